/*
 * Drives the simulated cloud service through its dependency check, remote configuration and push
 * messaging, on a headless engine that moves only when a test steps it. Tests first call Install
 * with their knobs, then start a request, then step frames until its callback has run. FetchNow
 * and ActivateNow wrap that wait for remote configuration. Cache ages and throttle windows are
 * measured on a clock the tests set by hand, so minutes pass without stepping frames.
 */
using Bricklander.Platform.Core;
using Bricklander.Platform.Services;
using Bricklander.Platform.Simulated;

namespace Bricklander.Platform.Tests.Simulated;

public sealed class CloudSimulatorTests : SimulatedTest
{
    private static readonly IReadOnlyDictionary<string, object> Defaults = new Dictionary<string, object> { ["AppOpenAds"] = true, ["AppResumeAds"] = true };

    /// <summary>
    /// The simulated wall clock. Stepping frames does not move it; a test assigns a later value to
    /// let cache or throttle time pass.
    /// </summary>
    private DateTime now = new(2025, 3, 1, 12, 0, 0);

    /// <summary>
    /// The lambda reads the field at each call, so a later assignment to now takes effect without
    /// setting the source again.
    /// </summary>
    public CloudSimulatorTests() => LocalClock.Source = () => now;

    /// <summary>
    /// The clock source is static and would outlive this test, so it is cleared before the base
    /// class tears down the engine and folder.
    /// </summary>
    protected override void Dispose(bool disposing)
    {
        LocalClock.Source = null;
        base.Dispose(disposing);
    }

    /// <summary>
    /// Returns the finished task whatever its outcome, so callers must check for fault or
    /// cancellation themselves. The null check directly after the call pins down that the callback
    /// does not run inside Fetch, even when the cache answers.
    /// </summary>
    private Task FetchNow(TimeSpan expiration)
    {
        Task? done = null;
        Services.Cloud.RemoteConfig.Fetch(expiration, t => done = t);
        Assert.Null(done);
        Assert.True(Runner.StepUntil(() => done is not null, 120));
        return done!;
    }

    /// <summary>
    /// Waits only for the callback and ignores the task's result; callers judge the activation by
    /// the values they read afterwards.
    /// </summary>
    private void ActivateNow()
    {
        Task<bool>? done = null;
        Services.Cloud.RemoteConfig.Activate(t => done = t);
        Assert.True(Runner.StepUntil(() => done is not null, 60));
    }

    /// <summary>
    /// With the default latency of 0.1 s, or 6 frames at 60 a second, one step is too early, and
    /// the 7 further frames of Seconds(0.1f) are enough.
    /// </summary>
    [Theory]
    [InlineData(CloudDependencyStatus.Available)]
    [InlineData(CloudDependencyStatus.UnavailableMissing)]
    public void The_dependency_check_answers_the_configured_status_later(CloudDependencyStatus status)
    {
        Install(s => s.Cloud.DependencyStatus = status);
        CloudDependencyStatus? answer = null;
        Services.Cloud.CheckAndFixDependencies(s => answer = s);
        Step();
        Assert.Null(answer);
        Seconds(0.1f);
        Assert.Equal(status, answer);
    }

    [Fact]
    public void Defaults_hold_until_a_fetched_file_value_is_activated()
    {
        Install();
        // Written after Install, which works because the file is read at fetch time.
        File.WriteAllText(Path.Combine(Folder, "remote-config.json"), "{\"AppOpenAds\": false, \"Extra\": 3}");
        var rc = Services.Cloud.RemoteConfig;
        bool stored = false;
        rc.SetDefaults(Defaults, () => stored = true);
        Assert.False(stored);
        Step();
        Assert.True(stored);
        Assert.Equal(RemoteFetchStatus.Pending, rc.Info.Status);
        Assert.True(rc.GetValue("AppOpenAds").BooleanValue);
        Assert.Equal(RemoteValueSource.Default, rc.GetValue("AppOpenAds").Source);

        var task = FetchNow(TimeSpan.Zero);
        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal(RemoteFetchStatus.Success, rc.Info.Status);
        Assert.Equal(now, rc.Info.FetchTime);
        // The fetch has succeeded, yet the old value still holds: fetched values stay aside until
        // they are activated.
        Assert.True(rc.GetValue("AppOpenAds").BooleanValue);

        ActivateNow();
        Assert.False(rc.GetValue("AppOpenAds").BooleanValue);
        Assert.Equal(RemoteValueSource.Remote, rc.GetValue("AppOpenAds").Source);
        Assert.Equal(3, rc.GetValue("Extra").LongValue);
        // The file has no such key, so the lookup falls back to the default. A key in neither
        // place, as on the next line, reports the Static source.
        Assert.True(rc.GetValue("AppResumeAds").BooleanValue);
        Assert.Equal(RemoteValueSource.Static, rc.GetValue("Nothing").Source);
    }

    [Fact]
    public void A_fetch_within_the_cache_expiration_does_not_reach_the_server_and_too_many_fresh_ones_are_throttled()
    {
        Install(s => { s.Cloud.ThrottleLimit = 2; s.Cloud.ThrottleWindowSeconds = 600; });
        var rc = Services.Cloud.Config;
        FetchNow(TimeSpan.Zero);
        now = now.AddMinutes(1);
        // The last fetch is one minute old and an hour is allowed, so the cache answers and the
        // server count stays at 1.
        Assert.True(FetchNow(TimeSpan.FromHours(1)).IsCompletedSuccessfully);
        Assert.Equal(1, rc.ServerFetches);

        // An expiration of zero forces a server fetch. This is the second within the window and
        // uses up the limit of 2, so the next one is refused.
        FetchNow(TimeSpan.Zero);
        var third = FetchNow(TimeSpan.Zero);
        Assert.True(third.IsFaulted);
        Assert.Equal(RemoteFetchStatus.Failure, rc.Info.Status);
        Assert.Equal(RemoteFetchFailureReason.Throttled, rc.Info.FailureReason);
        // The window runs from the oldest counted fetch: 12:00 plus 600 seconds is 12:10, although
        // the refusal came at 12:01.
        Assert.Equal(new DateTime(2025, 3, 1, 12, 10, 0), rc.Info.ThrottledEndTime);

        // Moves the clock to 12:11, past the end of the throttling.
        now = now.AddMinutes(10);
        Assert.True(FetchNow(TimeSpan.Zero).IsCompletedSuccessfully);
    }

    /// <summary>
    /// The task's outcome and the recorded status are separate answers: a cancelled fetch and one
    /// in Pending mode both leave the status Pending with no reason, though the latter's task
    /// completes normally.
    /// </summary>
    [Theory]
    [InlineData(FetchFailureMode.Error, false, "faulted", RemoteFetchStatus.Failure, RemoteFetchFailureReason.Error)]
    [InlineData(FetchFailureMode.None, true, "faulted", RemoteFetchStatus.Failure, RemoteFetchFailureReason.Error)]
    [InlineData(FetchFailureMode.Throttled, false, "faulted", RemoteFetchStatus.Failure, RemoteFetchFailureReason.Throttled)]
    [InlineData(FetchFailureMode.Canceled, false, "canceled", RemoteFetchStatus.Pending, RemoteFetchFailureReason.None)]
    [InlineData(FetchFailureMode.Pending, false, "completed", RemoteFetchStatus.Pending, RemoteFetchFailureReason.None)]
    public void Injected_failures_and_the_offline_network_end_a_fetch_as_the_service_would(
        FetchFailureMode mode, bool offline, string outcome, RemoteFetchStatus status, RemoteFetchFailureReason reason)
    {
        Install(s => { s.Cloud.FetchFailure = mode; s.Offline = offline; });
        var task = FetchNow(TimeSpan.Zero);
        Assert.Equal(outcome, task.IsCanceled ? "canceled" : task.IsFaulted ? "faulted" : "completed");
        Assert.Equal(status, Services.Cloud.RemoteConfig.Info.Status);
        Assert.Equal(reason, Services.Cloud.RemoteConfig.Info.FailureReason);
    }

    /// <summary>
    /// The rows cover valid JSON that is not an object, JSON cut off midway, and a well-formed file
    /// refused because its path leaves the user folder.
    /// </summary>
    [Theory]
    [InlineData("remote-config.json", "[1, 2]")]
    [InlineData("remote-config.json", "{\"a\": ")]
    [InlineData("../outside.json", "{}")]
    public void A_broken_or_outside_values_file_fails_the_fetch_with_a_message(string name, string content)
    {
        Install(s => s.Cloud.ValuesFile = name);
        File.WriteAllText(Path.GetFullPath(Path.Combine(Folder, name)), content);
        try
        {
            Assert.True(FetchNow(TimeSpan.Zero).IsFaulted);
            Assert.Equal(RemoteFetchFailureReason.Error, Services.Cloud.RemoteConfig.Info.FailureReason);
            Assert.Contains(Lines, l => l.Contains("remote values file", StringComparison.Ordinal));
        }
        finally
        {
            // This file lies beside the temporary folder, so the fixture's deletion of that folder
            // would leave it behind.
            if (name.StartsWith("..", StringComparison.Ordinal)) File.Delete(Path.GetFullPath(Path.Combine(Folder, name)));
        }
    }

    [Fact]
    public void Messaging_hands_out_a_token_once_a_handler_is_attached_and_again_when_renewed()
    {
        Install(s => s.Offline = true);
        var m = Services.Cloud.Push;
        var tokens = new List<string>();
        int messages = 0;
        m.TokenRegistrationOnInitEnabled = true;
        m.TokenReceived += (_, e) => tokens.Add(e.Token);
        m.MessageReceived += (_, e) => messages++;
        Seconds(1f);
        Assert.Empty(tokens);

        // Registration was held back by the missing network, not dropped: the token arrives
        // without another request once the network returns.
        Services.Network.Offline = false;
        Seconds(0.2f);
        Assert.Single(tokens);
        m.RenewToken();
        Seconds(0.2f);
        Assert.Equal(2, tokens.Count);
        Assert.NotEqual(tokens[0], tokens[1]);

        m.Deliver("server", new Dictionary<string, string> { ["k"] = "v" });
        Step();
        Assert.Equal(1, messages);
    }
}
