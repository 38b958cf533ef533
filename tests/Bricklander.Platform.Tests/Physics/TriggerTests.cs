using System.Numerics;
using Bricklander.Platform.Core;
using Bricklander.Platform.Physics;

namespace Bricklander.Platform.Tests.Physics;

public class TriggerTests : PhysicsTest
{
    public enum Carrier { FullyFrozen, Kinematic, SlidingOnly }

    /// <summary>A runner-like body carrying a small trigger sensor on a child object, as the ground sensor sits.</summary>
    private static (GameObject runner, ContactLog sensor) RunnerWithSensor(Vector3 at, Carrier carrier)
    {
        var runner = GameObject.Create("Runner", at);
        Body(runner, carrier switch
        {
            Carrier.FullyFrozen => RigidbodyConstraints.FreezeAll,
            Carrier.SlidingOnly => RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation,
            _ => RigidbodyConstraints.None,
        }, kinematic: carrier == Carrier.Kinematic);
        var sensor = Box("Sensor", at, new Vector3(0.5f), trigger: true);
        sensor.Transform.SetParent(runner.Transform);
        return (runner, Listen(sensor));
    }

    [Theory]
    [InlineData(Carrier.FullyFrozen)]
    [InlineData(Carrier.Kinematic)]
    [InlineData(Carrier.SlidingOnly)]
    public void A_sensor_run_over_the_road_and_a_row_of_bricks_into_the_air_counts_every_volume_once(Carrier carrier)
    {
        Road(Vector3.Zero); // z from -5 to 5
        // Laid bricks as the stack lays them, at height -0.1, the first one overlapping the road's end.
        string[] bricks = { "Brick1", "Brick2", "Brick3" };
        for (int i = 0; i < bricks.Length; i++)
            Box(bricks[i], new Vector3(0, -0.1f, 5.4f + i), new Vector3(1f, 0.2f, 1f), trigger: true, tag: "Brick");
        var (runner, sensor) = RunnerWithSensor(new Vector3(0, 0, 0), carrier);
        var body = Listen(runner);

        // The game moves the runner by its transform, 0.1 a step, from the middle of the road to well past the bricks.
        // countAt[s] is the count with the sensor at z = 0.1 s.
        var countAt = new List<int>();
        for (int s = 0; s < 120; s++)
        {
            Step();
            countAt.Add(sensor.Count("enter") - sensor.Count("exit"));
            runner.Transform.Position = new Vector3(0, 0, (s + 1) * 0.1f);
        }

        foreach (var volume in bricks.Append("Road"))
        {
            Assert.Equal(1, sensor.Count("enter", volume));
            Assert.Equal(1, sensor.Count("exit", volume));
            var calls = sensor.Calls.Where(c => c.Other == volume).ToList();
            int entered = calls.First(c => c.Kind == "enter").Step, left = calls.First(c => c.Kind == "exit").Step;
            // Stay comes on every step between the enter and the exit, and on no other.
            Assert.Equal(Enumerable.Range(entered + 1, left - entered - 1), calls.Where(c => c.Kind == "stay").Select(c => c.Step));
        }
        Assert.Equal("Road", sensor.Calls[0].Other);
        // Ground under it from the road's middle to the last brick's end (8.15), nothing beyond.
        Assert.True(countAt.Take(81).All(n => n >= 1), string.Join(",", countAt));
        Assert.True(countAt.Skip(83).All(n => n == 0), string.Join(",", countAt));
        Assert.Equal(0f, runner.Transform.Position.Y);
        // The body on the sensor's parent hears the same calls.
        Assert.Equal(sensor.Calls, body.Calls);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_falling_pickup_meets_the_road_and_stops_when_made_kinematic(bool roadIsTrigger)
    {
        var road = Road(Vector3.Zero, trigger: roadIsTrigger);
        var pickup = Box("Pickup", new Vector3(0.3f, 2f, 0.3f), new Vector3(0.5f), trigger: true);
        var rb = Body(pickup);
        var log = Listen(pickup);
        Vector3? stoppedAt = null;
        log.OnEnter = other =>
        {
            if (!other.CompareTag("Road")) return;
            rb.IsKinematic = true;
            stoppedAt = pickup.Transform.Position;
        };

        Step(10);
        float fallen = 2f - pickup.Transform.Position.Y;
        // Ten steps of gravity from rest: about half g t², t = 0.2 s.
        Assert.InRange(fallen, 0.15f, 0.25f);

        Assert.True(Runner.StepUntil(() => stoppedAt is not null, 200), "the pickup never touched the road");
        Assert.Equal(new[] { road.Name }, log.Calls.Select(c => c.Other).Distinct());
        Step(50);
        Assert.Equal(stoppedAt!.Value, pickup.Transform.Position);
        Assert.Equal(Vector3.Zero, rb.Velocity);
        Assert.Equal(1, log.Count("enter", "Road"));
        Assert.Equal(0, log.Count("exit"));
        Assert.Equal(50, log.Count("stay", "Road"));
        // Lying over the road's triangles it gives the solver nothing to look at, step after step.
        Assert.Equal(0, World.PairsInTree);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_box_at_rest_on_the_road_that_turns_solid_stays_on_it_and_one_that_turns_trigger_drops_through(bool turnsSolid)
    {
        Road(Vector3.Zero);
        var box = Box("Box", new Vector3(0.3f, 0.25f, 0.3f), new Vector3(0.5f), trigger: !turnsSolid);
        var rb = Body(box, RigidbodyConstraints.FreezeRotation, kinematic: !turnsSolid);
        Step(5);
        Near(new Vector3(0.3f, 0.25f, 0.3f), box.Transform.Position, 0.02f);

        // Its shape meets the road's again as the other kind: the pairs found before do not carry over.
        box.GetComponent<BoxCollider>()!.IsTrigger = !turnsSolid;
        rb.IsKinematic = false;
        Step(50);
        if (turnsSolid) Near(new Vector3(0.3f, 0.25f, 0.3f), box.Transform.Position, 0.02f);
        else Assert.True(box.Transform.Position.Y < -1f, $"still at {box.Transform.Position}");
    }

    public enum Leave { DeactivateSensor, DeactivateVolume, DestroySensor, DestroyVolume, DisableVolumeCollider }

    [Theory]
    [InlineData(Leave.DeactivateSensor)]
    [InlineData(Leave.DeactivateVolume)]
    [InlineData(Leave.DestroySensor)]
    [InlineData(Leave.DestroyVolume)]
    [InlineData(Leave.DisableVolumeCollider)]
    public void Switching_either_side_off_raises_one_exit_and_switching_it_back_on_enters_again(Leave how)
    {
        // A pickup-like volume on its own body and a static laid brick: the brick's journal hears from the sensor side.
        var volume = Box("Volume", new Vector3(0, 0, 0), new Vector3(1f), trigger: true);
        var volumeLog = Listen(volume);
        var (runner, sensor) = RunnerWithSensor(new Vector3(0, 0.2f, 0), Carrier.FullyFrozen);
        Step(5);
        Assert.Equal(1, sensor.Count("enter", "Volume"));
        Assert.Equal(1, volumeLog.Count("enter", "Sensor"));

        var (gone, survivor, survivorOther) = how switch
        {
            Leave.DeactivateSensor or Leave.DestroySensor => (sensor.GameObject, volumeLog, "Sensor"),
            _ => (volume, sensor, "Volume"),
        };
        switch (how)
        {
            case Leave.DeactivateSensor: case Leave.DeactivateVolume: gone.SetActive(false); break;
            case Leave.DestroySensor: case Leave.DestroyVolume: Component.Destroy(gone); break;
            case Leave.DisableVolumeCollider: volume.GetComponent<BoxCollider>()!.Enabled = false; break;
        }
        Step(10);
        Assert.Equal(1, survivor.Count("exit", survivorOther));
        Assert.Equal(0, survivor.Calls.Count(c => c.Other == survivorOther && c.Step > survivor.Calls.Last(x => x.Kind == "exit").Step));

        switch (how)
        {
            case Leave.DeactivateSensor: case Leave.DeactivateVolume: gone.SetActive(true); break;
            case Leave.DisableVolumeCollider: volume.GetComponent<BoxCollider>()!.Enabled = true; break;
            default: return;
        }
        Step(3);
        Assert.Equal(2, survivor.Count("enter", survivorOther));
        Assert.Equal(1, survivor.Count("exit", survivorOther));
    }

    [Fact]
    public void A_pickup_hidden_by_its_own_enter_is_never_entered_by_the_second_sensor()
    {
        // Both sensors of a runner reach the pickup in the same step; the pickup hides at the first.
        var pickup = Box("Pickup", new Vector3(0, 0, 3), new Vector3(0.5f), trigger: true);
        Body(pickup, kinematic: true);
        var pickupLog = Listen(pickup);
        pickupLog.OnEnter = _ => pickup.SetActive(false);
        var (runner, sensorA) = RunnerWithSensor(Vector3.Zero, Carrier.FullyFrozen);
        var b = Box("SensorB", Vector3.Zero, new Vector3(0.5f), trigger: true);
        b.Transform.SetParent(runner.Transform);
        var sensorB = Listen(b);
        Step(2);
        runner.Transform.Position = new Vector3(0, 0, 3);
        Step(5);

        Assert.Equal(1, pickupLog.Count("enter"));
        Assert.Equal(sensorA.Count("enter", "Pickup"), sensorA.Count("exit", "Pickup"));
        Assert.Equal(sensorB.Count("enter", "Pickup"), sensorB.Count("exit", "Pickup"));
        Assert.True(sensorA.Count("enter", "Pickup") + sensorB.Count("enter", "Pickup") <= 1);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_road_or_wall_that_appears_under_a_sensor_at_rest_is_entered_and_left_once(bool road)
    {
        // The sensor does not move, so only the new solid's arrival can make the pair.
        var (_, sensor) = RunnerWithSensor(new Vector3(1f, 0.1f, 1f), Carrier.FullyFrozen);
        Step(3);
        var solid = road ? Road(Vector3.Zero) : Box("Wall", new Vector3(1f, 0f, 1f), Vector3.One);
        string name = solid.Name;
        Step(3);
        Assert.Equal(["enter", "stay", "stay"], sensor.Kinds(name));
        solid.SetActive(false);
        Step(2);
        Assert.Equal(1, sensor.Count("exit", name));
        Assert.Equal(1, sensor.Count("enter", name));
    }

    [Fact]
    public void Two_static_triggers_never_report_each_other()
    {
        var a = Listen(Box("A", Vector3.Zero, Vector3.One, trigger: true));
        Listen(Box("B", new Vector3(0.2f, 0, 0), Vector3.One, trigger: true));
        Road(Vector3.Zero);
        Step(5);
        Assert.Empty(a.Calls);
    }

    // Where the runners were before they met: the tree's shape follows that history, and a
    // pickup that reaches them all in one step finds them in whatever order that shape gives.
    public enum Before { MadeInPlace, WalkedInFromAfar, Shuffled }

    [Theory]
    [InlineData(Before.MadeInPlace)]
    [InlineData(Before.WalkedInFromAfar)]
    [InlineData(Before.Shuffled)]
    public void Runners_a_pickup_reaches_in_one_step_are_told_in_the_order_they_were_made_whatever_came_before(Before before)
    {
        const int Runners = 8;
        Vector3 Spot(int i) => new(i % 4 * 0.6f - 0.9f, 0f, i / 4 * 0.6f - 0.3f);
        var runners = new GameObject[Runners];
        for (int i = 0; i < Runners; i++)
        {
            var start = before switch
            {
                Before.MadeInPlace => Spot(i),
                Before.WalkedInFromAfar => new Vector3((Runners - i) * 7f, 0f, i % 2 * 40f - 20f),
                _ => new Vector3(i * 37 % 11 * 3f - 15f, 0f, i * 5 % 8 * 4f - 16f),
            };
            runners[i] = Box($"Runner{i}", start, new Vector3(0.4f), tag: "Player");
            Body(runners[i], RigidbodyConstraints.FreezeAll);
        }
        var pickup = Box("Pickup", new Vector3(0f, 0f, 60f), new Vector3(4f, 1f, 3f), trigger: true);
        var log = Listen(pickup);
        // The game moves runners by their transforms: a few steps' way to the spots, in turns.
        const int Legs = 6;
        for (int leg = 1; leg <= Legs; leg++)
        {
            for (int i = 0; i < Runners; i++)
            {
                int r = before == Before.Shuffled ? (i * 3 + leg) % Runners : i;
                var at = runners[r].Transform.Position;
                runners[r].Transform.Position = at + (Spot(r) - at) / (Legs + 1 - leg);
            }
            Step();
        }
        Step(2);
        Assert.Empty(log.Calls);

        // The pickup comes back among the runners at rest.
        pickup.Transform.Position = Vector3.Zero;
        Step();
        Assert.Equal(Enumerable.Range(0, Runners).Select(i => $"Runner{i}"), log.Calls.Where(c => c.Kind == "enter").Select(c => c.Other));
    }
}
