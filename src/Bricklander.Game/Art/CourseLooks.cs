using Bricklander.Game.Level;
using Bricklander.Platform.Core;
using Bricklander.Platform.Rendering;

namespace Bricklander.Game.Art;

/// <summary>
/// The seven chapter looks, registered as the material assets the level builder loads by name:
/// tropical day, autumn dusk, snow, sunset over water; then, without water, night clouds, pastel
/// candy and neon space.
/// </summary>
public static class CourseLooks
{
    public const int Chapters = 7;

    /// <summary>Fog per chapter with water (0–3); the others keep the scene's own fog.</summary>
    public static readonly Color[] FogColors =
    {
        new(0.72f, 0.9f, 0.98f),
        new(0.62f, 0.42f, 0.45f),
        new(0.86f, 0.91f, 0.98f),
        new(0.98f, 0.66f, 0.5f),
    };

    /// <summary>The scene's fog before a chapter sets its own: a dusky violet that suits the sky chapters.</summary>
    public static readonly Color SceneFog = new(0.36f, 0.3f, 0.55f);

    public const float SceneFogDensity = 0.0045f;

    /// <summary>
    /// The scene's own fog for a chapter without water: its sky's horizon, a little thicker than
    /// over water, so that far road fades into the sky instead of standing out against it.
    /// </summary>
    public static (Color color, float density) SkyFog(int chapter)
        => chapter >= FogColors.Length && chapter < Chapters ? (Looks[chapter].SkyHorizon, 0.006f) : (SceneFog, SceneFogDensity);

    private sealed record Look(
        Color Paver, Color Grout, Color Edge, Color EdgeStripe, int Rows, int Columns,
        Color Lip, Color RockTop, Color RockBottom, Color Bottom, bool SoftWalls,
        Color SkyTop, Color SkyHorizon,
        Color? WaterDeep, Color? WaterLight,
        Color Podium, Color PodiumRim, Color Single, Color SingleGap,
        float Glow = 0f, SkyDetail Detail = SkyDetail.None, Color? Accent = null);

    private static readonly Look[] Looks =
    {
        // 0 tropical day: warm sand pavers, coral trim, sandstone cliffs with a grassy lip, turquoise sea
        new(new(0.86f, 0.7f, 0.47f), new(0.62f, 0.48f, 0.32f), new(0.96f, 0.96f, 0.94f), new(0.95f, 0.36f, 0.32f), 4, 3,
            new(0.35f, 0.75f, 0.3f), new(0.9f, 0.74f, 0.5f), new(0.72f, 0.52f, 0.34f), new(0.5f, 0.38f, 0.28f), false,
            new(0.2f, 0.5f, 0.95f), new(0.78f, 0.94f, 1f),
            new(0.0f, 0.34f, 0.52f), new(0.05f, 0.58f, 0.68f),
            new(0.45f, 0.85f, 0.55f), new(1f, 0.95f, 0.8f), new(0.86f, 0.66f, 0.42f), new(0.55f, 0.38f, 0.22f)),
        // 1 autumn dusk: mossy cobbles with pumpkin-orange trim, dark earth, violet-orange sky, dark pond
        new(new(0.55f, 0.47f, 0.42f), new(0.3f, 0.25f, 0.24f), new(0.95f, 0.55f, 0.15f), new(0.35f, 0.2f, 0.15f), 5, 4,
            new(0.85f, 0.45f, 0.12f), new(0.42f, 0.3f, 0.22f), new(0.24f, 0.16f, 0.14f), new(0.18f, 0.12f, 0.12f), false,
            new(0.22f, 0.12f, 0.38f), new(1f, 0.55f, 0.28f),
            new(0.06f, 0.18f, 0.24f), new(0.2f, 0.36f, 0.4f),
            new(0.5f, 0.32f, 0.2f), new(0.95f, 0.6f, 0.2f), new(0.5f, 0.34f, 0.22f), new(0.26f, 0.16f, 0.1f)),
        // 2 snow: packed snow slabs with ice-blue trim, ice cliffs under a snow lip, cold grey-blue sea
        new(new(0.74f, 0.8f, 0.88f), new(0.5f, 0.58f, 0.7f), new(0.28f, 0.5f, 0.85f), new(0.9f, 0.93f, 0.97f), 3, 3,
            new(0.88f, 0.91f, 0.95f), new(0.48f, 0.68f, 0.84f), new(0.26f, 0.42f, 0.66f), new(0.24f, 0.36f, 0.55f), false,
            new(0.5f, 0.68f, 0.9f), new(0.93f, 0.96f, 1f),
            new(0.16f, 0.3f, 0.45f), new(0.42f, 0.58f, 0.7f),
            new(0.55f, 0.72f, 0.88f), new(0.9f, 0.92f, 0.95f), new(0.62f, 0.72f, 0.84f), new(0.36f, 0.48f, 0.66f)),
        // 3 sunset: terracotta tiles with cream trim, red rock, pink-orange sky mirrored in a warm sea
        new(new(0.78f, 0.38f, 0.26f), new(0.5f, 0.22f, 0.16f), new(0.95f, 0.86f, 0.7f), new(0.95f, 0.68f, 0.25f), 4, 4,
            new(0.98f, 0.8f, 0.5f), new(0.72f, 0.28f, 0.22f), new(0.42f, 0.14f, 0.18f), new(0.3f, 0.1f, 0.16f), false,
            new(0.42f, 0.18f, 0.5f), new(1f, 0.62f, 0.36f),
            new(0.22f, 0.14f, 0.36f), new(0.85f, 0.45f, 0.38f),
            new(0.98f, 0.7f, 0.35f), new(1f, 0.92f, 0.75f), new(0.9f, 0.55f, 0.35f), new(0.55f, 0.22f, 0.18f)),
        // 4 night clouds: midnight-blue tiles edged in glowing gold, the road rides on cloud banks
        new(new(0.26f, 0.3f, 0.58f), new(0.12f, 0.13f, 0.3f), new(1f, 0.85f, 0.3f), new(0.45f, 0.5f, 0.85f), 4, 3,
            new(0.96f, 0.96f, 1f), new(0.82f, 0.84f, 0.95f), new(0.5f, 0.52f, 0.75f), new(0.42f, 0.42f, 0.65f), true,
            new(0.02f, 0.03f, 0.14f), new(0.3f, 0.25f, 0.55f),
            null, null,
            new(0.95f, 0.9f, 0.55f), new(0.3f, 0.35f, 0.7f), new(0.3f, 0.34f, 0.62f), new(1f, 0.85f, 0.3f), 0.35f,
            SkyDetail.StarsOverClouds, new(0.62f, 0.6f, 0.88f)),
        // 5 pastel candy: pink icing with mint and white candy stripes, wafer-and-chocolate walls
        new(new(0.9f, 0.48f, 0.66f), new(0.96f, 0.8f, 0.88f), new(0.5f, 1f, 0.84f), new(1f, 1f, 1f), 4, 3,
            new(1f, 0.96f, 0.86f), new(0.92f, 0.72f, 0.5f), new(0.45f, 0.26f, 0.18f), new(0.4f, 0.22f, 0.16f), false,
            new(0.55f, 0.9f, 0.92f), new(1f, 0.86f, 0.93f),
            null, null,
            new(0.6f, 0.48f, 0.92f), new(0.95f, 0.95f, 0.95f), new(0.45f, 0.78f, 0.65f), new(0.92f, 0.48f, 0.64f), 0.15f,
            SkyDetail.Clouds, new(1f, 0.97f, 0.99f)),
        // 6 neon space: a thin dark track lined in cyan light, magenta seams, a violet void below
        new(new(0.08f, 0.08f, 0.14f), new(0.9f, 0.2f, 0.85f), new(0.2f, 1f, 1f), new(0.05f, 0.05f, 0.1f), 6, 3,
            new(0.2f, 1f, 1f), new(0.12f, 0.1f, 0.22f), new(0.05f, 0.04f, 0.1f), new(0.05f, 0.04f, 0.1f), true,
            new(0f, 0f, 0.02f), new(0.28f, 0.06f, 0.38f),
            null, null,
            new(0.15f, 0.12f, 0.3f), new(0.2f, 1f, 1f), new(0.12f, 0.1f, 0.25f), new(0.95f, 0.25f, 0.9f), 0.55f,
            SkyDetail.Nebula, new(0.95f, 0.25f, 0.9f)),
    };

    /// <summary>Registers every chapter's materials ("Material/Road_" + c and its siblings).</summary>
    public static void RegisterAll()
    {
        for (int c = 0; c < Chapters; c++) Register(c, Looks[c]);
    }

    /// <summary>A chapter's textures: painted once per process, by whichever thread asks first.</summary>
    private sealed record ChapterArt(Texture2D Road, Texture2D Underside0, Texture2D Underside1, Texture2D? Water, Texture2D Podium, Texture2D Single);

    private static readonly Lazy<ChapterArt>[] Art = Enumerable.Range(0, Chapters)
        .Select(c => new Lazy<ChapterArt>(() => Paint(c, Looks[c]), LazyThreadSafetyMode.ExecutionAndPublication)).ToArray();

    /// <summary>Paints every chapter's textures side by side (on worker threads at start-up), so no scene waits for them.</summary>
    public static void PaintAll(ParallelOptions options) => Parallel.For(0, Chapters, options, c => _ = Art[c].Value);

    private static ChapterArt Paint(int c, Look k)
    {
        string n = c.ToString(System.Globalization.CultureInfo.InvariantCulture);
        int seed = 101 + c * 13;
        var water = k.WaterDeep is Color deep && k.WaterLight is Color light ? Textures.Ripples("Water_" + n, deep, light, seed + 3) : null;
        var podium = Textures.Make("RoundPodium_" + n, 64, 64, (u, v, _, _) =>
        {
            // Caps map u, v over the disc: a rim ring and concentric bands; the side is the rim colour.
            float r = MathF.Sqrt((u - 0.5f) * (u - 0.5f) + (v - 0.5f) * (v - 0.5f)) * 2f;
            if (r > 0.86f) return k.PodiumRim;
            return ((int)(r * 5f) & 1) == 0 ? k.Podium : Textures.Shade(k.Podium, 0.88f);
        });
        return new ChapterArt(
            Textures.RoadTop("Road_" + n, k.Paver, k.Grout, k.Edge, k.EdgeStripe, k.Rows, k.Columns, seed),
            Cliff("Underside_" + n + "_0", k, seed + 1, k.Bottom),
            Cliff("Underside_" + n + "_1", k, seed + 2, null),
            water,
            podium,
            Textures.Planks("RoadSingle_" + n, k.Single, k.SingleGap, 6, seed + 4));
    }

    private static void Register(int c, Look k)
    {
        string n = c.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var art = Art[c].Value;

        Assets.Register("Material/Road_" + n, new Material("Road_" + n, Color.White)
        {
            MainTexture = art.Road,
            Emission = k.Glow * 0.5f,
        });

        Assets.Register("Material/UndersideRoad_" + n + "_0", new Material("UndersideRoad_" + n + "_0", Color.White)
        {
            MainTexture = art.Underside0,
            Emission = k.Glow * 0.3f,
        });

        Assets.Register("Material/UndersideRoad_" + n + "_1", new Material("UndersideRoad_" + n + "_1", Color.White)
        {
            MainTexture = art.Underside1,
            Emission = k.Glow * 0.3f,
        });

        Assets.Register("Material/Skybox_" + n, new Material("Skybox_" + n, k.SkyTop, ShaderKind.Sky)
        {
            SecondaryColor = k.SkyHorizon,
            Detail = k.Detail,
            AccentColor = k.Accent ?? Color.White,
        });

        if (art.Water is { } water)
        {
            Assets.Register("Material/Water_" + n, new Material("Water_" + n, Color.White)
            {
                MainTexture = water,
                MainTextureScale = new(WaterWaves.TextureRepeats, WaterWaves.TextureRepeats),
                Emission = 0.05f,
            });
        }

        Assets.Register("Material/RoundPodium_" + n, new Material("RoundPodium_" + n, Color.White)
        {
            MainTexture = art.Podium,
            Emission = k.Glow * 0.4f,
        });

        Assets.Register("Material/RoadSingle_" + n, new Material("RoadSingle_" + n, Color.White)
        {
            MainTexture = art.Single,
            Emission = k.Glow * 0.4f,
        });
    }

    // The underside face samples texel (0, 0) only, so the picture's first pixel is the slab's bottom colour.
    private static Texture2D Cliff(string name, Look k, int seed, Color? bottom)
    {
        var t = Textures.Cliff(name, k.Lip, k.RockTop, k.RockBottom, 0.09f, seed, k.SoftWalls);
        if (bottom is Color b && t.GetPixel(0, 0) != b.ToColor32())
        {
            // Filtering blends the four corner texels at (0, 0), whichever way up the shell maps v.
            foreach (var (x, y) in new[] { (0, 0), (t.Width - 1, 0), (0, t.Height - 1), (t.Width - 1, t.Height - 1) })
                t.SetPixel(x, y, b.ToColor32());
            t.Apply();
        }
        return t;
    }

    /// <summary>Sky colours of a chapter (top, horizon), for tools that draw without the materials.</summary>
    public static (Color top, Color horizon) Sky(int chapter) => (Looks[chapter].SkyTop, Looks[chapter].SkyHorizon);
}
