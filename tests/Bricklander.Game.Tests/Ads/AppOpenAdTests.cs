/*
 * Drives the app-open adverts on the simulated services and checks when one is loaded, shown, held
 * back or dropped. Each test installs the services first, with any fill or failure rates set at
 * that point, then creates the launcher and steps the engine until a card stands on the simulated
 * stage. Tests about returning to the game first get past the opening card, so that a second
 * advert is ready before the pause and resume. Manager state is read through a static instance,
 * next to a static mark that tells whether another advert is being watched.
 */
using Bricklander.Game.Ads;
using Bricklander.Platform.Core;
using Bricklander.Platform.Simulated;

namespace Bricklander.Game.Tests.Ads;

public sealed class AppOpenAdTests : ServicesTest
{
    private static AppOpenAdManager Manager => AppOpenAdManager.Instance;

    private static void StartLauncher() => new GameObject("AppOpenAdLauncher").AddComponent<AppOpenAdLauncher>();

    /// <summary>
    /// Runs one frame while paused and two after the return, so code that looks once a frame meets
    /// both states.
    /// </summary>
    private void Resume()
    {
        Runner.Engine.SetApplicationPaused(true);
        Step();
        Runner.Engine.SetApplicationPaused(false);
        Step(2);
    }

    /// <summary>Closes the game-opening advert and waits for the next one to be loaded and kept.</summary>
    private void PastTheOpeningAdvert()
    {
        var card = WaitForCard();
        Seconds(1f);
        CloseCard(card);
        Assert.True(Runner.StepUntil(() => Manager.IsAdAvailable, 120));
        // A few more frames give an advert shown merely because it is ready the time to appear
        // before the stage is checked.
        Step(3);
        Assert.Null(Sim.Stage.Card);
    }

    [Fact]
    public void The_first_advert_shows_as_the_game_opens_and_the_next_waits_for_a_return_from_the_background()
    {
        Install();
        StartLauncher();
        var card = WaitForCard();
        Assert.Equal(AdCardKind.AppOpen, card.Kind);
        Assert.True(Manager.showFirstOpen);
        Assert.True(Manager.isShowingAd);

        Seconds(1f);
        CloseCard(card);
        Assert.Null(Manager.ad);
        Assert.False(Manager.isShowingAd);
        Assert.True(Runner.StepUntil(() => Manager.IsAdAvailable, 120));
        // Half a second passes with an advert ready, which shows that being loaded is not enough
        // to put it up.
        Step(30);
        Assert.Null(Sim.Stage.Card);

        Resume();
        Assert.Equal(AdCardKind.AppOpen, WaitForCard().Kind);
    }

    [Fact]
    public void A_glance_at_another_window_is_no_return_from_the_background()
    {
        Install();
        StartLauncher();
        PastTheOpeningAdvert();

        // Only the focus changes here and the application is never paused. The advert must still
        // be available afterwards, so the glance neither showed it nor used it up.
        Runner.Engine.SetApplicationFocus(false);
        Step(30);
        Runner.Engine.SetApplicationFocus(true);
        Step(30);
        Assert.Null(Sim.Stage.Card);
        Assert.True(Manager.IsAdAvailable);

        // A true return shows the same advert, so the empty stage above was not for want of one.
        Resume();
        Assert.Equal(AdCardKind.AppOpen, WaitForCard().Kind);
    }

    [Theory]
    [InlineData(1f, 0f, 0f, "1", true)]
    [InlineData(0f, 1f, 0f, "1,2", true)]
    [InlineData(0f, 0f, 1f, "1,2,3", true)]
    [InlineData(0f, 0f, 0f, "1,2,3", false)]
    public void A_load_cycle_tries_the_tiers_in_order_until_one_fills(float t1, float t2, float t3, string tried, bool filled)
    {
        // Rates of 0 and 1 leave nothing to chance. With 0, 1, 0 the first tier fails and the
        // second fills, so "1,2" is tried and the third tier is never asked.
        Install(s => { s.AppOpen.TierFillRates[0] = t1; s.AppOpen.TierFillRates[1] = t2; s.AppOpen.TierFillRates[2] = t3; });
        using var log = new LogCapture();
        StartLauncher();
        Seconds(2f);

        // The tier number is the last character of the log line, so this reads one digit only.
        var tiers = log.Lines.Where(l => l.Text.StartsWith("Start request Open App Ads Tier ", StringComparison.Ordinal)).Select(l => l.Text[^1..]);
        Assert.Equal(tried, string.Join(",", tiers));
        // The index is back at the first tier after a cycle, whether it filled or ran out of
        // tiers.
        Assert.Equal(1, Manager.tierIndex);
        Assert.Equal(filled, Sim.Stage.Card is not null);
        // A cycle that failed every tier waits for the next trigger; none comes at start.
        Seconds(5f);
        Assert.Equal(tried.Split(',').Length, Sim.AppOpen.LoadRequests);
    }

    [Theory]
    [InlineData(239, true)]
    [InlineData(240, false)]
    public void An_advert_kept_four_hours_or_more_is_not_shown(int minutes, bool shown)
    {
        Install();
        StartLauncher();
        PastTheOpeningAdvert();

        // Only the clock moves, not the frames. At 239 minutes the advert still shows; at exactly
        // 240 it is refused, so the limit itself counts as too old.
        Now = Now.AddMinutes(minutes);
        Resume();
        Step(5);

        Assert.Equal(shown, Sim.Stage.Card is not null);
        // A refused advert is not cleared by the refusal; the manager goes on holding it.
        if (!shown) Assert.NotNull(Manager.ad);
    }

    [Fact]
    public void Coming_back_while_a_mediation_advert_is_watched_shows_no_app_open_advert()
    {
        Install(s => s.Mediation.RewardedCountdownSeconds = 2f);
        StartLauncher();
        PastTheOpeningAdvert();
        var ads = StartAds();
        Assert.True(Runner.StepUntil(ads.Mediation.IsLoadRewardedAd, 120));

        ads.ShowAdsReward(_ => { }, "Reborn", true);
        var video = WaitForCard();
        // The return happens with the video still up, so the watching mark is what holds the
        // app-open advert back. Closing the video clears the mark and leaves the advert unused.
        Resume();
        Seconds(2f);
        CloseCard(video);
        Step(10);

        Assert.Null(Sim.Stage.Card);
        Assert.True(Manager.IsAdAvailable);
        Assert.False(AppOpenAdManager.ResumeFromeAds);
    }

    [Fact]
    public void Coming_back_while_an_app_open_advert_is_up_shows_no_second_one()
    {
        Install();
        StartLauncher();
        var card = WaitForCard();
        Resume();
        Seconds(1f);
        CloseCard(card);
        // Frames after the close would reveal a second card that the return had queued behind the
        // first.
        Step(10);
        Assert.Null(Sim.Stage.Card);
    }

    [Fact]
    public void After_the_purchase_no_advert_is_loaded_but_one_loaded_before_it_still_shows()
    {
        Install();
        StartLauncher();
        PastTheOpeningAdvert();
        // Counted once the second advert is in, so that a load begun after the purchase changes
        // the number.
        int loads = Sim.AppOpen.LoadRequests;

        Platform.Storage.PlayerPrefs.SetInt("noAds", 1);
        Resume();
        var card = WaitForCard();
        Seconds(1f);
        CloseCard(card);
        // Closing a card normally starts the next load; three seconds give such a load time to be
        // counted.
        Seconds(3f);

        Assert.Equal(loads, Sim.AppOpen.LoadRequests);
        Assert.Null(Manager.ad);
    }

    [Fact]
    public void With_adverts_removed_nothing_is_loaded_from_the_start()
    {
        Store(p => p.SetInt("noAds", 1));
        Install();
        using var log = new LogCapture();
        StartLauncher();
        Seconds(2f);
        Assert.Equal(0, Sim.AppOpen.LoadRequests);
        // The cycle announces itself in the log although no request reaches the service, so this
        // line alone is no proof of a load.
        Assert.Equal(1, log.Count(LogLevel.Info, "Start request Open App Ads"));
        Assert.Null(Sim.Stage.Card);
    }

    [Fact]
    public void A_failed_presentation_drops_the_advert_and_starts_a_new_cycle()
    {
        Install(s => s.AppOpen.PresentFailureRate = 1f);
        using var log = new LogCapture();
        StartLauncher();
        Seconds(1f);
        Assert.Contains(log.Lines, l => l.Text == "Failed to present the ad (reason: The advert could not be presented.)");
        // A lower bound, because with a failure rate of 1 each new advert that is presented fails
        // too and starts yet another cycle.
        Assert.True(Sim.AppOpen.LoadRequests >= 2);
        Assert.False(Manager.isShowingAd);
    }
}
