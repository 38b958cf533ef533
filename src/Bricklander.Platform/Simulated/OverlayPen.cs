/*
 * Turns shapes and text into UiCommand entries appended to the caller's UiDrawList, keeping no
 * state of its own. Circle goes through Rect, while the two centring helpers measure with Width,
 * shrink the size if needed and pass a corner position to Text. Widths and line heights come from
 * UiText.Measurer, so it must be usable before those helpers run.
 */
using System.Numerics;
using Bricklander.Platform.Rendering;
using Bricklander.Platform.UI;

namespace Bricklander.Platform.Simulated;

/// <summary>Small drawing helpers over a <see cref="UiDrawList"/> for the advert cards and banners.</summary>
internal static class OverlayPen
{
    public static void Rect(UiDrawList list, RectF r, Color color, float radius = 0f, Texture2D? texture = null)
        => list.Add(new UiCommand { Kind = UiCommandKind.Rect, Rect = r, Color = color, CornerRadius = radius, Texture = texture, Pivot = r.Center });

    /// <summary>
    /// The rectangle keeps its full size and only the filled share varies: an amount of 1.3 is
    /// passed on as 1, and -0.2 as 0.
    /// </summary>
    public static void Bar(UiDrawList list, RectF r, Color color, float amount, float radius = 0f)
        => list.Add(new UiCommand
        {
            Kind = UiCommandKind.Rect, Rect = r, Color = color, CornerRadius = radius, Pivot = r.Center,
            Fill = FillMethod.Horizontal, FillAmount = Math.Clamp(amount, 0f, 1f), FillOrigin = 0,
        });

    public static void Circle(UiDrawList list, Vector2 centre, float radius, Color color)
        => Rect(list, new RectF(centre.X - radius, centre.Y - radius, radius * 2, radius * 2), color, radius);

    /// <summary>A bar from <paramref name="a"/> to <paramref name="b"/> with round ends.</summary>
    public static void Line(UiDrawList list, Vector2 a, Vector2 b, float thickness, Color color)
    {
        var d = b - a;
        // The extra thickness puts half of it beyond each end for the round caps. From (0,0) to
        // (30,40) at thickness 10 the length is 50 + 10 = 60, laid flat around (15,20) and turned
        // by about 53 degrees.
        float length = d.Length() + thickness;
        var centre = (a + b) / 2;
        list.Add(new UiCommand
        {
            Kind = UiCommandKind.Rect, Rect = new RectF(centre.X - length / 2, centre.Y - thickness / 2, length, thickness), Color = color,
            CornerRadius = thickness / 2, Pivot = centre, Rotation = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI,
        });
    }

    public static float Width(string text, float size, bool bold) => UiText.Measurer.Width(text, size, bold);

    public static void Text(UiDrawList list, string text, float x, float y, float size, Color color, bool bold = false)
        => list.Add(new UiCommand { Kind = UiCommandKind.Text, Rect = new RectF(x, y, 0, 0), Text = text, FontSize = size, Color = color, Bold = bold });

    /// <summary>One line centred on <paramref name="cx"/>, shrunk until it fits <paramref name="maxWidth"/>.</summary>
    public static void TextCentred(UiDrawList list, string text, float cx, float y, float size, Color color, bool bold, float maxWidth)
    {
        float w = Width(text, size, bold);
        // Takes width as proportional to size: 200 wide at size 10 with a limit of 100 becomes
        // size 5, width 100.
        if (w > maxWidth && w > 0) { size *= maxWidth / w; w = maxWidth; }
        Text(list, text, cx - w / 2, y, size, color, bold);
    }

    /// <summary>One line centred in a box, vertically by the font's line height.</summary>
    public static void TextInBox(UiDrawList list, string text, RectF box, float size, Color color, bool bold)
    {
        float w = Width(text, size, bold);
        if (w > box.Width * 0.9f && w > 0) { size *= box.Width * 0.9f / w; w = box.Width * 0.9f; }
        // Measured after any shrinking, so smaller text is still centred vertically.
        float h = UiText.Measurer.LineHeight(size);
        Text(list, text, box.X + (box.Width - w) / 2, box.Y + (box.Height - h) / 2, size, color, bold);
    }

    /// <summary>Dark text on light products, white on dark ones.</summary>
    public static Color TextOn(Color a, Color b)
    {
        // Brightness of the two colours' midpoint, green weighing most; black with white gives
        // 0.5, under the limit, so white text.
        float lum = 0.2126f * (a.R + b.R) / 2 + 0.7152f * (a.G + b.G) / 2 + 0.0722f * (a.B + b.B) / 2;
        return lum > 0.55f ? new Color(0.12f, 0.13f, 0.18f) : Color.White;
    }
}
