using Bricklander.Game.Ads;
using Bricklander.Game.Services;
using Bricklander.Platform.Core;

namespace Bricklander.Game.Scenes;

/// <summary>The persistent objects that talk to the outside services, set up as an editor would.</summary>
public static class ServiceObjects
{
    /// <summary>The formats the game's screens use: interstitials, rewarded videos and the banner.</summary>
    public const TypeAdsMediation Formats = TypeAdsMediation.Inter | TypeAdsMediation.Reward | TypeAdsMediation.Banner;

    public static void Build()
    {
        ServiceSetup.EnsureInstalled();
        BuildAdManager(Formats);
        new GameObject("GameServices").AddComponent<GameServices>();
        new GameObject("AnalyticManager").AddComponent<AnalyticManager>();
        new GameObject("AppOpenAdLauncher").AddComponent<AppOpenAdLauncher>();
    }

    /// <summary>The advert facade with its mediation controller on the same object, wired to each other.</summary>
    public static AdManager BuildAdManager(TypeAdsMediation formats)
    {
        using (Engine.Current.BeginConstruction())
        {
            var go = new GameObject("AdManager");
            var mediation = go.AddComponent<MediationController>();
            mediation.TypeAdsUse = formats;
            var ads = go.AddComponent<AdManager>();
            ads.Mediation = mediation;
            mediation.adsManager = ads;
            return ads;
        }
    }
}
