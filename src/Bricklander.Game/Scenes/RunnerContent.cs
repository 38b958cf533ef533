using System.Numerics;
using Bricklander.Game.Art;
using Bricklander.Game.Level;
using Bricklander.Game.Runners;
using Bricklander.Platform.Core;
using Bricklander.Platform.Physics;
using Bricklander.Platform.Rendering;

namespace Bricklander.Game.Scenes;

/// <summary>
/// The player's runner as the editor would lay it out, and the brick looks it stacks and lays.
/// A laid brick is a paving slab: long enough along the runner's path that a runner at full speed
/// (18 units a second, one brick per 0.052 s at most) lays the next one before the last runs out
/// under its feet, and its top level with the road, so the runner never dips.
/// </summary>
public static class RunnerContent
{
    /// <summary>Size of a brick on the pile (one step of 0.3 per brick, a sliver of air between).</summary>
    public static readonly Vector3 StackedSize = new(0.95f, 0.27f, 0.5f);

    /// <summary>Size of a laid brick: across the path, thickness, along the path. Laid at −0.1, its top is at 0.</summary>
    public static readonly Vector3 LaidSize = new(1.7f, 0.2f, 1.8f);

    /// <summary>Gravity of the world: the runner's own hop (10 up) lasts about 0.7 s.</summary>
    public static readonly Vector3 Gravity = new(0f, -28f, 0f);

    private static readonly Lazy<Mesh> stackedMesh = new(() =>
    {
        var b = new MeshBuilder();
        b.Box(StackedSize, Matrix4x4.Identity, 0.05f);
        return b.Build("StackedBrick");
    });

    private static readonly Lazy<Mesh> laidMesh = new(() =>
    {
        var b = new MeshBuilder();
        b.Box(LaidSize, Matrix4x4.Identity, 0.05f);
        return b.Build("LaidBrick");
    });

    private static Template[]? stacked, laid;

    /// <summary>The pile look of each brick skin. A pile brick taken off comes back at a later pickup, in its skin's own material.</summary>
    public static Template[] StackedBricks => stacked ??= Enumerable.Range(0, Skins.BlockSkinCount)
        .Select(i => new Template("StackedBrick_" + i, go => Show(go, stackedMesh.Value, Skins.BrickMaterials()[i]))
        {
            Reusable = true,
            // The pile's sight line may have left it see-through.
            Reset = go => Show(go.GetComponent<MeshFilter>()!, go.GetComponent<MeshRenderer>()!, stackedMesh.Value, Skins.BrickMaterials()[i]),
        }).ToArray();

    /// <summary>
    /// The laid look of each brick skin: ground for the runners' sensors. Laid bricks stay for the
    /// race; some are made ahead, while the course is built, and come out ready as they are laid.
    /// </summary>
    public static Template[] LaidBricks => laid ??= Enumerable.Range(0, Skins.BlockSkinCount)
        .Select(i => new Template("LaidBrick_" + i, go =>
        {
            go.Tag = "Brick";
            Show(go, laidMesh.Value, Skins.BrickMaterials()[i]);
            var box = go.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = LaidSize;
        })
        {
            Reusable = true,
            Reset = go =>
            {
                Show(go.GetComponent<MeshFilter>()!, go.GetComponent<MeshRenderer>()!, laidMesh.Value, Skins.BrickMaterials()[i]);
                var box = go.GetComponent<BoxCollider>()!;
                box.IsTrigger = true;
                box.Size = LaidSize;
                box.Center = Vector3.Zero;
            },
        }).ToArray();

    /// <summary>
    /// What every runner is made of, player and rival alike: a solid body, the model in skin
    /// <paramref name="skin"/>, the growth of its body and the pile of bricks on its back.
    /// </summary>
    internal static (RunnerParts parts, StackOfBrick stack) BuildCarrier(GameObject go, RigidbodyConstraints constraints, int skin, Template[] bricks, Template[] dropBricks)
    {
        var root = go.Transform;
        var rb = go.AddComponent<Rigidbody>();
        rb.Constraints = constraints;
        var body = go.AddComponent<CapsuleCollider>();
        body.Center = new Vector3(0f, 1.15f, 0f);
        body.Radius = 0.5f;
        body.Height = 2.3f;

        var skins = GameManagerUI.Instance?.listAllSkinMaterial;
        var parts = RunnerModel.Build(root, skins is not null && skins.Count > skin ? skins[skin] : Skins.RunnerMaterials()[skin]);
        var scale = parts.Model.GameObject.AddComponent<BodyScale>();
        scale.trans = parts.Model;

        var pile = new GameObject("Bricks");
        pile.Transform.SetParent(root, false);
        pile.AddComponent<PileFollow>().point = parts.PointBrick;

        var stack = go.AddComponent<StackOfBrick>();
        stack.myTrans = root;
        stack.pointBrick = parts.PointBrick;
        stack.bricks = bricks;
        stack.dropBricks = dropBricks;
        stack.parent = pile.Transform;
        stack.pickupBrickFX = RunnerEffects.PickupSparkle;
        stack.putDownBrickFX = RunnerEffects.PutDownRipple;
        return (parts, stack);
    }

    /// <summary>Builds the player's runner standing at <paramref name="at"/>, followed by <paramref name="camera"/>.</summary>
    public static Player BuildPlayer(Vector3 at, CameraFollow? camera)
    {
        var go = new GameObject("Player") { Tag = "Player" };
        go.Transform.Position = at;
        var root = go.Transform;

        var (parts, _) = BuildCarrier(go, RigidbodyConstraints.FreezeAll, 0, StackedBricks, LaidBricks);

        // The two sensors reach equally far below the feet, the second one ahead of the first.
        // Coming down, both find flat ground together (an ordinary landing), while a runner
        // falling just short of an edge finds it only ahead, and climbs back onto it. Deep enough
        // that the ground is found before the landing check looks, at 0.25 above it.
        var ground = Sensor(root, "GroundCheck", GameObject.Untagged, new Vector3(0f, -0.5f, 0.1f), new Vector3(0.6f, 1.6f, 0.6f));
        var jumpCheck = Sensor(root, "JumpCheck", "JumpCheck", new Vector3(0f, -0.5f, 1.1f), new Vector3(0.8f, 1.6f, 1.4f));

        go.AddComponent<Push>();
        var player = go.AddComponent<Player>();
        player.particle1 = RunnerEffects.Speed(root);
        player.particle2 = RunnerEffects.Push(root);
        player.particle3 = RunnerEffects.Spray(root);
        player.ground = ground;
        player.jumpCheck = jumpCheck;
        player.fallWaterFX = RunnerEffects.Splash;
        player.crown = parts.Crown;
        player.pumpkinHat = parts.PumpkinHat;
        player.jokerHat = parts.JokerHat;
        player.vampireWing = parts.VampireWing;
        player.playerName = NameLabel.Over(parts.Head, "Player Name", "Player", NameLook);
        player.cameraFollow = camera;
        player.myTransform = root;
        player.modelTransform = parts.Model;

        var pace = parts.Model.GameObject.AddComponent<RunPace>();
        pace.player = player;
        SteeringPreference.Apply(player);

        if (camera is not null)
        {
            camera.trans = camera.Transform;
            camera.tartgetTranform = root;
            var stack = go.GetComponent<StackOfBrick>()!;
            var sight = stack.parent.GameObject.AddComponent<PileSightline>();
            sight.stack = stack;
            sight.follow = camera;
        }
        return player;
    }

    /// <summary>Canvas units the player's name may take over the head.</summary>
    public const float NameLabelWidth = 240f;

    private static readonly NameLabelLook NameLook = new()
    {
        SortingOrder = -1,
        FontSize = 48f,
        Outline = new Color(0.1f, 0.2f, 0.45f, 0.75f),
        // No wider than the default name: a long one is drawn smaller rather than across the
        // labels of the rivals standing beside the runner.
        Width = NameLabelWidth,
        BestFitMinSize = 18f,
    };

    private static GroundCheck Sensor(Transform root, string name, string tag, Vector3 center, Vector3 size)
    {
        var go = new GameObject(name) { Tag = tag };
        go.Transform.SetParent(root, false);
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Center = center;
        box.Size = size;
        return go.AddComponent<GroundCheck>();
    }

    private static void Show(GameObject go, Mesh mesh, Material material)
        => Show(go.AddComponent<MeshFilter>(), go.AddComponent<MeshRenderer>(), mesh, material);

    private static void Show(MeshFilter filter, MeshRenderer renderer, Mesh mesh, Material material)
    {
        filter.Mesh = mesh;
        renderer.Material = material;
        renderer.Tint = Color.White;
    }
}

/// <summary>Keeps the pile on the runner's back as the body under it grows.</summary>
public sealed class PileFollow : Component
{
    public Transform? point { get; set; }

    protected override void LateUpdate()
    {
        if (point is null || Transform.Parent is null) return;
        Transform.LocalPosition = Transform.Parent.InverseTransformPoint(point.Position);
    }
}

/// <summary>Plays the run faster as the runner speeds up, so its feet keep up with the ground.</summary>
public sealed class RunPace : Component
{
    public Player? player { get; set; }
    private Platform.Animation.Animator? anim;

    protected override void Awake() => anim = GetComponent<Platform.Animation.Animator>();

    protected override void LateUpdate()
    {
        if (anim is null || player is null) return;
        anim.Speed = anim.CurrentState == RunnerAnimations.Run && player.moveSpeedDefaut > 0f
            ? Math.Clamp(player.moveSpeed / player.moveSpeedDefaut, 0.6f, 1.8f)
            : 1f;
    }
}
