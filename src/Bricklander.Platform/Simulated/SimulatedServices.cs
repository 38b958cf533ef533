using System.Runtime.CompilerServices;
using Bricklander.Platform.Core;

namespace Bricklander.Platform.Simulated;

/// <summary>
/// Every simulated outside service of one run, sharing one dispatcher (a frame hook of the engine),
/// one advert stage and one dialog stage (overlays of the engine), one network switch and one random source of their
/// own, so that the game's seeded randomness is never disturbed by advert fills.
/// </summary>
public sealed class SimulatedServices
{
    private SimulatedServices(Engine engine, SimulatorSettings settings, string? userFolder, string? dataFolder)
    {
        Engine = engine;
        Settings = settings;
        var rng = new System.Random(settings.Seed ?? Environment.TickCount);
        Dispatcher = new ServiceDispatcher();
        Stage = new AdvertStage();
        Network = new SimulatedNetwork(settings.Offline);
        Stage.ShowOfflineBadge = () => Network.Offline;
        Mediation = new SimulatedMediation(Dispatcher, Stage, Network, settings.Mediation, rng);
        AppOpen = new SimulatedAppOpen(Dispatcher, Stage, Network, settings.AppOpen, rng);
        Attribution = new SimulatedAttribution(userFolder);
        Cloud = new SimulatedCloud(Dispatcher, Network, settings.Cloud, userFolder, rng);
        Dialogs = new DialogStage();
        Store = new SimulatedStore(Dispatcher, Dialogs, Network, settings.Store, userFolder, rng);
        Social = new SimulatedSocial(Dispatcher, Dialogs, Network, settings.Social, dataFolder, userFolder);
    }

    public Engine Engine { get; }
    public SimulatorSettings Settings { get; }
    public ServiceDispatcher Dispatcher { get; }
    public AdvertStage Stage { get; }
    public SimulatedNetwork Network { get; }
    public SimulatedMediation Mediation { get; }
    public SimulatedAppOpen AppOpen { get; }
    public SimulatedAttribution Attribution { get; }
    public SimulatedCloud Cloud { get; }

    /// <summary>The store's and the social network's dialogs, drawn over the adverts.</summary>
    public DialogStage Dialogs { get; }
    public SimulatedStore Store { get; }
    public SimulatedSocial Social { get; }

    /// <summary>The services installed last, if their engine is still the running one.</summary>
    public static SimulatedServices? Current => Engine.HasCurrent ? Installed.Value.Value : null;

    private static readonly EngineLocal<StrongBox<SimulatedServices?>> Installed = new(() => new());

    /// <summary>
    /// Creates the services for the running engine, hooks them into its frame and overlays, and
    /// makes them the outside services the game reaches (replacing any earlier ones).
    /// </summary>
    /// <param name="dataFolder">Where the social network's graph file is read (the game's data folder unless given).</param>
    public static SimulatedServices Install(SimulatorSettings? settings = null, string? userFolder = null, string? dataFolder = null)
    {
        var engine = Engine.Current;
        var slot = Installed.Of(engine);
        slot.Value?.Detach();
        var s = new SimulatedServices(engine, settings ?? new SimulatorSettings(), userFolder ?? NullIfEmpty(Application.PersistentDataPath),
            dataFolder ?? NullIfEmpty(Application.DataPath));
        engine.Hooks.Add(s.Dispatcher);
        engine.Overlays.Add(s.Stage);
        engine.Overlays.Add(s.Dialogs);
        slot.Value = s;
        Services.OutsideServices.Use(s);
        return s;
    }

    private void Detach()
    {
        Engine.Hooks.Remove(Dispatcher);
        Engine.Overlays.Remove(Stage);
        Engine.Overlays.Remove(Dialogs);
        // Its banner goes with it, and so does the strip the screens kept for it.
        UI.Canvas.ReservedBottom = 0f;
    }

    private static string? NullIfEmpty(string s) => string.IsNullOrWhiteSpace(s) ? null : s;
}
