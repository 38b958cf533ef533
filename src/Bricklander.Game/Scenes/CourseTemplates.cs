/*
 * Defines a recipe for each kind of course piece and the fixed materials the recipes wear, then
 * hands the recipes to the level builder. RegisterAll puts materials in Assets and templates in
 * both Templates and the engine's own Set, which the static properties read back. Each recipe
 * takes a GameObject and dresses it through helpers such as Show, Box, Child and Kinematic.
 * RegisterAll has to run before Configure, and before the game scene instantiates WaterPlane,
 * because until then the properties give null or empty arrays.
 */
using System.Numerics;
using Bricklander.Game.Art;
using Bricklander.Game.Level;
using Bricklander.Platform.Core;
using Bricklander.Platform.Effects;
using Bricklander.Platform.Physics;
using Bricklander.Platform.Rendering;

namespace Bricklander.Game.Scenes;

/// <summary>
/// The course's object templates — what an editor would keep as prefabs — and the materials of the
/// pieces that do not change with the chapter. <see cref="RegisterAll"/> runs once per engine.
/// </summary>
public static class CourseTemplates
{
    // Each engine registers its own: the recipes hold that engine's materials.
    private sealed class Set
    {
        public Template Brick = null!;
        public Template Finish = null!;
        public Template Pinwheel = null!;
        public Template Bob = null!;
        public Template JumpPlatform = null!;
        public Template Door = null!;
        public Template RoundPodium = null!;
        public Template HightRoad = null!;
        public Template SpinRoad = null!;
        public Template MoveRoad = null!;
        public Template[] Pumpkins = Array.Empty<Template>();
        public Template Tree = null!;
        public Template[] Graves = Array.Empty<Template>();
        public Template WaterPlane = null!;
    }

    /// <summary>
    /// The static properties below keep nothing themselves; each goes through Local.Value, so a
    /// template is not carried from one engine into another along with its materials.
    /// </summary>
    private static readonly EngineLocal<Set> Local = new(() => new Set());

    public static Template Brick { get => Local.Value.Brick; private set => Local.Value.Brick = value; }
    public static Template Finish { get => Local.Value.Finish; private set => Local.Value.Finish = value; }
    public static Template Pinwheel { get => Local.Value.Pinwheel; private set => Local.Value.Pinwheel = value; }
    public static Template Bob { get => Local.Value.Bob; private set => Local.Value.Bob = value; }
    public static Template JumpPlatform { get => Local.Value.JumpPlatform; private set => Local.Value.JumpPlatform = value; }
    public static Template Door { get => Local.Value.Door; private set => Local.Value.Door = value; }
    public static Template RoundPodium { get => Local.Value.RoundPodium; private set => Local.Value.RoundPodium = value; }
    public static Template HightRoad { get => Local.Value.HightRoad; private set => Local.Value.HightRoad = value; }
    public static Template SpinRoad { get => Local.Value.SpinRoad; private set => Local.Value.SpinRoad = value; }
    public static Template MoveRoad { get => Local.Value.MoveRoad; private set => Local.Value.MoveRoad = value; }
    public static Template[] Pumpkins { get => Local.Value.Pumpkins; private set => Local.Value.Pumpkins = value; }
    public static Template Tree { get => Local.Value.Tree; private set => Local.Value.Tree = value; }
    public static Template[] Graves { get => Local.Value.Graves; private set => Local.Value.Graves = value; }
    public static Template WaterPlane { get => Local.Value.WaterPlane; private set => Local.Value.WaterPlane = value; }

    /// <summary>
    /// The prefix must stay the same as in Reg below, or the recipes look under the wrong key. The
    /// null-forgiving mark checks nothing at run time, so a misspelt name is not caught here.
    /// </summary>
    private static Material M(string name) => Assets.Load<Material>("Material/" + name)!;

    public static void RegisterAll()
    {
        CourseLooks.RegisterAll();
        // Comes before the templates because their recipes fetch materials by name through M when
        // they run, not when they are written down here.
        RegisterPieceMaterials();

        Brick = Templates.Register(new Template("Brick", go =>
        {
            Show(go, CourseModels.Brick, M("Brick"));
            // A trigger passes through solid colliders, so the road's own box would not hold a
            // falling brick. It stops on touching a volume tagged "Road", which is why raised and
            // moving pieces need BrickRest.
            Box(go, new Vector3(0, 0, 0), new Vector3(1.1f, 0.5f, 0.55f), trigger: true);
            // Dropped just above the road, it falls under its own weight until the road stops it.
            var body = go.AddComponent<Rigidbody>();
            body.UseGravity = true;
            body.Constraints = RigidbodyConstraints.FreezeRotation;
            go.AddComponent<Runners.Brick>();
        }));

        Finish = Templates.Register(new Template("Destination", go =>
        {
            Show(go, CourseModels.FinishArch, M("FinishPillar"), M("FinishBanner"), M("FinishLine"));
            // The line runners cross, head high, and well beyond the road on both sides: a runner paving
            // its own way across the water past the arch has still finished.
            Box(go, new Vector3(0, 2f, 0), new Vector3(24f, 4f, 1.5f), trigger: true);
            var fx = new GameObject("Confetti");
            fx.Transform.SetParent(go.Transform, false);
            fx.Transform.LocalPosition = new Vector3(0, 7.6f, 0);
            // With RateOverTime at zero the burst of 160 is the whole emission; Duration adds no
            // further pieces.
            var ps = new ParticlePreset
            {
                Confetti = true,
                BurstCount = 160,
                RateOverTime = 0f,
                Duration = 2f,
                StartLifetime = 2.6f,
                StartLifetimeRandom = 0.8f,
                StartSpeed = 9f,
                StartSpeedRandom = 4f,
                StartSize = 0.35f,
                StartColor = new Color(1f, 0.85f, 0.2f),
                StartColor2 = new Color(0.2f, 0.7f, 1f),
                GravityModifier = 0.6f,
                Drag = 0.8f,
                Shape = ParticleShape.Cone,
                ConeAngle = 55f,
                SpinSpeed = 360f,
            }.AddTo(fx);
            go.AddComponent<Destination>();
        }));

        Pinwheel = Templates.Register(new Template("Pinwheel", go =>
        {
            Show(go, CourseModels.PinwheelColumn, M("Metal"));
            // Centred at half its height, the box runs from 0 to 4.9, and the arms' pivot sits
            // exactly on its top. Change the three numbers together.
            Box(go, new Vector3(0, 2.45f, 0), new Vector3(1.1f, 4.9f, 1.1f));
            var arms = Child(go, "PointRotation", new Vector3(0, 4.9f, 0));
            Show(arms, CourseModels.PinwheelArms, M("Metal"), M("ObstacleStripes"));
            // Two crossed boxes follow the four arms, each reaching 6.7 from the pivot. They
            // belong to the child, so turning pointRotation sweeps them round while the column's
            // box stays still.
            Box(arms, Vector3.Zero, new Vector3(13.4f, 0.6f, 0.6f));
            Box(arms, Vector3.Zero, new Vector3(0.6f, 0.6f, 13.4f));
            Kinematic(arms);
            arms.AddComponent<Runners.Obstacle>();
            go.AddComponent<Pinwheel>().pointRotation = arms.Transform;
        }));

        Bob = Templates.Register(new Template("Bob", go =>
        {
            Show(go, CourseModels.BobFrame, M("Metal"));
            foreach (var (c, size) in CourseModels.BobPosts) Box(go, c, size);
            var pivot = Child(go, "PointRotation", CourseModels.BobPivot);
            Show(pivot, CourseModels.BobPendulum, M("Metal"), M("ObstacleStripes"));
            // The collider's centre hangs BobHeadDrop below the pivot, so rotating the pivot alone
            // swings the head along its arc. Drop and radius come from CourseModels, like the
            // pendulum's mesh, rather than being repeated here.
            var head = pivot.AddComponent<SphereCollider>();
            head.Center = new Vector3(0, -CourseModels.BobHeadDrop, 0);
            head.Radius = CourseModels.BobHeadRadius;
            Kinematic(pivot);
            pivot.AddComponent<Runners.Obstacle>();
            var bob = go.AddComponent<Bob>();
            bob.parent = go.Transform;
            bob.pointRotation = pivot.Transform;
        }));

        JumpPlatform = Templates.Register(new Template("JumpPlatform", go =>
        {
            go.Tag = "JumpPlatform";
            Show(go, CourseModels.JumpPad, M("JumpPadBase"), M("JumpPadArrows"));
            // From just under the pad's face to a runner's knees above it.
            Box(go, new Vector3(0, 1.9f, 0), new Vector3(4.6f, 1.2f, 4.6f), trigger: true);
            go.AddComponent<Runners.JumpPlatform>().jumpFX = RunnerEffects.JumpGlitter;
        }));

        Door = Templates.Register(new Template("Door", go =>
        {
            Show(go, CourseModels.DoorFrame, M("Metal"));
            // The posts stand at 8.4 either side, with outer faces at 8.75. The lintel below is
            // 17.6 long and reaches 8.8 each way, so it just covers both.
            Box(go, new Vector3(0, 2.9f, -8.4f), new Vector3(0.7f, 5.8f, 0.7f));
            Box(go, new Vector3(0, 2.9f, 8.4f), new Vector3(0.7f, 5.8f, 0.7f));
            Box(go, new Vector3(0, 5.8f, 0), new Vector3(0.9f, 0.7f, 17.6f));
            // Each leaf is 3.4 wide and centred 1.75 out, so it spans 0.05 to 3.45 and the closed
            // pair leaves a 0.1 slit in the middle. A leaf is its own child with its own body, so
            // the two can move apart while the frame stays put.
            var right = Child(go, "Right_Door", new Vector3(0, 1.7f, 1.75f));
            Show(right, CourseModels.DoorLeaf, M("DoorLeaf"), M("DoorTrim"));
            Box(right, Vector3.Zero, new Vector3(0.45f, 3.2f, 3.4f));
            Kinematic(right);
            var left = Child(go, "Left_Door", new Vector3(0, 1.7f, -1.75f));
            Show(left, CourseModels.DoorLeaf, M("DoorLeaf"), M("DoorTrim"));
            Box(left, Vector3.Zero, new Vector3(0.45f, 3.2f, 3.4f));
            Kinematic(left);
            var door = go.AddComponent<Door>();
            door.right_Door = right.Transform;
            door.left_Door = left.Transform;
        }));

        RoundPodium = Templates.Register(new Template("RoundPodium", go =>
        {
            go.Tag = "Road";
            Show(go, CourseModels.RoundPodium);
            // The drawn mesh doubles as the collider, so a change to the model also changes what
            // runners stand on.
            go.AddComponent<MeshCollider>().SharedMesh = CourseModels.RoundPodium;
        }));

        HightRoad = Templates.Register(new Template("HightRoad", go =>
        {
            Show(go, CourseModels.RaisedRoad);
            // The road's top faces local +Z. This box fills Z from 1.05 to 2.05 and the brick rest
            // below fills 2.05 to 2.15, lying exactly on it; move one and the other must follow.
            Box(go, new Vector3(0, 1f, 1.55f), new Vector3(10f, 22f, 1f));
            BrickRest(go, new Vector3(0, 1f, 2.1f), new Vector3(10f, 22f, 0.1f));
        }));

        SpinRoad = Templates.Register(new Template("SpinRoad", go =>
        {
            // Carrying the "Road" tag itself, this piece stops dropped bricks without a BrickRest,
            // unlike MoveRoad, whose own tag differs.
            go.Tag = "Road";
            Show(go, CourseModels.SpinRoadMesh);
            Box(go, new Vector3(0, 0, 1.5f), new Vector3(18f, 6.4f, 1f));
            Kinematic(go);
            go.AddComponent<SpinRoad>();
        }));

        MoveRoad = Templates.Register(new Template("MoveRoad", go =>
        {
            go.Tag = "MoveRoad";
            Show(go, CourseModels.MoveRoadMesh);
            Box(go, new Vector3(0, 0, 1.5f), new Vector3(7.2f, 11f, 1f));
            BrickRest(go, new Vector3(0, 0, 2.05f), new Vector3(7.2f, 11f, 0.1f));
            Kinematic(go);
            go.AddComponent<MoveRoad>().trans = go.Transform;
        }));

        var pumpkins = new List<Template>();
        for (int v = 0; v < 3; v++)
        {
            // Made outside the recipe, so the pumpkins of one variant share one mesh. The local is
            // fresh on each pass; a recipe that used v itself would see its final value, 3, since
            // it runs after the loop.
            var mesh = CourseModels.Pumpkin(v);
            pumpkins.Add(Templates.Register(new Template("Pumpkin" + v, go =>
                Show(go, mesh, M("Rock"), M("Moss"), M("Pumpkin"), M("PumpkinStem"), M("PumpkinGlow")))));
        }
        Pumpkins = pumpkins.ToArray();

        Tree = Templates.Register(new Template("Tree", go =>
            Show(go, CourseModels.Tree, M("Rock"), M("Moss"), M("Bark"), M("Leaves"), M("LeavesDark"))));

        var graves = new List<Template>();
        for (int v = 0; v < 2; v++)
        {
            var mesh = CourseModels.Grave(v);
            graves.Add(Templates.Register(new Template("Grave" + v, go => Show(go, mesh, M("Rock"), M("Moss"), M("Stone")))));
        }
        Graves = graves.ToArray();

        WaterPlane = Templates.Register(new Template("WaterPlane", go =>
        {
            go.Tag = "WaterPlane";
            // Show is not used because no mesh or material is set here. Both components are added
            // first, so they are already present when WaterWaves joins the object.
            go.AddComponent<MeshFilter>();
            go.AddComponent<MeshRenderer>();
            go.AddComponent<WaterWaves>();
        }));
    }

    /// <summary>Hands the level builder its templates and tuning, in the order of its fields.</summary>
    public static void Configure(LoadLevel l)
    {
        // These are the template references held at this moment; registering again later would not
        // reach a level builder already configured.
        l.blockPrefabs = Brick;
        l.destination = Finish;
        l.pinwheel = Pinwheel;
        l.bob = Bob;
        l.jumpPlatfrom = JumpPlatform;
        l.door = Door;
        l.roundPodium = RoundPodium;
        l.hightRoad = HightRoad;
        l.spinRoad = SpinRoad;
        l.moveRoad = MoveRoad;
        l.pumpkins = Pumpkins;
        l.tree = Tree;
        l.graves = Graves;
        // A copy, so that changing the builder's colours leaves the shared table as it was. The
        // pumpkin and grave arrays are handed over uncopied and stay shared.
        l.colors = (Color[])CourseLooks.FogColors.Clone();
        l.rangeToSpawnBlock = 5f;
        // Close ranks: a group reads as a patch of bricks across the road rather than lines along its kerbs.
        l.distanceBetweenBlock = 3.5f;
    }

    private static BoxCollider Box(GameObject go, Vector3 center, Vector3 size, bool trigger = false)
    {
        // Each call adds another collider, which is how the door frame gets three and the pinwheel
        // arms two. Center and Size are in the object's own space, so boxes on a child follow that
        // child.
        var box = go.AddComponent<BoxCollider>();
        box.Center = center;
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    /// <summary>Moved by the game, never by the physics: it carries and shoves what it meets.</summary>
    private static void Kinematic(GameObject go)
    {
        // Goes on the part that moves: the arms, the pendulum or a door leaf, or the whole piece
        // for SpinRoad and MoveRoad. Fixed frames and columns get no body.
        var body = go.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
    }

    /// <summary>
    /// A thin volume tagged "Road" on the top of a raised or moving piece: a dropped brick stops
    /// falling when it touches road, and these pieces carry their own tags for the runners.
    /// </summary>
    private static void BrickRest(GameObject piece, Vector3 center, Vector3 size)
    {
        // Zero offset keeps center in the piece's own coordinates, so it can be read against the
        // piece's Box. The volume is only a trigger; the solid box beneath does the carrying.
        var rest = Child(piece, "BrickRest", Vector3.Zero);
        rest.Tag = "Road";
        Box(rest, center, size, trigger: true);
    }

    private static GameObject Child(GameObject parent, string name, Vector3 localPosition)
    {
        var go = new GameObject(name);
        // Parented before it is placed, so localPosition is measured from the parent wherever that
        // stands.
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.LocalPosition = localPosition;
        return go;
    }

    private static MeshRenderer Show(GameObject go, Mesh mesh, params Material?[] materials)
    {
        // Adds one filter and one renderer per call, so a part that needs its own mesh, such as
        // the pinwheel arms, goes on a Child.
        go.AddComponent<MeshFilter>().Mesh = mesh;
        var r = go.AddComponent<MeshRenderer>();
        // Called without materials, as for the road pieces and the podium, it leaves one empty
        // slot rather than none, so slot 0 exists to be filled. Otherwise slots follow the
        // argument order.
        r.Materials = materials.Length == 0 ? new Material?[1] : materials;
        return r;
    }

    private static void RegisterPieceMaterials()
    {
        void Reg(string name, Material m) => Assets.Register("Material/" + name, m);

        Reg("Brick", new Material("Brick", new Color(0.95f, 0.35f, 0.22f)));
        // Shared by the pinwheel, the bob and the door frame, so a new colour shows on all three.
        Reg("Metal", new Material("Metal", new Color(0.62f, 0.66f, 0.72f)));
        // Each textured material here has a white base colour, leaving the colouring to its
        // texture.
        Reg("ObstacleStripes", new Material("ObstacleStripes", Color.White)
        {
            MainTexture = Textures.Stripes("ObstacleStripes", new Color(0.95f, 0.15f, 0.15f), new Color(0.98f, 0.98f, 0.98f), 6, diagonal: true),
        });
        Reg("JumpPadBase", new Material("JumpPadBase", new Color(0.2f, 0.22f, 0.28f)));
        Reg("JumpPadArrows", new Material("JumpPadArrows", Color.White)
        {
            MainTexture = Textures.Chevrons("JumpPadArrows", new Color(1f, 0.82f, 0.1f), new Color(0.1f, 0.1f, 0.12f)),
            Emission = 0.25f,
        });
        Reg("FinishPillar", new Material("FinishPillar", Color.White)
        {
            MainTexture = Textures.Stripes("FinishPillar", new Color(1f, 1f, 1f), new Color(0.95f, 0.2f, 0.25f), 8),
        });
        Reg("FinishBanner", new Material("FinishBanner", Color.White)
        {
            MainTexture = Textures.Checker("FinishBanner", Color.White, new Color(0.08f, 0.08f, 0.1f), 16, 2),
            Emission = 0.2f,
        });
        Reg("FinishLine", new Material("FinishLine", Color.White)
        {
            MainTexture = Textures.Checker("FinishLine", Color.White, new Color(0.08f, 0.08f, 0.1f), 12, 3),
        });
        Reg("DoorLeaf", new Material("DoorLeaf", Color.White)
        {
            MainTexture = Textures.Stripes("DoorLeaf", new Color(1f, 0.78f, 0.1f), new Color(0.12f, 0.12f, 0.14f), 4, diagonal: true),
        });
        Reg("DoorTrim", new Material("DoorTrim", new Color(0.85f, 0.2f, 0.2f)));
        // Pumpkins, trees and graves all wear Rock and Moss, so changing either alters all the
        // scenery together.
        Reg("Rock", new Material("Rock", Color.White)
        {
            MainTexture = Textures.Grain("Rock", new Color(0.32f, 0.28f, 0.3f), new Color(0.5f, 0.44f, 0.42f), 4, 7),
        });
        Reg("Moss", new Material("Moss", new Color(0.42f, 0.45f, 0.2f)));
        Reg("Pumpkin", new Material("Pumpkin", new Color(1f, 0.5f, 0.08f)));
        Reg("PumpkinStem", new Material("PumpkinStem", new Color(0.35f, 0.45f, 0.15f)));
        // Emission makes a surface look lit without light falling on it; at 1 this is four times
        // the jump arrows' 0.25.
        Reg("PumpkinGlow", new Material("PumpkinGlow", new Color(1f, 0.85f, 0.3f)) { Emission = 1f });
        Reg("Bark", new Material("Bark", Color.White)
        {
            MainTexture = Textures.Grain("Bark", new Color(0.25f, 0.16f, 0.1f), new Color(0.4f, 0.27f, 0.17f), 4, 9, streak: 6f),
        });
        Reg("Leaves", new Material("Leaves", new Color(0.95f, 0.45f, 0.1f)));
        Reg("LeavesDark", new Material("LeavesDark", new Color(0.75f, 0.18f, 0.12f)));
        Reg("Stone", new Material("Stone", Color.White)
        {
            MainTexture = Textures.Grain("Stone", new Color(0.55f, 0.56f, 0.6f), new Color(0.72f, 0.73f, 0.76f), 6, 11),
        });
    }
}
