using System.Numerics;
using Bricklander.Platform.Core;
using Bricklander.Platform.Rendering;

namespace Bricklander.Game.Art;

/// <summary>
/// The meshes of the course's set pieces, built once and shared by every copy so the shell can
/// draw all copies of a piece together. Sizes follow the builder's placement: bricks sit 0.25 above
/// the road, podium tops 1 above their origin, raised and moving pieces 2 above theirs.
/// </summary>
internal static class CourseModels
{
    private static Quaternion Yaw(float deg) => Euler.FromEuler(0, deg, 0);
    private static Quaternion Roll(float deg) => Euler.FromEuler(0, 0, deg);
    private static Quaternion Pitch(float deg) => Euler.FromEuler(deg, 0, 0);

    // ---------------------------------------------------------------- bricks

    /// <summary>
    /// A toy brick with two studs, long across the road; its bottom rests 0.25 below its origin. A
    /// course holds a few hundred, most of them far down the road, so farther off its studs have
    /// fewer sides, and farther still none at all: a stud 120 units away is under a pixel high.
    /// </summary>
    public static readonly Mesh Brick = WithFar(StuddedBrick("Brick", 12),
        25f, WithFar(StuddedBrick("BrickFar", 6), 120f, StuddedBrick("BrickDistant", 0)));

    private static Mesh StuddedBrick(string name, int studSides)
    {
        var b = new MeshBuilder().Box(new Vector3(0, -0.05f, 0), new Vector3(1.1f, 0.4f, 0.55f));
        if (studSides > 0)
            b.Cylinder(new Vector3(-0.27f, 0.2f, 0), 0.13f, 0.1f, segments: studSides)
                .Cylinder(new Vector3(0.27f, 0.2f, 0), 0.13f, 0.1f, segments: studSides);
        return b.Build(name);
    }

    private static Mesh WithFar(Mesh mesh, float distance, Mesh far)
    {
        mesh.Far = far;
        mesh.FarDistance = distance;
        return mesh;
    }

    // ---------------------------------------------------------------- finish

    /// <summary>Slots: 0 pillars and finials, 1 banner, 2 the chequered line on the road.</summary>
    public static readonly Mesh FinishArch = new MeshBuilder(3)
        .Cylinder(new Vector3(-5.2f, 3.2f, 0), 0.45f, 6.6f)
        .Cylinder(new Vector3(5.2f, 3.2f, 0), 0.45f, 6.6f)
        .Sphere(new Vector3(-5.2f, 7.8f, 0), 0.65f)
        .Sphere(new Vector3(5.2f, 7.8f, 0), 0.65f)
        .Box(new Vector3(0, 6.7f, 0), new Vector3(11.2f, 1.5f, 0.35f), 1, uvScale: new Vector2(1, 1))
        .Box(new Vector3(0, -0.09f, 0), new Vector3(7.2f, 0.02f, 1.4f), 2)
        .Build("FinishArch");

    // ---------------------------------------------------------------- rotating obstacle

    /// <summary>The column, from the origin (inside the road slab) up through the road.</summary>
    public static readonly Mesh PinwheelColumn = new MeshBuilder()
        .Cylinder(new Vector3(0, 2.45f, 0), 0.55f, 4.9f)
        .Cylinder(new Vector3(0, 3.9f, 0), 1.0f, 0.2f)
        .Build("PinwheelColumn");

    /// <summary>Slots: 0 hub and arm tips, 1 striped arms.</summary>
    public static readonly Mesh PinwheelArms = BuildArms();

    private static Mesh BuildArms()
    {
        var b = new MeshBuilder(2).Cylinder(Vector3.Zero, 0.95f, 0.9f);
        for (int k = 0; k < 4; k++)
        {
            var dir = Vector3.Transform(Vector3.UnitX, Yaw(90 * k));
            b.Box(dir * 3.4f, new Vector3(5.4f, 0.55f, 0.55f), 1, Yaw(90 * k), new Vector2(3, 1));
            b.Sphere(dir * 6.2f, 0.5f);
        }
        return b.Build("PinwheelArms");
    }

    // ---------------------------------------------------------------- swinging obstacle

    /// <summary>
    /// The gantry, modelled lying on its side: the pendulum turns its own object a quarter roll when
    /// it starts, which stands the gantry up (local x becomes up, local −y becomes right).
    /// </summary>
    public static readonly Mesh BobFrame = new MeshBuilder()
        .Box(Unroll(new Vector3(-5.6f, 5.8f, 0)), UnrollSize(new Vector3(0.6f, 11.6f, 0.6f)))
        .Box(Unroll(new Vector3(5.6f, 5.8f, 0)), UnrollSize(new Vector3(0.6f, 11.6f, 0.6f)))
        .Box(Unroll(new Vector3(0, 11.6f, 0)), UnrollSize(new Vector3(12.4f, 0.7f, 0.7f)))
        .Box(Unroll(new Vector3(-5.6f, 0.1f, 0)), UnrollSize(new Vector3(1.4f, 0.2f, 1.4f)))
        .Box(Unroll(new Vector3(5.6f, 0.1f, 0)), UnrollSize(new Vector3(1.4f, 0.2f, 1.4f)))
        .Build("BobFrame");

    /// <summary>The gantry's two posts as boxes (centre, size), in its lying-down space.</summary>
    public static readonly (Vector3 center, Vector3 size)[] BobPosts =
    {
        (Unroll(new Vector3(-5.6f, 5.8f, 0)), UnrollSize(new Vector3(0.6f, 11.6f, 0.6f))),
        (Unroll(new Vector3(5.6f, 5.8f, 0)), UnrollSize(new Vector3(0.6f, 11.6f, 0.6f))),
    };

    /// <summary>Where the pivot hangs, in the gantry's lying-down space.</summary>
    public static readonly Vector3 BobPivot = Unroll(new Vector3(0, 11.1f, 0));

    public const float BobHeadDrop = 9.6f;
    public const float BobHeadRadius = 1.35f;

    /// <summary>Slots: 0 rod and bands, 1 head. Hangs from its origin straight down.</summary>
    public static readonly Mesh BobPendulum = new MeshBuilder(2)
        .Cylinder(new Vector3(0, -BobHeadDrop / 2, 0), 0.14f, BobHeadDrop, segments: 10)
        .Sphere(new Vector3(0, -BobHeadDrop, 0), BobHeadRadius, 1)
        .Cylinder(new Vector3(0, -BobHeadDrop, 0), BobHeadRadius * 1.03f, 0.35f)
        .Sphere(Vector3.Zero, 0.35f)
        .Build("BobPendulum");

    private static Vector3 Unroll(Vector3 world) => new(world.Y, -world.X, world.Z);

    private static Vector3 UnrollSize(Vector3 world) => new(world.Y, world.X, world.Z);

    // ---------------------------------------------------------------- door

    /// <summary>The frame across the road: posts outside the leaves' travel and a beam above.</summary>
    public static readonly Mesh DoorFrame = new MeshBuilder()
        .Box(new Vector3(0, 2.9f, -8.4f), new Vector3(0.7f, 5.8f, 0.7f))
        .Box(new Vector3(0, 2.9f, 8.4f), new Vector3(0.7f, 5.8f, 0.7f))
        .Box(new Vector3(0, 5.8f, 0), new Vector3(0.9f, 0.7f, 17.6f))
        .Build("DoorFrame");

    /// <summary>One leaf, 3.4 wide along the door's forward axis; slots: 0 face, 1 trim.</summary>
    public static readonly Mesh DoorLeaf = new MeshBuilder(2)
        .Box(Vector3.Zero, new Vector3(0.45f, 3.2f, 3.4f), 0, uvScale: new Vector2(2, 2))
        .Box(new Vector3(0, 1.62f, 0), new Vector3(0.55f, 0.18f, 3.5f), 1)
        .Box(new Vector3(0, -1.55f, 0), new Vector3(0.55f, 0.14f, 3.5f), 1)
        .Build("DoorLeaf");

    // ---------------------------------------------------------------- podium, road pieces, jump pad

    public const float PodiumRadius = 6.8f;

    /// <summary>A round island whose top lies 1 above its origin; one slot (the chapter's podium material).</summary>
    public static readonly Mesh RoundPodium = new MeshBuilder()
        .Cone(new Vector3(0, -1f, 0), PodiumRadius, 2f, topRadius: PodiumRadius, segments: 32, caps: false, uvScale: new Vector2(0.01f, 0.01f))
        .Disc(new Vector3(0, 1f, 0), PodiumRadius, segments: 32)
        .Build("RoundPodium");

    // The raised, spinning and moving pieces are modelled Z-up: the builder stands them up with a
    // −90° turn about X, so local x stays across, local −y runs along world z and local z is up.
    // Their tops lie at local z = 2.05 (raised) and 2 (spinning, moving).

    public static readonly Mesh RaisedRoad = new MeshBuilder()
        .Box(new Vector3(0, 1f, 1.55f), new Vector3(10f, 22f, 1f), 0, uvScale: new Vector2(1, 3))
        .Box(new Vector3(-4.3f, 1f, 0.75f), new Vector3(0.8f, 20f, 0.6f))
        .Box(new Vector3(4.3f, 1f, 0.75f), new Vector3(0.8f, 20f, 0.6f))
        .Build("RaisedRoad");

    public static readonly Mesh SpinRoadMesh = new MeshBuilder()
        .Box(new Vector3(0, 0, 1.5f), new Vector3(18f, 6.4f, 1f), 0, uvScale: new Vector2(3, 1))
        .Cylinder(new Vector3(0, 0, -2f), 1.1f, 6f, rotation: Pitch(90))
        .Build("SpinRoad");

    public static readonly Mesh MoveRoadMesh = new MeshBuilder()
        .Box(new Vector3(0, 0, 1.5f), new Vector3(7.2f, 11f, 1f), 0, uvScale: new Vector2(1, 2))
        .Box(new Vector3(0, 0, 0.6f), new Vector3(6f, 9.6f, 0.8f))
        .Build("MoveRoad");

    /// <summary>Slots: 0 the base, 1 the arrow face on top (1.55 above the origin).</summary>
    public static readonly Mesh JumpPad = new MeshBuilder(2)
        .Cone(Vector3.Zero, 2.7f, 1.4f, topRadius: 2.4f, segments: 24)
        .Cylinder(new Vector3(0, 1.47f, 0), 2.45f, 0.14f, segments: 24)
        .Disc(new Vector3(0, 1.56f, 0), 2.25f, 1, segments: 24)
        .Build("JumpPad");

    // ---------------------------------------------------------------- autumn decorations

    /// <summary>The rock a decoration stands on; its mossy top lies 2.1 above the origin.</summary>
    private static MeshBuilder Islet(int slots, int rock, int moss)
        => new MeshBuilder(slots)
            .Cone(Vector3.Zero, 2.3f, 2.1f, rock, topRadius: 1.7f, segments: 14)
            .Cone(new Vector3(0, 2.1f, 0), 1.75f, 0.12f, moss, topRadius: 1.55f, segments: 14);

    private const float IsletTop = 2.2f;

    /// <summary>Slots: 0 rock, 1 moss, 2 pumpkin, 3 stem, 4 glowing face.</summary>
    public static Mesh Pumpkin(int variant)
    {
        var b = Islet(5, 0, 1);
        float h = variant == 1 ? 1.35f : 1.0f;
        float r = variant == 1 ? 0.75f : 0.95f;
        var c = new Vector3(0, IsletTop + h * 0.5f, 0);
        for (int k = 0; k < 5; k++)
            b.Sphere(c, new Vector3(r * 0.55f, h * 0.5f, r), 2, Yaw(36 * k), 14, 10);
        b.Cylinder(c + new Vector3(0, h * 0.5f + 0.12f, 0), 0.09f, 0.3f, 3, Roll(12), 8);
        if (variant == 2)
        {
            // A carved face that glows: two eyes and a grin on the side facing +z.
            float z = r * 0.97f;
            b.Box(c + new Vector3(-0.3f, 0.15f, z), new Vector3(0.22f, 0.2f, 0.08f), 4, Yaw(-15));
            b.Box(c + new Vector3(0.3f, 0.15f, z), new Vector3(0.22f, 0.2f, 0.08f), 4, Yaw(15));
            b.Box(c + new Vector3(0, -0.18f, z), new Vector3(0.6f, 0.14f, 0.08f), 4);
        }
        return b.Build("Pumpkin" + variant);
    }

    /// <summary>Slots: 0 rock, 1 moss, 2 bark, 3 leaves, 4 darker leaves.</summary>
    public static readonly Mesh Tree = BuildTree();

    private static Mesh BuildTree()
    {
        var b = Islet(5, 0, 1);
        b.Cone(new Vector3(0, IsletTop - 0.1f, 0), 0.35f, 3.2f, 2, topRadius: 0.22f, segments: 10);
        b.Cone(new Vector3(0.1f, IsletTop + 2.4f, 0), 0.18f, 1.4f, 2, topRadius: 0.08f, segments: 8, rotation: Roll(-30));
        b.Sphere(new Vector3(0, IsletTop + 4.2f, 0), new Vector3(1.9f, 1.5f, 1.9f), 3);
        b.Sphere(new Vector3(1.1f, IsletTop + 3.5f, 0.4f), new Vector3(1.2f, 1.0f, 1.2f), 4);
        b.Sphere(new Vector3(-1.0f, IsletTop + 3.6f, -0.5f), new Vector3(1.3f, 1.0f, 1.2f), 4);
        b.Sphere(new Vector3(0.2f, IsletTop + 5.3f, 0.2f), new Vector3(1.1f, 0.9f, 1.1f), 3);
        return b.Build("Tree");
    }

    /// <summary>Slots: 0 rock, 1 moss, 2 stone. Variant 0 a rounded headstone, 1 a cross.</summary>
    public static Mesh Grave(int variant)
    {
        var b = Islet(3, 0, 1);
        float y = IsletTop;
        if (variant == 0)
        {
            b.Box(new Vector3(0, y + 0.8f, 0), new Vector3(1.3f, 1.6f, 0.32f), 2);
            b.Cylinder(new Vector3(0, y + 1.6f, 0), 0.65f, 0.32f, 2, Pitch(90), 16);
            b.Box(new Vector3(0, y + 0.08f, 0.35f), new Vector3(1.7f, 0.16f, 1.1f), 2);
        }
        else
        {
            b.Box(new Vector3(0, y + 1.1f, 0), new Vector3(0.32f, 2.2f, 0.3f), 2);
            b.Box(new Vector3(0, y + 1.55f, 0), new Vector3(1.3f, 0.3f, 0.3f), 2);
            b.Box(new Vector3(0, y + 0.1f, 0), new Vector3(0.9f, 0.2f, 0.8f), 2);
        }
        return b.Build("Grave" + variant);
    }
}
