using System.Runtime.CompilerServices;
using Bricklander.Game.Services;
using Bricklander.Platform.Core;
using Bricklander.Platform.Services;
using static Bricklander.Game.Ads.AdEnums;

namespace Bricklander.Game.Ads;

/// <summary>
/// The one entry point through which the game asks for adverts: rewarded videos that buy
/// something, interstitials between screens and the banner. Loading, retrying and showing are the
/// mediation controller's; the facade chooses what to show and keeps the listener that receives
/// the reward.
///
/// A reward is granted at most once per rewarded request, and only for an advert that was on the
/// screen: the rewarded video's (or rewarded interstitial's) reward notification, or a fallback
/// interstitial that was displayed and then dismissed (its close button appears only after its
/// countdown, so the player has watched it through). A player who asked for a rewarded advert and
/// sat through the interstitial shown instead would not understand getting nothing for it.
/// </summary>
public class AdManager : Component, IAdsManager
{
    public static AdManager? Instance { get => OfEngine.Value.Value; private set => OfEngine.Value.Value = value; }

    private static readonly EngineLocal<StrongBox<AdManager?>> OfEngine = new(() => new());

    /// <summary>The controller on the same object, wired by the content that builds it.</summary>
    public MediationController Mediation = null!;

    public Action? onLoaded { get; set; }
    public Action<string>? onFailedToLoad { get; set; }
    public Action? onOpening { get; set; }
    public Action? onClosed { get; set; }
    public Action? onAdClicked { get; set; }
    public Action<int>? onGetReward { get; set; }

    // Set when a rewarded request fell back to an interstitial that is now being shown; the
    // interstitial's dismissal then grants that request's reward.
    private bool fallbackRewardPending;

    protected override void Awake()
    {
        if (Instance == null)
        {
            Instance = this;
            DontDestroyOnLoad(GameObject);
            ServiceSetup.EnsureInstalled();
            Mediation.Init();
        }
        else if (!ReferenceEquals(Instance, this))
        {
            Destroy(GameObject);
        }
    }

    public void Init() => Mediation.Init();

    public void RegisterInterstitialListener(Action? onOpened, Action? onClosed, Action? onAdClicked, Action<int>? onGetReward)
    {
        fallbackRewardPending = false;
        onOpening = onOpened;
        this.onClosed = onClosed;
        this.onAdClicked = onAdClicked;
        this.onGetReward = onGetReward;
    }

    public bool IsInterstitialLoaded(int id)
    {
        switch ((ShowType)id)
        {
            case ShowType.VIDEO_REWARD:
                if (Mediation.IsLoadRewardedAd()) return true;
                Mediation.LoadRewardedAd();
                return false;
            case ShowType.INTERSTITIAL:
                if (Mediation.IsLoadInterstitial()) return true;
                Mediation.LoadInterstitial();
                return false;
            case ShowType.NO_AD:
                onClosed?.Invoke();
                return true;
            default:
                return false;
        }
    }

    public bool ShowInterstitial(string placement, int id)
    {
        // A plain interstitial never pays out an earlier request's reward.
        fallbackRewardPending = false;
        if (!IsInterstitialLoaded(id)) return false;
        switch ((ShowType)id)
        {
            case ShowType.VIDEO_REWARD:
                Mediation.SetWatchingAds();
                Mediation.ShowRewardedAd(placement);
                return true;
            case ShowType.INTERSTITIAL:
                Mediation.SetWatchingAds();
                Mediation.ShowInterstitial(placement);
                return true;
            default:
                return true;
        }
    }

    public bool ShowInterstitial(string placement, int id, Action? onOpened, Action? onClosed, Action? onAdClicked, Action<int>? onGetReward)
    {
        RegisterInterstitialListener(onOpened, onClosed, onAdClicked, onGetReward);
        return ShowInterstitial(placement, id);
    }

    /// <summary>True if a rewarded video is loaded; otherwise starts loading the fallback format.</summary>
    public bool IsReady()
    {
        if (Mediation.IsLoadRewardedAd()) return true;
        if (Mediation.TypeAdsUse.HasFlag(TypeAdsMediation.Inter_Reward)) Mediation.LoadRewardedInterstitialAd();
        else Mediation.LoadInterstitial();
        return false;
    }

    public RewardAdStatus ShowAdsReward(Action<int>? OnRewarded, string placement, bool isAutoLog)
    {
        // One request, one reward: whatever the services report afterwards, the caller hears 1 once.
        bool paid = false;
        void Listener(int value)
        {
            if (paid || OnRewarded is null) return;
            paid = true;
            OnRewarded(value);
        }

        if (!OutsideServices.Network.IsReachable)
        {
            if (isAutoLog) LogNoAdvert(placement);
            return RewardAdStatus.NoInternet;
        }

        if (IsReady())
        {
            Register(Listener);
            ShowInterstitial(placement, (int)ShowType.VIDEO_REWARD);
            return RewardAdStatus.ShowVideoReward;
        }

        if (isAutoLog) AnalyticManager.LogEvent("Monetize_no_reward");

        if (Mediation.TypeAdsUse.HasFlag(TypeAdsMediation.Inter_Reward))
        {
            if (Mediation.IsRewardedInterstitialAdReady())
            {
                Register(Listener);
                // The rewarded interstitial carries its own reward notification; it is shown here,
                // since a request that answers "shown" must show something.
                Mediation.SetWatchingAds();
                Mediation.ShowRewardedInterstitialAd(placement);
                return RewardAdStatus.ShowInterstitialReward;
            }
        }
        else if (Mediation.IsLoadInterstitial())
        {
            Register(Listener);
            ShowInterstitial(placement, (int)ShowType.INTERSTITIAL);
            fallbackRewardPending = true;
            return RewardAdStatus.ShowInterstitialReward;
        }

        if (isAutoLog) LogNoAdvert(placement);
        return RewardAdStatus.NoVideoNoInterstitialReward;
    }

    private void Register(Action<int> listener)
    {
        fallbackRewardPending = false;
        onOpening = null;
        onClosed = null;
        onAdClicked = null;
        onGetReward = listener;
    }

    private static void LogNoAdvert(string placement)
    {
        AnalyticManager.M_LogRewardNoInternet(placement, "");
        AnalyticManager.M_LogInterstitialNoInternet(placement, "");
    }

    /// <summary>The mediation controller's word that an interstitial was dismissed after being on screen.</summary>
    internal void InterstitialDismissed()
    {
        if (!fallbackRewardPending) return;
        fallbackRewardPending = false;
        onGetReward?.Invoke(1);
    }

    /// <summary>The interstitial meant as a fallback never made it to the screen: nothing is owed.</summary>
    internal void InterstitialFailedToDisplay() => fallbackRewardPending = false;

    public bool HideInterstitial(int id) => false;

    public void RegisterBannerListener(Action? onLoaded, Action<string>? onFailedToLoad) { }

    public bool ShowBanner(int bannerId)
    {
        try
        {
            return Mediation.ShowBanner();
        }
        catch (Exception e)
        {
            Log.Warning($"The banner could not be shown: {e.Message}");
            return false;
        }
    }

    public bool HideBanner(int bannerId)
    {
        Mediation.HideBanner();
        return true;
    }

    public float GetBannerWidth(int bannerId) => throw new NotImplementedException();

    public float GetBannerHeight(int bannerId) => throw new NotImplementedException();

    public void LoadInterstitial(int adsId, bool isRefresh) => throw new NotImplementedException();

    public void OnBack() => throw new NotImplementedException();
}
