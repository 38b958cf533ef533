using System.Numerics;
using Bricklander.Platform.Core;
using Bricklander.Platform.UI;

namespace Bricklander.Game.Behaviours;

/// <summary>
/// A gentle motion that brings a still widget to life (the hint's hand sliding, a button breathing).
/// It runs on real time, so it keeps moving on screens shown while the game is paused.
/// </summary>
public sealed class UiMotion : Component
{
    /// <summary>Canvas units of a side-to-side slide; 0 for none.</summary>
    public float slide { get; set; }

    /// <summary>How much the widget grows and shrinks about its size; 0 for none.</summary>
    public float pulse { get; set; }

    /// <summary>Cycles per second.</summary>
    public float rate { get; set; } = 1f;

    private RectTransform? rect;
    private Vector2 home;

    protected override void Start()
    {
        rect = GetComponent<RectTransform>();
        if (rect is not null) home = rect.AnchoredPosition;
    }

    protected override void Update()
    {
        if (rect is null) return;
        float s = MathF.Sin(Time.RealtimeSinceStartup * rate * MathF.Tau);
        if (slide != 0f) rect.AnchoredPosition = home + new Vector2(slide * s, 0f);
        if (pulse != 0f)
        {
            float k = 1f + pulse * s;
            rect.Scale = new Vector2(k, k);
        }
    }
}
