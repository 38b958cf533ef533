/*
 * Connects three full-window advert formats, a banner and a medium rectangle to the mediation
 * service. Init starts the service, and its Initialized event sets up the formats flagged in
 * TypeAdsUse. Each full-window format has a FormatSlot whose handlers keep the load cycle turning:
 * a failed load schedules a delayed one, while a dismissal or a failed display loads again at
 * once. Rewards and interstitial dismissals go back to adsManager. The watching mark itself is
 * stored in AppOpenAdManager; the facade raises it before a show and a dismissal clears it.
 */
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

    /// <summary>
    /// Must be set before adverts are shown: rewards, interstitial dismissals and interstitial
    /// display failures are all reported through it.
    /// </summary>
    public AdManager adsManager = null!;
    public bool isBannerShowing;
    public bool isMRecShowing;
    public int interstitialRetryAttempt;
    public int rewardedRetryAttempt;
    public int rewardedInterstitialRetryAttempt;
    /// <summary>
    /// Decides which formats are set up. Inter_Reward also makes the facade fall back to the
    /// rewarded interstitial, instead of the plain one, when no rewarded video is loaded.
    /// </summary>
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
        // Subscribed before Initialize so that the event cannot be missed, even if it is raised
        // during that call.
        Service.Initialized += OnSdkInitialized;
        Service.SetUserId(OutsideServices.Attribution.GetInstallId());
        Service.SetSdkKey(SdkKey);
        Service.Initialize();
    }

    private void OnSdkInitialized()
    {
        Log.Info("Mediation service initialized");
        // The flags are read when the service reports in, so they must be set by then. A format
        // left out gets no handlers and no first load.
        if (TypeAdsUse.HasFlag(TypeAdsMediation.Inter)) InitializeInterstitialAds();
        if (TypeAdsUse.HasFlag(TypeAdsMediation.Reward)) InitializeRewardedAds();
        if (TypeAdsUse.HasFlag(TypeAdsMediation.Inter_Reward)) InitializeRewardedInterstitialAds();
        if (TypeAdsUse.HasFlag(TypeAdsMediation.Banner)) InitializeBannerAds();
        if (TypeAdsUse.HasFlag(TypeAdsMediation.MRec)) InitializeMRecAds();
    }

    /// <summary>Seconds before the next load after <paramref name="attempt"/> consecutive failures: 2, 4, 8, 16, 32, then 64.</summary>
    public static double RetryDelay(int attempt) => Math.Pow(2, Math.Min(6, attempt));

    // ---- the full-window formats ----

    /// <summary>
    /// One full-window format's life with the service: its handlers, its load with the back-off and
    /// its retry counter (kept in the controller's own field). The three formats differ only in what
    /// they log and in what a display, a click, a dismissal or a reward sets off, given here.
    /// </summary>
    private sealed class FormatSlot
    {
        public required MediationController Owner;
        /// <summary>
        /// A function rather than a value, like UnitId: the service and the setting are looked up
        /// at each use, not fixed when the slot is built.
        /// </summary>
        public required Func<IFullScreenAdFormat> Format;
        public required Func<string> UnitId;
        /// <summary>
        /// Name of the controller method that Invoke runs after the back-off. It must name the same
        /// operation as Load, which is called directly when no delay is wanted.
        /// </summary>
        public required string LoadOperation;
        public required Action Load;
        public required Func<int> Retries;
        public required Action<int> SetRetries;
        /// <summary>What its log lines start with; the interstitial logs none of these.</summary>
        public string? LogName;
        /// <summary>
        /// Changes only the order in which three handlers are attached; the same three are attached
        /// either way.
        /// </summary>
        public bool HiddenBeforeDisplayed;
        public Action<AdInfo>? OnDisplayed;
        public Action<AdInfo>? OnClicked;
        public Action? OnDisplayFailed;
        /// <summary>
        /// Runs last in a dismissal. Only the interstitial sets it, to pay a pending fallback
        /// reward.
        /// </summary>
        public Action? AfterHidden;
        public bool PaysRewards;

        /// <summary>
        /// Attaches the handlers before the first load, so that the answer to that load finds them
        /// in place.
        /// </summary>
        public void Subscribe()
        {
            var f = Format();
            f.Loaded += Loaded;
            f.LoadFailed += LoadFailed;
            f.DisplayFailed += DisplayFailed;
            if (HiddenBeforeDisplayed)
            {
                f.Hidden += Hidden;
                f.Clicked += Clicked;
                f.Displayed += Displayed;
            }
            else
            {
                f.Displayed += Displayed;
                f.Clicked += Clicked;
                f.Hidden += Hidden;
            }
            if (PaysRewards) f.RewardReceived += RewardReceived;
            Load();
        }

        public bool IsReady() => Format().IsReady(UnitId());

        public void Show(string placement)
        {
            // Does nothing when no advert is ready, and the caller is not told. The facade
            // therefore checks readiness before it calls.
            if (IsReady()) Format().Show(UnitId(), placement);
        }

        private void Say(string what)
        {
            if (LogName is not null) Log.Info(LogName + what);
        }

        private void Loaded(string adUnitId, AdInfo adInfo)
        {
            Say(" loaded");
            // Ends the run of failures, so the next failure waits 2 seconds again.
            SetRetries(0);
        }

        private void LoadFailed(string adUnitId, AdError error)
        {
            Say(" failed to load with error code: " + error.Code);
            // Raised before the delay is worked out: the first failure gives RetryDelay(1), 2
            // seconds, and the third gives RetryDelay(3), 8 seconds.
            SetRetries(Retries() + 1);
            Owner.Invoke(LoadOperation, (float)RetryDelay(Retries()));
        }

        private void DisplayFailed(string adUnitId, AdError error, AdInfo adInfo)
        {
            Say(" failed to display with error code: " + error.Code);
            // For the interstitial this cancels a pending fallback reward before the next advert
            // is requested. The load that follows has no delay and leaves the retry counter alone.
            OnDisplayFailed?.Invoke();
            Load();
        }

        private void Displayed(string adUnitId, AdInfo adInfo)
        {
            Say(" displayed");
            OnDisplayed?.Invoke(adInfo);
        }

        private void Clicked(string adUnitId, AdInfo adInfo)
        {
            Say(" clicked");
            OnClicked?.Invoke(adInfo);
        }

        private void Hidden(string adUnitId, AdInfo adInfo)
        {
            Say(" dismissed");
            // The next advert is requested and the watching mark cleared before AfterHidden, so a
            // reward listener called from there runs with the mark already down.
            Load();
            Owner.ResetAds();
            AfterHidden?.Invoke();
        }

        private void RewardReceived(string adUnitId, AdReward reward, AdInfo adInfo)
        {
            // Matches the exact LogName of the rewarded video, which logs nothing here. Changing
            // that text in one place only would make it log its rewards too.
            if (LogName != "Rewarded ad") Say(" received reward");
            // Pays 1 whatever amount the service reports, to the listener registered at this
            // moment. With none registered, the reward is dropped.
            if (Owner.adsManager.onGetReward != null) Owner.adsManager.onGetReward(1);
        }
    }

    private FormatSlot? interstitial, rewarded, rewardedInterstitial;

    /// <summary>
    /// Built on first use, which may be a mere readiness check. Building it attaches no handlers;
    /// only Subscribe does.
    /// </summary>
    private FormatSlot Interstitial => interstitial ??= new FormatSlot
    {
        Owner = this,
        Format = () => Service.Interstitial,
        UnitId = () => InterstitialAdUnitId,
        LoadOperation = nameof(LoadInterstitial),
        Load = LoadInterstitial,
        Retries = () => interstitialRetryAttempt,
        SetRetries = n => interstitialRetryAttempt = n,
        HiddenBeforeDisplayed = true,
        OnDisplayFailed = () => adsManager.InterstitialFailedToDisplay(),
        AfterHidden = () => adsManager.InterstitialDismissed(),
        OnClicked = info =>
        {
            // A click clears the failure count just as a successful load does.
            interstitialRetryAttempt = 0;
            OutsideServices.Attribution.SendEvent("event_interstitial_ad_clicked", new Dictionary<string, string> { ["interstitial_ad_clicked"] = info.Placement });
        },
        OnDisplayed = info =>
        {
            // Logged here because this slot has no LogName, which keeps the shared handlers
            // silent.
            Log.Info("InterstitialDisplayedEvent");
            OutsideServices.Attribution.SendEvent("event_interstitial_ad_impression", new Dictionary<string, string> { ["event_interstitial_ad_impression"] = info.Placement });
        },
    };

    /// <summary>
    /// AfterHidden is left unset, so a dismissal pays nothing here; the reward comes only from the
    /// service's reward notification.
    /// </summary>
    private FormatSlot Rewarded => rewarded ??= new FormatSlot
    {
        Owner = this,
        Format = () => Service.Rewarded,
        UnitId = () => RewardedAdUnitId,
        LoadOperation = nameof(LoadRewardedAd),
        Load = LoadRewardedAd,
        Retries = () => rewardedRetryAttempt,
        SetRetries = n => rewardedRetryAttempt = n,
        LogName = "Rewarded ad",
        PaysRewards = true,
        OnClicked = info => OutsideServices.Attribution.SendEvent("event_video_reward_clicked", new Dictionary<string, string> { ["clicked_video"] = info.Placement }),
    };

    // Completed here so that enabling the format works end to end: its handlers are subscribed,
    // and its dismissal clears the watching mark like the other formats'.
    private FormatSlot RewardedInterstitial => rewardedInterstitial ??= new FormatSlot
    {
        Owner = this,
        Format = () => Service.RewardedInterstitial,
        UnitId = () => RewardedInterstitialAdUnitId,
        LoadOperation = nameof(LoadRewardedInterstitialAd),
        Load = LoadRewardedInterstitialAd,
        Retries = () => rewardedInterstitialRetryAttempt,
        SetRetries = n => rewardedInterstitialRetryAttempt = n,
        LogName = "Rewarded interstitial ad",
        PaysRewards = true,
    };

    public void InitializeInterstitialAds() => Interstitial.Subscribe();

    public void LoadInterstitial() => Service.Interstitial.Load(InterstitialAdUnitId);

    public bool IsLoadInterstitial() => Interstitial.IsReady();

    public void ShowInterstitial(string placement) => Interstitial.Show(placement);

    public void InitializeRewardedAds() => Rewarded.Subscribe();

    public void LoadRewardedAd() => Service.Rewarded.Load(RewardedAdUnitId);

    public bool IsLoadRewardedAd() => Rewarded.IsReady();

    public void ShowRewardedAd(string placeId) => Rewarded.Show(placeId);

    public void InitializeRewardedInterstitialAds() => RewardedInterstitial.Subscribe();

    public void LoadRewardedInterstitialAd()
    {
        // The facade calls this whenever no rewarded video is loaded, so the check keeps it from
        // requesting an advert that is already waiting. The other two formats load without such a
        // check.
        if (!Service.RewardedInterstitial.IsReady(RewardedInterstitialAdUnitId)) Service.RewardedInterstitial.Load(RewardedInterstitialAdUnitId);
    }

    public bool IsRewardedInterstitialAdReady() => RewardedInterstitial.IsReady();

    public void ShowRewardedInterstitialAd(string placeId) => RewardedInterstitial.Show(placeId);

    // ---- banner and medium rectangle ----

    public void InitializeBannerAds()
    {
        Service.Banner.Create(BannerAdUnitId, AdViewPosition.BottomCenter);
        // Black at an alpha of 0.01, so the banner's background is almost fully transparent.
        Service.Banner.SetBackgroundColor(BannerAdUnitId, new Color(0f, 0f, 0f, 0.01f));
    }

    public bool ShowBanner()
    {
        Service.Banner.Show(BannerAdUnitId);
        // True means only that the call returned; the facade turns an exception into false.
        return true;
    }

    public void HideBanner() => Service.Banner.Hide(BannerAdUnitId);

    public void ToggleBannerVisibility()
    {
        // The flag starts false, so the first call shows the banner and the second hides it.
        if (isBannerShowing) Service.Banner.Hide(BannerAdUnitId);
        else Service.Banner.Show(BannerAdUnitId);
        isBannerShowing = !isBannerShowing;
    }

    /// <summary>
    /// Only creates the view; ToggleMRecVisibility shows and hides it.
    /// </summary>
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
        // AppOpenAdLauncher reads this mark when the game resumes, so it has to be up before the
        // advert takes the screen.
        AppOpenAdManager.ResumeFromeAds = true;
        Log.Info("=> BEGIN WATCHING ADS");
    }

    public void ResetAds()
    {
        // Reached from the dismissal handler shared by the three full-window formats; from then on
        // a resume may bring an app-open advert again.
        AppOpenAdManager.ResumeFromeAds = false;
        Log.Info("=> STOP WATCHING ADS");
    }
}
