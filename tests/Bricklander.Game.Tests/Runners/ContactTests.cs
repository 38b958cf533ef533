/*
 * Checks what happens when runners touch each other, a jump platform or an obstacle. The rival
 * tests build a rival by hand and call the player's Push directly, so speed, stack sizes and
 * states alone decide the outcome. The platform and obstacle tests let physics make the contact
 * and step until it shows. Results are read from body velocity and constraints, the rival's
 * pending state, the player's flags and the sounds played. A course must exist and the runner be
 * placed before anything else is set up.
 */
using System.Numerics;
using Bricklander.Game.Runners;
using Bricklander.Platform.Core;
using Bricklander.Platform.Physics;

namespace Bricklander.Game.Tests.Runners;

/// <summary>Pushes between the player and a rival, jump platforms and obstacles.</summary>
public class ContactTests : RunnerTest
{
    /// <summary>
    /// Keeps the parts of a hand-built rival together, so tests can read its pending state and
    /// velocity without looking components up.
    /// </summary>
    private sealed record Rival(GameObject Root, StackOfBrick Stack, Rigidbody Body, EnemyStateController Controller, EnemyStateFly Fly);

    // A rival as the rivals' work lays it out: the tagged root with its stack, body and states.
    private Rival MakeRival(Vector3 at, int bricks)
    {
        var go = new GameObject("Rival") { Tag = "Enemy" };
        go.Transform.Position = at;
        var rb = go.AddComponent<Rigidbody>();
        // The body starts fully frozen, so a later change of constraints shows that a push has let
        // it go.
        rb.Constraints = RigidbodyConstraints.FreezeAll;
        go.AddComponent<CapsuleCollider>().Center = new Vector3(0f, 1f, 0f);
        var pile = new GameObject("Pile");
        // Passing false keeps the pile's local pose, so it sits at the rival's feet and not at the
        // world origin.
        pile.Transform.SetParent(go.Transform, false);
        var stack = go.AddComponent<StackOfBrick>();
        // The stack has no scene to wire it up, so its transforms and brick lists must be set
        // before StartBrick builds the pile.
        stack.myTrans = go.Transform;
        stack.pointBrick = go.Transform;
        stack.parent = pile.Transform;
        stack.bricks = Bricklander.Game.Scenes.RunnerContent.StackedBricks;
        stack.dropBricks = Bricklander.Game.Scenes.RunnerContent.LaidBricks;
        stack.StartBrick(bricks);
        var controller = go.AddComponent<EnemyStateController>();
        var fly = go.AddComponent<EnemyStateFly>();
        // One step lets the new components start before a test uses them. With a race on, the
        // player moves during it too.
        Step();
        return new Rival(go, stack, rb, controller, fly);
    }

    private static Push Push => Player.GetComponent<Push>()!;

    /// <summary>
    /// Sets up a race with the rival 3 to the side and 2 ahead, about 3.6 away, so the two do not
    /// start in contact. The caller then decides when the push happens.
    /// </summary>
    private (Rival rival, Push push) Meeting(float speed, int mine, int theirs)
    {
        Course();
        Place(new Vector3(0f, 0f, 30f));
        Race();
        Stack.StartBrick(mine);
        var rival = MakeRival(new Vector3(3f, 0f, 32f), theirs);
        Player.moveSpeed = speed;
        return (rival, Push);
    }

    [Fact]
    public void At_base_speed_bumping_a_rival_only_wakes_the_body()
    {
        // Equal stacks would be a punch for a faster player, so here the speed of 10 is the only
        // thing that prevents it.
        var (rival, push) = Meeting(speed: 10f, mine: 0, theirs: 0);
        push.LeaveRival(rival.Root);
        // A pending state is how a punch reaches the rival; null means none was given.
        Assert.Null(rival.Controller.stateToChange);
        Assert.False(Player.isJumping);
        Assert.True(push.canPunch);
        Assert.Equal(Vector3.Zero, rival.Body.Velocity);
    }

    [Theory]
    [InlineData(5, 5)] // equal stacks: the player punches
    [InlineData(9, 5)]
    public void A_faster_player_with_at_least_as_many_bricks_punches_the_rival_away(int mine, int theirs)
    {
        var (rival, push) = Meeting(speed: 14f, mine, theirs);
        push.LeaveRival(rival.Root);
        Assert.Same(rival.Fly, rival.Controller.stateToChange);
        // Position is released while rotation stays frozen, so the rival flies off without
        // tumbling.
        Assert.Equal(RigidbodyConstraints.FreezeRotation, rival.Body.Constraints);
        var v = rival.Body.Velocity;
        Assert.Equal(30f, v.Y, 3);
        // The direction runs level from player to rival. From (0, 0, 30) to (3, 0, 32) it is about
        // (0.83, 0, 0.55), so a speed of 15 gives roughly 12.5 across and 8.3 ahead.
        var away = Vector3.Normalize(rival.Root.Transform.Position - Body.Position with { Y = 0f });
        Assert.Equal(15f, Vector3.Dot(new Vector3(v.X, 0, v.Z), away), 2);
        Assert.False(push.canPunch);
        Assert.False(Player.isJumping);
        Assert.True(Gm.pushDialog.GameObject.ActiveSelf);
        Step(47); // 0.75 s and a frame
        Assert.True(push.canPunch);
    }

    [Fact]
    public void A_rival_with_more_bricks_knocks_the_player_away()
    {
        // One brick more is enough for the rival to win; at equal counts the player does.
        var (rival, push) = Meeting(speed: 14f, mine: 3, theirs: 4);
        // The knock follows the rival's facing, not the line between the two. Turned to -Z, the
        // rival throws the player towards +Z.
        rival.Root.Transform.Rotation = Euler.LookRotation(-Vector3.UnitZ);
        push.LeaveRival(rival.Root);
        Assert.Null(rival.Controller.stateToChange);
        Assert.True(Player.isJumping);
        Assert.True(Player.blockInput);
        Assert.True(Player.particle2!.IsEmitting);
        var v = Player.rb.Velocity;
        Assert.Equal(15f, v.Y, 3);
        Assert.Equal(8f, v.Z, 3); // the opposite of the rival's forward
        Until(() => !Player.isJumping, 180, "the landing");
        Assert.False(Player.blockInput); // landed on the road with bricks
    }

    [Fact]
    public void A_flying_rival_cannot_be_punched_and_neither_can_one_within_0_75_s_of_a_punch()
    {
        var (rival, push) = Meeting(speed: 14f, mine: 5, theirs: 5);
        rival.Controller.currentState = rival.Fly;
        push.LeaveRival(rival.Root);
        Assert.Null(rival.Controller.stateToChange);
        // The refused punch must not use up the pause between punches, or the next part would fail
        // at its first push.
        Assert.True(push.canPunch);

        // The same rival is now on the ground, so this push lands and starts the 0.75 second
        // pause.
        rival.Controller.currentState = null;
        push.LeaveRival(rival.Root);
        var second = MakeRival(new Vector3(-3f, 0f, 32f), 2);
        // With the one step inside MakeRival this makes 21 steps, or 0.35 seconds, still within
        // the pause. The second rival has fewer bricks, so only the pause can spare it.
        Step(20);
        push.LeaveRival(second.Root);
        Assert.Null(second.Controller.stateToChange);
        Assert.Equal(Vector3.Zero, second.Body.Velocity);
    }

    [Fact]
    public void Leaving_a_rival_in_mid_air_jumps_again_instead_of_any_push()
    {
        // With a brick in hand: without, leaving the ground would hop again by itself.
        var (rival, push) = Meeting(speed: 14f, mine: 1, theirs: 9);
        Player.Jump(Player.jumpSpeed, false);
        // Ten steps bring the runner clear of the ground before the contact ends.
        Step(10);
        push.LeaveRival(rival.Root);
        Assert.True(Player.anim.GetBool("doubleJump"));
        // One sound is from the jump above and one from the second jump in the air.
        Assert.Equal(2, Played("PlayerJump"));
        // A knock from the rival's nine bricks would have blocked the input, so free input shows
        // that the jump took its place.
        Assert.False(Player.blockInput);
        Assert.Null(rival.Controller.stateToChange);
    }

    [Fact]
    public void A_dead_runner_is_not_knocked()
    {
        // Nine bricks against none would knock a living runner, which leaves isDead as the only
        // reason for nothing to happen.
        var (rival, _) = Meeting(speed: 14f, mine: 0, theirs: 9);
        Player.isDead = true;
        Player.Pushed(rival.Root);
        Assert.False(Player.isJumping);
        Assert.Equal(RigidbodyConstraints.FreezeAll, Player.rb.Constraints);
    }

    [Fact]
    public void A_jump_platform_throws_the_player_at_its_own_speed()
    {
        // The pad lies 10 ahead of where the runner is placed, so the runner reaches it by its own
        // running.
        Course(extra: "\"jumpPlatform\": [" + V(0, 0, 40) + "]");
        Place(new Vector3(0f, 0f, 30f));
        Race();
        var pad = Component.FindObjectOfType<JumpPlatform>()!;
        Until(() => Player.isJumping, 120, "the platform");
        Assert.True(Player.jumpPlatform);
        // Compared to whole units only, since gravity may already have taken a little off the
        // launch speed.
        Assert.Equal(pad.jumpSpeed, Player.rb.Velocity.Y, 0);
        Assert.Equal(1, Played("JumpPlatform"));
        Assert.False(Player.blockInput);
        Assert.NotNull(GameObject.Find("JumpFX"));
        Until(() => !Player.isJumping, 240, "the landing");
        Assert.False(Player.isDead);
    }

    [Fact]
    public void A_jump_platform_throws_the_player_onto_the_raised_road_beyond_it()
    {
        // As the courses lay them out: a raised piece 20 past the pad, its deck 5 above the road.
        Course(extra: "\"jumpPlatform\": [" + V(0, 0, 60) + "], \"hightRoad\": [" + V(0, -12, 80) + "]");
        Place(new Vector3(0f, 0f, 50f));
        Race();
        Until(() => Player.isInHightRoad, 240, "the raised road");
        Step(10);
        Assert.True(Body.Position.Y > 4.5f, $"at height {Body.Position.Y}");
        // The speed is back at its default once the runner is on the deck, so nothing from the
        // throw is carried along.
        Assert.Equal(Player.moveSpeedDefaut, Player.moveSpeed);
        Assert.True(Player.anim.GetBool("isGround"));
        // Off its far end it comes down onto the road and runs on.
        Until(() => !Player.isJumping && Body.Position.Z > 95f, 360, "the landing beyond it");
        Assert.False(Player.isDead);
        Assert.False(Player.isInHightRoad);
        Assert.Equal(0f, Body.Position.Y, 2);
    }

    [Fact]
    public void A_jump_platform_sends_a_rival_flying_forward_and_up()
    {
        Course(extra: "\"jumpPlatform\": [" + V(0, 0, 40) + "]");
        // The rival is built well away from the pad, because MakeRival runs a step and could set
        // the pad off before the body trigger exists.
        var rival = MakeRival(new Vector3(20f, 0f, 20f), 0);
        var body = new GameObject("RivalBody") { Tag = "EnemyBody" };
        body.Transform.SetParent(rival.Root.Transform, false);
        var box = body.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Center = new Vector3(0f, 0.5f, 0f); // down to the feet, where the pad is
        // Moving the root takes the child trigger along and puts it on the pad.
        rival.Root.Transform.Position = new Vector3(0f, 0f, 40f);
        Step(3);
        Assert.Same(rival.Fly, rival.Controller.stateToChange);
        Assert.Equal(RigidbodyConstraints.FreezeRotation, rival.Body.Constraints);
        // The limits are loose, as the three steps include some flight under gravity.
        Assert.True(rival.Body.Velocity.Y > 15f);
        Assert.True(rival.Body.Velocity.Z > 8f);
        Assert.Equal(0, Played("JumpPlatform")); // rivals make no sound
    }

    // A box that turns into the runner's path, with the course obstacles' component.
    private static GameObject Obstacle(Vector3 at, Vector3 size)
    {
        var go = new GameObject("Obstacle");
        go.Transform.Position = at;
        // A kinematic body goes where its transform is set and is not pushed back by the runner.
        go.AddComponent<Rigidbody>().IsKinematic = true;
        go.AddComponent<BoxCollider>().Size = size;
        go.AddComponent<Obstacle>();
        return go;
    }

    [Fact]
    public void An_obstacle_bounces_a_runner_that_falls_onto_it()
    {
        Course();
        Place(new Vector3(0f, 0f, 30f));
        Race();
        // The box is 0.4 high around 0.5, so its top is at 0.7 and the runner comes down on it
        // before reaching the road.
        Obstacle(new Vector3(0f, 0.5f, 30f), new Vector3(3f, 0.4f, 3f));
        // Input is blocked beforehand so that the last check proves the bounce frees it.
        Player.blockInput = true;
        Player.Jump(12f, true);
        // Without forward speed the runner comes straight down onto the box instead of passing it.
        Player.moveSpeed = 0f;
        // The first sound belongs to the jump above, so the second marks the bounce.
        Until(() => Played("PlayerJump") == 2, 120, "the bounce");
        Assert.True(Player.rb.Velocity.Y > 5f);
        Assert.False(Player.blockInput);
    }

    [Fact]
    public void An_obstacle_shoves_a_runner_on_the_ground_sideways_and_lets_go()
    {
        Course();
        Place(new Vector3(0f, 0f, 30f));
        Gm.inGame = false; // stand still
        // The box's near face starts at X -1.5 and closes in by 0.1 a step, so the 30 steps are
        // enough to reach a runner at X 0.
        var box = Obstacle(new Vector3(-2f, 1f, 30f), new Vector3(1f, 1.6f, 1f));
        for (int i = 0; i < 30; i++)
        {
            box.Transform.Position += new Vector3(0.1f, 0f, 0f);
            Step();
            // Any change from fully frozen means the obstacle has taken hold, and the approach
            // ends there.
            if (Player.rb.Constraints != RigidbodyConstraints.FreezeAll) break;
        }
        // X and Z are free for the shove, while height stays locked so that the runner cannot be
        // lifted or pressed into the road.
        Assert.Equal(RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation, Player.rb.Constraints);
        // The box goes on for another 2 units, carrying the runner with it.
        for (int i = 0; i < 20; i++) { box.Transform.Position += new Vector3(0.1f, 0f, 0f); Step(); }
        Assert.True(Body.Position.X > 0.3f, $"shoved to {Body.Position.X}");
        Assert.Equal(0f, Body.Position.Y, 3);
        // Taking the box away ends the contact, and a few steps later the body must be fully
        // frozen again.
        box.Transform.Position = new Vector3(-20f, 1f, 30f);
        Step(3);
        Assert.Equal(RigidbodyConstraints.FreezeAll, Player.rb.Constraints);
    }
}
