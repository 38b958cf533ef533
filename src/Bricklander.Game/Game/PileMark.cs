using System.Numerics;
using Bricklander.Game.Runners;
using Bricklander.Platform.Core;
using Bricklander.Platform.Rendering;
using Bricklander.Platform.UI;

namespace Bricklander.Game;

/// <summary>
/// Keeps the pickup counter over the top of the runner's pile, where the bricks land, and makes
/// each new count pop. Like <see cref="FollowWorldPoint"/>, its parent must cover the whole window
/// and the widget be anchored at the parent's lower-left corner.
/// </summary>
public class PileMark : Component
{
    public StackOfBrick? stack;

    /// <summary>World units above the top brick.</summary>
    public float above = 0.9f;

    /// <summary>The runner's name label, which the counter sits above rather than on.</summary>
    public RectTransform? clearOf;

    /// <summary>Canvas units kept clear of the window's top, where the rank and coins sit.</summary>
    public float topMargin = 330f;

    private Text? text;
    private string? shownText;
    private float poppedAt = float.NegativeInfinity;

    protected override void Awake() => text = GetComponent<Text>();

    protected override void LateUpdate()
    {
        var rt = GameObject.GetRectTransform();
        var cam = Camera.Main;
        var canvas = GetComponentInParent<Canvas>();
        if (rt is null || cam is null || canvas is null || stack == null || stack.pointBrick is null) return;

        if (text is not null && text.Content != shownText)
        {
            shownText = text.Content;
            poppedAt = Time.GameTime;
        }
        float k = Math.Clamp((Time.GameTime - poppedAt) / 0.22f, 0f, 1f);
        float pop = 1f + 0.45f * (1f - k) * (1f - k);
        rt.Scale = new Vector2(pop, pop);

        int shown = Math.Min(stack.numOfBrick, StackOfBrick.MaxShown);
        var top = stack.pointBrick.Position + Vector3.UnitY * (StackOfBrick.BrickStep * Math.Max(0, shown - 1) + above);
        var p = cam.WorldToScreenPoint(top);
        var (scale, _) = canvas.Fit(Screen.Width, Screen.Height);
        if (!(p.Z > 0f) || scale <= 0f)
        {
            rt.AnchoredPosition = new Vector2(-10_000f, -10_000f);
            return;
        }
        // A pile taller than the view keeps its count in sight, just under the top bar.
        float height = Screen.Height / scale;
        float y = (Screen.Height - p.Y) / scale;
        if (clearOf is { } name && name.GameObject.ActiveInHierarchy && name.AnchoredPosition.Y > -5000f)
            y = Math.Max(y, name.AnchoredPosition.Y + name.SizeDelta.Y);
        y = Math.Min(y, height - topMargin);
        rt.AnchoredPosition = new Vector2(p.X / scale, y);
    }
}
