using System.Globalization;
using System.Numerics;
using Bricklander.Platform.Input;
using Bricklander.Platform.Rendering;
using Bricklander.Platform.UI;

namespace Bricklander.Platform.Simulated;

/// <summary>
/// A full-window advert as the player sees it: a made-up product, a countdown in real time and a
/// close button. An interstitial or app-open card can be closed once its countdown is over; a
/// rewarded card can be closed at any time, but earns its reward only when the countdown ends.
/// A press and release on the product panel is a click. Presses that began before the card was on
/// screen (the tap that asked for the advert) are ignored.
/// </summary>
public sealed class AdvertCard
{
    private enum Target { None, Close, Body }

    private Target pressed;
    private int framesShown;

    public AdvertCard(AdCardKind kind, AdProduct product, float countdownSeconds)
    {
        Kind = kind;
        Product = product;
        CountdownSeconds = float.IsFinite(countdownSeconds) ? Math.Max(0f, countdownSeconds) : 0f;
    }

    public AdCardKind Kind { get; }

    public AdProduct Product { get; }

    public float CountdownSeconds { get; }

    /// <summary>Real seconds the card has been on screen.</summary>
    public float Elapsed { get; private set; }

    public float Remaining => Math.Max(0f, CountdownSeconds - Elapsed);

    public bool IsRewarded => Kind is AdCardKind.RewardedVideo or AdCardKind.RewardedInterstitial;

    public bool RewardEarned { get; private set; }

    public bool CanClose => IsRewarded || Elapsed >= CountdownSeconds;

    public bool IsClosed { get; private set; }

    public int Clicks { get; private set; }

    /// <summary>Where the close button and the product panel were drawn in the last frame (window pixels).</summary>
    public RectF CloseButton { get; private set; }

    public RectF Panel { get; private set; }

    public Action? OnClick { get; set; }
    public Action? OnRewardEarned { get; set; }
    public Action? OnClosed { get; set; }

    /// <summary>Closes the card as the close button would; false while it cannot be closed yet.</summary>
    public bool Close()
    {
        if (IsClosed || !CanClose) return false;
        IsClosed = true;
        OnClosed?.Invoke();
        return true;
    }

    internal void Frame(float realDelta, UiDrawList list)
    {
        if (IsClosed) return;
        Elapsed += float.IsFinite(realDelta) ? Math.Max(0f, realDelta) : 0f;
        if (IsRewarded && !RewardEarned && Elapsed >= CountdownSeconds)
        {
            RewardEarned = true;
            OnRewardEarned?.Invoke();
        }
        Layout();
        if (framesShown++ > 0) HandleInput();
        if (!IsClosed) Draw(list);
    }

    private void HandleInput()
    {
        var p = Input.Input.MousePosition;
        if (Input.Input.GetMouseButtonDown(0)) pressed = HitTest(p);
        if (Input.Input.GetMouseButtonUp(0))
        {
            var released = HitTest(p);
            if (released == pressed)
            {
                if (released == Target.Close) Close();
                else if (released == Target.Body) { Clicks++; OnClick?.Invoke(); }
            }
            pressed = Target.None;
        }
        // The keyboard's way to the close button: Esc, as the X; the main keys (a pad's A arrives as
        // Enter) too, but never before a video's reward is earned, so a key still pressed from the
        // screen before cannot throw the reward away.
        bool main = Input.Input.GetKeyDown(KeyCode.Enter) || Input.Input.GetKeyDown(KeyCode.Space);
        if (!IsClosed && (Input.Input.GetKeyDown(KeyCode.Escape) || (main && (!IsRewarded || RewardEarned)))) Close();
    }

    private Target HitTest(Vector2 p)
    {
        // The button is a little larger to the touch than it looks, as on a phone.
        var c = CloseButton;
        float grow = c.Width * 0.25f;
        if (new RectF(c.X - grow, c.Y - grow, c.Width + grow * 2, c.Height + grow * 2).Contains(p)) return Target.Close;
        return Panel.Contains(p) ? Target.Body : Target.None;
    }

    private float w, h, m;

    private void Layout()
    {
        w = Math.Max(1, Rendering.Screen.Width);
        h = Math.Max(1, Rendering.Screen.Height);
        m = Math.Min(w, h);
        float bar = Math.Max(4f, m * 0.008f);
        float cs = Math.Clamp(m * 0.085f, 32f, 64f);
        float pad = Math.Max(12f, m * 0.03f);
        CloseButton = new RectF(w - pad - cs, bar + pad, cs, cs);
        float pw = Math.Min(w * 0.84f, h * 0.56f);
        // Tall enough for the picture, three lines and the button, and no emptier.
        float ph = Math.Min(h * 0.7f, pw * 1.25f);
        Panel = new RectF((w - pw) / 2, Math.Max(bar + pad * 2 + cs, h * 0.53f - ph / 2), pw, ph);
    }

    private void Draw(UiDrawList list)
    {
        var full = new RectF(0, 0, w, h);
        OverlayPen.Rect(list, full, Color.White, 0, Product.Backdrop);
        // Soft bubbles behind the panel keep the backdrop from looking flat.
        OverlayPen.Circle(list, new Vector2(w * 0.12f, h * 0.2f), m * 0.22f, Color.White.WithAlpha(0.1f));
        OverlayPen.Circle(list, new Vector2(w * 0.92f, h * 0.78f), m * 0.3f, Color.White.WithAlpha(0.08f));
        OverlayPen.Circle(list, new Vector2(w * 0.2f, h * 0.92f), m * 0.12f, Color.White.WithAlpha(0.1f));

        float bar = Math.Max(4f, m * 0.008f);
        float progress = CountdownSeconds <= 0 ? 1f : Math.Min(1f, Elapsed / CountdownSeconds);
        OverlayPen.Rect(list, new RectF(0, 0, w, bar), Color.White.WithAlpha(0.25f));
        OverlayPen.Bar(list, new RectF(0, 0, w, bar), Color.White.WithAlpha(0.9f), progress);

        float pad = Math.Max(12f, m * 0.03f);
        float small = Math.Clamp(m * 0.03f, 13f, 22f);
        var badge = new RectF(pad, bar + pad, small * 2.4f, small * 1.6f);
        OverlayPen.Rect(list, badge, Color.Black.WithAlpha(0.35f), badge.Height / 2);
        OverlayPen.TextInBox(list, "Ad", badge, small, Color.White, true);

        var cb = CloseButton;
        var centre = cb.Center;
        if (CanClose)
        {
            OverlayPen.Circle(list, centre, cb.Width / 2, Color.White.WithAlpha(0.92f));
            OverlayPen.TextInBox(list, "X", cb, cb.Height * 0.5f, new Color(0.15f, 0.15f, 0.2f), true);
        }
        else
        {
            OverlayPen.Circle(list, centre, cb.Width / 2, Color.Black.WithAlpha(0.35f));
            string secs = ((int)MathF.Ceiling(Remaining)).ToString(CultureInfo.InvariantCulture);
            OverlayPen.TextInBox(list, secs, cb, cb.Height * 0.45f, Color.White, true);
        }

        string? status = Kind switch
        {
            AdCardKind.RewardedVideo or AdCardKind.RewardedInterstitial => RewardEarned
                ? "Reward earned!"
                : $"Reward in {((int)MathF.Ceiling(Remaining)).ToString(CultureInfo.InvariantCulture)} s",
            AdCardKind.AppOpen => CanClose ? "Tap X to continue to the game" : null,
            AdCardKind.Landing => "The advertiser's page - X takes you back",
            _ => null,
        };
        if (status is not null)
        {
            float sw = OverlayPen.Width(status, small, true) + small * 2;
            var pill = new RectF((w - sw) / 2, bar + pad + (cb.Height - small * 1.8f) / 2, sw, small * 1.8f);
            OverlayPen.Rect(list, pill, Color.Black.WithAlpha(0.35f), pill.Height / 2);
            OverlayPen.TextInBox(list, status, pill, small, RewardEarned ? new Color(1f, 0.9f, 0.4f) : Color.White, true);
        }

        DrawPanel(list, Panel);

        float foot = Math.Clamp(m * 0.022f, 11f, 16f);
        OverlayPen.TextCentred(list, "Test advert - nothing here is for sale", w / 2, h - pad - foot * 1.2f, foot,
            Color.White.WithAlpha(0.75f), false, w - pad * 2);
    }

    private void DrawPanel(UiDrawList list, RectF p)
    {
        var ink = new Color(0.14f, 0.15f, 0.2f);
        var grey = new Color(0.45f, 0.47f, 0.53f);
        OverlayPen.Rect(list, new RectF(p.X, p.Y + p.Width * 0.02f, p.Width, p.Height), Color.Black.WithAlpha(0.18f), p.Width * 0.06f);
        OverlayPen.Rect(list, p, Color.White, p.Width * 0.06f);

        float es = Math.Min(p.Width * 0.62f, p.Height * 0.46f);
        var emblem = new RectF(p.X + (p.Width - es) / 2, p.Y + p.Width * 0.07f, es, es);
        OverlayPen.Rect(list, emblem, Color.White, 0, Product.Emblem);

        float y = emblem.Bottom + p.Width * 0.04f;
        float name = p.Width * 0.085f;
        OverlayPen.TextCentred(list, Product.Name, p.Center.X, y, name, ink, true, p.Width * 0.9f);
        y += name * 1.3f;
        float tag = p.Width * 0.05f;
        OverlayPen.TextCentred(list, Product.Tagline, p.Center.X, y, tag, grey, false, p.Width * 0.9f);
        y += tag * 1.5f;
        float rate = p.Width * 0.042f;
        OverlayPen.TextCentred(list, Product.Rating, p.Center.X, y, rate, grey.WithAlpha(0.85f), false, p.Width * 0.9f);

        float bh = p.Width * 0.14f;
        var button = new RectF(p.X + p.Width * 0.15f, p.Bottom - bh - p.Width * 0.07f, p.Width * 0.7f, bh);
        OverlayPen.Rect(list, new RectF(button.X, button.Y + bh * 0.08f, button.Width, bh), Product.Accent * new Color(0.7f, 0.7f, 0.7f), bh / 2);
        OverlayPen.Rect(list, button, Product.Accent, bh / 2);
        OverlayPen.TextInBox(list, Product.Offer, button, bh * 0.45f, Color.White, true);
    }
}
