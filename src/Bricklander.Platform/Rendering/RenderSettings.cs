using System.Numerics;
using Bricklander.Platform.Core;

namespace Bricklander.Platform.Rendering;

/// <summary>Scene-wide look: sky, fog and ambient light, per engine.</summary>
public static class RenderSettings
{
    private sealed class Look
    {
        public Material? skybox;
        public bool fog = true;
        public Color fogColor = new(0.75f, 0.85f, 0.95f);
        public float fogDensity = 0.01f;
        public Color ambientLight = new(0.45f, 0.47f, 0.52f);
    }

    private static readonly EngineLocal<Look> Local = new(() => new Look());

    public static Material? skybox { get => Local.Value.skybox; set => Local.Value.skybox = value; }
    public static bool fog { get => Local.Value.fog; set => Local.Value.fog = value; }
    public static Color fogColor { get => Local.Value.fogColor; set => Local.Value.fogColor = value; }
    public static float fogDensity { get => Local.Value.fogDensity; set => Local.Value.fogDensity = value; }
    public static Color ambientLight { get => Local.Value.ambientLight; set => Local.Value.ambientLight = value; }
}
