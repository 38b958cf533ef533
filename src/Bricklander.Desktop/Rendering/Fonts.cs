using System.Buffers.Binary;
using System.Reflection;
using Bricklander.Platform.Core;
using Bricklander.Platform.UI;
using Raylib_cs;

namespace Bricklander.Desktop.Rendering;

/// <summary>
/// A font atlas rasterised on the CPU, its mipmaps included: work for any thread, before the window
/// exists too, so that the window's main thread only uploads it.
/// </summary>
internal sealed unsafe class FontRaster
{
    // What raylib's own loader pads each glyph with.
    public const int Padding = 4;

    public int BaseSize { get; }
    public int GlyphCount { get; }
    public GlyphInfo* Glyphs { get; private set; }
    public Rectangle* Recs { get; private set; }
    public Raylib_cs.Image Atlas { get; private set; }

    public FontRaster(byte[] ttf, int baseSize, int[] codepoints)
    {
        BaseSize = baseSize;
        fixed (byte* data = ttf)
        fixed (int* cps = codepoints)
            Glyphs = Raylib.LoadFontData(data, ttf.Length, baseSize, cps, codepoints.Length, FontType.Default);
        if (Glyphs == null) return;
        GlyphCount = codepoints.Length;
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(Glyphs, &recs, GlyphCount, baseSize, Padding, 0);
        Recs = recs;
        // Each glyph's own picture is in the atlas now; raylib would keep it for drawing text into
        // images on the CPU, which the game never does (the 512-pixel glyphs are megabytes).
        for (int i = 0; i < GlyphCount; i++)
        {
            Raylib.UnloadImage(Glyphs[i].Image);
            Glyphs[i].Image = default;
        }
        // Coverage only before the mipmaps are made: they are made from a quarter of the bytes, and
        // the grey-and-alpha chain (11 MB for a base atlas, its copies while it is made) never exists.
        AlphaOnly = AlphaAtlas.Shrink(&atlas);
        CropEmptyRows(&atlas, recs, GlyphCount);
        // Mipmapped here rather than by the graphics driver: a software one does it on the main
        // thread, at a tenth of a second for the two base atlases.
        Raylib.ImageMipmaps(&atlas);
        Atlas = atlas;
    }

    /// <summary>
    /// Raylib sizes an atlas as a square and fills it row by row from the top, so most of it is
    /// empty rows (the base atlas's glyphs take some 500 of its 2048). Those are cut off down to
    /// the smallest power of two that holds every glyph: the glyphs keep their places and their
    /// texels, each mipmap halves as before, and the card holds a quarter of the megabytes.
    /// </summary>
    internal static void CropEmptyRows(Raylib_cs.Image* atlas, Rectangle* recs, int glyphCount)
    {
        if (atlas->Data == null || recs == null || glyphCount == 0) return;
        float bottom = 0;
        for (int i = 0; i < glyphCount; i++) bottom = MathF.Max(bottom, recs[i].Y + recs[i].Height);
        int height = 1;
        while (height < bottom + Padding) height *= 2;
        if (height >= atlas->Height) return;
        Raylib.ImageCrop(atlas, new Rectangle(0, 0, atlas->Width, height));
    }

    /// <summary>The atlas holds coverage only, one byte a texel (see <see cref="AlphaAtlas"/>).</summary>
    public bool AlphaOnly { get; }

    /// <summary>Hands the glyphs and the uploaded atlas over to a font; the raster is empty afterwards.</summary>
    public Font Upload()
    {
        var font = new Font { BaseSize = BaseSize, GlyphCount = GlyphCount, GlyphPadding = Padding, Glyphs = Glyphs, Recs = Recs };
        if (Glyphs != null && Atlas.Data != null) font.Texture = AlphaOnly ? AlphaAtlas.Upload(Atlas) : Raylib.LoadTextureFromImage(Atlas);
        Discard(keepGlyphs: true);
        return font;
    }

    /// <summary>Frees what was never handed over.</summary>
    public void Discard(bool keepGlyphs = false)
    {
        if (Atlas.Data != null) Raylib.UnloadImage(Atlas);
        Atlas = default;
        if (!keepGlyphs && Glyphs != null) Raylib.UnloadFontData(Glyphs, GlyphCount);
        if (!keepGlyphs && Recs != null) Raylib.MemFree(Recs);
        Glyphs = null;
        Recs = null;
    }
}

/// <summary>One weight of Roboto as raylib rasterised it, with its advances kept on our side for measuring.</summary>
internal sealed class FontFace : IDisposable
{
    private readonly Dictionary<int, int> glyphOf = new();
    private readonly float[] advance;
    private readonly int fallback;

    public Font Font;

    /// <summary>Raylib sizes a font by ascent minus descent; the UI sizes it by the em. This converts.</summary>
    public float EmToPixelHeight { get; }

    public unsafe FontFace(byte[] ttf, FontRaster raster)
    {
        int baseSize = raster.BaseSize;
        Font = raster.Upload();
        if (Font.Texture.Id == 0 || Font.GlyphCount == 0 || Font.BaseSize != baseSize)
        {
            if (Font.Glyphs != null) Raylib.UnloadFont(Font);
            Font = default;
            throw new ShellException("Could not load the game's font (Roboto) into the graphics driver.");
        }
        Raylib.SetTextureFilter(Font.Texture, TextureFilter.Trilinear);
        EmToPixelHeight = ReadEmToPixelHeight(ttf);
        advance = new float[Font.GlyphCount];
        for (int i = 0; i < Font.GlyphCount; i++)
        {
            var g = Font.Glyphs[i];
            glyphOf[g.Value] = i;
            advance[i] = g.AdvanceX != 0 ? g.AdvanceX : Font.Recs[i].Width + g.OffsetX;
        }
        fallback = glyphOf.TryGetValue('?', out var q) ? q : 0;
    }

    public int BaseSize => Font.BaseSize;

    /// <summary>Advance of a code point in pixels at an em size of <paramref name="fontSize"/>.</summary>
    public float Advance(int codepoint, float fontSize)
    {
        int i = glyphOf.TryGetValue(codepoint, out var g) ? g : fallback;
        return advance[i] * fontSize * EmToPixelHeight / BaseSize;
    }

    public bool Has(int codepoint) => glyphOf.ContainsKey(codepoint);

    /// <summary>(ascender − descender) / units per em from the hhea and head tables; Roboto's is 1.17.</summary>
    private static float ReadEmToPixelHeight(byte[] ttf)
    {
        try
        {
            int tables = BinaryPrimitives.ReadUInt16BigEndian(ttf.AsSpan(4));
            int head = -1, hhea = -1;
            for (int i = 0; i < tables; i++)
            {
                var rec = ttf.AsSpan(12 + 16 * i);
                var tag = System.Text.Encoding.ASCII.GetString(rec[..4]);
                int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(rec[8..]);
                if (tag == "head") head = offset;
                if (tag == "hhea") hhea = offset;
            }
            if (head < 0 || hhea < 0) return 1.171875f;
            int upm = BinaryPrimitives.ReadUInt16BigEndian(ttf.AsSpan(head + 18));
            int asc = BinaryPrimitives.ReadInt16BigEndian(ttf.AsSpan(hhea + 4));
            int desc = BinaryPrimitives.ReadInt16BigEndian(ttf.AsSpan(hhea + 6));
            return upm > 0 && asc > desc ? (asc - desc) / (float)upm : 1.171875f;
        }
        catch (ArgumentOutOfRangeException) { return 1.171875f; }
    }

    public void Dispose()
    {
        if (Font.Texture.Id != 0) Raylib.UnloadFont(Font);
        Font = default;
    }
}

/// <summary>
/// Roboto Regular and Bold from the program's resources; also the UI's text measurer, so that
/// layout and drawing agree to the pixel.
/// </summary>
/// <remarks>
/// One atlas cannot serve both a 20-pixel caption and a 400-pixel countdown digit: scaled up it
/// blurs, scaled down it shimmers. So glyphs are drawn from an atlas rasterised near the size they
/// are shown at, one per size step, each made in the background the first time a label of that
/// size is drawn.
/// Layout always measures with the base atlas, so a label keeps its place whichever atlas draws it.
/// </remarks>
internal sealed class FontSet : ITextMeasurer, IDisposable
{
    // The measuring atlas, and the one small and middling text is drawn from.
    private const int BaseSize = 64;

    /// <summary>Pixel heights of the atlases large text is drawn from, smallest first.</summary>
    public static readonly int[] LargeSizes = { 128, 256, 512 };

    // The larger an atlas, the fewer characters it holds, so that it stays a texture of a few
    // megabytes: the middle ones ASCII (big text is captions, not typed names), the largest only
    // what the countdown and the counters show. A character an atlas lacks is drawn from the next
    // smaller one that has it, down to the base atlas, which has them all.
    private const int AsciiUpTo = 256;

    private readonly byte[] regularTtf, boldTtf;
    private readonly FontFace?[] regularLarge = new FontFace?[LargeSizes.Length];
    private readonly FontFace?[] boldLarge = new FontFace?[LargeSizes.Length];
    private readonly bool[] regularFailed = new bool[LargeSizes.Length], boldFailed = new bool[LargeSizes.Length];
    private readonly Task<FontRaster>?[] regularPending = new Task<FontRaster>?[LargeSizes.Length], boldPending = new Task<FontRaster>?[LargeSizes.Length];

    public FontFace Regular { get; }
    public FontFace Bold { get; }

    private FontSet(FontFace regular, FontFace bold, byte[] regularTtf, byte[] boldTtf)
    {
        Regular = regular;
        Bold = bold;
        this.regularTtf = regularTtf;
        this.boldTtf = boldTtf;
    }

    // Dashes, quotes, bullet, ellipsis, angle quotes, euro, trade mark and the two arrows of the key help.
    private static readonly int[] TypographicMarks = { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2039, 0x203A, 0x20AC, 0x2122, 0x2190, 0x2192 };

    // The times sign and the ellipsis, beside ASCII in a large atlas.
    private static readonly int[] LargeMarks = { 0xD7, 0x2026 };

    /// <summary>Every character the game's texts use: ASCII, Latin-1 and Latin Extended-A, the typographic marks, the arrows of the key help.</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 383; c++) list.Add(c);
        list.AddRange(TypographicMarks);
        return list.ToArray();
    }

    /// <summary>What a large atlas of <paramref name="size"/> pixels holds.</summary>
    public static int[] LargeCodepoints(int size)
    {
        var list = new List<int>();
        if (size <= AsciiUpTo)
        {
            for (int c = 32; c <= 126; c++) list.Add(c);
            list.AddRange(LargeMarks);
        }
        else
        {
            // The countdown ("3", "2", "1", "GO !") and the big counters ("+ 12", "x5", "100%").
            for (int c = '0'; c <= '9'; c++) list.Add(c);
            list.AddRange(" +!?%xXGO".Select(c => (int)c));
        }
        return list.ToArray();
    }

    // The two base atlases, rasterised on worker threads from the moment the process asks for the
    // fonts (before the window opens), since the first frame draws from them. The large ones are
    // made when text that size is first asked for: most runs show only one or two of those six,
    // and a raster never taken would hold its megabytes for the life of the process.
    private static Task<FontRaster>? regularBase, boldBase;
    private static byte[]? regularBytes, boldBytes;

    /// <summary>Starts rasterising the base atlases off the main thread; <see cref="Load"/> then only uploads them.</summary>
    public static void Prepare()
    {
        if (regularBase is not null) return;
        regularBytes = Resource("Fonts.Roboto-Regular.ttf");
        boldBytes = Resource("Fonts.Roboto-Bold.ttf");
        var cps = Codepoints();
        byte[] regularTtf = regularBytes, boldTtf = boldBytes;
        regularBase = Task.Run(() => new FontRaster(regularTtf, BaseSize, cps));
        boldBase = Task.Run(() => new FontRaster(boldTtf, BaseSize, cps));
    }

    /// <summary>The prepared base raster, taken once (a second font set, a test's second window, rasterises its own), or a new one.</summary>
    private static FontRaster TakeBase(ref Task<FontRaster>? prepared, byte[] ttf, int[] codepoints)
        => Interlocked.Exchange(ref prepared, null) is { } ready ? ready.Result : new FontRaster(ttf, BaseSize, codepoints);

    public static FontSet Load()
    {
        Prepare();
        var cps = Codepoints();
        var regular = new FontFace(regularBytes!, TakeBase(ref regularBase, regularBytes!, cps));
        try { return new FontSet(regular, new FontFace(boldBytes!, TakeBase(ref boldBase, boldBytes!, cps)), regularBytes!, boldBytes!); }
        catch { regular.Dispose(); throw; }
    }

    /// <summary>
    /// Which atlas draws text <paramref name="pixelHeight"/> pixels tall: −1 for the base atlas,
    /// else the index into <see cref="LargeSizes"/> of the smallest atlas at least that tall (the
    /// largest for anything bigger). Shrinking a glyph up to twice stays sharp with mipmaps;
    /// enlarging it does not.
    /// </summary>
    public static int SizeStep(float pixelHeight)
    {
        if (!(pixelHeight > BaseSize * 1.1f)) return -1;
        for (int i = 0; i < LargeSizes.Length; i++)
            if (pixelHeight <= LargeSizes[i] * 1.1f) return i;
        return LargeSizes.Length - 1;
    }

    /// <summary>The atlas that draws <paramref name="codepoint"/> at <paramref name="pixelHeight"/>.</summary>
    /// <remarks>
    /// A large atlas is rasterised on a worker thread the first time text that size is asked for
    /// (the largest takes about a tenth of a second); until it is ready the text is drawn from the
    /// largest smaller atlas already made, so no frame waits for it and no atlas the game does not
    /// ask for is made on the way.
    /// </remarks>
    public FontFace FaceFor(bool bold, float pixelHeight, int codepoint)
    {
        int wanted = SizeStep(pixelHeight);
        var faces = bold ? boldLarge : regularLarge;
        for (int step = wanted; step >= 0; step--)
        {
            if (step == wanted && faces[step] is null) faces[step] = TakeLarge(bold, step);
            if (faces[step] is { } face && face.Has(codepoint)) return face;
        }
        return Face(bold);
    }

    // The large atlases are rasterised one at a time: a screen that first asks for two sizes at
    // once (the menu's title and its big digits) would otherwise have both square atlases, their
    // coverage copies and their mipmaps in memory together (measured: some 18 MB for the 256- and
    // 512-pixel ones, at the peak of a windowed race). The second is ready a few frames later;
    // until then its text is drawn from a smaller atlas, as while any large one is being made.
    private static readonly Lock LargeRasterGate = new();

    private FontFace? TakeLarge(bool bold, int step)
    {
        var failed = bold ? boldFailed : regularFailed;
        if (failed[step]) return null;
        var pending = bold ? boldPending : regularPending;
        int size = LargeSizes[step];
        var ttf = bold ? boldTtf : regularTtf;
        if (pending[step] is not { } task)
        {
            var codepoints = LargeCodepoints(size);
            pending[step] = Task.Run(() =>
            {
                lock (LargeRasterGate) return new FontRaster(ttf, size, codepoints);
            });
            return null;
        }
        if (!task.IsCompleted) return null;
        pending[step] = null;
        // Tried once: a driver that refused it refuses it on every frame after.
        failed[step] = true;
        try
        {
            var face = new FontFace(ttf, task.Result);
            failed[step] = false;
            return face;
        }
        catch (Exception e) when (e is ShellException or AggregateException)
        {
            // A driver that cannot take a texture this large still draws the text, only softer.
            Log.Warning($"Could not make the {size}-pixel font atlas; large text is drawn from a smaller one.");
            return null;
        }
    }

    public static byte[] Resource(string name)
    {
        using var s = Assembly.GetExecutingAssembly().GetManifestResourceStream(name)
            ?? throw new ShellException($"The program is missing its embedded font {name}; rebuild it.");
        var bytes = new byte[s.Length];
        s.ReadExactly(bytes);
        return bytes;
    }

    public FontFace Face(bool bold) => bold ? Bold : Regular;

    public float Width(ReadOnlySpan<char> text, float fontSize, bool bold)
    {
        var face = Face(bold);
        float line = 0, widest = 0;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = NextCodepoint(text, ref i);
            if (cp == '\n') { widest = MathF.Max(widest, line); line = 0; continue; }
            line += face.Advance(cp, fontSize);
        }
        return MathF.Max(widest, line);
    }

    public float LineHeight(float fontSize) => fontSize * Regular.EmToPixelHeight;

    /// <summary>The code point at <paramref name="i"/>, stepping over the second half of a surrogate pair.</summary>
    public static int NextCodepoint(ReadOnlySpan<char> s, ref int i)
    {
        char c = s[i];
        if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
            return char.ConvertToUtf32(c, s[++i]);
        return c;
    }

    public void Dispose()
    {
        Regular.Dispose();
        Bold.Dispose();
        // A raster still being made when the window closes is freed once it is done.
        foreach (var t in regularPending.Concat(boldPending))
            t?.ContinueWith(done => { if (done.IsCompletedSuccessfully) done.Result.Discard(); }, TaskScheduler.Default);
        Array.Clear(regularPending);
        Array.Clear(boldPending);
        foreach (var f in regularLarge) f?.Dispose();
        foreach (var f in boldLarge) f?.Dispose();
        Array.Clear(regularLarge);
        Array.Clear(boldLarge);
    }
}
