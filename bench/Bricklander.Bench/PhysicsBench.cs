using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Bricklander.Platform.Core;
using Bricklander.Platform.Physics;
using Bricklander.Platform.Rendering;

namespace Bricklander.Bench;

/// <summary>
/// The physics of a race at its fullest: a 20,000-triangle road, 3,000 laid bricks, 200 pickups and
/// six runners with two sensors each, and the cost of giving a course its road collision.
/// </summary>
public static class PhysicsBench
{
    public const int RoadTriangles = 20_000;
    public const int LaidBricks = 3_000;
    public const int Pickups = 200;
    public const int Runners = 6;

    private const float RoadLength = 1_000f;
    private const float RoadWidth = 8f;

    private static float CentreX(float z) => 20f * MathF.Sin(z / 60f);

    /// <summary>A curved strip along +z, two triangles per cell, its top at height 0 and facing up.</summary>
    public static Mesh RoadMesh()
    {
        const int across = 2;
        int along = RoadTriangles / (2 * across);
        var verts = new Vector3[(along + 1) * (across + 1)];
        for (int j = 0; j <= along; j++)
        {
            float z = RoadLength * j / along;
            for (int i = 0; i <= across; i++)
                verts[j * (across + 1) + i] = new Vector3(CentreX(z) + RoadWidth * (i / (float)across - 0.5f), 0f, z);
        }
        var mesh = new Mesh("BenchRoad") { Vertices = verts };
        mesh.SetTriangles(GridTriangles(along, across), 0);
        return mesh;
    }

    /// <summary>
    /// Two triangles a cell, wound to face up, over a grid of (<paramref name="along"/> + 1) rows of
    /// (<paramref name="across"/> + 1) vertices laid out row after row.
    /// </summary>
    internal static int[] GridTriangles(int along, int across)
    {
        var tris = new int[along * across * 6];
        int k = 0;
        for (int j = 0; j < along; j++)
            for (int i = 0; i < across; i++)
            {
                int a = j * (across + 1) + i, b = a + across + 1;
                tris[k++] = a; tris[k++] = b; tris[k++] = b + 1;
                tris[k++] = a; tris[k++] = b + 1; tris[k++] = a + 1;
            }
        return tris;
    }

    /// <summary>A pickup that stops falling when it meets the road, as the course's pickups do.</summary>
    private sealed class Pickup : Component
    {
        public Rigidbody? Body;
        public int Touches;

        protected internal override void OnTriggerEnter(Collider other)
        {
            if (other.CompareTag("Road")) Body!.IsKinematic = true;
            else Touches++;
        }
    }

    /// <summary>Counts what is under a sensor, the way the runners' ground sensors do.</summary>
    private sealed class Sensor : Component
    {
        public int Count;
        protected internal override void OnTriggerEnter(Collider other) => Count++;
        protected internal override void OnTriggerStay(Collider other) { }
        protected internal override void OnTriggerExit(Collider other) => Count--;
    }

    private static GameObject Runner(int i)
    {
        var root = GameObject.Create($"Runner{i}", Vector3.Zero);
        root.Tag = i == 0 ? "Player" : "Enemy";
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Center = new Vector3(0, 0.6f, 0);
        capsule.Radius = 0.3f;
        capsule.Height = 1.2f;
        root.AddComponent<Rigidbody>().Constraints = RigidbodyConstraints.FreezeAll;
        foreach (var (name, at, size) in new[] { ("Ground", new Vector3(0, 0, 0), new Vector3(0.4f, 0.3f, 0.4f)), ("Body", new Vector3(0, 0.6f, 0.2f), new Vector3(0.6f, 1f, 0.4f)) })
        {
            var s = GameObject.Create(name, at, root.Transform);
            var box = s.AddComponent<BoxCollider>();
            box.Size = size;
            box.IsTrigger = true;
            s.AddComponent<Sensor>();
        }
        return root;
    }

    /// <summary>Where runner i is at distance z: three on the road, three on the brick lines beside it.</summary>
    private static Vector3 RunnerAt(int i, float z)
    {
        float lane = i < 3 ? (i - 1) * 2.5f : 7f + (i - 3) * 2f;
        return new Vector3(CentreX(z) + lane, 0f, z);
    }

    public static int Step(BenchOptions o)
    {
        int steps = o.Frames ?? 1_000;
        using var runner = new HeadlessRunner(userFolder: null, seed: 1, frameTime: Time.FixedDeltaTime);
        var world = PhysicsWorld.Current!;

        var road = new GameObject("Road") { Tag = "Road" };
        road.AddComponent<MeshCollider>().SharedMesh = RoadMesh();

        // Laid bricks in six lines across the water beside the road.
        int perLine = LaidBricks / 6;
        for (int b = 0; b < LaidBricks; b++)
        {
            int line = b / perLine;
            float z = (b % perLine) * 1.0f + 10f;
            var brick = GameObject.Create($"Brick{b}", new Vector3(CentreX(z) + 7f + line * 2f, -0.1f, z));
            brick.Tag = "Brick";
            var box = brick.AddComponent<BoxCollider>();
            box.Size = new Vector3(1f, 0.2f, 1f);
            box.IsTrigger = true;
        }

        for (int p = 0; p < Pickups; p++)
        {
            float z = 20f + p * 4.5f;
            var go = GameObject.Create($"Pickup{p}", new Vector3(CentreX(z) + (p % 3 - 1) * 2f, 0.6f, z));
            var box = go.AddComponent<BoxCollider>();
            box.Size = new Vector3(0.5f, 0.3f, 0.8f);
            box.IsTrigger = true;
            var pk = go.AddComponent<Pickup>();
            pk.Body = go.AddComponent<Rigidbody>();
        }

        var runners = Enumerable.Range(0, Runners).Select(Runner).ToArray();
        float dist = 5f;
        void Move()
        {
            dist += 10f * Time.FixedDeltaTime;
            for (int i = 0; i < runners.Length; i++) runners[i].Transform.Position = RunnerAt(i, dist);
        }

        // Let the pickups fall, settle and sleep, as they have before the race starts.
        for (int s = 0; s < 150; s++) { Move(); world.FixedStep(Time.FixedDeltaTime); }

        var ms = new List<double>(steps);
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        for (int s = 0; s < steps; s++)
        {
            Move();
            long t0 = Stopwatch.GetTimestamp();
            world.FixedStep(Time.FixedDeltaTime);
            ms.Add(Stats.Ms(Stopwatch.GetTimestamp() - t0));
        }

        long perStep = (GC.GetAllocatedBytesForCurrentThread() - allocated) / steps;
        int sensorsOnGround = runners.SelectMany(r => r.GetComponentsInChildren<Sensor>()).Count(s => s.Count > 0);
        Stats.Print("physics-step", ms, string.Create(CultureInfo.InvariantCulture,
            $", {RoadTriangles} road triangles, {LaidBricks} laid bricks, {Pickups} pickups, {Runners} runners ({world.RigidbodyCount} bodies, {world.ColliderCount} colliders, {world.ShapeCount} shapes), {sensorsOnGround}/{2 * Runners} sensors on ground, {perStep} bytes allocated/step"));
        return 0;
    }

    public static int Road(BenchOptions o)
    {
        int rounds = o.Frames ?? 30;
        using var runner = new HeadlessRunner(userFolder: null, seed: 1, frameTime: Time.FixedDeltaTime);
        var world = PhysicsWorld.Current!;
        var mesh = RoadMesh();
        var ms = new List<double>(rounds);
        double cold = 0;
        for (int r = 0; r <= rounds; r++)
        {
            long t0 = Stopwatch.GetTimestamp();
            var road = new GameObject("Road") { Tag = "Road" };
            road.AddComponent<MeshCollider>().SharedMesh = mesh;
            world.Flush();
            double took = Stats.Ms(Stopwatch.GetTimestamp() - t0);
            if (r == 0) cold = took; else ms.Add(took);
            // The course goes with its scene: the road leaves the world at once and is freed at frame end.
            road.SetActive(false);
            Component.Destroy(road);
            runner.Step();
        }
        Stats.Print("physics-road", ms, string.Create(CultureInfo.InvariantCulture,
            $" (per course build, warm), {RoadTriangles} triangles, cold {cold:0.0} ms"));
        return 0;
    }
}
