/*
 * Gives the physics tests a shared base: the constructor starts a headless engine and takes its
 * physics world, the builders add objects to it, and Step advances it. A test usually builds its
 * objects, attaches a ContactLog through Listen, steps, then reads the log and the transforms. The
 * log gets its entries from the engine's contact callbacks, so it changes only while frames run.
 */
using System.Numerics;
using Bricklander.Platform.Core;
using Bricklander.Platform.Physics;
using Bricklander.Platform.Rendering;

namespace Bricklander.Platform.Tests.Physics;

/// <summary>
/// A headless engine whose frames are exactly one physics step long, with builders for the few
/// objects the physics tests need: a road slab, boxes, bodies and a contact journal.
/// </summary>
public abstract class PhysicsTest : IDisposable
{
    protected PhysicsTest(int seed = 7)
    {
        Log.ToConsole = false;
        // A frame time equal to the fixed step is what makes one frame one step, so step counts in
        // the tests can be read as frame counts.
        Runner = new HeadlessRunner(userFolder: null, seed: seed, frameTime: Time.FixedDeltaTime);
        Runner.Engine.RethrowComponentExceptions = true;
        // Read after the runner is built, as the world must exist by then.
        World = PhysicsWorld.Current!;
    }

    protected HeadlessRunner Runner { get; }

    protected PhysicsWorld World { get; }

    /// <summary>Runs frames of one physics step each.</summary>
    protected void Step(int steps = 1) => Runner.Step(steps);

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
        // The time scale is static and would outlast this engine, so a test that changed it must
        // not pass it on to the next.
        Time.TimeScale = 1f;
        Runner.Dispose();
    }

    /// <summary>A flat road slab of <paramref name="size"/> units a side, its top at the object's height, tagged "Road".</summary>
    protected static GameObject Road(Vector3 position, float size = 10f, int cells = 10, bool trigger = false)
    {
        var go = GameObject.Create("Road", position);
        go.Tag = "Road";
        var mc = go.AddComponent<MeshCollider>();
        // Each cell makes two triangles, so the default 10 by 10 cells give 200.
        mc.SharedMesh = Primitives.Plane(size, cells, "Road");
        mc.IsTrigger = trigger;
        return go;
    }

    protected static GameObject Box(string name, Vector3 position, Vector3 size, bool trigger = false, string tag = GameObject.Untagged)
    {
        var go = GameObject.Create(name, position);
        go.Tag = tag;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return go;
    }

    /// <summary>
    /// Without this call a Box or Road stays static. No frame runs between the assignments, so the
    /// first step already sees all the settings.
    /// </summary>
    protected static Rigidbody Body(GameObject go, RigidbodyConstraints constraints = RigidbodyConstraints.None, bool kinematic = false, bool gravity = true)
    {
        var rb = go.AddComponent<Rigidbody>();
        rb.Constraints = constraints;
        rb.IsKinematic = kinematic;
        rb.UseGravity = gravity;
        return rb;
    }

    protected static ContactLog Listen(GameObject go) => go.AddComponent<ContactLog>();

    /// <summary>
    /// Measures the straight distance, not each axis on its own. A NaN position fails, because its
    /// comparison is false.
    /// </summary>
    protected static void Near(Vector3 expected, Vector3 actual, float eps = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) <= eps, $"expected {expected}, got {actual}");
}

/// <summary>Writes down every contact call with the physics step it came in.</summary>
public sealed class ContactLog : Component
{
    /// <summary>
    /// Kept in call order. Triggers write enter, stay and exit; solid contacts write begin and end.
    /// </summary>
    public List<(int Step, string Kind, string Other, string Tag)> Calls { get; } = new();
    /// <summary>
    /// Filled on begin only, so a test can inspect the normal or the body of a contact after it has
    /// ended.
    /// </summary>
    public List<Collision> Collisions { get; } = new();

    public Action<Collider>? OnEnter { get; set; }

    /// <summary>
    /// Gives -1 when there is no current world.
    /// </summary>
    private static int StepNow => PhysicsWorld.Current?.StepCount ?? -1;

    protected internal override void OnTriggerEnter(Collider other)
    {
        Calls.Add((StepNow, "enter", other.Name, other.Tag));
        // Runs after the entry is written, so a handler that reads Calls finds its own enter
        // there.
        OnEnter?.Invoke(other);
    }

    protected internal override void OnTriggerStay(Collider other) => Calls.Add((StepNow, "stay", other.Name, other.Tag));
    protected internal override void OnTriggerExit(Collider other) => Calls.Add((StepNow, "exit", other.Name, other.Tag));

    protected internal override void OnCollisionEnter(Collision collision)
    {
        Calls.Add((StepNow, "begin", collision.GameObject.Name, collision.Tag));
        Collisions.Add(collision);
    }

    protected internal override void OnCollisionExit(Collision collision) => Calls.Add((StepNow, "end", collision.GameObject.Name, collision.Tag));

    /// <summary>
    /// Without a name it counts the kind over all objects. Names are matched exactly, so objects
    /// that share one are counted together.
    /// </summary>
    public int Count(string kind, string? other = null) => Calls.Count(c => c.Kind == kind && (other is null || c.Other == other));

    /// <summary>
    /// Evaluated when enumerated, so a result kept across further steps also shows the newer calls.
    /// </summary>
    public IEnumerable<string> Kinds(string other) => Calls.Where(c => c.Other == other).Select(c => c.Kind);
}
