/*
 * Drives the runner's jumps on a built road and checks the body's velocity and constraints, the
 * player's flags and the animator's flags at take-off, in flight and on landing. Course has to
 * come first, since it loads the scene that Player and Body are read from; Place then sets the
 * runner down and runs two frames for its sensors. Waits are counted in frames, at 60 to the
 * second.
 */
using System.Numerics;
using Bricklander.Game.Runners;
using Bricklander.Platform.Core;
using Bricklander.Platform.Physics;

namespace Bricklander.Game.Tests.Runners;

public class JumpTests : RunnerTest
{
    [Fact]
    public void A_jump_releases_the_body_upwards_and_raises_the_jump_animation()
    {
        Course();
        Place(new Vector3(0f, 0f, 30f));
        Race();
        Player.Jump(Player.jumpSpeed, false);
        Assert.True(Player.isJumping);
        Assert.True(Player.first);
        Assert.False(Player.jumpPlatform);
        Assert.Equal(RigidbodyConstraints.FreezeRotation, Player.rb.Constraints);
        Assert.Equal(new Vector3(0f, 10f, 0f), Player.rb.Velocity);
        Assert.True(Player.anim.GetBool("jump"));
        Assert.False(Player.anim.GetBool("doubleJump"));
        Step(7); // 0.1 s later
        Assert.True(Player.anim.GetBool("jumpLoop"));
        Assert.True(Body.Position.Y > 0.5f);
    }

    [Fact]
    public void A_jump_in_the_air_is_a_double_jump_for_the_animation_only()
    {
        Course();
        Place(new Vector3(0f, 0f, 30f));
        Race();
        Player.Jump(Player.jumpSpeed, false);
        // Ten frames are enough for the first jump to raise "jumpLoop" (the test above sees it
        // after seven), so finding it false below shows that the second jump cleared it.
        Step(10);
        // Cleared by hand, because the first jump raised it: only then can the later check tell
        // that a double jump does not raise "jump" again.
        Player.anim.SetBool("jump", false);
        Player.Jump(Player.jumpSpeed, false);
        Assert.True(Player.isJumping);
        Assert.True(Player.anim.GetBool("doubleJump"));
        Assert.False(Player.anim.GetBool("jumpLoop"));
        Assert.False(Player.anim.GetBool("jump")); // left as it was
        Step(7);
        Assert.False(Player.anim.GetBool("doubleJump"));
        Assert.True(Player.anim.GetBool("jumpLoop"));
    }

    /// <summary>
    /// The runner's own speed is 10, and the test is for a different speed, not a higher one: 9.5
    /// is weaker than the hop and still counts as a platform jump.
    /// </summary>
    [Theory]
    [InlineData(10f, false)] // a platform as strong as the runner's own hop is an ordinary jump
    [InlineData(20f, true)]
    [InlineData(9.5f, true)]
    public void A_jump_at_another_speed_than_the_runners_own_counts_as_a_platform_jump(float speed, bool platform)
    {
        Course();
        Place(new Vector3(0f, 0f, 30f));
        Player.Jump(speed, false);
        Assert.Equal(platform, Player.jumpPlatform);
    }

    [Fact]
    public void Landing_with_bricks_over_the_water_holds_the_runner_at_height_0_with_its_input_free()
    {
        Course();
        Stack.StartBrick(20);
        Place(Water);
        Race();
        // The second argument blocks the input for the length of the jump; the landing has to
        // release it again.
        Player.Jump(Player.jumpSpeed, true);
        Assert.True(Player.blockInput);
        Until(() => !Player.isJumping, 120, "the landing");
        Assert.False(Player.isDead);
        Assert.False(Player.blockInput);
        Assert.True(Player.isGrounded);
        Assert.Equal(0f, Body.Position.Y);
        Assert.Equal(RigidbodyConstraints.FreezeAll, Player.rb.Constraints);
        Assert.True(Player.anim.GetBool("isGround"));
        Step(12);
        Assert.False(Player.anim.GetBool("jump")); // the end-of-jump sequence, 0.15 s later
    }

    [Fact]
    public void Landing_without_bricks_on_the_road_survives()
    {
        Course();
        Place(new Vector3(0f, 0f, 30f));
        Race();
        Player.Jump(Player.jumpSpeed, false);
        Until(() => !Player.isJumping, 120, "the landing");
        // One more frame, because a runner that dies on landing is switched off only in the frame
        // after; without it the ActiveSelf check would pass too early.
        Step();
        Assert.False(Player.isDead);
        Assert.False(Player.blockInput);
        Assert.True(Player.GameObject.ActiveSelf);
        Assert.Equal(RigidbodyConstraints.FreezeAll, Player.rb.Constraints);
    }

    [Fact]
    public void Coming_down_just_short_of_the_road_climbs_back_onto_it()
    {
        Course();
        Race();
        // A hop on the spot just before the start of a road.
        GameObject.FindWithTag("Road")!.Transform.Position = new Vector3(0f, 0f, -159.5f);
        Place(new Vector3(0f, 0f, -161f));
        Player.Jump(Player.jumpSpeed, false);
        // With no forward speed the runner keeps to z = -161, 1.5 short of the moved road object,
        // instead of carrying itself onto the road.
        Player.moveSpeed = 0f;
        Player.blockInput = true; // no running: it comes straight down
        // Either outcome ends the wait, so a runner that lands without climbing fails on the next
        // line and not by running out of frames.
        Until(() => Player.anim.GetBool("getBack") || !Player.isJumping, 120, "the edge");
        Assert.True(Player.anim.GetBool("getBack"));
        Assert.True(Body.Position.Z > -160.5f); // moved onto the edge
        Assert.False(Player.isDead);
        Assert.True(Player.blockInput);
        // 65 frames are a little over one second, by which time the climb must have ended and
        // given the input back.
        Step(65);
        Assert.False(Player.anim.GetBool("getBack"));
        Assert.False(Player.blockInput);
        Assert.False(Player.isDead);
        Assert.Equal(RigidbodyConstraints.FreezeAll, Player.rb.Constraints);
        Assert.Equal(0f, Body.Position.Y);
        Assert.True(Player.ground.count > 0);
    }
}
