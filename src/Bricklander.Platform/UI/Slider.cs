using System.Numerics;

namespace Bricklander.Platform.UI;

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> (0…1 unless set), chosen by a
/// tap on the track (the value jumps there) or a drag. It moves its fill and handle by their
/// anchors along the track: <see cref="fillRect"/> stretches from the start to the value,
/// <see cref="handleRect"/> sits at the value. The track is the handle's parent (else the fill's
/// parent, else the slider itself).
/// </summary>
public sealed class Slider : Selectable, IDragHandler
{
    public float minValue;
    public float maxValue = 1f;

    /// <summary>Rounds to whole numbers (a two-position switch is 0…1 with whole numbers).</summary>
    public bool wholeNumbers;

    public SliderDirection direction = SliderDirection.LeftToRight;

    public RectTransform? fillRect;
    public RectTransform? handleRect;

    public UiEvent<float> onValueChanged = new();

    private float current;

    public float value
    {
        get => Clamp(current);
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range, 0 at the start of the track.</summary>
    public float normalizedValue
    {
        get => maxValue == minValue ? 0f : Math.Clamp((value - minValue) / (maxValue - minValue), 0f, 1f);
        set => this.value = minValue + (maxValue - minValue) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    private float Clamp(float v)
    {
        if (!float.IsFinite(v)) v = minValue;
        float lo = Math.Min(minValue, maxValue), hi = Math.Max(minValue, maxValue);
        v = Math.Clamp(v, lo, hi);
        return wholeNumbers ? MathF.Round(v) : v;
    }

    private void Set(float v, bool notify)
    {
        float nv = Clamp(v);
        bool changed = nv != current;
        current = nv;
        UpdateVisuals();
        if (changed && notify) onValueChanged.Invoke(nv);
    }

    protected override void Awake()
    {
        base.Awake();
        current = Clamp(current);
        UpdateVisuals();
    }

    private bool horizontal => direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
    private bool reversed => direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    /// <summary>Puts the fill and the handle where the value is.</summary>
    internal void UpdateVisuals()
    {
        float t = normalizedValue;
        int axis = horizontal ? 0 : 1;
        if (fillRect is not null)
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            if (reversed) Set(ref min, axis, 1f - t); else Set(ref max, axis, t);
            fillRect.anchorMin = min;
            fillRect.anchorMax = max;
        }
        if (handleRect is not null)
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            float at = reversed ? 1f - t : t;
            Set(ref min, axis, at);
            Set(ref max, axis, at);
            handleRect.anchorMin = min;
            handleRect.anchorMax = max;
        }
    }

    private static void Set(ref Vector2 v, int axis, float x)
    {
        if (axis == 0) v.X = x; else v.Y = x;
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsInteractable()) MoveTo(eventData.position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (isPointerDown && IsInteractable()) MoveTo(eventData.position);
    }

    private void MoveTo(Vector2 screen)
    {
        var track = handleRect?.parentRect ?? fillRect?.parentRect ?? this.GetRectTransform();
        if (track is null || !track.hasLayout) return;
        var n = track.ScreenToNormalized(screen);
        float t = Math.Clamp(horizontal ? n.X : n.Y, 0f, 1f);
        if (reversed) t = 1f - t;
        normalizedValue = t;
    }
}
