using System.Diagnostics;
using System.Globalization;
using Bricklander.Desktop;
using Bricklander.Game.Runners;
using Bricklander.Game.Scenes;
using Bricklander.Game.Tooling;
using Bricklander.Game;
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
        using var user = Prepare();
        using var run = new HeadlessRunner(user.Folder, Seed);
        if (Environment.GetEnvironmentVariable("BRICKLANDER_BENCH_ALLOCATIONS") is not null) AllocProbe.Instance = new AllocProbe();
        var clock = new PilotClock();
        var reporter = Start(clock);
        var race = new RaceFrames();
        var start = new LevelStart();
        int gen2 = GC.CollectionCount(2);
        for (int f = 0; f < MaxFrames && !start.Done; f++)
        {
            string before = reporter.phase;
            bool racing = Racing(reporter);
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            // Frame by frame, the frames held while the road joins the physics included.
            run.Engine.Tick(run.FrameTime);
            long t1 = Stopwatch.GetTimestamp();
            double ms = Stats.Ms(t1 - t0);
            if (reporter.Reported == 0)
            {
                if (!racing) continue;
                race.Add(ms, GC.GetAllocatedBytesForCurrentThread() - a0, clock.LastMs);
                if (AllocProbe.Instance is { } probe) probe.On = true;
                gen2 = race.Frames == 1 ? GC.CollectionCount(2) : gen2;
                race.Gen2 = GC.CollectionCount(2) - gen2;
                continue;
            }
            if (AllocProbe.Instance is { } pr) pr.On = false;
            race.Outcome ??= Outcome();
            start.Add(before, reporter.phase, ms, Engine.Current.IsBetweenScenes);
        }
        if (race.Frames == 0)
        {
            Console.WriteLine("race-sim: the race never started");
            return 1;
        }
        Stats.Print("race-sim", race.Ms, string.Create(CultureInfo.InvariantCulture,
            $", worst {race.Worst:0.000} ms; pilot worst {race.PilotWorst:0.000} ms; {race.Outcome}, {race.BytesPerFrame} bytes allocated/frame, {race.Gen2} gen-2 collections (aim: median <= 2 ms)"));
        start.Print("level-start");
        AllocProbe.Instance?.Print();
        return 0;
    }

    /// <summary>
    /// The seeded race headless under a name of its own: <paramref name="setup"/> changes the game
    /// before it starts, <paramref name="perFrame"/> runs before each race frame (inside its timing).
    /// </summary>
    internal static int Headless(string name, string what, Action? setup, Action? perFrame, string aim)
    {
        using var user = Prepare();
        using var run = new HeadlessRunner(user.Folder, Seed);
        var reporter = Start(new PilotClock());
        setup?.Invoke();
        var race = new RaceFrames();
        int gen2 = 0;
        for (int f = 0; f < MaxFrames && reporter.Reported == 0; f++)
        {
            bool racing = Racing(reporter);
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            if (racing) perFrame?.Invoke();
            run.Step();
            long t1 = Stopwatch.GetTimestamp();
            if (!racing) continue;
            race.Add(Stats.Ms(t1 - t0), GC.GetAllocatedBytesForCurrentThread() - a0, 0);
            if (race.Frames == 1) gen2 = GC.CollectionCount(2);
            race.Gen2 = GC.CollectionCount(2) - gen2;
        }
        if (race.Frames == 0)
        {
            Console.WriteLine($"{name}: the race never started");
            return 1;
        }
        race.Outcome = Outcome();
        Stats.Print(name, race.Ms, string.Create(CultureInfo.InvariantCulture,
            $", worst {race.Worst:0.000} ms, {race.Ms.Count(m => m > 25.0)} frames over 25 ms; {what}; {race.Outcome}, {race.Gen2} gen-2 collections ({aim})"));
        return 0;
    }

    /// <summary>Triangles the race-window bench measured in view per frame (whole meshes), for the floor bench of the same run.</summary>
    public static int MeasuredTriangles { get; private set; }

    /// <summary>The race-window bench's median frame, for the floor bench of the same run.</summary>
    public static double MeasuredMedian { get; private set; }

    /// <summary>The floor was run beside race-window in the process that bench started under xvfb-run.</summary>
    public static bool FloorDone { get; private set; }

    public static int Window(BenchOptions o)
    {
        string[] benches = Program.Requested.Contains("floor") ? ["race-window", "floor"] : ["race-window"];
        if (BenchWindow.WithoutDisplay("race-window", Relaunched, benches) is { } exit)
        {
            FloorDone = benches.Length == 2;
            return exit;
        }

        using var user = Prepare();
        using var window = new GameWindow(Seed, user.Folder);
        var shell = window.Shell;
        var reporter = Start(new PilotClock());
        var race = new RaceFrames();
        var calls = new List<int>(4096);
        var drawn = new List<int>(4096);
        var whole = new List<int>(4096);
        var start = new LevelStart();
        for (int f = 0; f < MaxFrames && !start.Done && !DesktopShell.CloseRequested; f++)
        {
            string before = reporter.phase;
            bool racing = Racing(reporter);
            long t0 = Stopwatch.GetTimestamp();
            shell.RunFrame();
            long t1 = Stopwatch.GetTimestamp();
            double ms = Stats.Ms(t1 - t0);
            if (reporter.Reported == 0)
            {
                if (!racing) continue;
                race.Add(ms, 0, 0);
                calls.Add(shell.DrawCalls);
                drawn.Add(shell.TrianglesDrawn);
                whole.Add(shell.TrianglesInViewWhole);
                continue;
            }
            race.Outcome ??= Outcome();
            start.Add(before, reporter.phase, ms, Engine.Current.IsBetweenScenes);
        }
        if (race.Frames == 0)
        {
            Console.WriteLine("race-window: the race never started");
            return 1;
        }
        calls.Sort();
        drawn.Sort();
        whole.Sort();
        MeasuredTriangles = whole[whole.Count / 2];
        MeasuredMedian = Median(race.Ms);
        Stats.Print("race-window", race.Ms, string.Create(CultureInfo.InvariantCulture,
            $", {calls[calls.Count / 2]} draw calls/frame (median, max {calls[^1]}), {drawn[drawn.Count / 2]} triangles/frame (median, max {drawn[^1]}; {MeasuredTriangles} with every mesh in view drawn whole); {race.Outcome} (aim: median <= 12 ms)"));
        start.Print("level-start-window");
        Console.WriteLine(PeakMemory("race-window-memory"));
        return 0;
    }

    /// <summary>
    /// The process's peak resident memory so far (what the system counts: the runtime, the managed
    /// heap, the driver and its textures) and the managed heap's committed part, from /proc; and
    /// where the memory sits at the end: in mapped files (the libraries' code and the runtime's
    /// compiled code) or anonymous (the heaps).
    /// </summary>
    private static string PeakMemory(string name)
    {
        var gc = GC.GetGCMemoryInfo();
        string committed = string.Create(CultureInfo.InvariantCulture, $"managed heap {gc.TotalCommittedBytes / 1048576.0:0.0} MiB committed");
        string now = "";
        try
        {
            var rollup = ProcKb("/proc/self/smaps_rollup", "Rss:", "Anonymous:");
            if (rollup is [long rss, long anonymous])
                now = string.Create(CultureInfo.InvariantCulture, $"; at the end {rss * 1.024e-3:0.0} MB: {(rss - anonymous) * 1.024e-3:0.0} MB mapped files, {anonymous * 1.024e-3:0.0} MB anonymous");
            if (ProcKb("/proc/self/status", "VmHWM:") is [long kb])
                return string.Create(CultureInfo.InvariantCulture, $"{name}: peak RSS {kb * 1024 / 1e6:0.0} MB ({committed}{now}) (aim: <= 200 MB)");
        }
        catch (IOException) { }
        return $"{name}: peak RSS not known here ({committed})";
    }

    /// <summary>The kB figures of the fields named, from a /proc file of "Name: value kB" lines; null unless all are there.</summary>
    private static long[]? ProcKb(string path, params string[] fields)
    {
        var values = new long[fields.Length];
        int found = 0;
        foreach (var line in File.ReadLines(path))
            for (int i = 0; i < fields.Length; i++)
                if (line.StartsWith(fields[i], StringComparison.Ordinal)
                    && long.TryParse(line.AsSpan(fields[i].Length).Trim().TrimEnd("kB").Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out values[i]))
                    found++;
        return found == fields.Length ? values : null;
    }

    private static bool Racing(RaceReporter reporter) => reporter.phase is RaceReporter.Racing or RaceReporter.Bonus;

    private static double Median(List<double> ms)
    {
        var sorted = new List<double>(ms);
        sorted.Sort();
        return sorted[sorted.Count / 2];
    }

    /// <summary>What the frames of the race itself cost.</summary>
    private sealed class RaceFrames
    {
        public readonly List<double> Ms = new(4096);
        public double Worst, PilotWorst;
        public long Allocated;
        public int Gen2;
        public string? Outcome;
        public int Frames => Ms.Count;
        public long BytesPerFrame => Allocated / Math.Max(1, Frames);

        public void Add(double ms, long allocated, double pilotMs)
        {
            Ms.Add(ms);
            Worst = Math.Max(Worst, ms);
            PilotWorst = Math.Max(PilotWorst, pilotMs);
            Allocated += allocated;
        }
    }

    /// <summary>
    /// The frames from the tap on the last end screen (the one that leaves it) to the next race's
    /// first running frame: the scene's reload, the course's build, its first physics steps, the
    /// menu and the countdown. A player feels the worst of them as a hitch.
    /// </summary>
    private sealed class LevelStart
    {
        private readonly List<(double ms, string phase)> frames = new();
        private bool tapped;
        private int gen2;
        public bool Done { get; private set; }

        public void Add(string before, string after, double ms, bool leaving)
        {
            bool endScreen = before is RaceReporter.Win or RaceReporter.GameOver or RaceReporter.Continue;
            if (!tapped)
            {
                // The tap's frame: an end screen at its start and the scene on its way out at its
                // end (the phase, read in the frame's last steps, changes only in the next frame).
                if (!endScreen || (after == before && !leaving)) return;
                tapped = true;
                // Counted from the end of the tap's frame: a collection in it is not told apart.
                gen2 = GC.CollectionCount(2);
                frames.Add((ms, "tap"));
                return;
            }
            frames.Add((ms, after.Length == 0 ? "reload" : after));
            if (after == RaceReporter.Racing && !Done)
            {
                Done = true;
                gen2 = GC.CollectionCount(2) - gen2;
            }
        }

        public void Print(string name)
        {
            if (!Done || frames.Count == 0)
            {
                Console.WriteLine($"{name}: the next race never started");
                return;
            }
            int worstAt = 0;
            for (int i = 1; i < frames.Count; i++)
                if (frames[i].ms > frames[worstAt].ms) worstAt = i;
            var ms = frames.Select(f => f.ms).ToList();
            int over = ms.Count(m => m > 25.0);
            // The worst frame of each part of the span, in the order the parts came.
            var parts = frames.GroupBy(f => f.phase)
                .Select(g => string.Create(CultureInfo.InvariantCulture, $"'{g.Key}' {g.Count()} frames, worst {g.Max(f => f.ms):0.0} ms"));
            Stats.Print(name, ms, string.Create(CultureInfo.InvariantCulture,
                $", worst {frames[worstAt].ms:0.000} ms (frame {worstAt + 1} of {frames.Count}, in '{frames[worstAt].phase}'), {over} frames over 25 ms (aim: none), {gen2} gen-2 collections; worst by part: {string.Join(", ", parts)}"));
        }
    }

    /// <summary>
    /// Times the autoplay pilot's own frame: one clock component is stepped just before the pilot
    /// and one just after (objects made in that order step in that order).
    /// </summary>
    private sealed class PilotClock
    {
        public long Started;
        public double LastMs;

        public void Install()
        {
            SceneManager.SceneLoaded += (scene, _) =>
            {
                if (scene.BuildIndex == GameScene.BuildIndex) new GameObject("PilotClockStart").AddComponent<ClockStart>().Clock = this;
            };
        }

        public void InstallAfter()
        {
            SceneManager.SceneLoaded += (scene, _) =>
            {
                if (scene.BuildIndex == GameScene.BuildIndex) new GameObject("PilotClockStop").AddComponent<ClockStop>().Clock = this;
            };
        }
    }

    private sealed class ClockStart : Component
    {
        public PilotClock Clock = null!;
        protected override void Update() => Clock.Started = Stopwatch.GetTimestamp();
    }

    private sealed class ClockStop : Component
    {
        public PilotClock Clock = null!;
        protected override void Update() => Clock.LastMs = Stats.Ms(Stopwatch.GetTimestamp() - Clock.Started);
    }

    // A fresh store on the bench's level, the shipped data, and no advert at launch to wait out.
    private static BenchUser Prepare() => new("bricklander-race-bench-",
        """{ "simulators": { "appOpen": { "tier1FillRate": 0, "tier2FillRate": 0, "tier3FillRate": 0 } } }""");

    private static RaceReporter Start(PilotClock clock)
    {
        GameContent.RegisterScenes();
        clock.Install();
        Autoplay.Install();
        clock.InstallAfter();
        var reporter = RaceReporter.Install(new RaceReportOptions { QuitWhenDone = false });
        LaunchAt(Level);
        return reporter;
    }

    /// <summary>The game from its start-up scene, on <paramref name="level"/> from the moment that scene has loaded.</summary>
    internal static void LaunchAt(int level)
    {
        void OnLoaded(Scene scene, LoadSceneMode mode)
        {
            if (scene.BuildIndex != StartupScene.BuildIndex) return;
            SceneManager.SceneLoaded -= OnLoaded;
            PlayerPrefs.SetInt("level", level);
        }
        SceneManager.SceneLoaded += OnLoaded;
        SceneManager.LoadScene(StartupScene.BuildIndex);
    }

    private static string Outcome()
    {
        var gm = GameManagerUI.Instance;
        return gm is null ? "no game" : $"level {Level}, seed {Seed}, ended in '{RaceReporter.PhaseOf(gm)}', {Bricks()} laid bricks, {Engine.Current.ObjectCount} objects";
    }

    private static int Bricks() => GameObject.FindGameObjectsWithTag("Brick").Length;
}
