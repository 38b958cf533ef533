/*
 * Estimates text width by summing a fraction of the font size per character, with no kerning or
 * font lookup.
 */
using System.Numerics;
using Bricklander.Platform.Rendering;

namespace Bricklander.Platform.UI;

/// <summary>Roboto's average proportions, for headless runs where no font is loaded.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public float Width(ReadOnlySpan<char> text, float fontSize, bool bold)
    {
        // M and W must be matched before the A to Z range, which would make them narrower.
        float w = 0;
        foreach (var ch in text)
            w += ch switch
            {
                ' ' => 0.25f, 'i' or 'l' or 'j' or '.' or ',' or '!' or '\'' or '|' or ':' => 0.24f,
                'm' or 'w' or 'M' or 'W' => 0.85f,
                >= 'A' and <= 'Z' => 0.65f,
                >= '0' and <= '9' => 0.56f,
                _ => 0.52f,
            };
        // "Mil" at size 100 gives (0.85 + 0.24 + 0.24) * 100 = 133, or 139.65 in bold.
        return w * fontSize * (bold ? 1.05f : 1f);
    }

    public float LineHeight(float fontSize) => fontSize * 1.17f;
}
