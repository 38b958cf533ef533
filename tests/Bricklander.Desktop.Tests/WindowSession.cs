using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Bricklander.Desktop.Tests;

/// <summary>
/// The game in a real window on an X display of its own (Xvfb), driven with xdotool the way a
/// person drives it, and followed through its --status lines. Pictures are the game's own
/// (--screenshot-every, every second), so nothing beyond Xvfb and xdotool is needed.
/// </summary>
public sealed class WindowSession : IDisposable
{
    public const int Width = 540, Height = 960;

    private readonly List<Process> started = new();
    private readonly List<string> output = new();
    private string display = "";

    public WindowSession(string folder) => Folder = folder;

    public string Folder { get; }

    /// <summary>Phases read from the status file so far.</summary>
    public List<string> Seen { get; } = new();

    /// <summary>The programs a window test drives the game with.</summary>
    internal static readonly string[] Tools = ["Xvfb", "xdotool"];

    /// <summary>Why a window test cannot run here, or null.</summary>
    public static string? Missing()
    {
        var missing = Tools.Where(t => GameProcess.Which(t) is null).ToList();
        return missing.Count > 0 ? $"needs {string.Join(", ", missing)} (apt-get install xvfb xdotool)" : null;
    }

    public void StartDisplay()
    {
        for (int n = 150 + Environment.ProcessId % 50; ; n++)
        {
            if (File.Exists($"/tmp/.X11-unix/X{n}") || File.Exists($"/tmp/.X{n}-lock")) continue;
            display = ":" + n;
            var x = Start("Xvfb", display, "-screen", "0", $"{Width}x{Height}x24", "-nolisten", "tcp");
            var wait = Stopwatch.StartNew();
            while (!File.Exists($"/tmp/.X11-unix/X{n}") && wait.Elapsed < TimeSpan.FromSeconds(10) && !x.HasExited) Thread.Sleep(100);
            if (!x.HasExited) return;
            if (n > 260) throw new InvalidOperationException("no free X display number");
        }
    }

    private string Frames => Path.Combine(Folder, "frames");

    public Process StartGame(params string[] args)
    {
        Directory.CreateDirectory(Frames);
        var all = new[] { GameProcess.GameDll }.Concat(args).Concat(new[] { "--screenshot", Path.Combine(Frames, "f.png"), "--screenshot-every", "60" });
        return Start(GameProcess.DotnetHost, all.ToArray());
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

    public string Tail()
    {
        var game = started[^1];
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
    public void Click(double x, double y)
    {
        Tool("mousemove", ((int)Math.Round(x)).ToString(CultureInfo.InvariantCulture), ((int)Math.Round(y)).ToString(CultureInfo.InvariantCulture));
        Thread.Sleep(150);
        Tool("mousedown", "1");
        Thread.Sleep(150);
        Tool("mouseup", "1");
    }

    /// <summary>A click on a point of the 1080 × 1920 reference layout (the window is half its size).</summary>
    public void ClickReference(double x, double yFromTop) => Click(x * Width / 1080.0, yFromTop * Height / 1920.0);

    // A slide one way and back in one touch: the runner sways and keeps its heading down the road.
    public void Drag(int x, int y, int dx)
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

    /// <summary>The game's next picture from now on, kept as <paramref name="name"/>.</summary>
    public Png Shot(string name)
    {
        var since = DateTime.UtcNow;
        var wait = Stopwatch.StartNew();
        FileInfo? next = null;
        while (next is null && wait.Elapsed < TimeSpan.FromSeconds(15))
        {
            Thread.Sleep(250);
            // Written whole before the next frame starts; the newest may still be in the writing.
            next = new DirectoryInfo(Frames).GetFiles("f-*.png").Where(f => f.LastWriteTimeUtc > since.AddMilliseconds(300))
                .OrderBy(f => f.LastWriteTimeUtc).FirstOrDefault(f => DateTime.UtcNow - f.LastWriteTimeUtc > TimeSpan.FromMilliseconds(300));
        }
        Assert.True(next is not null, $"the game took no picture for {name}; {Tail()}");
        var path = Path.Combine(Folder, name);
        File.Copy(next!.FullName, path, overwrite: true);
        return Png.Read(path);
    }

    // ---------------------------------------------------------------- following --status

    public static List<JsonElement> Lines(string status)
    {
        var lines = new List<JsonElement>();
        if (!File.Exists(status)) return lines;
        foreach (var l in File.ReadAllLines(status))
        {
            try { lines.Add(JsonDocument.Parse(l).RootElement.Clone()); }
            catch (JsonException) { } // a line still being written
        }
        return lines;
    }

    /// <summary>The newest phase beyond those already seen that matches, or null; <see cref="Seen"/> catches up.</summary>
    public string? Latest(string status, Func<string, bool> match)
    {
        var all = Lines(status).Select(l => l.GetProperty("phase").GetString()!).ToList();
        string? found = null;
        for (int i = Seen.Count; i < all.Count; i++)
        {
            Seen.Add(all[i]);
            if (match(all[i])) found = all[i];
        }
        return found;
    }

    public void WaitFor(string status, Func<string, bool> match, int seconds)
    {
        if (Seen.Count > 0 && match(Seen[^1]) && Lines(status).Count == Seen.Count) return;
        var t = Stopwatch.StartNew();
        while (t.Elapsed < TimeSpan.FromSeconds(seconds))
        {
            if (Latest(status, match) is not null) return;
            Thread.Sleep(200);
        }
        Assert.Fail($"waited {seconds} s in vain; phases so far: {string.Join(", ", Seen)}; {Tail()}");
    }

    public void Dispose()
    {
        for (int i = started.Count - 1; i >= 0; i--)
        {
            var p = started[i];
            try { if (!p.HasExited) { p.Kill(entireProcessTree: true); p.WaitForExit(5000); } } catch (InvalidOperationException) { }
            p.Dispose();
        }
    }
}
