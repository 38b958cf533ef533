using Bricklander.Platform.Rendering;

namespace Bricklander.Game.Art;

/// <summary>
/// Pictures of the course drawn in code: road pavers, cliff strata, water ripples, stripes and
/// checks. Each is seeded, so the same course always looks the same.
/// </summary>
internal static class Textures
{
    public static Color32 C(Color c) => c.ToColor32();

    public static Color Mix(Color a, Color b, float t) => Color.Lerp(a, b, t);

    public static Color Shade(Color c, float k) => new(Math.Clamp(c.R * k, 0, 1), Math.Clamp(c.G * k, 0, 1), Math.Clamp(c.B * k, 0, 1), c.A);

    /// <summary>Smooth value noise in [0, 1], tiling every <paramref name="period"/> cells.</summary>
    public static float Noise(float x, float y, int period, int seed)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        float Corner(int cx, int cy) => Hash(((cx % period) + period) % period, ((cy % period) + period) % period, seed);
        float sx = fx * fx * (3 - 2 * fx), sy = fy * fy * (3 - 2 * fy);
        float a = Corner(x0, y0), b = Corner(x0 + 1, y0), c = Corner(x0, y0 + 1), d = Corner(x0 + 1, y0 + 1);
        return (a + (b - a) * sx) + ((c + (d - c) * sx) - (a + (b - a) * sx)) * sy;
    }

    public static float Hash(int x, int y, int seed)
    {
        uint h = (uint)(x * 374761393 + y * 668265263 + seed * 982451653);
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / (float)0xFFFFFF;
    }

    /// <summary>Noise summed over three octaves, tiling over the picture.</summary>
    public static float Fractal(float u, float v, int cells, int seed)
    {
        float sum = 0, amp = 0.5f, norm = 0;
        for (int o = 0; o < 3; o++)
        {
            int p = cells << o;
            sum += Noise(u * p, v * p, p, seed + o * 17) * amp;
            norm += amp;
            amp *= 0.5f;
        }
        return sum / norm;
    }

    // Pictures never change once drawn, so every engine of the process shares them. Each is painted
    // once, by the first thread that asks; others asking for it wait, those asking for another paint
    // theirs side by side.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Lazy<Texture2D>> drawn = new(StringComparer.Ordinal);

    public static Texture2D Make(string name, int w, int h, Func<float, float, int, int, Color> pixel, FilterMode filter = FilterMode.Bilinear)
        => drawn.GetOrAdd(name, n => new Lazy<Texture2D>(() => Draw(n, w, h, pixel, filter), LazyThreadSafetyMode.ExecutionAndPublication)).Value;

    private static Texture2D Draw(string name, int w, int h, Func<float, float, int, int, Color> pixel, FilterMode filter)
    {
        var t = new Texture2D(w, h, name) { Filter = filter, Repeat = true };
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                t.SetPixel(x, y, C(pixel((x + 0.5f) / w, (y + 0.5f) / h, x, y)));
        t.Apply();
        return t;
    }

    /// <summary>
    /// The top of a road: u runs across (0 left edge, 1 right edge), v along. Pavers in a running
    /// bond between two edge bands, each paver a little lighter or darker than the next.
    /// </summary>
    public static Texture2D RoadTop(string name, Color paver, Color grout, Color edge, Color edgeStripe, int rows, int columns, int seed, float variation = 0.12f)
    {
        return Make(name, 128, 128, (u, v, _, _) =>
        {
            float e = MathF.Min(u, 1 - u);
            if (e < 0.035f) return Shade(edge, 0.85f);
            if (e < 0.075f) return edge;
            if (e < 0.1f) return edgeStripe;
            float inner = (u - 0.1f) / 0.8f;
            float rowF = v * rows;
            int row = (int)rowF;
            float colF = inner * columns + (row % 2 == 0 ? 0f : 0.5f);
            int col = (int)MathF.Floor(colF);
            float fu = colF - col, fv = rowF - row;
            float edgeDist = MathF.Min(MathF.Min(fu, 1 - fu), MathF.Min(fv, 1 - fv));
            if (edgeDist < 0.045f) return grout;
            float k = 1f + (Hash(col, row, seed) - 0.5f) * 2f * variation + (Fractal(u, v, 4, seed) - 0.5f) * 0.12f;
            var c = Shade(paver, k);
            // Rounded paver edges catch a little less light.
            if (edgeDist < 0.12f) c = Shade(c, 0.88f + edgeDist);
            return c;
        });
    }

    /// <summary>
    /// A road wall: u runs from the top edge (0) down the face, v along the road. A lip at the top,
    /// then strata with noise, darker further down.
    /// </summary>
    public static Texture2D Cliff(string name, Color lip, Color rockTop, Color rockBottom, float lipWidth, int seed, bool soft = false)
    {
        return Make(name, 64, 128, (u, v, _, _) =>
        {
            float wobble = (Noise(v * 16, 0.5f, 16, seed) - 0.5f) * 0.06f;
            if (u < lipWidth + wobble) return Shade(lip, 0.9f + Noise(v * 32, u * 8, 32, seed + 3) * 0.2f);
            float depth = Math.Clamp((u - lipWidth) / 0.5f, 0, 1);
            var baseColor = Mix(rockTop, rockBottom, depth);
            float strata = soft ? 0f : MathF.Sin((u + Fractal(u * 0.5f, v, 4, seed) * 0.15f) * 60f) * 0.06f;
            float grain = (Fractal(u, v, 8, seed + 5) - 0.5f) * (soft ? 0.35f : 0.22f);
            return Shade(baseColor, 1f + strata + grain);
        });
    }

    /// <summary>Calm water: broad patches of light and dark with a few soft ripple lines, tiling.</summary>
    public static Texture2D Ripples(string name, Color deep, Color light, int seed)
    {
        return Make(name, 128, 128, (u, v, _, _) =>
        {
            float patch = Fractal(u, v, 2, seed);
            float warp = Fractal(u, v, 4, seed + 9);
            float line = MathF.Sin((v * 6f + warp * 3f) * MathF.PI * 2f);
            float ripple = MathF.Pow(Math.Clamp(line, 0f, 1f), 12f) * (0.35f + patch * 0.4f);
            var c = Mix(deep, light, Math.Clamp(patch * 0.7f + warp * 0.15f, 0f, 1f));
            return Mix(c, Mix(light, Color.White, 0.5f), ripple * 0.45f);
        });
    }

    public static Texture2D Stripes(string name, Color a, Color b, int count, bool diagonal = false, int size = 64)
    {
        return Make(name, size, size, (u, v, _, _) =>
        {
            float x = diagonal ? u + v : u;
            return ((int)MathF.Floor(x * count) & 1) == 0 ? a : b;
        }, FilterMode.Point);
    }

    public static Texture2D Checker(string name, Color a, Color b, int cellsU, int cellsV)
    {
        return Make(name, 64, 64, (u, v, _, _) =>
            ((((int)(u * cellsU)) + ((int)(v * cellsV))) & 1) == 0 ? a : b, FilterMode.Point);
    }

    public static Texture2D Grain(string name, Color a, Color b, int cells, int seed, float streak = 0f)
    {
        return Make(name, 64, 64, (u, v, _, _) =>
        {
            float n = Fractal(u * (streak > 0 ? 0.25f : 1f), v, cells, seed);
            if (streak > 0) n = 0.5f + 0.5f * MathF.Sin((u * streak + n * 4f) * MathF.PI * 2);
            return Mix(a, b, n);
        });
    }

    /// <summary>Planks across v, for wooden pieces: u along the plank, v across the boards.</summary>
    public static Texture2D Planks(string name, Color wood, Color gap, int boards, int seed)
    {
        return Make(name, 64, 64, (u, v, _, _) =>
        {
            float b = v * boards;
            int i = (int)b;
            float f = b - i;
            if (f < 0.07f) return gap;
            float grain = MathF.Sin((u * 9 + Hash(i, 0, seed) * 7 + Noise(u * 8, b, 8, seed) * 2) * MathF.PI * 2) * 0.05f;
            return Shade(wood, 0.9f + Hash(i, 1, seed) * 0.2f + grain);
        });
    }

    /// <summary>Chevrons pointing along v (a jump pad's arrows).</summary>
    public static Texture2D Chevrons(string name, Color a, Color b)
    {
        return Make(name, 64, 64, (u, v, _, _) =>
        {
            float x = MathF.Abs(u - 0.5f);
            float y = v * 3 + x * 2.4f;
            return ((int)MathF.Floor(y) & 1) == 0 ? a : b;
        });
    }
}
