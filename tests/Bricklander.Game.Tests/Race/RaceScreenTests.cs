/*
 * Exercises the screens around a race by calling their methods directly and stepping frames of a
 * sixtieth of a second. Timed behaviour is checked by stepping to just before and just after the
 * moment it is due, and by setting TimeScale to 0 to show that the wait is in game time. The win
 * screen is switched on by hand, with its prize set through setCoinText, so most of its tests need
 * no finished race. The progress bar is checked both alone and through the menu and a win.
 */
using Bricklander.Platform.Core;

namespace Bricklander.Game.Tests.Race;

/// <summary>The countdown, the win screen's pointer, the progress bar and the two small messages.</summary>
public sealed class RaceScreenTests : RaceTest
{
    [Fact]
    public void The_countdown_runs_in_game_time_then_starts_the_race()
    {
        var gm = Race();
        gm.StartCountdown();
        var ui = gm.gameStartUI!;
        var seen = new List<string>();
        for (int i = 0; i < 195; i++)
        {
            // The caption is read before each step, so "3" must be there as soon as the countdown
            // starts. Only changes are kept, which leaves the order of the captions.
            if (seen.Count == 0 || seen[^1] != ui.countdownText.Content) seen.Add(ui.countdownText.Content);
            Assert.False(gm.inGame);
            Step();
        }
        Assert.Equal(["3", "2", "1", "GO !"], seen);
        Assert.False(Shown(gm.mainUI));

        // The 195 frames so far are 3.25 s of game time. The frozen 60 must not count, and the
        // next ten must be enough to start the race.
        Time.TimeScale = 0f;
        Step(60);
        Assert.False(gm.inGame);
        Time.TimeScale = 1f;
        Step(10);
        Assert.True(gm.inGame);
        Assert.False(Shown(ui));
        Assert.True(Shown(gm.gameUI));
    }

    /// <summary>
    /// The size of the angle decides, whatever its sign: below 10 degrees pays 5, below 45 pays 3
    /// and beyond that 2. The cases next to a limit keep at least 0.05 away from it, so rounding in
    /// the swing cannot move them into another band.
    /// </summary>
    [Theory]
    [InlineData(0f, 5, "GET X5")]
    [InlineData(9.9f, 5, "GET X5")]
    [InlineData(10.05f, 3, "GET X3")]
    [InlineData(30f, 3, "GET X3")]
    [InlineData(44.9f, 3, "GET X3")]
    [InlineData(45.05f, 2, "GET X2")]
    [InlineData(60f, 2, "GET X2")]
    [InlineData(-60f, 2, "GET X2")]
    [InlineData(-30f, 3, "GET X3")]
    public void The_pointers_angle_picks_the_multiplier(float degrees, int multi, string caption)
    {
        var win = Racing().gamewinUI!;
        win.GameObject.SetActive(true);
        win.setCoinText(70);
        // Stop the swing where the case needs it: the speed that puts the pointer there at this time.
        win.speed = 0f;
        Step();
        // Set and read with no frame in between, because the swing writes the rotation again on
        // each frame.
        win.pointerSpin.Rotation = degrees;
        // The fold below gives the same size whether the angle reads as 330 or as -30.
        float a = win.pointerSpin.Rotation;
        Assert.Equal((multi, caption), GameWinUI.Band(MathF.Abs(a > 180f ? a - 360f : a)));

        SwingTo(win, degrees);
        Assert.Equal(multi, win.multi);
        Assert.Equal(caption, win.multiText.Content);
        Assert.Equal((70 * multi).ToString(System.Globalization.CultureInfo.InvariantCulture), win.bonusCoinText.Content);
    }

    // Picks the swing speed that puts the pointer at the given angle on the next frame.
    private void SwingTo(GameWinUI win, float degrees)
    {
        // The pointer stands at 90 times the sine of speed times game time, so the speed is solved
        // for the time of the next frame. For 30 degrees the arcsine of 1/3 is about 0.34, and the
        // speed is 0.34 / t. This holds only while TimeScale is 1.
        float t = Time.GameTime + 1f / 60f;
        float s = MathF.Asin(Math.Clamp(degrees / 90f, -1f, 1f));
        win.speed = s / t;
        Step();
        Assert.Equal(degrees, win.pointerSpin.Rotation, 2);
    }

    [Fact]
    public void With_nothing_won_the_pointer_swings_and_the_labels_stay_as_set()
    {
        var win = Racing().gamewinUI!;
        win.GameObject.SetActive(true);
        win.setCoinText(0);
        var angles = new HashSet<int>();
        for (int i = 0; i < 80; i++)
        {
            Step();
            // The angles are sorted into steps of ten degrees. A full swing from -90 to 90 has 19
            // of them, so more than ten shows a wide movement.
            angles.Add((int)MathF.Round(win.pointerSpin.Rotation / 10f));
            Assert.Equal("GET X1", win.multiText.Content);
            Assert.Equal("0", win.bonusCoinText.Content);
        }
        Assert.True(angles.Count > 10, "the pointer did not swing");
        Assert.Equal(1, win.multi);
    }

    [Fact]
    public void Collecting_pays_once_and_opens_the_meter_and_the_advert_pays_the_pointed_multiple()
    {
        var gm = Racing();
        gm.coin = 10;
        var win = gm.gamewinUI!;
        win.GameObject.SetActive(true);
        win.setCoinText(60);
        Fake.Rewarded.RaiseLoaded();
        // At speed 0 the sine is 0, so the pointer stands upright in the band that pays 5.
        win.speed = 0f;
        Step();
        Assert.Equal(5, win.multi);

        win.GetBonusCoin();
        Assert.Equal(["ClaimMultiBonusCoin"], Fake.Rewarded.Shows);
        Fake.Rewarded.RaiseReward("ClaimMultiBonusCoin");

        // The multiple replaces the plain prize: 60 * 5 = 300 is added to the 10, and the 60 is
        // not paid on top.
        Assert.Equal(10 + 300, gm.coin);
        Assert.Equal("310", gm.coinUI.coinText.Content);
        Assert.False(Shown(win));
        Assert.True(Shown(gm.rewardUI));
        Assert.Equal(25, gm.percentReward);
    }

    /// <summary>
    /// Levels count from 0 and the labels from 1. Level 27 is in group 27 / 4 = 6, with 27 % 4 + 1
    /// = 4 fills and the labels 25 to 28. There are seven pictures, so the one after index 6 is 0
    /// again, and level 29 in group 7 also starts at 0.
    /// </summary>
    public static IEnumerable<object[]> Bars() => new[]
    {
        new object[] { 0, new[] { true, false, false, false }, new[] { "1", "2", "3", "4" }, 0, 1 },
        new object[] { 3, new[] { true, true, true, true }, new[] { "1", "2", "3", "4" }, 0, 1 },
        new object[] { 5, new[] { true, true, false, false }, new[] { "5", "6", "7", "8" }, 1, 2 },
        new object[] { 27, new[] { true, true, true, true }, new[] { "25", "26", "27", "28" }, 6, 0 },
        new object[] { 29, new[] { true, true, false, false }, new[] { "29", "30", "31", "32" }, 0, 1 },
    };

    [Theory]
    [MemberData(nameof(Bars))]
    public void The_progress_bar_shows_the_group_of_four_and_the_chapter_pictures_wrap(int lv, bool[] fills, string[] labels, int current, int next)
    {
        var bar = Race().progressLocation!;
        bar.setProgress(lv);
        Assert.Equal(fills, bar.progressFills.Select(f => f.ActiveSelf));
        Assert.Equal(labels, bar.levelText.Select(t => t.Content));
        Assert.Same(bar.locationIcons[current], bar.currentChapter.Sprite);
        Assert.Same(bar.locationIcons[next], bar.nextChapter.Sprite);
    }

    [Fact]
    public void The_menu_draws_the_bar_for_the_level_and_a_win_one_step_further()
    {
        var gm = Race(level: 6);
        Assert.Equal([true, true, true, false], gm.progressLocation!.progressFills.Select(f => f.ActiveSelf));
        gm.Play();
        Assert.False(Shown(gm.progressLocation));
        // With no bricks left the win screen comes at once instead of after a bonus run, so the
        // bar can be checked without stepping.
        gm.stackOfBrick.numOfBrick = 0;
        gm.SpawnBonusCoin(Finish.Transform);
        Assert.True(Shown(gm.progressLocation));
        Assert.Equal([true, true, true, true], gm.progressLocation.progressFills.Select(f => f.ActiveSelf));
    }

    [Fact]
    public void A_message_hides_itself_two_seconds_of_game_time_after_each_showing()
    {
        var gm = Racing();
        var push = gm.pushDialog;
        push.GameObject.SetActive(true);
        push.setText("Bolt");
        Assert.Equal("You 've push Bolt", push.text.Content);
        Step(100);
        // Hiding and showing again restarts the two seconds, with no new call to setText. After
        // 100 more frames the message has had 200 in all but only 100 since this showing, so it
        // must still be there.
        push.GameObject.SetActive(false);
        push.GameObject.SetActive(true);
        Step(100);
        Assert.True(Shown(push));
        Time.TimeScale = 0f;
        Step(60);
        Assert.True(Shown(push));
        Time.TimeScale = 1f;
        // That makes 125 running frames since the last showing, just over the 120 of two seconds;
        // the 60 frozen ones do not count.
        Step(25);
        Assert.False(Shown(push));
    }
}
