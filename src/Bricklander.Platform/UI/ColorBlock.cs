using Bricklander.Platform.Core;
using Bricklander.Platform.Rendering;

namespace Bricklander.Platform.UI;

/// <summary>How a control looks in each state; the whole control is multiplied by the colour.</summary>
public struct ColorBlock
{
    public Color normalColor;
    public Color highlightedColor;
    public Color pressedColor;
    public Color disabledColor;

    /// <summary>Seconds of real time to cross from one state's colour to the next.</summary>
    public float fadeDuration;

    public static ColorBlock defaultColorBlock => new()
    {
        normalColor = Color.White,
        highlightedColor = new Color(0.96f, 0.96f, 0.96f),
        pressedColor = new Color(0.8f, 0.8f, 0.8f),
        disabledColor = new Color(0.72f, 0.72f, 0.72f, 0.6f),
        fadeDuration = 0.08f,
    };
}
