using Bricklander.Game.Services;
using Bricklander.Platform.Core;
using Bricklander.Platform.Rendering;
using Bricklander.Platform.Services;

namespace Bricklander.Game.Ads;

/// <summary>
/// Drives the ad-mediation service: starts it, keeps one advert of each enabled full-window format
/// loaded (reloading after failures with an exponential back-off), shows adverts when the facade
/// asks, passes earned rewards to the facade's reward listener, reports clicks and impressions to
/// the attribution service, and raises the mark that an advert is being watched so that coming
/// back from it does not bring an app-open advert.
/// </summary>
public class MediationController : Component
{
    public const string SdkKeySetting = "mediation.sdkKey";
    public const string InterstitialUnitSetting = "mediation.interstitialUnitId";
    public const string RewardedUnitSetting = "mediation.rewardedUnitId";
    public const string RewardedInterstitialUnitSetting = "mediation.rewardedInterstitialUnitId";
    public const string BannerUnitSetting = "mediation.bannerUnitId";
    public const string MRecUnitSetting = "mediation.mrecUnitId";

    public AdManager adsManager = null!;
    public bool isBannerShowing;
    public bool isMRecShowing;
    public int interstitialRetryAttempt;
    public int rewardedRetryAttempt;
    public int rewardedInterstitialRetryAttempt;
    public TypeAdsMediation TypeAdsUse;

    // The key and the unit ids are supplied with the build, never written here nor logged.
    private static string SdkKey => GameSettings.Get(SdkKeySetting);
    public static string InterstitialAdUnitId => GameSettings.Get(InterstitialUnitSetting);
    public static string RewardedAdUnitId => GameSettings.Get(RewardedUnitSetting);
    public static string RewardedInterstitialAdUnitId => GameSettings.Get(RewardedInterstitialUnitSetting);
    public static string BannerAdUnitId => GameSettings.Get(BannerUnitSetting);
    public static string MRecAdUnitId => GameSettings.Get(MRecUnitSetting);

    private static IAdMediationService Service => OutsideServices.Mediation;

    // ---- start-up ----

    public void Init()
    {
        Service.Initialized += OnSdkInitialized;
        Service.SetUserId(OutsideServices.Attribution.GetInstallId());
        Service.SetSdkKey(SdkKey);
        Service.Initialize();
    }

    private void OnSdkInitialized()
    {
        Log.Info("Mediation service initialized");
        if (TypeAdsUse.HasFlag(TypeAdsMediation.Inter)) InitializeInterstitialAds();
        if (TypeAdsUse.HasFlag(TypeAdsMediation.Reward)) InitializeRewardedAds();
        if (TypeAdsUse.HasFlag(TypeAdsMediation.Inter_Reward)) InitializeRewardedInterstitialAds();
        if (TypeAdsUse.HasFlag(TypeAdsMediation.Banner)) InitializeBannerAds();
        if (TypeAdsUse.HasFlag(TypeAdsMediation.MRec)) InitializeMRecAds();
    }

    /// <summary>Seconds before the next load after <paramref name="attempt"/> consecutive failures: 2, 4, 8, 16, 32, then 64.</summary>
    public static double RetryDelay(int attempt) => Math.Pow(2, Math.Min(6, attempt));

    // ---- interstitial ----

    public void InitializeInterstitialAds()
    {
        var f = Service.Interstitial;
        f.Loaded += OnInterstitialLoadedEvent;
        f.LoadFailed += OnInterstitialLoadFailedEvent;
        f.DisplayFailed += OnInterstitialDisplayFailedEvent;
        f.Hidden += OnInterstitialHiddenEvent;
        f.Clicked += OnInterstitialClickedEvent;
        f.Displayed += OnInterstitialDisplayedEvent;
        LoadInterstitial();
    }

    public void LoadInterstitial() => Service.Interstitial.Load(InterstitialAdUnitId);

    public bool IsLoadInterstitial() => Service.Interstitial.IsReady(InterstitialAdUnitId);

    public void ShowInterstitial(string placement)
    {
        if (Service.Interstitial.IsReady(InterstitialAdUnitId)) Service.Interstitial.Show(InterstitialAdUnitId, placement);
    }

    private void OnInterstitialLoadedEvent(string adUnitId, AdInfo adInfo) => interstitialRetryAttempt = 0;

    private void OnInterstitialLoadFailedEvent(string adUnitId, AdError error)
    {
        interstitialRetryAttempt++;
        Invoke(nameof(LoadInterstitial), (float)RetryDelay(interstitialRetryAttempt));
    }

    private void OnInterstitialDisplayFailedEvent(string adUnitId, AdError error, AdInfo adInfo)
    {
        adsManager.InterstitialFailedToDisplay();
        LoadInterstitial();
    }

    private void OnInterstitialHiddenEvent(string adUnitId, AdInfo adInfo)
    {
        LoadInterstitial();
        ResetAds();
        adsManager.InterstitialDismissed();
    }

    private void OnInterstitialClickedEvent(string adUnitId, AdInfo adInfo)
    {
        interstitialRetryAttempt = 0;
        OutsideServices.Attribution.SendEvent("event_interstitial_ad_clicked", new Dictionary<string, string> { ["interstitial_ad_clicked"] = adInfo.Placement });
    }

    private void OnInterstitialDisplayedEvent(string adUnitId, AdInfo adInfo)
    {
        Log.Info("InterstitialDisplayedEvent");
        OutsideServices.Attribution.SendEvent("event_interstitial_ad_impression", new Dictionary<string, string> { ["event_interstitial_ad_impression"] = adInfo.Placement });
    }

    // ---- rewarded video ----

    public void InitializeRewardedAds()
    {
        var f = Service.Rewarded;
        f.Loaded += OnRewardedAdLoadedEvent;
        f.LoadFailed += OnRewardedAdLoadFailedEvent;
        f.DisplayFailed += OnRewardedAdDisplayFailedEvent;
        f.Displayed += OnRewardedAdDisplayedEvent;
        f.Clicked += OnRewardedAdClickedEvent;
        f.Hidden += OnRewardedAdHiddenEvent;
        f.RewardReceived += OnRewardedAdReceivedRewardEvent;
        LoadRewardedAd();
    }

    public void LoadRewardedAd() => Service.Rewarded.Load(RewardedAdUnitId);

    public bool IsLoadRewardedAd() => Service.Rewarded.IsReady(RewardedAdUnitId);

    public void ShowRewardedAd(string placeId)
    {
        if (Service.Rewarded.IsReady(RewardedAdUnitId)) Service.Rewarded.Show(RewardedAdUnitId, placeId);
    }

    private void OnRewardedAdLoadedEvent(string adUnitId, AdInfo adInfo)
    {
        Log.Info("Rewarded ad loaded");
        rewardedRetryAttempt = 0;
    }

    private void OnRewardedAdLoadFailedEvent(string adUnitId, AdError error)
    {
        Log.Info("Rewarded ad failed to load with error code: " + error.Code);
        rewardedRetryAttempt++;
        Invoke(nameof(LoadRewardedAd), (float)RetryDelay(rewardedRetryAttempt));
    }

    private void OnRewardedAdDisplayFailedEvent(string adUnitId, AdError error, AdInfo adInfo)
    {
        Log.Info("Rewarded ad failed to display with error code: " + error.Code);
        LoadRewardedAd();
    }

    private void OnRewardedAdDisplayedEvent(string adUnitId, AdInfo adInfo) => Log.Info("Rewarded ad displayed");

    private void OnRewardedAdClickedEvent(string adUnitId, AdInfo adInfo)
        => OutsideServices.Attribution.SendEvent("event_video_reward_clicked", new Dictionary<string, string> { ["clicked_video"] = adInfo.Placement });

    private void OnRewardedAdHiddenEvent(string adUnitId, AdInfo adInfo)
    {
        Log.Info("Rewarded ad dismissed");
        LoadRewardedAd();
        ResetAds();
    }

    private void OnRewardedAdReceivedRewardEvent(string adUnitId, AdReward reward, AdInfo adInfo)
    {
        if (adsManager.onGetReward != null) adsManager.onGetReward(1);
    }

    // ---- rewarded interstitial ----

    public void InitializeRewardedInterstitialAds()
    {
        // Completed here so that enabling the format works end to end: its handlers are
        // subscribed, and its dismissal clears the watching mark like the other formats'.
        var f = Service.RewardedInterstitial;
        f.Loaded += OnRewardedInterstitialAdLoadedEvent;
        f.LoadFailed += OnRewardedInterstitialAdFailedEvent;
        f.DisplayFailed += OnRewardedInterstitialAdFailedToDisplayEvent;
        f.Displayed += OnRewardedInterstitialAdDisplayedEvent;
        f.Clicked += OnRewardedInterstitialAdClickedEvent;
        f.Hidden += OnRewardedInterstitialAdDismissedEvent;
        f.RewardReceived += OnRewardedInterstitialAdReceivedRewardEvent;
        LoadRewardedInterstitialAd();
    }

    public void LoadRewardedInterstitialAd()
    {
        if (!Service.RewardedInterstitial.IsReady(RewardedInterstitialAdUnitId)) Service.RewardedInterstitial.Load(RewardedInterstitialAdUnitId);
    }

    public bool IsRewardedInterstitialAdReady() => Service.RewardedInterstitial.IsReady(RewardedInterstitialAdUnitId);

    public void ShowRewardedInterstitialAd(string placeId)
    {
        if (Service.RewardedInterstitial.IsReady(RewardedInterstitialAdUnitId)) Service.RewardedInterstitial.Show(RewardedInterstitialAdUnitId, placeId);
    }

    private void OnRewardedInterstitialAdLoadedEvent(string adUnitId, AdInfo adInfo)
    {
        Log.Info("Rewarded interstitial ad loaded");
        rewardedInterstitialRetryAttempt = 0;
    }

    private void OnRewardedInterstitialAdFailedEvent(string adUnitId, AdError error)
    {
        Log.Info("Rewarded interstitial ad failed to load with error code: " + error.Code);
        rewardedInterstitialRetryAttempt++;
        Invoke(nameof(LoadRewardedInterstitialAd), (float)RetryDelay(rewardedInterstitialRetryAttempt));
    }

    private void OnRewardedInterstitialAdFailedToDisplayEvent(string adUnitId, AdError error, AdInfo adInfo)
    {
        Log.Info("Rewarded interstitial ad failed to display with error code: " + error.Code);
        LoadRewardedInterstitialAd();
    }

    private void OnRewardedInterstitialAdDisplayedEvent(string adUnitId, AdInfo adInfo) => Log.Info("Rewarded interstitial ad displayed");

    private void OnRewardedInterstitialAdClickedEvent(string adUnitId, AdInfo adInfo) => Log.Info("Rewarded interstitial ad clicked");

    private void OnRewardedInterstitialAdDismissedEvent(string adUnitId, AdInfo adInfo)
    {
        Log.Info("Rewarded interstitial ad dismissed");
        LoadRewardedInterstitialAd();
        ResetAds();
    }

    private void OnRewardedInterstitialAdReceivedRewardEvent(string adUnitId, AdReward reward, AdInfo adInfo)
    {
        Log.Info("Rewarded interstitial ad received reward");
        if (adsManager.onGetReward != null) adsManager.onGetReward(1);
    }

    // ---- banner and medium rectangle ----

    public void InitializeBannerAds()
    {
        Service.Banner.Create(BannerAdUnitId, AdViewPosition.BottomCenter);
        Service.Banner.SetBackgroundColor(BannerAdUnitId, new Color(0f, 0f, 0f, 0.01f));
    }

    public bool ShowBanner()
    {
        Service.Banner.Show(BannerAdUnitId);
        return true;
    }

    public void HideBanner() => Service.Banner.Hide(BannerAdUnitId);

    public void ToggleBannerVisibility()
    {
        if (isBannerShowing) Service.Banner.Hide(BannerAdUnitId);
        else Service.Banner.Show(BannerAdUnitId);
        isBannerShowing = !isBannerShowing;
    }

    public void InitializeMRecAds() => Service.MRec.Create(MRecAdUnitId, AdViewPosition.BottomCenter);

    public void ToggleMRecVisibility()
    {
        if (isMRecShowing) Service.MRec.Hide(MRecAdUnitId);
        else Service.MRec.Show(MRecAdUnitId);
        isMRecShowing = !isMRecShowing;
    }

    // ---- the watching mark ----

    public void SetWatchingAds()
    {
        AppOpenAdManager.ResumeFromeAds = true;
        Log.Info("=> BEGIN WATCHING ADS");
    }

    public void ResetAds()
    {
        AppOpenAdManager.ResumeFromeAds = false;
        Log.Info("=> STOP WATCHING ADS");
    }
}
