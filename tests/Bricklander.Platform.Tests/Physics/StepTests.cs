/*
 * Checks that physics steps stop with the time scale and that a seeded run repeats exactly. One
 * test compares step count, position and contact log across a pause. The other calls Run, which
 * drops crates in an engine of its own, and so must first dispose the inherited Runner; the
 * Dispose override allows for that.
 */
using System.Numerics;
using Bricklander.Platform.Core;
using Bricklander.Platform.Physics;

namespace Bricklander.Platform.Tests.Physics;

public class StepTests : PhysicsTest
{
    [Fact]
    public void At_time_scale_0_nothing_moves_and_no_contact_is_reported_until_time_runs_again()
    {
        Road(Vector3.Zero);
        var pickup = Box("Pickup", new Vector3(0, 1f, 0), new Vector3(0.5f), trigger: true);
        Body(pickup);
        var log = Listen(pickup);
        // Five steps drop the box only about 0.05 and its underside starts at 0.75, so it is still
        // clear of the road when time stops.
        Step(5);
        int steps = World.StepCount;
        var p = pickup.Transform.Position;

        Time.TimeScale = 0f;
        Step(100);
        Assert.Equal(steps, World.StepCount);
        Assert.Equal(p, pickup.Transform.Position);
        Assert.Empty(log.Calls);

        Time.TimeScale = 1f;
        Assert.True(Runner.StepUntil(() => log.Count("enter", "Road") == 1, 100));
        Assert.True(World.StepCount > steps);
    }

    /// <summary>Bodies dropped at seeded random places onto the road and each other.</summary>
    private static List<Vector3> Run(int seed)
    {
        using var runner = new HeadlessRunner(userFolder: null, seed: seed, frameTime: 1f / 60f);
        Road(Vector3.Zero);
        var bodies = new List<Transform>();
        for (int i = 0; i < 12; i++)
        {
            // Each crate takes its draws in a fixed order, x, z, yaw, pitch; changing the order or
            // number shifts all later crates.
            var at = new Vector3(Bricklander.Platform.Core.Random.Range(-2f, 2f), 1f + i * 0.6f, Bricklander.Platform.Core.Random.Range(-2f, 2f));
            var go = Box("Crate" + i, at, new Vector3(0.5f));
            go.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(Bricklander.Platform.Core.Random.Value, Bricklander.Platform.Core.Random.Value, 0);
            Body(go);
            bodies.Add(go.Transform);
        }
        runner.Step(240);
        // ToList copies the positions before the using statement disposes the engine.
        return bodies.Select(t => t.Position).ToList();
    }

    [Fact]
    public void Two_runs_with_the_same_seed_end_with_identical_positions()
    {
        Runner.Dispose(); // one engine per process at a time
        var first = Run(42);
        var second = Run(42);
        Assert.Equal(first, second);
        Assert.NotEqual(first, Run(43));
    }

    protected override void Dispose(bool disposing)
    {
        // The seed test ends with no current engine, and the base cleanup is then skipped.
        if (Engine.HasCurrent) base.Dispose(disposing);
    }
}
