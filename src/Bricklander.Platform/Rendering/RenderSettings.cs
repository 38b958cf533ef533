/*
 * Static properties forward each read and write to a Look obtained through EngineLocal, so callers
 * share scene settings without holding a reference.
 */
using System.Numerics;
using Bricklander.Platform.Core;

namespace Bricklander.Platform.Rendering;

/// <summary>Scene-wide look: sky, fog and ambient light, per engine.</summary>
public static class RenderSettings
{
    private sealed class Look
    {
        /// <summary>
        /// Null until a scene assigns one, whereas the other fields start with usable values.
        /// </summary>
        public Material? Skybox;
        public bool Fog = true;
        public Color FogColor = new(0.75f, 0.85f, 0.95f);
        public float FogDensity = 0.01f;
        public Color AmbientLight = new(0.45f, 0.47f, 0.52f);
    }

    /// <summary>
    /// The factory creates a new Look on each call, so engines start from the same defaults without
    /// sharing later changes.
    /// </summary>
    private static readonly EngineLocal<Look> Local = new(() => new Look());

    public static Material? Skybox { get => Local.Value.Skybox; set => Local.Value.Skybox = value; }
    public static bool Fog { get => Local.Value.Fog; set => Local.Value.Fog = value; }
    public static Color FogColor { get => Local.Value.FogColor; set => Local.Value.FogColor = value; }
    public static float FogDensity { get => Local.Value.FogDensity; set => Local.Value.FogDensity = value; }
    public static Color AmbientLight { get => Local.Value.AmbientLight; set => Local.Value.AmbientLight = value; }
}
