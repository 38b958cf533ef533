/*
 * Runs the benches named on the command line, or without names those not marked Named, and prints
 * their measurements. Main turns the arguments into one BenchOptions, publishes the chosen names
 * in Requested, then walks the Benches table and hands the same options to each chosen Run. The
 * table's order is the run order, which matters because some rows depend on what an earlier one
 * did in the process. Stats holds the shared timing and summary code: TimeFrames measures a
 * callback frame by frame, and Print reduces a list of milliseconds to one line.
 */
using System.Diagnostics;
using System.Globalization;
using Bricklander.Platform.Core;

namespace Bricklander.Bench;

/// <summary>One named measurement; later areas (physics, courses) add rows to <see cref="Program.Benches"/>.</summary>
/// <param name="Named">Run only when asked for by name (a long check rather than a timing).</param>
public sealed record Bench(string Name, string Description, Func<BenchOptions, int> Run, bool Named = false);

/// <summary>
/// One instance serves the whole run, so a value set here reaches every chosen bench. A null number
/// means the option was not given. A repeated option overwrites the earlier one: --frames 10
/// --frames 20 leaves 20.
/// </summary>
public sealed class BenchOptions
{
    /// <summary>Frames to measure; null lets each bench pick its own.</summary>
    public int? Frames { get; set; }

    /// <summary>balance: the levels to race (--levels 0-7 or 0,2,5) and the seeds per level.</summary>
    public int[]? Levels { get; set; }
    public int? Seeds { get; set; }
    /// <summary>
    /// Null or at least 1; BalanceOption refuses zero.
    /// </summary>
    public int? Jobs { get; set; }

    /// <summary>balance: "autoplay" or "newcomer".</summary>
    public string Pilot { get; set; } = "autoplay";

    /// <summary>startup: launches counted (after one that warms up), and the game to launch (a published build, say).</summary>
    public int? Launches { get; set; }
    /// <summary>
    /// When set, the full path of a file that existed while the arguments were parsed.
    /// </summary>
    public string? Game { get; set; }
}

public static class Program
{
    /// <summary>
    /// Rows run from top to bottom whatever order the names were typed in. Keep race-window above
    /// floor: it leaves the triangle count and median that floor is compared with. A Name is also
    /// what the command line must match exactly.
    /// </summary>
    public static readonly IReadOnlyList<Bench> Benches = new Bench[]
    {
        new("frame-loop", "headless frame loop: 5,000 objects, each with one per-frame component (aim: median <= 0.5 ms)", FrameLoopBench.Run),
        // Pictures before ui: the sample screen draws them, and they are drawn once per process.
        new("pictures", "drawing every picture of the game once, as start-up does (first in the process)", UiBench.RunPictures),
        new("ui", "headless frame of the screen toolkit's sample screen: layout, hit test, hover, draw list", UiBench.RunFrames),
        new("physics-step", "one physics step of a full race: 20,000-triangle road, 3,000 laid bricks, 200 pickups, 6 runners with 2 sensors (aim: median <= 1.0 ms)", PhysicsBench.Step),
        new("physics-road", "adding a course's 20,000-triangle road collision (aim: warm median <= 20 ms)", PhysicsBench.Road),
        new("course-build", "building the largest course from the builder's scene-loaded call to loadMapComplete, warm, with its vertex, brick and piece counts (aim: median <= 30 ms)", CourseBench.Run),
        new("race-sim", "a seeded race played by the autoplay pilot against five rivals, headless: simulation cost per race frame and the worst frame, with laid bricks and objects (aim: median <= 2 ms)", RaceBench.Simulation),
        new("race-crowd", "the seeded race headless with 50 rivals instead of 5 (aim: median <= 2 ms)", ScaleBench.Crowd),
        new("laid-bricks", "the seeded race headless while 10,000 laid bricks are added, 50 a frame (aim: no frame over 25 ms)", ScaleBench.Bricks),
        new("race-window", "the same race in a 540x960 window under Xvfb: frame time and draw calls per frame (aim: median <= 12 ms)", RaceBench.Window),
        new("balance", "how the race plays: each level (--levels 0-7) raced once per seed (--seeds 30) by the autoplay pilot (--pilot newcomer for the newcomer), a row per level of rival wins, shortcuts, bricks, falls and race length", BalanceBench.Run, Named: true),
        new("floor", "as many lit, fogged triangles as race-window had in view, as one pre-built mesh in one draw call in the same window; after race-window in the same run, the ratio of the two (aim: race-window / floor <= 0.7)", FloorBench.Run),
        new("shop-window", "the menu, then the skin shop's runner page with its 18 turning runners, in a 540x960 window under Xvfb: frame time, draw calls and bytes allocated per frame", ShopBench.Window),
        new("window", "one windowed frame of the renderer's test scene under Xvfb (tick, draw, present)", WindowBench.Run),
        new("startup", "process start to the first drawn frame and to the menu, in the window with no start-up advert, medians of warm launches (--launches N, --game DLL; aim: first frame <= 0.8 s, menu <= 1.5 s)", StartupBench.Run),
        new("kill", "60 kill -9s of the headless game at random moments across autoplay races, each restarted on the same save: no progress lost beyond the race in progress", KillBench.Run, Named: true),
    };

    /// <summary>The benches named on the command line (all of them when none is).</summary>
    public static IReadOnlyList<string> Requested { get; private set; } = Array.Empty<string>();

    /// <summary>
    /// Returns 2 for an argument it can't use, before any bench has run, 0 after --list or --help,
    /// and otherwise the highest code a bench returned.
    /// </summary>
    public static int Main(string[] args)
    {
        // The game's own allocator settings, so that the windowed benches measure its memory.
        _ = Bricklander.Desktop.NativeHeap.Configure();
        // The single-race form takes over the whole command line, so it is tested before the loop
        // below can read its arguments as bench names or options.
        if (args.Length == 5 && args[0] == BalanceBench.RaceArgument) return BalanceBench.Race(args);
        var names = new List<string>();
        var options = new BenchOptions();
        for (int i = 0; i < args.Length; i++)
        {
            var a = args[i];
            if (a is "--list" or "list")
            {
                foreach (var b in Benches) Console.WriteLine($"{b.Name,-12} {b.Description}");
                return 0;
            }
            if (a is "--help" or "-h")
            {
                Console.WriteLine("Usage: Bricklander.Bench [NAME...] [--frames N] [--launches N] [--game DLL] [--list]   (no name runs them all but kill and balance)");
                return 0;
            }
            if (a is "--levels" or "--seeds" or "--jobs" or "--pilot")
            {
                // The bounds test comes first, so a missing value stops here without reading past
                // the array. Otherwise ++i consumes the value, and the loop does not meet it again
                // as a bench name.
                if (i + 1 >= args.Length || !BalanceOption(a, args[++i], options))
                {
                    Console.Error.WriteLine($"{a} needs a value: --levels 0-7 (or 0,3,5), --seeds N, --jobs N, --pilot autoplay|newcomer");
                    return 2;
                }
                continue;
            }
            if (a == "--game")
            {
                if (i + 1 >= args.Length || !File.Exists(args[++i]))
                {
                    Console.Error.WriteLine("--game needs the path of a built Bricklander.Desktop.dll");
                    return 2;
                }
                // The test above has already advanced i, so args[i] is now the path, not --game.
                // Made absolute, it no longer depends on the working directory.
                options.Game = Path.GetFullPath(args[i]);
                continue;
            }
            if (a is "--frames" or "--launches")
            {
                // Invariant culture keeps parsing the same on every machine; zero is refused
                // because TimeFrames divides by the frame count.
                if (i + 1 >= args.Length || !int.TryParse(args[++i], NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n < 1)
                {
                    Console.Error.WriteLine($"{a} needs a whole number of at least 1");
                    return 2;
                }
                if (a == "--launches") options.Launches = n;
                else options.Frames = n;
                continue;
            }
            // Whatever was not recognised as an option must be a bench name, so a mistyped option
            // ends up here too.
            if (Benches.All(b => b.Name != a))
            {
                Console.Error.WriteLine($"No bench named '{a}'. Benches: {string.Join(", ", Benches.Select(b => b.Name))}");
                return 2;
            }
            names.Add(a);
        }
        Log.ToConsole = false;
        // Set before the first bench runs, because RaceBench.Window reads it to decide whether
        // floor must share its relaunched process.
        Requested = names.Count == 0 ? Benches.Select(b => b.Name).ToList() : names;
        int worst = 0;
        // Going through the table rather than the names runs a bench once even if it was named
        // twice. A failing bench does not stop the later ones: codes 0, 1, 0 give 1.
        foreach (var b in Benches)
            if (names.Count == 0 ? !b.Named : names.Contains(b.Name))
                worst = Math.Max(worst, b.Run(options));
        return worst;
    }

    /// <summary>
    /// Returns false for a value that doesn't fit; a case whose guard fails drops to the default,
    /// and Main then prints the usage.
    /// </summary>
    private static bool BalanceOption(string name, string value, BenchOptions o)
    {
        static bool Whole(string v, out int n) => int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out n) && n >= 0;
        switch (name)
        {
            case "--pilot" when value is "autoplay" or "newcomer":
                o.Pilot = value;
                return true;
            case "--seeds" when Whole(value, out int s) && s > 0:
                o.Seeds = s;
                return true;
            case "--jobs" when Whole(value, out int j) && j > 0:
                o.Jobs = j;
                return true;
            // Takes single levels and inclusive ranges, joined by commas: 0-2,5 gives 0, 1, 2, 5.
            // A backward range such as 5-2 or an empty part refuses the whole value.
            case "--levels":
                var levels = new List<int>();
                foreach (var part in value.Split(','))
                {
                    var ends = part.Split('-');
                    if (ends.Length == 1 && Whole(ends[0], out int one)) levels.Add(one);
                    else if (ends.Length == 2 && Whole(ends[0], out int a) && Whole(ends[1], out int b) && a <= b) levels.AddRange(Enumerable.Range(a, b - a + 1));
                    else return false;
                }
                // Assigned only once every part has parsed, so a refused value leaves Levels as it
                // was.
                o.Levels = levels.ToArray();
                return levels.Count > 0;
            default:
                return false;
        }
    }
}

/// <summary>Frame times in milliseconds, summarised the way every bench prints them.</summary>
public static class Stats
{
    /// <summary>
    /// Needs at least one time; RaceBench checks for a race without frames before calling.
    /// </summary>
    public static void Print(string name, List<double> ms, string extra = "")
    {
        // Sorts the caller's own list, so frame order is lost afterwards; anything that depends on
        // it must be worked out first or from a copy.
        ms.Sort();
        // With an even count this is the upper of the two middle values: of 4 frames, the third
        // fastest.
        double median = ms[ms.Count / 2];
        // The index is cut to a whole number: 200 frames give index 190, while 10 give 9, the
        // slowest frame.
        double p95 = ms[Math.Min(ms.Count - 1, (int)(ms.Count * 0.95))];
        double mean = ms.Average();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{name}: median {median:0.000} ms/frame, p95 {p95:0.000} ms, mean {mean:0.000} ms over {ms.Count} frames{extra}"));
    }

    /// <summary>
    /// Multiplying by a double keeps the fraction: at 1,000,000,000 ticks a second, 2,500,000 ticks
    /// are 2.5 ms.
    /// </summary>
    public static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    /// <summary>Times <paramref name="frames"/> calls of <paramref name="frame"/>, each on its own, and what they allocate on average.</summary>
    public static List<double> TimeFrames(int frames, Action frame, out long bytesPerFrame)
    {
        // Sized in full before the allocation counter is read, so the list's growth is not charged
        // to the frames.
        var ms = new List<double>(frames);
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < frames; f++)
        {
            long t0 = Stopwatch.GetTimestamp();
            frame();
            ms.Add(Ms(Stopwatch.GetTimestamp() - t0));
        }
        // Counts this thread's allocations only, and whole-number division drops the remainder.
        // Needs frames to be at least 1.
        bytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - allocated) / frames;
        return ms;
    }
}
