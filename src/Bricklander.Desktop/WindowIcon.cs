namespace Bricklander.Desktop;

/// <summary>
/// The window's icon, painted in code like every other picture of the game: a rounded sky tile
/// over water with a pile of three bricks, readable at the 16 to 64 pixels a task bar shows.
/// </summary>
public static class WindowIcon
{
    /// <summary>RGBA pixels, row by row from the top, of a square icon <paramref name="size"/> pixels wide.</summary>
    public static byte[] Pixels(int size = 64)
    {
        var px = new byte[size * size * 4];
        float s = size;
        float radius = s * 0.22f;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float fx = x + 0.5f, fy = y + 0.5f;
            float cover = RoundedCover(fx, fy, s, radius);
            if (cover <= 0f) continue;
            var (r, g, b) = fy > s * 0.68f
                ? Mix((0.16f, 0.55f, 0.86f), (0.07f, 0.36f, 0.66f), (fy - s * 0.68f) / (s * 0.32f))
                : Mix((0.55f, 0.82f, 0.98f), (0.36f, 0.7f, 0.95f), fy / (s * 0.68f));
            // A pale ripple line on the water.
            if (Math.Abs(fy - s * 0.8f) < s * 0.018f && fx > s * 0.12f && fx < s * 0.88f) (r, g, b) = (0.6f, 0.85f, 1f);
            // Three bricks, the top one shifted, each with a lighter top face.
            for (int i = 0; i < 3; i++)
            {
                float bw = s * 0.46f, bh = s * 0.13f;
                float bx = s * 0.27f + (i == 1 ? s * 0.03f : i == 2 ? -s * 0.02f : 0f);
                float by = s * 0.62f - i * (bh + s * 0.02f);
                if (fx >= bx && fx < bx + bw && fy >= by && fy < by + bh)
                    (r, g, b) = fy < by + bh * 0.3f ? (1f, 0.72f, 0.32f) : (0.93f, 0.45f, 0.16f);
            }
            int o = (y * size + x) * 4;
            px[o] = (byte)(r * 255f);
            px[o + 1] = (byte)(g * 255f);
            px[o + 2] = (byte)(b * 255f);
            px[o + 3] = (byte)(cover * 255f);
        }
        return px;
    }

    /// <summary>How much of the pixel at (x, y) the rounded tile covers, with a one-pixel soft edge.</summary>
    private static float RoundedCover(float x, float y, float s, float r)
    {
        float cx = Math.Clamp(x, r, s - r), cy = Math.Clamp(y, r, s - r);
        float d = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
        return Math.Clamp(r - d + 0.5f, 0f, 1f);
    }

    private static (float, float, float) Mix((float r, float g, float b) a, (float r, float g, float b) b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return (a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t);
    }
}
