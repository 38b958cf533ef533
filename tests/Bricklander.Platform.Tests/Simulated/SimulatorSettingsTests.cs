/*
 * Checks how dotted setting names become simulator settings, and how the services built from such
 * settings are put in place and replaced. Read feeds name and value pairs through the same lookup
 * function the parser takes and collects its complaints in a list. A value that cannot be used
 * adds one complaint and leaves the default standing, so a bad knob does not stop the rest from
 * being read. The last test uses the engine instead, and follows the game's static entry point
 * from one set of services to the next.
 */
using Bricklander.Platform.Core;
using Bricklander.Platform.Services;
using Bricklander.Platform.Simulated;

namespace Bricklander.Platform.Tests.Simulated;

public sealed class SimulatorSettingsTests : SimulatedTest
{
    /// <summary>
    /// Prefixes the names with "simulators." and answers null for names not given, which the parser
    /// takes as unset. Complaints are added to the caller's list, so a reused list keeps earlier
    /// ones. Giving the same name twice throws in ToDictionary.
    /// </summary>
    private static SimulatorSettings Read(List<string> problems, params (string key, string value)[] pairs)
    {
        var map = pairs.ToDictionary(p => "simulators." + p.key, p => p.value);
        return SimulatorSettings.FromSettings(k => map.TryGetValue(k, out var v) ? v : null, problems);
    }

    [Fact]
    public void Knobs_are_read_from_their_dotted_names()
    {
        var problems = new List<string>();
        var s = Read(problems,
            ("seed", "11"), ("offline", "true"),
            ("mediation.initLatency", "0.2"), ("mediation.rewardedCountdown", "4"), ("mediation.interstitialCountdown", "2"),
            ("mediation.bannerRefresh", "15"), ("mediation.rewarded.latency", "3"), ("mediation.rewarded.fillRate", "0.5"),
            ("mediation.rewarded.displayFailureRate", "0.25"),
            ("appOpen.tier1FillRate", "0.2"), ("appOpen.tier3FillRate", "1"), ("appOpen.countdown", "2"),
            ("cloud.dependencyStatus", "missing"), ("cloud.fetchFailure", "throttled"), ("cloud.throttleLimit", "3"), ("cloud.valuesFile", "rc.json"));
        Assert.Empty(problems);
        Assert.Equal(11, s.Seed);
        Assert.True(s.Offline);
        Assert.Equal(4f, s.Mediation.RewardedCountdownSeconds);
        Assert.Equal(2f, s.Mediation.InterstitialCountdownSeconds);
        Assert.Equal(15f, s.Mediation.BannerRefreshSeconds);
        Assert.Equal(3f, s.Mediation.For(AdFormat.Rewarded).LoadLatencySeconds);
        Assert.Equal(0.5f, s.Mediation.For(AdFormat.Rewarded).FillRate);
        Assert.Equal(0.25f, s.Mediation.For(AdFormat.Rewarded).DisplayFailureRate);
        // Rates are kept per format: the rewarded knobs above must not spill over to the
        // interstitial, which keeps its default of 1.
        Assert.Equal(1f, s.Mediation.For(AdFormat.Interstitial).FillRate);
        // The second tier was not given and stays null, which keeps "unset" distinct from a rate
        // of 0.
        Assert.Equal(new float?[] { 0.2f, null, 1f }, s.AppOpen.TierFillRates);
        Assert.Equal(CloudDependencyStatus.UnavailableMissing, s.Cloud.DependencyStatus);
        Assert.Equal(FetchFailureMode.Throttled, s.Cloud.FetchFailure);
        Assert.Equal(3, s.Cloud.ThrottleLimit);
        Assert.Equal("rc.json", s.Cloud.ValuesFile);
    }

    /// <summary>
    /// The rejected values include a rate above 1, a negative latency, and the number 3 for a named
    /// choice: names are accepted there, numbers are not.
    /// </summary>
    [Fact]
    public void A_malformed_knob_is_named_and_keeps_its_default()
    {
        var problems = new List<string>();
        var s = Read(problems,
            ("offline", "yes"), ("mediation.rewarded.fillRate", "2"), ("mediation.initLatency", "-1"),
            ("cloud.dependencyStatus", "sometimes"), ("cloud.fetchFailure", "3"), ("seed", "x"));
        Assert.False(s.Offline);
        Assert.Null(s.Seed);
        Assert.Equal(1f, s.Mediation.For(AdFormat.Rewarded).FillRate);
        // The default latency survives: a negative value is dropped and not clamped to zero.
        Assert.Equal(0.5f, s.Mediation.InitLatencySeconds);
        Assert.Equal(CloudDependencyStatus.Available, s.Cloud.DependencyStatus);
        // Complaints follow the order in which the parser reads its knobs, not the order of the
        // pairs: seed is given last but reported first. Each begins with the full name and a
        // colon, so cutting at the first colon leaves the name.
        Assert.Equal(
            ["simulators.seed", "simulators.offline", "simulators.mediation.initLatency", "simulators.mediation.rewarded.fillRate", "simulators.cloud.dependencyStatus", "simulators.cloud.fetchFailure"],
            problems.Select(p => p[..p.IndexOf(':')]));
        // The message names the knob without repeating the rejected value.
        Assert.DoesNotContain(problems, p => p.Contains("sometimes", StringComparison.Ordinal));
    }

    /// <summary>
    /// Named choices ignore case, as "noproductsavailable" shows. The price text is kept exactly as
    /// written, with its comma and currency sign, while the numeric price is read separately with a
    /// decimal point.
    /// </summary>
    [Fact]
    public void The_store_and_social_knobs_are_read_and_a_malformed_one_is_named()
    {
        var problems = new List<string>();
        var s = Read(problems,
            ("store.initLatency", "2"), ("store.initFailures", "3"), ("store.initFailureReason", "noproductsavailable"),
            ("store.purchaseFailure", "PaymentDeclined"), ("store.priceText", "1.234,56 €"), ("store.price", "1234.56"),
            ("store.currency", "EUR"), ("store.platform", "OSXPlayer"),
            ("social.latency", "0.5"), ("social.loginError", "true"), ("social.graphFile", "g.json"));
        Assert.Empty(problems);
        Assert.Equal(2f, s.Store.InitLatencySeconds);
        Assert.Equal(3, s.Store.InitFailures);
        Assert.Equal(InitializationFailureReason.NoProductsAvailable, s.Store.InitFailureReason);
        Assert.Equal(PurchaseFailureReason.PaymentDeclined, s.Store.PurchaseFailure);
        Assert.Equal(("1.234,56 €", 1234.56m, "EUR"), (s.Store.PriceText, s.Store.Price, s.Store.Currency));
        Assert.Equal(RuntimePlatform.OSXPlayer, s.Store.Platform);
        Assert.Equal((0.5f, true, "g.json"), (s.Social.LatencySeconds, s.Social.LoginError, s.Social.GraphFile));

        // The list was still empty after the first read, so whatever it holds from here on comes
        // from this one.
        var bad = Read(problems,
            ("store.initFailures", "-1"), ("store.initFailureReason", "2"), ("store.purchaseFailure", "broke"),
            ("store.price", "NaN"), ("store.currency", "euro"), ("store.platform", "Amiga"), ("social.loginError", "maybe"));
        Assert.Equal(
            ["store.initFailures", "store.initFailureReason", "store.purchaseFailure", "store.price", "store.currency", "store.platform", "social.loginError"],
            problems.Select(p => p["simulators.".Length..p.IndexOf(':')]));
        // All five fall back to their defaults. The purchase failure and platform default to null,
        // meaning that none is chosen.
        Assert.Equal((0, null, 2.99m, "USD", (RuntimePlatform?)null), (bad.Store.InitFailures, bad.Store.PurchaseFailure, bad.Store.Price, bad.Store.Currency, bad.Store.Platform));
    }

    [Fact]
    public void The_game_reaches_simulators_bound_to_the_running_engine()
    {
        // Nothing has been installed yet: this first access creates the services and attaches them
        // to the running engine, so it must come before Current is read.
        var first = OutsideServices.Mediation;
        Assert.Same(SimulatedServices.Current!.Mediation, first);
        Assert.Same(first, OutsideServices.Mediation);
        Assert.Contains(SimulatedServices.Current.Stage, Runner.Engine.Overlays);
        Assert.Contains(SimulatedServices.Current.Dispatcher, Runner.Engine.Hooks);

        var mine = Install();
        // The static entry point follows the replacement at once and does not hold on to the
        // instance it returned earlier.
        Assert.Same(mine.Mediation, OutsideServices.Mediation);
        Assert.Same(mine.Store, OutsideServices.Store);
        // The replaced services leave no overlay of theirs behind.
        Assert.Equal(new IEngineOverlay[] { mine.Stage, mine.Dialogs }, Runner.Engine.Overlays);
    }
}
