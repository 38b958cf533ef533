using Bricklander.Platform.Rendering;

namespace Bricklander.Platform.Services;

public enum AdFormat { Interstitial, Rewarded, RewardedInterstitial, Banner, MRec }

public enum AdViewPosition { TopCenter, Centered, BottomCenter }

/// <summary>What the mediation service knows about one advert; <see cref="Placement"/> is the string given when it was shown.</summary>
public sealed record AdInfo(string AdUnitId, AdFormat Format, string NetworkName, string CreativeId, string Placement, double Revenue);

/// <summary>Why a load or a display failed.</summary>
public sealed record AdError(int Code, string Message)
{
    public override string ToString() => $"{Code} ({Message})";
}

/// <summary>What a rewarded advert grants, as the service reports it; the game grants its own reward.</summary>
public sealed record AdReward(string Label, int Amount);

/// <summary>Error codes of the mediation and app-open services.</summary>
public static class AdErrorCodes
{
    public const int NoFill = 204;
    public const int NoNetwork = -1009;
    public const int Timeout = -1001;
    public const int NotInitialized = -5601;
    public const int InvalidAdUnit = -5602;
    public const int AdNotReady = -5603;
    public const int FullScreenAdAlreadyShowing = -5604;
    public const int DisplayFailed = -4205;
}

/// <summary>
/// An ad-mediation service: it starts with a key, then for each format loads adverts by unit id,
/// answers ready queries and shows an advert with a placement string. Every notification arrives on
/// the main thread on a later frame than the request that caused it, never from inside the request.
/// </summary>
public interface IAdMediationService
{
    /// <summary>Raised once, when <see cref="Initialize"/> has finished.</summary>
    event Action? Initialized;

    bool IsInitialized { get; }

    /// <summary>The identifier the service reports its adverts under (the attribution install id).</summary>
    void SetUserId(string userId);

    void SetSdkKey(string sdkKey);

    void Initialize();

    IFullScreenAdFormat Interstitial { get; }
    IFullScreenAdFormat Rewarded { get; }
    IFullScreenAdFormat RewardedInterstitial { get; }
    IAdViewFormat Banner { get; }
    IAdViewFormat MRec { get; }
}

/// <summary>One full-window format (interstitial, rewarded video, rewarded interstitial) and its notifications.</summary>
public interface IFullScreenAdFormat
{
    AdFormat Format { get; }

    void Load(string adUnitId);

    bool IsReady(string adUnitId);

    /// <summary>Shows the loaded advert of the unit; <paramref name="placement"/> comes back in every notification of that display.</summary>
    void Show(string adUnitId, string placement);

    event Action<string, AdInfo>? Loaded;
    event Action<string, AdError>? LoadFailed;
    event Action<string, AdError, AdInfo>? DisplayFailed;
    event Action<string, AdInfo>? Displayed;
    event Action<string, AdInfo>? Clicked;
    event Action<string, AdInfo>? Hidden;

    /// <summary>Rewarded formats only: the viewer watched long enough to earn the reward.</summary>
    event Action<string, AdReward, AdInfo>? RewardReceived;
}

/// <summary>A format that sits on the screen beside the game (banner, medium rectangle).</summary>
public interface IAdViewFormat
{
    AdFormat Format { get; }

    /// <summary>Creates the view for the unit at a screen position and starts loading it; it stays hidden until <see cref="Show"/>.</summary>
    void Create(string adUnitId, AdViewPosition position);

    void SetBackgroundColor(string adUnitId, Color color);

    void Show(string adUnitId);

    void Hide(string adUnitId);

    event Action<string, AdInfo>? Loaded;
    event Action<string, AdError>? LoadFailed;
    event Action<string, AdInfo>? Clicked;
}
