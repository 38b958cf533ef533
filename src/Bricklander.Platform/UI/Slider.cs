using System.Numerics;

namespace Bricklander.Platform.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> (0…1 unless set), chosen by a
/// tap on the track (the value jumps there) or a drag. It moves its fill and handle by their
/// anchors along the track: <see cref="FillRect"/> stretches from the start to the value,
/// <see cref="HandleRect"/> sits at the value. The track is the handle's parent (else the fill's
/// parent, else the slider itself).
/// </summary>
public sealed class Slider : Selectable, IDragHandler
{
    public float MinValue { get; set; }
    public float MaxValue { get; set; } = 1f;

    /// <summary>Rounds to whole numbers (a two-position switch is 0…1 with whole numbers).</summary>
    public bool WholeNumbers { get; set; }

    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    public RectTransform? FillRect { get; set; }
    public RectTransform? HandleRect { get; set; }

    public UiEvent<float> ValueChanged { get; } = new();

    private float current;

    public float Value
    {
        get => Clamp(current);
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range, 0 at the start of the track.</summary>
    public float NormalizedValue
    {
        get => MaxValue == MinValue ? 0f : Math.Clamp((Value - MinValue) / (MaxValue - MinValue), 0f, 1f);
        set => this.Value = MinValue + (MaxValue - MinValue) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    private float Clamp(float v)
    {
        if (!float.IsFinite(v)) v = MinValue;
        float lo = Math.Min(MinValue, MaxValue), hi = Math.Max(MinValue, MaxValue);
        v = Math.Clamp(v, lo, hi);
        return WholeNumbers ? MathF.Round(v) : v;
    }

    private void Set(float v, bool notify)
    {
        float nv = Clamp(v);
        bool changed = nv != current;
        current = nv;
        UpdateVisuals();
        if (changed && notify) ValueChanged.Invoke(nv);
    }

    protected override void Awake()
    {
        base.Awake();
        current = Clamp(current);
        UpdateVisuals();
    }

    private bool horizontal => Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
    private bool reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    /// <summary>Puts the fill and the handle where the value is.</summary>
    internal void UpdateVisuals()
    {
        float t = NormalizedValue;
        int axis = horizontal ? 0 : 1;
        if (FillRect is not null)
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            if (reversed) Set(ref min, axis, 1f - t); else Set(ref max, axis, t);
            FillRect.AnchorMin = min;
            FillRect.AnchorMax = max;
        }
        if (HandleRect is not null)
        {
            Vector2 min = Vector2.Zero, max = Vector2.One;
            float at = reversed ? 1f - t : t;
            Set(ref min, axis, at);
            Set(ref max, axis, at);
            HandleRect.AnchorMin = min;
            HandleRect.AnchorMax = max;
        }
    }

    private static void Set(ref Vector2 v, int axis, float x)
    {
        if (axis == 0) v.X = x; else v.Y = x;
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsInteractable()) MoveTo(eventData.Position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsPointerDown && IsInteractable()) MoveTo(eventData.Position);
    }

    private void MoveTo(Vector2 screen)
    {
        var track = HandleRect?.ParentRect ?? FillRect?.ParentRect ?? this.GetRectTransform();
        if (track is null || !track.HasLayout) return;
        var n = track.ScreenToNormalized(screen);
        float t = Math.Clamp(horizontal ? n.X : n.Y, 0f, 1f);
        if (reversed) t = 1f - t;
        NormalizedValue = t;
    }
}
