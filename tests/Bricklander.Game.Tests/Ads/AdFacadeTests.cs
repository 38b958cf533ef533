/*
 * Checks which advert a rewarded request ends up showing, when the reward is paid, and what the
 * interstitial and banner calls answer. The first class runs on the simulated services: install
 * them, start the facade, step frames until an advert is loaded, make the request, then close the
 * card and look at the rewards, the events and the ResumeFromeAds mark. The second class puts a
 * hand-driven mediation service in their place, so a test decides when each notification arrives.
 * In both, the services must be installed before the facade is built.
 */
using Bricklander.Game.Ads;
using Bricklander.Game.Scenes;
using Bricklander.Platform.Core;
using Bricklander.Platform.Rendering;
using Bricklander.Platform.Services;
using Bricklander.Platform.Simulated;
using static Bricklander.Game.Ads.AdEnums;

namespace Bricklander.Game.Tests.Ads;

/// <summary>The rewarded request and the interstitial and banner calls, on the simulated network.</summary>
public sealed class AdFacadeTests : ServicesTest
{
    /// <summary>
    /// Collects each value paid, so a double payment shows as a second entry. xUnit builds a new
    /// instance per test, so it starts empty.
    /// </summary>
    private readonly List<int> rewards = new();

    private void OnCompleteTest(int value) => rewards.Add(value);

    /// <summary>
    /// At the 60 steps a second that Seconds assumes, 300 steps are five seconds, ample for the
    /// fixture's 0.1 s latencies.
    /// </summary>
    private void WaitUntilLoaded(Func<bool> loaded) => Assert.True(Runner.StepUntil(loaded, 300), "the advert never loaded");

    [Fact]
    public void Without_network_a_loaded_video_is_not_shown_and_nothing_is_granted()
    {
        Install();
        var ads = StartAds();
        WaitUntilLoaded(ads.Mediation.IsLoadRewardedAd);
        // Switched off after loading, so the refusal comes from the network state and not from a
        // missing video.
        Sim.Network.Offline = true;

        var status = ads.ShowAdsReward(OnCompleteTest, "Reborn", true);

        Assert.Equal(RewardAdStatus.NoInternet, status);
        // Gives a late card or reward time to turn up before the checks.
        Seconds(3f);
        Assert.Null(Sim.Stage.Card);
        Assert.Empty(rewards);
        Assert.Equal(["monetize_reward_no_internet(Reason=Reborn,detail=)", "monetize_interstitial_no_internet(Reason=Reborn,detail=)"], AdEvents);
        Assert.False(AppOpenAdManager.ResumeFromeAds);
    }

    [Fact]
    public void A_video_watched_to_the_end_grants_the_reward_once_when_the_service_reports_it()
    {
        Install(s => s.Mediation.RewardedCountdownSeconds = 2f);
        var ads = StartAds();
        WaitUntilLoaded(ads.Mediation.IsLoadRewardedAd);

        Assert.Equal(RewardAdStatus.ShowVideoReward, ads.ShowAdsReward(OnCompleteTest, "SkipLevel", true));
        // The mark is set by the request itself, before the card is on screen.
        Assert.True(AppOpenAdManager.ResumeFromeAds);
        var card = WaitForCard();
        Assert.Equal(AdCardKind.RewardedVideo, card.Kind);
        // Seconds(2f) runs 121 steps, one past the 120 of the countdown, so the reward is earned
        // on the card but not yet paid. Payment waits until the card is closed.
        Seconds(2f);
        Assert.True(card.RewardEarned);
        Assert.Empty(rewards);

        CloseCard(card);
        Assert.Equal([1], rewards);
        Assert.False(AppOpenAdManager.ResumeFromeAds);
        // A stray second report of the same request pays nothing more.
        ads.onGetReward?.Invoke(1);
        // The null-conditional call lets this hold whether the listener was cleared or ignores a
        // repeat.
        Assert.Equal([1], rewards);
        // The next video is on its way again.
        WaitUntilLoaded(ads.Mediation.IsLoadRewardedAd);
    }

    [Fact]
    public void A_video_closed_before_its_countdown_ends_grants_nothing()
    {
        Install(s => s.Mediation.RewardedCountdownSeconds = 5f);
        var ads = StartAds();
        WaitUntilLoaded(ads.Mediation.IsLoadRewardedAd);

        ads.ShowAdsReward(OnCompleteTest, "ClaimMultiBonusCoin", true);
        var card = WaitForCard();
        // Two of the five seconds: the card is closed with the countdown still running.
        Seconds(2f);
        CloseCard(card);
        // Runs past the moment the countdown would have ended, to catch a reward paid late.
        Seconds(5f);

        Assert.Empty(rewards);
        Assert.False(AppOpenAdManager.ResumeFromeAds);
    }

    [Fact]
    public void Without_a_video_an_interstitial_is_shown_instead_and_grants_the_reward_once_it_is_dismissed()
    {
        Install();
        // The Reward format is left out, so no video can be ready and the request has to fall
        // back.
        var ads = StartAds(TypeAdsMediation.Inter | TypeAdsMediation.Banner);
        WaitUntilLoaded(ads.Mediation.IsLoadInterstitial);

        var status = ads.ShowAdsReward(OnCompleteTest, "UpgrateStartBlock", true);

        Assert.Equal(RewardAdStatus.ShowInterstitialReward, status);
        Assert.Equal(["Monetize_no_reward"], AdEvents);
        var card = WaitForCard();
        Assert.Equal(AdCardKind.Interstitial, card.Kind);
        // The card cannot be closed as it comes up; the one second stepped below covers the
        // fixture's countdown, so the tap in CloseCard works.
        Assert.False(card.CanClose);
        Seconds(1f);
        Assert.Empty(rewards);
        CloseCard(card);
        Assert.Equal([1], rewards);

        // The next interstitial between levels pays nothing.
        WaitUntilLoaded(ads.Mediation.IsLoadInterstitial);
        // Same format and same dismissal, but requested directly: a fallback reward left pending
        // from the first request would be paid here a second time.
        Assert.True(ads.ShowInterstitial("NextLevel", (int)ShowType.INTERSTITIAL));
        var next = WaitForCard();
        Seconds(1f);
        CloseCard(next);
        Assert.Equal([1], rewards);
    }

    [Fact]
    public void A_fallback_interstitial_that_fails_to_display_grants_nothing()
    {
        // A rate of 1 makes each display fail while loading still succeeds, so the request gets as
        // far as showing.
        Install(s => s.Mediation.For(AdFormat.Interstitial).DisplayFailureRate = 1f);
        var ads = StartAds(TypeAdsMediation.Inter);
        WaitUntilLoaded(ads.Mediation.IsLoadInterstitial);

        // The status tells what was attempted: it is returned before the display failure is known.
        Assert.Equal(RewardAdStatus.ShowInterstitialReward, ads.ShowAdsReward(OnCompleteTest, "BuySkin", true));
        Seconds(3f);

        Assert.Null(Sim.Stage.Card);
        Assert.Empty(rewards);
    }

    [Fact]
    public void With_nothing_loaded_the_request_shows_nothing_and_logs_the_no_internet_pair()
    {
        Install(s => s.Mediation.For(AdFormat.Interstitial).FillRate = 0f);
        var ads = StartAds(TypeAdsMediation.Inter);
        // Writes -1 into the rewards list, so an unwanted close callback would break the emptiness
        // check at the end.
        ads.onClosed = () => rewards.Add(-1);

        var status = ads.ShowAdsReward(OnCompleteTest, "UseSkinReward", true);

        Assert.Equal(RewardAdStatus.NoVideoNoInterstitialReward, status);
        Assert.Equal([
            "Monetize_no_reward",
            "monetize_reward_no_internet(Reason=UseSkinReward,detail=)",
            "monetize_interstitial_no_internet(Reason=UseSkinReward,detail=)",
        ], AdEvents);
        // The comparison is case-sensitive: the logged name starts with a capital M.
        Assert.DoesNotContain("monetize_no_reward", AdEvents);
        // A request that shows nothing leaves the close callback registered.
        Assert.NotNull(ads.onClosed);
        Seconds(2f);
        Assert.Empty(rewards);
    }

    [Fact]
    public void Without_auto_logging_the_request_logs_nothing()
    {
        // Offline would log the no-internet pair if the last argument of the request were true.
        Install(s => s.Offline = true);
        var ads = StartAds();
        ads.ShowAdsReward(OnCompleteTest, "Reborn", false);
        Assert.Empty(AdEvents);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void No_ad_answers_true_shows_nothing_sets_no_mark_and_runs_only_a_registered_close(bool registered)
    {
        Install();
        var ads = StartAds();
        // An interstitial is ready, so showing nothing is the effect of NO_AD and not of an empty
        // slot.
        WaitUntilLoaded(ads.Mediation.IsLoadInterstitial);
        int closed = 0;
        // The null case checks that the facade copes with no callback at all.
        ads.onClosed = registered ? () => closed++ : null;

        Assert.True(ads.ShowInterstitial("NextLevel", (int)ShowType.NO_AD));

        Step(3);
        Assert.Null(Sim.Stage.Card);
        Assert.False(AppOpenAdManager.ResumeFromeAds);
        Assert.Equal(registered ? 1 : 0, closed);
    }

    [Fact]
    public void An_interstitial_request_with_none_loaded_answers_false_and_asks_for_one()
    {
        // Thirty seconds of latency keep the slot empty for the whole test; StartAds waits for the
        // service to initialise, not for a load.
        Install(s => s.Mediation.For(AdFormat.Interstitial).LoadLatencySeconds = 30f);
        var ads = StartAds();
        Assert.False(ads.ShowInterstitial("OpenShop", (int)ShowType.INTERSTITIAL));
        Assert.False(AppOpenAdManager.ResumeFromeAds);
        Assert.False(ads.ShowInterstitial("OpenShop", (int)ShowType.BANNER));
    }

    [Fact]
    public void A_second_facade_removes_itself()
    {
        Install();
        var first = StartAds();
        // Built while the first is alive; the step after it lets the duplicate go, and Instance
        // must still be the first.
        var second = ServiceObjects.BuildAdManager(ServiceObjects.Formats);
        Step();
        Assert.Same(first, AdManager.Instance);
        Assert.True(second.IsDestroyed);
        Assert.False(first.IsDestroyed);
    }

    [Fact]
    public void The_banner_sits_at_the_bottom_centre_on_an_almost_transparent_black_strip()
    {
        Install();
        var ads = StartAds();
        // The view can exist before its creative has arrived, so both are awaited.
        Assert.True(Runner.StepUntil(() => Sim.Stage.Views.Count == 1 && Sim.Stage.Views[0].Creative is not null, 120));
        var banner = Sim.Stage.Views[0];
        Assert.Equal(AdViewPosition.BottomCenter, banner.Position);
        Assert.Equal(new Color(0, 0, 0, 0.01f), banner.Background);
        // Loaded but hidden until ShowBanner is called.
        Assert.False(banner.Visible);

        Assert.True(ads.ShowBanner(1));
        Step();
        Assert.True(banner.Visible);
        // Y grows downwards, so the strip's bottom edge is at 960 on the fixture's 540 x 960
        // screen, and the creative's centre is at x = 270, compared to three decimals.
        Assert.Equal(Screen.Height, banner.Strip.Bottom);
        Assert.Equal(Screen.Width / 2f, banner.CreativeRect.Center.X, 3);
        Assert.True(ads.HideBanner(1));
        Step();
        Assert.False(banner.Visible);
        Assert.False(ads.Mediation.isBannerShowing);
    }

    [Fact]
    public void The_four_operations_the_game_never_calls_are_not_provided()
    {
        Install();
        var ads = StartAds();
        Assert.Throws<NotImplementedException>(() => ads.GetBannerWidth(1));
        Assert.Throws<NotImplementedException>(() => ads.GetBannerHeight(1));
        Assert.Throws<NotImplementedException>(() => ads.LoadInterstitial(1, false));
        Assert.Throws<NotImplementedException>(ads.OnBack);
        // Unlike the four above, this one answers false instead of throwing.
        Assert.False(ads.HideInterstitial(1));
    }
}

/// <summary>The facade's choices, on a mediation service driven by hand.</summary>
public sealed class AdFacadeChoiceTests : ServicesTest
{
    private readonly FakeMediation fake = new();

    /// <summary>
    /// Install creates the simulators, then Use swaps in the fake for mediation alone. Both come
    /// before BuildAdManager, so the facade starts on the fake.
    /// </summary>
    private AdManager Start(TypeAdsMediation formats)
    {
        var sim = Install();
        OutsideServices.Use(sim.Network, fake, sim.AppOpen, sim.Attribution, sim.Cloud);
        var ads = ServiceObjects.BuildAdManager(formats);
        Step();
        return ads;
    }

    [Theory]
    [InlineData(TypeAdsMediation.Inter | TypeAdsMediation.Reward, AdFormat.Interstitial)]
    [InlineData(TypeAdsMediation.Inter_Reward | TypeAdsMediation.Reward, AdFormat.RewardedInterstitial)]
    public void Asking_whether_a_video_is_ready_starts_loading_the_fallback_format(TypeAdsMediation formats, AdFormat fallback)
    {
        var ads = Start(formats);
        // Starting the facade may already have requested loads, so the counts are taken here and
        // the checks below compare differences. With Inter | Reward, IsReady adds one interstitial
        // load, no rewarded interstitial load and no further video load.
        int videoLoads = fake.Rewarded.LoadTimes.Count;
        int inter = fake.Interstitial.LoadTimes.Count, rewardedInter = fake.RewardedInterstitial.LoadTimes.Count;

        Assert.False(ads.IsReady());

        Assert.Equal(videoLoads, fake.Rewarded.LoadTimes.Count);
        Assert.Equal(inter + (fallback == AdFormat.Interstitial ? 1 : 0), fake.Interstitial.LoadTimes.Count);
        Assert.Equal(rewardedInter + (fallback == AdFormat.RewardedInterstitial ? 1 : 0), fake.RewardedInterstitial.LoadTimes.Count);

        fake.Rewarded.RaiseLoaded();
        Assert.True(ads.IsReady());
    }

    [Fact]
    public void A_reward_reported_with_no_listener_does_nothing()
    {
        var ads = Start(TypeAdsMediation.Inter | TypeAdsMediation.Reward);
        Assert.Null(ads.onGetReward);
        // Passes if neither the notification nor the next frame throws.
        fake.Rewarded.RaiseReward("Reborn");
        Step();
    }

    [Fact]
    public void A_ready_rewarded_interstitial_is_shown_and_its_reward_granted_once()
    {
        var ads = Start(TypeAdsMediation.Inter_Reward);
        var got = new List<int>();
        fake.RewardedInterstitial.RaiseLoaded();

        Assert.Equal(RewardAdStatus.ShowInterstitialReward, ads.ShowAdsReward(got.Add, "BuffStartBlock", true));

        Assert.Equal(["BuffStartBlock"], fake.RewardedInterstitial.Shows);
        Assert.True(AppOpenAdManager.ResumeFromeAds);
        fake.RewardedInterstitial.RaiseDisplayed("BuffStartBlock");
        fake.RewardedInterstitial.RaiseReward("BuffStartBlock");
        // Reported twice on purpose; the second must not add another entry.
        fake.RewardedInterstitial.RaiseReward("BuffStartBlock");
        fake.RewardedInterstitial.RaiseHidden("BuffStartBlock");
        Assert.Equal([1], got);
        Assert.False(AppOpenAdManager.ResumeFromeAds);
    }

    [Fact]
    public void A_listener_registration_replaces_the_reward_listener_and_cancels_a_fallback_reward()
    {
        var ads = Start(TypeAdsMediation.Inter);
        var got = new List<int>();
        // Set without a Loaded notification, so the request has to ask the channel whether it is
        // ready.
        fake.Interstitial.Ready = true;
        ads.ShowAdsReward(got.Add, "UpgrateIndieIncome", true);
        Assert.Equal(["UpgrateIndieIncome"], fake.Interstitial.Shows);

        var other = new List<int>();
        // Registered between the show and its dismissal, when the fallback reward is still owed.
        // The dismissal below would otherwise pay it.
        ads.RegisterInterstitialListener(null, null, null, other.Add);
        fake.Interstitial.RaiseDisplayed("UpgrateIndieIncome");
        fake.Interstitial.RaiseHidden("UpgrateIndieIncome");

        Assert.Empty(got);
        // The owed reward is dropped, not handed to the new listener.
        Assert.Empty(other);
    }
}
