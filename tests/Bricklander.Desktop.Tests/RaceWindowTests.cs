using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Bricklander.Desktop.Tests;

/// <summary>
/// Whole races in a real window, played the way a person plays them: the test presses play and
/// steers by dragging (or with the keys alone) with xdotool on an X display of its own, follows the
/// game's --status lines, and looks at the game's own screenshots of the race, the pause card, the
/// continue screen after a fall and the win screen.
/// </summary>
public sealed class RaceWindowTests : IDisposable
{
    private const int Width = 540, Height = 960;
    private readonly string dir = GameProcess.TempFolder();
    private readonly List<Process> started = new();
    private string display = "";

    /// <summary>Needs its own X server (Xvfb) and xdotool to press, drag and type.</summary>
    public sealed class RaceWindowFactAttribute : FactAttribute
    {
        public RaceWindowFactAttribute()
        {
            var missing = WindowSession.Tools.Where(t => GameProcess.Which(t) is null).ToList();
            if (missing.Count > 0)
                Skip = $"The race window test needs {string.Join(", ", missing)} (apt-get install xvfb xdotool).";
        }
    }

    // The screens are laid out above the banner's strip (a 50 dp banner, 150 reference units).
    private const int BannerStrip = 150;

    // Window points of the 1080 × 1920 layout at half size: from the middle of the area above the
    // strip (y up), or up from the area's bottom edge.
    private static (int x, int y) At(int refX, int refY) => (Width / 2 + refX / 2, (Height - BannerStrip / 2) / 2 - refY / 2);

    private static (int x, int y) AboveBottom(int refY) => (Width / 2, Height - BannerStrip / 2 - refY / 2);

    [RaceWindowFact]
    public void A_fall_brings_up_the_continue_screen_and_a_first_place_the_win_screen()
    {
        StartDisplay();
        var status = Path.Combine(dir, "status.jsonl");
        var game = StartGame(status);
        var seen = new List<string>();

        // First attempt: off the road at once, before any brick is picked up, and into the water.
        StartRace(status, seen);
        Shot("race.png");
        string? fell = null;
        for (var t = Stopwatch.StartNew(); fell is null && t.Elapsed < TimeSpan.FromSeconds(30);)
        {
            Drag(Width / 2, Height * 3 / 4, 160);
            fell = Latest(status, seen, p => p is "continue" or "win" or "game-over");
        }
        Assert.True(fell == "continue", $"no fall after steering off the road; phases: {string.Join(", ", seen)}; {Tail(game)}");
        Thread.Sleep(800);
        Shot("continue.png");
        var offer = Png.Read(Path.Combine(dir, "continue.png"));
        int button = Near(offer, (61, 196, 91), 30);
        Assert.True(button > 8000, $"the continue screen shows {button} pixels of its green continue button");
        // The offer runs out, no thanks; only the retry is left.
        Thread.Sleep(4000);
        Click(At(0, -200));
        Thread.Sleep(800);
        Shot("retry.png");
        int retry = Near(Png.Read(Path.Combine(dir, "retry.png")), (255, 159, 28), 40);
        Assert.True(retry > 4000, $"after the offer only {retry} pixels of the orange retry button show");
        Click(At(0, -200));
        WaitFor(status, seen, p => p == "reload", 30);

        game.Kill(entireProcessTree: true);
        game.WaitForExit(5000);

        // A first place: the game's own pilot plays the first real course (the rivals start ahead
        // of the player, so a straight road cannot be won by hand) and moves on after a loss.
        var pilotStatus = Path.Combine(dir, "pilot.jsonl");
        var pilot = StartGame(pilotStatus, "--autoplay");
        var pilotSeen = new List<string>();
        // The rivals win some races (as they should): the pilot retries until it takes one.
        WaitFor(pilotStatus, pilotSeen, p => p == "win", 600);
        // The pilot collects the prize within a few seconds: look at once.
        Shot("win.png");

        // BRICKLANDER_TEST_SHOTS=DIR keeps the pictures for a person to look at.
        if (Environment.GetEnvironmentVariable("BRICKLANDER_TEST_SHOTS") is { Length: > 0 } keep)
        {
            Directory.CreateDirectory(keep);
            foreach (var picture in new[] { "race.png", "continue.png", "retry.png", "win.png" })
                File.Copy(Path.Combine(dir, picture), Path.Combine(keep, picture), overwrite: true);
        }
        var race = Png.Read(Path.Combine(dir, "race.png"));
        Assert.True(race.DistinctColours() > 800, $"the race screenshot has only {race.DistinctColours()} colours");
        var win = Png.Read(Path.Combine(dir, "win.png"));
        int gold = Near(win, (255, 210, 63), 40);
        Assert.True(gold > 600, $"the win screen shows {gold} pixels of its gold title");
        // The dial's panel: solid, so the dance and the confetti behind it do not show through.
        int panel = Near(win, (42, 27, 77), 24);
        Assert.True(panel > 20000, $"the win screen shows {panel} pixels of its panel");
        Assert.Contains("race", pilotSeen);
    }

    [RaceWindowFact]
    public void A_race_played_with_the_keyboard_only_goes_from_the_menu_through_the_end_screens_and_quick_presses_count()
    {
        StartDisplay();
        var status = Path.Combine(dir, "status.jsonl");
        var game = StartGame(status);
        var seen = new List<string>();
        WaitFor(status, seen, p => p == "menu", 90);
        Thread.Sleep(1500);
        // Each key is an instant press and release, quicker than a frame.
        Tool("key", "space");
        WaitFor(status, seen, p => p == "race", 30);
        Thread.Sleep(1000);
        Tool("key", "Escape");
        Thread.Sleep(800);
        Shot("paused.png");
        Tool("key", "Escape");
        string? end = null;
        for (var t = Stopwatch.StartNew(); end is null && t.Elapsed < TimeSpan.FromSeconds(150);)
        {
            // Off the straight road to the right with the arrow key: the race ends in the water or at the finish.
            Tool("keydown", "Right");
            Thread.Sleep(120);
            Tool("keyup", "Right");
            end = Latest(status, seen, p => p is "win" or "game-over" or "continue");
            if (end is null) Thread.Sleep(400);
        }
        Assert.True(end is not null, $"no end of the race after 150 s; phases: {string.Join(", ", seen)}; {Tail(game)}");
        Thread.Sleep(end == "continue" ? 4000 : 1500);
        // Enter through whatever the end holds (no thanks, retry; or collect, continue) until the next race loads.
        for (var t = Stopwatch.StartNew(); Latest(status, seen, p => p == "reload") is null && t.Elapsed < TimeSpan.FromSeconds(30);)
        {
            Tool("key", "Return");
            Thread.Sleep(1200);
        }
        Assert.True(seen.Contains("reload"), $"Enter did not move on from {end}; phases: {string.Join(", ", seen)}; {Tail(game)}");
        WaitFor(status, seen, p => p == "menu", 30);
        Thread.Sleep(1500);

        // A click down and up at once, as a touchpad tap can be, still presses play.
        var (x, y) = AboveBottom(560 + 90);
        Tool("mousemove", x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));
        Thread.Sleep(150);
        Tool("click", "1");
        WaitFor(status, seen, p => p == "race", 30);

        if (Environment.GetEnvironmentVariable("BRICKLANDER_TEST_SHOTS") is { Length: > 0 } keep)
        {
            Directory.CreateDirectory(keep);
            File.Copy(Path.Combine(dir, "paused.png"), Path.Combine(keep, "paused.png"), overwrite: true);
        }
        // The pause card's purple title band.
        Assert.True(Near(Png.Read(Path.Combine(dir, "paused.png")), (142, 108, 239), 30) > 2000, "no pause card after Esc");
    }

    private void StartRace(string status, List<string> seen)
    {
        WaitFor(status, seen, p => p == "menu", 90);
        Thread.Sleep(1500);
        // The play button: 600 × 180 reference units, 560 above the bottom of the 1080 × 1920 layout.
        Click(AboveBottom(560 + 90));
        WaitFor(status, seen, p => p == "race", 30);
        Thread.Sleep(1500);
    }

    /// <summary>Pixels within <paramref name="tolerance"/> of <paramref name="rgb"/> on every channel.</summary>
    private static int Near(Png png, (int r, int g, int b) rgb, int tolerance)
    {
        int n = 0;
        for (int y = 0; y < png.Height; y++)
        for (int x = 0; x < png.Width; x++)
        {
            var (r, g, b, _) = png[x, y];
            if (Math.Abs(r - rgb.r) <= tolerance && Math.Abs(g - rgb.g) <= tolerance && Math.Abs(b - rgb.b) <= tolerance) n++;
        }
        return n;
    }

    // ---------------------------------------------------------------- the display, the game, the mouse

    private void StartDisplay()
    {
        for (int n = 90 + Environment.ProcessId % 50; ; n++)
        {
            if (File.Exists($"/tmp/.X11-unix/X{n}") || File.Exists($"/tmp/.X{n}-lock")) continue;
            display = ":" + n;
            var x = Start("Xvfb", display, "-screen", "0", $"{Width}x{Height}x24", "-nolisten", "tcp");
            var wait = Stopwatch.StartNew();
            while (!File.Exists($"/tmp/.X11-unix/X{n}") && wait.Elapsed < TimeSpan.FromSeconds(10) && !x.HasExited) Thread.Sleep(100);
            if (!x.HasExited) return;
            if (n > 200) throw new InvalidOperationException("no free X display number");
        }
    }

    /// <summary>The game on the test's straight course, or with <paramref name="pilot"/> given, its pilot on the shipped first course.</summary>
    private Process StartGame(string status, string? pilot = null)
    {
        var prefs = Path.Combine(dir, pilot is null ? "prefs" : "pilot-prefs");
        Directory.CreateDirectory(prefs);
        // No advert at launch or between levels to wait out; the banner stays, as in the game.
        File.WriteAllText(Path.Combine(prefs, "settings.json"),
            """{ "simulators": { "appOpen": { "tier1FillRate": 0, "tier2FillRate": 0, "tier3FillRate": 0 }, "mediation": { "interstitial": { "fillRate": 0 } } } }""");
        // The game's own pictures, one every few frames; the test takes the newest when it looks.
        Directory.CreateDirectory(Path.Combine(dir, "shots"));
        var args = new List<string> { GameProcess.GameDll, "--prefs-dir", prefs, "--level", "0", "--status", status,
            "--screenshot", Path.Combine(dir, "shots", "s.png"), "--screenshot-every", "20" };
        if (pilot is null) args.AddRange(new[] { "--data-dir", StraightCourseData(), "--seed", "5" });
        else args.AddRange(new[] { pilot, "--seed", "3" });
        return Start(GameProcess.DotnetHost, args.ToArray());
    }

    // The game's data with course 0 swapped for a straight road, so a few nudges keep the runner on it.
    private string StraightCourseData()
    {
        var data = Path.Combine(dir, "data");
        var source = Path.Combine(AppContext.BaseDirectory, "data");
        foreach (var f in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(data, Path.GetRelativePath(source, f));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(f, to);
        }
        static string V(float x, float z) => $"{{\"x\": {x}, \"y\": 0, \"z\": {z}}}";
        var blocks = string.Join(", ", Enumerable.Range(1, 6).Select(i => $"{{\"x\": 0, \"y\": 0, \"z\": {30 * i}, \"w\": 8}}"));
        File.WriteAllText(Path.Combine(data, "Map", "map_0.json"),
            $"{{\"numOfLine\": 0, \"point\": [{V(0, 0)}, {V(0, 120)}, {V(0, 240)}], \"pos\": {V(0, 0)}, \"rotation\": {V(0, 0)}, " +
            $"\"scale\": {{\"x\": 1, \"y\": 1, \"z\": 1}}, \"block\": [{blocks}]}}");
        return data;
    }

    private Process Start(string file, params string[] args)
    {
        var psi = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        var p = Process.Start(psi)!;
        p.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (output) output.Add(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (output) output.Add(e.Data); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        started.Add(p);
        return p;
    }

    private readonly List<string> output = new();

    private string Tail(Process game)
    {
        lock (output) return (game.HasExited ? $"the game exited with {game.ExitCode}; " : "") + string.Join(" | ", output.TakeLast(8));
    }

    private void Tool(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        p.WaitForExit(10_000);
    }

    // Raylib reads the mouse once a frame: every press is held for a few frames.
    private void Click((int x, int y) at)
    {
        var (x, y) = at;
        Tool("mousemove", x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));
        Thread.Sleep(150);
        Tool("mousedown", "1");
        Thread.Sleep(150);
        Tool("mouseup", "1");
    }

    // A slide one way and back in one touch: the runner sways and keeps its heading down the road.
    private void Drag(int x, int y, int dx)
    {
        Tool("mousemove", x.ToString(CultureInfo.InvariantCulture), y.ToString(CultureInfo.InvariantCulture));
        Thread.Sleep(60);
        Tool("mousedown", "1");
        Thread.Sleep(60);
        foreach (int step in new[] { dx / 2, dx / 2, -dx / 2, -dx / 2 })
        {
            Tool("mousemove_relative", "--", step.ToString(CultureInfo.InvariantCulture), "0");
            Thread.Sleep(60);
        }
        Thread.Sleep(60);
        Tool("mouseup", "1");
    }

    /// <summary>The game's first picture taken after now, kept as <paramref name="name"/>; older ones are thrown away.</summary>
    private void Shot(string name)
    {
        var shots = Path.Combine(dir, "shots");
        var asked = DateTime.UtcNow;
        FileInfo? newest = null;
        for (var t = Stopwatch.StartNew(); t.Elapsed < TimeSpan.FromSeconds(20); Thread.Sleep(100))
        {
            newest = new DirectoryInfo(shots).GetFiles("s-*.png").OrderByDescending(f => f.LastWriteTimeUtc).FirstOrDefault();
            if (newest is not null && newest.LastWriteTimeUtc > asked) break;
            newest = null;
        }
        Assert.True(newest is not null, $"the game took no picture for {name}");
        // Give the game time to finish writing it.
        Thread.Sleep(400);
        File.Copy(newest!.FullName, Path.Combine(dir, name), overwrite: true);
        Prune();
    }

    // The game takes a picture every few frames; all but the newest few go, so a long race does not fill the disk.
    private void Prune()
    {
        var old = new DirectoryInfo(Path.Combine(dir, "shots")).GetFiles("s-*.png").OrderByDescending(f => f.LastWriteTimeUtc).Skip(3);
        foreach (var f in old) try { f.Delete(); } catch (IOException) { }
    }

    // ---------------------------------------------------------------- following --status

    private static List<string> Phases(string status)
    {
        if (!File.Exists(status)) return new();
        var lines = File.ReadAllLines(status);
        var phases = new List<string>();
        foreach (var l in lines)
        {
            try { phases.Add(JsonDocument.Parse(l).RootElement.GetProperty("phase").GetString()!); }
            catch (JsonException) { } // a line still being written
        }
        return phases;
    }

    /// <summary>The newest phase beyond those already seen that matches, or null; <paramref name="seen"/> catches up.</summary>
    private static string? Latest(string status, List<string> seen, Func<string, bool> match)
    {
        var all = Phases(status);
        string? found = null;
        for (int i = seen.Count; i < all.Count; i++)
        {
            seen.Add(all[i]);
            if (match(all[i])) found = all[i];
        }
        return found;
    }

    private void WaitFor(string status, List<string> seen, Func<string, bool> match, int seconds)
    {
        // Already there: the last phase read may be the one waited for.
        if (seen.Count > 0 && match(seen[^1]) && Phases(status).Count == seen.Count) return;
        var t = Stopwatch.StartNew();
        while (t.Elapsed < TimeSpan.FromSeconds(seconds))
        {
            if (Latest(status, seen, match) is not null) return;
            Thread.Sleep(200);
        }
        Assert.Fail($"waited {seconds} s in vain; phases so far: {string.Join(", ", seen)}; {Tail(started[^1])}");
    }

    public void Dispose()
    {
        for (int i = started.Count - 1; i >= 0; i--)
        {
            var p = started[i];
            try { if (!p.HasExited) { p.Kill(entireProcessTree: true); p.WaitForExit(5000); } } catch (InvalidOperationException) { }
            p.Dispose();
        }
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }
}
