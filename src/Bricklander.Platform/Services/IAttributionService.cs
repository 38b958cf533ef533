namespace Bricklander.Platform.Services;

/// <summary>
/// The install-attribution service: started with a developer key; it owns a per-installation
/// identifier and records named events with string maps.
/// </summary>
public interface IAttributionService
{
    void SetDebug(bool enabled);

    void Init(string developerKey, string appId);

    void Start();

    bool IsStarted { get; }

    /// <summary>This installation's identifier; the same on every launch.</summary>
    string GetInstallId();

    void SendEvent(string eventName, IReadOnlyDictionary<string, string> values);
}
