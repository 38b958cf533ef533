namespace Bricklander.Platform.Services;

/// <summary>
/// The app-open advert service, separate from the mediation service: started once, then asked for
/// one advert at a time by unit id. Answers and notifications come on the main thread on a later frame.
/// </summary>
public interface IAppOpenAdService
{
    /// <summary>Starts the service; <paramref name="onComplete"/> receives a status text ("ready", or why not).</summary>
    void Initialize(Action<string> onComplete);

    /// <summary>Loads one advert; the answer is either an advert or an error message, never both.</summary>
    void Load(string adUnitId, ScreenOrientation orientation, AdRequest request, Action<IAppOpenAd?, string?> onLoaded);
}
