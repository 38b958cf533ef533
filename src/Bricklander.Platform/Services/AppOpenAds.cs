namespace Bricklander.Platform.Services;

public enum ScreenOrientation { Portrait, Landscape }

/// <summary>The targeting of an advert request; the game sends the default one.</summary>
public sealed record AdRequest
{
    public static AdRequest Default { get; } = new();

    public IReadOnlyList<string> Keywords { get; init; } = Array.Empty<string>();
}

/// <summary>What an advert earned: <see cref="ValueMicros"/> millionths of <see cref="CurrencyCode"/>.</summary>
public sealed record AdValue(string CurrencyCode, long ValueMicros);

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

/// <summary>One loaded app-open advert; it can be shown once.</summary>
public interface IAppOpenAd
{
    string AdUnitId { get; }

    event Action? Closed;
    event Action<string>? FailedToPresent;
    event Action? Presented;
    event Action? ImpressionRecorded;
    event Action<AdValue>? Paid;

    void Show();

    /// <summary>Gives the advert up; a destroyed advert cannot be shown.</summary>
    void Destroy();
}
