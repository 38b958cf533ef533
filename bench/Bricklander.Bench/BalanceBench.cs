/*
 * Races each pair of level and seed in a child process and prints one summary row per level. Run
 * starts the children through RaceInChild, with RaceArgument as the first word after the program,
 * and the child plays its one race in Race. The result comes back only through a report file,
 * whose first line with text is read as a RaceRecord; the child's exit code and console output are
 * not used. The reports lie in a temp folder that Run creates first and deletes when it ends.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Bricklander.Game.Runners;
using Bricklander.Game.Scenes;
using Bricklander.Game.Tooling;
using Bricklander.Game;
using Bricklander.Platform.Core;
using Bricklander.Platform.Storage;

namespace Bricklander.Bench;

/// <summary>
/// How the race plays, level by level: each level raced from the menu to the end screen once per
/// seed, by the autoplay pilot (or the newcomer pilot) against the five rivals, and the races summed
/// up in one row per level. Each race runs in a process of its own (the engine is one per process),
/// several at a time.
/// </summary>
public static class BalanceBench
{
    public const string RaceArgument = "balance-race";

    public static int Run(BenchOptions o)
    {
        // Without options this is levels 0 to 7 with 30 seeds each, 240 races. Two processors are
        // left free: 8 give 6 races at a time, and 1 or 2 still give one.
        var levels = o.Levels ?? Enumerable.Range(0, 8).ToArray();
        int seeds = o.Seeds ?? 30;
        int jobs = o.Jobs ?? Math.Max(1, Environment.ProcessorCount - 2);
        var scratch = Directory.CreateTempSubdirectory("bricklander-balance-").FullName;
        try
        {
            // Races end in no fixed order and on several threads, hence the concurrent bag and the
            // interlocked counter; the rows below pick their races out by level.
            var races = new ConcurrentBag<RaceRecord>();
            var work = levels.SelectMany(l => Enumerable.Range(1, seeds).Select(s => (level: l, seed: s))).ToList();
            int failed = 0;
            Parallel.ForEach(work, new ParallelOptions { MaxDegreeOfParallelism = jobs }, w =>
            {
                var report = Path.Combine(scratch, $"race-{w.level}-{w.seed}.jsonl");
                if (RaceInChild(w.level, w.seed, o.Pilot, report, out var record)) races.Add(record!);
                else Interlocked.Increment(ref failed);
            });
            Console.WriteLine($"balance: {o.Pilot} pilot against five rivals, {seeds} seeds per level");
            Console.WriteLine("level course  races  rival wins  shortcuts/race  races w/ shortcut  rival bricks  player bricks  falls  no fall  player out  rivals out  seconds (median, range)");
            foreach (int level in levels)
            {
                var rs = races.Where(r => r.level == level).ToList();
                // The averages and the median further down would throw on an empty list.
                if (rs.Count == 0)
                {
                    Console.WriteLine($"{level,5}  no race finished");
                    continue;
                }
                // A race that ended with the player out ("fell") counts as a rival win too, so
                // this column includes the "player out" one.
                int rivalWins = rs.Count(r => r.outcome is "lose" or "fell");
                // Sorted, the two ends are the range and the middle is the median; an even count
                // takes the upper of the two middle values, so 30 races give the 16th fastest.
                var secs = rs.Select(r => r.gameSeconds).OrderBy(x => x).ToList();
                // Shorter names come first, so that "9" stands before "10"; at most three are
                // shown.
                string courses = string.Join("/", rs.Select(r => r.course).Distinct().OrderBy(c => c.Length).ThenBy(c => c, StringComparer.Ordinal).Take(3));
                // Rival bricks are divided by each race's own number of rivals before averaging,
                // and the floor of 1 keeps a race without rivals from dividing by zero.
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{level,5} {courses,-7}{rs.Count,5}  {rivalWins,4} ({100.0 * rivalWins / rs.Count,3:0}%)  {rs.Average(r => r.rivalShortcuts),10:0.0}  {rs.Count(r => r.rivalShortcuts > 0),9} ({100.0 * rs.Count(r => r.rivalShortcuts > 0) / rs.Count,3:0}%)  {rs.Average(r => r.rivalBricks / Math.Max(1.0, r.rivals)),8:0.0}/rival  {rs.Average(r => r.bricksPicked),10:0.0}  {rs.Average(r => r.falls),6:0.00}  {rs.Count(r => r.falls == 0 && r.outcome != "fell"),5}/{rs.Count}  {rs.Count(r => r.outcome == "fell"),6}   {rs.Average(r => r.rivalsOut),6:0.00}     {secs[secs.Count / 2],5:0.0} ({secs[0]:0}-{secs[^1]:0})"));
            }
            if (failed > 0) Console.WriteLine($"balance: {failed} race(s) did not report");
            return failed > 0 ? 1 : 0;
        }
        finally
        {
            try { Directory.Delete(scratch, recursive: true); } catch (IOException) { }
        }
    }

    private static bool RaceInChild(int level, int seed, string pilot, string report, out RaceRecord? record)
    {
        record = null;
        var psi = new ProcessStartInfo(Environment.ProcessPath ?? "dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // The dotnet host needs the program's dll as its first argument; a program started by its
        // own executable doesn't.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet") psi.ArgumentList.Add(typeof(BalanceBench).Assembly.Location);
        // Race reads these back by position, args[1] to args[4], so both sides must keep the same
        // order.
        foreach (var a in new[] { RaceArgument, level.ToString(CultureInfo.InvariantCulture), seed.ToString(CultureInfo.InvariantCulture), pilot, report }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (!File.Exists(report)) return false;
        var line = File.ReadLines(report).FirstOrDefault(l => l.Length > 0);
        if (line is null) return false;
        record = JsonSerializer.Deserialize<RaceRecord>(line);
        return record is not null;
    }

    /// <summary>One race in this process: the child's side of <see cref="Run"/>.</summary>
    public static int Race(string[] args)
    {
        int level = int.Parse(args[1], CultureInfo.InvariantCulture);
        int seed = int.Parse(args[2], CultureInfo.InvariantCulture);
        var pilot = args[3] == "newcomer" ? PilotKind.Newcomer : PilotKind.Autoplay;
        string report = args[4];
        // Declared before the runner and so disposed after it: the folder outlives the engine
        // working in it.
        using var user = new BenchUser("bricklander-balance-race-",
            """{ "simulators": { "appOpen": { "tier1FillRate": 0, "tier2FillRate": 0, "tier3FillRate": 0 } } }""");
        using var run = new HeadlessRunner(user.Folder, seed);
        GameContent.RegisterScenes();
        Autoplay.Install(pilot);
        var reporter = RaceReporter.Install(new RaceReportOptions { ReportPath = report, QuitWhenDone = false });
        RaceBench.LaunchAt(level);
        // The cap of 24,000 frames ends a race that never reports, which then gives exit code 1.
        for (int f = 0; f < 60 * 400 && reporter.Reported == 0; f++) run.Step();
        return reporter.Reported > 0 ? 0 : 1;
    }
}
