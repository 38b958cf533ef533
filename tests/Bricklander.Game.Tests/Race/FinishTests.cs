/*
 * Drives bodies over the finish line and checks how arrivals are counted. Cross makes a body touch
 * the line and Retreat takes it off again, so that a second Cross is a new touch. The finish's
 * rank rises with each new arrival; the player's place then decides between a bonus run or win and
 * game over, while a rival is handed its place through the end state it is about to enter.
 */
using Bricklander.Game.Runners;
using Bricklander.Platform.Core;

namespace Bricklander.Game.Tests.Race;

/// <summary>The finish line counting arrivals: the winner, the player's place, the rivals' places.</summary>
public sealed class FinishTests : RaceTest
{
    [Fact]
    public void The_player_first_across_wins_with_particles_and_a_bonus_run_and_no_coins_for_a_place()
    {
        var gm = Racing();
        gm.coin = 120;
        // With bricks in the stack, first place leads to the bonus run; an empty stack would go
        // straight to the win.
        gm.stackOfBrick.numOfBrick = 5;
        var body = Body("Player");

        Cross(body);

        Assert.True(Finish.first);
        Assert.True(Finish.player);
        Assert.Equal(1, Finish.rank);
        Assert.True(Finish.particle!.IsPlaying);
        Assert.True(gm.inBonusTime);
        Assert.False(gm.inGame || gm.inEndTime);
        Assert.False(Shown(gm.gameoverUI));
        Assert.Equal(120, gm.coin);
        // The bonus run starts at the finish itself.
        Assert.Equal(Finish.Transform.Position, gm.bonusCoin!.Transform.Position);
    }

    [Fact]
    public void The_player_third_across_loses_with_rank_three_and_fifty_coins_saved_for_it()
    {
        var gm = Racing();
        gm.coin = 120;
        Cross(RivalBody(0));
        Cross(RivalBody(1));

        Cross(Body("Player"));

        Assert.Equal(3, Finish.rank);
        Assert.True(Shown(gm.gameoverUI));
        Assert.False(Shown(gm.gameUI));
        Assert.True(gm.inEndTime);
        Assert.False(gm.inGame || gm.inBonusTime);
        // Third place pays 50 on top of the 120, and the sum is already in the file when the
        // crossing is over.
        Assert.Equal(170, gm.coin);
        // The label was written before the finish added its coins.
        Assert.Equal("120", gm.coinUI.coinText.Content);
        Assert.Equal(170, OnDisk().GetInt("coin", 0));
        Assert.False(Finish.particle!.IsPlaying);
    }

    [Fact]
    public void Rivals_are_sent_to_their_spots_with_their_places_and_only_the_first_has_won()
    {
        Racing();
        // Rival 3 crosses before rival 1, so the places follow the order of arrival and not the
        // index.
        var first = RivalBody(3);
        var second = RivalBody(1);

        Cross(first);
        Cross(second);

        var a = EndOf(Rivals[3]);
        var b = EndOf(Rivals[1]);
        Assert.True(a.first);
        Assert.Equal(1, a.rank);
        Assert.False(b.first);
        Assert.Equal(2, b.rank);
        // The end state is still pending here: the finish sets stateToChange and leaves the switch
        // to the rival's controller.
        Assert.Same(a, Rivals[3].stateToChange);
        Assert.Same(b, Rivals[1].stateToChange);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_rival_touching_the_finish_twice_is_ranked_once_and_shakes_the_phone_each_time_when_allowed(bool vibrate)
    {
        var gm = Racing();
        gm.vibrate = vibrate;
        var rival = Rivals[2];
        var body = RivalBody(2);
        // The counter is shared and keeps running, so the test compares the difference.
        int before = Vibration.Count;

        Cross(body);
        // The controller switches to the finished state in its own step; here the test does it.
        rival.currentState = rival.stateToChange;
        Retreat(body);
        Cross(body);

        Assert.Equal(1, Finish.rank);
        Assert.Equal(1, EndOf(rival).rank);
        Assert.Equal(vibrate ? 2 : 0, Vibration.Count - before);
    }

    /// <summary>
    /// The pending state alone must mark the rival as arrived, because a second touch can come
    /// before its controller has switched.
    /// </summary>
    [Fact]
    public void A_rival_sent_to_its_spot_but_not_yet_switched_is_not_ranked_again()
    {
        Racing();
        var body = RivalBody(0);
        Cross(body);
        Retreat(body);
        Cross(body);
        Assert.Equal(1, Finish.rank);
    }

    [Fact]
    public void The_player_crossing_again_changes_nothing()
    {
        var gm = Racing();
        // Makes the first crossing win at once, so the later one meets a race that has already
        // ended.
        gm.stackOfBrick.numOfBrick = 0;
        var body = Body("Player");
        Cross(body);
        Assert.True(gm.inEndTime);
        Retreat(body);
        Cross(RivalBody(0));
        Cross(body);

        // The player and one rival make 2; counting the player's second crossing would give 3 and
        // could bring up game over.
        Assert.Equal(2, Finish.rank);
        Assert.False(Shown(gm.gameoverUI));
        Assert.True(Shown(gm.gamewinUI));
    }
}
