using Bricklander.Platform.Rendering;

namespace Bricklander.Platform.Services;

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
