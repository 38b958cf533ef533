using System.Numerics;
using Bricklander.Platform.Core;
using Bricklander.Platform.Rendering;

namespace Bricklander.Platform.UI;

/// <summary>Something a widget draws: a picture or a label. It fills the box of its object's <see cref="UI.RectTransform"/>.</summary>
public abstract class Graphic : Component
{
    /// <summary>Colour and alpha; multiplies the picture of an image.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer stops here (and goes to this widget and its parents) instead of passing through.</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform
    {
        get
        {
            var rt = GameObject.GetComponent<RectTransform>();
            return rt ?? GameObject.AddComponent<RectTransform>();
        }
    }

    protected override void Awake()
    {
        if (GameObject.GetComponent<RectTransform>() is null) GameObject.AddComponent<RectTransform>();
    }

    /// <summary>Adds this frame's drawing; <paramref name="tint"/> carries the groups' alpha and the controls' feedback.</summary>
    internal abstract void Populate(UiDrawList list, in UiFrame frame, Color tint);

    internal static Color Mul(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
}
