/*
 * Checks how single bodies respond to set speeds, gravity, sleep and frozen axes. Each test gives
 * an object a collider and a body, advances the world with Step, then reads the transform and the
 * Rigidbody back. No road is laid, so a body has nothing to land on. Fifty steps make one second,
 * which turns speeds into expected distances.
 */
using System.Numerics;
using Bricklander.Platform.Core;
using Bricklander.Platform.Physics;

namespace Bricklander.Platform.Tests.Physics;

public class RigidbodyTests : PhysicsTest
{
    public enum Push { Set, AddIgnoringMass }

    [Theory]
    [InlineData(Push.Set, 1f)]
    [InlineData(Push.Set, 50f)]
    [InlineData(Push.AddIgnoringMass, 1f)]
    [InlineData(Push.AddIgnoringMass, 50f)]
    public void A_velocity_set_or_added_ignoring_mass_carries_any_body_alike(Push push, float mass)
    {
        var ball = GameObject.Create("Ball", Vector3.Zero);
        ball.AddComponent<SphereCollider>();
        var rb = Body(ball, gravity: false);
        rb.Mass = mass;
        var v = new Vector3(3f, 0f, -1f);
        // The two half pushes must add up to v, the second not replacing the first, and a mass of
        // 50 must not shrink them.
        if (push == Push.Set) rb.Velocity = v;
        else { rb.AddForce(v * 0.5f, ForceMode.VelocityChange); rb.AddForce(v * 0.5f, ForceMode.VelocityChange); }
        Near(v, rb.Velocity, 1e-5f);

        Step(50); // one second
        Near(v, ball.Transform.Position, 0.02f);
        Near(v, rb.Velocity, 1e-3f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Gravity_pulls_only_bodies_that_use_it(bool useGravity)
    {
        var ball = GameObject.Create("Ball", new Vector3(0, 10f, 0));
        ball.AddComponent<SphereCollider>();
        Body(ball, gravity: useGravity);
        Step(50);
        // One second of fall from rest covers 0.5 * 9.81 = 4.905, so y ends near 5.095. Moving in
        // steps of 0.02 s can differ from the formula by about 0.1, hence the margin of 0.15.
        float expected = useGravity ? 10f - 0.5f * 9.81f : 10f;
        Assert.InRange(ball.Transform.Position.Y, expected - 0.15f, expected + 0.15f);
    }

    [Fact]
    public void A_sleeping_body_hangs_in_the_air_until_woken()
    {
        var ball = GameObject.Create("Ball", new Vector3(0, 10f, 0));
        ball.AddComponent<SphereCollider>();
        var rb = Body(ball);
        Step(5);
        float y = ball.Transform.Position.Y;
        Assert.False(rb.IsSleeping);

        rb.Sleep();
        Assert.True(rb.IsSleeping);
        Step(20);
        Assert.True(rb.IsSleeping);
        Assert.Equal(y, ball.Transform.Position.Y);

        rb.WakeUp();
        Assert.False(rb.IsSleeping);
        // 0.4 s of fall is about 0.78 even from rest, so the 0.3 below is passed whether or not
        // the speed from before the sleep is kept.
        Step(20);
        Assert.False(rb.IsSleeping);
        Assert.True(ball.Transform.Position.Y < y - 0.3f);
    }

    [Fact]
    public void Freeze_modes_switch_on_the_fly_between_held_free_fall_and_sliding()
    {
        var runner = GameObject.Create("Runner", new Vector3(0, 5f, 0));
        runner.AddComponent<CapsuleCollider>();
        var rb = Body(runner, RigidbodyConstraints.FreezeAll);
        Step(20);
        Assert.Equal(new Vector3(0, 5f, 0), runner.Transform.Position);

        // A jump: only rotation stays frozen, and the velocity carries it up then down.
        rb.Constraints = RigidbodyConstraints.FreezeRotation;
        rb.Velocity = new Vector3(0, 10f, 0);
        rb.AngularVelocity = new Vector3(0, 5f, 0);
        // Half a second at 10 upwards, less about 1.23 for gravity, lifts it from 5 to about 8.77.
        Step(25);
        Assert.True(runner.Transform.Position.Y > 8f);
        Assert.Equal(Quaternion.Identity, runner.Transform.Rotation);

        // Held in height: velocity upwards is dropped, sideways kept.
        rb.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
        float y = runner.Transform.Position.Y;
        rb.Velocity = new Vector3(2f, 7f, 0);
        // Read before any step, so the frozen axis must already be dropped without the solver's
        // help.
        Assert.Equal(0f, rb.Velocity.Y);
        Step(25);
        Assert.Equal(y, runner.Transform.Position.Y);
        Assert.InRange(runner.Transform.Position.X, 0.9f, 1.1f);
    }
}
