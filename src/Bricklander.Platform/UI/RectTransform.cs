using System.Numerics;
using Bricklander.Platform.Core;

namespace Bricklander.Platform.UI;

/// <summary>
/// Where a widget sits inside its parent widget, in canvas units (the 1080 × 1920 reference screen),
/// with y up and (0, 0) at the parent's bottom-left — the way a screen designer reads an inspector.
///
/// The anchors are fractions of the parent's box; when they differ, the widget stretches with the
/// parent. The pivot is the point of the widget (fractions of its own box) that sits at
/// <see cref="AnchoredPosition"/> from the anchors, and the point it turns and scales about.
/// Rotation and scale are the object's own <see cref="Core.Transform"/> (a turn about its facing
/// axis, z; counter-clockwise positive, like any z turn seen from the camera), so game code may turn
/// a pointer with <c>Transform.Rotate</c> and read it back the usual way.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Size beyond what the anchors give: the whole size when both anchors are one point.</summary>
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>
    /// Lays the widget out against the whole window instead of its parent (dimming backgrounds that
    /// must cover the bars beside a pillarboxed layout). Meant for children of the canvas itself.
    /// </summary>
    public bool FillWindow { get; set; }

    /// <summary>The lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - SizeDelta * Pivot;
        set
        {
            var d = value - OffsetMin;
            SizeDelta -= d;
            AnchoredPosition += d * (Vector2.One - Pivot);
        }
    }

    /// <summary>The upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + SizeDelta * (Vector2.One - Pivot);
        set
        {
            var d = value - OffsetMax;
            SizeDelta += d;
            AnchoredPosition += d * Pivot;
        }
    }

    /// <summary>Degrees about the facing axis, counter-clockwise on screen (the object's z turn).</summary>
    public float Rotation
    {
        get
        {
            var r = Vector3.Transform(Vector3.UnitX, Transform.LocalRotation);
            return MathF.Atan2(r.Y, r.X) * Euler.Rad2Deg;
        }
        set => Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * Euler.Deg2Rad);
    }

    /// <summary>Scale about the pivot (the object's local x and y scale).</summary>
    public Vector2 Scale
    {
        get { var s = Transform.LocalScale; return new Vector2(s.X, s.Y); }
        set => Transform.LocalScale = new Vector3(value.X, value.Y, Transform.LocalScale.Z);
    }

    /// <summary>The parent widget, if the parent object has one.</summary>
    public RectTransform? ParentRect => Transform.Parent?.GameObject.GetComponent<RectTransform>();

    /// <summary>Size in canvas units as the current window lays it out (computed through the parents now).</summary>
    public Vector2 Size
    {
        get
        {
            var canvas = GameObject.GetComponent<Canvas>();
            if (canvas is not null && canvas.IsRootCanvas) return canvas.CanvasSize();
            Vector2 parentSize;
            if (FillWindow) parentSize = UiSystem.WindowSizeInCanvasUnits(GetComponentInParent<Canvas>(includeInactive: true));
            else parentSize = ParentRect?.Size ?? UiSystem.WindowSizeInCanvasUnits(null);
            return (AnchorMax - AnchorMin) * parentSize + SizeDelta;
        }
    }

    public float Width => Size.X;
    public float Height => Size.Y;

    // ---- editor-style helpers ----

    public void SetParent(RectTransform? parent) => Transform.SetParent(parent?.Transform, false);

    /// <summary>Pins the widget to one of nine points of its parent, with that point of itself as pivot.</summary>
    public RectTransform Place(Anchor anchor, Vector2 position, Vector2 size)
    {
        var p = AnchorPoint(anchor);
        AnchorMin = AnchorMax = Pivot = p;
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    /// <summary>Stretches over the parent, inset by the given margins (canvas units).</summary>
    public RectTransform Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        OffsetMin = new Vector2(left, bottom);
        OffsetMax = new Vector2(-right, -top);
        return this;
    }

    /// <summary>Stretches across the parent's width at a fixed height, pinned to the top, middle or bottom.</summary>
    public RectTransform StretchHorizontally(Anchor edge, float height, float y = 0, float left = 0, float right = 0)
    {
        float ay = AnchorPoint(edge).Y;
        AnchorMin = new Vector2(0, ay);
        AnchorMax = new Vector2(1, ay);
        Pivot = new Vector2(0.5f, ay);
        SizeDelta = new Vector2(-(left + right), height);
        AnchoredPosition = new Vector2((left - right) * 0.5f, y);
        return this;
    }

    public static Vector2 AnchorPoint(Anchor a) => a switch
    {
        Anchor.TopLeft => new(0, 1), Anchor.Top => new(0.5f, 1), Anchor.TopRight => new(1, 1),
        Anchor.Left => new(0, 0.5f), Anchor.Center => new(0.5f, 0.5f), Anchor.Right => new(1, 0.5f),
        Anchor.BottomLeft => new(0, 0), Anchor.Bottom => new(0.5f, 0), _ => new(1, 0),
    };

    // ---- where the last frame put it ----

    internal UiFrame frame;
    internal int layoutFrame = -1;

    /// <summary>True once the widget has been laid out and drawn at least once while shown.</summary>
    public bool HasLayout => layoutFrame >= 0;

    /// <summary>The box on screen (window pixels, y down) before rotation, as last laid out.</summary>
    public RectF ScreenRect => frame.ScreenBox;

    /// <summary>The pivot on screen, as last laid out.</summary>
    public Vector2 ScreenPivot => frame.PivotScreen;

    /// <summary>The centre of the box on screen, as last laid out.</summary>
    public Vector2 ScreenCenter => frame.ToScreen(frame.LocalCenter);

    /// <summary>Whether a window point falls on the widget's (turned) box as last laid out.</summary>
    public bool ContainsScreenPoint(Vector2 p) => HasLayout && frame.Contains(p);

    /// <summary>A window point in the widget's own units, 0…1 across its box (x right, y up).</summary>
    public Vector2 ScreenToNormalized(Vector2 p) => frame.ToNormalized(p);

    // Selectables press and release their widget a little; kept off the Transform so game code sees its own scale.
    internal float visualScale = 1f;
}
