/*
 * Hands the kills and restarts to ProgressKills, giving it a temp folder and the desktop program's
 * dll beside the bench, then prints the outcome and turns it into an exit code.
 */
using System.Diagnostics;
using System.Globalization;

namespace Bricklander.Bench;

/// <summary>The kill bench: sixty SIGKILLs across headless autoplay races, each followed by a restart on the same save.</summary>
public static class KillBench
{
    public const int Kills = 60;

    public static int Run(BenchOptions o)
    {
        string folder = Directory.CreateTempSubdirectory("bricklander-kill-").FullName;
        try
        {
            var clock = Stopwatch.StartNew();
            var outcome = ProgressKills.Run(new ProgressKills.Options(
                Path.Combine(AppContext.BaseDirectory, "Bricklander.Desktop.dll"), folder, Kills, Seed: 18, Say: Console.WriteLine));
            string phases = string.Join(", ", outcome.KilledIn.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => $"{p.Key} {p.Value}"));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"kill: {outcome.Kills} kills, {outcome.Checked} restarts checked in {clock.Elapsed.TotalSeconds:0} s, up to level {outcome.HighestLevel}; last status at the kill: {phases}; {outcome.Failures.Count} with progress lost"));
            foreach (var f in outcome.Failures) Console.WriteLine("  " + f);
            // One more restart must be checked than there were kills, so 60 kills need 61 checks;
            // a run that falls short fails even with no lost progress listed.
            return outcome.Failures.Count == 0 && outcome.Checked == outcome.Kills + 1 ? 0 : 1;
        }
        finally
        {
            // An I/O error here leaves the folder behind but keeps the bench's result.
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }
}
