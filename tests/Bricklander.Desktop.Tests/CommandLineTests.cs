namespace Bricklander.Desktop.Tests;

public class CommandLineTests
{
    [Theory]
    [InlineData("unknown option '--bogus'", "--bogus")]
    [InlineData("unknown option '-x'", "-x")]
    [InlineData("unexpected argument 'stray'", "stray")]
    [InlineData("--frames needs a value", "--frames")]
    [InlineData("--frames needs a value", "--frames", "--headless")]
    [InlineData("--frames needs a whole number of at least 1, not '0'", "--frames", "0")]
    [InlineData("--frames needs a whole number of at least 1, not '-3'", "--frames=-3")]
    [InlineData("--frames needs a whole number of at least 1, not 'ten'", "--frames", "ten")]
    [InlineData("--frames needs a whole number of at least 1, not '99999999999'", "--frames", "99999999999")]
    [InlineData("--seed needs a whole number, not '1.5'", "--seed", "1.5")]
    [InlineData("--screenshot needs a value", "--screenshot")]
    [InlineData("--screenshot writes PNG files", "--screenshot", "shot.jpg")]
    [InlineData("--screenshot needs a window", "--headless", "--screenshot", "shot.png")]
    [InlineData("--prefs-dir needs a path", "--prefs-dir=")]
    [InlineData("--data-dir needs a path", "--data-dir", " ")]
    [InlineData("--help takes no value", "--help=yes")]
    public void Bad_arguments_are_refused_with_a_reason(string expected, params string[] args)
    {
        var r = CommandLine.Parse(args);
        Assert.False(r.Ok);
        Assert.StartsWith(expected, r.Error);
    }

    [Fact]
    public void Every_option_reaches_its_field()
    {
        var r = CommandLine.Parse(new[]
        {
            "--frames", "120", "--screenshot=out/shot.png", "--seed", "-4", "--prefs-dir", "p", "--data-dir=d", "--preview-orientation",
        });
        Assert.True(r.Ok, r.Error);
        var o = r.Options!;
        Assert.Equal(120, o.Frames);
        Assert.Equal("out/shot.png", o.ScreenshotPath);
        Assert.Equal(-4, o.Seed);
        Assert.Equal("p", o.PrefsDir);
        Assert.Equal("d", o.DataDir);
        Assert.Equal(Preview.Orientation, o.Preview);
        Assert.False(o.Headless);
    }

    [Fact]
    public void The_usage_lists_every_option_of_the_table()
    {
        var usage = CommandLine.Usage();
        foreach (var spec in CommandLine.Options) Assert.Contains(spec.Name, usage);
        Assert.Contains("xvfb-run -a", usage);
    }

    [Theory]
    [InlineData("--frames", "abc")]
    [InlineData("--no-such-option")]
    public void The_program_prints_the_usage_and_exits_with_2(params string[] args)
    {
        var r = GameProcess.Run(args);
        Assert.Equal(CommandLine.UsageExitCode, r.ExitCode);
        Assert.Contains("Usage: Bricklander.Desktop", r.StdErr);
        Assert.StartsWith("Bricklander: ", r.ErrLines[0]);
    }

    [Fact]
    public void Help_prints_the_usage_and_succeeds()
    {
        var r = GameProcess.Run(new[] { "--help" });
        Assert.Equal(0, r.ExitCode);
        Assert.Contains("--screenshot FILE", r.StdOut);
    }
}
