using System.Globalization;
using System.Text;

namespace Bricklander.Desktop;

/// <summary>What the player (or a script) asked for on the command line.</summary>
public sealed class LaunchOptions
{
    public bool Help;
    public bool Headless;

    /// <summary>Quit after this many frames; null runs until the window closes.</summary>
    public int? Frames;

    /// <summary>PNG of the last frame drawn, written before the process ends.</summary>
    public string? ScreenshotPath;

    /// <summary>Also write a numbered PNG next to <see cref="ScreenshotPath"/> every this many frames.</summary>
    public int? ScreenshotEvery;

    public int? Seed;
    public string? PrefsDir;
    public string? DataDir;

    /// <summary>A pilot plays the game: it starts each race and steers with a finger of its own.</summary>
    public bool Autoplay;

    /// <summary>Which scene to show instead of the game's own start-up.</summary>
    public Preview Preview;
}

public enum Preview { None, TestScene, Orientation, Runner }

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
        new("--screenshot", "FILE", "write a PNG of the last frame to FILE.png (needs a window)", (o, v) =>
            !v.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? $"--screenshot writes PNG files; give a name ending in .png, not '{v}'"
            : PathValue(v, "--screenshot", p => o.ScreenshotPath = p)),
        new("--screenshot-every", "N", "with --screenshot, also save FILE-<frame>.png every N frames (a sequence)", (o, v) => PositiveInt(v, "--screenshot-every", n => o.ScreenshotEvery = n)),
        new("--seed", "N", "seed the game's random numbers, so that a run replays exactly", (o, v) => AnyInt(v, "--seed", n => o.Seed = n)),
        new("--prefs-dir", "DIR", "keep saves and the log in DIR instead of the user data folder", (o, v) => PathValue(v, "--prefs-dir", p => o.PrefsDir = p)),
        new("--data-dir", "DIR", "read the game's data (levels) from DIR instead of data/ next to the program", (o, v) => PathValue(v, "--data-dir", p => o.DataDir = p)),
        Flag("--autoplay", "let a pilot play: it starts the race and steers by sliding a finger, as a person would", o => o.Autoplay = true),
        Flag("--preview-test-scene", "show the renderer's test scene (water, road, boxes, a button)", o => o.Preview = Preview.TestScene),
        Flag("--preview-orientation", "show the axis check: a box whose near face is red, markers at +x (green) and +y (yellow)", o => o.Preview = Preview.Orientation),
        Flag("--preview-runner", "show the runner in several skins, each in one of its motions", o => o.Preview = Preview.Runner),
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
            var spec = Find(name);
            if (spec is null)
                return Fail(arg.StartsWith('-') ? $"unknown option '{arg}'" : $"unexpected argument '{arg}'");
            if (spec.ValueName is null)
            {
                if (inline is not null) return Fail($"{spec.Name} takes no value");
                spec.Apply(o, "");
                continue;
            }
            string? value = inline;
            if (value is null)
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    return Fail($"{spec.Name} needs a value ({spec.ValueName})");
                value = args[++i];
            }
            var error = spec.Apply(o, value);
            if (error is not null) return Fail(error);
        }
        if (o.Autoplay && o.Preview != Preview.None)
            return Fail("--autoplay plays the game; it cannot be combined with a preview");
        if (o.ScreenshotEvery is not null && o.ScreenshotPath is null)
            return Fail("--screenshot-every needs --screenshot FILE.png to name the pictures");
        if (o.Headless && o.ScreenshotPath is not null)
            return Fail("--screenshot needs a window; it cannot be combined with --headless");
        return new ParseResult(o, null);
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

    private static string? PositiveInt(string v, string name, Action<int> set)
    {
        if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n < 1)
            return $"{name} needs a whole number of at least 1, not '{v}'";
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
        if (v.IndexOf('\0') >= 0) return $"{name}: the path contains a NUL character";
        set(v);
        return null;
    }
}
