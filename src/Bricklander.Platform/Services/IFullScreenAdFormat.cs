using Bricklander.Platform.Rendering;

namespace Bricklander.Platform.Services;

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
