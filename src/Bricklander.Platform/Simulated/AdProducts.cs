using System.Numerics;
using Bricklander.Platform.Rendering;

namespace Bricklander.Platform.Simulated;

/// <summary>A made-up product that the simulated networks advertise, with its colours and emblem.</summary>
public sealed class AdProduct
{
    internal AdProduct(string name, string tagline, string offer, string rating, Color top, Color bottom, Color accent, Action<EmblemPainter> paint)
    {
        Name = name;
        Tagline = tagline;
        Offer = offer;
        Rating = rating;
        Top = top;
        Bottom = bottom;
        Accent = accent;
        this.paint = paint;
    }

    private readonly Action<EmblemPainter> paint;
    private Texture2D? emblem, backdrop;

    public string Name { get; }
    public string Tagline { get; }
    public string Offer { get; }
    public string Rating { get; }
    public Color Top { get; }
    public Color Bottom { get; }
    public Color Accent { get; }

    /// <summary>The product's picture, painted once on first use.</summary>
    public Texture2D Emblem => emblem ??= PaintEmblem();

    /// <summary>A vertical gradient from <see cref="Top"/> to <see cref="Bottom"/>, stretched over the window.</summary>
    public Texture2D Backdrop => backdrop ??= Gradient(Top, Bottom, "ad-backdrop-" + Name);

    private Texture2D PaintEmblem()
    {
        var canvas = new EmblemPainter(256);
        paint(canvas);
        return canvas.ToTexture("ad-emblem-" + Name);
    }

    private static Texture2D Gradient(Color top, Color bottom, string name)
    {
        var t = new Texture2D(2, 64, name) { Repeat = false };
        for (int y = 0; y < t.Height; y++)
        {
            var c = Color.Lerp(top, bottom, y / (float)(t.Height - 1)).ToColor32();
            t.SetPixel(0, y, c);
            t.SetPixel(1, y, c);
        }
        t.Apply();
        return t;
    }
}

/// <summary>The catalogue of the test network. Nothing here is sold; the names are invented.</summary>
public static class AdProducts
{
    private static readonly Color Ink = new(0.16f, 0.17f, 0.22f);

    public static IReadOnlyList<AdProduct> All { get; } = new[]
    {
        new AdProduct("Sunpeak Lemonade", "Squeezed this morning, gone by noon.", "Order now", "4.8 rating  |  12k reviews",
            new Color(0.47f, 0.78f, 0.98f), new Color(1f, 0.87f, 0.45f), new Color(0.98f, 0.62f, 0.1f), PaintLemon),
        new AdProduct("Orbit Socks", "Comfy enough for zero gravity.", "Shop now", "4.6 rating  |  8k reviews",
            new Color(0.1f, 0.12f, 0.32f), new Color(0.45f, 0.24f, 0.62f), new Color(0.95f, 0.36f, 0.56f), PaintPlanet),
        new AdProduct("Puddle Pals Boots", "Jump in every puddle. Stay dry.", "Get yours", "4.9 rating  |  3k reviews",
            new Color(0.2f, 0.72f, 0.74f), new Color(0.12f, 0.4f, 0.7f), new Color(0.98f, 0.8f, 0.16f), PaintBoot),
        new AdProduct("Pocket Pine", "Grow a tiny forest on your desk.", "Install", "4.7 rating  |  50k+ downloads",
            new Color(0.74f, 0.94f, 0.8f), new Color(0.24f, 0.62f, 0.4f), new Color(0.16f, 0.5f, 0.3f), PaintPine),
        new AdProduct("Moonbeam Lamp", "Soft light for long nights.", "Learn more", "4.5 rating  |  6k reviews",
            new Color(0.1f, 0.1f, 0.26f), new Color(0.2f, 0.28f, 0.5f), new Color(0.98f, 0.78f, 0.3f), PaintMoon),
    };

    private static int last = -1;

    /// <summary>A product drawn at random, never the one shown just before (two of the same in a row look broken).</summary>
    public static AdProduct Pick(System.Random rng)
    {
        int i = rng.Next(All.Count - 1);
        if (i >= last && last >= 0) i++;
        last = i;
        return All[i];
    }

    private static void PaintLemon(EmblemPainter c)
    {
        c.Circle(0.5f, 0.5f, 0.47f, new Color(1f, 0.97f, 0.85f));
        c.Ellipse(0.5f, 0.55f, 0.33f, 0.24f, -0.35f, new Color(0.99f, 0.84f, 0.12f));
        c.Ellipse(0.2f, 0.69f, 0.05f, 0.035f, -0.35f, new Color(0.99f, 0.84f, 0.12f));
        c.Ellipse(0.8f, 0.41f, 0.05f, 0.035f, -0.35f, new Color(0.99f, 0.84f, 0.12f));
        c.Ellipse(0.42f, 0.47f, 0.14f, 0.07f, -0.35f, new Color(1f, 0.95f, 0.6f));
        c.Ellipse(0.66f, 0.25f, 0.12f, 0.05f, 0.6f, new Color(0.3f, 0.7f, 0.25f));
        c.Ellipse(0.66f, 0.25f, 0.09f, 0.008f, 0.6f, new Color(0.2f, 0.52f, 0.18f));
    }

    private static void PaintPlanet(EmblemPainter c)
    {
        c.Circle(0.5f, 0.5f, 0.47f, new Color(0.2f, 0.18f, 0.42f));
        foreach (var (x, y, r) in new[] { (0.2f, 0.22f, 0.012f), (0.8f, 0.3f, 0.016f), (0.3f, 0.8f, 0.01f), (0.75f, 0.78f, 0.013f), (0.5f, 0.12f, 0.009f) })
            c.Circle(x, y, r, Color.White);
        c.RingEllipse(0.5f, 0.52f, 0.4f, 0.1f, -0.3f, 0.025f, new Color(0.98f, 0.72f, 0.4f), back: true);
        c.Circle(0.5f, 0.52f, 0.22f, new Color(0.95f, 0.36f, 0.56f));
        c.Ellipse(0.44f, 0.44f, 0.08f, 0.05f, -0.5f, new Color(1f, 0.6f, 0.72f));
        c.RingEllipse(0.5f, 0.52f, 0.4f, 0.1f, -0.3f, 0.025f, new Color(0.98f, 0.72f, 0.4f), back: false);
    }

    private static void PaintBoot(EmblemPainter c)
    {
        c.Circle(0.5f, 0.5f, 0.47f, new Color(0.86f, 0.95f, 1f));
        foreach (var (x, y) in new[] { (0.22f, 0.28f), (0.78f, 0.22f), (0.8f, 0.55f), (0.2f, 0.6f) })
            c.Drop(x, y, 0.035f, new Color(0.3f, 0.6f, 0.95f));
        c.Ellipse(0.5f, 0.82f, 0.3f, 0.04f, 0f, new Color(0.55f, 0.75f, 0.95f));
        c.RoundRect(0.36f, 0.24f, 0.2f, 0.5f, 0.05f, new Color(0.98f, 0.8f, 0.16f));
        c.RoundRect(0.36f, 0.6f, 0.34f, 0.18f, 0.07f, new Color(0.98f, 0.8f, 0.16f));
        c.RoundRect(0.34f, 0.21f, 0.24f, 0.07f, 0.03f, new Color(0.94f, 0.6f, 0.1f));
        c.RoundRect(0.35f, 0.74f, 0.36f, 0.05f, 0.02f, Ink);
        c.RoundRect(0.4f, 0.32f, 0.04f, 0.3f, 0.02f, new Color(1f, 0.92f, 0.55f));
    }

    private static void PaintPine(EmblemPainter c)
    {
        c.Circle(0.5f, 0.5f, 0.47f, new Color(0.95f, 1f, 0.95f));
        c.RoundRect(0.46f, 0.6f, 0.08f, 0.14f, 0.01f, new Color(0.5f, 0.32f, 0.18f));
        c.Triangle(new(0.5f, 0.44f), new(0.74f, 0.66f), new(0.26f, 0.66f), new Color(0.16f, 0.5f, 0.3f));
        c.Triangle(new(0.5f, 0.3f), new(0.7f, 0.52f), new(0.3f, 0.52f), new Color(0.22f, 0.6f, 0.36f));
        c.Triangle(new(0.5f, 0.16f), new(0.65f, 0.38f), new(0.35f, 0.38f), new Color(0.3f, 0.7f, 0.42f));
        c.RoundRect(0.34f, 0.7f, 0.32f, 0.15f, 0.04f, new Color(0.88f, 0.45f, 0.3f));
        c.RoundRect(0.31f, 0.68f, 0.38f, 0.05f, 0.02f, new Color(0.95f, 0.55f, 0.38f));
    }

    private static void PaintMoon(EmblemPainter c)
    {
        c.Circle(0.5f, 0.5f, 0.47f, new Color(0.16f, 0.18f, 0.4f));
        foreach (var (x, y, r) in new[] { (0.25f, 0.25f, 0.018f), (0.75f, 0.7f, 0.014f), (0.3f, 0.75f, 0.012f), (0.7f, 0.2f, 0.01f), (0.82f, 0.45f, 0.012f) })
            c.Circle(x, y, r, new Color(1f, 0.95f, 0.75f));
        c.Crescent(0.48f, 0.5f, 0.27f, 0.6f, 0.42f, 0.24f, new Color(0.98f, 0.82f, 0.36f));
        c.Circle(0.5f, 0.5f, 0.47f, new Color(1f, 0.9f, 0.5f, 0.08f));
    }
}

/// <summary>A square picture painted from shapes in unit coordinates, smoothed at the edges.</summary>
internal sealed class EmblemPainter
{
    private readonly int size;
    private readonly Vector4[] px;

    public EmblemPainter(int size)
    {
        this.size = size;
        px = new Vector4[size * size];
    }

    /// <summary>Fills where <paramref name="distance"/> (in unit coordinates, negative inside) is below 0.</summary>
    public void Fill(Func<float, float, float> distance, Color color)
    {
        var src = color.ToVector4();
        for (int y = 0; y < size; y++)
        {
            float v = (y + 0.5f) / size;
            for (int x = 0; x < size; x++)
            {
                float u = (x + 0.5f) / size;
                float cover = Math.Clamp(0.5f - distance(u, v) * size, 0f, 1f);
                if (cover <= 0f) continue;
                float a = src.W * cover;
                ref var d = ref px[y * size + x];
                float outA = a + d.W * (1 - a);
                if (outA <= 0f) continue;
                var rgb = (new Vector3(src.X, src.Y, src.Z) * a + new Vector3(d.X, d.Y, d.Z) * d.W * (1 - a)) / outA;
                d = new Vector4(rgb, outA);
            }
        }
    }

    public void Circle(float cx, float cy, float r, Color c) => Fill((u, v) => MathF.Sqrt((u - cx) * (u - cx) + (v - cy) * (v - cy)) - r, c);

    public void Ellipse(float cx, float cy, float rx, float ry, float angle, Color c)
    {
        float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
        Fill((u, v) =>
        {
            float dx = u - cx, dy = v - cy;
            float x = dx * cos + dy * sin, y = -dx * sin + dy * cos;
            float k = MathF.Sqrt(x * x / (rx * rx) + y * y / (ry * ry));
            return (k - 1f) * MathF.Min(rx, ry);
        }, c);
    }

    /// <summary>An elliptic ring; <paramref name="back"/> paints the half behind a planet (above its centre), otherwise the front half.</summary>
    public void RingEllipse(float cx, float cy, float rx, float ry, float angle, float width, Color c, bool back)
    {
        float cos = MathF.Cos(angle), sin = MathF.Sin(angle);
        Fill((u, v) =>
        {
            float dx = u - cx, dy = v - cy;
            float x = dx * cos + dy * sin, y = -dx * sin + dy * cos;
            if (back ? y > 0 : y < 0) return 1f;
            float k = MathF.Sqrt(x * x / (rx * rx) + y * y / (ry * ry));
            return MathF.Abs(k - 1f) * MathF.Min(rx, ry) * 2.2f - width * 0.5f;
        }, c);
    }

    public void RoundRect(float x, float y, float w, float h, float r, Color c)
    {
        float hx = w / 2, hy = h / 2, cx = x + hx, cy = y + hy;
        Fill((u, v) =>
        {
            float qx = MathF.Abs(u - cx) - hx + r, qy = MathF.Abs(v - cy) - hy + r;
            float outside = MathF.Sqrt(MathF.Max(qx, 0) * MathF.Max(qx, 0) + MathF.Max(qy, 0) * MathF.Max(qy, 0));
            return outside + MathF.Min(MathF.Max(qx, qy), 0) - r;
        }, c);
    }

    public void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        Fill((u, v) =>
        {
            var p = new Vector2(u, v);
            float d = MathF.Min(Segment(p, a, b), MathF.Min(Segment(p, b, c), Segment(p, c, a)));
            bool inside = Side(p, a, b) == Side(p, b, c) && Side(p, b, c) == Side(p, c, a);
            return inside ? -d : d;
        }, color);
    }

    /// <summary>A rain drop: a circle with a point on top.</summary>
    public void Drop(float cx, float cy, float r, Color c)
    {
        Circle(cx, cy, r, c);
        Triangle(new(cx, cy - r * 2.6f), new(cx + r * 0.93f, cy - r * 0.35f), new(cx - r * 0.93f, cy - r * 0.35f), c);
    }

    /// <summary>A disc with a second disc cut out of it.</summary>
    public void Crescent(float cx, float cy, float r, float cutX, float cutY, float cutR, Color c)
        => Fill((u, v) =>
        {
            float outer = MathF.Sqrt((u - cx) * (u - cx) + (v - cy) * (v - cy)) - r;
            float cut = MathF.Sqrt((u - cutX) * (u - cutX) + (v - cutY) * (v - cutY)) - cutR;
            return MathF.Max(outer, -cut);
        }, c);

    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    private static bool Side(Vector2 p, Vector2 a, Vector2 b) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X) >= 0;

    public Texture2D ToTexture(string name)
    {
        var t = new Texture2D(size, size, name) { Repeat = false };
        for (int i = 0; i < px.Length; i++)
        {
            var p = px[i];
            t.Pixels[i] = new Color(p.X, p.Y, p.Z, p.W).ToColor32();
        }
        t.Apply();
        return t;
    }
}
