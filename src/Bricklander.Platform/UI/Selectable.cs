using Bricklander.Platform.Core;
using Bricklander.Platform.Rendering;

namespace Bricklander.Platform.UI;

/// <summary>
/// Base of the controls: hover, press and disabled feedback, in real time so that a paused game's
/// dialogs still answer. The control and everything inside it take the state's colour, and a
/// pressed control shrinks to <see cref="PressedScale"/>.
/// </summary>
public abstract class Selectable : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    public bool Interactable { get; set; } = true;

    public ColorBlock Colors { get; set; } = ColorBlock.DefaultColorBlock;

    /// <summary>Size while held down (1 = no change); a small squeeze reads as a press on a phone.</summary>
    public float PressedScale { get; set; } = 1f;

    protected bool IsPointerInside { get; private set; }
    protected bool IsPointerDown { get; private set; }

    internal Color currentTint = Color.White;
    internal float currentScale = 1f;
    private bool visualStarted;

    /// <summary>Usable now: switched on, shown, and not inside a panel whose group is made non-interactable.</summary>
    public bool IsInteractable()
    {
        if (!Interactable || !IsActiveAndEnabled) return false;
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var g = t.GameObject.GetComponent<CanvasGroup>();
            if (g is not null && g.IsActiveAndEnabled && !g.Interactable) return false;
        }
        return true;
    }

    protected override void Awake()
    {
        if (GameObject.GetComponent<RectTransform>() is null) GameObject.AddComponent<RectTransform>();
    }

    protected override void OnDisable()
    {
        IsPointerInside = false;
        IsPointerDown = false;
        visualStarted = false;
    }

    public virtual void OnPointerEnter(PointerEventData eventData) => IsPointerInside = true;

    public virtual void OnPointerExit(PointerEventData eventData) => IsPointerInside = false;

    public virtual void OnPointerDown(PointerEventData eventData) { if (IsInteractable()) IsPointerDown = true; }

    public virtual void OnPointerUp(PointerEventData eventData) => IsPointerDown = false;

    internal Color TargetTint()
    {
        if (!IsInteractable()) return Colors.DisabledColor;
        if (IsPointerDown) return Colors.PressedColor;
        if (IsPointerInside) return Colors.HighlightedColor;
        return Colors.NormalColor;
    }

    /// <summary>Moves the look towards the current state; called by the UI pass every drawn frame.</summary>
    internal void UpdateVisual(float realDt)
    {
        var target = TargetTint();
        float targetScale = IsPointerDown && IsInteractable() ? PressedScale : 1f;
        if (!visualStarted)
        {
            // A control shown for the first time (or again) starts in its state, without a fade.
            visualStarted = true;
            currentTint = fadeTo = fadeFrom = target;
            currentScale = scaleTo = scaleFrom = targetScale;
            fadeT = 1f;
        }
        else if (target != fadeTo || targetScale != scaleTo)
        {
            fadeFrom = currentTint;
            scaleFrom = currentScale;
            fadeTo = target;
            scaleTo = targetScale;
            fadeT = 0f;
        }
        if (fadeT < 1f) fadeT = Colors.FadeDuration <= 0f ? 1f : Math.Min(1f, fadeT + realDt / Colors.FadeDuration);
        currentTint = Color.Lerp(fadeFrom, fadeTo, fadeT);
        currentScale = scaleFrom + (scaleTo - scaleFrom) * fadeT;
        var rt = GameObject.GetComponent<RectTransform>();
        if (rt is not null) rt.visualScale = currentScale;
    }

    private Color fadeFrom = Color.White, fadeTo = Color.White;
    private float scaleFrom = 1f, scaleTo = 1f, fadeT = 1f;
}
