using Bricklander.Platform.Core;
using Bricklander.Platform.Rendering;

namespace Bricklander.Platform.UI;

/// <summary>How a control looks in each state; the whole control is multiplied by the colour.</summary>
public struct ColorBlock
{
    public Color NormalColor;
    public Color HighlightedColor;
    public Color PressedColor;
    public Color DisabledColor;

    /// <summary>Seconds of real time to cross from one state's colour to the next.</summary>
    public float FadeDuration;

    public static ColorBlock DefaultColorBlock => new()
    {
        NormalColor = Color.White,
        HighlightedColor = new Color(0.96f, 0.96f, 0.96f),
        PressedColor = new Color(0.8f, 0.8f, 0.8f),
        DisabledColor = new Color(0.72f, 0.72f, 0.72f, 0.6f),
        FadeDuration = 0.08f,
    };
}
