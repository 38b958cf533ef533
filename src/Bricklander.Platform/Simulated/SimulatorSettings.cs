/*
 * Turns flat text settings into typed knobs, grouped by simulated service, that start out holding
 * their defaults. FromSettings creates the object, then looks up one dotted name after another
 * through the nested Reader, which prepends the prefix, parses the text and checks its range. A
 * missing name leaves the knob alone, and a malformed one adds a line to the caller's problems
 * list instead of throwing, so one bad entry does not stop the rest from being read. Order matters
 * for the app-open fill rate: it has to be read before the tier rates, which can fall back on it.
 */
using System.Globalization;
using Bricklander.Platform.Core;
using Bricklander.Platform.Services;

namespace Bricklander.Platform.Simulated;

/// <summary>
/// The knobs of the simulated outside services, read from the "simulators" section of the settings
/// file (see <see cref="FromSettings"/>). Keys, unit ids and links are not here: the game reads those itself and hands them to the
/// services the way it would hand them to the real ones.
/// </summary>
public sealed class SimulatorSettings
{
    /// <summary>Seed of the simulators' own random draws (fill, failures, products); null draws one from the clock.</summary>
    public int? Seed { get; set; }

    /// <summary>Start with the network unreachable.</summary>
    public bool Offline { get; set; }

    /// <summary>
    /// The groups have no setter: FromSettings fills these same objects in place, and the values
    /// they start with serve as the fallbacks.
    /// </summary>
    public MediationKnobs Mediation { get; } = new();

    public AppOpenKnobs AppOpen { get; } = new();

    public CloudKnobs Cloud { get; } = new();

    public StoreKnobs Store { get; } = new();

    public SocialKnobs Social { get; } = new();

    /// <summary>
    /// Reads the knobs from a flat look-up of dotted names ("mediation.rewarded.fillRate"), keeping
    /// the default for every knob that is missing or malformed; each malformed knob is named in
    /// <paramref name="problems"/> (its value is not echoed).
    /// </summary>
    public static SimulatorSettings FromSettings(Func<string, string?> get, List<string> problems, string prefix = "simulators.")
    {
        var s = new SimulatorSettings();
        var r = new Reader(get, problems, prefix);
        // A malformed seed is reported and leaves Seed null, so the draws are then seeded from the
        // clock.
        if (r.Text("seed") is { } seed)
        {
            if (int.TryParse(seed, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)) s.Seed = v;
            else r.Bad("seed", "not a whole number");
        }
        s.Offline = r.Bool("offline", s.Offline);

        var m = s.Mediation;
        m.InitLatencySeconds = r.Seconds("mediation.initLatency", m.InitLatencySeconds);
        m.InterstitialCountdownSeconds = r.Seconds("mediation.interstitialCountdown", m.InterstitialCountdownSeconds);
        m.RewardedCountdownSeconds = r.Seconds("mediation.rewardedCountdown", m.RewardedCountdownSeconds);
        // Seconds accepts anything from 0 up, so the floor is applied afterwards: 0.2 becomes 1,
        // and no problem is reported for it.
        m.BannerRefreshSeconds = Math.Max(1f, r.Seconds("mediation.bannerRefresh", m.BannerRefreshSeconds));
        foreach (var (format, name) in FormatNames)
        {
            // k is changed in place, so the values last only if For hands out the object that the
            // mediation knobs hold. For "rewarded" and the default prefix, the first name looked
            // up is simulators.mediation.rewarded.latency.
            var k = m.For(format);
            var at = "mediation." + name + ".";
            k.LoadLatencySeconds = r.Seconds(at + "latency", k.LoadLatencySeconds);
            k.FillRate = r.Rate(at + "fillRate", k.FillRate);
            k.DisplayFailureRate = r.Rate(at + "displayFailureRate", k.DisplayFailureRate);
        }

        var a = s.AppOpen;
        a.InitLatencySeconds = r.Seconds("appOpen.initLatency", a.InitLatencySeconds);
        a.LoadLatencySeconds = r.Seconds("appOpen.latency", a.LoadLatencySeconds);
        a.FillRate = r.Rate("appOpen.fillRate", a.FillRate);
        a.PresentFailureRate = r.Rate("appOpen.presentFailureRate", a.PresentFailureRate);
        a.CountdownSeconds = r.Seconds("appOpen.countdown", a.CountdownSeconds);
        // Names count from 1 and the array from 0, so appOpen.tier1FillRate fills entry 0. An
        // absent name keeps the entry's own default; a malformed one is reported and the entry
        // takes the overall fill rate read above.
        for (int t = 0; t < a.TierFillRates.Length; t++)
        {
            var name = "appOpen.tier" + (t + 1).ToString(CultureInfo.InvariantCulture) + "FillRate";
            if (r.Text(name) is not null) a.TierFillRates[t] = r.Rate(name, a.FillRate);
        }

        var c = s.Cloud;
        if (r.Text("cloud.dependencyStatus") is { } ds)
        {
            if (ParseStatus(ds) is { } st) c.DependencyStatus = st;
            else r.Bad("cloud.dependencyStatus", "expected available, missing, disabled, updating or other");
        }
        c.CheckLatencySeconds = r.Seconds("cloud.checkLatency", c.CheckLatencySeconds);
        c.FetchLatencySeconds = r.Seconds("cloud.fetchLatency", c.FetchLatencySeconds);
        c.TokenLatencySeconds = r.Seconds("cloud.tokenLatency", c.TokenLatencySeconds);
        c.ThrottleWindowSeconds = r.Seconds("cloud.throttleWindow", c.ThrottleWindowSeconds);
        if (r.Text("cloud.throttleLimit") is { } tl)
        {
            if (int.TryParse(tl, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n >= 0) c.ThrottleLimit = n;
            else r.Bad("cloud.throttleLimit", "not a whole number of at least 0");
        }
        if (r.Text("cloud.fetchFailure") is { } ff)
        {
            // Enum.TryParse also accepts digits, so whole numbers are turned away first: "1" is
            // reported, not taken as the mode with that value.
            if (!int.TryParse(ff, out _) && Enum.TryParse<FetchFailureMode>(ff, ignoreCase: true, out var mode) && Enum.IsDefined(mode)) c.FetchFailure = mode;
            else r.Bad("cloud.fetchFailure", "expected none, error, throttled, canceled or pending");
        }
        // The name is taken as it stands; whether such a file exists is not checked here, so
        // nothing is added to the problems.
        if (r.Text("cloud.valuesFile") is { } vf) c.ValuesFile = vf;

        var st2 = s.Store;
        st2.InitLatencySeconds = r.Seconds("store.initLatency", st2.InitLatencySeconds);
        st2.PurchaseLatencySeconds = r.Seconds("store.purchaseLatency", st2.PurchaseLatencySeconds);
        if (r.Text("store.initFailures") is { } inf)
        {
            if (int.TryParse(inf, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n >= 0) st2.InitFailures = n;
            else r.Bad("store.initFailures", "not a whole number of at least 0");
        }
        if (r.Text("store.initFailureReason") is { } ifr)
        {
            if (ParseEnum<InitializationFailureReason>(ifr) is { } why) st2.InitFailureReason = why;
            else r.Bad("store.initFailureReason", "expected PurchasingUnavailable, NoProductsAvailable or AppNotKnown");
        }
        if (r.Text("store.purchaseFailure") is { } pf)
        {
            // "none" is handled before the enum because it stands for null, which lets purchases
            // go through.
            if (pf.Trim().Equals("none", StringComparison.OrdinalIgnoreCase)) st2.PurchaseFailure = null;
            else if (ParseEnum<PurchaseFailureReason>(pf) is { } why) st2.PurchaseFailure = why;
            else r.Bad("store.purchaseFailure", "expected none or a purchase failure reason such as PaymentDeclined");
        }
        if (r.Text("store.priceText") is { } pt) st2.PriceText = Clip(pt);
        if (r.Text("store.price") is { } price)
        {
            // The number style allows an exponent but no thousands separators: "1e3" gives 1000,
            // while "1,000" is reported. The upper bound is exclusive, so 999999999 passes and
            // 1000000000 does not.
            if (decimal.TryParse(price, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && d >= 0 && d < 1_000_000_000m) st2.Price = d;
            else r.Bad("store.price", "not a price from 0 to 1e9");
        }
        if (r.Text("store.currency") is { } cur)
        {
            // Case counts: "EUR" is accepted, while "eur" is reported and the currency keeps its
            // default.
            if (cur.Length == 3 && cur.All(char.IsAsciiLetterUpper)) st2.Currency = cur;
            else r.Bad("store.currency", "not a three-letter currency code such as USD");
        }
        if (r.Text("store.title") is { } title) st2.Title = Clip(title);
        if (r.Text("store.description") is { } desc) st2.Description = Clip(desc);
        if (r.Text("store.platform") is { } plat)
        {
            if (ParseEnum<RuntimePlatform>(plat) is { } rp) st2.Platform = rp;
            else r.Bad("store.platform", "expected WindowsPlayer, OSXPlayer, LinuxPlayer, IPhonePlayer or Android");
        }

        var so = s.Social;
        so.InitLatencySeconds = r.Seconds("social.initLatency", so.InitLatencySeconds);
        so.LatencySeconds = r.Seconds("social.latency", so.LatencySeconds);
        if (r.Text("social.graphFile") is { } gf) so.GraphFile = gf;
        so.LoginError = r.Bool("social.loginError", so.LoginError);
        so.GraphError = r.Bool("social.graphError", so.GraphError);
        return s;
    }

    /// <summary>
    /// Pairs a format with its part of the knob name. FromSettings walks this table, so a format
    /// without an entry here keeps its defaults whatever the settings say.
    /// </summary>
    internal static readonly (AdFormat, string)[] FormatNames =
    {
        (AdFormat.Interstitial, "interstitial"), (AdFormat.Rewarded, "rewarded"),
        (AdFormat.RewardedInterstitial, "rewardedInterstitial"), (AdFormat.Banner, "banner"), (AdFormat.MRec, "mrec"),
    };

    /// <summary>
    /// Null tells the caller that the text named no member, and the caller reports it. Digits are
    /// refused because Enum.TryParse would take them as a raw value, and IsDefined refuses a result
    /// that matches no member.
    /// </summary>
    private static T? ParseEnum<T>(string text) where T : struct, Enum
        => !int.TryParse(text, out _) && Enum.TryParse<T>(text.Trim(), ignoreCase: true, out var v) && Enum.IsDefined(v) ? v : null;

    // A shop text longer than this is a mistake in the file, not a price.
    private static string Clip(string text) => text.Length <= 200 ? text : text[..200];

    /// <summary>
    /// Matches the short names used in the settings, not the enum's member names: " Missing " gives
    /// UnavailableMissing, while "UnavailableMissing" gives null.
    /// </summary>
    internal static CloudDependencyStatus? ParseStatus(string text) => text.Trim().ToLowerInvariant() switch
    {
        "available" => CloudDependencyStatus.Available,
        "missing" => CloudDependencyStatus.UnavailableMissing,
        "disabled" => CloudDependencyStatus.UnavailableDisabled,
        "updating" => CloudDependencyStatus.UnavailableUpdating,
        "other" => CloudDependencyStatus.UnavailableOther,
        _ => null,
    };

    /// <summary>
    /// Keeps the look-up, the list and the prefix together, so the name reported is the same full
    /// name that was looked up. Bool, Seconds and Rate return the fallback for both missing and
    /// malformed text, but only malformed text adds a problem.
    /// </summary>
    private readonly struct Reader(Func<string, string?> get, List<string> problems, string prefix)
    {
        public string? Text(string name) => get(prefix + name);

        /// <summary>
        /// With the default prefix, a bad seed adds "simulators.seed: not a whole number".
        /// </summary>
        public void Bad(string name, string why) => problems.Add(prefix + name + ": " + why);

        public bool Bool(string name, bool fallback)
        {
            if (Text(name) is not { } t) return fallback;
            // Accepts true and false in any letter case; "1" and "yes" are reported.
            if (bool.TryParse(t, out var b)) return b;
            Bad(name, "not true or false");
            return fallback;
        }

        public float Seconds(string name, float fallback)
        {
            if (Text(name) is not { } t) return fallback;
            // The range is checked on the double, before narrowing to float. "0,5" is refused
            // because the invariant culture's decimal point is a dot.
            if (double.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && double.IsFinite(d) && d >= 0 && d <= 86400) return (float)d;
            Bad(name, "not a number of seconds from 0 to 86400");
            return fallback;
        }

        public float Rate(string name, float fallback)
        {
            if (Text(name) is not { } t) return fallback;
            // NaN needs no test of its own: it parses, but fails both comparisons and so is
            // reported.
            if (double.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && d >= 0 && d <= 1) return (float)d;
            Bad(name, "not a number from 0 to 1");
            return fallback;
        }
    }

    public override string ToString()
        => string.Create(CultureInfo.InvariantCulture, $"simulators (seed {Seed?.ToString(CultureInfo.InvariantCulture) ?? "clock"}, offline {Offline})");
}
