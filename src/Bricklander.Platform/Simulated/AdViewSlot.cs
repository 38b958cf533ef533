using Bricklander.Platform.Core;
using Bricklander.Platform.Rendering;
using Bricklander.Platform.Services;
using Bricklander.Platform.UI;

namespace Bricklander.Platform.Simulated;

/// <summary>
/// A banner or medium rectangle on the screen beside the game. It is drawn only while shown and
/// only once an advert has loaded into it; its background colour fills its whole strip.
/// </summary>
public sealed class AdViewSlot
{
    /// <summary>Canvas units per density-independent unit: the reference phone is 360 units wide at 1080 pixels.</summary>
    public const float UnitsPerDp = 3f;

    private readonly AdvertStage stage;
    private bool visible;

    internal AdViewSlot(AdvertStage stage, AdFormat format, string unitId, AdViewPosition position)
    {
        this.stage = stage;
        Format = format;
        UnitId = unitId;
        Position = position;
    }

    public AdFormat Format { get; }
    public string UnitId { get; }
    public AdViewPosition Position { get; }
    public Color Background { get; internal set; } = Color.Clear;

    public bool Visible
    {
        get => visible;
        internal set
        {
            if (visible == value) return;
            visible = value;
            // The screens make room at once, not a frame after the banner appears.
            stage.ReserveStrips();
        }
    }

    /// <summary>The advert loaded into the view, or null while none has loaded.</summary>
    public AdProduct? Creative { get; internal set; }

    internal Action? OnClick;

    /// <summary>The view's height in canvas units of the reference phone screen: 50 for a banner, 250 for a medium rectangle.</summary>
    public float HeightUnits => (Format == AdFormat.MRec ? 250f : 50f) * UnitsPerDp;

    private float WidthUnits => (Format == AdFormat.MRec ? 300f : 320f) * UnitsPerDp;

    /// <summary>The strip the view covers, background included (window pixels, last frame).</summary>
    public RectF Strip { get; private set; }

    /// <summary>The advert itself, centred in the strip.</summary>
    public RectF CreativeRect { get; private set; }

    internal void Layout()
    {
        float sw = Math.Max(1, Rendering.Screen.Width), sh = Math.Max(1, Rendering.Screen.Height);
        // On the screens' own scale, so that the strip they keep clear is exactly the banner's.
        float scale = Canvas.ReferenceScale(sw, sh);
        float cw = Math.Min(WidthUnits * scale, sw), ch = HeightUnits * scale;
        float stripW = Format == AdFormat.MRec ? cw : sw;
        float y = Position switch
        {
            AdViewPosition.TopCenter => 0f,
            AdViewPosition.Centered => (sh - ch) / 2,
            _ => sh - ch,
        };
        Strip = new RectF((sw - stripW) / 2, y, stripW, ch);
        CreativeRect = new RectF((sw - cw) / 2, y, cw, ch);
    }

    /// <summary>Takes a press that lands on the shown view: the whole gesture is then the view's.</summary>
    internal bool TakesPress(System.Numerics.Vector2 p) => Visible && Strip.Contains(p);

    internal void Frame(UiDrawList list, bool pressedHere)
    {
        Layout();
        if (!Visible) return;
        OverlayPen.Rect(list, Strip, Background);
        if (Creative is null) return;
        if (Format == AdFormat.MRec) DrawRectangle(list, Creative, CreativeRect);
        else DrawBanner(list, Creative, CreativeRect);
        // A click is a press and a release on the advert; the rest of the strip only keeps the press from the game.
        if (pressedHere && Input.Input.GetMouseButtonUp(0) && CreativeRect.Contains(Input.Input.MousePosition)
            && CreativeRect.Contains(stage.PressPosition))
            OnClick?.Invoke();
    }

    private static void DrawBanner(UiDrawList list, AdProduct a, RectF r)
    {
        float u = r.Height / 50f;
        var inner = new RectF(r.X + 2 * u, r.Y + 2 * u, r.Width - 4 * u, r.Height - 4 * u);
        OverlayPen.Rect(list, inner, Color.White, 6 * u, a.Backdrop);
        var text = OverlayPen.TextOn(a.Top, a.Bottom);
        float es = inner.Height - 6 * u;
        OverlayPen.Rect(list, new RectF(inner.X + 4 * u, inner.Y + 3 * u, es, es), Color.White, 0, a.Emblem);
        float x = inner.X + 8 * u + es;
        var button = new RectF(inner.Right - 74 * u, inner.Y + (inner.Height - 24 * u) / 2, 68 * u, 24 * u);
        float maxText = button.X - x - 4 * u;
        OverlayPen.Text(list, Fit(a.Name, 14 * u, true, maxText, out var s1), x, inner.Y + 5 * u, s1, text, true);
        OverlayPen.Text(list, Fit(a.Tagline, 10 * u, false, maxText, out var s2), x, inner.Y + 24 * u, s2, text.WithAlpha(0.85f));
        OverlayPen.Rect(list, button, a.Accent, 12 * u);
        OverlayPen.TextInBox(list, a.Offer, button, 11 * u, Color.White, true);
        var badge = new RectF(inner.X, inner.Y, 16 * u, 10 * u);
        OverlayPen.Rect(list, badge, Color.Black.WithAlpha(0.45f), 3 * u);
        OverlayPen.TextInBox(list, "Ad", badge, 8 * u, Color.White, true);
    }

    private static void DrawRectangle(UiDrawList list, AdProduct a, RectF r)
    {
        float u = r.Width / 300f;
        OverlayPen.Rect(list, r, Color.White, 8 * u, a.Backdrop);
        var text = OverlayPen.TextOn(a.Top, a.Bottom);
        float es = 130 * u;
        OverlayPen.Rect(list, new RectF(r.Center.X - es / 2, r.Y + 12 * u, es, es), Color.White, 0, a.Emblem);
        OverlayPen.TextCentred(list, a.Name, r.Center.X, r.Y + 148 * u, 18 * u, text, true, r.Width * 0.9f);
        OverlayPen.TextCentred(list, a.Tagline, r.Center.X, r.Y + 172 * u, 11 * u, text.WithAlpha(0.85f), false, r.Width * 0.9f);
        var button = new RectF(r.Center.X - 70 * u, r.Bottom - 44 * u, 140 * u, 30 * u);
        OverlayPen.Rect(list, button, a.Accent, 15 * u);
        OverlayPen.TextInBox(list, a.Offer, button, 13 * u, Color.White, true);
    }

    private static string Fit(string s, float size, bool bold, float max, out float fitted)
    {
        float width = OverlayPen.Width(s, size, bold);
        fitted = width > max && width > 0 ? size * Math.Max(0.6f, max / width) : size;
        return s;
    }
}
