using Bricklander.Platform.Core;
using Bricklander.Platform.Rendering;
using Bricklander.Platform.Services;
using Bricklander.Platform.UI;

namespace Bricklander.Platform.Simulated;

/// <summary>
/// The one overlay of the simulated advert services: the banner views beside the game and, over
/// everything, at most one full-window advert card. While the card is up the overlay blocks, so the
/// engine suspends the game beneath it and only real time goes on. A shown view keeps its strip
/// free of the screens (<see cref="Canvas.ReservedBottom"/>), and a press on it is its own: the
/// game sees no pointer until that press is released.
/// </summary>
public sealed class AdvertStage : IEngineOverlay
{
    private readonly List<AdViewSlot> views = new();
    private AdvertCard? card;
    private AdViewSlot? pressed;
    private bool covered;

    public bool IsBlocking => card is { IsClosed: false };

    /// <summary>The card drew its opaque backdrop over the whole window in the last overlay frame.</summary>
    public bool CoversWindow => covered;

    /// <summary>The card on screen, if any.</summary>
    public AdvertCard? Card => card is { IsClosed: false } ? card : null;

    public IReadOnlyList<AdViewSlot> Views => views;

    /// <summary>Puts a card on screen; false if another one is already there.</summary>
    public bool TryOpen(AdvertCard c)
    {
        if (IsBlocking) return false;
        card = c;
        return true;
    }

    internal AdViewSlot GetOrAddView(AdFormat format, string unitId, AdViewPosition position)
    {
        foreach (var v in views)
            if (v.Format == format && v.UnitId == unitId) return v;
        var slot = new AdViewSlot(this, format, unitId, position);
        views.Add(slot);
        return slot;
    }

    /// <summary>Where the press that a view owns began.</summary>
    internal System.Numerics.Vector2 PressPosition { get; private set; }

    /// <summary>The screens keep clear of the tallest view shown along the bottom.</summary>
    internal void ReserveStrips()
    {
        float units = 0f;
        foreach (var v in views)
            if (v.Visible && v.Position == AdViewPosition.BottomCenter) units = Math.Max(units, v.HeightUnits);
        Canvas.ReservedBottom = units;
    }

    public bool ClaimsPointer()
    {
        if (IsBlocking) { pressed = null; return false; }
        var p = Input.Input.MousePosition;
        if (Input.Input.GetMouseButtonDown(0))
        {
            pressed = null;
            // Where the views stand in this frame's window, topmost (last added) first.
            for (int i = views.Count - 1; i >= 0 && pressed is null; i--)
            {
                views[i].Layout();
                if (views[i].TakesPress(p)) pressed = views[i];
            }
            if (pressed is not null) PressPosition = p;
        }
        return pressed is not null && (Input.Input.GetMouseButton(0) || Input.Input.GetMouseButtonUp(0));
    }

    internal AdViewSlot? FindView(AdFormat format, string unitId)
    {
        foreach (var v in views)
            if (v.Format == format && v.UnitId == unitId) return v;
        return null;
    }

    /// <summary>While it says offline, a small badge tells the player why no advert comes.</summary>
    public Func<bool>? ShowOfflineBadge { get; set; }

    public void OverlayFrame(float realDeltaSeconds)
    {
        var list = UiDrawList.Overlay;
        bool cardUp = IsBlocking;
        // Under any blocking overlay (a card, a store or social dialog) a tap is not a banner click.
        bool underSomething = cardUp || (Engine.HasCurrent && Engine.Current.IsSuspended);
        if (underSomething) pressed = null;
        foreach (var v in views) v.Frame(list, pressedHere: ReferenceEquals(v, pressed));
        if (pressed is not null && !Input.Input.GetMouseButton(0)) pressed = null;
        covered = false;
        if (card is not null)
        {
            card.Frame(realDeltaSeconds, list);
            if (card.IsClosed) card = null;
            else covered = true;
        }
        if (ShowOfflineBadge?.Invoke() == true) DrawOfflineBadge(list);
    }

    private static void DrawOfflineBadge(UiDrawList list)
    {
        float m = Math.Min(Math.Max(1, Rendering.Screen.Width), Math.Max(1, Rendering.Screen.Height));
        float size = Math.Clamp(m * 0.026f, 11f, 18f);
        const string text = "Offline (simulated)";
        float tw = OverlayPen.Width(text, size, true);
        var pill = new RectF((Rendering.Screen.Width - tw - size * 2.4f) / 2, size * 0.5f, tw + size * 2.4f, size * 1.7f);
        OverlayPen.Rect(list, pill, new Color(0.75f, 0.16f, 0.16f, 0.9f), pill.Height / 2);
        OverlayPen.Circle(list, new System.Numerics.Vector2(pill.X + size * 0.85f, pill.Center.Y), size * 0.28f, Color.White);
        OverlayPen.Text(list, text, pill.X + size * 1.5f, pill.Y + (pill.Height - UiText.Measurer.LineHeight(size)) / 2, size, Color.White, true);
    }
}
