/*
 * Follows the game from stored preferences through the splash to the menu. The version tests write
 * a preferences file, launch, and then compare the running game manager with what is on disk,
 * because a reset has to reach both. The splash tests step frame by frame to check timing, the
 * order of reported phases, and that the ad and audio managers outlive scene reloads.
 */
using Bricklander.Game.Ads;
using Bricklander.Game.Audio;
using Bricklander.Game.Scenes;
using Bricklander.Platform.Core;

namespace Bricklander.Game.Tests;

public class VersionCheckTests : GameTest
{
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("0.9.0")]
    public void A_missing_blank_or_other_version_wipes_every_key_and_stamps_the_running_one(string? stored)
    {
        Store(p =>
        {
            // A null row leaves the Version key out altogether, which is a different case from
            // storing an empty or blank string.
            if (stored is not null) p.SetString("Version", stored);
            p.SetInt("coin", 900);
            p.SetInt("noAds", 1);
            p.SetInt("sound", 1);
            p.SetString("playerName", "Old");
        });

        var gm = Launch();

        Assert.Equal(0, gm.coin);
        Assert.False(gm.buyNoAds);
        Assert.True(gm.sound);
        // The file is read back separately, since correct values in the running game would not
        // prove that the old keys had left the disk.
        var disk = OnDisk();
        Assert.Equal(Application.Version, disk.GetString("Version"));
        Assert.False(disk.HasKey("coin"));
        Assert.False(disk.HasKey("noAds"));
        Assert.False(disk.HasKey("playerName"));
    }

    /// <summary>
    /// The prefix shows how the stored version enters the file name. In the last row "../../x"
    /// becomes ".._.._x": the slashes turn into underscores, so the name cannot lead out of the
    /// folder.
    /// </summary>
    [Theory]
    [InlineData(null, "prefs.unversioned-")]
    [InlineData("0.9.0", "prefs.version-0.9.0-")]
    [InlineData("../../x", "prefs.version-.._.._x-")]
    public void The_reset_keeps_the_old_file_aside_and_says_where(string? stored, string prefix)
    {
        Store(p =>
        {
            if (stored is not null) p.SetString("Version", stored);
            p.SetInt("coin", 900);
        });
        using var log = new LogCapture();

        Launch();

        var kept = Assert.Single(Directory.GetFiles(Folder, prefix + "*.json"));
        // The log must name the very path found on disk, so a player's old progress can be located
        // from the log alone.
        var line = Assert.Single(log.Lines, l => l.Text.Contains(kept, StringComparison.Ordinal));
        Assert.Contains("starting afresh", line.Text, StringComparison.Ordinal);
        Assert.Contains("\"coin\": 900", File.ReadAllText(kept), StringComparison.Ordinal);
        // The reset itself still happens.
        Assert.False(OnDisk().HasKey("coin"));
    }

    [Fact]
    public void A_first_launch_has_nothing_to_keep_aside()
    {
        using var log = new LogCapture();
        Launch();
        // The pattern asks for a dash after "prefs.", so a plain prefs.json does not match and may
        // exist.
        Assert.Empty(Directory.GetFiles(Folder, "prefs.*-*.json"));
        Assert.DoesNotContain(log.Lines, l => l.Text.Contains("starting afresh", StringComparison.Ordinal));
    }

    [Fact]
    public void The_next_launch_of_the_same_version_keeps_all_progress()
    {
        var gm = Launch();
        gm.coin = 250;
        gm.level = 2;

        // The first launch stamped the running version, so the second one finds a match and skips
        // the wipe.
        Relaunch();
        gm = Launch();

        Assert.Equal(250, gm.coin);
        Assert.Equal(2, gm.level);
    }
}

public class SplashTests : GameTest
{
    [Fact]
    public void The_splash_waits_a_second_then_loads_the_game_scene()
    {
        SceneManager.LoadScene(StartupScene.BuildIndex);
        Step();

        // At 60 frames a second, 56 frames are about 0.93 s, just short of the splash's second;
        // the 20 further frames allowed below carry it past.
        Step(55);
        Assert.Equal(StartupScene.BuildIndex, SceneManager.GetActiveScene().BuildIndex);

        Assert.True(Runner.StepUntil(() => SceneManager.GetActiveScene().BuildIndex == GameScene.BuildIndex, 20));
        Assert.NotNull(GameManagerUI.Instance);
    }

    [Fact]
    public void The_status_stream_says_once_that_the_splash_is_shown_before_the_menu()
    {
        // The start-up bench times the first frame by this line: it must come once, first.
        string status = Path.Combine(Folder, "status.jsonl");
        // Installed before the launch, or the splash line would be missed.
        Bricklander.Game.Tooling.RaceReporter.Install(new Bricklander.Game.Tooling.RaceReportOptions { StatusPath = status, QuitWhenDone = false });

        var gm = Launch();
        Step(3);
        gm.BackToMenu();
        Step(3);

        var phases = File.ReadAllLines(status).Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement.GetProperty("phase").GetString()).ToList();
        // Returning to the menu reports "reload" and then "menu", with no second "splash".
        Assert.Equal(["splash", "menu", "reload", "menu"], phases);
    }

    [Fact]
    public void The_persistent_objects_are_made_once_and_survive_every_reload()
    {
        var gm = Launch();
        var ads = AdManager.Instance;
        var audio = AudioManager.Instance;

        gm.BackToMenu();
        Step();
        // Goes through Gm, not the local gm, which was taken before the first reload.
        Gm.BackToMenu();
        Step();

        Assert.Same(ads, AdManager.Instance);
        Assert.Same(audio, AudioManager.Instance);
        Assert.False(ads!.IsDestroyed);
        Assert.Single(Component.FindObjectsOfType<AdManager>());
        Assert.Single(Component.FindObjectsOfType<AudioManager>());
    }
}
