using System.Numerics;
using Bricklander.Platform.Rendering;
using Bricklander.Platform.UI;

namespace Bricklander.Game.Art;

/// <summary>
/// The race screens' own pictures, in the look of <see cref="Pictures"/>: the multiplier dial and
/// its pointer, the retry and skip glyphs, the swipe hint and the faces of the bonus-run coin
/// plates. Numbers are drawn with <see cref="StrokeDigits"/>, so a plate carries its value without
/// any font. Drawn once, on first use.
/// </summary>
public static class RacePictures
{
    private static readonly PictureCache cache = new();

    /// <summary>The win screen's half dial: x2 at the edges, x3 beside the middle, x5 in the middle.</summary>
    public static Texture2D Dial => Get("MultiplierDial", DrawDial, 640, 340);

    /// <summary>Where the pointer turns, as a fraction of the dial picture from its left and bottom.</summary>
    public static readonly Vector2 DialPivot = new(0.5f, 24f / 340f);

    /// <summary>The swinging pointer, its hub at the bottom.</summary>
    public static Texture2D DialPointer => Get("MultiplierPointer", DrawPointer, 64, 256);

    /// <summary>Where the pointer turns, as a fraction of its picture from the left and bottom.</summary>
    public static readonly Vector2 PointerPivot = new(0.5f, 32f / 256f);

    /// <summary>A white circular arrow, for retry buttons.</summary>
    public static Texture2D Retry => Get("RetryGlyph", DrawRetry, 128, 128);

    /// <summary>A white fast-forward glyph, for the skip button.</summary>
    public static Texture2D Skip => Get("SkipGlyph", DrawSkip, 128, 128);

    /// <summary>Two arrows pointing apart, under the hand of the steering hint.</summary>
    public static Texture2D SwipeArrows => Get("SwipeArrows", DrawSwipeArrows, 320, 96);

    /// <summary>The top of the bonus-run plate worth <paramref name="value"/>; <paramref name="last"/> is the golden end plate.</summary>
    public static Texture2D PlateFace(int value, bool last) => Get($"Plate{value}{(last ? "L" : "")}", p => DrawPlate(p, value, last), 256, 256);

    /// <summary>The colour of the plate worth <paramref name="value"/> among values 2 … <paramref name="top"/>.</summary>
    public static Color PlateColor(int value, int top, bool last)
    {
        if (last) return Color.FromHex("#FFC21A");
        // Bold neighbours that never repeat side by side, so each plate stands apart on the water.
        return Color.FromHex(PlatePalette[((value - 2) % PlatePalette.Length + PlatePalette.Length) % PlatePalette.Length]);
    }

    private static readonly string[] PlatePalette =
    {
        "#2D9CDB", "#3DC45B", "#FF9F1C", "#EF476F", "#8E6CEF", "#1FC7B6", "#FF6B3D",
    };

    /// <summary>A small white spark, the look of the coin plates' burst.</summary>
    public static Texture2D Spark => Get("Spark", p => p.Fill(Shape.Star(p.Center, 30, 9, 4, -90f), Paint.Radial(p.Center, 30, Color.White, new Color(1, 0.9f, 0.5f, 0.6f)), 1.5f), 64, 64);

    private static Texture2D Get(string key, Action<Painter> draw, int width, int height) => cache.Get(key, width, height, draw);

    /// <summary>Paints every race picture and plate face side by side, so that neither the first game scene nor the bonus run stops to paint them.</summary>
    public static void Warm(ParallelOptions options) => Parallel.ForEach(Catalogue().ToArray(), options, e => e.draw());

    /// <summary>Every race picture, for the preview and warming at start-up.</summary>
    public static IEnumerable<(string name, Func<Texture2D> draw)> Catalogue()
    {
        yield return ("MultiplierDial", () => Dial);
        yield return ("MultiplierPointer", () => DialPointer);
        yield return ("RetryGlyph", () => Retry);
        yield return ("SkipGlyph", () => Skip);
        yield return ("SwipeArrows", () => SwipeArrows);
        yield return ("Spark", () => Spark);
        for (int v = 2; v <= GameConstTop; v++)
        {
            int k = v;
            yield return ($"Plate{k}", () => PlateFace(k, k == GameConstTop));
        }
    }

    private static Vector2 V(float x, float y) => new(x, y);

    private static readonly Color ShadowColor = new(0.05f, 0.05f, 0.15f, 0.35f);

    /// <summary>A white glyph with a soft dark edge, readable on any button colour.</summary>
    private static void Glyph(Painter p, Shape s)
    {
        p.Shadow(s, V(0, 3), 5, new Color(0, 0, 0, 0.3f));
        p.Fill(s.Inflate(3), new Color(0.1f, 0.12f, 0.2f, 0.35f));
        var b = s.Bounds;
        p.Fill(s, Paint.Vertical(b.Y, b.W, Color.White, Color.FromHex("#E8ECF4")));
    }

    /// <summary>The part of a ring between two angles (degrees clockwise from +x, y down), with square ends.</summary>
    public static Shape Sector(Vector2 c, float inner, float outer, float from, float to)
    {
        // A ring cut by a fan of a few wide triangles: cheap to shade, unlike a finely stepped polygon.
        int steps = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(to - from) / 45f));
        var fan = new Vector2[steps + 2];
        fan[0] = c;
        float reach = outer * 2f;
        for (int i = 0; i <= steps; i++) fan[i + 1] = c + Shape.Dir(from + (to - from) * i / steps) * reach;
        var shape = (Shape.Circle(c, outer) - Shape.Circle(c, inner)) & Shape.Polygon(fan);
        // Its own box, tight around the arc, so the painter shades only the pixels near it.
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        int n = Math.Max(2, (int)MathF.Ceiling(MathF.Abs(to - from) / 5f));
        for (int i = 0; i <= n; i++)
        {
            var d = Shape.Dir(from + (to - from) * i / n);
            foreach (var q in new[] { c + d * outer, c + d * inner })
            {
                x0 = Math.Min(x0, q.X); y0 = Math.Min(y0, q.Y); x1 = Math.Max(x1, q.X); y1 = Math.Max(y1, q.Y);
            }
        }
        return new Boxed(shape, new Vector4(x0, y0, x1, y1));
    }

    private sealed class Boxed(Shape inner, Vector4 bounds) : Shape
    {
        public override float Distance(Vector2 p) => inner.Distance(p);
        public override Vector4 Bounds => bounds;
    }

    private static void DrawDial(Painter p)
    {
        var c = V(320, 316);
        float inner = 118, outer = 296;
        var whole = Sector(c, inner, outer, -180, 0);
        p.Shadow(whole.Inflate(8), V(0, 6), 10, ShadowColor);
        p.Fill(whole.Inflate(8), Color.FromHex("#3B2A66"));

        // The bands, by the pointer's angle from straight up: x5 within 10°, x3 to 45°, x2 beyond.
        var bands = new (float from, float to, string label, Color color)[]
        {
            (-180, -135, "x2", Color.FromHex("#4FA8F7")),
            (-135, -100, "x3", Color.FromHex("#5ED36A")),
            (-100, -80, "x5", Color.FromHex("#FF6B4A")),
            (-80, -45, "x3", Color.FromHex("#5ED36A")),
            (-45, 0, "x2", Color.FromHex("#4FA8F7")),
        };
        foreach (var (from, to, label, color) in bands)
        {
            var s = Sector(c, inner, outer, from, to);
            p.Fill(s, Paint.Radial(c, outer, (0.35f, Painter.Darker(color, 0.15f)), (0.8f, color), (1f, Painter.Lighter(color, 0.25f))));
        }
        // Thin bright seams between the bands.
        foreach (float a in new[] { -135f, -100f, -80f, -45f })
            p.Line(c + Shape.Dir(a) * inner, c + Shape.Dir(a) * outer, 4, new Color(1, 1, 1, 0.85f));
        p.Stroke(Shape.Circle(c, outer - 10), 3, new Color(1, 1, 1, 0.35f));
        // Gloss on the upper half of the arc.
        p.Fill(Sector(c, outer - 70, outer - 16, -172, -8), new Color(1, 1, 1, 0.12f));

        foreach (var (from, to, label, _) in bands)
        {
            float mid = (from + to) / 2f;
            float r = (inner + outer) / 2f + 6f;
            var at = c + Shape.Dir(mid) * r;
            float h = label == "x5" ? 40 : 46;
            var text = StrokeDigits.Text(label, at, h, 7.5f);
            p.Fill(text.Inflate(4), new Color(0.12f, 0.08f, 0.25f, 0.55f));
            p.Fill(text, Color.White);
        }
        // The hub's seat.
        p.FillCircle(c, inner - 36, new Color(0.23f, 0.16f, 0.4f, 0.25f));
    }

    private static void DrawPointer(Painter p)
    {
        var hub = V(32, 224);
        var needle = Shape.Polygon(V(32, 6), V(46, 210), V(18, 210)).Inflate(2);
        p.Shadow(needle | Shape.Circle(hub, 26), V(0, 3), 6, ShadowColor);
        p.Fill(needle.Inflate(3), Color.FromHex("#4A1020"));
        p.Fill(needle, Paint.Linear(V(18, 0), V(46, 0), Color.FromHex("#FF5B5B"), Color.FromHex("#C9172F")));
        p.Fill(Shape.Polygon(V(32, 12), V(38, 200), V(32, 200)), new Color(1, 1, 1, 0.35f));
        p.Fill(Shape.Circle(hub, 26), Color.FromHex("#4A1020"));
        p.Fill(Shape.Circle(hub, 23), Paint.Radial(hub - V(6, 6), 26, Color.FromHex("#FFE98A"), Color.FromHex("#F5A300")));
        p.FillCircle(hub, 8, Color.FromHex("#A85F00"));
    }

    private static void DrawRetry(Painter p)
    {
        var c = p.Center;
        var arc = Shape.Arc(c, 36, 15, -40, 290);
        var tip = c + Shape.Dir(-40) * 36;
        var head = Shape.Polygon(tip + V(-24, -2), tip + V(16, -8), tip + V(4, 26)).Inflate(2);
        Glyph(p, arc | head);
    }

    private static void DrawSkip(Painter p)
    {
        var a = Shape.Polygon(V(22, 34), V(64, 64), V(22, 94)).Inflate(5);
        var b = Shape.Polygon(V(62, 34), V(104, 64), V(62, 94)).Inflate(5);
        Glyph(p, a | b);
    }

    private static void DrawSwipeArrows(Painter p)
    {
        float y = 48;
        var line = Shape.Line(V(58, y), V(262, y), 12);
        var left = Shape.Polygon(V(16, y), V(66, y - 30), V(66, y + 30)).Inflate(3);
        var right = Shape.Polygon(V(304, y), V(254, y - 30), V(254, y + 30)).Inflate(3);
        var arrows = line | left | right;
        p.Shadow(arrows, V(0, 3), 6, ShadowColor);
        p.Fill(arrows.Inflate(4), new Color(0.1f, 0.12f, 0.2f, 0.4f));
        p.Fill(arrows, Color.White);
    }

    private static void DrawPlate(Painter p, int value, bool last)
    {
        var c = p.Center;
        var color = PlateColor(value, GameConstTop, last);
        var rim = Shape.Circle(c, 127);
        p.Fill(rim, Painter.Darker(color, 0.45f));
        p.Fill(Shape.Circle(c, 118), Paint.Radial(c - V(30, 30), 150, Painter.Lighter(color, 0.35f), Painter.Darker(color, 0.1f)));
        // A ring of studs, like the edge of a coin.
        for (int i = 0; i < 24; i++)
        {
            var at = c + Shape.Dir(i * 15f) * 104;
            p.FillCircle(at, 5, new Color(1, 1, 1, 0.55f));
        }
        p.Stroke(Shape.Circle(c, 92), 5, new Color(1, 1, 1, 0.6f));
        string label = "x" + value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        float h = label.Length > 2 ? 84 : 96;
        var text = StrokeDigits.Text(label, c + V(0, 2), h, 15);
        p.Shadow(text, V(0, 6), 6, new Color(0, 0, 0, 0.4f));
        p.Fill(text.Inflate(6), Painter.Darker(color, 0.55f));
        p.Fill(text, Paint.Vertical(c.Y - h / 2, c.Y + h / 2, Color.White, Color.FromHex("#FFF1C4")));
        if (last)
        {
            foreach (float a in new[] { -140f, -40f })
                p.FillStar(c + Shape.Dir(a) * 70, 14, 6, 5, Color.White);
        }
    }

    // The plates' colours run over the default bonus run (values 2 … 15).
    private const int GameConstTop = 15;
}

/// <summary>
/// Digits and a small "x" as round-ended strokes, for numbers painted into pictures (plates, the
/// dial). Glyphs sit on a grid 6 wide and 10 tall, y down.
/// </summary>
public static class StrokeDigits
{
    private static readonly Dictionary<char, Vector2[][]> glyphs = new()
    {
        ['1'] = new[] { P(1.2f, 2.2f, 3.6f, 0.2f, 3.6f, 9.8f) },
        ['2'] = new[] { P(0.5f, 2.6f, 1.3f, 0.9f, 3f, 0.2f, 4.7f, 0.9f, 5.5f, 2.6f, 5.1f, 4.3f, 0.5f, 9.8f, 5.8f, 9.8f) },
        ['3'] = new[] { P(0.6f, 1.3f, 2.2f, 0.2f, 4.3f, 0.3f, 5.4f, 1.6f, 5.3f, 3.4f, 3.8f, 4.7f, 2.2f, 4.8f),
                        P(3.8f, 4.8f, 5.5f, 6.2f, 5.6f, 8.3f, 4.4f, 9.7f, 2.4f, 9.9f, 0.5f, 8.8f) },
        ['4'] = new[] { P(4.4f, 9.8f, 4.4f, 0.2f, 0.3f, 6.9f, 5.9f, 6.9f) },
        ['5'] = new[] { P(5.5f, 0.2f, 1.1f, 0.2f, 0.7f, 4.6f, 2.6f, 3.9f, 4.5f, 4.1f, 5.7f, 5.8f, 5.6f, 8.2f, 4.3f, 9.7f, 2.4f, 9.9f, 0.4f, 8.9f) },
        ['6'] = new[] { P(5f, 0.7f, 3.4f, 0.1f, 1.6f, 0.8f, 0.5f, 3f, 0.3f, 6.5f, 0.9f, 8.9f, 2.9f, 9.9f, 4.8f, 9.4f, 5.8f, 7.6f, 5.5f, 5.6f, 4f, 4.6f, 2.2f, 4.7f, 0.6f, 5.9f) },
        ['7'] = new[] { P(0.3f, 0.2f, 5.8f, 0.2f, 2.4f, 9.8f) },
        ['9'] = new[] { P(1f, 9.3f, 2.6f, 9.9f, 4.4f, 9.2f, 5.5f, 7f, 5.7f, 3.5f, 5.1f, 1.1f, 3.1f, 0.1f, 1.2f, 0.6f, 0.2f, 2.4f, 0.5f, 4.4f, 2f, 5.4f, 3.8f, 5.3f, 5.4f, 4.1f) },
        ['x'] = new[] { P(0.4f, 4f, 4.6f, 9.8f), P(4.6f, 4f, 0.4f, 9.8f) },
    };

    private static Vector2[] P(params float[] xy)
    {
        var pts = new Vector2[xy.Length / 2];
        for (int i = 0; i < pts.Length; i++) pts[i] = new Vector2(xy[2 * i], xy[2 * i + 1]);
        return pts;
    }

    private static float Advance(char ch) => ch switch { 'x' => 5.6f, '1' => 5f, _ => 7.2f };

    /// <summary>The text as one shape, centred on <paramref name="center"/>, <paramref name="height"/> pixels tall.</summary>
    public static Shape Text(string text, Vector2 center, float height, float stroke)
    {
        float k = height / 10f;
        float width = 0;
        foreach (var ch in text) width += Advance(ch);
        width -= 1.2f;
        float x = center.X - width * k / 2f;
        float top = center.Y - height / 2f;
        Shape? all = null;
        foreach (var ch in text)
        {
            var glyph = Glyph(ch, new Vector2(x, top), k, stroke);
            if (glyph is not null) all = all is null ? glyph : all | glyph;
            x += Advance(ch) * k;
        }
        return all ?? Shape.Circle(center, 0f);
    }

    private static Shape? Glyph(char ch, Vector2 origin, float k, float stroke)
    {
        switch (ch)
        {
            case '0':
                return Shape.RoundedRect(origin.X + 0.4f * k, origin.Y + 0.2f * k, 5.2f * k, 9.6f * k, 2.6f * k).Outline(stroke);
            case '8':
                return Shape.Ellipse(origin + new Vector2(3f, 2.55f) * k, new Vector2(2.3f, 2.3f) * k).Outline(stroke)
                     | Shape.Ellipse(origin + new Vector2(3f, 7.3f) * k, new Vector2(2.75f, 2.55f) * k).Outline(stroke);
        }
        if (!glyphs.TryGetValue(ch, out var strokes)) return null;
        Shape? s = null;
        foreach (var line in strokes)
        {
            var pts = new Vector2[line.Length];
            for (int i = 0; i < pts.Length; i++) pts[i] = origin + line[i] * k;
            var part = Shape.Polyline(stroke, pts);
            s = s is null ? part : s | part;
        }
        return s;
    }
}
