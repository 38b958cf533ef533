namespace Bricklander.Platform.Services;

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
