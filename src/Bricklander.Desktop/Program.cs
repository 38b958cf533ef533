using System.Runtime.InteropServices;
using Bricklander.Game;
using Bricklander.Platform.Core;
using Bricklander.Platform.Storage;

namespace Bricklander.Desktop;

public static class Program
{
    public const int ExitOk = 0;
    public const int ExitFailure = 1;

    private static volatile bool stopRequested;

    public static int Main(string[] args)
    {
        _ = NativeHeap.Configure();
        var parsed = CommandLine.Parse(args);
        if (!parsed.Ok) return Refuse(parsed.Error!);
        var options = parsed.Options!;
        if (options.Help)
        {
            Console.Out.Write(CommandLine.Usage());
            return ExitOk;
        }
        if (CommandLine.CheckMachine(options) is { } problemWithOptions) return Refuse(problemWithOptions);
        // stderr is for what needs a person's eye; the log file keeps every line.
        Log.ConsoleLevel = options.Verbose ? LogLevel.Info : LogLevel.Warning;
        if (options.ValidateLevels) return ValidateLevels(UserData.ResolveDataFolder(options.DataDir, GameFiles.Names));
        // The pictures, textures and sounds made in code, and the font atlases, are made on worker
        // threads while the window opens and the splash shows.
        Bricklander.Game.Art.ArtWarmup.Start();
        if (!options.Headless) Rendering.FontSet.Prepare();
        if (!options.Headless && DisplayCheck.Problem() is { } problem)
        {
            Console.Error.WriteLine(problem);
            return ExitFailure;
        }

        // Ctrl+C and a polite kill end the run like closing the window: the game gets to save.
        Console.CancelKeyPress += (_, e) => { e.Cancel = true; stopRequested = true; };
        using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => { c.Cancel = true; stopRequested = true; });

        int seed = options.Seed ?? Environment.TickCount;
        var userFolder = UserData.ResolveFolder(options.PrefsDir, GameFiles.Names);
        // A preview plays a level of its own choosing, or brings up a win with sample values; it must
        // not touch the player's saved progress.
        string? scratch = options.Preview is Preview.Course or Preview.Screen ? Directory.CreateTempSubdirectory("bricklander-preview-").FullName : null;
        var dataFolder = UserData.ResolveDataFolder(options.DataDir, GameFiles.Names);
        UserData.Configure(userFolder, dataFolder, GameFiles.Names);
        Log.Info($"Bricklander {Application.Version}: saves and log in {userFolder}, data from {dataFolder}, seed {seed}.");
        if (!Directory.Exists(dataFolder)) Log.Warning($"The data folder {dataFolder} does not exist; levels will be missing.");

        try
        {
            var prefsFolder = scratch ?? userFolder;
            return options.Headless ? RunHeadless(options, prefsFolder, seed) : RunWindow(options, prefsFolder, seed);
        }
        catch (ShellException e)
        {
            Log.Error(e.Message);
            return ExitFailure;
        }
        catch (DllNotFoundException e)
        {
            Log.Error($"The window library could not be loaded on this machine ({RuntimeInformation.RuntimeIdentifier}): {e.Message} Run with --headless, or on linux-x64, Windows or macOS.");
            return ExitFailure;
        }
        finally
        {
            Log.CloseFile();
            if (scratch is not null)
            {
                try { Directory.Delete(scratch, recursive: true); }
                catch (IOException) { }
            }
        }
    }

    /// <summary>A command line that cannot run: what is wrong in one line, and where to read more.</summary>
    private static int Refuse(string error)
    {
        Console.Error.WriteLine($"Bricklander: {error}. See --help.");
        return CommandLine.UsageExitCode;
    }

    /// <summary>Every level file of the data folder, checked as the game checks one before building it.</summary>
    private static int ValidateLevels(string dataFolder)
    {
        if (!Directory.Exists(dataFolder))
        {
            Console.Out.WriteLine($"{dataFolder}: the data folder does not exist");
            return ExitFailure;
        }
        var problems = Bricklander.Game.Level.LevelValidator.CheckFolder(dataFolder);
        foreach (var p in problems) Console.Out.WriteLine(p);
        Console.Out.WriteLine(problems.Count == 0 ? $"All level files in {dataFolder} pass." : $"{problems.Count} problem{(problems.Count == 1 ? "" : "s")} in {dataFolder}.");
        return problems.Count == 0 ? ExitOk : ExitFailure;
    }

    private static bool KeepGoing(int frame, LaunchOptions o)
        => !stopRequested && !Application.QuitRequested && (o.Frames is null || frame < o.Frames);

    private static int RunHeadless(LaunchOptions o, string userFolder, int seed)
    {
        using var runner = new HeadlessRunner(userFolder, seed);
        SceneList.Open(o);
        int frame = HeadlessLoop(runner, o, Thread.Sleep);
        Log.Info($"Headless run ended after {frame} frames ({Time.GameTime:0.00} s of game time).");
        return ExitOk;
    }

    /// <summary>
    /// Frames until the run ends. Nobody is there to close an advert unless a pilot or the
    /// reporter plays: while one holds the game, each frame waits out its real time through
    /// <paramref name="idle"/> (milliseconds) instead of spinning a core with nothing moving.
    /// </summary>
    internal static int HeadlessLoop(HeadlessRunner runner, LaunchOptions o, Action<int> idle)
    {
        bool unattended = !o.Autoplay && o.ReportPath is null;
        int idleMs = Math.Max(1, (int)MathF.Round(runner.FrameTime * 1000f));
        int frame = 0;
        while (KeepGoing(frame, o))
        {
            runner.Step();
            frame++;
            if (unattended && runner.Engine.IsSuspended) idle(idleMs);
        }
        return frame;
    }

    private static string NumberedShot(string path, int frame)
        => Path.Combine(Path.GetDirectoryName(path) ?? "", $"{Path.GetFileNameWithoutExtension(path)}-{frame:000000}.png");

    private static int RunWindow(LaunchOptions o, string userFolder, int seed)
    {
        // The physics world comes with the first collider (the game scene's), not before the first frame.
        using var engine = new Engine(new EngineOptions { Seed = seed });
        // The save is read on a worker while the window opens: nothing reads it before the first frame.
        var reading = Task.Run(() => new Preferences(userFolder));

        DesktopShell shell;
        try { shell = new DesktopShell(engine, rememberIn: Application.PersistentDataPath); }
        catch
        {
            engine.Quit();
            throw;
        }
        var prefs = reading.GetAwaiter().GetResult();
        PlayerPrefs.Store = prefs;
        engine.Hooks.Add(prefs);

        bool screenshotOk = true;
        bool screenshotTaken = false;
        try
        {
            SceneList.Open(o);
            int frame = 0;
            while (KeepGoing(frame, o) && !DesktopShell.CloseRequested)
            {
                frame++;
                bool last = o.Frames == frame;
                string? shot = last ? o.ScreenshotPath
                    : o.ScreenshotEvery is int every && frame % every == 0 ? NumberedShot(o.ScreenshotPath!, frame) : null;
                screenshotOk &= shell.RunFrame(shot);
                screenshotTaken |= last && shot is not null;
            }
            // Closed early (window, Ctrl+C, the game quitting): the picture is of the scene as it stands.
            if (o.ScreenshotPath is not null && !screenshotTaken) screenshotOk &= shell.Draw(o.ScreenshotPath);
        }
        finally
        {
            shell.Shutdown();
            if (ReferenceEquals(PlayerPrefs.Store, prefs)) PlayerPrefs.Store = null;
        }
        return screenshotOk ? ExitOk : ExitFailure;
    }
}
