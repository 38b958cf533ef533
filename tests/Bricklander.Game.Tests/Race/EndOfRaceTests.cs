/*
 * Covers what happens once a race is decided: the game-over screen with its timed skip offer, the
 * bonus run, and the win with its prize and fireworks. SpawnBonusCoin is the entry to both good
 * endings. With an empty stack it wins at once; with bricks left it lays plates over time, and
 * setBonusCoin then records the best one touched until a win ends the run. Sixty steps make one
 * second, so the step counts are timings, and the prize is the multiplier times (level × 10 + 50).
 */
using System.Numerics;
using Bricklander.Platform.Core;

namespace Bricklander.Game.Tests.Race;

/// <summary>Game over with its skip offer, the bonus run over the coin plates, and the win.</summary>
public sealed class EndOfRaceTests : RaceTest
{
    /// <summary>
    /// Leaves out the coin with bonus 1 that a run starts from. After sorting, index i holds bonus
    /// i + 2: plates[4] is 6 and plates[13] is 15.
    /// </summary>
    private static List<BonusCoin> Plates() => Component.FindObjectsOfType<BonusCoin>().Where(c => c.bonus > 1).OrderBy(c => c.bonus).ToList();

    [Fact]
    public void Game_over_shows_the_level_and_a_skip_ring_that_fills_in_three_seconds_of_real_time_even_while_paused()
    {
        var gm = Racing(level: 5);
        gm.GameOver(2);
        var ui = gm.gameoverUI!.GetComponent<GameOverUI>()!;
        Step();
        // Levels count from zero in the code and from one on the label. The 2 passed to GameOver
        // appears as two lit progress marks.
        Assert.Equal("Level 6", ui.levelText.Content);
        Assert.Equal([true, true, false, false], ui.progressLocation.progressFills.Select(f => f.ActiveSelf));
        Assert.True(gm.inEndTime);

        Time.TimeScale = 0f;
        // 90 steps are 1.5 of the 3 seconds, so the ring is about half full; the range allows for
        // a step or two. Another 92 pass the 180 mark and the button goes.
        Step(90);
        Assert.InRange(ui.fadeOutImg.FillAmount, 0.48f, 0.52f);
        Assert.True(Shown(ui.skipLevelButton));
        Step(92);
        Assert.False(Shown(ui.skipLevelButton));
    }

    [Fact]
    public void First_place_with_an_empty_stack_wins_at_once_for_the_plain_amount()
    {
        var gm = Racing(level: 2);
        gm.stackOfBrick.numOfBrick = 0;

        gm.SpawnBonusCoin(Finish.Transform);
        Step();

        Assert.Empty(Plates());
        Assert.True(gm.inEndTime);
        Assert.False(gm.inBonusTime || gm.inGame);
        Assert.True(Shown(gm.gamewinUI));
        Assert.Equal(2 * 10 + 50, gm.gamewinUI!.coin);
        var p = Finish.Transform.Position;
        // The win places the runner at the finish but on the ground, with its height set to zero.
        Assert.Equal(new Vector3(p.X, 0f, p.Z), gm.player.Transform.Position);
        Assert.True(Shown(gm.progressLocation));
        Assert.Equal([true, true, true, true], gm.progressLocation!.progressFills.Select(f => f.ActiveSelf));
    }

    [Fact]
    public void With_bricks_left_fourteen_plates_are_laid_ahead_a_fifth_of_a_second_apart()
    {
        var gm = Racing();
        gm.stackOfBrick.numOfBrick = 9;
        var finish = Finish.Transform;

        gm.SpawnBonusCoin(finish);
        Assert.True(gm.inBonusTime);
        Assert.Single(Plates());
        Step(12);
        Assert.Equal(2, Plates().Count);
        // The first plate comes at once and the other 13 follow 12 steps apart, 156 steps in all.
        // The 12 already made plus these 161 go a little beyond that, so a fifteenth plate is not
        // missed by stopping exactly on time.
        Step(13 * 12 + 5);

        var plates = Plates();
        Assert.Equal(Enumerable.Range(2, 14), plates.Select(c => c.bonus));
        var f = finish.Forward;
        // The ground direction at right angles to forward. It splits a plate's offset into
        // distance ahead, which is fixed by its bonus, and sideways shift, which may vary within
        // bonusCoinRange.
        var left = new Vector3(-f.Z, 0, f.X);
        foreach (var c in plates)
        {
            var d = c.Transform.Position - finish.Position;
            Assert.Equal((c.bonus - 1) * gm.distanceBonusCoin, Vector3.Dot(d, f), 3);
            Assert.InRange(Vector3.Dot(d, left), -gm.bonusCoinRange - 1e-3f, gm.bonusCoinRange + 1e-3f);
            Assert.True(c.CompareTag("BonusCoin"));
            Assert.Equal(c.bonus == 15 ? 1.5f : 1f, c.Transform.LocalScale.X, 3);
        }
        // Laying plates does not touch the multiplier: it stays 1 until the runner reaches one.
        Assert.Equal(1, gm.bonusCoin!.GetComponent<BonusCoin>()!.bonus);
    }

    [Fact]
    public void A_lower_plate_does_not_lower_the_multiplier_and_the_last_plate_wins_with_fifteen()
    {
        var gm = Racing(level: 1);
        gm.stackOfBrick.numOfBrick = 9;
        gm.SpawnBonusCoin(Finish.Transform);
        Step(200);
        var plates = Plates();

        gm.setBonusCoin(plates[4].GameObject);
        // Bonus 3 after bonus 6: the best plate is kept, and the run goes on because the stack
        // still has bricks.
        gm.setBonusCoin(plates[1].GameObject);
        Assert.Equal(6, gm.bonusCoin!.GetComponent<BonusCoin>()!.bonus);
        Assert.True(plates[4].particle!.IsPlaying);
        Assert.True(gm.inBonusTime);

        gm.setBonusCoin(plates[13].GameObject);
        Assert.True(gm.inEndTime);
        Assert.Equal(15 * (1 * 10 + 50), gm.gamewinUI!.coin);
    }

    [Fact]
    public void Touching_any_plate_with_an_empty_stack_ends_the_run_and_the_last_one_wins_twice_for_the_same_amount()
    {
        var gm = Racing();
        gm.stackOfBrick.numOfBrick = 3;
        // As if the runner had crossed the line: the win puts it back on the finish podium.
        Finish.player = true;
        gm.SpawnBonusCoin(Finish.Transform);
        Step(200);
        var plates = Plates();
        // Emptied after the plates are laid, since starting with an empty stack would win at once
        // and lay none.
        gm.stackOfBrick.numOfBrick = 0;
        // The runner's own sensor is what touches a plate: it stands on the last one.
        var on = plates[13].Transform.Position;
        gm.player.Transform.Position = new Vector3(on.X, 0f, on.Z);
        Step(2);

        int fireworks = CountFireworks();
        // Two reasons to win hold in this one call, the empty stack and the last plate. The prize
        // must still be 15 × 50 = 750 and not double.
        gm.setBonusCoin(plates[13].GameObject);
        Step();

        Assert.True(gm.inEndTime);
        Assert.Equal(15 * 50, gm.gamewinUI!.coin);
        // Both wins of that call start their fireworks.
        Assert.Equal(fireworks + 2, CountFireworks());
    }

    [Fact]
    public void A_fall_on_the_bonus_run_flies_the_runner_to_the_best_plate_and_wins_when_it_lands()
    {
        var gm = Racing();
        gm.stackOfBrick.numOfBrick = 3;
        // As if the runner had crossed the line: the win puts it back on the finish podium.
        Finish.player = true;
        gm.SpawnBonusCoin(Finish.Transform);
        Step(200);
        var best = Plates()[2];
        gm.setBonusCoin(best.GameObject);
        // Well away from the plate in all three directions, so the final position has to come from
        // the flight.
        gm.player.Transform.Position = best.Transform.Position + new Vector3(3, -3, 20);

        gm.FlyToBonusCoin();
        // After 15 steps the runner is still in the air and the run is open; by 35 it has landed
        // and won.
        Step(15);
        Assert.True(gm.inBonusTime);
        Step(20);

        Assert.True(gm.inEndTime);
        var p = best.Transform.Position;
        Assert.Equal(new Vector3(p.X, 0f, p.Z), gm.player.Transform.Position);
        Assert.Equal(4 * 50, gm.gamewinUI!.coin);
    }

    [Fact]
    public void The_win_sets_off_three_fireworks_a_second_apart_around_the_runner()
    {
        var gm = Racing();
        gm.stackOfBrick.numOfBrick = 0;
        gm.player.Transform.Position = new Vector3(4, 0, 9);
        Finish.player = true; // counted at the line, as in a race
        int before = CountFireworks();
        gm.SpawnBonusCoin(Finish.Transform);
        Step();
        Assert.Equal(before + 1, CountFireworks());
        Step(60);
        Assert.Equal(before + 2, CountFireworks());
        Step(60);
        var made = Component.FindObjectsOfType<DestroyFX>().Select(f => f.Transform.Position).ToList();
        // Read after the win, which moved the runner to the finish, so the fireworks are measured
        // from there and not from (4, 0, 9).
        var at = gm.player.Transform.Position;
        Assert.Contains(at + new Vector3(0, 3, 0), made);
        Assert.Contains(at + new Vector3(-2, 2, 0), made);
        Assert.Contains(at + new Vector3(2, 2, 0), made);
    }

    [Fact]
    public void Once_the_prize_is_collected_a_late_win_cannot_pay_it_again()
    {
        var gm = Racing();
        gm.coin = 0;
        gm.stackOfBrick.numOfBrick = 0;
        gm.SpawnBonusCoin(Finish.Transform);
        gm.gamewinUI!.GetCoin();
        Assert.Equal(50, gm.coin);

        // A win arriving after the prize was collected must not open the screen again, and neither
        // way of paying out may add to the 50.
        gm.GameWin();
        gm.gamewinUI.GetCoin();
        gm.gamewinUI.OnCompleteBonusCoin(1);

        Assert.Equal(50, gm.coin);
        Assert.False(Shown(gm.gamewinUI));
    }

    // Only the win's own fireworks: the runner's splashes and sparkles go the same way.
    private static int CountFireworks() => Component.FindObjectsOfType<DestroyFX>().Count(d => d.GameObject.Name == "PaperFirework");
}
