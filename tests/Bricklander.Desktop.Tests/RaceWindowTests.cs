using System.Diagnostics;
using System.Text.Json;

namespace Bricklander.Desktop.Tests;

/// <summary>
/// A whole race in a real window, played the way a person plays it: the test presses play and
/// steers by dragging (or with the keys) with xdotool on an X display of its own, follows the
/// game's --status lines to the end screen, and looks at the game's own screenshots of the race
/// and of that screen.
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
            var missing = new[] { "Xvfb", "xdotool" }.Where(t => GameProcess.Which(t) is null).ToList();
            if (missing.Count > 0)
                Skip = $"The race window test needs {string.Join(", ", missing)} (apt-get install xvfb xdotool).";
        }
    }

    [RaceWindowFact]
    public void A_race_played_with_the_mouse_reaches_its_end_screen()
    {
        StartDisplay();
        var status = Path.Combine(dir, "status.jsonl");
        var game = StartGame(status);

        var seen = new List<string>();
        string end = "";
        for (int attempt = 0; attempt < 3 && end.Length == 0; attempt++)
        {
            WaitFor(status, seen, p => p == "menu", 90);
            Thread.Sleep(1500);
            Shot("menu.png");
            var layout = Layout.FromPlayButton(Png.Read(Path.Combine(dir, "menu.png")));
            // Pressed and released at once, quicker than a frame, as a touchpad tap can be.
            QuickClick(Width / 2, layout.Play);
            WaitFor(status, seen, p => p == "race", 30);
            Thread.Sleep(1500);
            Shot("race.png");
            string? last = null;
            var steer = Stopwatch.StartNew();
            // Little slides left and right, as a thumb keeps a runner on a straight road.
            for (int i = 0; last is null && steer.Elapsed < TimeSpan.FromSeconds(150); i++)
            {
                Drag(Width / 2, Height * 3 / 4, i % 2 == 0 ? 24 : -24);
                last = Latest(status, seen, p => p is "win" or "game-over" or "continue");
                if (last is null) Thread.Sleep(300);
            }
            Assert.True(last is not null, $"no end of the race after 150 s; phases: {string.Join(", ", seen)}; {Tail(game)}");
            if (last == "continue")
            {
                // A fall: wait out the offer, decline it, retry, and race again.
                Thread.Sleep(4000);
                Click(Width / 2, layout.Below(420));
                Thread.Sleep(800);
                Click(Width / 2, layout.Below(200));
                WaitFor(status, seen, p => p == "reload", 30);
                continue;
            }
            end = last;
        }
        Assert.True(end.Length > 0, $"three falls in a row; phases: {string.Join(", ", seen)}");
        Thread.Sleep(1500);
        Shot("end.png");

        // BRICKLANDER_TEST_SHOTS=DIR keeps the two pictures for a person to look at.
        if (Environment.GetEnvironmentVariable("BRICKLANDER_TEST_SHOTS") is { Length: > 0 } keep)
        {
            Directory.CreateDirectory(keep);
            foreach (var picture in new[] { "race.png", "end.png" }) File.Copy(Path.Combine(dir, picture), Path.Combine(keep, picture), overwrite: true);
        }
        var race = Png.Read(Path.Combine(dir, "race.png"));
        Assert.True(race.DistinctColours() > 800, $"the race screenshot has only {race.DistinctColours()} colours");
        var shot = Png.Read(Path.Combine(dir, "end.png"));
        // The win's gold title, or the orange retry button of a lost race.
        var (colour, name) = end == "win" ? ((255, 210, 63), "gold title") : ((255, 159, 28), "orange retry button");
        int n = Near(shot, colour, 40);
        Assert.True(n > 600, $"the {end} screen shows {n} pixels of its {name}");
        Assert.Contains("race", seen);
        Assert.True(seen.IndexOf("race") < seen.LastIndexOf(end));
    }

    [RaceWindowFact]
    public void A_race_played_with_the_keyboard_only_goes_from_the_menu_through_the_end_screens()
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
        var t = Stopwatch.StartNew();
        for (int i = 0; end is null && t.Elapsed < TimeSpan.FromSeconds(150); i++)
        {
            // A nudge each way keeps the runner on the straight road, as a thumb on the arrows would.
            Tool("keydown", i % 2 == 0 ? "Right" : "Left");
            Thread.Sleep(120);
            Tool("keyup", i % 2 == 0 ? "Right" : "Left");
            end = Latest(status, seen, p => p is "win" or "game-over" or "continue");
            if (end is null) Thread.Sleep(300);
        }
        Assert.True(end is not null, $"no end of the race after 150 s; phases: {string.Join(", ", seen)}; {Tail(game)}");
        Thread.Sleep(end == "continue" ? 4000 : 1500);
        // Enter through whatever the end holds (no thanks, retry; or collect, continue) until the next race loads.
        var enter = Stopwatch.StartNew();
        while (Latest(status, seen, p => p == "reload") is null && enter.Elapsed < TimeSpan.FromSeconds(30))
        {
            Tool("key", "Return");
            Thread.Sleep(1200);
        }
        Assert.True(seen.Contains("reload"), $"Enter did not move on from {end}; phases: {string.Join(", ", seen)}; {Tail(game)}");
        WaitFor(status, seen, p => p == "menu", 30);

        if (Environment.GetEnvironmentVariable("BRICKLANDER_TEST_SHOTS") is { Length: > 0 } keep)
        {
            Directory.CreateDirectory(keep);
            File.Copy(Path.Combine(dir, "paused.png"), Path.Combine(keep, "paused.png"), overwrite: true);
        }
        var paused = Png.Read(Path.Combine(dir, "paused.png"));
        // The pause card's purple title band.
        Assert.True(Near(paused, (142, 108, 239), 30) > 2000, "no pause card after Esc");
    }

    /// <summary>
    /// Where the screens are laid out in the window (from its top to the banner's strip): read off
    /// the menu's green play button, 600 reference units wide, its centre 650 above the layout's bottom.
    /// </summary>
    private readonly record struct Layout(int Play, float Scale, float CentreY)
    {
        /// <summary>Window y of a point <paramref name="units"/> reference units below the layout's centre.</summary>
        public int Below(float units) => (int)MathF.Round(CentreY + units * Scale);

        public static Layout FromPlayButton(Png menu)
        {
            // Rows where the longest run of the button's green is nearly the widest: the button, not the price tags.
            var runs = new int[menu.Height];
            for (int y = 0; y < menu.Height; y++)
            for (int x = 0, run = 0; x < menu.Width; x++)
            {
                var (r, g, b, _) = menu[x, y];
                run = Math.Abs(r - 61) < 30 && Math.Abs(g - 196) < 30 && Math.Abs(b - 91) < 30 ? run + 1 : 0;
                runs[y] = Math.Max(runs[y], run);
            }
            int widest = runs.Max();
            Assert.True(widest > menu.Width / 4, "no play button on the menu");
            var rows = Enumerable.Range(0, menu.Height).Where(y => runs[y] > widest * 0.8).ToList();
            float scale = widest / 600f;
            int play = (rows[0] + rows[^1]) / 2;
            // The layout runs from the window's top to its bottom edge, whatever the strip below takes.
            float bottom = play + 650 * scale;
            return new Layout(play, scale, bottom / 2);
        }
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

    private Process StartGame(string status)
    {
        var prefs = Path.Combine(dir, "prefs");
        Directory.CreateDirectory(prefs);
        // No advert at launch or between levels to wait out; the banner stays, as in the game.
        File.WriteAllText(Path.Combine(prefs, "settings.json"),
            """{ "simulators": { "appOpen": { "tier1FillRate": 0, "tier2FillRate": 0, "tier3FillRate": 0 }, "mediation": { "interstitial": { "fillRate": 0 } } } }""");
        var data = StraightCourseData();
        Directory.CreateDirectory(Path.Combine(dir, "frames"));
        // The game's own pictures, a few a second: the test looks at the newest when it wants one.
        return Start(GameProcess.DotnetHost, GameProcess.GameDll, "--prefs-dir", prefs, "--data-dir", data, "--level", "0",
            "--seed", "5", "--status", status, "--screenshot", Path.Combine(dir, "frames", "f.png"), "--screenshot-every", "30");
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

    private void QuickClick(int x, int y)
    {
        Tool("mousemove", x.ToString(), y.ToString());
        Thread.Sleep(150);
        Tool("click", "1");
    }

    // A press held for a few frames, as a finger holds it.
    private void Click(int x, int y)
    {
        Tool("mousemove", x.ToString(), y.ToString());
        Thread.Sleep(150);
        Tool("mousedown", "1");
        Thread.Sleep(150);
        Tool("mouseup", "1");
    }

    // A slide one way and back in one touch: the runner sways and keeps its heading down the road.
    private void Drag(int x, int y, int dx)
    {
        Tool("mousemove", x.ToString(), y.ToString());
        Thread.Sleep(60);
        Tool("mousedown", "1");
        Thread.Sleep(60);
        foreach (int step in new[] { dx / 2, dx / 2, -dx / 2, -dx / 2 })
        {
            Tool("mousemove_relative", "--", step.ToString(), "0");
            Thread.Sleep(60);
        }
        Thread.Sleep(60);
        Tool("mouseup", "1");
    }

    /// <summary>Keeps the newest whole picture the game has written since now, as <paramref name="name"/>.</summary>
    private void Shot(string name)
    {
        var since = DateTime.UtcNow;
        var frames = Path.Combine(dir, "frames");
        var wait = Stopwatch.StartNew();
        while (wait.Elapsed < TimeSpan.FromSeconds(20))
        {
            Thread.Sleep(300);
            // Newest first; the very newest may still be being written, so a picture that does not read is passed over.
            foreach (var f in Directory.GetFiles(frames, "f-*.png").OrderDescending(StringComparer.Ordinal))
            {
                if (File.GetLastWriteTimeUtc(f) < since) break;
                try
                {
                    Png.Read(f);
                    File.Copy(f, Path.Combine(dir, name), overwrite: true);
                    return;
                }
                catch (Exception e) when (e is IOException or InvalidDataException or ArgumentException or IndexOutOfRangeException) { }
            }
        }
        Assert.Fail($"no screenshot {name}");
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
