using Bricklander.Game.Services;
using Bricklander.Platform.Services;

namespace Bricklander.Game.Ads;

/// <summary>Starts the app-open advert service and shows an app-open advert when the game comes back from the background.</summary>
public class AppOpenAdLauncher : Singleton<AppOpenAdLauncher>
{
    protected override void Awake()
    {
        base.Awake();
        ServiceSetup.EnsureInstalled();
        OutsideServices.AppOpen.Initialize(_ => AppOpenAdManager.Instance.LoadAd());
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) return;
        if (AppOpenAdManager.ConfigResumeApp && !AppOpenAdManager.ResumeFromeAds) AppOpenAdManager.Instance.ShowAdIfAvailable();
    }
}
