using System.Numerics;
using Bricklander.Platform.Core;

namespace Bricklander.Platform.Rendering;

/// <summary>The window's size in pixels, set by the shell each frame.</summary>
public static class Screen
{
    public static int width { get; set; } = 540;
    public static int height { get; set; } = 960;
}
