using System.Numerics;
using Bricklander.Platform.Core;

namespace Bricklander.Platform.Rendering;

/// <summary>The window's size in pixels, set by the shell each frame; each engine has its own window.</summary>
public static class Screen
{
    private sealed class Size
    {
        public int width = 540, height = 960;
    }

    private static readonly EngineLocal<Size> Local = new(() => new Size());

    public static int width { get => Local.Value.width; set => Local.Value.width = value; }
    public static int height { get => Local.Value.height; set => Local.Value.height = value; }
}
