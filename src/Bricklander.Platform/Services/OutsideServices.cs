using Bricklander.Platform.Core;
using Bricklander.Platform.Simulated;

namespace Bricklander.Platform.Services;

/// <summary>
/// Where the game reaches the world outside it: the network, the advert services, attribution,
/// the cloud, the store and the social network. There are no real ones on the desktop, so the
/// simulated services stand in; the game installs them with the settings it read at start-up (<see cref="SimulatedServices.Install"/>).
/// If the game asks before anything was installed, simulators with default knobs are installed
/// for the running engine, so a service is never missing.
/// </summary>
public static class OutsideServices
{
    private static INetworkReachability? network;
    private static IAdMediationService? mediation;
    private static IAppOpenAdService? appOpen;
    private static IAttributionService? attribution;
    private static ICloudServices? cloud;
    private static IStoreService? store;
    private static ISocialService? social;
    private static Engine? owner;

    public static INetworkReachability Network { get { Ensure(); return network!; } }
    public static IAdMediationService Mediation { get { Ensure(); return mediation!; } }
    public static IAppOpenAdService AppOpen { get { Ensure(); return appOpen!; } }
    public static IAttributionService Attribution { get { Ensure(); return attribution!; } }
    public static ICloudServices Cloud { get { Ensure(); return cloud!; } }
    public static IStoreService Store { get { Ensure(); return store!; } }
    public static ISocialService Social { get { Ensure(); return social!; } }

    /// <summary>True once services are installed for the running engine.</summary>
    public static bool IsInstalled => Engine.HasCurrent && ReferenceEquals(owner, Engine.Current);

    /// <summary>Makes these the services of the running engine (tests pass their own fakes here).</summary>
    public static void Use(INetworkReachability net, IAdMediationService med, IAppOpenAdService open, IAttributionService attr, ICloudServices clouds)
    {
        network = net;
        mediation = med;
        appOpen = open;
        attribution = attr;
        cloud = clouds;
        owner = Engine.HasCurrent ? Engine.Current : null;
    }

    /// <summary>Replaces the store and the social network of the running services (tests pass their own here).</summary>
    public static void Use(IStoreService shop, ISocialService network)
    {
        Ensure();
        store = shop;
        social = network;
    }

    internal static void Use(SimulatedServices s)
    {
        Use(s.Network, s.Mediation, s.AppOpen, s.Attribution, s.Cloud);
        store = s.Store;
        social = s.Social;
    }

    private static void Ensure()
    {
        // Services belong to one engine; a new engine (a new test, a restart) starts from fresh ones.
        var engine = Engine.Current;
        if (!ReferenceEquals(owner, engine)) SimulatedServices.Install();
    }
}
