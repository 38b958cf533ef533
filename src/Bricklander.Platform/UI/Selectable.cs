using Bricklander.Platform.Core;
using Bricklander.Platform.Rendering;

namespace Bricklander.Platform.UI;

/// <summary>
/// Base of the controls: hover, press and disabled feedback, in real time so that a paused game's
/// dialogs still answer. The control and everything inside it take the state's colour, and a
/// pressed control shrinks to <see cref="pressedScale"/>.
/// </summary>
public abstract class Selectable : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    public bool interactable = true;

    public ColorBlock colors = ColorBlock.defaultColorBlock;

    /// <summary>Size while held down (1 = no change); a small squeeze reads as a press on a phone.</summary>
    public float pressedScale = 1f;

    protected bool isPointerInside { get; private set; }
    protected bool isPointerDown { get; private set; }

    internal Color currentTint = Color.White;
    internal float currentScale = 1f;
    private bool visualStarted;

    /// <summary>Usable now: switched on, shown, and not inside a panel whose group is made non-interactable.</summary>
    public bool IsInteractable()
    {
        if (!interactable || !IsActiveAndEnabled) return false;
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var g = t.GameObject.GetComponent<CanvasGroup>();
            if (g is not null && g.IsActiveAndEnabled && !g.interactable) return false;
        }
        return true;
    }

    protected override void Awake()
    {
        if (GameObject.GetComponent<RectTransform>() is null) GameObject.AddComponent<RectTransform>();
    }

    protected override void OnDisable()
    {
        isPointerInside = false;
        isPointerDown = false;
        visualStarted = false;
    }

    public virtual void OnPointerEnter(PointerEventData eventData) => isPointerInside = true;

    public virtual void OnPointerExit(PointerEventData eventData) => isPointerInside = false;

    public virtual void OnPointerDown(PointerEventData eventData) { if (IsInteractable()) isPointerDown = true; }

    public virtual void OnPointerUp(PointerEventData eventData) => isPointerDown = false;

    internal Color TargetTint()
    {
        if (!IsInteractable()) return colors.disabledColor;
        if (isPointerDown) return colors.pressedColor;
        if (isPointerInside) return colors.highlightedColor;
        return colors.normalColor;
    }

    /// <summary>Moves the look towards the current state; called by the UI pass every drawn frame.</summary>
    internal void UpdateVisual(float realDt)
    {
        var target = TargetTint();
        float targetScale = isPointerDown && IsInteractable() ? pressedScale : 1f;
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
        if (fadeT < 1f) fadeT = colors.fadeDuration <= 0f ? 1f : Math.Min(1f, fadeT + realDt / colors.fadeDuration);
        currentTint = Color.Lerp(fadeFrom, fadeTo, fadeT);
        currentScale = scaleFrom + (scaleTo - scaleFrom) * fadeT;
        var rt = GameObject.GetComponent<RectTransform>();
        if (rt is not null) rt.visualScale = currentScale;
    }

    private Color fadeFrom = Color.White, fadeTo = Color.White;
    private float scaleFrom = 1f, scaleTo = 1f, fadeT = 1f;
}
