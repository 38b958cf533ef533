/*
 * Paints the runner and brick skins as 64×64 textures, pixel by pixel, from two tables whose row
 * position is the skin id. Runner pictures sit in lazies that can be filled ahead in parallel, and
 * each request for runner materials wraps those same pictures in new materials. Brick materials
 * are built together on the first request and then kept in a static field. The pattern formulas
 * work on u and v between 0 and 1 and lean on the small helpers at the end, whose hash takes no
 * outside state, so a skin comes out the same on every run.
 */
using System.Numerics;
using Bricklander.Platform.Rendering;

namespace Bricklander.Game.Art;

/// <summary>
/// The runner skins (a colour and a pattern each; 15 goes with the pumpkin hat, 16 with the vampire
/// wings, 17 with the joker hat) and the brick skins (the same look on the pile and on the water).
/// Pictures are drawn in code and tile around every body part.
/// </summary>
public static class Skins
{
    /// <summary>
    /// Must equal the number of rows in runnerSkins; nothing here derives one from the other.
    /// </summary>
    public const int PlayerSkinCount = 18;
    /// <summary>
    /// Must match brickSkins. ShopPictures.Warm loops to this count, and because colour lookups
    /// clamp, a count too high would paint the last brick again under another key instead of
    /// failing.
    /// </summary>
    public const int BlockSkinCount = 6;

    private enum Pattern { Plain, Stripes, Dots, Checker, Zigzag, Stars, Spots, Tiger, Camo, Rainbow, Split, Hearts, Clouds, Sheen, Bands }

    /// <summary>
    /// C is read only by the Camo pattern, but Picture's caller parses it for every skin, so it
    /// needs a valid colour even where it goes unseen.
    /// </summary>
    private readonly record struct RunnerSkin(string Name, string A, string B, Pattern Pattern, string C = "#FFFFFF");

    /// <summary>
    /// SkinCatalogue prices these by position, so inserting or reordering a row moves prices and
    /// ids together with it. The table must stay above runnerPictures: static fields initialise in
    /// textual order, and that one reads its length.
    /// </summary>
    private static readonly RunnerSkin[] runnerSkins =
    {
        new("Blue", "#3D8BFF", "#2D6FD6", Pattern.Plain),
        new("Tomato", "#FF5A4E", "#D63D33", Pattern.Plain),
        new("Mint Dots", "#35C98A", "#E9FFF4", Pattern.Dots),
        new("Sunny Stripes", "#FFD23F", "#FF9F1C", Pattern.Stripes),
        new("Sweetheart", "#FF8CC6", "#FFFFFF", Pattern.Hearts),
        new("Grape Check", "#8E6CEF", "#C7B5FF", Pattern.Checker),
        new("Surf", "#29D3E0", "#1B4F9C", Pattern.Zigzag),
        new("Tiger", "#FF9A2E", "#3A2418", Pattern.Tiger),
        new("Moo", "#FAFAFA", "#262626", Pattern.Spots),
        new("Starry Night", "#24263F", "#FFD447", Pattern.Stars),
        new("Lime Check", "#B6F03C", "#3E8E2A", Pattern.Checker),
        new("Sky", "#6EC6FF", "#FFFFFF", Pattern.Clouds),
        new("Camo", "#6B8E3D", "#3F5A2A", Pattern.Camo, "#A8B66C"),
        new("Rainbow", "#FF595E", "#FFCA3A", Pattern.Rainbow),
        new("Gold", "#FFC933", "#FFF1A8", Pattern.Sheen),
        new("Pumpkin", "#FF8A1F", "#C85A0C", Pattern.Bands),
        new("Vampire", "#2B2233", "#B3133B", Pattern.Split),
        new("Joker", "#7B3FC4", "#3CC46B", Pattern.Split),
    };

    // A skin's picture never changes: painted once per process (ahead of time at start-up), while
    // each game scene gets materials of its own.
    private static readonly Lazy<Texture2D>[] runnerPictures = Enumerable.Range(0, runnerSkins.Length).Select(i => new Lazy<Texture2D>(() =>
    {
        // Runs on the first read of Value. One thread paints while others asking for the same skin
        // wait, so warming and a scene's request may overlap without painting twice.
        var s = runnerSkins[i];
        return Picture("Skin_" + i, s.Pattern, Color.FromHex(s.A), Color.FromHex(s.B), Color.FromHex(s.C));
    }, LazyThreadSafetyMode.ExecutionAndPublication)).ToArray();

    /// <summary>Paints every runner skin's picture side by side.</summary>
    public static void Warm(ParallelOptions options) => Parallel.ForEach(runnerPictures, options, p => _ = p.Value);

    /// <summary>Runner-skin materials indexed by skin id.</summary>
    public static List<Material> RunnerMaterials()
    {
        var list = new List<Material>(runnerSkins.Length);
        for (int i = 0; i < runnerSkins.Length; i++)
        {
            var s = runnerSkins[i];
            // Reading the lazy here paints the picture on the spot if Warm has not reached it yet.
            // Only the Sheen pattern, which Gold wears, gets a glow.
            var m = new Material("Skin_" + i, Color.White)
            {
                MainTexture = runnerPictures[i].Value,
                Emission = s.Pattern == Pattern.Sheen ? 0.12f : 0f,
            };
            list.Add(m);
        }
        return list;
    }

    /// <summary>
    /// An unknown id gives an empty name, while the colour lookup clamps: 18 has no name here but
    /// takes Joker's colour there.
    /// </summary>
    public static string RunnerSkinName(int i) => i >= 0 && i < runnerSkins.Length ? runnerSkins[i].Name : "";

    /// <summary>The main colour of a runner skin (for swatches and name labels).</summary>
    public static Color RunnerSkinColor(int i) => Color.FromHex(runnerSkins[Math.Clamp(i, 0, runnerSkins.Length - 1)].A);

    // ---------------------------------------------------------------- bricks

    private readonly record struct BrickSkin(string Name, string A, string B, BrickLook Look, float Emission = 0f);

    private enum BrickLook { Clay, Wood, Gold, Ice, Candy, Stone, Emerald, Chocolate }

    /// <summary>
    /// Row order is the skin id and must agree with the brick offers in SkinCatalogue.
    /// </summary>
    private static readonly BrickSkin[] brickSkins =
    {
        new("Clay", "#E0553A", "#B23A26", BrickLook.Clay),
        new("Wood", "#C98B4E", "#8F5A2B", BrickLook.Wood),
        new("Gold", "#FFC62E", "#FFF0A0", BrickLook.Gold, 0.15f),
        new("Ice", "#BDEBFF", "#FFFFFF", BrickLook.Ice, 0.25f),
        new("Candy", "#FF6FAE", "#FFFFFF", BrickLook.Candy),
        new("Stone", "#9AA3AD", "#6E7781", BrickLook.Stone),
    };

    private static Material[]? brickMaterials;

    /// <summary>Brick-skin materials, one per skin, shared by every stacked and laid brick (so they batch).</summary>
    public static Material[] BrickMaterials()
    {
        if (brickMaterials is not null) return brickMaterials;
        var list = new Material[brickSkins.Length];
        for (int i = 0; i < brickSkins.Length; i++)
        {
            var s = brickSkins[i];
            list[i] = new Material("Brick_" + i, Color.White)
            {
                MainTexture = BrickPicture("Brick_" + i, s.Look, Color.FromHex(s.A), Color.FromHex(s.B)),
                Emission = s.Emission,
            };
        }
        // The field is set only once the array is full, so a failure halfway leaves it null and
        // the next call starts afresh.
        return brickMaterials = list;
    }

    public static string BrickSkinName(int i) => i >= 0 && i < brickSkins.Length ? brickSkins[i].Name : "";

    public static Color BrickSkinColor(int i) => Color.FromHex(brickSkins[Math.Clamp(i, 0, brickSkins.Length - 1)].A);

    /// <summary>Both colours of a brick skin (for its picture in the shop).</summary>
    public static (Color a, Color b) BrickSkinColors(int i)
    {
        // Clamped, so id 9 gives the colours of Stone, the last row.
        var s = brickSkins[Math.Clamp(i, 0, brickSkins.Length - 1)];
        return (Color.FromHex(s.A), Color.FromHex(s.B));
    }

    // ---------------------------------------------------------------- pictures

    private const int Size = 64;

    private static Texture2D Picture(string name, Pattern p, Color a, Color b, Color c)
    {
        var tex = new Texture2D(Size, Size, name);
        // Rainbow paints from these six alone; its row's A still serves as the skin's main colour
        // for labels.
        Color[] rainbow = { Color.FromHex("#FF595E"), Color.FromHex("#FF924C"), Color.FromHex("#FFCA3A"), Color.FromHex("#8AC926"), Color.FromHex("#1982C4"), Color.FromHex("#6A4C93") };
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                // Sampled at pixel centres, so u and v run from about 0.008 to 0.992 and never
                // reach 1; a product such as (int)(u * 4) stays within 0 to 3.
                float u = (x + 0.5f) / Size, v = (y + 0.5f) / Size;
                // Whole-number repeats across u and v let the bands meet at the picture's edges.
                // Stripes, for example, repeat every 16 rows, and the 0.4 threshold gives b the
                // first 6 of them. In Dots, 0.09 is a radius of 0.3 cells, squared.
                Color col = p switch
                {
                    Pattern.Stripes => Frac(v * 4f) < 0.4f ? b : a,
                    Pattern.Dots => Cell(u, v, 4, out var du, out var dv) && du * du + dv * dv < 0.09f ? b : a,
                    Pattern.Checker => ((int)(u * 4) + (int)(v * 4)) % 2 == 0 ? a : b,
                    Pattern.Zigzag => Frac(v * 4f + 0.25f * Tri(u * 6f)) < 0.35f ? b : a,
                    Pattern.Stars => Star(u, v) ? b : a,
                    Pattern.Spots => Blob(u, v, 7, 0.22f) ? b : a,
                    Pattern.Tiger => Frac(u * 5f + 0.12f * MathF.Sin(v * MathF.Tau * 2f)) < 0.28f ? b : a,
                    Pattern.Camo => Blob(u, v, 11, 0.2f) ? b : Blob(u + 0.37f, v + 0.21f, 13, 0.18f) ? c : a,
                    Pattern.Rainbow => rainbow[(int)(Frac(v * 1f) * rainbow.Length) % rainbow.Length],
                    Pattern.Split => u < 0.5f ? a : b,
                    Pattern.Hearts => Heart(u, v) ? b : a,
                    Pattern.Clouds => Blob(u, v, 5, 0.25f) ? Color.Lerp(a, b, 0.85f) : a,
                    Pattern.Sheen => Color.Lerp(a, b, 0.5f + 0.5f * MathF.Sin((u + v) * MathF.Tau * 2f)),
                    Pattern.Bands => Frac(u * 8f) < 0.12f ? b : a,
                    _ => Frac(v * 2f) < 0.5f ? a : Color.Lerp(a, b, 0.25f),
                };
                tex.SetPixel(x, y, col.WithAlpha(1f).ToColor32());
            }
        tex.Apply();
        return tex;
    }

    private static Texture2D BrickPicture(string name, BrickLook look, Color a, Color b)
    {
        var tex = new Texture2D(Size, Size, name) { Repeat = false };
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                float u = (x + 0.5f) / Size, v = (y + 0.5f) / Size;
                // A soft darker rim on every face gives each brick an outline at a distance.
                float edge = Math.Min(Math.Min(u, 1 - u), Math.Min(v, 1 - v));
                // In pixels, the outer 4 on each side drop to 72% brightness and the next 2 to
                // 88%.
                float rim = edge < 0.06f ? 0.72f : edge < 0.1f ? 0.88f : 1f;
                // Integer division of x and y makes neighbouring pixels share one noise value: Ice
                // gets flecks of 2×2 pixels, Stone patches of 4×4, Clay a grain of single pixels.
                // Gold cuts off the negative half of its sine, leaving plain a between the shines.
                Color col = look switch
                {
                    BrickLook.Clay => (Frac(v * 2f) < 0.06f || (Frac(u * 2f + (Frac(v * 2f) < 0.5f ? 0f : 0.5f)) < 0.04f)) ? b : Color.Lerp(a, b, Noise(x, y) * 0.35f),
                    BrickLook.Wood => Color.Lerp(a, b, 0.5f + 0.5f * MathF.Sin(v * 40f + 3f * MathF.Sin(u * 7f))),
                    BrickLook.Gold => Color.Lerp(a, b, Math.Max(0f, MathF.Sin((u * 0.7f + v) * MathF.PI * 1.6f)) * 0.8f),
                    BrickLook.Ice => Color.Lerp(a, b, Noise(x / 2, y / 2) > 0.8f ? 0.9f : MathF.Abs(u - v) < 0.05f ? 0.6f : 0.1f),
                    BrickLook.Candy => Frac((u + v) * 3f) < 0.5f ? a : b,
                    BrickLook.Stone => Color.Lerp(a, b, Noise(x / 4, y / 4) * 0.8f),
                    BrickLook.Emerald => Color.Lerp(a, b, MathF.Abs(Frac(u * 2f) - 0.5f) + MathF.Abs(Frac(v * 2f) - 0.5f) < 0.25f ? 0.6f : 0f),
                    _ => Frac(u * 3f) < 0.07f || Frac(v * 2f) < 0.08f ? b : a,
                };
                // Alpha is set after the rim is multiplied in, so darkening cannot make the edges
                // translucent.
                tex.SetPixel(x, y, (col * rim).WithAlpha(1f).ToColor32());
            }
        tex.Apply();
        return tex;
    }

    /// <summary>
    /// Floor rather than truncation keeps negatives in step: -0.25 gives 0.75.
    /// </summary>
    private static float Frac(float x) => x - MathF.Floor(x);

    /// <summary>
    /// A triangle wave: 1 at whole numbers, 0 halfway between them.
    /// </summary>
    private static float Tri(float x) => MathF.Abs(Frac(x) - 0.5f) * 2f;

    /// <summary>
    /// Gives the offset from the centre of the nearest cell, -0.5 to 0.5, with odd columns shifted
    /// half a cell. For n = 4, u = 0.3 and v = 0.1 lie in column 1 and give du = -0.3, dv = 0.4.
    /// The constant true lets the call sit inside a condition and fill its out values there.
    /// </summary>
    private static bool Cell(float u, float v, int n, out float du, out float dv)
    {
        du = Frac(u * n) - 0.5f;
        dv = Frac(v * n + ((int)(u * n) % 2) * 0.5f) - 0.5f;
        return true;
    }

    private static bool Star(float u, float v)
    {
        Cell(u, v, 3, out var du, out var dv);
        float r = MathF.Sqrt(du * du + dv * dv);
        float a = MathF.Atan2(dv, du);
        // The outline's radius swings five times per turn between 0.08 and 0.28 of a cell, which
        // makes the five points.
        float k = 0.18f + 0.1f * MathF.Cos(5f * a);
        return r < k;
    }

    private static bool Heart(float u, float v)
    {
        Cell(u, v, 3, out var du, out var dv);
        // Negating dv puts the heart's tip towards larger v. With the 0.25 shift, the middle line
        // is filled from dv of about -0.15 to 0.32, inside the cell.
        float x = du * 3f, y = -dv * 3f + 0.25f;
        float q = x * x + y * y - 0.5f;
        return q * q * q - x * x * y * y * y < 0f;
    }

    // Round blobs at hashed spots of a grid, wrapping at the picture's edges.
    private static bool Blob(float u, float v, int seed, float radius)
    {
        for (int i = 0; i < 6; i++)
        {
            float cx = Hash(seed * 31 + i * 7), cy = Hash(seed * 17 + i * 13);
            float r = radius * (0.6f + 0.6f * Hash(seed + i * 5));
            // Takes the shorter way round the edge: 0.95 and 0.05 are 0.1 apart, not 0.9. Camo
            // passes u up to 1.37, where 1 - dx can turn negative, but its size is still the
            // wrapped distance and squaring drops the sign.
            float dx = MathF.Abs(u - cx); dx = Math.Min(dx, 1 - dx);
            float dy = MathF.Abs(v - cy); dy = Math.Min(dy, 1 - dy);
            if (dx * dx + dy * dy * 1.3f < r * r) return true;
        }
        return false;
    }

    private static float Hash(int n)
    {
        // The same n gives the same value, from 0 to 1 inclusive, so altering a constant redraws
        // every blob and grain. The multiplications rely on unsigned wrap-around.
        uint h = (uint)n * 2654435761u;
        h ^= h >> 15; h *= 2246822519u; h ^= h >> 13;
        return (h & 0xFFFF) / 65535f;
    }

    /// <summary>
    /// The products bind before the XOR and overflow int for larger coordinates, which is harmless
    /// only while arithmetic is unchecked.
    /// </summary>
    private static float Noise(int x, int y) => Hash(x * 73856093 ^ y * 19349663);

    /// <summary>
    /// Returns red, green and blue in X, Y and Z. Hue wraps, so 1.25 equals 0.25; h = 0.5 with s =
    /// v = 1 falls in sector 3 with f = 0 and gives (0, 1, 1), cyan.
    /// </summary>
    internal static Vector3 Hsv(float h, float s, float v)
    {
        h = Frac(h) * 6f;
        int i = (int)h;
        float f = h - i, p = v * (1 - s), q = v * (1 - s * f), t = v * (1 - s * (1 - f));
        return i switch { 0 => new(v, t, p), 1 => new(q, v, p), 2 => new(p, v, t), 3 => new(p, q, v), 4 => new(t, p, v), _ => new(v, p, q) };
    }
}
