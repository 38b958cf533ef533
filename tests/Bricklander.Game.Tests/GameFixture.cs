using Bricklander.Game.Scenes;
using Bricklander.Platform.Core;
using Bricklander.Platform.Storage;

namespace Bricklander.Game.Tests;

/// <summary>
/// A launch of the game without a window: a preferences store in a folder of its own, the game's
/// scenes registered, and the local clock under the test's control. <see cref="Relaunch"/> closes
/// the game the way a player does and starts it again on the same store.
/// </summary>
public abstract class GameTest : IDisposable
{
    protected GameTest()
    {
        Log.ToConsole = false;
        Folder = Path.Combine(Path.GetTempPath(), "bricklander-game-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        LocalClock.Source = () => Now;
        Runner = Start();
    }

    protected string Folder { get; }

    protected HeadlessRunner Runner { get; private set; }

    protected Preferences Prefs => Runner.Prefs!;

    /// <summary>The local date and time the game reads.</summary>
    protected DateTime Now { get; set; } = new(2025, 3, 10, 12, 0, 0);

    protected static GameManagerUI Gm => GameManagerUI.Instance;

    private HeadlessRunner Start(int seed = 1)
    {
        var runner = new HeadlessRunner(Folder, seed);
        runner.Engine.RethrowComponentExceptions = true;
        GameContent.RegisterScenes();
        return runner;
    }

    protected void Step(int frames = 1) => Runner.Step(frames);

    /// <summary>Loads the game scene directly, as every reload does.</summary>
    protected GameManagerUI LoadGame()
    {
        SceneManager.LoadScene(GameScene.BuildIndex);
        Step();
        return Gm;
    }

    /// <summary>Starts from the start-up scene and runs until the game scene is in place.</summary>
    protected GameManagerUI Launch()
    {
        SceneManager.LoadScene(StartupScene.BuildIndex);
        Step();
        Assert.True(Runner.StepUntil(() => SceneManager.GetActiveScene().BuildIndex == GameScene.BuildIndex, 600));
        return Gm;
    }

    /// <summary>Closes the game (quit handlers, then the store is written) and opens a new process on the same store.</summary>
    protected void Relaunch(int seed = 1)
    {
        Runner.Dispose();
        Runner = Start(seed);
    }

    /// <summary>Writes keys straight into the store, as an earlier launch would have left them.</summary>
    protected void Store(Action<Preferences> write)
    {
        write(Prefs);
        Prefs.Save();
    }

    /// <summary>A store read back from disk, independent of the running game's copy.</summary>
    protected Preferences OnDisk() => new(Folder);

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
        Runner.Dispose();
        LocalClock.Source = null;
        try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
    }
}

/// <summary>Collects log lines written while it is alive.</summary>
public sealed class LogCapture : IDisposable
{
    public LogCapture() => Log.LineWritten += OnLine;

    public List<(LogLevel Level, string Text)> Lines { get; } = new();

    public int Count(LogLevel level, string text) => Lines.Count(l => l.Level == level && l.Text == text);

    private void OnLine(LogLevel level, string text) => Lines.Add((level, text));

    public void Dispose() => Log.LineWritten -= OnLine;
}
