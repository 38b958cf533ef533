namespace Bricklander.Desktop.Tests;

/// <summary>Without an X server the game must explain itself in one line, not die in the native library.</summary>
public class NoDisplayTests
{
    [Theory]
    [InlineData(null, "DISPLAY is not set")]
    [InlineData("", "DISPLAY is not set")]
    [InlineData(":4711", "cannot open the X display ':4711'")]
    public void Without_a_display_the_game_says_what_is_missing_and_exits_non_zero(string? display, string reason)
    {
        var prefs = GameProcess.TempFolder();
        var r = GameProcess.Run(new[] { "--frames", "3", "--prefs-dir", prefs }, new Dictionary<string, string?> { ["DISPLAY"] = display });
        Assert.Equal(1, r.ExitCode);
        var line = Assert.Single(r.ErrLines);
        Assert.Contains(reason, line);
        Assert.Contains("xvfb-run -a", line);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Headless_runs_need_no_display_and_keep_stderr_for_warnings_unless_verbose(bool verbose)
    {
        var prefs = GameProcess.TempFolder();
        var args = new List<string> { "--headless", "--frames", "30", "--seed", "3", "--prefs-dir", prefs };
        if (verbose) args.Add("--verbose");
        var r = GameProcess.Run(args, new Dictionary<string, string?> { ["DISPLAY"] = null });
        Assert.Equal(0, r.ExitCode);
        // The log file has every line; stderr the ordinary ones only when asked.
        Assert.Contains("after 30 frames", File.ReadAllText(Path.Combine(prefs, "bricklander.log")));
        Assert.Equal(verbose, r.StdErr.Contains("after 30 frames", StringComparison.Ordinal));
        if (!verbose) Assert.All(r.ErrLines, l => Assert.Matches(@"^\[(warning|error)\] ", l));
    }
}
