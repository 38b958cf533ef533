using System.Numerics;
using Bricklander.Platform.Core;

namespace Bricklander.Platform.Rendering;

/// <summary>The window's size in pixels, set by the shell each frame; each engine has its own window.</summary>
public static class Screen
{
    private sealed class Size
    {
        public int Width = 540, Height = 960;
    }

    private static readonly EngineLocal<Size> Local = new(() => new Size());

    public static int Width { get => Local.Value.Width; set => Local.Value.Width = value; }
    public static int Height { get => Local.Value.Height; set => Local.Value.Height = value; }
}
