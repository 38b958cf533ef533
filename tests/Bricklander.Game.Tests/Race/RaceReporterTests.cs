/*
 * Runs races with a RaceReporter installed and reads back the two files it writes, one JSON object
 * per line. The reporter goes in before the scene is loaded, and it notices phases by looking once
 * a frame, so the tests step frames wherever a phase has to be seen. With drive off the test plays
 * the race itself; with drive on the reporter presses play and leaves the end screens after a win.
 */
using System.Text.Json;
using Bricklander.Game.Tooling;
using Bricklander.Platform.Core;

namespace Bricklander.Game.Tests.Race;

/// <summary>The machine-readable run: a status line per phase change and a report per race.</summary>
public sealed class RaceReporterTests : RaceTest
{
    private string ReportFile => Path.Combine(Folder, "report.jsonl");
    private string StatusFile => Path.Combine(Folder, "status.jsonl");

    private RaceReporter Reporter(bool drive, int races = 1) => RaceReporter.Install(new RaceReportOptions
    {
        ReportPath = ReportFile,
        StatusPath = StatusFile,
        Races = races,
        Drive = drive,
        QuitWhenDone = false,
    });

    /// <summary>
    /// The documents are not disposed, because an element can be read only while its document is
    /// alive.
    /// </summary>
    private static List<JsonElement> Lines(string file) => File.ReadAllLines(file).Select(l => JsonDocument.Parse(l).RootElement).ToList();

    private List<string> Phases() => Lines(StatusFile).Select(l => l.GetProperty("phase").GetString()!).ToList();

    [Fact]
    public void A_lost_race_is_reported_with_its_place_and_the_coins_for_it_and_every_phase_is_logged()
    {
        var reporter = Reporter(drive: false);
        var gm = Race(level: 2);
        gm.coin = 40;
        // This frame on the menu is what puts "menu" in the log. Racing() presses play at once,
        // and its log starts with "race".
        Step();
        gm.Play();
        Step(3);
        Cross(RivalBody(0));
        Cross(RivalBody(1));
        // Two rivals are already over the line, so the player comes third. The lost race pays 50
        // coins, which takes 40 to 90.
        Cross(Body("Player"));
        Step();

        var report = Assert.Single(Lines(ReportFile));
        Assert.Equal("lose", report.GetProperty("outcome").GetString());
        Assert.Equal(3, report.GetProperty("rank").GetInt32());
        Assert.Equal(2, report.GetProperty("level").GetInt32());
        Assert.Equal("2", report.GetProperty("course").GetString());
        Assert.Equal(40, report.GetProperty("coinsBefore").GetInt32());
        Assert.Equal(90, report.GetProperty("coinsAfter").GetInt32());
        Assert.True(report.GetProperty("frames").GetInt32() > 0);
        Assert.Equal(0, report.GetProperty("errors").GetArrayLength());
        Assert.Equal(1, reporter.Reported);
        Assert.Equal(["menu", "race", "game-over"], Phases());
    }

    [Fact]
    public void Driven_it_starts_each_race_from_the_menu_and_moves_on_after_a_win_until_the_races_are_done()
    {
        Reporter(drive: true, races: 2);
        var gm = Race();
        Assert.True(Runner.StepUntil(() => gm.inGame, 600), "the reporter did not press play");
        // Without bricks there is no bonus run, so the multiplier stays 1 and the win at level 0
        // pays the plain 50 coins.
        gm.stackOfBrick.numOfBrick = 0;
        Cross(Body("Player"));
        // A reload builds a new game manager, so a changed reference marks the next race. The old
        // one must not be used after this.
        Assert.True(Runner.StepUntil(() => !ReferenceEquals(gm, Gm), 600), "no reload after the win");
        var next = Gm;
        Assert.Equal(1, next.level);
        Assert.True(Runner.StepUntil(() => next.inGame, 600));
        next.Cotinue();
        // Turning down the offer ends the race as "fell". Both calls come before the next frame,
        // yet the phase logged for them is "continue".
        next.NoThankButton();
        Step(3);

        var reports = Lines(ReportFile);
        Assert.Equal(["win", "fell"], reports.Select(r => r.GetProperty("outcome").GetString()));
        Assert.Equal(50, reports[0].GetProperty("coinsAfter").GetInt32());
        Assert.Equal(1, reports[0].GetProperty("bonusMultiplier").GetInt32());
        Assert.Equal([1, 2], reports.Select(r => r.GetProperty("race").GetInt32()));
        Assert.Equal(["menu", "race", "win", "reload", "menu", "race", "continue"], Phases());
    }

    [Fact]
    public void A_fall_that_is_continued_is_no_end_of_the_race()
    {
        Reporter(drive: false);
        var gm = Racing();
        Step();
        // The runner's fall calls this from its own step, before the reporter looks in the same frame.
        gm.player.isDead = true;
        gm.Cotinue();
        // The retry button is still hidden, so the race can be continued and the reporter must not
        // count it as over.
        Assert.False(gm.cotinueUI!.retryButton.ActiveInHierarchy);
        Step(30);
        // Called directly, so no advert has to be loaded. Half a second has passed, well inside
        // the three seconds of the offer.
        gm.OnCompleteContinue(1);
        Step(5);

        // ReadAllLines throws on a missing file, so this also requires the report file to exist
        // before any race is reported.
        Assert.Empty(File.ReadAllLines(ReportFile));
        Assert.Equal(["race", "continue", "race"], Phases());
    }

    [Fact]
    public void A_report_that_cannot_be_written_is_said_once_and_the_game_goes_on()
    {
        // Capture starts before the reporter is installed, so an error raised during installation
        // is counted too.
        using var log = new LogCapture();
        RaceReporter.Install(new RaceReportOptions { ReportPath = Path.Combine(Folder, "no-such-folder", "r.jsonl"), StatusPath = Path.Combine(Folder, "no-such-folder", "s.jsonl"), QuitWhenDone = false });
        var gm = Racing();
        Step(10);
        Assert.True(gm.inGame);
        // Neither file can be written, yet one error is expected for both together and not one for
        // each failed write.
        Assert.Single(log.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("Cannot write", StringComparison.Ordinal));
    }
}
