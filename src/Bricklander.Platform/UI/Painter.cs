using System.Numerics;
using Bricklander.Platform.Rendering;

namespace Bricklander.Platform.UI;

/// <summary>
/// A small anti-aliased raster canvas for drawing the game's pictures in code: fill or stroke any
/// <see cref="Shape"/> with a colour or a gradient, soften it into a shadow or a glow, and turn the
/// result into a <see cref="Texture2D"/>. Pixels are blended in premultiplied colour, so soft edges
/// stack without dark seams.
/// </summary>
public sealed class Painter
{
    private readonly float[] px; // premultiplied r, g, b, a per pixel

    public Painter(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A picture needs a positive size.");
        Width = width;
        Height = height;
        px = new float[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }

    public Vector2 Center => new(Width * 0.5f, Height * 0.5f);

    public void Clear(Color c)
    {
        for (int i = 0; i < px.Length; i += 4)
        {
            px[i] = c.R * c.A; px[i + 1] = c.G * c.A; px[i + 2] = c.B * c.A; px[i + 3] = c.A;
        }
    }

    /// <summary>
    /// Fills the shape. <paramref name="softness"/> is the width in pixels over which the edge fades
    /// (1 = a crisp anti-aliased edge; more for shadows and glows); <paramref name="opacity"/> scales it all.
    /// </summary>
    public void Fill(Shape shape, Paint paint, float softness = 1f, float opacity = 1f)
    {
        float f = Math.Max(1f, softness);
        var b = shape.Bounds;
        int x0 = Math.Max(0, (int)MathF.Floor(b.X - f - 1)), y0 = Math.Max(0, (int)MathF.Floor(b.Y - f - 1));
        int x1 = Math.Min(Width - 1, (int)MathF.Ceiling(b.Z + f + 1)), y1 = Math.Min(Height - 1, (int)MathF.Ceiling(b.W + f + 1));
        bool soft = f > 1.001f;
        for (int y = y0; y <= y1; y++)
        for (int x = x0; x <= x1; x++)
        {
            var p = new Vector2(x + 0.5f, y + 0.5f);
            float d = shape.Distance(p);
            float cov = Math.Clamp(0.5f - d / f, 0f, 1f);
            if (cov <= 0f) continue;
            if (soft) cov = cov * cov * (3f - 2f * cov);
            var c = paint.At(p);
            float a = c.A * cov * opacity;
            if (a <= 0f) continue;
            int i = (y * Width + x) * 4;
            float k = 1f - a;
            px[i] = c.R * a + px[i] * k;
            px[i + 1] = c.G * a + px[i + 1] * k;
            px[i + 2] = c.B * a + px[i + 2] * k;
            px[i + 3] = a + px[i + 3] * k;
        }
    }

    /// <summary>A band of <paramref name="width"/> pixels along the shape's edge.</summary>
    public void Stroke(Shape shape, float width, Paint paint, float opacity = 1f) => Fill(shape.Outline(width), paint, 1f, opacity);

    /// <summary>A soft copy of the shape, moved by <paramref name="offset"/> and blurred over <paramref name="blur"/> pixels.</summary>
    public void Shadow(Shape shape, Vector2 offset, float blur, Color color) => Fill(shape.Translate(offset), color, blur);

    /// <summary>A soft halo grown <paramref name="radius"/> pixels around the shape.</summary>
    public void Glow(Shape shape, float radius, Color color) => Fill(shape.Inflate(radius * 0.5f), color, radius);

    // ---- the everyday shapes, for brevity in picture code ----

    public void FillCircle(Vector2 c, float r, Paint paint) => Fill(Shape.Circle(c, r), paint);
    public void StrokeCircle(Vector2 c, float r, float width, Paint paint) => Stroke(Shape.Circle(c, r), width, paint);
    public void FillRoundedRect(float x, float y, float w, float h, float r, Paint paint) => Fill(Shape.RoundedRect(x, y, w, h, r), paint);
    public void StrokeRoundedRect(float x, float y, float w, float h, float r, float width, Paint paint) => Stroke(Shape.RoundedRect(x, y, w, h, r), width, paint);
    public void FillPolygon(Paint paint, params Vector2[] points) => Fill(Shape.Polygon(points), paint);
    public void FillStar(Vector2 c, float outer, float inner, int points, Paint paint) => Fill(Shape.Star(c, outer, inner, points), paint);
    public void Ring(Vector2 c, float r, float thickness, Paint paint) => Fill(Shape.Ring(c, r, thickness), paint);
    public void Arc(Vector2 c, float r, float thickness, float startDegrees, float sweepDegrees, Paint paint) => Fill(Shape.Arc(c, r, thickness, startDegrees, sweepDegrees), paint);
    public void Line(Vector2 a, Vector2 b, float thickness, Paint paint) => Fill(Shape.Line(a, b, thickness), paint);
    public void FillHeart(Vector2 c, float size, Paint paint) => Fill(Shape.Heart(c, size), paint);

    /// <summary>The pixel's straight (not premultiplied) colour.</summary>
    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        float a = px[i + 3];
        return a <= 1e-6f ? Color.Clear : new Color(px[i] / a, px[i + 1] / a, px[i + 2] / a, a);
    }

    /// <summary>
    /// The picture as a texture for the screens. Fully transparent pixels take the colour of their
    /// nearest painted neighbours, so a filtered, scaled picture keeps clean edges instead of a dark fringe.
    /// </summary>
    public Texture2D ToTexture(string name = "")
    {
        var tex = new Texture2D(Width, Height, name) { Repeat = false, Filter = FilterMode.Bilinear };
        var straight = new Color[Width * Height];
        for (int i = 0; i < straight.Length; i++) straight[i] = GetPixel(i % Width, i / Width);
        Bleed(straight, passes: 3);
        for (int i = 0; i < straight.Length; i++) tex.Pixels[i] = straight[i].ToColor32();
        tex.Apply();
        return tex;
    }

    private void Bleed(Color[] c, int passes)
    {
        // A pass reads the picture as it was before the pass, so what it colours waits in a list
        // (only the rim around what is painted) rather than in a second copy of the whole picture.
        var filled = new List<(int Index, Color Colour)>();
        for (int pass = 0; pass < passes; pass++)
        {
            filled.Clear();
            for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                int i = y * Width + x;
                if (c[i].A > 0f || (c[i].R + c[i].G + c[i].B) > 0f) continue;
                float r = 0, g = 0, b = 0, n = 0;
                for (int dy = -1; dy <= 1; dy++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    int xx = x + dx, yy = y + dy;
                    if (xx < 0 || yy < 0 || xx >= Width || yy >= Height) continue;
                    var q = c[yy * Width + xx];
                    if (q.A <= 0f && q.R + q.G + q.B <= 0f) continue;
                    r += q.R; g += q.G; b += q.B; n++;
                }
                if (n > 0) filled.Add((i, new Color(r / n, g / n, b / n, 0f)));
            }
            foreach (var (i, colour) in filled) c[i] = colour;
            if (filled.Count == 0) break;
        }
    }

    // ---- colour helpers for shading ----

    /// <summary>Mixed towards white by <paramref name="amount"/> (0…1).</summary>
    public static Color Lighter(Color c, float amount) => Color.Lerp(c, Color.White with { A = c.A }, amount);

    /// <summary>Mixed towards black by <paramref name="amount"/> (0…1).</summary>
    public static Color Darker(Color c, float amount) => Color.Lerp(c, Color.Black with { A = c.A }, amount);

    /// <summary>A colour from hue (0…360), saturation and value (0…1).</summary>
    public static Color Hsv(float h, float s, float v, float a = 1f)
    {
        h = ((h % 360f) + 360f) % 360f / 60f;
        int i = (int)MathF.Floor(h);
        float f = h - i, p = v * (1 - s), q = v * (1 - s * f), t = v * (1 - s * (1 - f));
        return i switch
        {
            0 => new Color(v, t, p, a), 1 => new Color(q, v, p, a), 2 => new Color(p, v, t, a),
            3 => new Color(p, q, v, a), 4 => new Color(t, p, v, a), _ => new Color(v, p, q, a),
        };
    }
}
