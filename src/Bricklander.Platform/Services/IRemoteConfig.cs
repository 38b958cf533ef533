namespace Bricklander.Platform.Services;

/// <summary>
/// Remote configuration: defaults set in code, values fetched from the service and then activated.
/// Completions come on the main thread on a later frame; a fetch or activation hands back its task,
/// which is completed, faulted or cancelled.
/// </summary>
public interface IRemoteConfig
{
    void SetDefaults(IReadOnlyDictionary<string, object> defaults, Action onStored);

    /// <summary>Fetches unless the last successful fetch is younger than <paramref name="cacheExpiration"/>.</summary>
    void Fetch(TimeSpan cacheExpiration, Action<Task> onComplete);

    RemoteFetchInfo Info { get; }

    /// <summary>Makes the fetched values the active ones; the task's result tells whether anything changed.</summary>
    void Activate(Action<Task<bool>> onComplete);

    RemoteValue GetValue(string key);
}
