using System.Numerics;
using Bricklander.Platform.Core;

namespace Bricklander.Platform.Rendering;

/// <summary>Scene-wide look: sky, fog and ambient light.</summary>
public static class RenderSettings
{
    public static Material? skybox { get; set; }
    public static bool fog { get; set; } = true;
    public static Color fogColor { get; set; } = new(0.75f, 0.85f, 0.95f);
    public static float fogDensity { get; set; } = 0.01f;
    public static Color ambientLight { get; set; } = new(0.45f, 0.47f, 0.52f);

    internal static void Reset()
    {
        skybox = null;
        fog = true;
        fogColor = new(0.75f, 0.85f, 0.95f);
        fogDensity = 0.01f;
        ambientLight = new(0.45f, 0.47f, 0.52f);
    }
}
