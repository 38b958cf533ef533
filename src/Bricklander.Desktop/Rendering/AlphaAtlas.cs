using System.Runtime.InteropServices;
using Raylib_cs;

namespace Bricklander.Desktop.Rendering;

/// <summary>
/// A font atlas as the card needs it. Raylib makes one grey-and-alpha, two bytes a texel, whose
/// grey is white throughout: only the coverage varies. Kept as that one byte, read back by the
/// card as white with the coverage for alpha, it draws the same text from half the memory (the
/// two base atlases are 2048 pixels square: 11 MB each with their mipmaps, in a software driver's
/// memory for the whole run).
/// </summary>
internal static unsafe class AlphaAtlas
{
    private const int GlTexture2D = 0x0DE1;
    private const int GlTextureSwizzleR = 0x8E42, GlTextureSwizzleG = 0x8E43, GlTextureSwizzleB = 0x8E44, GlTextureSwizzleA = 0x8E45;
    private const int GlRed = 0x1903, GlOne = 1;

    private static readonly Lazy<(nint bind, nint parameter)> Gl = new(Resolve);

    /// <summary>
    /// Turns a grey-and-alpha atlas, its mipmaps included if it has them, into coverage only, when
    /// its grey is white everywhere and the card's library can be told how to read it; false leaves
    /// it as it was. Any thread: nothing is sent to the card. Raylib makes mipmaps of each channel
    /// on its own, so those of the coverage alone are the alpha of those of the grey-and-alpha atlas.
    /// </summary>
    public static bool Shrink(Raylib_cs.Image* atlas)
    {
        if (atlas->Data == null || atlas->Format != PixelFormat.UncompressedGrayAlpha) return false;
        if (Gl.Value.bind == 0 || Gl.Value.parameter == 0) return false;
        int texels = MipChain.Length(atlas->Width, atlas->Height, atlas->Mipmaps);
        var source = new ReadOnlySpan<byte>(atlas->Data, texels * 2);
        for (int i = 0; i < source.Length; i += 2)
            if (source[i] != 255) return false;
        var alpha = (byte*)Raylib.MemAlloc((uint)texels);
        if (alpha == null) return false;
        for (int i = 0; i < texels; i++) alpha[i] = source[2 * i + 1];
        Raylib.MemFree(atlas->Data);
        atlas->Data = alpha;
        atlas->Format = PixelFormat.UncompressedGrayscale;
        return true;
    }

    /// <summary>Sends a shrunk atlas to the card, read as white with its byte for alpha. On the window's thread.</summary>
    public static Texture2D Upload(Raylib_cs.Image atlas)
    {
        uint id = Rlgl.LoadTexture(atlas.Data, atlas.Width, atlas.Height, atlas.Format, atlas.Mipmaps);
        if (id == 0) return default;
        var (bindPtr, parameterPtr) = Gl.Value;
        var bind = (delegate* unmanaged<int, uint, void>)bindPtr;
        var parameter = (delegate* unmanaged<int, int, int, void>)parameterPtr;
        bind(GlTexture2D, id);
        parameter(GlTexture2D, GlTextureSwizzleR, GlOne);
        parameter(GlTexture2D, GlTextureSwizzleG, GlOne);
        parameter(GlTexture2D, GlTextureSwizzleB, GlOne);
        parameter(GlTexture2D, GlTextureSwizzleA, GlRed);
        bind(GlTexture2D, 0);
        return new Texture2D { Id = id, Width = atlas.Width, Height = atlas.Height, Mipmaps = atlas.Mipmaps, Format = atlas.Format };
    }

    // Raylib keeps its OpenGL loader to itself; the two calls it lacks (a texture's swizzle) are
    // OpenGL 1.1 entry points that the system's OpenGL library exports on every desktop.
    private static (nint, nint) Resolve()
    {
        string name = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        if (!NativeLibrary.TryLoad(name, out var gl)) return (0, 0);
        NativeLibrary.TryGetExport(gl, "glBindTexture", out var bind);
        NativeLibrary.TryGetExport(gl, "glTexParameteri", out var parameter);
        return (bind, parameter);
    }
}
