using System.Numerics;
using Bricklander.Platform.Rendering;

namespace Bricklander.Platform.UI;

/// <summary>Text metrics of the game's font, provided by the shell (the desktop measures with the real font).</summary>
public interface ITextMeasurer
{
    /// <summary>Width in pixels of one line of <paramref name="text"/> at <paramref name="fontSize"/> pixels.</summary>
    float Width(ReadOnlySpan<char> text, float fontSize, bool bold);

    /// <summary>Distance between two lines' tops at <paramref name="fontSize"/> pixels.</summary>
    float LineHeight(float fontSize);
}
