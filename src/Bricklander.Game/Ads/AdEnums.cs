namespace Bricklander.Game.Ads;

/// <summary>Advert kinds, passed as the integer id of the interstitial requests.</summary>
public static class AdEnums
{
    public enum ShowType
    {
        NO_AD = 0,
        INTERSTITIAL = 1,
        VIDEO_REWARD = 2,
        BANNER = 3,
        INTERSTITIAL_REWARD = 4,
    }
}

/// <summary>What a rewarded request did; no caller acts on it.</summary>
public enum RewardAdStatus
{
    NoInternet = 0,
    ShowVideoReward = 1,
    ShowInterstitialReward = 2,
    NoVideoNoInterstitialReward = 3,
}
