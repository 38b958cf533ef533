using System.Numerics;
using Bricklander.Platform.Core;
using Bricklander.Platform.Rendering;

namespace Bricklander.Platform.Physics;

/// <summary>
/// The physics' code is compiled the first time it runs, and the first course's road joining the
/// world and its first steps would pay for that at start-up, in the frame the menu comes up. A
/// small world of its own (a road, a ball, a runner's capsule, a trigger), run for a few frames on a
/// worker thread while the splash shows, pays it there instead. It shares nothing with the game's
/// engine: an engine keeps its state to itself, as the tests' engines side by side do.
/// </summary>
public static class PhysicsWarmup
{
    private static int started;

    public static void Start()
    {
        if (Interlocked.Exchange(ref started, 1) == 1) return;
        // The worker's engine must not become the current one of the code that starts it.
        using (ExecutionContext.SuppressFlow())
            Task.Run(Run);
    }

    private static void Run()
    {
        try
        {
            using var engine = new Engine(new EngineOptions { Seed = 1 });
            PhysicsWorld.Install(engine);
            // More triangles than one go takes, so the staged build runs too.
            var road = GameObject.Create("Road", Vector3.Zero);
            road.AddComponent<MeshCollider>().SharedMesh = Primitives.Plane(40f, 48, "Road");
            var ball = GameObject.Create("Ball", new Vector3(0f, 1f, 0f));
            ball.AddComponent<SphereCollider>().Radius = 0.5f;
            ball.AddComponent<Rigidbody>().Velocity = new Vector3(1f, 0f, 2f);
            var runner = GameObject.Create("Runner", new Vector3(2f, 1f, 0f));
            runner.AddComponent<CapsuleCollider>();
            runner.AddComponent<Rigidbody>().Constraints = RigidbodyConstraints.FreezeRotation;
            var pickup = GameObject.Create("Pickup", new Vector3(0f, 0.5f, 1f));
            var trigger = pickup.AddComponent<BoxCollider>();
            trigger.IsTrigger = true;
            for (int i = 0; i < 20; i++)
            {
                runner.Transform.Position += new Vector3(0f, 0f, 0.1f);
                engine.Tick(1f / 60f);
            }
            Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f);
        }
        catch (Exception e)
        {
            // Only the time is lost: the game's own world compiles what it needs as it goes.
            Log.Warning($"Warming up the physics failed ({e.GetType().Name}: {e.Message}).");
        }
    }
}
