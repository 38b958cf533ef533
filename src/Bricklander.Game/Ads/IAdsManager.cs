/*
 * Separates the game's requests for interstitials, rewarded adverts and banners from the mediation
 * behind them; AdManager implements it, reading the interstitial ids as ShowType values.
 */
namespace Bricklander.Game.Ads;

/// <summary>What the game asks of an advert facade.</summary>
public interface IAdsManager
{
    void RegisterInterstitialListener(Action? onOpened, Action? onClosed, Action? onAdClicked, Action<int>? onGetReward);

    void LoadInterstitial(int adsId, bool isRefresh);

    bool ShowInterstitial(string placement, int id);

    bool ShowInterstitial(string placement, int id, Action? onOpened, Action? onClosed, Action? onAdClicked, Action<int>? onGetReward);

    bool HideInterstitial(int id);

    /// <summary>
    /// In AdManager a false answer for an interstitial or rewarded video also starts loading it.
    /// </summary>
    bool IsInterstitialLoaded(int id);

    void OnBack();

    RewardAdStatus ShowAdsReward(Action<int>? OnRewarded, string placement, bool isAutoLog);

    void RegisterBannerListener(Action? onLoaded, Action<string>? onFailedToLoad);

    bool ShowBanner(int bannerId);

    bool HideBanner(int bannerId);

    float GetBannerWidth(int bannerId);

    float GetBannerHeight(int bannerId);
}
