using System.Globalization;
using System.Text.Json;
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

    /// <summary>Fill rates of the first, second and third tier, in that order, as read from the settings file.</summary>
    public List<float> TierFillRates { get; } = new();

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

/// <summary>
/// The knobs of the simulated outside services, read from the "simulators" section of the settings
/// file. Keys, unit ids and links are not here: the game reads those itself and hands them to the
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

    /// <summary>
    /// Reads the section, keeping the default for every knob that is missing or malformed; each
    /// malformed knob is named in <paramref name="problems"/> (its value is not echoed).
    /// </summary>
    public static SimulatorSettings FromJson(JsonElement section, List<string> problems)
    {
        var s = new SimulatorSettings();
        if (section.ValueKind != JsonValueKind.Object)
        {
            problems.Add("simulators: not an object");
            return s;
        }
        var r = new Reader(problems);
        if (section.TryGetProperty("seed", out var seed))
        {
            if (seed.ValueKind == JsonValueKind.Number && seed.TryGetInt32(out var v)) s.Seed = v;
            else if (seed.ValueKind != JsonValueKind.Null) problems.Add("simulators.seed: not a whole number");
        }
        s.Offline = r.Bool(section, "offline", "simulators.offline", s.Offline);

        if (r.Object(section, "mediation", "simulators.mediation") is { } med)
        {
            var m = s.Mediation;
            m.InitLatencySeconds = r.Seconds(med, "initLatency", "simulators.mediation.initLatency", m.InitLatencySeconds);
            m.InterstitialCountdownSeconds = r.Seconds(med, "interstitialCountdown", "simulators.mediation.interstitialCountdown", m.InterstitialCountdownSeconds);
            m.RewardedCountdownSeconds = r.Seconds(med, "rewardedCountdown", "simulators.mediation.rewardedCountdown", m.RewardedCountdownSeconds);
            m.BannerRefreshSeconds = Math.Max(1f, r.Seconds(med, "bannerRefresh", "simulators.mediation.bannerRefresh", m.BannerRefreshSeconds));
            foreach (var (format, name) in FormatNames)
            {
                if (r.Object(med, name, "simulators.mediation." + name) is not { } f) continue;
                var k = m.For(format);
                var at = "simulators.mediation." + name + ".";
                k.LoadLatencySeconds = r.Seconds(f, "latency", at + "latency", k.LoadLatencySeconds);
                k.FillRate = r.Rate(f, "fillRate", at + "fillRate", k.FillRate);
                k.DisplayFailureRate = r.Rate(f, "displayFailureRate", at + "displayFailureRate", k.DisplayFailureRate);
            }
        }

        if (r.Object(section, "appOpen", "simulators.appOpen") is { } ao)
        {
            var a = s.AppOpen;
            a.InitLatencySeconds = r.Seconds(ao, "initLatency", "simulators.appOpen.initLatency", a.InitLatencySeconds);
            a.LoadLatencySeconds = r.Seconds(ao, "latency", "simulators.appOpen.latency", a.LoadLatencySeconds);
            a.FillRate = r.Rate(ao, "fillRate", "simulators.appOpen.fillRate", a.FillRate);
            a.PresentFailureRate = r.Rate(ao, "presentFailureRate", "simulators.appOpen.presentFailureRate", a.PresentFailureRate);
            a.CountdownSeconds = r.Seconds(ao, "countdown", "simulators.appOpen.countdown", a.CountdownSeconds);
            if (ao.TryGetProperty("tierFillRates", out var tiers))
            {
                if (tiers.ValueKind == JsonValueKind.Array)
                {
                    foreach (var t in tiers.EnumerateArray())
                    {
                        if (t.ValueKind == JsonValueKind.Number && t.TryGetDouble(out var d) && double.IsFinite(d)) a.TierFillRates.Add((float)Math.Clamp(d, 0, 1));
                        else { problems.Add("simulators.appOpen.tierFillRates: not a list of numbers"); a.TierFillRates.Clear(); break; }
                    }
                }
                else problems.Add("simulators.appOpen.tierFillRates: not a list of numbers");
            }
        }

        if (r.Object(section, "cloud", "simulators.cloud") is { } cl)
        {
            var c = s.Cloud;
            if (cl.TryGetProperty("dependencyStatus", out var ds))
            {
                if (ds.ValueKind == JsonValueKind.String && ParseStatus(ds.GetString()!) is { } st) c.DependencyStatus = st;
                else problems.Add("simulators.cloud.dependencyStatus: expected available, missing, disabled, updating or other");
            }
            c.CheckLatencySeconds = r.Seconds(cl, "checkLatency", "simulators.cloud.checkLatency", c.CheckLatencySeconds);
            c.FetchLatencySeconds = r.Seconds(cl, "fetchLatency", "simulators.cloud.fetchLatency", c.FetchLatencySeconds);
            c.TokenLatencySeconds = r.Seconds(cl, "tokenLatency", "simulators.cloud.tokenLatency", c.TokenLatencySeconds);
            c.ThrottleWindowSeconds = r.Seconds(cl, "throttleWindow", "simulators.cloud.throttleWindow", c.ThrottleWindowSeconds);
            if (cl.TryGetProperty("throttleLimit", out var tl))
            {
                if (tl.ValueKind == JsonValueKind.Number && tl.TryGetInt32(out var n) && n >= 0) c.ThrottleLimit = n;
                else problems.Add("simulators.cloud.throttleLimit: not a whole number of at least 0");
            }
            if (cl.TryGetProperty("fetchFailure", out var ff))
            {
                if (ff.ValueKind == JsonValueKind.String && Enum.TryParse<FetchFailureMode>(ff.GetString(), ignoreCase: true, out var mode) && Enum.IsDefined(mode)) c.FetchFailure = mode;
                else problems.Add("simulators.cloud.fetchFailure: expected none, error, throttled, canceled or pending");
            }
            if (cl.TryGetProperty("valuesFile", out var vf))
            {
                if (vf.ValueKind == JsonValueKind.String) c.ValuesFile = vf.GetString()!;
                else problems.Add("simulators.cloud.valuesFile: not a text");
            }
        }
        return s;
    }

    internal static readonly (AdFormat, string)[] FormatNames =
    {
        (AdFormat.Interstitial, "interstitial"), (AdFormat.Rewarded, "rewarded"),
        (AdFormat.RewardedInterstitial, "rewardedInterstitial"), (AdFormat.Banner, "banner"), (AdFormat.MRec, "mrec"),
    };

    internal static CloudDependencyStatus? ParseStatus(string text) => text.Trim().ToLowerInvariant() switch
    {
        "available" => CloudDependencyStatus.Available,
        "missing" => CloudDependencyStatus.UnavailableMissing,
        "disabled" => CloudDependencyStatus.UnavailableDisabled,
        "updating" => CloudDependencyStatus.UnavailableUpdating,
        "other" => CloudDependencyStatus.UnavailableOther,
        _ => null,
    };

    private readonly struct Reader(List<string> problems)
    {
        public JsonElement? Object(JsonElement parent, string name, string path)
        {
            if (!parent.TryGetProperty(name, out var e)) return null;
            if (e.ValueKind == JsonValueKind.Object) return e;
            problems.Add(path + ": not an object");
            return null;
        }

        public bool Bool(JsonElement parent, string name, string path, bool fallback)
        {
            if (!parent.TryGetProperty(name, out var e)) return fallback;
            if (e.ValueKind is JsonValueKind.True or JsonValueKind.False) return e.GetBoolean();
            problems.Add(path + ": not true or false");
            return fallback;
        }

        public float Seconds(JsonElement parent, string name, string path, float fallback)
        {
            if (!parent.TryGetProperty(name, out var e)) return fallback;
            if (e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out var d) && double.IsFinite(d) && d >= 0 && d <= 86400) return (float)d;
            problems.Add(path + ": not a number of seconds from 0 to 86400");
            return fallback;
        }

        public float Rate(JsonElement parent, string name, string path, float fallback)
        {
            if (!parent.TryGetProperty(name, out var e)) return fallback;
            if (e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out var d) && d >= 0 && d <= 1) return (float)d;
            problems.Add(path + ": not a number from 0 to 1");
            return fallback;
        }
    }

    public override string ToString()
        => string.Create(CultureInfo.InvariantCulture, $"simulators (seed {Seed?.ToString(CultureInfo.InvariantCulture) ?? "clock"}, offline {Offline})");
}
