namespace Bricklander.Platform.Services;

public enum CloudDependencyStatus { Available, UnavailableMissing, UnavailableDisabled, UnavailableUpdating, UnavailableOther }

/// <summary>The handle of the cloud services' default application.</summary>
public sealed record CloudApp(string Name);

/// <summary>
/// The cloud services: a dependency check that must answer <see cref="CloudDependencyStatus.Available"/>
/// before the others are used, remote configuration and push messaging.
/// </summary>
public interface ICloudServices
{
    void CheckAndFixDependencies(Action<CloudDependencyStatus> onComplete);

    /// <summary>The default application; usable once the check has answered available.</summary>
    CloudApp DefaultApp { get; }

    IRemoteConfig RemoteConfig { get; }

    IPushMessaging Messaging { get; }
}

public enum RemoteFetchStatus { Success, Failure, Pending }

public enum RemoteFetchFailureReason { None, Throttled, Error, Unknown }

/// <summary>What the service knows about its last fetch.</summary>
public sealed record RemoteFetchInfo(RemoteFetchStatus Status, RemoteFetchFailureReason FailureReason, DateTime ThrottledEndTime, DateTime FetchTime);

public enum RemoteValueSource { Static, Default, Remote }

/// <summary>One configuration value, readable as any of the kinds the service stores.</summary>
public readonly record struct RemoteValue(string StringValue, RemoteValueSource Source)
{
    public bool BooleanValue => StringValue.Trim().ToLowerInvariant() is "true" or "1" or "yes" or "on";

    public long LongValue => long.TryParse(StringValue, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : 0;

    public double DoubleValue => double.TryParse(StringValue, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : 0;
}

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

public sealed class TokenReceivedEventArgs(string token) : EventArgs
{
    public string Token { get; } = token;
}

public sealed class MessageReceivedEventArgs(string from, IReadOnlyDictionary<string, string> data) : EventArgs
{
    public string From { get; } = from;

    public IReadOnlyDictionary<string, string> Data { get; } = data;
}

/// <summary>Push messaging: a registration token (which the service may renew) and incoming messages.</summary>
public interface IPushMessaging
{
    /// <summary>Register for a token as soon as messaging starts (it starts when the first handler is attached).</summary>
    bool TokenRegistrationOnInitEnabled { get; set; }

    event EventHandler<TokenReceivedEventArgs>? TokenReceived;

    event EventHandler<MessageReceivedEventArgs>? MessageReceived;
}
