/*
 * Runs solid bodies against static pieces and against each other in the headless world, reading
 * contacts from a ContactLog and poses from the transforms. Bodies here are often moved by writing
 * Transform.Position once before each step, so the tests cover how such moves mix with gravity,
 * frozen axes and pushes from the solver. Where an axis is frozen the comparison is exact, because
 * even a tiny drift would mean that the solver had moved it.
 */
using System.Numerics;
using Bricklander.Platform.Core;
using Bricklander.Platform.Physics;

namespace Bricklander.Platform.Tests.Physics;

public class CollisionTests : PhysicsTest
{
    public enum Shape { Box, Sphere, Capsule }

    /// <summary>
    /// Adds the collider only; the object stays static until the caller gives it a Rigidbody. Box
    /// and sphere reach 0.4 below their centre and the capsule 0.6, so on a top at height 1 they
    /// rest near 1.4 and 1.6.
    /// </summary>
    private static GameObject Solid(string name, Vector3 at, Shape shape)
    {
        var go = GameObject.Create(name, at);
        switch (shape)
        {
            case Shape.Box: go.AddComponent<BoxCollider>().Size = new Vector3(0.8f); break;
            case Shape.Sphere: go.AddComponent<SphereCollider>().Radius = 0.4f; break;
            default:
                var c = go.AddComponent<CapsuleCollider>();
                c.Radius = 0.3f;
                c.Height = 1.2f;
                break;
        }
        return go;
    }

    [Theory]
    [InlineData(Shape.Box)]
    [InlineData(Shape.Sphere)]
    [InlineData(Shape.Capsule)]
    public void A_released_body_lands_on_a_raised_piece_and_ends_the_contact_when_it_runs_off(Shape shape)
    {
        // A raised road piece, its top at height 1.
        var raised = Box("Raised", new Vector3(0, 0.5f, 0), new Vector3(2f, 1f, 2f), tag: "HightRoad");
        var runner = Solid("Runner", new Vector3(0, 3f, 0), shape);
        // A slight yaw instead of identity, so the exact comparison at the end also catches a
        // rotation that was reset, not just one that drifted.
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f);
        runner.Transform.Rotation = turned;
        var rb = Body(runner, RigidbodyConstraints.FreezeRotation);
        var log = Listen(runner);

        Assert.True(Runner.StepUntil(() => log.Count("begin") > 0, 200), "never landed");
        // Single also demands that the landing made exactly one begin.
        var begin = log.Collisions.Single();
        Assert.Equal("HightRoad", begin.Tag);
        Assert.Same(raised, begin.GameObject);
        Assert.Null(begin.Rigidbody);
        // The normal points up, from the piece towards the runner that receives the call.
        Assert.True(begin.Normal.Y > 0.9f, $"normal {begin.Normal}");
        // Resting for 30 steps must not make the contact flicker, hence no end yet.
        Step(30);
        Assert.InRange(runner.Transform.Position.Y, 1.2f, 1.8f);
        Assert.Equal(0, log.Count("end"));

        // Run off the side the way the runner moves: by its transform, 0.1 a step, until clear of the edge.
        for (int s = 0; s < 25; s++)
        {
            // The piece ends at x = 1 and 25 moves of 0.1 reach 2.5, well past the runner's half
            // width. Nothing lies below, so it keeps falling.
            runner.Transform.Position += new Vector3(0.1f, 0, 0);
            Step();
        }
        Step(20);
        Assert.True(runner.Transform.Position.Y < 0.5f, "it falls once off the piece");
        // A round body may brush the edge on its way down; every begin still has its end.
        Assert.Equal("end", log.Calls.Last().Kind);
        Assert.Equal(log.Count("begin", "Raised"), log.Count("end", "Raised"));
        Assert.All(log.Calls, c => Assert.Equal("HightRoad", c.Tag));
        Assert.Equal(turned, runner.Transform.Rotation);
        Assert.Equal(Vector3.Zero, rb.AngularVelocity);
    }

    [Fact]
    public void A_fully_frozen_body_moved_by_its_transform_pushes_a_body_and_is_not_pushed_itself()
    {
        Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(40f, 1f, 40f));
        var crate = Box("Crate", new Vector3(2f, 0.5f, 0), Vector3.One);
        Body(crate);
        // Its underside is at 0.1, clear of the ground, so the crate is the only thing it can
        // touch.
        var runner = Box("Runner", new Vector3(0, 0.6f, 0), Vector3.One, tag: "Player");
        Body(runner, RigidbodyConstraints.FreezeAll);
        var runnerLog = Listen(runner);
        var crateLog = Listen(crate);
        Step(30); // the crate settles on the ground

        var path = new List<Vector3>();
        for (int s = 0; s < 30; s++)
        {
            var p = new Vector3(0.1f * (s + 1), 0.6f, 0);
            runner.Transform.Position = p;
            path.Add(p);
            Step();
            // Compared with == and no tolerance: the push against the crate must not shift the
            // runner at all.
            Assert.True(p == runner.Transform.Position, $"step {s}: set {p}, now {runner.Transform.Position}");
        }
        Assert.Equal(1, runnerLog.Count("begin", "Crate"));
        Assert.Equal(1, crateLog.Count("begin", "Runner"));
        Assert.Equal("Player", crateLog.Collisions.Single(c => c.Collider.Name == "Runner").Tag);
        // The runner stops at x = 3 with its front at 3.5, which puts a fully pushed crate near 4.
        // A crate it passed through would still be near 2.
        Assert.True(crate.Transform.Position.X > 3.4f, $"crate at {crate.Transform.Position}");

        // Back off: the crate slides to rest and the contact ends.
        for (int s = 0; s < 30; s++)
        {
            runner.Transform.Position -= new Vector3(0.1f, 0, 0);
            Step();
        }
        Assert.Equal(1, runnerLog.Count("end", "Crate"));
        Assert.Equal(1, crateLog.Count("end", "Runner"));
        Assert.Equal(new Vector3(0, 0.6f, 0).Y, runner.Transform.Position.Y);
        Assert.Equal(Quaternion.Identity, runner.Transform.Rotation);
    }

    [Fact]
    public void A_body_frozen_in_height_and_rotation_is_shoved_sideways_by_a_moving_obstacle()
    {
        Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(40f, 1f, 40f));
        var runner = Box("Runner", new Vector3(0, 0.6f, 0), Vector3.One, tag: "Player");
        var rb = Body(runner, RigidbodyConstraints.FreezeAll);
        Step(5);
        // Loosened after some steps, so the change has to reach a body already in the world. X and
        // Z become free; height stays locked, which keeps the runner hanging 0.1 above the ground.
        rb.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;

        // A swinging bar, kinematic and moved by its transform, sweeping through along +x at 5 units a second.
        var bar = Box("Bar", new Vector3(-2f, 0.6f, 0), new Vector3(0.5f, 0.5f, 3f));
        Body(bar, kinematic: true);
        var barLog = Listen(bar);
        // 40 moves of 0.1 take the bar from x = -2 to 2, right through the runner's starting place
        // at 0.
        for (int s = 0; s < 40; s++)
        {
            bar.Transform.Position += new Vector3(0.1f, 0, 0);
            Step();
        }

        var p = runner.Transform.Position;
        Assert.True(p.X > 1.0f, $"runner at {p}");
        Assert.Equal(0.6f, p.Y);
        Assert.Equal(Quaternion.Identity, runner.Transform.Rotation);
        Assert.Equal(1, barLog.Count("begin", "Runner"));
        Assert.Equal(0, barLog.Count("begin", "Ground")); // a kinematic body never reports the static ground
    }
}
