using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Bricklander.Desktop.Tests;

/// <summary>
/// Every command the README shows in a code block either runs here as written (and succeeds) or is
/// named below with the reason it cannot finish by itself, so a new example cannot go untried.
/// </summary>
[Collection(OneAtATime.Name)]
public partial class ReadmeExampleTests
{
    private static readonly string Root = FindRoot();

    // Commands that do not finish by themselves, or that change the machine or the repository.
    private static readonly Dictionary<string, string> NotRun = new(StringComparer.Ordinal)
    {
        ["./run-game"] = "opens the game window until it is closed",
        ["./run-tests"] = "runs this very test suite",
        ["apt-get install"] = "installs system packages as root",
        ["dotnet run --project tools/Bricklander.LevelGen  "] = "rewrites the shipped level files (its --check form runs)",
    };

    /// <summary>The README's indented code blocks, one command per entry, continuation lines joined and comments dropped.</summary>
    public static IEnumerable<object[]> Commands()
    {
        var lines = File.ReadAllLines(Path.Combine(Root, "README.md"));
        var current = "";
        foreach (var raw in lines)
        {
            if (!raw.StartsWith("    ", StringComparison.Ordinal)) { current = ""; continue; }
            var line = Comment().Replace(raw.Trim(), "");
            current += line;
            if (current.EndsWith('\\')) { current = current[..^1] + " "; continue; }
            yield return new object[] { current.Trim() };
            current = "";
        }
    }

    [GeneratedRegex(@"\s+# .*$")]
    private static partial Regex Comment();

    [Theory]
    [MemberData(nameof(Commands))]
    public async Task Each_example_command_runs_as_the_readme_says(string command)
    {
        if (NotRun.Keys.FirstOrDefault(k => (command + "  ").StartsWith(k, StringComparison.Ordinal)) is { } known)
            return;
        // The bench line is a synopsis of optional names: its --list form finishes by itself.
        if (command.Contains("[--list]", StringComparison.Ordinal))
            command = command[..(command.IndexOf(" -- ", StringComparison.Ordinal) + 4)] + "--list";
        Assert.DoesNotContain("[", command);
        if (command.StartsWith("xvfb-run", StringComparison.Ordinal) && GameProcess.Which("xvfb-run") is null)
            return;

        var work = GameProcess.TempFolder();
        // Run from a scratch folder, so what the example writes (shot.png, sounds/) lands there, with
        // the projects it names found in the repository; saves never touch the user's own.
        var psi = new ProcessStartInfo("bash") { WorkingDirectory = work, UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add("-c");
        psi.ArgumentList.Add(command.Replace("--project ", "--project " + Root + "/", StringComparison.Ordinal));
        psi.Environment["BRICKLANDER_PREFS_DIR"] = Path.Combine(work, "prefs");
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync(TestContext.Current.CancellationToken);
        var stderr = p.StandardError.ReadToEndAsync(TestContext.Current.CancellationToken);
        using var limit = new CancellationTokenSource(TimeSpan.FromMinutes(10));
        try { await p.WaitForExitAsync(limit.Token); }
        catch (OperationCanceledException)
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail($"did not finish within 10 minutes: {command}");
        }
        var said = await stderr + await stdout;
        Assert.True(p.ExitCode == 0, $"{command} exited with {p.ExitCode}: {said}");
        if (command.Contains("--screenshot", StringComparison.Ordinal))
        {
            var shot = Png.Read(Path.Combine(work, "shot.png"));
            // The menu under its sky and sea, not an advert's flat card.
            Assert.True(shot.DistinctColours() > 2000, $"the README's picture has only {shot.DistinctColours()} colours");
        }
    }

    [Fact]
    public void Every_command_the_readme_leaves_untried_is_still_in_it()
    {
        var commands = Commands().Select(c => (string)c[0] + "  ").ToList();
        foreach (var known in NotRun.Keys) Assert.Contains(commands, c => c.StartsWith(known, StringComparison.Ordinal));
    }

    private static string FindRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "README.md")) && File.Exists(Path.Combine(d.FullName, "Bricklander.slnx"))) return d.FullName;
        throw new InvalidOperationException("the repository's README is not above the tests");
    }
}
