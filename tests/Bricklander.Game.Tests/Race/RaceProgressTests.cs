/*
 * Checks how the race screen places the player among the rivals and when it shows the result. The
 * standings test puts the runners on path vertices by hand and calls CurrentRank directly, so it
 * tests the ranking rule without any frame passing. The tests that step frames check the timing
 * instead: when the rank is looked at, when the hint goes and how the pickup label fades. Racing()
 * gives a started race, while Race() stops at the menu. The frame counts assume 60 frames a
 * second.
 */
using System.Numerics;
using Bricklander.Game.Level;
using Bricklander.Game.Runners;
using Bricklander.Platform.Core;

namespace Bricklander.Game.Tests.Race;

/// <summary>The live rank, the leader's crown and the pickup counter of the in-race screen.</summary>
public sealed class RaceProgressTests : RaceTest
{
    [Theory]
    [InlineData(0, "")]
    [InlineData(1, "1st")]
    [InlineData(2, "2nd")]
    [InlineData(3, "3rd")]
    [InlineData(4, "4th")]
    [InlineData(11, "11th")]
    [InlineData(12, "12th")]
    [InlineData(21, "21th")]
    [InlineData(22, "22th")]
    public void The_rank_is_written_as_the_game_writes_it(int rank, string expected)
    {
        // The suffix goes by the whole number and not by its last digit, so 21 and 22 take "th"
        // just as 11 and 12 do.
        var ui = Racing().gameUI!;
        ui.DisplayRank(rank);
        Assert.Equal(expected, ui.rankText.Content);
        // A rank of -1 leaves the label untouched, so the text from the call before must still be
        // there. A rank of 0, by contrast, writes an empty text.
        ui.DisplayRank(-1);
        Assert.Equal(expected, ui.rankText.Content);
    }

    /// <summary>Progress of each rival relative to the player, in path vertices ('E' finished and won, 'e' finished behind the winner, 'x' inactive and ahead).</summary>
    public static IEnumerable<object[]> Standings() => new[]
    {
        new object[] { "level with the player do not count", new[] { "0", "0" }, 1, -1 },
        new object[] { "one strictly ahead", new[] { "0", "30", "-30" }, 2, 1 },
        new object[] { "a tie ahead keeps the earlier leader", new[] { "45", "45", "0" }, 3, 0 },
        new object[] { "the winner of the race leads whatever the player does", new[] { "e", "E", "0" }, 3, 1 },
        new object[] { "an inactive rival is left out", new[] { "x", "-15" }, 1, -1 },
    };

    /// <summary>
    /// The rank is one plus the number of active rivals ahead. With "45", "45", "0" two rivals are
    /// ahead, which gives rank 3, and the first of the tied pair is the leader. The third is level
    /// with the player and does not count. A leader of -1 means the player.
    /// </summary>
    [Theory]
    [MemberData(nameof(Standings))]
    public void Rivals_strictly_farther_along_push_the_rank_down_and_the_leader_wears_the_crown(string why, string[] rivals, int rank, int leader)
    {
        var gm = Racing();
        var ui = gm.gameUI!;
        var path = MainPath;
        int at = 300;
        gm.player.Transform.Position = path.GetPoint(at);
        // Taken before anything moves, because an inactive rival's crown is expected to stay as it
        // was, whether on or off.
        var crownsBefore = Rivals.Select(r => r.crown!.ActiveSelf).ToArray();
        for (int i = 0; i < Rivals.Length; i++)
        {
            var r = Rivals[i];
            // Rivals that a case does not list go to vertex 150, well behind the player at 300, so
            // they cannot change the rank.
            string s = i < rivals.Length ? rivals[i] : "-150";
            if (s is "E" or "e")
            {
                var end = EndOf(r);
                end.first = s == "E";
                r.currentState = end;
                // Finished rivals are put back on the first vertex, so only their finished state
                // can count them as ahead.
                r.Transform.Position = path.GetPoint(0);
            }
            else if (s == "x")
            {
                // Vertex 390 would count as ahead if the rival were active, so the case fails if
                // inactive rivals are not skipped.
                r.Transform.Position = path.GetPoint(at + 90);
                r.GameObject.SetActive(false);
            }
            else r.Transform.Position = path.GetPoint(at + int.Parse(s, System.Globalization.CultureInfo.InvariantCulture));
        }

        // This call has to come before the checks below: no frame has run since the runners were
        // moved, so the leader and the crowns are brought up to date by it. Assert.True is used to
        // carry the name of the case into the failure message.
        Assert.True(rank == ui.CurrentRank(), why);
        Assert.Equal(leader, ui.first);
        Assert.Equal(leader == -1, gm.player.crown!.ActiveSelf);
        for (int i = 0; i < Rivals.Length; i++)
        {
            bool expected = Rivals[i].GameObject.ActiveSelf ? i == leader : crownsBefore[i];
            Assert.Equal(expected, Rivals[i].crown!.ActiveSelf);
        }
    }

    [Fact]
    public void A_rival_that_won_keeps_the_crown_while_the_player_stands_on_the_last_vertices()
    {
        var gm = Racing();
        var path = MainPath;
        var winner = Rivals[2];
        var end = EndOf(winner);
        end.first = true;
        // As the finish does it: the rival's controller switches to the finished state itself.
        winner.stateToChange = end;
        // By position alone nobody can be ahead of a player on the last vertex, so "2nd" can only
        // come from the rival's finished state.
        gm.player.Transform.Position = path.GetPoint(path.NumPoints - 1);

        // Ten frames hold two looks at the rank, which leaves time for the state change to be
        // taken up first.
        Step(10);

        Assert.True(winner.crown!.ActiveSelf);
        Assert.False(gm.player.crown!.ActiveSelf);
        Assert.Equal("2nd", gm.gameUI!.rankText.Content);
    }

    [Fact]
    public void The_rank_is_looked_at_on_every_fifth_frame_only()
    {
        var gm = Racing();
        var path = MainPath;
        gm.player.Transform.Position = path.GetPoint(300);
        foreach (var r in Rivals) r.Transform.Position = path.GetPoint(0);
        Step(10);
        Assert.Equal("1st", gm.gameUI!.rankText.Content);

        // Just after a look: the next four frames keep the old rank, the fifth sees the rival.
        Assert.True(Runner.StepUntil(() => Time.FrameCount % 5 == 0, 10));
        Rivals[0].Transform.Position = path.GetPoint(450);
        var seen = new List<string>();
        for (int i = 0; i < 5; i++)
        {
            Step();
            seen.Add(gm.gameUI.rankText.Content);
        }
        Assert.Equal(["1st", "1st", "1st", "1st", "2nd"], seen);
    }

    [Fact]
    public void Outside_a_race_the_rank_reads_first_and_the_crowns_stay_as_they_are()
    {
        var gm = Race();
        var ui = gm.gameUI!;
        gm.gameUI!.GameObject.SetActive(true);
        Rivals[0].Transform.Position = MainPath.GetPoint(600);
        gm.player.Transform.Position = MainPath.GetPoint(15);
        // Six frames include at least one fifth frame. In a race the rival at vertex 600 would
        // then push the player at 15 down to second.
        Step(6);
        Assert.Equal("1st", ui.rankText.Content);
        Assert.False(gm.player.crown!.ActiveSelf);
        Assert.False(Rivals[0].crown!.ActiveSelf);
    }

    [Fact]
    public void The_swipe_hint_goes_one_second_after_the_race_screen_first_shows_and_the_counter_starts_empty()
    {
        var gm = Race();
        var hint = gm.gameUI!.swipetuturnImg!;
        gm.gameUI.increaseText.Content = "stale";
        gm.Play();
        Step();
        Assert.Equal("", gm.gameUI.increaseText.Content);
        Assert.True(hint.ActiveInHierarchy);
        // Up to here 56 frames have run since Play, just under a second. The ten after that bring
        // it to 66, just over.
        Step(55);
        Assert.False(hint.IsDestroyed);
        Step(10);
        Assert.True(hint.IsDestroyed);
    }

    [Fact]
    public void A_pickup_during_a_fade_starts_it_again_from_full_opacity()
    {
        var gm = Racing();
        var label = gm.gameUI!.increaseText;
        gm.CollectBlock();
        Step(45);
        float half = label.Color.A;
        Assert.InRange(half, 0.4f, 0.6f);

        gm.CollectBlock();
        // Checked without a frame in between, so the pickup itself must restore the opacity.
        Assert.Equal(1f, label.Color.A);
        // This is 90 frames after the first pickup. Had the first fade run on, the label would be
        // almost gone by now instead of half faded.
        Step(45);
        Assert.InRange(label.Color.A, 0.4f, 0.6f);
        Step(60);
        Assert.InRange(label.Color.A, 0f, 0.02f);
    }
}
