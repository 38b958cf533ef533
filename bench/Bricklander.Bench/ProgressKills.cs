using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Bricklander.Bench;

/// <summary>
/// Kills the game without warning, again and again, and checks that no progress is lost beyond the
/// race in progress. The game runs headless with the autoplay pilot and --status; each run is ended
/// with SIGKILL either at a random moment or at a random instant of a chosen phase (the end screens
/// last a fraction of a second at headless speed and would seldom be hit by chance alone), then
/// started again on the same save. What the restarted game loads (its first status line) must hold
/// everything the killed run's last status line shows as earned:
/// <list type="bullet">
/// <item>menu, race, continue, game-over, reload: that level and those coins;</item>
/// <item>bonus, win: the next level, and those coins plus at least the plain prize (level × 10 + 50),
/// since crossing the finish first wins the level whatever the bonus run or the win screen do next.</item>
/// </list>
/// Nothing may be set aside as corrupt. Shared by the kill bench and its short run in the test suite.
/// </summary>
public static class ProgressKills
{
    public sealed record Options(string GameDll, string Folder, int Kills, int Seed, Action<string>? Say = null);

    public sealed record Outcome(int Kills, int Checked, IReadOnlyList<string> Failures, IReadOnlyDictionary<string, int> KilledIn, int HighestLevel);

    private readonly record struct Status(string Phase, int Level, int Coin);

    private static readonly string[] AimedPhases = { "race", "bonus", "win", "game-over", "reload", "menu" };

    public static Outcome Run(Options o)
    {
        var rng = new System.Random(o.Seed);
        string prefs = Path.Combine(o.Folder, "prefs");
        Directory.CreateDirectory(prefs);
        var failures = new List<string>();
        var killedIn = new Dictionary<string, int>(StringComparer.Ordinal);
        (int level, int coin) owed = (0, 0);
        int checkedRuns = 0, highest = 0;

        for (int k = 0; k <= o.Kills; k++)
        {
            bool last = k == o.Kills;
            string status = Path.Combine(o.Folder, $"status-{k:000}.jsonl");
            using var game = Start(o.GameDll, prefs, status, o.Seed + k);
            try
            {
                // What this launch read back from the save is its first status line.
                var first = WaitFor(status, lines => lines.Count > 0, game, TimeSpan.FromSeconds(60));
                if (first is null)
                {
                    failures.Add($"launch {k}: no status line within a minute (exit {(game.HasExited ? game.ExitCode : -1)})");
                    break;
                }
                var loaded = first[0];
                checkedRuns++;
                if (loaded.Level < owed.level || loaded.Coin < owed.coin)
                    failures.Add($"launch {k}: loaded level {loaded.Level}, {loaded.Coin} coins; the killed run had earned level {owed.level}, {owed.coin} coins");
                if (loaded.Level > owed.level + 1)
                    failures.Add($"launch {k}: loaded level {loaded.Level}, more than one level past the {owed.level} earned");
                highest = Math.Max(highest, loaded.Level);
                if (last) break;

                string aim = "";
                if (k % 2 == 1)
                {
                    // A random instant of one phase: wait for it, then up to a tenth of a second more.
                    aim = AimedPhases[(k / 2) % AimedPhases.Length];
                    string target = aim;
                    int seen = first.Count;
                    WaitFor(status, lines => lines.Skip(seen).Any(l => l.Phase == target), game, TimeSpan.FromSeconds(90));
                    Thread.Sleep(rng.Next(0, 100));
                }
                else Thread.Sleep(rng.Next(0, 6000));

                Kill(game);
                var lines = Read(status);
                var end = lines.Count > 0 ? lines[^1] : loaded;
                owed = Earned(end, owed);
                killedIn[end.Phase] = killedIn.GetValueOrDefault(end.Phase) + 1;
                o.Say?.Invoke($"kill {k + 1}/{o.Kills}{(aim.Length > 0 ? $" (aimed at {aim})" : "")}: last status {end.Phase}, level {end.Level}, {end.Coin} coins; owed level {owed.level}, {owed.coin} coins");
            }
            finally
            {
                Kill(game);
            }
        }

        foreach (var aside in Directory.GetFiles(prefs, "prefs.corrupt-*"))
            failures.Add($"a save was set aside as unreadable: {Path.GetFileName(aside)}");
        return new Outcome(o.Kills, checkedRuns, failures, killedIn, highest);
    }

    /// <summary>The least a restart must load after a run whose last status line was <paramref name="s"/>.</summary>
    private static (int level, int coin) Earned(Status s, (int level, int coin) before)
    {
        if (s.Phase is "bonus" or "win")
        {
            long prize = (long)s.Level * 10 + 50;
            return (s.Level + 1, (int)Math.Min(int.MaxValue, s.Coin + prize));
        }
        return (s.Level, s.Coin);
    }

    private static Process Start(string gameDll, string prefs, string status, int seed)
    {
        var psi = new ProcessStartInfo
        {
            FileName = DotnetHost.Path(),
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { gameDll, "--headless", "--autoplay", "--prefs-dir", prefs, "--status", status, "--seed", seed.ToString(CultureInfo.InvariantCulture) })
            psi.ArgumentList.Add(a);
        var p = Process.Start(psi) ?? throw new InvalidOperationException("the game did not start");
        // Drained so a chatty run never blocks on a full pipe.
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    // Process.Kill is SIGKILL on Linux and macOS: no quit handler, no last save.
    private static void Kill(Process p)
    {
        try
        {
            if (!p.HasExited) p.Kill(entireProcessTree: true);
            p.WaitForExit(10_000);
        }
        catch (InvalidOperationException) { }
    }

    private static List<Status>? WaitFor(string status, Func<List<Status>, bool> done, Process game, TimeSpan limit)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < limit)
        {
            var lines = Read(status);
            if (done(lines)) return lines;
            if (game.HasExited) return done(lines = Read(status)) ? lines : null;
            Thread.Sleep(5);
        }
        return null;
    }

    /// <summary>The complete status lines so far; a line cut short by the kill is left out.</summary>
    private static List<Status> Read(string path)
    {
        var result = new List<Status>();
        if (!File.Exists(path)) return result;
        string text;
        using (var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete))
        using (var r = new StreamReader(fs)) text = r.ReadToEnd();
        foreach (var line in text.Split('\n'))
        {
            if (line.Length == 0) continue;
            try
            {
                using var doc = JsonDocument.Parse(line);
                var root = doc.RootElement;
                if (!root.TryGetProperty("level", out var level) || !root.TryGetProperty("coin", out var coin)) continue;
                result.Add(new Status(root.GetProperty("phase").GetString() ?? "", level.GetInt32(), coin.GetInt32()));
            }
            catch (JsonException) { }
        }
        return result;
    }
}
