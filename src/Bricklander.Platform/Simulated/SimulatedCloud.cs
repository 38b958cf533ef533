using System.Globalization;
using System.Text.Json;
using Bricklander.Platform.Core;
using Bricklander.Platform.Services;

namespace Bricklander.Platform.Simulated;

/// <summary>
/// Cloud services of our own: a dependency check that answers the configured status, remote
/// configuration whose "server" is an optional JSON file in the user data folder, and push
/// messaging that hands out a registration token. Every answer arrives on the main thread on a
/// later frame.
/// </summary>
public sealed class SimulatedCloud : ICloudServices
{
    private readonly ServiceDispatcher dispatcher;
    private readonly CloudKnobs knobs;

    public SimulatedCloud(ServiceDispatcher dispatcher, SimulatedNetwork network, CloudKnobs knobs, string? userFolder, System.Random rng)
    {
        this.dispatcher = dispatcher;
        this.knobs = knobs;
        Config = new SimulatedRemoteConfig(dispatcher, network, knobs, userFolder);
        Push = new SimulatedMessaging(dispatcher, network, knobs, rng);
    }

    public CloudApp DefaultApp { get; } = new("[DEFAULT]");

    public SimulatedRemoteConfig Config { get; }

    public SimulatedMessaging Push { get; }

    public IRemoteConfig RemoteConfig => Config;

    public IPushMessaging Messaging => Push;

    public void CheckAndFixDependencies(Action<CloudDependencyStatus> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        var status = knobs.DependencyStatus;
        dispatcher.Post(() => onComplete(status), knobs.CheckLatencySeconds);
    }
}
