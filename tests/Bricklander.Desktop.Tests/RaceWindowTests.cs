using System.Diagnostics;
using System.Runtime.CompilerServices;

namespace Bricklander.Desktop.Tests;

/// <summary>
/// Whole races in a real window, played the way a person plays them: the test presses play and
/// steers by dragging (or with the keys alone) with xdotool on an X display of its own, follows the
/// game's --status lines, and looks at the game's own screenshots of the race, the pause card, the
/// continue screen after a fall and the win screen.
/// </summary>
[Collection(OneAtATime.Name)]
public sealed class RaceWindowTests : IDisposable
{
    private const int Width = WindowSession.Width, Height = WindowSession.Height;
    private readonly string dir = GameProcess.TempFolder();
    private readonly WindowSession window;

    // A picture every few frames: the pilot collects its prize within a few seconds of the win.
    public RaceWindowTests() => window = new WindowSession(dir) { ShotEvery = 20 };

    /// <summary>Needs its own X server (Xvfb) and xdotool to press, drag and type.</summary>
    public sealed class RaceWindowFactAttribute : FactAttribute
    {
        public RaceWindowFactAttribute([CallerFilePath] string? sourceFilePath = null, [CallerLineNumber] int sourceLineNumber = -1)
            : base(sourceFilePath, sourceLineNumber)
        {
            if (WindowSession.Missing() is { } why) Skip = "The race window test " + why + ".";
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
        window.StartDisplay();
        var status = Path.Combine(dir, "status.jsonl");
        var game = StartGame(status);

        // First attempt: off the road at once, before any brick is picked up, and into the water.
        StartRace(status);
        var race = window.Shot("race.png");
        string? fell = null;
        for (var t = Stopwatch.StartNew(); fell is null && t.Elapsed < TimeSpan.FromSeconds(30);)
        {
            window.Drag(Width / 2, Height * 3 / 4, 160);
            fell = window.Latest(status, p => p is "continue" or "win" or "game-over");
        }
        Assert.True(fell == "continue", $"no fall after steering off the road; phases: {string.Join(", ", window.Seen)}; {window.Tail()}");
        Thread.Sleep(800);
        var offer = window.Shot("continue.png");
        int button = Near(offer, (61, 196, 91), 30);
        Assert.True(button > 8000, $"the continue screen shows {button} pixels of its green continue button");
        // The offer runs out, no thanks; only the retry is left.
        Thread.Sleep(4000);
        Click(At(0, -200));
        Thread.Sleep(800);
        int retry = Near(window.Shot("retry.png"), (255, 159, 28), 40);
        Assert.True(retry > 4000, $"after the offer only {retry} pixels of the orange retry button show");
        Click(At(0, -200));
        window.WaitFor(status, p => p == "reload", 30);

        game.Kill(entireProcessTree: true);
        game.WaitForExit(5000);

        // A first place: the game's own pilot plays the first real course (the rivals start ahead
        // of the player, so a straight road cannot be won by hand) and moves on after a loss.
        var pilotStatus = Path.Combine(dir, "pilot.jsonl");
        StartGame(pilotStatus, "--autoplay");
        // The rivals win some races (as they should): the pilot retries until it takes one.
        window.WaitFor(pilotStatus, p => p == "win", 600);
        // The pilot collects the prize within a few seconds: look at once.
        var win = window.Shot("win.png");

        // BRICKLANDER_TEST_SHOTS=DIR keeps the pictures for a person to look at.
        if (Environment.GetEnvironmentVariable("BRICKLANDER_TEST_SHOTS") is { Length: > 0 } keep)
        {
            Directory.CreateDirectory(keep);
            foreach (var picture in new[] { "race.png", "continue.png", "retry.png", "win.png" })
                File.Copy(Path.Combine(dir, picture), Path.Combine(keep, picture), overwrite: true);
        }
        Assert.True(race.DistinctColours() > 800, $"the race screenshot has only {race.DistinctColours()} colours");
        int gold = Near(win, (255, 210, 63), 40);
        Assert.True(gold > 600, $"the win screen shows {gold} pixels of its gold title");
        // The dial's panel: solid, so the dance and the confetti behind it do not show through.
        int panel = Near(win, (42, 27, 77), 24);
        Assert.True(panel > 20000, $"the win screen shows {panel} pixels of its panel");
        Assert.Contains("race", window.Seen);
    }

    [RaceWindowFact]
    public void A_race_played_with_the_keyboard_only_goes_from_the_menu_through_the_end_screens_and_quick_presses_count()
    {
        window.StartDisplay();
        var status = Path.Combine(dir, "status.jsonl");
        StartGame(status);
        window.WaitFor(status, p => p == "menu", 90);
        Thread.Sleep(1500);
        // Each key is an instant press and release, quicker than a frame.
        window.Key("space");
        window.WaitFor(status, p => p == "race", 30);
        Thread.Sleep(1000);
        window.Key("Escape");
        Thread.Sleep(800);
        var paused = window.Shot("paused.png");
        window.Key("Escape");
        string? end = null;
        for (var t = Stopwatch.StartNew(); end is null && t.Elapsed < TimeSpan.FromSeconds(150);)
        {
            // Off the straight road to the right with the arrow key: the race ends in the water or at the finish.
            window.Hold("Right", 120);
            end = window.Latest(status, p => p is "win" or "game-over" or "continue");
            if (end is null) Thread.Sleep(400);
        }
        Assert.True(end is not null, $"no end of the race after 150 s; phases: {string.Join(", ", window.Seen)}; {window.Tail()}");
        Thread.Sleep(end == "continue" ? 4000 : 1500);
        // Enter through whatever the end holds (no thanks, retry; or collect, continue) until the next race loads.
        for (var t = Stopwatch.StartNew(); window.Latest(status, p => p == "reload") is null && t.Elapsed < TimeSpan.FromSeconds(30);)
        {
            window.Key("Return");
            Thread.Sleep(1200);
        }
        Assert.True(window.Seen.Contains("reload"), $"Enter did not move on from {end}; phases: {string.Join(", ", window.Seen)}; {window.Tail()}");
        window.WaitFor(status, p => p == "menu", 30);
        Thread.Sleep(1500);

        // A click down and up at once, as a touchpad tap can be, still presses play.
        var (x, y) = AboveBottom(560 + 90);
        window.Tap(x, y);
        window.WaitFor(status, p => p == "race", 30);

        if (Environment.GetEnvironmentVariable("BRICKLANDER_TEST_SHOTS") is { Length: > 0 } keep)
        {
            Directory.CreateDirectory(keep);
            File.Copy(Path.Combine(dir, "paused.png"), Path.Combine(keep, "paused.png"), overwrite: true);
        }
        // The pause card's purple title band.
        Assert.True(Near(paused, (142, 108, 239), 30) > 2000, "no pause card after Esc");
    }

    private void StartRace(string status)
    {
        window.WaitFor(status, p => p == "menu", 90);
        Thread.Sleep(1500);
        // The play button: 600 × 180 reference units, 560 above the bottom of the 1080 × 1920 layout.
        Click(AboveBottom(560 + 90));
        window.WaitFor(status, p => p == "race", 30);
        Thread.Sleep(1500);
    }

    private void Click((int x, int y) at) => window.Click(at.x, at.y);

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

    /// <summary>The game on the test's straight course, or with <paramref name="pilot"/> given, its pilot on the shipped first course.</summary>
    private Process StartGame(string status, string? pilot = null)
    {
        var prefs = Path.Combine(dir, pilot is null ? "prefs" : "pilot-prefs");
        Directory.CreateDirectory(prefs);
        // No advert at launch or between levels to wait out; the banner stays, as in the game.
        File.WriteAllText(Path.Combine(prefs, "settings.json"),
            """{ "simulators": { "appOpen": { "tier1FillRate": 0, "tier2FillRate": 0, "tier3FillRate": 0 }, "mediation": { "interstitial": { "fillRate": 0 } } } }""");
        var args = new List<string> { "--prefs-dir", prefs, "--level", "0", "--status", status };
        if (pilot is null) args.AddRange(new[] { "--data-dir", window.StraightCourseData(), "--seed", "5" });
        else args.AddRange(new[] { pilot, "--seed", "3" });
        return window.StartGame(args.ToArray());
    }

    public void Dispose()
    {
        window.Dispose();
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }
}
