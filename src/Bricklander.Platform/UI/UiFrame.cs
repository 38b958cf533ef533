using System.Numerics;
using Bricklander.Platform.Core;

namespace Bricklander.Platform.UI;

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
        var aMin = rt.AnchorMin;
        var aMax = rt.AnchorMax;
        var anchorRef = parentMin + Vector2.Lerp(aMin, aMax, rt.Pivot) * Size;
        var local = anchorRef + rt.AnchoredPosition;
        var s = rt.Scale * visualScale;
        return new UiFrame
        {
            PivotScreen = ToScreen(local),
            AngleCcw = AngleCcw + rt.Rotation,
            PixelScale = new Vector2(PixelScale.X * MathF.Abs(s.X), PixelScale.Y * MathF.Abs(s.Y)),
            Size = (aMax - aMin) * Size + rt.SizeDelta,
            Pivot = rt.Pivot,
        };
    }
}
