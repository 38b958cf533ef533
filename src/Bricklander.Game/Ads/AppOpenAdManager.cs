/*
 * Requests an app-open advert from one unit after another until one loads, then holds it for
 * showing. LoadAd checks the noAds preference and starts a round; OnAdLoaded either moves on to
 * the next tier or stores the advert, which is also shown at once if none has been shown that way
 * and ConfigOpenApp is on. Dismissal or a failed presentation drops the advert and starts a new
 * round. The instance and the switches live per engine run, and the advert's own state lives on
 * the instance.
 */
using Bricklander.Game.Services;
using Bricklander.Platform.Core;
using Bricklander.Platform.Services;
using Bricklander.Platform.Storage;

namespace Bricklander.Game.Ads;

/// <summary>
/// Loads one app-open advert at a time through a cascade of three advert units (tiers), keeps it for
/// at most four hours and shows it when the game opens or comes back from the background.
/// </summary>
public class AppOpenAdManager
{
    public const string Tier1Setting = "appOpen.tier1UnitId";
    public const string Tier2Setting = "appOpen.tier2UnitId";
    public const string Tier3Setting = "appOpen.tier3UnitId";

    // Supplied with the build; never written here nor logged.
    public static string ID_TIER_1 => GameSettings.Get(Tier1Setting);
    public static string ID_TIER_2 => GameSettings.Get(Tier2Setting);
    public static string ID_TIER_3 => GameSettings.Get(Tier3Setting);

    // One run of the game is one engine; a new run (a test, a restart) begins with a fresh manager.
    private sealed class OfRun
    {
        public AppOpenAdManager? instance;
        public bool configOpenApp = true, configResumeApp = true, resumeFromeAds;
    }

    private static readonly EngineLocal<OfRun> Run = new(() => new OfRun());

    public IAppOpenAd? ad;
    public DateTime loadTime;
    public bool isShowingAd;
    public bool showFirstOpen;
    /// <summary>
    /// Tier to request next, 1 to 3. It returns to 1 after a success or after tier 3 fails, so the
    /// next round starts from the first unit.
    /// </summary>
    public int tierIndex = 1;

    public static AppOpenAdManager Instance
    {
        get
        {
            var run = Run.Value;
            return run.instance ??= new AppOpenAdManager();
        }
    }

    public static bool ConfigOpenApp { get => Run.Value.configOpenApp; set => Run.Value.configOpenApp = value; }
    public static bool ConfigResumeApp { get => Run.Value.configResumeApp; set => Run.Value.configResumeApp = value; }

    /// <summary>A mediation advert is being watched; set and cleared by the mediation controller.</summary>
    public static bool ResumeFromeAds { get => Run.Value.resumeFromeAds; set => Run.Value.resumeFromeAds = value; }

    /// <summary>
    /// An advert loaded at 10:00 still counts at 13:59 but no longer at 14:00.
    /// </summary>
    public bool IsAdAvailable => ad != null && (LocalClock.Now - loadTime).TotalHours < 4;

    public void LoadAd()
    {
        Log.Info("Start request Open App Ads");
        // Read once per round: the later tiers are requested through LoadAOA directly.
        if (PlayerPrefs.GetInt("noAds", 0) != 0) return;
        LoadAOA();
    }

    public void LoadAOA()
    {
        string id = tierIndex switch
        {
            2 => ID_TIER_2,
            3 => ID_TIER_3,
            _ => ID_TIER_1,
        };
        Log.Info("Start request Open App Ads Tier " + tierIndex);
        OutsideServices.AppOpen.Load(id, ScreenOrientation.Portrait, AdRequest.Default, OnAdLoaded);
    }

    private void OnAdLoaded(IAppOpenAd? loaded, string? error)
    {
        if (error is not null || loaded is null)
        {
            Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Failed to load the ad. (reason: {0}), tier {1}", error, tierIndex));
            // A failure at tier 1 requests tier 2 at once. A failure at tier 3 makes this 4, which
            // resets it to 1 and ends the round without another request.
            tierIndex++;
            if (tierIndex > 3)
            {
                tierIndex = 1;
                return;
            }
            LoadAOA();
            return;
        }
        ad = loaded;
        tierIndex = 1;
        loadTime = LocalClock.Now;
        // While ConfigOpenApp is off, showFirstOpen stays false, so a later load can still bring
        // the opening advert.
        if (!showFirstOpen && ConfigOpenApp)
        {
            ShowAdIfAvailable();
            showFirstOpen = true;
        }
    }

    public void ShowAdIfAvailable()
    {
        if (!IsAdAvailable || isShowingAd) return;
        var shown = ad!;
        // The handlers are attached before Show so that events raised during the call are heard.
        shown.Closed += HandleAdDidDismissFullScreenContent;
        shown.FailedToPresent += HandleAdFailedToPresentFullScreenContent;
        shown.Presented += HandleAdDidPresentFullScreenContent;
        shown.ImpressionRecorded += HandleAdDidRecordImpression;
        shown.Paid += HandlePaidEvent;
        shown.Show();
    }

    private void HandleAdDidDismissFullScreenContent()
    {
        Log.Info("Closed app open ad");
        // Cleared before LoadAd: if the load answered within that call, clearing afterwards would
        // throw away the new advert.
        ad = null;
        isShowingAd = false;
        LoadAd();
    }

    private void HandleAdFailedToPresentFullScreenContent(string error)
    {
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Failed to present the ad (reason: {0})", error));
        ad = null;
        LoadAd();
    }

    private void HandleAdDidPresentFullScreenContent()
    {
        Log.Info("Displayed app open ad");
        isShowingAd = true;
    }

    private void HandleAdDidRecordImpression() => Log.Info("Recorded ad impression");

    private void HandlePaidEvent(AdValue value)
        => Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Received paid event. (currency: {0}, value: {1}", value.CurrencyCode, value.ValueMicros));
}
