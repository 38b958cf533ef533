/*
 * Exercises the service bootstrap and the analytics calls against simulated platform services.
 * Each test installs the simulator first, then either adds a GameServices component by hand or
 * lets a log call create it, and moves time on by stepping frames. Results are read from the
 * simulator's counters, from captured log lines and from Events, where an analytics call appears
 * as its name followed by its parameters in brackets. Since startup spreads over several frames, a
 * test that checks a late stage has to step until that stage is reached.
 */
using Bricklander.Game.Services;
using Bricklander.Game.Tests.Ads;
using Bricklander.Platform.Core;
using Bricklander.Platform.Services;
using Bricklander.Platform.Simulated;

namespace Bricklander.Game.Tests.Services;

public sealed class GameServicesTests : ServicesTest
{
    /// <summary>
    /// Runs a single frame after adding the component, so startup has begun but need not be
    /// finished on return. Callers step further until the state they want appears.
    /// </summary>
    private GameServices StartServices()
    {
        var gs = new GameObject("GameServices").AddComponent<GameServices>();
        Step();
        return gs;
    }

    [Fact]
    public void Start_registers_the_defaults_fetches_once_activates_and_logs_in()
    {
        // Starts from 30 so that the later check for 60 proves startup itself changed the rate.
        Application.TargetFrameRate = 30;
        Install();
        File.WriteAllText(Path.Combine(Folder, "remote-config.json"), "{\"AppOpenAds\": false}");
        // Opened before the bootstrap starts, because the order of the startup lines is compared
        // from the first one.
        using var log = new LogCapture();
        var gs = StartServices();
        // This line ends the startup sequence, so waiting for it lets the checks below run on a
        // settled state.
        Assert.True(Runner.StepUntil(() => log.Lines.Any(l => l.Text.StartsWith("Remote data loaded and ready (last fetch time ", StringComparison.Ordinal)), 300));

        Assert.True(gs.CloudInited);
        Assert.Equal(Sim.Cloud.DefaultApp, gs.CloudApp);
        Assert.Equal(60, Application.TargetFrameRate);
        Assert.True(Sim.Attribution.IsStarted);
        Assert.NotNull(gs.socialManager);
        Assert.Equal(1, Sim.Cloud.Config.ServerFetches);
        Assert.False(OutsideServices.Cloud.RemoteConfig.GetValue("AppOpenAds").BooleanValue);
        // The fetched switch is not applied to the app-open adverts.
        Assert.True(Bricklander.Game.Ads.AppOpenAdManager.ConfigOpenApp);
        // Tags are stripped so that whole texts can be compared. The prefix filter leaves out the
        // "Remote data loaded" line, which begins with "Remote " and not "RemoteConfig". Within
        // the four prefixes, both the order and the absence of extra lines are checked.
        var texts = log.Lines.Select(l => Log.StripTags(l.Text)).ToList();
        Assert.Equal([
            "Cloud services initialized successfully",
            "RemoteConfig configured and ready!", "Default AppOpenAds True", "Default AppResumeAds True",
            "Fetch completed successfully!",
        ], texts.Where(t => t.StartsWith("Cloud", StringComparison.Ordinal) || t.StartsWith("RemoteConfig", StringComparison.Ordinal) || t.StartsWith("Default", StringComparison.Ordinal) || t.StartsWith("Fetch", StringComparison.Ordinal)));
        Assert.Equal(["Login"], Events);
    }

    [Fact]
    public void The_fetch_begins_one_frame_after_the_defaults_are_stored()
    {
        Install();
        var gs = StartServices();
        Assert.True(Runner.StepUntil(() => gs.CloudInited, 120));
        // Still zero in the very frame where CloudInited turns true; the single step below brings
        // the one request.
        Assert.Equal(0, Sim.Cloud.Config.FetchRequests);
        Step();
        Assert.Equal(1, Sim.Cloud.Config.FetchRequests);
        // Three more seconds would reveal a repeated or retried fetch.
        Seconds(3f);
        Assert.Equal(1, Sim.Cloud.Config.FetchRequests);
    }

    [Fact]
    public void With_the_cloud_unavailable_attribution_and_the_social_manager_start_but_nothing_is_fetched()
    {
        Install(s => s.Cloud.DependencyStatus = CloudDependencyStatus.UnavailableMissing);
        using var log = new LogCapture();
        var gs = StartServices();
        // Gives a fetch ample time to happen, so the zero count below means it was not attempted
        // rather than not yet due.
        Seconds(3f);

        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("UnavailableMissing", StringComparison.Ordinal));
        Assert.True(Sim.Attribution.IsStarted);
        Assert.NotNull(gs.socialManager);
        Assert.False(gs.CloudInited);
        Assert.Null(gs.CloudApp);
        Assert.Equal(0, Sim.Cloud.Config.FetchRequests);
        Assert.Equal("", gs.MessagingToken);
        Assert.Empty(Events);
    }

    /// <summary>
    /// Each row pairs a fetch result with the line logged for it and the line straight after, which
    /// reports the last fetch status. Being offline with no failure mode set reads the same as a
    /// plain error. A pending status can follow either a successful or a cancelled outcome.
    /// </summary>
    [Theory]
    [InlineData(FetchFailureMode.None, false, "Fetch completed successfully!", "Remote data loaded and ready")]
    [InlineData(FetchFailureMode.Error, false, "Fetch encountered an error.", "Fetch failed for unknown reason")]
    [InlineData(FetchFailureMode.None, true, "Fetch encountered an error.", "Fetch failed for unknown reason")]
    [InlineData(FetchFailureMode.Throttled, false, "Fetch encountered an error.", "Fetch throttled until ")]
    [InlineData(FetchFailureMode.Canceled, false, "Fetch canceled.", "Latest Fetch call still pending.")]
    [InlineData(FetchFailureMode.Pending, false, "Fetch completed successfully!", "Latest Fetch call still pending.")]
    public void The_fetch_outcome_and_the_last_fetch_status_are_logged(FetchFailureMode mode, bool offline, string outcome, string status)
    {
        Install(s => { s.Cloud.FetchFailure = mode; s.Offline = offline; });
        using var log = new LogCapture();
        StartServices();
        Seconds(3f);

        var texts = log.Lines.Select(l => l.Text).ToList();
        // IndexOf gives -1 when the outcome is missing. The next assertion stops there and shows
        // the expected text, before at + 1 could pick the unrelated first line.
        int at = texts.IndexOf(outcome);
        Assert.True(at >= 0, outcome);
        Assert.StartsWith(status, texts[at + 1], StringComparison.Ordinal);
    }

    [Fact]
    public void Each_new_token_replaces_the_last_and_a_message_changes_nothing()
    {
        Install();
        var gs = StartServices();
        // The token is an empty string until the first one arrives, so this waits for a real value
        // to compare with.
        Assert.True(Runner.StepUntil(() => gs.MessagingToken != "", 120));
        var first = gs.MessagingToken;
        Sim.Cloud.Push.RenewToken();
        Assert.True(Runner.StepUntil(() => gs.MessagingToken != first, 120));
        Assert.Equal(Sim.Cloud.Push.Token, gs.MessagingToken);

        var token = gs.MessagingToken;
        Sim.Cloud.Push.Deliver("server", new Dictionary<string, string> { ["offer"] = "coins" });
        // Two frames let the message be delivered before the token is checked again.
        Step(2);
        Assert.Equal(token, gs.MessagingToken);
    }

    /// <summary>
    /// Both rows must end at 1: a scale of 0 before the pause also comes back as 1, so resuming
    /// sets the normal speed and does not restore the earlier value.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void The_background_stops_the_clock_and_coming_back_always_restarts_it(float before)
    {
        Install();
        StartServices();
        Time.TimeScale = before;
        Runner.Engine.SetApplicationPaused(true);
        Assert.Equal(0f, Time.TimeScale);
        Runner.Engine.SetApplicationPaused(false);
        Assert.Equal(1f, Time.TimeScale);
    }
}

/// <summary>
/// Checks the text of recorded events, in which parameter order matters, and how logging depends on
/// the bootstrap object.
/// </summary>
public sealed class AnalyticsTests : ServicesTest
{
    [Fact]
    public void Logging_brings_the_service_bootstrap_into_being_and_changes_nothing_else()
    {
        Install();
        // Installing the simulator alone creates no bootstrap, so the object found after the log
        // call must come from that call.
        Assert.Null(Component.FindObjectOfType<GameServices>());
        AnalyticManager.LogEvent("level_start", AnalyticParam.level, "3");
        Assert.NotNull(Component.FindObjectOfType<GameServices>());
        Assert.Equal(["level_start(level=3)"], Events);
        Assert.Equal(0, Sim.Attribution.EventsWritten);
    }

    [Theory]
    [InlineData("M_LogRewardNoInternet", "monetize_reward_no_internet")]
    [InlineData("M_LogInterstitialNoInternet", "monetize_interstitial_no_internet")]
    [InlineData("M_LogNoRewardNoInterstitial", "monetize_no_reward_no_interstitial")]
    [InlineData("M_LogClickVideo", "monetize_reward_click")]
    [InlineData("M_LogRewardSuccess", "monetize_reward_success")]
    public void Monetization_logs_carry_the_reason_then_the_detail(string operation, string eventName)
    {
        Install();
        // The method is looked up by name and invoked with a null target because it is static.
        // Renaming one of these methods still compiles, but GetMethod then returns null and the
        // row fails here.
        typeof(AnalyticManager).GetMethod(operation)!.Invoke(null, new object[] { "Reborn", "x" });
        Assert.Equal(new[] { eventName + "(Reason=Reborn,detail=x)" }, Events);
    }

    [Fact]
    public void Watching_adverts_is_logged_with_a_whole_number_amount()
    {
        Install();
        // The amount goes in as a long and must be written as "3", with no decimal part.
        AnalyticManager.LogWatchAds("Reborn", 3L);
        Assert.Equal(["watch_ads(Reason=Reborn,Amount=3)"], Events);
    }

    [Fact]
    public void After_the_application_began_quitting_a_log_call_is_abandoned()
    {
        Install();
        // Reading Instance first makes sure the bootstrap exists before quitting, so the call
        // below is dropped because of the quit and not for want of an object.
        var gs = GameServices.Instance;
        Assert.NotNull(gs);
        Runner.Engine.Quit();
        AnalyticManager.LogEvent("late");
        // An event without parameters is recorded as its bare name, as "Login" is, so an exact
        // match would find it.
        Assert.DoesNotContain("late", Events);
    }
}
