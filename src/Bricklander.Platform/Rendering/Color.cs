/*
 * Holds four float channels and converts them to a vector, to bytes and from text. Neither
 * construction nor the products clamp, so values can leave 0 to 1 until ToByte limits them. Names
 * that TryParseName does not list fall through to TryParseHex, which FromHex also uses, throwing
 * where it returns false.
 */
using System.Globalization;
using System.Numerics;

namespace Bricklander.Platform.Rendering;

/// <summary>A linear RGBA colour with components in [0, 1].</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(1, 0, 0);
    public static readonly Color Green = new(0, 1, 0);
    public static readonly Color Blue = new(0, 0, 1);
    public static readonly Color Yellow = new(1, 0.92f, 0.016f);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f);

    public Color WithAlpha(float alpha) => this with { A = alpha };

    public static Color Lerp(Color x, Color y, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Color(x.R + (y.R - x.R) * t, x.G + (y.G - x.G) * t, x.B + (y.B - x.B) * t, x.A + (y.A - x.A) * t);
    }

    /// <summary>
    /// Alpha is scaled too; use WithAlpha afterwards to keep it.
    /// </summary>
    public static Color operator *(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A * k);
    public static Color operator *(Color x, Color y) => new(x.R * y.R, x.G * y.G, x.B * y.B, x.A * y.A);

    public Vector4 ToVector4() => new(R, G, B, A);

    public Color32 ToColor32() => new(ToByte(R), ToByte(G), ToByte(B), ToByte(A));

    /// <summary>
    /// Rounds before clamping, so 0.5 becomes 127.5 and then 128, and 1.2 ends at 255.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA" (the form rich-text tags and designers use).</summary>
    public static bool TryParseHex(string s, out Color c)
    {
        c = White;
        if (string.IsNullOrEmpty(s)) return false;
        var h = s.StartsWith('#') ? s[1..] : s;
        if (h.Length is not (6 or 8) || !uint.TryParse(h, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v)) return false;
        // Six digits move up a byte and gain full alpha, so FF8000 reads as FF8000FF and one
        // unpacking serves both lengths.
        if (h.Length == 6) v = (v << 8) | 0xFF;
        c = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }

    public static Color FromHex(string s) => TryParseHex(s, out var c) ? c : throw new FormatException($"Not a colour: '{s}'");

    /// <summary>Named colours of rich text.</summary>
    public static bool TryParseName(string s, out Color c)
    {
        // Green here is half strength, unlike the Green field, which is called lime.
        c = s.ToLowerInvariant() switch
        {
            "white" => White, "black" => Black, "red" => Red, "green" => new Color(0, 0.5f, 0), "blue" => Blue,
            "yellow" => new Color(1, 1, 0), "orange" => new Color(1, 0.65f, 0), "purple" => new Color(0.5f, 0, 0.5f),
            "grey" or "gray" => Gray, "cyan" => new Color(0, 1, 1), "magenta" => new Color(1, 0, 1), "lime" => Green,
            _ => new Color(-1, -1, -1),
        };
        // A red of -1 marks an unlisted name; if hex fails as well, c ends up White.
        return c.R >= 0 || TryParseHex(s, out c);
    }
}
