using System.Text.Json;
using Bricklander.Platform.Core;
using Bricklander.Platform.Services;
using Bricklander.Platform.Simulated;

namespace Bricklander.Platform.Tests.Simulated;

public sealed class SimulatorSettingsTests : SimulatedTest
{
    [Fact]
    public void Knobs_are_read_from_their_section()
    {
        using var doc = JsonDocument.Parse("""
        {
          "seed": 11, "offline": true,
          "mediation": { "initLatency": 0.2, "rewardedCountdown": 4, "interstitialCountdown": 2, "bannerRefresh": 15,
                         "rewarded": { "latency": 3, "fillRate": 0.5, "displayFailureRate": 0.25 } },
          "appOpen": { "tierFillRates": [0.2, 0.6, 1], "countdown": 2, "presentFailureRate": 0.1 },
          "cloud": { "dependencyStatus": "missing", "fetchFailure": "throttled", "throttleLimit": 3, "valuesFile": "rc.json" }
        }
        """);
        var problems = new List<string>();
        var s = SimulatorSettings.FromJson(doc.RootElement, problems);
        Assert.Empty(problems);
        Assert.Equal(11, s.Seed);
        Assert.True(s.Offline);
        Assert.Equal(4f, s.Mediation.RewardedCountdownSeconds);
        Assert.Equal(2f, s.Mediation.InterstitialCountdownSeconds);
        Assert.Equal(15f, s.Mediation.BannerRefreshSeconds);
        Assert.Equal(3f, s.Mediation.For(AdFormat.Rewarded).LoadLatencySeconds);
        Assert.Equal(0.5f, s.Mediation.For(AdFormat.Rewarded).FillRate);
        Assert.Equal(0.25f, s.Mediation.For(AdFormat.Rewarded).DisplayFailureRate);
        Assert.Equal(1f, s.Mediation.For(AdFormat.Interstitial).FillRate);
        Assert.Equal(new[] { 0.2f, 0.6f, 1f }, s.AppOpen.TierFillRates);
        Assert.Equal(CloudDependencyStatus.UnavailableMissing, s.Cloud.DependencyStatus);
        Assert.Equal(FetchFailureMode.Throttled, s.Cloud.FetchFailure);
        Assert.Equal(3, s.Cloud.ThrottleLimit);
        Assert.Equal("rc.json", s.Cloud.ValuesFile);
    }

    [Fact]
    public void A_malformed_knob_is_named_and_keeps_its_default()
    {
        using var doc = JsonDocument.Parse("""
        { "offline": "yes", "mediation": { "rewarded": { "fillRate": 2 }, "initLatency": -1 },
          "cloud": { "dependencyStatus": "sometimes", "fetchFailure": 3 }, "appOpen": [] }
        """);
        var problems = new List<string>();
        var s = SimulatorSettings.FromJson(doc.RootElement, problems);
        Assert.False(s.Offline);
        Assert.Equal(1f, s.Mediation.For(AdFormat.Rewarded).FillRate);
        Assert.Equal(0.5f, s.Mediation.InitLatencySeconds);
        Assert.Equal(CloudDependencyStatus.Available, s.Cloud.DependencyStatus);
        Assert.Equal(
            new[] { "simulators.offline", "simulators.mediation.initLatency", "simulators.mediation.rewarded.fillRate", "simulators.appOpen", "simulators.cloud.dependencyStatus", "simulators.cloud.fetchFailure" },
            problems.Select(p => p[..p.IndexOf(':')]));
    }

    [Fact]
    public void The_game_reaches_simulators_bound_to_the_running_engine()
    {
        var first = OutsideServices.Mediation;
        Assert.Same(SimulatedServices.Current!.Mediation, first);
        Assert.Same(first, OutsideServices.Mediation);
        Assert.Contains(SimulatedServices.Current.Stage, Runner.Engine.Overlays);
        Assert.Contains(SimulatedServices.Current.Dispatcher, Runner.Engine.Hooks);

        var mine = Install();
        Assert.Same(mine.Mediation, OutsideServices.Mediation);
        Assert.Single(Runner.Engine.Overlays);
    }
}
