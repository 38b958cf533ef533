namespace Bricklander.Game.Services;

/// <summary>
/// The game's analytics facade: the one place where events and their parameters are named. The
/// game has no analytics service, so the sink composes each event and drops it; what does leave the
/// game are the attribution events of the mediation controller.
/// </summary>
public class AnalyticManager : Singleton<AnalyticManager>
{
    private sealed class Listeners
    {
        public Action<string, IReadOnlyList<EventParameter>>? composed;
    }

    private static readonly Platform.Core.EngineLocal<Listeners> OfRun = new(() => new Listeners());

    /// <summary>Hears every event of the running engine's game as it is composed, before it is dropped (tests, a developer console).</summary>
    public static event Action<string, IReadOnlyList<EventParameter>>? EventComposed
    {
        add => OfRun.Value.composed += value;
        remove => OfRun.Value.composed -= value;
    }

    public static void LogEvent(string eventName, EventParameter[] parameters)
    {
        if (GameServices.Instance == null) return;
        OfRun.Value.composed?.Invoke(eventName, parameters);
    }

    public static void LogEvent(string eventName, string paramName, string paramValue)
        => LogEvent(eventName, new[] { new EventParameter(paramName, paramValue) });

    public static void LogEvent(string eventName) => LogEvent(eventName, Array.Empty<EventParameter>());

    public static void SetCloudUserProperties(string name, string property)
    {
        if (GameServices.Instance == null) return;
    }

    private static void Monetize(string eventName, string reason, string detail)
        => LogEvent(eventName, new[] { new EventParameter(AnalyticParam.reason, reason), new EventParameter(AnalyticParam.detail, detail) });

    public static void M_LogClickVideo(string reason, string detail) => Monetize(AnalyticEvent.MONETIZE_REWARD_CLICK, reason, detail);
    public static void M_LogNoReward(string reason, string detail) => Monetize(AnalyticEvent.MONETIZE_NO_REWARD, reason, detail);
    public static void M_LogNoInterstitial(string reason, string detail) => Monetize(AnalyticEvent.MONETIZE_NO_INTERSTITIAL, reason, detail);
    public static void M_LogRewardFailed(string reason, string detail) => Monetize(AnalyticEvent.MONETIZE_REWARD_FAILED, reason, detail);
    public static void M_LogRewardSkipped(string reason, string detail) => Monetize(AnalyticEvent.MONETIZE_REWARD_SKIPPED, reason, detail);
    public static void M_LogInterstitialFailed(string reason, string detail) => Monetize(AnalyticEvent.MONETIZE_INTERSTITIAL_FAILED, reason, detail);
    public static void M_LogRewardShow(string reason, string detail) => Monetize(AnalyticEvent.MONETIZE_REWARD_SHOW, reason, detail);
    public static void M_LogRewardSuccess(string reason, string detail) => Monetize(AnalyticEvent.MONETIZE_REWARD_SUCCESS, reason, detail);
    public static void M_LogInterstitialSuccess(string reason, string detail) => Monetize(AnalyticEvent.MONETIZE_INTERSTITIAL_SUCCESS, reason, detail);
    public static void M_LogRewardNoInternet(string reason, string detail) => Monetize(AnalyticEvent.MONETIZE_REWARD_NO_INTERNET, reason, detail);
    public static void M_LogInterstitialNoInternet(string reason, string detail) => Monetize(AnalyticEvent.MONETIZE_INTERSTITIAL_NO_INTERNET, reason, detail);
    public static void M_LogNoRewardNoInterstitial(string reason, string detail) => Monetize(AnalyticEvent.MONETIZE_NO_REWARD_NO_INTERSTITIAL, reason, detail);

    public static void LogWatchAds(string reason, long amount)
        => LogEvent(AnalyticEvent.WATCH_ADS, new[] { new EventParameter(AnalyticParam.reason, reason), new EventParameter(AnalyticParam.amount, amount) });

    /// <summary>The purchase report hook; the game reports purchases nowhere.</summary>
    public void AttributionLogIAPAndroid(string signature, string purchaseData, string price, string currency) { }
}
