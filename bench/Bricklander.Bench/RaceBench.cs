using System.Diagnostics;
using System.Globalization;
using Bricklander.Desktop;
using Bricklander.Desktop.Scenes;
using Bricklander.Game;
using Bricklander.Game.Content;
using Bricklander.Game.Runners;
using Bricklander.Platform.Core;
using Bricklander.Platform.Storage;

namespace Bricklander.Bench;

/// <summary>
/// A whole seeded race played by the autoplay pilot against the five rivals, from the menu's play
/// to the end screen: what a frame of it costs without a window, and in a 540 × 960 window under
/// Xvfb with its draw calls. Only the frames of the race itself (and its bonus run) are timed.
/// </summary>
public static class RaceBench
{
    private const string Relaunched = "BRICKLANDER_RACE_BENCH_UNDER_XVFB";
    private const int Seed = 7;
    private const int Level = 3;
    private const int MaxFrames = 60 * 200;

    public static int Simulation(BenchOptions o)
    {
        var user = Prepare();
        try
        {
            using var run = new HeadlessRunner(user, Seed);
            var reporter = Start();
            var ms = new List<double>(4096);
            long allocated = 0;
            int timedFrames = 0;
            for (int f = 0; f < MaxFrames && reporter.Reported == 0; f++)
            {
                bool racing = reporter.phase is RaceReporter.Racing or RaceReporter.Bonus;
                long a0 = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                run.Step();
                long t1 = Stopwatch.GetTimestamp();
                if (!racing) continue;
                ms.Add(Stats.Ms(t1 - t0));
                allocated += GC.GetAllocatedBytesForCurrentThread() - a0;
                timedFrames++;
            }
            if (ms.Count == 0)
            {
                Console.WriteLine("race-sim: the race never started");
                return 1;
            }
            double worst = ms.Max();
            Stats.Print("race-sim", ms, string.Create(CultureInfo.InvariantCulture,
                $", worst {worst:0.000} ms; {Outcome(user)}, {Bricks()} laid bricks, {Engine.Current.ObjectCount} objects, {allocated / Math.Max(1, timedFrames)} bytes allocated/frame (aim: median <= 2 ms)"));
            return 0;
        }
        finally
        {
            Cleanup(user);
        }
    }

    public static int Window(BenchOptions o)
    {
        if (DisplayCheck.Problem() is { } problem)
        {
            if (Environment.GetEnvironmentVariable(Relaunched) is null && Which("xvfb-run") is { } xvfb)
                return Relaunch(xvfb);
            Console.WriteLine($"race-window: skipped ({problem})");
            return 0;
        }

        var user = Prepare();
        try
        {
            using var engine = new Engine(new EngineOptions { Seed = Seed });
            Platform.Physics.PhysicsWorld.Install(engine);
            var prefs = new Preferences(user);
            PlayerPrefs.Store = prefs;
            engine.Hooks.Add(prefs);
            var shell = new DesktopShell(engine, openAudio: false);
            try
            {
                shell.Unthrottle();
                var reporter = Start();
                var ms = new List<double>(4096);
                var calls = new List<int>(4096);
                for (int f = 0; f < MaxFrames && reporter.Reported == 0 && !shell.CloseRequested; f++)
                {
                    bool racing = reporter.phase is RaceReporter.Racing or RaceReporter.Bonus;
                    long t0 = Stopwatch.GetTimestamp();
                    shell.RunFrame();
                    long t1 = Stopwatch.GetTimestamp();
                    if (!racing) continue;
                    ms.Add(Stats.Ms(t1 - t0));
                    calls.Add(shell.DrawCalls);
                }
                if (ms.Count == 0)
                {
                    Console.WriteLine("race-window: the race never started");
                    return 1;
                }
                calls.Sort();
                Stats.Print("race-window", ms, string.Create(CultureInfo.InvariantCulture,
                    $", {calls[calls.Count / 2]} draw calls/frame (median, max {calls[^1]}); {Outcome(user)}, {Bricks()} laid bricks, {engine.ObjectCount} objects (aim: median <= 12 ms)"));
            }
            finally
            {
                shell.Shutdown();
                PlayerPrefs.Store = null;
            }
            return 0;
        }
        finally
        {
            Cleanup(user);
        }
    }

    // A fresh store on the bench's level, the shipped data, and no advert at launch to wait out.
    private static string Prepare()
    {
        var user = Directory.CreateTempSubdirectory("bricklander-race-bench-").FullName;
        File.WriteAllText(Path.Combine(user, "settings.json"),
            """{ "simulators": { "appOpen": { "tier1FillRate": 0, "tier2FillRate": 0, "tier3FillRate": 0 } } }""");
        UserData.Configure(user, Path.Combine(RepositoryRoot(), "data"));
        return user;
    }

    private static RaceReporter Start()
    {
        GameContent.RegisterScenes();
        Autoplay.Install();
        var reporter = RaceReporter.Install(new RaceReportOptions { QuitWhenDone = false });
        void OnLoaded(Scene scene, LoadSceneMode mode)
        {
            if (scene.BuildIndex != StartupScene.BuildIndex) return;
            SceneManager.sceneLoaded -= OnLoaded;
            PlayerPrefs.SetInt("level", Level);
        }
        SceneManager.sceneLoaded += OnLoaded;
        SceneManager.LoadScene(StartupScene.BuildIndex);
        return reporter;
    }

    private static string Outcome(string user)
    {
        var gm = GameManagerUI.Instance;
        return gm is null ? "no game" : $"level {Level}, seed {Seed}, ended in '{RaceReporter.PhaseOf(gm)}'";
    }

    private static int Bricks() => GameObject.FindGameObjectsWithTag("Brick").Length;

    private static void Cleanup(string user)
    {
        Log.CloseFile();
        try { Directory.Delete(user, recursive: true); } catch (IOException) { }
    }

    private static int Relaunch(string xvfb)
    {
        var psi = new ProcessStartInfo(xvfb) { UseShellExecute = false };
        foreach (var a in new[] { "-a", "-s", "-screen 0 540x960x24", Environment.ProcessPath ?? "dotnet" }) psi.ArgumentList.Add(a);
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet") psi.ArgumentList.Add(typeof(RaceBench).Assembly.Location);
        psi.ArgumentList.Add("race-window");
        psi.Environment[Relaunched] = "1";
        using var p = Process.Start(psi)!;
        p.WaitForExit();
        return p.ExitCode;
    }

    private static string? Which(string name)
        => (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Where(d => d.Length > 0).Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);

    internal static string RepositoryRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Bricklander.slnx"))) return d.FullName;
        throw new DirectoryNotFoundException("Bricklander.slnx not found above the bench.");
    }
}

