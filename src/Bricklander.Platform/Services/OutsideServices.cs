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
    // Services belong to one engine; a new engine (a new test, a restart) starts from fresh ones.
    private sealed class Set
    {
        public INetworkReachability? Network;
        public IAdMediationService? Mediation;
        public IAppOpenAdService? AppOpen;
        public IAttributionService? Attribution;
        public ICloudServices? Cloud;
        public IStoreService? Store;
        public ISocialService? Social;
        public bool Installed;
    }

    private static readonly EngineLocal<Set> Local = new(() => new Set());

    public static INetworkReachability Network => Ensure().Network!;
    public static IAdMediationService Mediation => Ensure().Mediation!;
    public static IAppOpenAdService AppOpen => Ensure().AppOpen!;
    public static IAttributionService Attribution => Ensure().Attribution!;
    public static ICloudServices Cloud => Ensure().Cloud!;
    public static IStoreService Store => Ensure().Store!;
    public static ISocialService Social => Ensure().Social!;

    /// <summary>True once services are installed for the running engine.</summary>
    public static bool IsInstalled => Engine.HasCurrent && Local.Value.Installed;

    /// <summary>Makes these the services of the running engine (tests pass their own fakes here).</summary>
    public static void Use(INetworkReachability net, IAdMediationService med, IAppOpenAdService open, IAttributionService attr, ICloudServices clouds)
    {
        var set = Local.Value;
        set.Network = net;
        set.Mediation = med;
        set.AppOpen = open;
        set.Attribution = attr;
        set.Cloud = clouds;
        set.Installed = Engine.HasCurrent;
    }

    /// <summary>Replaces the store and the social network of the running services (tests pass their own here).</summary>
    public static void Use(IStoreService shop, ISocialService network)
    {
        var set = Ensure();
        set.Store = shop;
        set.Social = network;
    }

    internal static void Use(SimulatedServices s)
    {
        Use(s.Network, s.Mediation, s.AppOpen, s.Attribution, s.Cloud);
        var set = Local.Value;
        set.Store = s.Store;
        set.Social = s.Social;
    }

    private static Set Ensure()
    {
        var set = Local.Of(Engine.Current);
        if (!set.Installed) SimulatedServices.Install();
        return set;
    }
}
