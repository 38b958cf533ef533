/*
 * Checks the game's command line at two levels. Most tests call CommandLine.Parse in the test
 * process and look at the result: either a reason for refusal or the options with their fields
 * filled. The others start the built game through GameProcess.Run and check its exit code and what
 * it writes to each output stream, since refusals that depend on the disk or on the existing
 * courses must also come out as one readable line. The tests share no state; those that need files
 * make their own temporary folders.
 */
namespace Bricklander.Desktop.Tests;

public class CommandLineTests
{
    /// <summary>
    /// In each row the first string is the start of the expected reason, and the rest become the
    /// argument list through params. Some rows differ only in where parsing gives up: "--frames"
    /// followed by "--headless" lacks a value, because the next option is not taken as one, while
    /// "--frames" followed by "99999999999" has a value that is too big for a 32-bit int (at most
    /// 2147483647).
    /// </summary>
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
    [InlineData("--preview-advert takes interstitial, rewarded, app-open or banner, not 'popup'", "--preview-advert", "popup")]
    [InlineData("--level needs a whole number of 0 or more, not '-1'", "--level", "-1")]
    [InlineData("--level needs a whole number of 0 or more, not 'two'", "--level", "two")]
    [InlineData("--preview-course needs a whole number of 0 or more, not '3.5'", "--preview-course", "3.5")]
    [InlineData("--preview-chapter takes a chapter from 0 to 6, not '7'", "--preview-chapter", "7")]
    [InlineData("--validate-levels takes no value", "--validate-levels=all")]
    [InlineData("--preview-screen takes one of menu, settings, pause", "--preview-screen", "credits")]
    [InlineData("--races needs --report FILE", "--races", "3")]
    [InlineData("--races needs a whole number of at least 1, not '0'", "--report", "r.jsonl", "--races", "0")]
    [InlineData("--report needs a path", "--report=")]
    [InlineData("--status plays the game itself; it cannot be combined with --preview-ui", "--status", "s.jsonl", "--preview-ui")]
    [InlineData("--level plays the game itself; it cannot be combined with --preview-course", "--preview-course", "3", "--level", "2")]
    [InlineData("--autoplay plays the game itself", "--autoplay", "--preview-screen", "menu")]
    [InlineData("--no-start-advert plays the game itself", "--preview-runner", "--no-start-advert")]
    [InlineData("--preview-ui and --preview-course are two previews", "--preview-ui", "--preview-course", "1")]
    [InlineData("--preview-screen and --preview-advert are two previews", "--preview-screen", "menu", "--preview-advert", "banner")]
    [InlineData("--preview-chapter draws a course in a chapter's look; it needs --preview-course N", "--preview-chapter", "2")]
    [InlineData("--preview-chapter draws a course in a chapter's look; it needs --preview-course N", "--preview-ui", "--preview-chapter", "2")]
    [InlineData("--preview-orientation shows a scene in the window; it cannot be combined with --headless", "--headless", "--preview-orientation")]
    [InlineData("--watch-rivals moves the camera in the window", "--headless", "--autoplay", "--watch-rivals")]
    [InlineData("--validate-levels checks the level files and exits; --frames would do nothing with it", "--validate-levels", "--frames", "10")]
    [InlineData("--validate-levels checks the level files and exits; --level would do nothing with it", "--level", "23", "--validate-levels")]
    [InlineData("--app-link plays the game itself; it cannot be combined with --preview-ui", "--preview-ui", "--app-link", "x://a?request_ids=1")]
    [InlineData("--app-link needs a value", "--app-link")]
    [InlineData("--app-link takes one address", "--app-link", " ")]
    [InlineData("--app-link takes one address", "--app-link", "x://a?b=1\nforged")]
    public void Bad_arguments_are_refused_with_a_reason(string expected, params string[] args)
    {
        var r = CommandLine.Parse(args);
        Assert.False(r.Ok);
        // Only the beginning is compared, so a row may stop early, as "--autoplay plays the game
        // itself" does, and the rest of the message can be reworded without touching it.
        Assert.StartsWith(expected, r.Error);
    }

    [Fact]
    public void Every_option_reaches_its_field()
    {
        // Mixes both spellings, "--name value" and "--name=value", in one call. The "-4" after
        // --seed has to be read as a value although it begins with a dash.
        var r = CommandLine.Parse([
            "--frames", "120", "--screenshot=out/shot.png", "--seed", "-4", "--prefs-dir", "p", "--data-dir=d", "--preview-orientation",
        ]);
        // Passing the error as the assertion's message makes a failure show the parser's own
        // reason.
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

    [Theory]
    [InlineData("--preview-test-scene", Preview.TestScene)]
    [InlineData("--preview-orientation", Preview.Orientation)]
    [InlineData("--preview-ui", Preview.Ui)]
    public void Each_preview_switch_picks_its_scene(string flag, Preview expected)
    {
        var r = CommandLine.Parse(new[] { flag });
        Assert.True(r.Ok, r.Error);
        Assert.Equal(expected, r.Options!.Preview);
    }

    [Fact]
    public void The_screen_preview_names_its_screen()
    {
        // One argument fills two fields: the kind of preview, and the name of the screen to show.
        var r = CommandLine.Parse(["--preview-screen", "settings"]);
        Assert.True(r.Ok, r.Error);
        Assert.Equal(Preview.Screen, r.Options!.Preview);
        Assert.Equal("settings", r.Options.ScreenName);
    }

    [Fact]
    public void The_race_report_options_reach_their_fields()
    {
        // --races is accepted here because --report is present; without it the same option is
        // refused. --level only shows that the combination is allowed, and its field is checked in
        // The_level_options_reach_their_fields.
        var r = CommandLine.Parse(["--headless", "--report", "out/r.jsonl", "--races=4", "--status", "s.jsonl", "--level", "3"]);
        Assert.True(r.Ok, r.Error);
        Assert.Equal("out/r.jsonl", r.Options!.ReportPath);
        Assert.Equal(4, r.Options.Races);
        Assert.Equal("s.jsonl", r.Options.StatusPath);
    }

    /// <summary>
    /// The address holds its own "=", "&amp;" and comma, so the joined spelling must be cut at the
    /// first "=" only. "%41" must arrive as written, not turned into "A". A null second argument
    /// marks the row that uses the joined spelling.
    /// </summary>
    [Theory]
    [InlineData("--app-link", "bricklander://open?request_ids=1,2&x=%41")]
    [InlineData("--app-link=bricklander://open?request_ids=1,2&x=%41", null)]
    public void The_app_link_reaches_its_field_whole(string first, string? second)
    {
        var r = CommandLine.Parse(second is null ? new[] { first } : new[] { first, second });
        Assert.True(r.Ok, r.Error);
        Assert.Equal("bricklander://open?request_ids=1,2&x=%41", r.Options!.AppLink);
    }

    [Fact]
    public void The_usage_lists_every_option_of_the_table()
    {
        var usage = CommandLine.Usage();
        // Walks the parser's own table, so an option added there without reaching the usage text
        // fails here with no change to this test.
        foreach (var option in CommandLine.Options) Assert.Contains(option.Name, usage);
        Assert.Contains("xvfb-run -a", usage);
    }

    [Theory]
    [InlineData("--frames", "abc")]
    [InlineData("--no-such-option")]
    [InlineData("--preview-chapter", "1")]
    public void The_program_refuses_in_one_line_and_exits_with_2(params string[] args)
    {
        var r = GameProcess.Run(args);
        Assert.Equal(CommandLine.UsageExitCode, r.ExitCode);
        // ErrLines trims lines and drops blank ones, so this allows exactly one line with text: a
        // stack trace or a second message would fail.
        Assert.Single(r.ErrLines);
        Assert.StartsWith("Bricklander: ", r.ErrLines[0]);
        Assert.EndsWith("See --help.", r.ErrLines[0]);
    }

    /// <summary>
    /// Each row holds the argument array and the start of the expected reason. The file is created
    /// when the rows are enumerated, and it must still exist when the game runs, because two rows
    /// pass its path where a folder is expected.
    /// </summary>
    public static IEnumerable<object[]> MachineRefusals()
    {
        var file = Path.Combine(GameProcess.TempFolder(), "not-a-folder");
        File.WriteAllText(file, "");
        // Not writable even by root: a window would open, then every save would fail.
        yield return new object[] { new[] { "--prefs-dir", "/proc/bricklander" }, "--prefs-dir /proc/bricklander: cannot write there" };
        yield return new object[] { new[] { "--prefs-dir", file }, $"--prefs-dir {file}: is a file, not a folder" };
        yield return new object[] { new[] { "--data-dir", "/nonexistent" }, "--data-dir /nonexistent: no such folder" };
        // The wording differs from the --prefs-dir row above: here no colon follows the path, and
        // the comparison is exact about that.
        yield return new object[] { new[] { "--data-dir", file }, $"--data-dir {file} is a file, not a folder" };
        // The courses run from 0 to 23, so 24 is the first number past the end.
        yield return new object[] { new[] { "--preview-course", "24" }, "--preview-course 24: there is no such course (the courses are 0 to 23)" };
    }

    /// <summary>
    /// underXvfb keeps its default of false, so nothing supplies a display in place of the two
    /// variables taken away.
    /// </summary>
    [Theory]
    [MemberData(nameof(MachineRefusals))]
    public void What_the_options_name_is_checked_before_any_window_opens(string[] args, string expected)
    {
        // Without a display the window would fail with code 1: a 2 shows the check came first.
        var r = GameProcess.Run(args, new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.Equal(CommandLine.UsageExitCode, r.ExitCode);
        Assert.Single(r.ErrLines);
        Assert.StartsWith("Bricklander: " + expected, r.ErrLines[0]);
    }

    [Fact]
    public void Help_prints_the_usage_and_succeeds()
    {
        // Help that was asked for goes to standard output with code 0, whereas refusals go to
        // standard error with CommandLine.UsageExitCode.
        var r = GameProcess.Run(["--help"]);
        Assert.Equal(0, r.ExitCode);
        Assert.Contains("--screenshot FILE.png", r.StdOut);
        Assert.Contains("must end in .png", r.StdOut);
        Assert.Contains("Options that go together:", r.StdOut);
        foreach (var rule in CommandLine.Together) Assert.Contains(rule.Help, r.StdOut);
    }

    [Fact]
    public void The_level_options_reach_their_fields()
    {
        var o = CommandLine.Parse(["--level", "23"]).Options!;
        Assert.Equal(23, o.Level);
        // --data-dir may accompany --validate-levels because it says which files to check;
        // --frames and --level are refused beside it.
        Assert.True(CommandLine.Parse(["--validate-levels", "--data-dir", "d"]).Options!.ValidateLevels);

        o = CommandLine.Parse(["--preview-course", "7", "--preview-chapter", "6", "--screenshot", "c.png"]).Options!;
        Assert.Equal(Preview.Course, o.Preview);
        Assert.Equal(7, o.PreviewCourse);
        Assert.Equal(6, o.PreviewChapter);
        // A course preview with a picture stops once the course stands.
        Assert.Equal(Bricklander.Game.Tooling.Previews.CoursePreview.FramesBeforePicture, o.Frames);
        // Without a picture Frames stays null, so the default count comes from --screenshot and
        // not from the course preview itself.
        Assert.Null(CommandLine.Parse(["--preview-course", "7"]).Options!.Frames);
    }

    [Fact]
    public void Validating_the_levels_prints_one_line_per_problem_and_fails_only_when_one_is_found()
    {
        var data = Directory.CreateTempSubdirectory("bricklander-levels-").FullName;
        try
        {
            var map = Path.Combine(data, "Map");
            Directory.CreateDirectory(map);
            // This level must pass without any complaint, or the second run would report more than
            // the two problems planted in it.
            string good = "{\"point\": [{\"x\": 0, \"y\": 0, \"z\": 0}, {\"x\": 0, \"y\": 0, \"z\": 50}], \"pos\": {\"x\": 0, \"y\": 0, \"z\": 0}, "
                + "\"rotation\": {\"x\": 0, \"y\": 0, \"z\": 0}, \"scale\": {\"x\": 1, \"y\": 1, \"z\": 1}, \"block\": []}";
            // Fills every course from 0 to 23, since a missing file counts as a problem by itself.
            for (int c = 0; c < 24; c++) File.WriteAllText(Path.Combine(map, $"map_{c}.json"), good);
            var ok = GameProcess.Run(new[] { "--validate-levels", "--data-dir", data });
            Assert.Equal(0, ok.ExitCode);
            Assert.Contains("pass", ok.StdOut);

            // The replacement depends on the exact text "block": [] in the level above. If the two
            // drift apart, Replace changes nothing and map_3 stays valid. Only w is meant to be
            // wrong in the added block.
            File.WriteAllText(Path.Combine(map, "map_3.json"), good.Replace("\"block\": []", "\"block\": [{\"x\": 0, \"y\": 0, \"z\": 5, \"w\": -2}]", StringComparison.Ordinal));
            File.Delete(Path.Combine(map, "map_7.json"));
            var bad = GameProcess.Run(new[] { "--validate-levels", "--data-dir", data });
            Assert.Equal(1, bad.ExitCode);
            var lines = bad.StdOut.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            // Two problems give one line each, and the summary makes three. The lines follow
            // course order, so map_3 comes before map_7.
            Assert.Equal(3, lines.Length);
            Assert.StartsWith("Map/map_3.json: block[0].w:", lines[0]);
            Assert.StartsWith("Map/map_7.json: is missing", lines[1]);
            Assert.StartsWith("2 problems", lines[2]);
        }
        finally
        {
            // Runs after a failed assertion too, so the 24 level files do not pile up in the
            // temporary folder.
            Directory.Delete(data, recursive: true);
        }
    }
}
