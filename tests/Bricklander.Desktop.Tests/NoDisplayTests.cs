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

    [Fact]
    public void Headless_runs_need_no_display()
    {
        var prefs = GameProcess.TempFolder();
        var r = GameProcess.Run(new[] { "--headless", "--frames", "30", "--seed", "3", "--prefs-dir", prefs },
            new Dictionary<string, string?> { ["DISPLAY"] = null });
        Assert.Equal(0, r.ExitCode);
        Assert.Contains("after 30 frames", r.StdErr);
        Assert.True(File.Exists(Path.Combine(prefs, "bricklander.log")));
    }
}
