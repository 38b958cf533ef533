using System.Numerics;
using System.Runtime.CompilerServices;
using Bricklander.Platform.Core;
using Bricklander.Platform.Rendering;

namespace Bricklander.Platform.UI;

/// <summary>
/// The root of a screen. Everything under it is laid out against the reference resolution (a
/// 1080 × 1920 portrait phone) and scaled so the whole reference area fits the window: a window of
/// another shape adds room along one axis, and widgets anchored to the edges follow the edges. On a
/// landscape window the layout is kept to a column no wider than <see cref="MaxAspect"/> in the
/// middle (the race stays visible on both sides), and on a very tall one to a box no narrower than
/// <see cref="MinAspect"/>; widgets with <see cref="RectTransform.FillWindow"/> still cover it all.
/// Several canvases draw in <see cref="SortingOrder"/>, then in the order they were created.
/// A strip along the window's bottom can be kept for a banner (<see cref="ReservedBottom"/>): the
/// layout area then ends above it, as a phone's safe area keeps controls clear of a notch.
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 ReferenceResolution { get; set; } = new(1080f, 1920f);

    public int SortingOrder { get; set; }

    /// <summary>Widest layout, as width over height; 0 lets it take the whole window.</summary>
    public float MaxAspect { get; set; } = 0.75f;

    /// <summary>Narrowest layout, as width over height; 0 lets it take the whole window.</summary>
    public float MinAspect { get; set; } = 0.4f;

    /// <summary>The phone screen every canvas is laid out against.</summary>
    public static readonly Vector2 DefaultReferenceResolution = new(1080f, 1920f);

    /// <summary>
    /// Canvas units along the window's bottom edge that no root canvas lays out in (a banner's
    /// strip); widgets with <see cref="RectTransform.FillWindow"/> still reach the edge.
    /// </summary>
    public static float ReservedBottom { get => ReservedBottomOfEngine.Value.Value; set => ReservedBottomOfEngine.Value.Value = value; }

    private static readonly EngineLocal<StrongBox<float>> ReservedBottomOfEngine = new(() => new());

    /// <summary>Window pixels per canvas unit of the reference phone screen, for a window of this size.</summary>
    public static float ReferenceScale(float windowWidth, float windowHeight)
        => Math.Min(Math.Max(1f, windowWidth) / DefaultReferenceResolution.X, Math.Max(1f, windowHeight) / DefaultReferenceResolution.Y);

    /// <summary>Window pixels per canvas unit at the last layout.</summary>
    public float ScaleFactor { get; internal set; } = 1f;

    /// <summary>The layout area in window pixels at the last layout.</summary>
    public RectF PixelRect { get; internal set; }

    /// <summary>A canvas with no canvas above it; a canvas inside another is just a group of widgets.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() is not null) return false;
            return true;
        }
    }

    protected override void Awake()
    {
        if (GameObject.GetComponent<RectTransform>() is null) GameObject.AddComponent<RectTransform>();
    }

    protected override void OnEnable() => UiSystem.Ensure();

    /// <summary>Pixels per canvas unit and the layout area for a window of this size.</summary>
    public (float scale, RectF area) Fit(float windowWidth, float windowHeight)
    {
        float w = Math.Max(1f, windowWidth), h = Math.Max(1f, windowHeight);
        float rw = Math.Max(1f, ReferenceResolution.X), rh = Math.Max(1f, ReferenceResolution.Y);
        float scale = Math.Min(w / rw, h / rh);
        float areaW = w, areaH = h;
        if (MaxAspect > 0 && areaW / areaH > MaxAspect) areaW = Math.Max(rw * scale, areaH * MaxAspect);
        if (MinAspect > 0 && areaW / areaH < MinAspect) areaH = Math.Max(rh * scale, areaW / MinAspect);
        float top = (h - areaH) * 0.5f;
        // The scale stays the same with or without the strip, so nothing jumps when a banner comes
        // and goes: the area only ends higher. A full reference height minus the strip is left.
        float bottom = Math.Min(top + areaH, h - Math.Max(0f, ReservedBottom) * scale);
        return (scale, new RectF((w - areaW) * 0.5f, top, areaW, Math.Max(1f, bottom - top)));
    }

    /// <summary>The layout area's size in canvas units for the current window.</summary>
    public Vector2 CanvasSize()
    {
        var (scale, area) = Fit(Screen.Width, Screen.Height);
        return new Vector2(area.Width / scale, area.Height / scale);
    }

    internal UiFrame RootFrame(out UiFrame window)
    {
        float w = Screen.Width, h = Screen.Height;
        var (scale, area) = Fit(w, h);
        ScaleFactor = scale;
        PixelRect = area;
        var frame = new UiFrame
        {
            PivotScreen = area.Center,
            PixelScale = new Vector2(scale, scale),
            Size = new Vector2(area.Width / scale, area.Height / scale),
            Pivot = new Vector2(0.5f, 0.5f),
        };
        window = new UiFrame
        {
            PivotScreen = new Vector2(w * 0.5f, h * 0.5f),
            PixelScale = new Vector2(scale, scale),
            Size = new Vector2(Math.Max(1f, w) / scale, Math.Max(1f, h) / scale),
            Pivot = new Vector2(0.5f, 0.5f),
        };
        return frame;
    }
}
