/*
 * Paints small pictures on the CPU into a buffer of floating-point colours. Each shape method
 * describes its outline as a distance function, and Fill turns that into smoothed coverage and
 * blends it over what is already there. ToTexture converts the result and must be the last call on
 * a painter, because it gives the buffer up for the next painter on that thread.
 */
using System.Numerics;
using Bricklander.Platform.Rendering;

namespace Bricklander.Platform.Simulated;

/// <summary>A square picture painted from shapes in unit coordinates, smoothed at the edges.</summary>
internal sealed class EmblemPainter
{
    private readonly int size;
    /// <summary>
    /// Rows from the top down, with colour not multiplied by alpha; all zero, and so transparent,
    /// at the start.
    /// </summary>
    private readonly Vector4[] px;

    // A new product's picture is painted in the frame its advert first shows, often mid-race: the
    // megabyte of working colour is kept for the next one rather than left to a full collection.
    [ThreadStatic] private static Vector4[]? spare;

    public EmblemPainter(int size)
    {
        this.size = size;
        if (spare is { } kept && kept.Length == size * size)
        {
            // Emptying the slot makes this painter the only owner; a second one created before
            // ToTexture allocates its own buffer.
            spare = null;
            // Fill blends with what it finds, so the previous picture must be wiped.
            Array.Clear(kept);
            px = kept;
        }
        else px = new Vector4[size * size];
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
                // Times size, the distance is in pixels, which gives an edge one pixel wide: 0.5
                // on the outline, 1 from half a pixel inside, 0.25 a quarter pixel outside.
                float cover = Math.Clamp(0.5f - distance(u, v) * size, 0f, 1f);
                if (cover <= 0f) continue;
                float a = src.W * cover;
                ref var d = ref px[y * size + x];
                float outA = a + d.W * (1 - a);
                // Keeps a fully transparent colour on an empty pixel from dividing by zero below.
                if (outA <= 0f) continue;
                // Dividing by the combined alpha keeps the colour unmultiplied: a half-covered red
                // edge on an empty pixel stays pure red at alpha 0.5.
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
            // k is 1 on the outline, so the result below is only an approximate distance: true
            // across the short axis, too small along the long one, where the tips come out softer.
            // Both radii must be above zero.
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
            // A distance of 1 is the whole picture's width, so the unwanted half gets no coverage.
            if (back ? y > 0 : y < 0) return 1f;
            float k = MathF.Sqrt(x * x / (rx * rx) + y * y / (ry * ry));
            // The band follows k, so it is wider at the ends of the long axis. With radii 0.4 and
            // 0.1 and width 0.025 it is about 0.045 wide there and 0.011 at the short ends.
            return MathF.Abs(k - 1f) * MathF.Min(rx, ry) * 2.2f - width * 0.5f;
        }, c);
    }

    public void RoundRect(float x, float y, float w, float h, float r, Color c)
    {
        float hx = w / 2, hy = h / 2, cx = x + hx, cy = y + hy;
        Fill((u, v) =>
        {
            // Measured from a box shrunk by r on each side; taking r off again below rounds the
            // corners. r must not exceed half the shorter side.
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
            // Inside means on the same side of all three edges, so the corners may be given in
            // either winding order.
            bool inside = Side(p, a, b) == Side(p, b, c) && Side(p, b, c) == Side(p, c, a);
            return inside ? -d : d;
        }, color);
    }

    /// <summary>A rain drop: a circle with a point on top.</summary>
    public void Drop(float cx, float cy, float r, Color c)
    {
        Circle(cx, cy, r, c);
        // The base corners lie just within the circle's rim, so the straight sides run smoothly
        // into it. The two shapes overlap, so a translucent colour would show denser there.
        Triangle(new(cx, cy - r * 2.6f), new(cx + r * 0.93f, cy - r * 0.35f), new(cx - r * 0.93f, cy - r * 0.35f), c);
    }

    /// <summary>A disc with a second disc cut out of it.</summary>
    public void Crescent(float cx, float cy, float r, float cutX, float cutY, float cutR, Color c)
        => Fill((u, v) =>
        {
            float outer = MathF.Sqrt((u - cx) * (u - cx) + (v - cy) * (v - cy)) - r;
            float cut = MathF.Sqrt((u - cutX) * (u - cutX) + (v - cutY) * (v - cutY)) - cutR;
            // The larger value keeps only points inside the first disc and outside the second.
            return MathF.Max(outer, -cut);
        }, c);

    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        // Clamping holds the nearest point between the ends. a and b must differ, or the division
        // gives NaN.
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
        spare = px;
        return t;
    }
}
