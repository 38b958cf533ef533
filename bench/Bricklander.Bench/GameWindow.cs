using Bricklander.Desktop;
using Bricklander.Platform.Core;
using Bricklander.Platform.Storage;

namespace Bricklander.Bench;

/// <summary>
/// The whole game in a window as the desktop program runs it (physics, saved progress in the
/// bench's user folder), without audio and unthrottled, so a frame costs what it costs.
/// </summary>
internal sealed class GameWindow : IDisposable
{
    private readonly Engine engine;

    public DesktopShell Shell { get; }

    public GameWindow(int seed, string user)
    {
        engine = new Engine(new EngineOptions { Seed = seed });
        try
        {
            Platform.Physics.PhysicsWorld.Install(engine);
            var prefs = new Preferences(user);
            PlayerPrefs.Store = prefs;
            engine.Hooks.Add(prefs);
            Shell = new DesktopShell(engine, openAudio: false);
        }
        catch
        {
            PlayerPrefs.Store = null;
            engine.Dispose();
            throw;
        }
        Shell.Unthrottle();
    }

    public void Dispose()
    {
        try { Shell.Shutdown(); }
        finally
        {
            PlayerPrefs.Store = null;
            engine.Dispose();
        }
    }
}
