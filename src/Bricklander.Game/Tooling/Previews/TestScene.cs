/*
 * Assembles a complete world in code and keeps parts of it moving. `TestScene.Build` sets the
 * shared render settings, sun and camera, then calls one helper per feature and ends with the
 * canvas. `RoadFrame` is the common ruler: the road mesh, brick piles, gate, fountain and ball
 * drop take their positions from it, so a change to the road's radius or sweep moves them
 * together. Motion comes from components attached during the build: `WaterMotion` rewrites the
 * water mesh, `Spinner` turns some piles, and `BallDrop` waits for its key. `TestPictures` draws
 * the water and road textures pixel by pixel.
 */
using System.Numerics;
using Bricklander.Platform.Core;
using Bricklander.Platform.Effects;
using Bricklander.Platform.Input;
using Bricklander.Platform.Physics;
using Bricklander.Platform.Rendering;
using Color = Bricklander.Platform.Rendering.Color;

namespace Bricklander.Game.Tooling.Previews;

/// <summary>
/// The renderer's own test scene, made of ordinary scene objects: a wide animated water plane, a
/// curved road slab, a few hundred bricks in piles (one mesh, two materials: two instanced draws),
/// fog, a sky gradient, one sun, a fountain of particles, and a label with a button on top.
/// The road is solid: B drops a ball onto it.
/// </summary>
public static class TestScene
{
    public const string Name = "TestScene";

    public const float RoadRadius = 60f;
    public const float RoadSweepDegrees = 110f;
    public const float RoadWidth = 8f;
    public const int RoadSegments = 400;
    /// <summary>
    /// 60 piles of 5 make the 300 bricks that the status line in `TestCanvas` states as fixed text,
    /// so change the two together.
    /// </summary>
    public const int Piles = 60;
    public const int BricksPerPile = 5;

    public static readonly Color SkyTop = new(0.27f, 0.53f, 0.88f);
    public static readonly Color Horizon = new(0.78f, 0.88f, 0.97f);

    public static void Build(Scene scene)
    {
        RenderSettings.Skybox = new Material("Sky", SkyTop, ShaderKind.Sky) { SecondaryColor = Horizon };
        RenderSettings.Fog = true;
        // The same colour as the sky's `SecondaryColor`, so that fogged distance and sky meet
        // without a visible edge.
        RenderSettings.FogColor = Horizon;
        RenderSettings.FogDensity = 0.008f;
        RenderSettings.AmbientLight = new Color(0.48f, 0.52f, 0.60f);

        var sun = new GameObject("Sun");
        sun.Transform.Rotation = Euler.FromEuler(50f, 35f, 0f);
        var light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.96f, 0.88f);
        light.Intensity = 0.8f;

        var camera = new GameObject("Main Camera");
        camera.Transform.Position = new Vector3(-8f, 18f, -26f);
        camera.Transform.LookAt(new Vector3(14f, 0f, 26f));
        camera.AddComponent<Camera>().FieldOfView = 60f;

        BuildWater();
        BuildRoad();
        BuildBricks();
        BuildFountain();
        BuildGate();
        new GameObject("Ball Drop").AddComponent<BallDrop>();

        TestCanvas.Build();
    }

    /// <summary>A point on the road's centre line and its heading, <paramref name="t"/> from 0 (start) to 1 (end).</summary>
    public static (Vector3 point, Vector3 forward, Vector3 right) RoadFrame(float t)
    {
        // Halfway along, t = 0.5 gives 55 degrees: the point is about (25.6, 0, 49.1) and the
        // heading (0.82, 0, 0.57). At t = 1 the angle is past 90 degrees, so the road is already
        // heading back towards -z.
        float a = t * RoadSweepDegrees * Euler.Deg2Rad;
        // An arc that starts at the origin heading +z and bends to the right (+x).
        var p = new Vector3(RoadRadius - RoadRadius * MathF.Cos(a), 0f, RoadRadius * MathF.Sin(a));
        var f = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
        // The order of the operands matters: at the start up × (+z) gives +x, the right side, and
        // swapping them would give the left. Both inputs are perpendicular unit vectors, so the
        // result needs no normalising.
        var r = Vector3.Cross(Vector3.UnitY, f);
        return (p, f, r);
    }

    private static void BuildWater()
    {
        var mesh = Primitives.Plane(700f, 48, "Water");
        // `WaterMotion` writes a colour for each vertex and takes this array as present, so it
        // must exist and match the vertices in length.
        mesh.Colors = new Color32[mesh.Vertices.Length];
        Array.Fill(mesh.Colors, new Color32(255, 255, 255, 255));
        var water = new GameObject("Water") { Tag = "WaterPlane" };
        // `WaterMotion` moves the surface by at most 0.35 either way, so at this height the crests
        // reach about -0.45 and stay below the road's top at 0.
        water.Transform.Position = new Vector3(30f, -0.8f, 40f);
        water.AddComponent<MeshFilter>().Mesh = mesh;
        var material = new Material("Water", new Color(0.16f, 0.50f, 0.86f), ShaderKind.Unlit)
        {
            MainTexture = TestPictures.Ripples(128),
            MainTextureScale = new Vector2(40f, 40f),
        };
        water.AddComponent<MeshRenderer>().Material = material;
        water.AddComponent<WaterMotion>();
    }

    private static void BuildRoad()
    {
        var b = new MeshBuilder();
        const float thickness = 0.6f;
        // Arc length is radius times angle in radians: 60 × 1.92 is about 115.2 units. Divided by
        // the width of 8, that is 14.4 repeats of the road picture.
        float length = RoadRadius * RoadSweepDegrees * Euler.Deg2Rad;
        var up = Vector3.UnitY;
        var down = new Vector3(0, -thickness, 0);
        for (int i = 0; i < RoadSegments; i++)
        {
            // The end of one segment is computed by the same expression as the start of the next,
            // so neighbouring edges coincide exactly and leave no cracks.
            float t0 = i / (float)RoadSegments, t1 = (i + 1) / (float)RoadSegments;
            var (p0, _, r0) = RoadFrame(t0);
            var (p1, _, r1) = RoadFrame(t1);
            var h = RoadWidth * 0.5f;
            Vector3 l0 = p0 - r0 * h, rr0 = p0 + r0 * h, l1 = p1 - r1 * h, rr1 = p1 + r1 * h;
            // The road picture repeats every road width along the way.
            float v0 = t0 * length / RoadWidth, v1 = t1 * length / RoadWidth;
            // The first argument is the submesh: 0 for the driving surface, 1 for the sides,
            // underside and ends. The `Materials` array below has to keep that order.
            b.Quad(0, l0, l1, rr1, rr0, up, new(0, v0), new(0, v1), new(1, v1), new(1, v0));
            // The mean of the two end directions, so that one flat normal serves the whole side
            // quad; the left side uses its negative.
            var outward = (r0 + r1) * 0.5f;
            b.Quad(1, rr0, rr1, rr1 + down, rr0 + down, outward, new(0, v0), new(0, v1), new(0.2f, v1), new(0.2f, v0));
            b.Quad(1, l0, l1, l1 + down, l0 + down, -outward, new(0, v0), new(0, v1), new(0.2f, v1), new(0.2f, v0));
            b.Quad(1, l0 + down, l1 + down, rr1 + down, rr0 + down, -up, new(0, v0), new(0, v1), new(1, v1), new(1, v0));
        }
        // The loop leaves the slab open at both ends. These two quads close it, facing backwards
        // at the start and forwards at the end.
        var (s, sf, sr) = RoadFrame(0f);
        var (e, ef, er) = RoadFrame(1f);
        float half = RoadWidth * 0.5f;
        b.Quad(1, s - sr * half, s + sr * half, s + sr * half + down, s - sr * half + down, -sf, default, new(1, 0), new(1, 1), new(0, 1));
        b.Quad(1, e - er * half, e + er * half, e + er * half + down, e - er * half + down, ef, default, new(1, 0), new(1, 1), new(0, 1));

        var road = new GameObject("Road") { Tag = "Road" };
        var mesh = b.Build("Road");
        road.AddComponent<MeshFilter>().Mesh = mesh;
        // The collider shares the drawn mesh, so the ball lands on exactly the surface that is
        // seen.
        road.AddComponent<MeshCollider>().SharedMesh = mesh;
        road.AddComponent<MeshRenderer>().Materials = new Material?[]
        {
            new Material("Road_Top", Color.White) { MainTexture = TestPictures.RoadSurface(64, 256) },
            new Material("Road_Side", new Color(0.93f, 0.93f, 0.90f)),
        };
    }

    private static void BuildBricks()
    {
        var mesh = Primitives.Box(new Vector3(1.1f, 0.32f, 0.6f), "Brick");
        var orange = new Material("Brick_Orange", new Color(0.98f, 0.52f, 0.16f));
        var yellow = new Material("Brick_Yellow", new Color(0.99f, 0.83f, 0.20f));
        var root = new GameObject("Bricks");
        for (int k = 0; k < Piles; k++)
        {
            // The half step centres the piles in equal shares of the road, about 1.9 units apart,
            // and keeps the first and last off its very ends.
            var (p, f, r) = RoadFrame((k + 0.5f) / Piles);
            // Cycles through -2.2, 0 and 2.2, all well inside the half width of 4.
            float lane = (k % 3 - 1) * 2.2f;
            var pile = new GameObject($"Pile {k}");
            pile.Transform.SetParent(root.Transform, false);
            pile.Transform.Position = p + r * lane;
            pile.Transform.Rotation = Euler.LookRotation(f);
            // Every fourth pile turns: pile 0 at 40 degrees per second, pile 4 at 50, pile 8 at
            // 60, then 40 again. The spinner sits on the pile, so its bricks turn as one.
            if (k % 4 == 0) pile.AddComponent<Spinner>().DegreesPerSecond = 40f + 10f * (k % 3);
            for (int j = 0; j < BricksPerPile; j++)
            {
                var brick = new GameObject("Brick");
                brick.Transform.SetParent(pile.Transform, false);
                // A brick is 0.32 high, so 0.16 rests the lowest one on the road, and the step of
                // 0.34 leaves a gap of 0.02 that keeps touching faces from flickering. The bricks
                // get no collider, so they do not stop the ball.
                brick.Transform.LocalPosition = new Vector3(0, 0.16f + j * 0.34f, 0);
                brick.Transform.LocalRotation = Euler.FromEuler(0, j % 2 == 0 ? 0 : 8f, 0);
                brick.AddComponent<MeshFilter>().Mesh = mesh;
                brick.AddComponent<MeshRenderer>().Material = k % 2 == 0 ? orange : yellow;
            }
        }
    }

    /// <summary>A see-through arch over the road: the transparent pass, drawn after the solid world.</summary>
    private static void BuildGate()
    {
        var (p, f, r) = RoadFrame(0.55f);
        var glass = new Material("Gate", new Color(0.35f, 0.9f, 1f, 0.45f), ShaderKind.Transparent);
        // One unit cube serves the three parts, so the scale passed to `Part` is directly the
        // size. The posts run from 0 to 5 high with their outer faces on the road's edges, and the
        // beam starts at 5, so the see-through parts meet without overlapping and blending twice.
        var unit = Primitives.Box(Vector3.One, "GatePart");
        var gate = new GameObject("Gate");
        gate.Transform.Position = p;
        gate.Transform.Rotation = Euler.LookRotation(f);
        float half = RoadWidth * 0.5f;
        Part(gate, unit, glass, new Vector3(-half + 0.4f, 2.5f, 0), new Vector3(0.8f, 5f, 0.8f));
        Part(gate, unit, glass, new Vector3(half - 0.4f, 2.5f, 0), new Vector3(0.8f, 5f, 0.8f));
        Part(gate, unit, glass, new Vector3(0, 5.4f, 0), new Vector3(RoadWidth, 0.8f, 0.8f));
    }

    /// <summary>
    /// `at` and `size` are local to the parent, so a part follows the gate's position and heading.
    /// </summary>
    private static void Part(GameObject parent, Mesh mesh, Material material, Vector3 at, Vector3 size)
    {
        var go = new GameObject(parent.Name + " part");
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.LocalPosition = at;
        go.Transform.LocalScale = size;
        go.AddComponent<MeshFilter>().Mesh = mesh;
        go.AddComponent<MeshRenderer>().Material = material;
    }

    private static void BuildFountain()
    {
        var (p, _, r) = RoadFrame(0.32f);
        var fountain = new GameObject("Fountain");
        // Half the road's width plus 3 puts it three units beyond the right edge, over the water.
        fountain.Transform.Position = p + r * (RoadWidth * 0.5f + 3f) + new Vector3(0, -0.6f, 0);
        var ps = new ParticlePreset
        {
            Loop = true,
            PlayOnAwake = true,
            Duration = 2f,
            RateOverTime = 60f,
            StartLifetime = 1.6f,
            StartSpeed = 9f,
            StartSpeedRandom = 1.5f,
            StartSize = 0.45f,
            StartSizeRandom = 0.15f,
            GravityModifier = 1f,
            ConeAngle = 12f,
            StartColor = new Color(0.85f, 0.95f, 1f, 0.9f),
            StartColor2 = new Color(0.6f, 0.85f, 1f, 0.8f),
            EndTint = new Color(1, 1, 1, 0),
        }.AddTo(fountain);

        // A separate object, since it has its own particle settings; as a child placed one unit
        // up, it follows the fountain.
        var confetti = new GameObject("Confetti");
        confetti.Transform.SetParent(fountain.Transform, false);
        confetti.Transform.LocalPosition = new Vector3(0, 1f, 0);
        var c = new ParticlePreset
        {
            Loop = true,
            PlayOnAwake = true,
            Confetti = true,
            RateOverTime = 25f,
            StartLifetime = 2.2f,
            StartSpeed = 6f,
            StartSize = 0.3f,
            GravityModifier = 0.5f,
            SpinSpeed = 360f,
            ConeAngle = 35f,
            StartColor = new Color(1f, 0.25f, 0.4f),
            StartColor2 = new Color(0.3f, 0.9f, 0.4f),
            EndTint = new Color(1, 1, 1, 0.2f),
        }.AddTo(confetti);
    }
}

/// <summary>Lazy waves: the water's vertices rise and fall, crests lighter, and its ripples drift.</summary>
public sealed class WaterMotion : Component
{
    private Mesh? mesh;
    private MeshRenderer? view;
    /// <summary>
    /// Heights at rest, taken once in `Start`. The waves are added to these and not to the current
    /// heights, which would otherwise drift from frame to frame.
    /// </summary>
    private float[] baseY = Array.Empty<float>();

    protected override void Start()
    {
        mesh = GetComponent<MeshFilter>()?.Mesh;
        view = GetComponent<MeshRenderer>();
        if (mesh is not null) baseY = mesh.Vertices.Select(v => v.Y).ToArray();
    }

    protected override void Update()
    {
        // Done before the mesh check, so the ripples drift even when there is no mesh to move.
        if (view?.Material is { } m) m.MainTextureOffset = new Vector2(Time.GameTime * 0.02f, Time.GameTime * 0.035f);
        if (mesh is null) return;
        var v = mesh.Vertices;
        var c = mesh.Colors!;
        float t = Time.GameTime;
        for (int i = 0; i < v.Length; i++)
        {
            // Two sines at half weight keep w within -1..1. One wave travels towards -x and the
            // other towards +z. Only X and Z are read and only Y is written, so a vertex's phase
            // does not depend on earlier frames.
            float w = MathF.Sin(v[i].X * 0.05f + t * 0.9f) * 0.5f + MathF.Sin(v[i].Z * 0.07f - t * 0.7f) * 0.5f;
            v[i].Y = baseY[i] + w * 0.35f;
            // Ranges from 195 in a trough to 255 on a crest, and w = 0.5 gives 240. The top
            // already reaches the limit of a byte, so a larger base or factor would wrap to dark.
            byte shade = (byte)(225 + (int)(w * 30f));
            c[i] = new Color32(shade, shade, 255, 255);
        }
        // The vertices and colours were changed inside their arrays, with no property assigned, so
        // the mesh has to be told of it.
        mesh.Touch();
    }
}

/// <summary>B drops a ball from high above the road; each press takes the ball back up and drops it again.</summary>
public sealed class BallDrop : Component
{
    public const float Height = 9f;
    public const float Radius = 0.9f;

    /// <summary>Where the ball starts: above the near part of the road, between two lines of piles.</summary>
    public static Vector3 From
    {
        get
        {
            // 1.1 is halfway between the middle lane and the one at 2.2. With a tenth of the road
            // behind it, the start is about (2.2, 9, 11.2).
            var (p, _, r) = TestScene.RoadFrame(0.1f);
            return p + r * 1.1f + new Vector3(0, Height, 0);
        }
    }

    private GameObject? ball;

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.B)) Drop();
    }

    /// <summary>
    /// The first call makes the ball; later calls reuse it and only reset its place and motion, so
    /// there is never more than one.
    /// </summary>
    public void Drop()
    {
        if (ball is null)
        {
            ball = new GameObject("Ball");
            ball.AddComponent<MeshFilter>().Mesh = Primitives.Sphere(Radius, 24, 16, "Ball");
            ball.AddComponent<MeshRenderer>().Material = new Material("Ball", new Color(0.92f, 0.16f, 0.22f));
            ball.AddComponent<SphereCollider>().Radius = Radius;
            var rb = ball.AddComponent<Rigidbody>();
            rb.Mass = 2f;
            // Falling nine metres it reaches 13 m/s: fast enough to need sweeping against the thin top of the slab.
            rb.ContinuousCollision = true;
        }
        ball.Transform.SetPositionAndRotation(From, Quaternion.Identity);
        // The speed left from the last fall must go, or the new drop would begin with it. Waking
        // comes last because a ball that has come to rest may be asleep and would hang in the air.
        var body = ball.GetComponent<Rigidbody>()!;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        body.WakeUp();
    }
}

/// <summary>Turns its object about the vertical axis.</summary>
public sealed class Spinner : Component
{
    public float DegreesPerSecond { get; set; } = 45f;

    /// <summary>
    /// Scaling by the frame time keeps the speed independent of the frame rate, and world space
    /// keeps the axis vertical even on a tilted object.
    /// </summary>
    protected override void Update() => Transform.Rotate(Vector3.UnitY, DegreesPerSecond * Time.DeltaTime, Space.World);
}

/// <summary>Pictures drawn in code for the test scene.</summary>
internal static class TestPictures
{
    /// <summary>Soft, tileable ripples: a few crossed sine waves, light on dark.</summary>
    public static Texture2D Ripples(int size)
    {
        var tex = new Texture2D(size, size, "Ripples");
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // One full turn across the picture in both directions. The waves below multiply u
                // and v by whole numbers, which makes opposite edges meet; a factor such as 2.5
                // would show a seam at each repeat.
                float u = x / (float)size * MathF.Tau, v = y / (float)size * MathF.Tau;
                float w = MathF.Sin(u * 2 + MathF.Sin(v * 3) * 0.8f) + MathF.Sin(v * 2 + MathF.Sin(u * 2) * 0.9f) + 0.5f * MathF.Sin((u + v) * 3);
                // w lies within -2.5..2.5, so k stays between 0.735 and 0.985, and the clamp
                // matters only if the weights are raised.
                float k = Math.Clamp(0.86f + w * 0.05f, 0f, 1f);
                byte b = (byte)(k * 255);
                tex.SetPixel(x, y, new Color32(b, b, 255, 255));
            }
        tex.Apply();
        return tex;
    }

    /// <summary>Grey asphalt with white edge lines and a dashed centre line; x across the road, y along it.</summary>
    public static Texture2D RoadSurface(int width, int height)
    {
        var tex = new Texture2D(width, height, "RoadSurface");
        // A fixed seed, so the grain is the same on each run and pictures can be compared.
        var rng = new System.Random(7);
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                // The upper bound is exclusive, so the grey runs from 78 to 98.
                int g = 88 + rng.Next(-10, 11);
                var c = new Color32((byte)g, (byte)g, (byte)(g + 6), 255);
                bool edge = x < 3 || x >= width - 3;
                // Three pixels wide, 32 on and 32 off. The height used here, 256, is a multiple of
                // 64, so the dashes continue evenly where the picture repeats.
                bool dash = Math.Abs(x - width / 2) <= 1 && (y % 64) < 32;
                if (edge || dash) c = new Color32(240, 240, 235, 255);
                tex.SetPixel(x, y, c);
            }
        tex.Apply();
        return tex;
    }
}
