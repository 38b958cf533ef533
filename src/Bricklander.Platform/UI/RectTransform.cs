using System.Numerics;
using Bricklander.Platform.Core;

namespace Bricklander.Platform.UI;

/// <summary>
/// Where a widget sits inside its parent widget, in canvas units (the 1080 × 1920 reference screen),
/// with y up and (0, 0) at the parent's bottom-left — the way a screen designer reads an inspector.
///
/// The anchors are fractions of the parent's box; when they differ, the widget stretches with the
/// parent. The pivot is the point of the widget (fractions of its own box) that sits at
/// <see cref="anchoredPosition"/> from the anchors, and the point it turns and scales about.
/// Rotation and scale are the object's own <see cref="Core.Transform"/> (a turn about its facing
/// axis, z; counter-clockwise positive, like any z turn seen from the camera), so game code may turn
/// a pointer with <c>Transform.Rotate</c> and read it back the usual way.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;

    /// <summary>Size beyond what the anchors give: the whole size when both anchors are one point.</summary>
    public Vector2 sizeDelta = new(100f, 100f);

    /// <summary>
    /// Lays the widget out against the whole window instead of its parent (dimming backgrounds that
    /// must cover the bars beside a pillarboxed layout). Meant for children of the canvas itself.
    /// </summary>
    public bool fillWindow;

    /// <summary>The lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var d = value - offsetMin;
            sizeDelta -= d;
            anchoredPosition += d * (Vector2.One - pivot);
        }
    }

    /// <summary>The upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var d = value - offsetMax;
            sizeDelta += d;
            anchoredPosition += d * pivot;
        }
    }

    /// <summary>Degrees about the facing axis, counter-clockwise on screen (the object's z turn).</summary>
    public float rotation
    {
        get
        {
            var r = Vector3.Transform(Vector3.UnitX, Transform.LocalRotation);
            return MathF.Atan2(r.Y, r.X) * Euler.Rad2Deg;
        }
        set => Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, value * Euler.Deg2Rad);
    }

    /// <summary>Scale about the pivot (the object's local x and y scale).</summary>
    public Vector2 scale
    {
        get { var s = Transform.LocalScale; return new Vector2(s.X, s.Y); }
        set => Transform.LocalScale = new Vector3(value.X, value.Y, Transform.LocalScale.Z);
    }

    /// <summary>The parent widget, if the parent object has one.</summary>
    public RectTransform? parentRect => Transform.Parent?.GameObject.GetComponent<RectTransform>();

    /// <summary>Size in canvas units as the current window lays it out (computed through the parents now).</summary>
    public Vector2 size
    {
        get
        {
            var canvas = GameObject.GetComponent<Canvas>();
            if (canvas is not null && canvas.isRootCanvas) return canvas.CanvasSize();
            Vector2 parentSize;
            if (fillWindow) parentSize = UiSystem.WindowSizeInCanvasUnits(GetComponentInParent<Canvas>(includeInactive: true));
            else parentSize = parentRect?.size ?? UiSystem.WindowSizeInCanvasUnits(null);
            return (anchorMax - anchorMin) * parentSize + sizeDelta;
        }
    }

    public float width => size.X;
    public float height => size.Y;

    // ---- editor-style helpers ----

    public void SetParent(RectTransform? parent) => Transform.SetParent(parent?.Transform, false);

    /// <summary>Pins the widget to one of nine points of its parent, with that point of itself as pivot.</summary>
    public RectTransform Place(Anchor anchor, Vector2 position, Vector2 size)
    {
        var p = AnchorPoint(anchor);
        anchorMin = anchorMax = pivot = p;
        anchoredPosition = position;
        sizeDelta = size;
        return this;
    }

    /// <summary>Stretches over the parent, inset by the given margins (canvas units).</summary>
    public RectTransform Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 0.5f);
        offsetMin = new Vector2(left, bottom);
        offsetMax = new Vector2(-right, -top);
        return this;
    }

    /// <summary>Stretches across the parent's width at a fixed height, pinned to the top, middle or bottom.</summary>
    public RectTransform StretchHorizontally(Anchor edge, float height, float y = 0, float left = 0, float right = 0)
    {
        float ay = AnchorPoint(edge).Y;
        anchorMin = new Vector2(0, ay);
        anchorMax = new Vector2(1, ay);
        pivot = new Vector2(0.5f, ay);
        sizeDelta = new Vector2(-(left + right), height);
        anchoredPosition = new Vector2((left - right) * 0.5f, y);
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
    public bool hasLayout => layoutFrame >= 0;

    /// <summary>The box on screen (window pixels, y down) before rotation, as last laid out.</summary>
    public RectF screenRect => frame.ScreenBox;

    /// <summary>The pivot on screen, as last laid out.</summary>
    public Vector2 screenPivot => frame.PivotScreen;

    /// <summary>The centre of the box on screen, as last laid out.</summary>
    public Vector2 screenCenter => frame.ToScreen(frame.LocalCenter);

    /// <summary>Whether a window point falls on the widget's (turned) box as last laid out.</summary>
    public bool ContainsScreenPoint(Vector2 p) => hasLayout && frame.Contains(p);

    /// <summary>A window point in the widget's own units, 0…1 across its box (x right, y up).</summary>
    public Vector2 ScreenToNormalized(Vector2 p) => frame.ToNormalized(p);

    // Selectables press and release their widget a little; kept off the Transform so game code sees its own scale.
    internal float visualScale = 1f;
}
