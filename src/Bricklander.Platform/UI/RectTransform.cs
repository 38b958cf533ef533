using System.Numerics;
using Bricklander.Platform.Core;

namespace Bricklander.Platform.UI;

/// <summary>The nine points a widget can be pinned to, for <see cref="RectTransform.Place"/>.</summary>
public enum Anchor { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight }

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

/// <summary>
/// A laid-out widget: its pivot on screen, its turn and its scale in pixels per canvas unit. Points of
/// the widget are given relative to the pivot in canvas units, y up.
/// </summary>
internal struct UiFrame
{
    public Vector2 PivotScreen;
    public float AngleCcw;   // degrees, counter-clockwise on screen
    public Vector2 PixelScale; // window pixels per canvas unit, along the widget's own axes
    public Vector2 Size;     // canvas units
    public Vector2 Pivot;    // fraction of the box

    public readonly Vector2 LocalMin => -Pivot * Size;
    public readonly Vector2 LocalMax => (Vector2.One - Pivot) * Size;
    public readonly Vector2 LocalCenter => (LocalMin + LocalMax) * 0.5f;

    public readonly float CwDegrees => AngleCcw == 0f ? 0f : -AngleCcw;

    public readonly Vector2 ToScreen(Vector2 local)
    {
        float x = local.X * PixelScale.X, y = local.Y * PixelScale.Y;
        if (AngleCcw != 0f)
        {
            float a = AngleCcw * Euler.Deg2Rad, c = MathF.Cos(a), s = MathF.Sin(a);
            (x, y) = (x * c - y * s, x * s + y * c);
        }
        return new Vector2(PivotScreen.X + x, PivotScreen.Y - y);
    }

    /// <summary>A window point in local canvas units relative to the pivot (y up).</summary>
    public readonly Vector2 ToLocal(Vector2 screen)
    {
        float x = screen.X - PivotScreen.X, y = PivotScreen.Y - screen.Y;
        if (AngleCcw != 0f)
        {
            float a = -AngleCcw * Euler.Deg2Rad, c = MathF.Cos(a), s = MathF.Sin(a);
            (x, y) = (x * c - y * s, x * s + y * c);
        }
        return new Vector2(PixelScale.X != 0 ? x / PixelScale.X : 0, PixelScale.Y != 0 ? y / PixelScale.Y : 0);
    }

    public readonly Vector2 ToNormalized(Vector2 screen)
    {
        var l = ToLocal(screen) - LocalMin;
        return new Vector2(Size.X != 0 ? l.X / Size.X : 0, Size.Y != 0 ? l.Y / Size.Y : 0);
    }

    public readonly bool Contains(Vector2 screen)
    {
        var l = ToLocal(screen);
        var min = LocalMin;
        var max = LocalMax;
        return l.X >= min.X && l.X < max.X && l.Y >= min.Y && l.Y < max.Y;
    }

    /// <summary>The unturned box in window pixels; the shell turns it about <see cref="PivotScreen"/>.</summary>
    public readonly RectF ScreenBox => BoxOf(LocalMin, LocalMax);

    /// <summary>A part of the widget (local canvas units, y up) as an unturned window box.</summary>
    public readonly RectF BoxOf(Vector2 localMin, Vector2 localMax)
    {
        float left = PivotScreen.X + localMin.X * PixelScale.X;
        float right = PivotScreen.X + localMax.X * PixelScale.X;
        float top = PivotScreen.Y - localMax.Y * PixelScale.Y;
        float bottom = PivotScreen.Y - localMin.Y * PixelScale.Y;
        return new RectF(left, top, right - left, bottom - top);
    }

    /// <summary>The frame of a child laid out inside this one.</summary>
    public readonly UiFrame Child(RectTransform rt, float visualScale)
    {
        var parentMin = LocalMin;
        var aMin = rt.anchorMin;
        var aMax = rt.anchorMax;
        var anchorRef = parentMin + Vector2.Lerp(aMin, aMax, rt.pivot) * Size;
        var local = anchorRef + rt.anchoredPosition;
        var s = rt.scale * visualScale;
        return new UiFrame
        {
            PivotScreen = ToScreen(local),
            AngleCcw = AngleCcw + rt.rotation,
            PixelScale = new Vector2(PixelScale.X * MathF.Abs(s.X), PixelScale.Y * MathF.Abs(s.Y)),
            Size = (aMax - aMin) * Size + rt.sizeDelta,
            Pivot = rt.pivot,
        };
    }
}

public static class RectTransformExtensions
{
    /// <summary>The widget layout of an object (null for an object outside any screen).</summary>
    public static RectTransform? GetRectTransform(this GameObject go) => go.GetComponent<RectTransform>();

    public static RectTransform? GetRectTransform(this Component c) => c.GameObject.GetComponent<RectTransform>();
}
