using System.Globalization;
using System.Text;
using Bricklander.Game.Tooling.Previews;
using Bricklander.Game.Tooling;
using Bricklander.Game;

namespace Bricklander.Desktop;

/// <summary>What the player (or a script) asked for on the command line.</summary>
public sealed class LaunchOptions
{
    public bool Help { get; set; }
    public bool Headless { get; set; }

    /// <summary>Quit after this many frames; null runs until the window closes.</summary>
    public int? Frames { get; set; }

    /// <summary>PNG of the last frame drawn, written before the process ends.</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>Also write a numbered PNG next to <see cref="ScreenshotPath"/> every this many frames.</summary>
    public int? ScreenshotEvery { get; set; }

    public int? Seed { get; set; }

    /// <summary>In every race the camera follows a rival instead of the player.</summary>
    public bool WatchRivals { get; set; }
    public string? PrefsDir { get; set; }
    public string? DataDir { get; set; }

    /// <summary>A pilot plays the game: it starts each race and steers with a finger of its own.</summary>
    public bool Autoplay { get; set; }

    /// <summary>Which scene to show instead of the game's own start-up.</summary>
    public Preview Preview { get; set; }

    /// <summary>With <see cref="Preview.Advert"/>: which advert the preview asks for.</summary>
    public Bricklander.Game.Tooling.Previews.AdvertKind Advert { get; set; }

    /// <summary>The level to play: it becomes the saved level once the start-up check has run.</summary>
    public int? Level { get; set; }

    /// <summary>Check every level file of the data folder, print the problems and exit.</summary>
    public bool ValidateLevels { get; set; }

    /// <summary>With <see cref="Preview.Course"/>: the course drawn from above.</summary>
    public int PreviewCourse { get; set; }

    /// <summary>With <see cref="Preview.Course"/>: the chapter whose look it is drawn in (its own level's by default).</summary>
    public int? PreviewChapter { get; set; }

    /// <summary>The game screen shown by --preview-screen.</summary>
    public string? ScreenName { get; set; }

    /// <summary>One JSON object per race played, one per line.</summary>
    public string? ReportPath { get; set; }

    /// <summary>With <see cref="ReportPath"/>: races to play before the run ends.</summary>
    public int? Races { get; set; }

    /// <summary>One JSON line appended on every phase change of the game.</summary>
    public string? StatusPath { get; set; }

    /// <summary>No advert when the game opens (adverts on coming back from the background stay).</summary>
    public bool NoStartAdvert { get; set; }

    /// <summary>Ordinary log lines on stderr too, not only warnings and errors.</summary>
    public bool Verbose { get; set; }

    /// <summary>Every preview option given, in order: one is shown, so two are a mistake.</summary>
    internal List<string> PreviewOptions { get; } = new();

    /// <summary>The address the game is opened with, as a phone opens it from an invitation.</summary>
    public string? AppLink { get; set; }
}

public enum Preview { None, TestScene, Orientation, Ui, Advert, Screen, Course, Runner }

/// <summary>One row of the option table: a name, the value it takes (if any) and how it lands in <see cref="LaunchOptions"/>.</summary>
/// <param name="Apply">Stores the value; returns an error message for a bad value, else null.</param>
public sealed record OptionSpec(string Name, string? ValueName, string Help, Func<LaunchOptions, string, string?> Apply);

public sealed record ParseResult(LaunchOptions? Options, string? Error)
{
    public bool Ok => Options is not null;
}

/// <summary>
/// The command line as a table: each option is one row, so a feature that needs a switch adds a
/// row here and a field to <see cref="LaunchOptions"/>, and the usage text follows by itself.
/// Options take their value as the next argument or after '=' (--frames 120, --frames=120).
/// </summary>
public static class CommandLine
{
    public const int UsageExitCode = 2;

    public static readonly IReadOnlyList<OptionSpec> Options = new OptionSpec[]
    {
        Flag("--help", "show this help and exit", o => o.Help = true),
        Flag("--headless", "run the frame loop without a window (fixed 1/60 s frames, no sound)", o => o.Headless = true),
        new("--frames", "N", "quit after N frames (N >= 1)", (o, v) => PositiveInt(v, "--frames", n => o.Frames = n)),
        new("--screenshot", "FILE.png", "write a PNG of the last frame to FILE.png; the name must end in .png (needs a window)", (o, v) =>
            !v.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? $"--screenshot writes PNG files; give a name ending in .png, not '{v}'"
            : PathValue(v, "--screenshot", p => o.ScreenshotPath = p)),
        new("--screenshot-every", "N", "with --screenshot, also save FILE-<frame>.png every N frames, the frame in six digits (FILE-000120.png)", (o, v) => PositiveInt(v, "--screenshot-every", n => o.ScreenshotEvery = n)),
        Flag("--watch-rivals", "in every race the camera follows a rival (one crossing the water, else the leader) instead of the player", o => o.WatchRivals = true),
        new("--seed", "N", "seed the game's random numbers; with --headless a run replays exactly (a window's frames follow the clock)", (o, v) => AnyInt(v, "--seed", n => o.Seed = n)),
        new("--prefs-dir", "DIR", "keep saves and the log in DIR instead of the user data folder", (o, v) => PathValue(v, "--prefs-dir", p => o.PrefsDir = p)),
        new("--data-dir", "DIR", "read the game's data (levels) from DIR instead of data/ next to the program", (o, v) => PathValue(v, "--data-dir", p => o.DataDir = p)),
        Flag("--no-start-advert", "no advert when the game opens (for scripted runs; adverts on coming back stay)", o => o.NoStartAdvert = true),
        Flag("--verbose", "print every log line on stderr, not only warnings and errors", o => o.Verbose = true),
        Flag("--autoplay", "let a pilot play: it starts the race and steers by sliding a finger, as a person would", o => o.Autoplay = true),
        new("--level", "N", "play level N (0 is the first; it becomes the saved level)", (o, v) => NonNegativeInt(v, "--level", n => o.Level = n)),
        new("--report", "FILE", "play from the menu to the end of a race and write one JSON line about it to FILE (level, outcome, rank, coins, ...); the run then ends", (o, v) => PathValue(v, "--report", p => o.ReportPath = p)),
        new("--races", "K", "with --report: play K races in a row (next level after a win, retry after a loss), one JSON line each", (o, v) => PositiveInt(v, "--races", n => o.Races = n)),
        new("--status", "FILE", "append one JSON line to FILE on every phase change (menu, race, continue, bonus, win, game-over, reload)", (o, v) => PathValue(v, "--status", p => o.StatusPath = p)),
        new("--app-link", "URL", "open the game as from a link (an invitation: ...?request_ids=ID,ID); the simulated social network hands it to the game", (o, v) =>
            string.IsNullOrWhiteSpace(v) || v.Length > 8192 || v.Any(char.IsControl) ? "--app-link takes one address of at most 8192 characters, without control characters" : Set(() => o.AppLink = v)),
        Flag("--validate-levels", "check every level file of the data folder, one line per problem; exit 0 when all pass, 1 otherwise", o => o.ValidateLevels = true),
        new("--preview-course", "N", "show course N whole, from above, in its own chapter's look (with --screenshot: a picture of it)", (o, v) => NonNegativeInt(v, "--preview-course", n =>
        {
            o.Preview = Preview.Course;
            o.PreviewCourse = n;
            o.PreviewOptions.Add("--preview-course");
        })),
        new("--preview-chapter", "C", "with --preview-course: draw it in chapter C's look (0-6), mirrored courses aside", (o, v) =>
        {
            if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int c) || c > 6) return $"--preview-chapter takes a chapter from 0 to 6, not '{v}'";
            o.PreviewChapter = c;
            return null;
        }),
        PreviewFlag("--preview-test-scene", "show the renderer's test scene (water, road, boxes, a button)", Preview.TestScene),
        PreviewFlag("--preview-ui", "show the screen toolkit's sample screen: every widget and every picture", Preview.Ui),
        new("--preview-screen", "NAME", "open the game scene with one screen shown: " + ScreenPreview.Names,
            (o, v) => ScreenName(v, o)),
        PreviewFlag("--preview-orientation", "show the axis check: a box whose near face is red, markers at +x (green) and +y (yellow)", Preview.Orientation),
        PreviewFlag("--preview-runner", "show the runner in several skins, each in one of its motions", Preview.Runner),
        new("--preview-advert", "KIND", "ask the simulated advert network for one advert over the test scene: interstitial, rewarded, app-open or banner", (o, v) =>
        {
            if (!Bricklander.Game.Tooling.Previews.AdvertPreview.TryParse(v, out var kind)) return $"--preview-advert takes interstitial, rewarded, app-open or banner, not '{v}'";
            o.Preview = Preview.Advert;
            o.Advert = kind;
            o.PreviewOptions.Add("--preview-advert");
            return null;
        }),
    };

    public static ParseResult Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        for (int i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string name = arg;
            string? inline = null;
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }
            var option = Find(name);
            if (option is null)
                return Fail(arg.StartsWith('-') ? $"unknown option '{arg}'" : $"unexpected argument '{arg}'");
            if (option.ValueName is null)
            {
                if (inline is not null) return Fail($"{option.Name} takes no value");
                option.Apply(o, "");
                continue;
            }
            string? value = inline;
            if (value is null)
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    return Fail($"{option.Name} needs a value ({option.ValueName})");
                value = args[++i];
            }
            var error = option.Apply(o, value);
            if (error is not null) return Fail(error);
        }
        foreach (var rule in Together)
            if (rule.Broken(o) is { } error) return Fail(error);
        // A course preview is a picture: taken once the course stands, unless told when.
        if (o.Preview == Preview.Course && o.ScreenshotPath is not null && o.Frames is null) o.Frames = Bricklander.Game.Tooling.Previews.CoursePreview.FramesBeforePicture;
        return new ParseResult(o, null);
    }

    /// <summary>One rule about options that go together (or not): its line in the usage, and its check.</summary>
    public sealed record Combination(string Help, Func<LaunchOptions, string?> Broken);

    // Each option that would do nothing, or undo another, is refused rather than quietly ignored.
    public static readonly IReadOnlyList<Combination> Together = new Combination[]
    {
        new("one preview at a time", o => o.PreviewOptions.Count > 1 && o.PreviewOptions.Distinct().Count() > 1
            ? $"{o.PreviewOptions[0]} and {o.PreviewOptions.First(p => p != o.PreviewOptions[0])} are two previews; show one at a time" : null),
        new("--preview-chapter needs --preview-course N", o => o.PreviewChapter is not null && o.Preview != Preview.Course
            ? "--preview-chapter draws a course in a chapter's look; it needs --preview-course N" : null),
        new("a preview takes none of --autoplay, --watch-rivals, --level, --report, --status, --no-start-advert, --app-link (they play the game itself)", o =>
        {
            if (o.Preview == Preview.None) return null;
            string? game = o.Autoplay ? "--autoplay" : o.WatchRivals ? "--watch-rivals" : o.Level is not null ? "--level"
                : o.ReportPath is not null ? "--report" : o.StatusPath is not null ? "--status" : o.NoStartAdvert ? "--no-start-advert"
                : o.AppLink is not null ? "--app-link" : null;
            return game is null ? null : $"{game} plays the game itself; it cannot be combined with {o.PreviewOptions[0]}";
        }),
        new("--headless takes no preview, no --screenshot and no --watch-rivals (there is no window)", o =>
            !o.Headless ? null
            : o.ScreenshotPath is not null ? "--screenshot needs a window; it cannot be combined with --headless"
            : o.Preview != Preview.None ? $"{o.PreviewOptions[0]} shows a scene in the window; it cannot be combined with --headless"
            : o.WatchRivals ? "--watch-rivals moves the camera in the window; it cannot be combined with --headless" : null),
        new("--screenshot-every needs --screenshot FILE.png", o => o.ScreenshotEvery is not null && o.ScreenshotPath is null
            ? "--screenshot-every needs --screenshot FILE.png to name the pictures" : null),
        new("--races needs --report FILE", o => o.Races is not null && o.ReportPath is null ? "--races needs --report FILE to write the races to" : null),
        new("--validate-levels takes only --data-dir (it checks the files and exits)", o => o.ValidateLevels && OtherThanData(o) is { } other
            ? $"--validate-levels checks the level files and exits; {other} would do nothing with it" : null),
    };

    private static string? OtherThanData(LaunchOptions o)
        => o.Headless ? "--headless" : o.Frames is not null ? "--frames" : o.ScreenshotPath is not null ? "--screenshot"
            : o.Seed is not null ? "--seed" : o.PrefsDir is not null ? "--prefs-dir" : o.Autoplay ? "--autoplay"
            : o.Level is not null ? "--level" : o.ReportPath is not null ? "--report" : o.StatusPath is not null ? "--status"
            : o.WatchRivals ? "--watch-rivals" : o.NoStartAdvert ? "--no-start-advert" : o.AppLink is not null ? "--app-link" : o.Preview != Preview.None ? o.PreviewOptions[0] : null;

    /// <summary>
    /// What the options name on this machine: a data folder that exists, a course it holds, a
    /// folder for saves that can be written. Checked before any window opens, so a mistake costs
    /// one line, not a run that logs a failure every frame.
    /// </summary>
    public static string? CheckMachine(LaunchOptions o)
    {
        if (o.DataDir is not null && !Directory.Exists(o.DataDir))
            return File.Exists(o.DataDir) ? $"--data-dir {o.DataDir} is a file, not a folder" : $"--data-dir {o.DataDir}: no such folder";
        if (o.Preview == Preview.Course)
        {
            var data = Bricklander.Platform.Storage.UserData.ResolveDataFolder(o.DataDir, GameFiles.Names);
            int courses = 0;
            while (File.Exists(Path.Combine(data, "Map", $"map_{courses}.json"))) courses++;
            if (o.PreviewCourse >= courses)
                return courses == 0 ? $"--preview-course {o.PreviewCourse}: {Path.Combine(data, "Map")} holds no courses"
                    : $"--preview-course {o.PreviewCourse}: there is no such course (the courses are 0 to {courses - 1})";
        }
        if (o.PrefsDir is not null && WritableFolder(o.PrefsDir) is { } why) return $"--prefs-dir {o.PrefsDir}: {why}";
        return null;
    }

    /// <summary>Null when saves can be written into <paramref name="path"/> (made if missing), else why not.</summary>
    public static string? WritableFolder(string path)
    {
        if (File.Exists(path)) return "is a file, not a folder";
        try
        {
            Directory.CreateDirectory(path);
            // The only sure test is to write: permissions, read-only mounts and quotas all say no here.
            var probe = Path.Combine(path, $".write-test-{Environment.ProcessId}");
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"cannot write there ({e.Message})";
        }
    }

    public static string Usage()
    {
        var sb = new StringBuilder();
        sb.AppendLine("Usage: Bricklander.Desktop [options]");
        sb.AppendLine();
        sb.AppendLine("Options:");
        int width = Options.Max(s => Label(s).Length) + 2;
        foreach (var s in Options) sb.Append("  ").Append(Label(s).PadRight(width)).AppendLine(s.Help);
        sb.AppendLine();
        sb.AppendLine("Options that go together:");
        foreach (var rule in Together) sb.Append("  ").AppendLine(rule.Help);
        sb.AppendLine();
        sb.AppendLine("Without a display, run it under `xvfb-run -a`, or pass --headless.");
        return sb.ToString();
    }

    private static string Label(OptionSpec s) => s.ValueName is null ? s.Name : $"{s.Name} {s.ValueName}";

    private static OptionSpec? Find(string name)
    {
        foreach (var s in Options)
            if (s.Name == name) return s;
        return null;
    }

    private static ParseResult Fail(string error) => new(null, error);

    private static OptionSpec Flag(string name, string help, Action<LaunchOptions> set)
        => new(name, null, help, (o, _) => { set(o); return null; });

    private static OptionSpec PreviewFlag(string name, string help, Preview preview)
        => Flag(name, help, o => { o.Preview = preview; o.PreviewOptions.Add(name); });

    private static string? Set(Action set)
    {
        set();
        return null;
    }

    private static string? ScreenName(string v, LaunchOptions o)
    {
        if (!ScreenPreview.Screens.ContainsKey(v)) return $"--preview-screen takes one of {ScreenPreview.Names}, not '{v}'";
        o.Preview = Preview.Screen;
        o.ScreenName = v;
        o.PreviewOptions.Add("--preview-screen");
        return null;
    }

    private static string? PositiveInt(string v, string name, Action<int> set)
    {
        if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n < 1)
            return $"{name} needs a whole number of at least 1, not '{v}'";
        set(n);
        return null;
    }

    private static string? NonNegativeInt(string v, string name, Action<int> set)
    {
        if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n))
            return $"{name} needs a whole number of 0 or more, not '{v}'";
        set(n);
        return null;
    }

    private static string? AnyInt(string v, string name, Action<int> set)
    {
        if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n))
            return $"{name} needs a whole number, not '{v}'";
        set(n);
        return null;
    }

    private static string? PathValue(string v, string name, Action<string> set)
    {
        if (string.IsNullOrWhiteSpace(v)) return $"{name} needs a path";
        if (v.Contains('\0', StringComparison.Ordinal)) return $"{name}: the path contains a NUL character";
        set(v);
        return null;
    }
}
