/*
 * Turns a typed advert name into a kind and stages that advert over the test scene. Build lays
 * down the scene and the services first, then takes one of two routes. An app-open advert gets
 * only its launcher, while the other kinds get the ad manager and an Asker that polls it each
 * frame until its request has been made.
 */
using Bricklander.Game.Ads;
using Bricklander.Game.Scenes;
using Bricklander.Game.Services;
using Bricklander.Platform.Core;
using static Bricklander.Game.Ads.AdEnums;

namespace Bricklander.Game.Tooling.Previews;

public enum AdvertKind { Interstitial, Rewarded, AppOpen, Banner }

/// <summary>
/// One advert of the simulated network over the test scene, asked for through the game's own
/// advert objects with the shipped settings, as the game would ask for it.
/// </summary>
public static class AdvertPreview
{
    public const string Name = "AdvertPreview";

    public static bool TryParse(string text, out AdvertKind kind)
    {
        switch (text.Trim().ToLowerInvariant())
        {
            case "interstitial": kind = AdvertKind.Interstitial; return true;
            case "rewarded": kind = AdvertKind.Rewarded; return true;
            case "app-open": kind = AdvertKind.AppOpen; return true;
            case "banner": kind = AdvertKind.Banner; return true;
            // A failed parse still sets kind to Interstitial, the enum's zero value, so callers
            // must check the result; " Banner " parses because of the trim and lower-casing.
            default: kind = default; return false;
        }
    }

    public static void Build(Scene scene, AdvertKind kind)
    {
        TestScene.Build(scene);
        ServiceSetup.EnsureInstalled();
        if (kind == AdvertKind.AppOpen)
        {
            new GameObject("AppOpenAdLauncher").AddComponent<AppOpenAdLauncher>();
            return;
        }
        ServiceObjects.BuildAdManager(ServiceObjects.Formats);
        new GameObject("AdvertPreview").AddComponent<Asker>().Kind = kind;
    }

    /// <summary>Asks once the advert is loaded, as a screen would when its button is pressed.</summary>
    private sealed class Asker : Component
    {
        public AdvertKind Kind;
        private bool asked;

        protected override void Update()
        {
            var ads = AdManager.Instance;
            // A missing manager only postpones the request to a later frame.
            if (asked || ads == null) return;
            switch (Kind)
            {
                case AdvertKind.Banner:
                    // No load check here: a false result leaves asked unset, so the next frame
                    // tries again.
                    asked = ads.ShowBanner(1);
                    break;
                // Until the guard holds, no case matches and the frame passes without a request.
                case AdvertKind.Interstitial when ads.Mediation.IsLoadInterstitial():
                    asked = ads.ShowInterstitial("Preview", (int)ShowType.INTERSTITIAL);
                    break;
                case AdvertKind.Rewarded when ads.Mediation.IsLoadRewardedAd():
                    ads.ShowAdsReward(OnCompletePreview, "Preview", true);
                    // Set regardless of outcome, so the rewarded advert is requested only once,
                    // unlike the other two.
                    asked = true;
                    break;
            }
        }

        private static void OnCompletePreview(int value) => Log.Info("Preview: the reward was granted.");
    }
}
