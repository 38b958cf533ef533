using Bricklander.Platform.Core;

namespace Bricklander.Game.Tests.Race;

/// <summary>
/// What a race earns is on disk the moment it is earned: the disk is read straight after each step,
/// without a frame in between, as a process killed at that moment would leave it.
/// </summary>
public sealed class ProgressKeptTests : RaceTest
{
    private void AssertOnDisk(int level, int coin, int percentReward)
    {
        var disk = OnDisk();
        Assert.Equal((level, coin, percentReward), (disk.GetInt("level", -1), disk.GetInt("coin", -1), disk.GetInt("percentReward", -1)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_win_is_on_disk_from_the_finish_through_every_end_screen_and_counted_once(bool claimMultiple)
    {
        var gm = Racing(level: 2);
        gm.coin = 100;
        gm.percentReward = 25;
        gm.stackOfBrick.numOfBrick = 5;
        const int prize = 2 * 10 + 50;

        // Across the line first: the level is won, the plain prize and the meter's quarter with it.
        gm.SpawnBonusCoin(Finish.Transform);
        AssertOnDisk(3, 100 + prize, 50);

        // The bonus run ends on the plate worth 6.
        Step(60);
        var plate = Component.FindObjectsOfType<BonusCoin>().Single(c => c.bonus == 6);
        gm.stackOfBrick.numOfBrick = 0;
        gm.setBonusCoin(plate.GameObject);
        AssertOnDisk(3, 100 + 6 * prize, 50);

        var win = gm.gamewinUI!;
        int paid = 6 * prize;
        if (claimMultiple)
        {
            Fake.Rewarded.RaiseLoaded();
            win.GetBonusCoin();
            paid *= win.multi;
            Fake.Rewarded.RaiseReward("ClaimMultiBonusCoin");
        }
        else win.GetCoin();
        Assert.Equal(100 + paid, gm.coin);
        AssertOnDisk(3, 100 + paid, 50);

        // Moving on adds the level in memory; the disk already had it.
        gm.CloseRewardUI();
        AssertOnDisk(3, 100 + paid, 50);
        Step();
        Assert.Equal((3, 100 + paid, 50), (Gm.level, Gm.coin, Gm.percentReward));
    }

    [Fact]
    public void Leaving_a_bonus_run_by_the_pause_menu_keeps_the_won_level()
    {
        var gm = Racing(level: 1);
        gm.coin = 40;
        gm.stackOfBrick.numOfBrick = 5;
        gm.SpawnBonusCoin(Finish.Transform);

        gm.PauseGame();
        gm.BackToMenu();
        Step();

        Assert.Equal((2, 40 + 60), (Gm.level, Gm.coin));
    }

    [Theory]
    [InlineData(int.MaxValue)]
    [InlineData(int.MaxValue - 10)]
    public void The_consolation_for_a_lost_race_saturates_instead_of_wrapping(int coins)
    {
        var gm = Racing();
        gm.coin = coins;
        Cross(RivalBody(0));

        Cross(Body("Player"));

        Assert.Equal(int.MaxValue, gm.coin);
        Assert.Equal(int.MaxValue, OnDisk().GetInt("coin"));
    }

    [Fact]
    public void At_the_last_level_a_win_keeps_the_level_and_the_next_race_still_builds()
    {
        var gm = Racing(level: SaveSystem.MaxLevel);
        gm.coin = 270;
        gm.stackOfBrick.numOfBrick = 0;

        gm.SpawnBonusCoin(Finish.Transform);
        gm.gamewinUI!.GetCoin();
        gm.CloseRewardUI();
        Step();

        Assert.Equal(SaveSystem.MaxLevel, Gm.level);
        Assert.Equal(SaveSystem.MaxLevel, OnDisk().GetInt("level"));
        Assert.Equal(int.MaxValue, Gm.coin);
        Assert.True(Runner.StepUntil(() => Gm.loadMapComplete, 120), "no course was built after the last level");
    }
}

/// <summary>Saved values no game could have written are read as the nearest sound ones, with one warning.</summary>
public sealed class DamagedProgressTests : GameTest
{
    [Theory]
    [InlineData("level", -1, 0)]
    [InlineData("level", -28, 0)]
    [InlineData("level", int.MinValue, 0)]
    [InlineData("level", int.MaxValue, SaveSystem.MaxLevel)]
    [InlineData("level", 30, 30)]
    [InlineData("coin", -190, 0)]
    [InlineData("coin", int.MinValue, 0)]
    [InlineData("coin", 270, 270)]
    public void A_damaged_level_or_balance_is_read_as_the_nearest_playable_one_and_mended(string key, int stored, int expected)
    {
        Store(p => p.SetInt(key, stored));
        using var log = new LogCapture();

        var gm = LoadGame();
        Assert.Equal(expected, key == "level" ? gm.level : gm.coin);
        // A reload that saves nothing finds the mended value and says nothing more.
        gm.BackToMenu();
        Step(2);

        Assert.Equal(expected, key == "level" ? Gm.level : Gm.coin);
        Assert.Equal(stored == expected ? 0 : 1, log.Lines.Count(l => l.Level == LogLevel.Warning && l.Text.Contains("Saved " + key, StringComparison.Ordinal)));
        Step();
        Assert.Equal(expected, OnDisk().GetInt(key));
    }
}

/// <summary>The player is told on screen while progress cannot be written, and the notice goes once it can.</summary>
public sealed class SaveWarningTests : GameTest
{
    [Fact]
    public void A_failing_save_shows_the_notice_until_a_write_succeeds()
    {
        var gm = LoadGame();
        var notice = Component.FindObjectOfType<SaveWarning>()!;
        Step();
        Assert.False(notice.panel.ActiveSelf);

        // A folder where the temp file goes: the disk refuses every write.
        var blocker = Path.Combine(Folder, Platform.Storage.Preferences.FileName + ".tmp");
        Directory.CreateDirectory(blocker);
        gm.coin = 75;
        SaveSystem.SaveData();
        Step();
        Assert.True(notice.panel.ActiveInHierarchy);

        Directory.Delete(blocker);
        SaveSystem.SaveData();
        Step();
        Assert.False(notice.panel.ActiveSelf);
        Assert.Equal(75, OnDisk().GetInt("coin"));
    }
}
