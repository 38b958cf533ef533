namespace Bricklander.Platform.Services;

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
