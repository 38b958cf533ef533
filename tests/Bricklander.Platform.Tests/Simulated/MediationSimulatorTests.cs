/*
 * Exercises the simulated advert service from its key check to loading, showing and closing
 * full-window adverts and banners. Full-window tests install settings, start the service,
 * subscribe through Listen, and compare the ordered log in heard with the expected notifications;
 * ShowLoaded bundles the path from load to visible card. Notifications come on later frames, and
 * those raised while a card is up are held until it closes, so tests step again before checking
 * them. Banner tests also watch who receives the pointer, the banner or the game beneath it.
 */
using Bricklander.Platform.Core;
using Bricklander.Platform.Rendering;
using Bricklander.Platform.Services;
using Bricklander.Platform.Simulated;
using Bricklander.Platform.Input;
using Bricklander.Platform.UI;

namespace Bricklander.Platform.Tests.Simulated;

public sealed class MediationSimulatorTests : SimulatedTest
{
    /// <summary>
    /// Notifications in order of arrival, as text. The test framework makes a new instance for each
    /// test, so nothing carries over between them.
    /// </summary>
    private readonly List<string> heard = new();

    /// <summary>
    /// Subscribes without ever unsubscribing. Calling it twice for one format would log each event
    /// twice, so a test that uses ShowLoaded must not also call this for the same format.
    /// </summary>
    private void Listen(IFullScreenAdFormat f)
    {
        f.Loaded += (u, i) => heard.Add("loaded");
        f.LoadFailed += (u, e) => heard.Add($"load failed {e.Code}");
        f.DisplayFailed += (u, e, i) => heard.Add($"display failed {e.Code} {i.Placement}");
        f.Displayed += (u, i) => heard.Add($"displayed {i.Placement}");
        f.Clicked += (u, i) => heard.Add($"clicked {i.Placement}");
        f.Hidden += (u, i) => heard.Add($"hidden {i.Placement}");
        f.RewardReceived += (u, r, i) => heard.Add($"reward {i.Placement}");
    }

    [Fact]
    public void It_starts_only_with_a_key_and_reports_so_on_a_later_frame()
    {
        Install();
        int told = 0;
        Services.Mediation.Initialized += () => told++;
        Services.Mediation.Initialize();
        // Half a second of frames, well beyond the 0.1 s start latency, so silence here means the
        // start was refused and not merely slow.
        Step(30);
        Assert.Equal(0, told);
        Assert.Contains(Lines, l => l.Contains("no service key", StringComparison.Ordinal));

        Services.Mediation.SetSdkKey(Key);
        // A refused start does not block a later one: with the key set, the same call succeeds and
        // is reported exactly once.
        Services.Mediation.Initialize();
        Assert.Equal(0, told);
        Step();
        Assert.Equal(0, told);
        Seconds(0.1f);
        Assert.Equal(1, told);
        // The key must not leak into the log, whatever else the start writes there.
        Assert.DoesNotContain(Lines, l => l.Contains(Key, StringComparison.Ordinal));
    }

    /// <summary>
    /// Failures wait out the same latency as a successful load. After Seconds(0.4f), 25 frames or
    /// about 0.42 s, nothing may have arrived; 7 more frames bring the total to about 0.53 s, past
    /// the 0.5 s latency.
    /// </summary>
    [Theory]
    [InlineData(1f, false, Unit, "loaded")]
    [InlineData(0f, false, Unit, "load failed 204")]
    [InlineData(1f, true, Unit, "load failed -1009")]
    [InlineData(1f, false, "placeholder unit", "load failed -5602")]
    [InlineData(1f, false, "", "load failed -5602")]
    public void A_load_answers_after_its_latency_by_fill_network_and_unit(float fill, bool offline, string unit, string expected)
    {
        Install(s => { s.Mediation.For(AdFormat.Interstitial).FillRate = fill; s.Mediation.For(AdFormat.Interstitial).LoadLatencySeconds = 0.5f; });
        StartMediation();
        // Switched off only after the service has started, so the load alone meets the missing
        // network.
        Services.Network.Offline = offline;
        Listen(Services.Mediation.Interstitial);
        Services.Mediation.Interstitial.Load(unit);
        Seconds(0.4f);
        Assert.Empty(heard);
        Seconds(0.1f);
        Assert.Equal(new[] { expected }, heard);
        Assert.Equal(expected == "loaded", Services.Mediation.Interstitial.IsReady(unit));
    }

    /// <summary>
    /// The refusal skips the load latency and comes on the next frame, but still not inside the
    /// call itself.
    /// </summary>
    [Fact]
    public void Loading_before_the_service_started_fails_with_its_own_code()
    {
        Install();
        Listen(Services.Mediation.Rewarded);
        Services.Mediation.Rewarded.Load(Unit);
        Assert.Empty(heard);
        Step();
        Assert.Equal(["load failed -5601"], heard);
    }

    /// <summary>
    /// The placement passed to Show comes back in the failure, which lets the game tell which
    /// request failed even though no advert existed.
    /// </summary>
    [Fact]
    public void Showing_with_nothing_loaded_fails_with_the_placement_echoed()
    {
        Install();
        StartMediation();
        Listen(Services.Mediation.Interstitial);
        Services.Mediation.Interstitial.Show(Unit, "NextLevel");
        Assert.Empty(heard);
        Step();
        Assert.Equal(["display failed -5603 NextLevel"], heard);
        Assert.Null(Services.Stage.Card);
    }

    /// <summary>
    /// Loads and shows an advert, then returns its card with heard holding only the displayed
    /// entry. The service must be started already. The load's own entry is cleared so that callers
    /// can compare the complete list from the display onwards.
    /// </summary>
    private AdvertCard ShowLoaded(IFullScreenAdFormat f, string placement)
    {
        Listen(f);
        f.Load(Unit);
        Assert.True(Runner.StepUntil(() => f.IsReady(Unit), 60));
        heard.Clear();
        f.Show(Unit, placement);
        // Show uses up the loaded advert at once, before the display is even reported, so a second
        // show needs a new load.
        Assert.False(f.IsReady(Unit));
        Step();
        Assert.Equal(new[] { $"displayed {placement}" }, heard);
        var card = Services.Stage.Card;
        Assert.NotNull(card);
        return card;
    }

    [Fact]
    public void A_rewarded_card_suspends_the_game_and_earns_its_reward_when_the_countdown_ends()
    {
        Install(s => s.Mediation.RewardedCountdownSeconds = 2f);
        StartMediation();
        // Made before the advert so that its count stops with the game; a suspended engine must
        // run no component updates.
        var counter = new GameObject("game").AddComponent<FrameCounter>();
        var card = ShowLoaded(Services.Mediation.Rewarded, "Reborn");
        Assert.Equal(AdCardKind.RewardedVideo, card.Kind);
        Assert.True(Runner.Engine.IsSuspended);

        // Snapshots taken while suspended. The 121 frames stepped below advance the card's
        // countdown but must leave these three values unchanged.
        int updates = counter.Updates, frame = Time.FrameCount;
        float gameTime = Time.GameTime;
        Seconds(2f);
        Assert.True(card.RewardEarned);
        Assert.Equal(updates, counter.Updates);
        Assert.Equal(frame, Time.FrameCount);
        Assert.Equal(gameTime, Time.GameTime);
        // Nothing reaches the game while the card is up.
        Assert.Equal(["displayed Reborn"], heard);

        Tap(card.CloseButton.Center);
        Assert.True(card.IsClosed);
        Assert.False(Runner.Engine.IsSuspended);
        // The held notifications arrive on the first game frame after closing, with the reward
        // ahead of hidden, so the game knows the outcome before it hears that the card is gone.
        Step();
        Assert.Equal(["displayed Reborn", "reward Reborn", "hidden Reborn"], heard);
        Assert.True(counter.Updates > updates);
    }

    [Fact]
    public void The_window_counts_as_covered_while_the_card_is_up_and_not_after_it_closed()
    {
        // The window skips drawing the game under a covering overlay: counted covered once the
        // card has gone, it would show an empty window.
        Install();
        StartMediation();
        Assert.False(Runner.Engine.IsWindowCovered);
        var card = ShowLoaded(Services.Mediation.Interstitial, "NextLevel");
        Step();
        Assert.True(Runner.Engine.IsWindowCovered);
        Assert.True(Runner.StepUntil(() => card.CanClose, 600));
        Assert.True(Runner.Engine.IsWindowCovered);
        Tap(card.CloseButton.Center);
        Assert.True(card.IsClosed);
        // Checked without another step: coverage must end in the same frame as the card, or the
        // window would skip drawing the game once.
        Assert.False(Runner.Engine.IsWindowCovered);
    }

    /// <summary>
    /// One second of the five has passed. A rewarded card may be closed during its countdown, but
    /// closing then forfeits the reward, so hidden arrives with no reward entry before it.
    /// </summary>
    [Fact]
    public void A_rewarded_card_closed_early_earns_nothing()
    {
        Install(s => s.Mediation.RewardedCountdownSeconds = 5f);
        StartMediation();
        var card = ShowLoaded(Services.Mediation.Rewarded, "SkipLevel");
        Seconds(1f);
        Tap(card.CloseButton.Center);
        Step(3);
        Assert.False(card.RewardEarned);
        Assert.Equal(["displayed SkipLevel", "hidden SkipLevel"], heard);
    }

    [Fact]
    public void An_interstitial_closes_only_after_its_countdown_and_a_tap_on_the_product_is_a_click()
    {
        Install(s => s.Mediation.InterstitialCountdownSeconds = 2f);
        StartMediation();
        var card = ShowLoaded(Services.Mediation.Interstitial, "OpenShop");
        Step();
        // The countdown of 2 s has barely begun, so the close button ignores this tap. The product
        // area already accepts clicks.
        Tap(card.CloseButton.Center);
        Assert.False(card.IsClosed);
        Tap(card.Panel.Center);
        Assert.Equal(1, card.Clicks);
        // Steps 121 frames, enough to finish the countdown together with the frames already spent
        // on the taps.
        Seconds(2f);
        Tap(card.CloseButton.Center);
        Assert.True(card.IsClosed);
        Step();
        // The click happened while the card was up, so its notification waited and is delivered
        // before hidden, in the order things happened.
        Assert.Equal(["displayed OpenShop", "clicked OpenShop", "hidden OpenShop"], heard);
    }

    /// <summary>
    /// Interstitials refuse all three keys during the countdown. Rows that do not close at once
    /// press the same key again after the countdown and must then succeed.
    /// </summary>
    [Theory]
    [InlineData(false, Input.KeyCode.Escape, false)]
    [InlineData(false, Input.KeyCode.Enter, false)]
    [InlineData(false, Input.KeyCode.Space, false)]
    // A video may always be left with Esc, as with its X; the main keys wait for the reward.
    [InlineData(true, Input.KeyCode.Escape, true)]
    [InlineData(true, Input.KeyCode.Enter, false)]
    public void A_key_closes_the_card_only_once_it_may_close(bool rewarded, Input.KeyCode key, bool closesAtOnce)
    {
        Install(s => s.Mediation.RewardedCountdownSeconds = 1.5f);
        StartMediation();
        var card = rewarded ? ShowLoaded(Services.Mediation.Rewarded, "Reborn") : ShowLoaded(Services.Mediation.Interstitial, "OpenShop");
        Step();
        // Holds the key for one frame and releases it for another, so that a second call counts as
        // a new press.
        void Press()
        {
            Input.Input.Feed(default, false, new[] { key });
            Step();
            Input.Input.Feed(default, false, Array.Empty<Input.KeyCode>());
            Step();
        }
        Press();
        Assert.Equal(closesAtOnce, card.IsClosed);
        if (closesAtOnce) return;
        // Outlasts both the 1.5 s set for the rewarded card and the fixture's 1 s for the
        // interstitial.
        Seconds(2f);
        Press();
        Assert.True(card.IsClosed);
        if (rewarded) Assert.True(card.RewardEarned);
    }

    [Fact]
    public void The_tap_that_asked_for_the_advert_does_not_reach_the_card()
    {
        // Without a countdown the card may be closed from its first frame, so only the handling of
        // the held finger can keep it open in this test.
        Install(s => s.Mediation.RewardedCountdownSeconds = 0f);
        StartMediation();
        Listen(Services.Mediation.Rewarded);
        Services.Mediation.Rewarded.Load(Unit);
        Assert.True(Runner.StepUntil(() => Services.Mediation.Rewarded.IsReady(Unit), 60));
        // The player's finger goes down on the game's button where the close button will appear,
        // stays down while the card comes up, and is lifted once the card is there.
        var closeSpot = new System.Numerics.Vector2(540 - 38, 44);
        Input.Input.Feed(closeSpot, true, Array.Empty<Input.KeyCode>());
        Services.Mediation.Rewarded.Show(Unit, "BuySkin");
        // Keeps the finger down for three frames, so the card sees a touch already in progress and
        // never its beginning.
        for (int i = 0; i < 3; i++)
        {
            Step();
            Input.Input.Feed(closeSpot, true, Array.Empty<Input.KeyCode>());
        }
        // Proves that the spot really lies on the close button; otherwise the card would stay open
        // simply because the finger missed.
        Assert.True(Services.Stage.Card!.CloseButton.Contains(closeSpot));
        Input.Input.Feed(closeSpot, false, Array.Empty<Input.KeyCode>());
        Step();
        Assert.NotNull(Services.Stage.Card);
    }

    /// <summary>
    /// The advert is loaded first, so the failure comes from the injected rate of 1 and carries
    /// -4205, unlike the -5603 of showing with nothing loaded. The game must keep running
    /// afterwards.
    /// </summary>
    [Fact]
    public void A_display_fails_by_injection_with_its_code_and_placement()
    {
        Install(s => s.Mediation.For(AdFormat.Interstitial).DisplayFailureRate = 1f);
        StartMediation();
        var f = Services.Mediation.Interstitial;
        Listen(f);
        f.Load(Unit);
        Assert.True(Runner.StepUntil(() => f.IsReady(Unit), 60));
        heard.Clear();
        f.Show(Unit, "PopupNoAd");
        Step();
        Assert.Equal(["display failed -4205 PopupNoAd"], heard);
        Assert.False(Runner.Engine.IsSuspended);
    }

    [Fact]
    public void A_second_full_window_advert_fails_while_one_is_on_screen()
    {
        Install();
        StartMediation();
        Listen(Services.Mediation.Interstitial);
        Listen(Services.Mediation.Rewarded);
        Services.Mediation.Interstitial.Load(Unit);
        Services.Mediation.Rewarded.Load(Unit);
        // Both must be ready before either is shown, so that the second failure can only come from
        // the occupied screen.
        Assert.True(Runner.StepUntil(() => Services.Mediation.Rewarded.IsReady(Unit) && Services.Mediation.Interstitial.IsReady(Unit), 60));
        heard.Clear();
        Services.Mediation.Interstitial.Show(Unit, "NextLevel");
        // Called in the same frame, before the first display is reported. The first call already
        // holds the screen, so this one fails with -5604 and the interstitial stays.
        Services.Mediation.Rewarded.Show(Unit, "Reborn");
        Step();
        Assert.Equal(["displayed NextLevel", "display failed -5604 Reborn"], heard);
        Assert.Equal(AdCardKind.Interstitial, Services.Stage.Card!.Kind);
    }

    [Fact]
    public void The_banner_sits_at_the_bottom_centre_over_its_background_strip_once_shown_and_loaded()
    {
        Install();
        StartMediation();
        var banner = Services.Mediation.Banner;
        int loaded = 0;
        banner.Loaded += (u, i) => loaded++;
        banner.Create(Unit, AdViewPosition.BottomCenter);
        banner.SetBackgroundColor(Unit, new Color(0, 0, 0, 0.01f));
        Assert.True(Runner.StepUntil(() => loaded == 1, 60));
        // Loading alone draws nothing; the banner enters the overlay only after Show.
        Assert.Equal(0, UiDrawList.Overlay.Count);

        banner.Show(Unit);
        Step();
        var slot = Assert.Single(Services.Stage.Views);
        Assert.False(Runner.Engine.IsSuspended);
        // The background is the first entry, so it lies beneath the advert drawn over it.
        var strip = UiDrawList.Overlay[0];
        Assert.Equal(new Color(0, 0, 0, 0.01f), strip.Color);
        // The strip spans the 540 wide window and is 75 high, so its top is at 960 - 75 = 885. The
        // advert is centred at 540 / 2 = 270 and touches the bottom edge.
        Assert.Equal(new RectF(0, 960 - 75, 540, 75), strip.Rect);
        Assert.Equal(270f, slot.CreativeRect.Center.X, 3);
        Assert.Equal(960f, slot.CreativeRect.Bottom, 3);

        banner.Hide(Unit);
        Step();
        Assert.Equal(0, UiDrawList.Overlay.Count);
    }

    /// <summary>
    /// The refresh is set to 2 s, so after the first load and the click, 121 more frames bring the
    /// second load. ShowBanner's counters collect both.
    /// </summary>
    [Fact]
    public void A_tap_on_the_banner_is_a_click_and_its_unit_refreshes()
    {
        Install(s => s.Mediation.BannerRefreshSeconds = 2f);
        StartMediation();
        var banner = ShowBanner();
        Tap(Services.Stage.Views[0].CreativeRect.Center);
        // The game, and the click's notification with it, wait until the advertiser's page is closed.
        Assert.True(Services.Stage.Card!.Close());
        Step();
        Assert.Equal(1, banner.Clicks);
        Seconds(2f);
        Assert.Equal(2, banner.Loaded);
    }

    /// <summary>What the game beneath the banner got of the pointer: button clicks and frames with a finger down.</summary>
    private sealed class Beneath : Component
    {
        public int touched;
        /// <summary>
        /// Phase of the latest touch seen, or null while none has reached the game.
        /// </summary>
        public TouchPhase? last;

        protected override void Update()
        {
            if (Input.Input.TouchCount == 0) return;
            touched++;
            last = Input.Input.GetTouch(0).Phase;
        }
    }

    /// <summary>
    /// The strip beside the advert swallows a press without counting it as a click, so a near miss
    /// does not press the game's button underneath. Above the strip, the press goes to the game
    /// alone.
    /// </summary>
    [Theory]
    [InlineData("on the advert", true, true)]
    [InlineData("on the strip beside it", true, false)]
    [InlineData("above the banner", false, false)]
    public void A_press_on_the_banner_is_the_banners_alone(string where, bool banners, bool click)
    {
        Install();
        StartMediation();
        var banner = Services.Mediation.Banner;
        int clicks = 0, pressed = 0;
        banner.Clicked += (u, i) => clicks++;
        banner.Create(Unit, AdViewPosition.BottomCenter);
        banner.Show(Unit);
        // A button over the whole window, the banner's strip included, and a steering finger.
        var button = UiFactory.CreateButton(UiFactory.CreateCanvas(), "Everywhere", "");
        button.GetRectTransform()!.FillWindow = true;
        button.GetRectTransform()!.Stretch();
        button.Click.AddListener(() => pressed++);
        var beneath = new GameObject("Beneath").AddComponent<Beneath>();
        // Views are placed before their advert is loaded, and the advert's rectangle is needed
        // below to aim the taps.
        Assert.True(Runner.StepUntil(() => Services.Stage.Views[0].Creative is not null, 60));
        Step();
        var slot = Services.Stage.Views[0];
        var at = where switch
        {
            "on the advert" => slot.CreativeRect.Center,
            "on the strip beside it" => new System.Numerics.Vector2(5, slot.Strip.Center.Y),
            _ => new System.Numerics.Vector2(slot.CreativeRect.Center.X, slot.Strip.Y - 20),
        };

        Tap(at);
        Step(2);

        // The click leads to the advertiser's page, which can be closed at once.
        Assert.Equal(click, Services.Stage.Card is { Kind: AdCardKind.Landing, CanClose: true });
        // An open page would keep the game suspended and the click unreported, so it is closed
        // before the step that delivers the count.
        Services.Stage.Card?.Close();
        Step();
        Assert.Equal(banners ? 0 : 1, pressed);
        Assert.Equal(banners, beneath.touched == 0);
        Assert.Equal(click ? 1 : 0, clicks);
    }

    /// <summary>
    /// A touch belongs to whoever received its start. This one begins at (270, 400), above the
    /// banner, so its release over the advert still reaches the game as Ended and opens no page.
    /// </summary>
    [Fact]
    public void A_drag_from_the_game_that_ends_on_the_banner_stays_the_games()
    {
        Install();
        StartMediation();
        var banner = Services.Mediation.Banner;
        int clicks = 0;
        banner.Clicked += (u, i) => clicks++;
        banner.Create(Unit, AdViewPosition.BottomCenter);
        banner.Show(Unit);
        var beneath = new GameObject("Beneath").AddComponent<Beneath>();
        Assert.True(Runner.StepUntil(() => Services.Stage.Views[0].Creative is not null, 60));
        Step();
        var slot = Services.Stage.Views[0];

        var keys = Array.Empty<Input.KeyCode>();
        Input.Input.Feed(new(270, 400), true, keys);
        Step();
        // The finger moves onto the advert while still down, then lifts at the same point in the
        // next frame.
        Input.Input.Feed(slot.CreativeRect.Center, true, keys);
        Step();
        Input.Input.Feed(slot.CreativeRect.Center, false, keys);
        Step(2);

        Assert.Equal(TouchPhase.Ended, beneath.last);
        Assert.Equal(0, clicks);
        Assert.Null(Services.Stage.Card);
    }
}
