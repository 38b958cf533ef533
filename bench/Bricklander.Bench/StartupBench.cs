/*
 * Launches the game as a child process a set number of times and prints the median, lowest and
 * highest time to its splash and to its menu. Run checks for a game file and a display, then calls
 * Launch once per round with one temporary folder that all rounds share. Launch polls the status
 * file through Read until it holds both times, then kills the process. The times are the ones the
 * game writes, so the polling interval adds nothing to them.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Bricklander.Bench;

/// <summary>
/// Start-up as a player sees it: the game is launched in a 540×960 window (under xvfb-run when it
/// is there) again and again on one save, as the second and later starts of an installed game, and
/// the status stream says when the splash was first on screen and when the menu came up, in
/// seconds since the process started. The first launch only warms the disk cache and writes the
/// save; it is not counted.
/// </summary>
public static class StartupBench
{
    public const int Launches = 7;

    /// <summary>
    /// Applies to each launch, not to the whole run; the failure message in Run states it as a
    /// minute.
    /// </summary>
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    /// <summary>
    /// Returns 1 for a missing game or a launch without both times, and 0 when skipped for want of
    /// a display.
    /// </summary>
    public static int Run(BenchOptions o)
    {
        string game = o.Game ?? Path.Combine(AppContext.BaseDirectory, "Bricklander.Desktop.dll");
        if (!File.Exists(game))
        {
            Console.Error.WriteLine($"startup: no game at {game}");
            return 1;
        }
        // When found, xvfb-run is used even if DISPLAY is set.
        string? xvfb = RaceBench.Which("xvfb-run");
        if (xvfb is null && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("startup: skipped (no display and no xvfb-run)");
            return 0;
        }
        string folder = Directory.CreateTempSubdirectory("bricklander-startup-").FullName;
        try
        {
            var splash = new List<double>();
            var menu = new List<double>();
            int launches = o.Launches ?? Launches;
            // Round 0 is the warm-up, so the default of 7 starts eight processes and counts rounds
            // 1 to 7.
            for (int k = 0; k <= launches; k++)
            {
                var times = Launch(xvfb, game, folder, k);
                if (times is null)
                {
                    Console.Error.WriteLine("startup: the game did not reach its menu within a minute");
                    return 1;
                }
                if (k == 0) continue;
                splash.Add(times.Value.splash);
                menu.Add(times.Value.menu);
            }
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"startup: first frame (splash on screen) median {Median(splash):0.000} s ({splash.Min():0.000}-{splash.Max():0.000}), menu median {Median(menu):0.000} s ({menu.Min():0.000}-{menu.Max():0.000}), from process start over {launches} warm launches of {Path.GetFileName(Path.GetDirectoryName(Path.GetFullPath(game)))}/{Path.GetFileName(game)} (aim: first frame <= 0.8 s, menu <= 1.5 s)"));
            return 0;
        }
        finally
        {
            // A folder that cannot be deleted must not hide the bench's result.
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>
    /// Needs at least one value. Seven values give the one at index 3; four give the mean of those
    /// at 1 and 2.
    /// </summary>
    private static double Median(List<double> values)
    {
        var sorted = values.OrderBy(v => v).ToList();
        int n = sorted.Count;
        return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
    }

    /// <summary>One launch to the menu; the wall-clock seconds of the splash and menu status lines, or null.</summary>
    private static (double splash, double menu)? Launch(string? xvfb, string game, string folder, int k)
    {
        // The game appends to its status file, so a shared name would let Read return an earlier
        // round's times.
        string status = Path.Combine(folder, $"status-{k}.jsonl");
        var psi = new ProcessStartInfo(xvfb ?? DotnetHost()) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        if (xvfb is not null)
            foreach (var a in new[] { "-a", "-s", "-screen 0 540x960x24", DotnetHost() }) psi.ArgumentList.Add(a);
        foreach (var a in new[] { game, "--no-start-advert", "--prefs-dir", Path.Combine(folder, "prefs"), "--status", status })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi) ?? throw new InvalidOperationException("the game did not start");
        // Output is read and dropped, because a full pipe would block the game.
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        try
        {
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed < Limit && !p.HasExited)
            {
                if (Read(status) is { } found) return found;
                Thread.Sleep(20);
            }
            // The game may have written its last lines between the final poll and its exit.
            return Read(status);
        }
        finally
        {
            try
            {
                // Under xvfb-run the game is a descendant process, so killing only the parent
                // could leave it running.
                if (!p.HasExited) p.Kill(entireProcessTree: true);
                p.WaitForExit(10_000);
            }
            catch (InvalidOperationException) { }
        }
    }

    private static (double splash, double menu)? Read(string path)
    {
        if (!File.Exists(path)) return null;
        string text;
        // The game may still have the file open for writing, so the sharing mode must allow that.
        using (var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete))
        using (var r = new StreamReader(fs)) text = r.ReadToEnd();
        double? splash = null;
        foreach (var line in text.Split('\n'))
        {
            if (line.Length == 0) continue;
            try
            {
                // A half-written last line fails to parse and is skipped; the next poll reads the
                // whole file again.
                using var doc = JsonDocument.Parse(line);
                var root = doc.RootElement;
                string phase = root.GetProperty("phase").GetString() ?? "";
                double wall = root.GetProperty("wallSeconds").GetDouble();
                // The first splash wins, and a menu counts only after one: splash 0.6, splash 0.7,
                // menu 1.2 gives (0.6, 1.2).
                if (phase == "splash") splash ??= wall;
                else if (phase == "menu" && splash is double s) return (s, wall);
            }
            catch (JsonException) { }
        }
        return null;
    }

    /// <summary>
    /// The game defaults to a .dll, which needs a host: the SDK's, else this process if it is
    /// dotnet, else the one on the PATH.
    /// </summary>
    private static string DotnetHost()
    {
        var fromSdk = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromSdk) && File.Exists(fromSdk)) return fromSdk;
        var self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }
}
