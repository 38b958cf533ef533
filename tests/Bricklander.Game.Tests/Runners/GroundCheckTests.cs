/*
 * Checks the sensor that counts the ground volumes it is in and separately remembers whether it is
 * on a road piece. The first two tests call Enter and Exit directly with tagged volumes, so the
 * order of contacts is fully controlled. The last one places the real player on a course and lets
 * physics produce the contacts.
 */
using Bricklander.Game.Runners;
using Bricklander.Platform.Core;

namespace Bricklander.Game.Tests.Runners;

public class GroundCheckTests : RunnerTest
{
    private static GroundCheck Sensor(string tag = GameObject.Untagged)
    {
        var go = new GameObject("Sensor") { Tag = tag };
        return go.AddComponent<GroundCheck>();
    }

    private static GameObject Volume(string tag) => new("Volume") { Tag = tag };

    // Steps: +tag enters, -tag leaves, ~tag stays.
    [Theory]
    [InlineData("+Road", 1, true)]
    [InlineData("+Brick", 1, true)]              // isInRoad keeps its start value
    [InlineData("+Road -Road", 0, false)]
    [InlineData("+Road +Brick -Road", 1, false)]   // running from the road onto bricks
    [InlineData("+Road -Road +Brick", 1, false)]
    [InlineData("+MoveRoad -MoveRoad", 0, true)]   // leaving a moving piece keeps isInRoad
    [InlineData("+HightRoad -HightRoad", 0, false)]
    [InlineData("+Road -Road ~MoveRoad", 0, true)]
    [InlineData("+JumpPlatform +BonusCoin", 2, true)]
    [InlineData("+Untagged +Player", 0, true)]   // not ground
    [InlineData("-Road", 0, false)]              // never below nothing
    public void The_sensor_counts_ground_volumes_and_knows_road_pieces(string steps, int count, bool inRoad)
    {
        Course();
        var s = Sensor();
        // For "+Road +Brick -Road" the count goes 1, 2, 1 while leaving the road clears isInRoad,
        // so the sensor ends on ground but off the road.
        foreach (var step in steps.Split(' '))
        {
            var tag = step[1..];
            switch (step[0])
            {
                case '+': s.Enter(Volume(tag)); break;
                case '-': s.Exit(tag); break;
                default:
                    if (tag is "Road" or "HightRoad" or "MoveRoad") s.isInRoad = true;
                    break;
            }
        }
        Assert.Equal(count, s.count);
        Assert.Equal(inRoad, s.isInRoad);
        // Ground depends on the count alone: "+Untagged +Player" leaves isInRoad true and still is
        // not ground.
        Assert.Equal(count != 0, s.IsGround());
    }

    [Fact]
    public void Only_the_body_sensor_reports_a_bonus_coin_and_both_count_it()
    {
        Course();
        var body = Sensor();
        var jump = Sensor("JumpCheck");
        var coin = Volume("BonusCoin");
        // The sensor tagged JumpCheck goes first, so a sound wrongly played by it would show
        // before the body sensor adds its own.
        jump.Enter(coin);
        Assert.Equal(0, Played("BonusCoin"));
        body.Enter(coin);
        Assert.Equal(1, Played("BonusCoin"));
        Assert.Equal(1, jump.count);
        Assert.Equal(1, body.count);
    }

    [Fact]
    public void Taking_off_resets_the_forward_sensor_and_leaving_what_it_was_in_does_not_make_ground_of_nothing()
    {
        Course();
        Place(new System.Numerics.Vector3(0f, 0f, 30f));
        Assert.True(Player.jumpCheck.count > 0);
        Race();
        Player.Jump(Player.jumpSpeed, false);
        // The jump zeroes the count while the sensor may still be inside volumes. Their exits then
        // arrive unmatched during the next twenty frames, and a count below zero would pass a test
        // for non-zero as ground.
        Assert.Equal(0, Player.jumpCheck.count);
        Step(20);
        Assert.True(Player.jumpCheck.count >= 0);
    }
}
