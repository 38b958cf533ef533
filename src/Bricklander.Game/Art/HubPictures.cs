using System.Numerics;
using Bricklander.Platform.Rendering;
using Bricklander.Platform.UI;

namespace Bricklander.Game.Art;

/// <summary>
/// The menu's own pictures, in the look of <see cref="Pictures"/>: shadow, darker rim, top-lit body.
/// Drawn once, on first use.
/// </summary>
public static class HubPictures
{
    private const int S = 128;
    private static readonly PictureCache cache = new();

    /// <summary>The remove-adverts picture: the advert badge struck through.</summary>
    public static Texture2D NoAds => Get("NoAds", DrawNoAds);

    /// <summary>Three bricks stacked, for the start-brick upgrade.</summary>
    public static Texture2D Bricks => Get("Bricks", DrawBricks);

    /// <summary>A clock face, for the income earned while away.</summary>
    public static Texture2D Clock => Get("Clock", DrawClock);

    /// <summary>A brick in the game's colours, for the splash.</summary>
    public static Texture2D Brick(Color color) => Get("Brick" + color.GetHashCode(), p => DrawBrick(p, color));

    /// <summary>The splash's sky: a tall strip, light at the top, deep blue at the bottom.</summary>
    public static Texture2D SplashSky => Get("SplashSky", p => p.Fill(Shape.Rect(0, 0, p.Width, p.Height),
        Paint.Vertical(0, p.Height, Color.FromHex("#8EDBFF"), Color.FromHex("#1F6FD6"))), 8, 256);

    /// <summary>A wave crest band for the bottom of the splash.</summary>
    public static Texture2D SplashWaves => Get("SplashWaves", DrawWaves, 256, 64);

    /// <summary>Paints the menu's pictures side by side, ahead of the first game scene.</summary>
    public static void Warm(ParallelOptions options) => Parallel.Invoke(options, () => _ = NoAds, () => _ = Bricks, () => _ = Clock);

    private static Texture2D Get(string key, Action<Painter> draw, int width = S, int height = S) => cache.Get(key, width, height, draw);

    private static Vector2 V(float x, float y) => new(x, y);

    private static readonly Color ShadowColor = new(0.05f, 0.05f, 0.15f, 0.35f);

    private static void Badge(Painter p, Shape s, Color c, float outline = 5f)
    {
        var b = s.Bounds;
        p.Shadow(s.Inflate(outline), V(0, 4), 7, ShadowColor);
        p.Fill(s.Inflate(outline), Painter.Darker(c, 0.45f));
        p.Fill(s, Paint.Vertical(b.Y, b.W, Painter.Lighter(c, 0.28f), Painter.Darker(c, 0.1f)));
        p.Fill(s - s.Translate(0, -(b.W - b.Y) * 0.08f), Painter.Darker(c, 0.3f), 1f, 0.55f);
        var gloss = Shape.Ellipse(V((b.X + b.Z) / 2, b.Y + (b.W - b.Y) * 0.22f), V((b.Z - b.X) * 0.4f, (b.W - b.Y) * 0.22f)) & s;
        p.Fill(gloss, new Color(1f, 1f, 1f, 0.22f));
    }

    private static void DrawNoAds(Painter p)
    {
        var box = Shape.RoundedRect(16, 30, 96, 70, 20);
        Badge(p, box, Color.FromHex("#FF9F1C"));
        var tri = Shape.Polygon(V(54, 50), V(80, 65), V(54, 80)).Inflate(3);
        p.Fill(tri, Color.White);
        var c = p.Center;
        var ring = Shape.Ring(c, 52, 11);
        var slash = Shape.Line(V(28, 28), V(100, 100), 12);
        p.Shadow(ring | slash, V(0, 3), 5, new Color(0, 0, 0, 0.3f));
        p.Fill((ring | slash).Inflate(3), Color.FromHex("#8E1030"));
        p.Fill(ring | slash, Color.FromHex("#EF476F"));
    }

    private static void DrawBricks(Painter p)
    {
        var colours = new[] { Color.FromHex("#EF6C3A"), Color.FromHex("#F5A623"), Color.FromHex("#E94F37") };
        float[] xs = { 16, 40, 28 };
        for (int i = 0; i < 3; i++)
        {
            float y = 84 - i * 30;
            Badge(p, Shape.RoundedRect(xs[i], y, 72, 26, 7), colours[i], 4f);
        }
    }

    private static void DrawClock(Painter p)
    {
        var c = p.Center;
        Badge(p, Shape.Circle(c, 50), Color.FromHex("#2D9CDB"));
        p.Fill(Shape.Circle(c, 38), Color.FromHex("#F4FAFF"));
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.PI / 6f;
            var dir = V(MathF.Sin(a), -MathF.Cos(a));
            p.Line(c + dir * 31, c + dir * (i % 3 == 0 ? 24 : 28), i % 3 == 0 ? 5 : 3, Color.FromHex("#8D99AE"));
        }
        p.Line(c, c + V(0, -26), 7, Color.FromHex("#2B2D42"));
        p.Line(c, c + V(19, 8), 7, Color.FromHex("#2B2D42"));
        p.FillCircle(c, 6, Color.FromHex("#EF476F"));
    }

    private static void DrawWaves(Painter p)
    {
        // Four swells across the strip, so it tiles seamlessly when stretched over the window.
        var crest = new List<Vector2>();
        for (int x = 0; x <= p.Width; x += 4)
            crest.Add(V(x, 22 + 7 * MathF.Sin(x / (float)p.Width * MathF.Tau * 4f)));
        var body = new List<Vector2>(crest) { V(p.Width, p.Height), V(0, p.Height) };
        p.Fill(Shape.Polygon(body.ToArray()), Paint.Vertical(14, p.Height, Color.FromHex("#4FC3F7"), Color.FromHex("#0D47A1")));
        p.Fill(Shape.Polyline(4f, crest.ToArray()), new Color(1f, 1f, 1f, 0.75f));
    }

    private static void DrawBrick(Painter p, Color c)
    {
        Badge(p, Shape.RoundedRect(8, 36, 112, 56, 12), c, 5f);
    }
}
