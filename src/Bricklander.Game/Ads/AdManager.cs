using Bricklander.Platform.Core;

namespace Bricklander.Game.Ads;

/// <summary>
/// The one entry point for adverts. No advert service is connected in this build: nothing is ever
/// loaded, so nothing is shown and no reward is granted; only the removed-adverts kind answers.
/// </summary>
public class AdManager : Component
{
    public static AdManager? Instance { get; private set; }

    public Action? onClosed { get; set; }

    protected override void Awake()
    {
        if (Instance == null)
        {
            Instance = this;
            DontDestroyOnLoad(GameObject);
        }
        else if (!ReferenceEquals(Instance, this))
        {
            Destroy(GameObject);
        }
    }

    public bool ShowBanner(int bannerId) => false;

    public bool ShowInterstitial(string placement, int id)
    {
        if (id != (int)AdEnums.ShowType.NO_AD) return false;
        onClosed?.Invoke();
        return true;
    }

    /// <summary>The rewarded request; <paramref name="onRewarded"/> runs only when a reward is earned.</summary>
    public RewardAdStatus ShowAdsReward(Action<int> onRewarded, string placement, bool isAutoLog)
        => RewardAdStatus.NoVideoNoInterstitialReward;
}
