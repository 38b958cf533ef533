using System.Globalization;
using Bricklander.Platform.Core;
using Bricklander.Platform.Services;

namespace Bricklander.Platform.Simulated;

/// <summary>How one full-window or banner format of the simulated mediation service behaves.</summary>
public sealed class AdFormatKnobs
{
    /// <summary>Real seconds from a load request to its answer.</summary>
    public float LoadLatencySeconds { get; set; } = 1f;

    /// <summary>Share of loads that get an advert (0 = never, 1 = always).</summary>
    public float FillRate { get; set; } = 1f;

    /// <summary>Share of shows that fail to display.</summary>
    public float DisplayFailureRate { get; set; }
}

public sealed class MediationKnobs
{
    public float InitLatencySeconds { get; set; } = 0.5f;

    public Dictionary<AdFormat, AdFormatKnobs> Formats { get; } = new()
    {
        [AdFormat.Interstitial] = new AdFormatKnobs(),
        [AdFormat.Rewarded] = new AdFormatKnobs(),
        [AdFormat.RewardedInterstitial] = new AdFormatKnobs(),
        [AdFormat.Banner] = new AdFormatKnobs(),
        [AdFormat.MRec] = new AdFormatKnobs(),
    };

    /// <summary>Real seconds before an interstitial can be closed.</summary>
    public float InterstitialCountdownSeconds { get; set; } = 5f;

    /// <summary>Real seconds a rewarded advert must stay open to earn its reward.</summary>
    public float RewardedCountdownSeconds { get; set; } = 10f;

    /// <summary>Real seconds between two banner creatives, and before a failed banner tries again.</summary>
    public float BannerRefreshSeconds { get; set; } = 30f;

    public AdFormatKnobs For(AdFormat f) => Formats[f];
}

public sealed class AppOpenKnobs
{
    public float InitLatencySeconds { get; set; } = 0.3f;

    public float LoadLatencySeconds { get; set; } = 1f;

    /// <summary>Fill rate of a unit not listed in <see cref="FillRateByUnit"/>.</summary>
    public float FillRate { get; set; } = 1f;

    /// <summary>Fill rate per advert unit (the settings loader maps the three tiers onto their units).</summary>
    public Dictionary<string, float> FillRateByUnit { get; } = new(StringComparer.Ordinal);

    /// <summary>Fill rates of the first, second and third tier as the settings file gives them (null = <see cref="FillRate"/>).</summary>
    public float?[] TierFillRates { get; } = new float?[3];

    public float PresentFailureRate { get; set; }

    /// <summary>Real seconds before the app-open card can be closed.</summary>
    public float CountdownSeconds { get; set; } = 3f;
}

public enum FetchFailureMode { None, Error, Throttled, Canceled, Pending }

public sealed class CloudKnobs
{
    public CloudDependencyStatus DependencyStatus { get; set; } = CloudDependencyStatus.Available;

    public float CheckLatencySeconds { get; set; } = 0.2f;

    public float FetchLatencySeconds { get; set; } = 1f;

    /// <summary>Forces every fresh fetch to end this way (None lets the network and throttling decide).</summary>
    public FetchFailureMode FetchFailure { get; set; }

    /// <summary>Fresh fetches allowed within <see cref="ThrottleWindowSeconds"/> before the service throttles.</summary>
    public int ThrottleLimit { get; set; } = 5;

    public float ThrottleWindowSeconds { get; set; } = 3600f;

    /// <summary>File in the user data folder whose JSON object holds the values a fetch brings (optional).</summary>
    public string ValuesFile { get; set; } = "remote-config.json";

    public float TokenLatencySeconds { get; set; } = 0.5f;
}

/// <summary>How the simulated store behaves, and the one catalogue entry it offers for every product.</summary>
public sealed class StoreKnobs
{
    public float InitLatencySeconds { get; set; } = 0.5f;

    /// <summary>How many start attempts fail before one succeeds (the game retries every 10 s).</summary>
    public int InitFailures { get; set; }

    public InitializationFailureReason InitFailureReason { get; set; } = InitializationFailureReason.PurchasingUnavailable;

    /// <summary>Real seconds from the Buy button (or a restore request) to the store's answer.</summary>
    public float PurchaseLatencySeconds { get; set; } = 0.5f;

    /// <summary>Every purchase confirmed in the dialog fails with this reason (null: purchases go through).</summary>
    public PurchaseFailureReason? PurchaseFailure { get; set; }

    /// <summary>The price as the store shows it in the player's country ("$2.99", "1.234,56 €").</summary>
    public string PriceText { get; set; } = "$2.99";

    public decimal Price { get; set; } = 2.99m;

    /// <summary>ISO 4217 code of the price's currency.</summary>
    public string Currency { get; set; } = "USD";

    public string Title { get; set; } = "No more ads";

    public string Description { get; set; } = "Play every level without adverts, for good.";

    /// <summary>The platform the store reports (null: the one the game runs on).</summary>
    public RuntimePlatform? Platform { get; set; }

    /// <summary>File in the user data folder where the store keeps what the player owns, as a real store keeps it on its servers.</summary>
    public string LedgerFile { get; set; } = "store-purchases.json";
}

/// <summary>How the simulated social network behaves.</summary>
public sealed class SocialKnobs
{
    public float InitLatencySeconds { get; set; } = 0.4f;

    /// <summary>Real seconds before a graph answer arrives or a dialog opens.</summary>
    public float LatencySeconds { get; set; } = 0.3f;

    /// <summary>File in the data folder holding the player, the friends, the app requests and the likes the graph serves.</summary>
    public string GraphFile { get; set; } = "social-graph.json";

    /// <summary>File in the user data folder that remembers deleted app requests across launches.</summary>
    public string StateFile { get; set; } = "social-state.json";

    /// <summary>The address that opened the game (the desktop takes it from the command line); empty when none.</summary>
    public string AppLink { get; set; } = "";

    /// <summary>Logins answer with an error instead of the dialog.</summary>
    public bool LoginError { get; set; }

    /// <summary>Every graph query answers with an error.</summary>
    public bool GraphError { get; set; }
}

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
        m.BannerRefreshSeconds = Math.Max(1f, r.Seconds("mediation.bannerRefresh", m.BannerRefreshSeconds));
        foreach (var (format, name) in FormatNames)
        {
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
            if (!int.TryParse(ff, out _) && Enum.TryParse<FetchFailureMode>(ff, ignoreCase: true, out var mode) && Enum.IsDefined(mode)) c.FetchFailure = mode;
            else r.Bad("cloud.fetchFailure", "expected none, error, throttled, canceled or pending");
        }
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
            if (pf.Trim().Equals("none", StringComparison.OrdinalIgnoreCase)) st2.PurchaseFailure = null;
            else if (ParseEnum<PurchaseFailureReason>(pf) is { } why) st2.PurchaseFailure = why;
            else r.Bad("store.purchaseFailure", "expected none or a purchase failure reason such as PaymentDeclined");
        }
        if (r.Text("store.priceText") is { } pt) st2.PriceText = Clip(pt);
        if (r.Text("store.price") is { } price)
        {
            if (decimal.TryParse(price, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && d >= 0 && d < 1_000_000_000m) st2.Price = d;
            else r.Bad("store.price", "not a price from 0 to 1e9");
        }
        if (r.Text("store.currency") is { } cur)
        {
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

    internal static readonly (AdFormat, string)[] FormatNames =
    {
        (AdFormat.Interstitial, "interstitial"), (AdFormat.Rewarded, "rewarded"),
        (AdFormat.RewardedInterstitial, "rewardedInterstitial"), (AdFormat.Banner, "banner"), (AdFormat.MRec, "mrec"),
    };

    private static T? ParseEnum<T>(string text) where T : struct, Enum
        => !int.TryParse(text, out _) && Enum.TryParse<T>(text.Trim(), ignoreCase: true, out var v) && Enum.IsDefined(v) ? v : null;

    // A shop text longer than this is a mistake in the file, not a price.
    private static string Clip(string text) => text.Length <= 200 ? text : text[..200];

    internal static CloudDependencyStatus? ParseStatus(string text) => text.Trim().ToLowerInvariant() switch
    {
        "available" => CloudDependencyStatus.Available,
        "missing" => CloudDependencyStatus.UnavailableMissing,
        "disabled" => CloudDependencyStatus.UnavailableDisabled,
        "updating" => CloudDependencyStatus.UnavailableUpdating,
        "other" => CloudDependencyStatus.UnavailableOther,
        _ => null,
    };

    private readonly struct Reader(Func<string, string?> get, List<string> problems, string prefix)
    {
        public string? Text(string name) => get(prefix + name);

        public void Bad(string name, string why) => problems.Add(prefix + name + ": " + why);

        public bool Bool(string name, bool fallback)
        {
            if (Text(name) is not { } t) return fallback;
            if (bool.TryParse(t, out var b)) return b;
            Bad(name, "not true or false");
            return fallback;
        }

        public float Seconds(string name, float fallback)
        {
            if (Text(name) is not { } t) return fallback;
            if (double.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && double.IsFinite(d) && d >= 0 && d <= 86400) return (float)d;
            Bad(name, "not a number of seconds from 0 to 86400");
            return fallback;
        }

        public float Rate(string name, float fallback)
        {
            if (Text(name) is not { } t) return fallback;
            if (double.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && d >= 0 && d <= 1) return (float)d;
            Bad(name, "not a number from 0 to 1");
            return fallback;
        }
    }

    public override string ToString()
        => string.Create(CultureInfo.InvariantCulture, $"simulators (seed {Seed?.ToString(CultureInfo.InvariantCulture) ?? "clock"}, offline {Offline})");
}
