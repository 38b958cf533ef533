/*
 * Checks how the mediation controller answers the advert service: what it loads at start-up, how
 * long it waits after failures, what each notification changes and what is passed on to
 * attribution. The first class swaps in a fake service whose notifications the tests raise by
 * hand, so each wait and counter can be read exactly. The second class keeps the simulated network
 * and follows the watching mark and the banner through real cards and views. The watching mark is
 * a static on the app-open manager, raised by the controller and read there by the tests.
 */
using System.Text.Json;
using Bricklander.Game.Ads;
using Bricklander.Game.Scenes;
using Bricklander.Platform.Core;
using Bricklander.Platform.Services;
using Bricklander.Platform.Simulated;
using static Bricklander.Game.Ads.AdEnums;

namespace Bricklander.Game.Tests.Ads;

/// <summary>Start-up, back-off and notification handlers of the controller, on a service driven by hand.</summary>
public sealed class MediationControllerTests : ServicesTest
{
    private readonly FakeMediation fake = new();
    private SimulatedServices sim = null!;

    /// <summary>
    /// The services are installed first because the fake replaces only the mediation one and the
    /// other four come from that installation. The replacement must be in place before the manager
    /// is built, and the frame after it lets start-up run.
    /// </summary>
    private AdManager Start(TypeAdsMediation formats = TypeAdsMediation.Inter | TypeAdsMediation.Reward)
    {
        sim = Install();
        OutsideServices.Use(sim.Network, fake, sim.AppOpen, sim.Attribution, sim.Cloud);
        var ads = ServiceObjects.BuildAdManager(formats);
        Step();
        return ads;
    }

    [Fact]
    public void Start_up_hands_the_service_the_installation_id_and_the_key_then_loads_each_enabled_format()
    {
        Start();
        Assert.Equal(sim.Attribution.GetInstallId(), fake.UserId);
        Assert.Equal(SdkKey, fake.Key);
        Assert.Single(fake.Interstitial.LoadTimes);
        Assert.Single(fake.Rewarded.LoadTimes);
        // The default formats leave out the rewarded interstitial, so its channel must stay
        // untouched.
        Assert.Empty(fake.RewardedInterstitial.LoadTimes);
    }

    [Fact]
    public void Without_the_rewarded_format_no_video_is_ever_loaded_and_every_request_falls_back()
    {
        var ads = Start(TypeAdsMediation.Inter);
        // With an interstitial ready and the rewarded format off, a request for a video is
        // answered with the interstitial instead.
        fake.Interstitial.RaiseLoaded();
        Assert.Equal(RewardAdStatus.ShowInterstitialReward, ads.ShowAdsReward(_ => { }, "Reborn", true));
        Assert.Empty(fake.Rewarded.LoadTimes);
    }

    /// <summary>Fails the pending load now and returns how long (in game seconds) until the next load is asked for.</summary>
    private float FailAndTimeTheRetry(FakeMediation.Channel f)
    {
        int before = f.LoadTimes.Count;
        float failedAt = Time.GameTime;
        f.RaiseLoadFailed();
        // The limit of 70 seconds at 60 frames a second lies just above the longest wait of 64.
        Assert.True(Runner.StepUntil(() => f.LoadTimes.Count > before, 70 * 60));
        return f.LoadTimes[^1] - failedAt;
    }

    [Theory]
    [InlineData(AdFormat.Interstitial)]
    [InlineData(AdFormat.Rewarded)]
    public void Consecutive_load_failures_wait_2_4_8_16_32_then_64_seconds_and_a_success_starts_over(AdFormat format)
    {
        Start();
        var f = format == AdFormat.Interstitial ? fake.Interstitial : fake.Rewarded;
        var waits = new List<int>();
        // The wait doubles with each failure in a row and stops growing at the sixth: the third
        // gives 8 seconds, the sixth 64 and the seventh 64 again. Rounding absorbs the part of a
        // frame by which a wait overshoots.
        for (int i = 0; i < 7; i++) waits.Add((int)MathF.Round(FailAndTimeTheRetry(f)));
        Assert.Equal([2, 4, 8, 16, 32, 64, 64], waits);

        f.RaiseLoaded();
        Assert.Equal(2, (int)MathF.Round(FailAndTimeTheRetry(f)));
    }

    [Fact]
    public void An_interstitial_click_resets_its_back_off_though_no_load_succeeded()
    {
        var ads = Start();
        // After three failures the next wait would be 16 seconds, so the 2 measured after the
        // click can only come from a reset.
        for (int i = 0; i < 3; i++) FailAndTimeTheRetry(fake.Interstitial);
        Assert.Equal(3, ads.Mediation.interstitialRetryAttempt);
        fake.Interstitial.RaiseClicked("OpenShop");
        Assert.Equal(0, ads.Mediation.interstitialRetryAttempt);
        Assert.Equal(2, (int)MathF.Round(FailAndTimeTheRetry(fake.Interstitial)));
    }

    [Fact]
    public void The_back_off_waits_in_game_time()
    {
        Start();
        int before = fake.Interstitial.LoadTimes.Count;
        fake.Interstitial.RaiseLoadFailed();
        Time.TimeScale = 0f;
        // Ten seconds of frames pass with game time stopped, five times the first wait, and no
        // load may be asked for.
        Step(600);
        Assert.Equal(before, fake.Interstitial.LoadTimes.Count);
        Time.TimeScale = 1f;
        // 130 frames are a little over two seconds, enough for the first wait and too few for a
        // second one.
        Step(130);
        Assert.Equal(before + 1, fake.Interstitial.LoadTimes.Count);
    }

    [Fact]
    public void Display_failures_and_dismissals_reload_at_once_without_touching_the_counter()
    {
        var ads = Start();
        // One failure brings the counter to 1, so that either a reset or a further step would show
        // at the end.
        FailAndTimeTheRetry(fake.Rewarded);
        int loads = fake.Rewarded.LoadTimes.Count;
        fake.Rewarded.RaiseDisplayFailed("Reborn");
        // No frame is stepped in between, so the reload is asked for inside the notification
        // itself.
        Assert.Equal(loads + 1, fake.Rewarded.LoadTimes.Count);
        // The mark is raised by hand because no advert is shown through the facade in this test.
        ads.Mediation.SetWatchingAds();
        fake.Rewarded.RaiseHidden("Reborn");
        Assert.Equal(loads + 2, fake.Rewarded.LoadTimes.Count);
        Assert.False(AppOpenAdManager.ResumeFromeAds);
        Assert.Equal(1, ads.Mediation.rewardedRetryAttempt);

        ads.Mediation.SetWatchingAds();
        fake.Interstitial.RaiseDisplayFailed("NextLevel");
        // A display failure does not clear the mark; the next dismissal does.
        Assert.True(AppOpenAdManager.ResumeFromeAds);
        fake.Interstitial.RaiseHidden("NextLevel");
        Assert.False(AppOpenAdManager.ResumeFromeAds);
    }

    [Fact]
    public void Rewarded_failures_are_logged_with_the_services_error_code()
    {
        Start();
        using var log = new LogCapture();
        fake.Rewarded.RaiseLoadFailed();
        fake.Rewarded.RaiseDisplayFailed("Reborn");
        Assert.Contains(log.Lines, l => l.Text == "Rewarded ad failed to load with error code: 204");
        Assert.Contains(log.Lines, l => l.Text == "Rewarded ad failed to display with error code: -4205");
    }

    [Fact]
    public void Clicks_and_impressions_reach_the_attribution_service_with_the_placement()
    {
        Start();
        // Attribution is initialised and started before anything is raised, so that the events are
        // recorded in the file read below.
        sim.Attribution.Init(DevKey, "");
        sim.Attribution.Start();
        fake.Interstitial.RaiseDisplayed("NextLevel");
        fake.Interstitial.RaiseClicked("OpenShop");
        fake.Rewarded.RaiseClicked("Reborn");

        // Each line of the file is one JSON object. It is flattened to the event's name and its
        // key=value pairs, which also pins the key: an impression repeats the full event name,
        // while the clicks use keys of their own.
        var events = File.ReadAllLines(sim.Attribution.EventsPath!)
            .Select(l => JsonDocument.Parse(l).RootElement)
            .Select(e => e.GetProperty("event").GetString() + " " + string.Join(",", e.GetProperty("values").EnumerateObject().Select(p => p.Name + "=" + p.Value.GetString())))
            .ToList();
        Assert.Equal([
            "event_interstitial_ad_impression event_interstitial_ad_impression=NextLevel",
            "event_interstitial_ad_clicked interstitial_ad_clicked=OpenShop",
            "event_video_reward_clicked clicked_video=Reborn",
        ], events);
    }
}

/// <summary>The banner and the watching mark on the simulated network.</summary>
public sealed class MediationDisplayTests : ServicesTest
{
    [Fact]
    public void The_watching_mark_is_up_from_the_show_request_until_the_dismissal()
    {
        Install();
        var ads = StartAds();
        Assert.True(Runner.StepUntil(ads.Mediation.IsLoadInterstitial, 120));
        Assert.False(AppOpenAdManager.ResumeFromeAds);
        ads.ShowInterstitial("NextLevel", (int)ShowType.INTERSTITIAL);
        // Checked before any frame runs, so the mark goes up with the request and not with the
        // card.
        Assert.True(AppOpenAdManager.ResumeFromeAds);
        var card = WaitForCard();
        Seconds(1f);
        Assert.True(AppOpenAdManager.ResumeFromeAds);
        CloseCard(card);
        Assert.False(AppOpenAdManager.ResumeFromeAds);
    }

    [Fact]
    public void The_banner_toggle_remembers_its_own_visibility()
    {
        Install();
        var ads = StartAds();
        Assert.True(Runner.StepUntil(() => Sim.Stage.Views.Count == 1, 120));
        // The first toggle ends with the banner shown, so the remembered flag starts as false; the
        // second toggle flips that flag and hides the view.
        ads.Mediation.ToggleBannerVisibility();
        Assert.True(ads.Mediation.isBannerShowing);
        Assert.True(Sim.Stage.Views[0].Visible);
        ads.Mediation.ToggleBannerVisibility();
        Assert.False(ads.Mediation.isBannerShowing);
        Assert.False(Sim.Stage.Views[0].Visible);
    }
}
