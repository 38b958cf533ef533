/*
 * Puts a rival on a straight road and follows it through idling, flying and finishing, checking
 * position, brick stack, body constraints and animator flags. A test readies the rival, requests a
 * state or starts the race, then steps frames until the state has done its work. Idle and flying
 * hand over to EnemyStateRun by themselves, while the end state walks to a spot and stays there.
 * Values that a state reads, such as rank and velocity, are set before the step that enters it.
 */
using System.Numerics;
using Bricklander.Game.Art;
using Bricklander.Game.Runners;
using Bricklander.Platform.Core;
using Bricklander.Platform.Physics;

namespace Bricklander.Game.Tests.Runners;

/// <summary>Idle at the start line, flying after a throw, walking to the finishing spot.</summary>
public sealed class EnemyStatesTests : RivalTest
{
    private EnemyStateController ReadyRival(Vector3 at)
    {
        Road(new Vector3(0, 0, 0), new Vector3(0, 0, 400));
        var rival = Rival(at);
        CourseReady(rival);
        return rival;
    }

    [Fact]
    public void Idle_rivals_keep_an_empty_stack_and_their_brick_skin_until_the_race_starts_then_run()
    {
        var rival = ReadyRival(new Vector3(0, 0, 5));
        var stack = rival.GetComponent<StackOfBrick>()!;
        // Read after CourseReady, since going idle draws the skin. The same value 120 frames later
        // shows that the draw happens on entry and not in each update.
        int skin = stack.currentBrick;
        Step(120);
        Assert.IsType<EnemyStateIdle>(rival.currentState);
        Assert.Equal(0, stack.numOfBrick);
        Assert.Equal(skin, stack.currentBrick);

        Gm.inGame = true;
        // The start takes two frames to show: after the first the rival is still idle, after the
        // second it runs. This fits a request written in one frame's update and switched to in the
        // next.
        Step();
        Assert.IsType<EnemyStateIdle>(rival.currentState);
        Step();
        Assert.IsType<EnemyStateRun>(rival.currentState);
    }

    [Fact]
    public void Going_idle_empties_the_pile_and_draws_any_of_the_brick_skins()
    {
        Road(new Vector3(0, 0, 0), new Vector3(0, 0, 400));
        var rivals = Enumerable.Range(0, 12).Select(i => Rival(new Vector3(i * 3, 0, 5), index: i)).ToArray();
        // The piles are filled before CourseReady so that entering idle has something to clear.
        foreach (var r in rivals) r.GetComponent<StackOfBrick>()!.numOfBrick = 7;
        CourseReady(rivals);
        var skins = rivals.Select(r => r.GetComponent<StackOfBrick>()!.currentBrick).ToHashSet();
        // Set equality demands that both skins turn up and no other does, which a single rival
        // could not show.
        Assert.Equal(new HashSet<int> { 0, 1 }, skins);
        Assert.All(rivals, r => Assert.Equal(0, r.GetComponent<StackOfBrick>()!.numOfBrick));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(0.95f)]
    public void A_flying_rival_cannot_land_within_its_first_second_whatever_its_height(float height)
    {
        var rival = ReadyRival(new Vector3(0, height, 5));
        var fly = rival.GetComponent<EnemyStateFly>()!;
        rival.ChangeState(fly);
        // This step only enters the state, so the loop below covers the first 59 flying updates.
        // The landing must then come within five more frames, and it puts the rival at height 0
        // even from 0.95.
        Step();
        Assert.Same(fly, rival.currentState);
        // Held where it is (the body stays frozen): only the clock lets it land.
        for (int frame = 1; frame < 60; frame++)
        {
            Step();
            Assert.Same(fly, rival.currentState);
        }
        Assert.True(Runner.StepUntil(() => rival.currentState is EnemyStateRun, 5));
        Assert.Equal(0f, rival.Transform.Position.Y);
    }

    [Fact]
    public void A_thrown_rival_is_caught_just_above_the_road_on_the_way_down_and_runs_on()
    {
        var rival = ReadyRival(new Vector3(0, 0, 5));
        var fly = rival.GetComponent<EnemyStateFly>()!;
        var rb = rival.GetComponent<Rigidbody>()!;
        // A ready rival's body is frozen in place, so its position has to be released before the
        // upward velocity can move it.
        rb.Constraints = RigidbodyConstraints.FreezeRotation;
        rb.Velocity = new Vector3(0, 12, 3);
        rival.ChangeState(fly);
        Step();
        Assert.True(fly.anim!.GetBool("jump"));
        Assert.False(fly.anim.GetBool("isInRoad"));
        Step(10);
        Assert.True(fly.anim.GetBool("jumpLoop"));
        Assert.True(rival.Transform.Position.Y > 1f);

        // NaN means not caught yet, so only the height in the first frame with the landing
        // constraints is kept. If that never happens, the NaN fails the comparison with 0.02.
        float caught = float.NaN;
        Assert.True(Runner.StepUntil(() =>
        {
            if (float.IsNaN(caught) && rb.Constraints == (RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation))
                caught = rival.Transform.Position.Y;
            return rival.currentState is EnemyStateRun;
        }, 300));
        Assert.Equal(0.02f, caught, 4);
        Assert.False(fly.anim.GetBool("jumpLoop"));
        Assert.False(fly.Enabled);
    }

    [Theory]
    [InlineData(true, RunnerAnimations.Win)]
    [InlineData(false, RunnerAnimations.Fall)]
    public void A_finished_rival_walks_to_its_spot_and_turns_to_face_back_down_the_course(bool first, string pose)
    {
        // Starting 0.4 up with nine bricks makes it visible that entering the end state drops the
        // rival to the ground and empties its stack.
        var rival = ReadyRival(new Vector3(0, 0.4f, 5));
        var end = rival.GetComponent<EnemyStateEnd>()!;
        var stack = rival.GetComponent<StackOfBrick>()!;
        stack.numOfBrick = 9;
        // The rank picks the entry of rankPoint to walk to. From (0, 0, 5) to (12, 0, 30) is about
        // 27.7 units, to be covered in 120 frames.
        Gm.rankPoint[3] = new Vector3(12, 0, 30);
        end.rank = 3;
        end.first = first;
        rival.ChangeState(end);
        Step();
        Assert.Equal(0f, rival.Transform.Position.Y);
        Assert.Equal(0, stack.numOfBrick);
        Assert.False(rival.enemyName!.GameObject.ActiveSelf);
        Assert.Equal(RigidbodyConstraints.FreezeAll, rival.GetComponent<Rigidbody>()!.Constraints);

        Assert.True(Runner.StepUntil(() => !end.walk, 120));
        Assert.True(Vector3.Distance(rival.Transform.Position, Gm.rankPoint[3]) < 1.1f);
        // A heading of 180° looks along −z, towards the start, whatever direction the walk came
        // from.
        Assert.Equal(180f, rival.Transform.EulerAngles.Y, 2);
        Step(3);
        Assert.Equal(pose, end.anim!.CurrentState);
        var stand = rival.Transform.Position;
        Step(30);
        // Exact equality, so even a slight drift after the walk has ended would fail.
        Assert.Equal(stand, rival.Transform.Position);
    }
}
