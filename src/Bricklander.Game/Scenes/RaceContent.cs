using System.Numerics;
using Bricklander.Game.Art;
using Bricklander.Game.Behaviours;
using Bricklander.Game.Level;
using Bricklander.Game.Runners;
using Bricklander.Platform.Core;
using Bricklander.Platform.Effects;
using Bricklander.Platform.Physics;
using Bricklander.Platform.Rendering;

namespace Bricklander.Game.Scenes;

/// <summary>
/// What the race adds to the game scene, as an editor would hold it: the bonus-run coin plates,
/// the win's firework, the leader's crown on every runner, and the links from the in-race screen
/// to the runners.
/// </summary>
public static class RaceContent
{
    /// <summary>Plate values run 2 … this (the game controller's default <c>numOfBonusCoin</c>).</summary>
    public const int TopBonus = 15;

    public const float PlateRadius = 5f;

    private static Template[]? plates;
    private static Template? firework;
    private static Mesh? crownMesh;

    /// <summary>The coin-plate templates, entry k for the plate worth k + 2; the last is the golden one.</summary>
    public static Template[] BonusCoinPlates => plates ??= BuildPlates();

    public static Template Firework => firework ??= Templates.Register(new Template("PaperFirework", BuildFirework) { Reusable = true });

    /// <summary>Fireworks the win sets off, one after the other, each gone before the next win.</summary>
    public const int FireworksAtOnce = 3;

    /// <summary>Hands the race's content to the game controller and the in-race screen.</summary>
    public static void Wire(GameManagerUI gm)
    {
        gm.bonuscoinPrefabs = BonusCoinPlates;
        // Made now, with the course, rather than one by one as the bonus run lays them.
        foreach (var plate in BonusCoinPlates) Engine.Current.KeepReady(plate, 1);
        // So are the win's fireworks: built at the win, they made a frame of the bonus run's end its largest garbage.
        Engine.Current.KeepReady(Firework, FireworksAtOnce);
        gm.gameWinParticle = Firework;

        var rivals = GameObject.FindGameObjectsWithTag("Enemy")
            .Select(e => e.GetComponent<EnemyStateController>())
            .Where(c => c != null)
            .Select(c => c!)
            .ToArray();
        // Runners that bring a crown of their own keep it.
        gm.player.crown ??= AddCrown(gm.player.Transform);
        foreach (var rival in rivals) rival.crown ??= AddCrown(rival.Transform);
        if (gm.gameUI != null) RaceScreens.FillGameUI(gm.gameUI, gm.player, rivals);
    }

    // ------------------------------------------------------------------ coin plates

    private static Template[] BuildPlates()
    {
        var list = new Template[TopBonus - 1];
        for (int k = 0; k < list.Length; k++)
        {
            int value = k + 2;
            bool last = value == TopBonus;
            list[k] = Templates.Register(new Template("BonusCoin" + value, go => BuildPlate(go, value, last)) { Reusable = true });
        }
        return list;
    }

    private static Mesh? plateMesh;

    private static void BuildPlate(GameObject go, int value, bool last)
    {
        go.Tag = "BonusCoin";
        plateMesh ??= new MeshBuilder(2)
            .Cylinder(new Vector3(0, -0.35f, 0), PlateRadius, 0.7f, 0, segments: 32)
            .Disc(new Vector3(0, 0.02f, 0), PlateRadius, 1, segments: 32)
            .Build("BonusCoinPlate");
        var color = RacePictures.PlateColor(value, TopBonus, last);

        var face = new GameObject("Face");
        face.Transform.SetParent(go.Transform, false);
        face.AddComponent<MeshFilter>().Mesh = plateMesh;
        var rim = new Material("PlateRim" + value, UiDarker(color, 0.3f));
        // Unlit: the painted face keeps its colours through the fog far down the run.
        var top = new Material("PlateFace" + value, Color.White, ShaderKind.Unlit) { MainTexture = RacePictures.PlateFace(value, last) };
        face.AddComponent<MeshRenderer>().Materials = new Material?[] { rim, top };
        face.AddComponent<FaceTheCamera>();

        // The plate is ground: the runner's sensor counts it like a brick and reports the value.
        var volume = go.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(PlateRadius * 1.8f, 2f, PlateRadius * 1.8f);
        volume.Center = new Vector3(0, -0.2f, 0);

        var burst = new GameObject("Coin Burst");
        burst.Transform.SetParent(go.Transform, false);
        burst.Transform.LocalPosition = new Vector3(0, 0.4f, 0);
        var ps = new ParticlePreset
        {
            BurstCount = last ? 80 : 36,
            RateOverTime = 0f,
            Duration = 0.5f,
            StartLifetime = 0.9f,
            StartLifetimeRandom = 0.3f,
            StartSpeed = 9f,
            StartSpeedRandom = 3f,
            StartSize = 0.55f,
            StartSizeRandom = 0.2f,
            StartColor = Color.FromHex("#FFE066"),
            StartColor2 = Color.FromHex("#FFB300"),
            EndSizeScale = 0.3f,
            GravityModifier = 1.2f,
            Shape = ParticleShape.Cone,
            ConeAngle = 35f,
            ShapeRadius = 2f,
        }.AddTo(burst);

        go.AddComponent<BonusCoin>();
    }

    private static Color UiDarker(Color c, float k) => new(c.R * (1 - k), c.G * (1 - k), c.B * (1 - k), c.A);

    // ------------------------------------------------------------------ the win's firework

    private static readonly (Color a, Color b)[] fireworkColours =
    {
        (Color.FromHex("#FF4D6D"), Color.FromHex("#FFD23F")),
        (Color.FromHex("#3DC4FF"), Color.FromHex("#8E6CEF")),
        (Color.FromHex("#5EE36A"), Color.FromHex("#FFFFFF")),
    };

    private static void BuildFirework(GameObject go)
    {
        // Paper confetti bursting in every direction and fluttering down; gone once it has settled.
        foreach (var (a, b) in fireworkColours)
        {
            var child = new GameObject("Confetti");
            child.Transform.SetParent(go.Transform, false);
            var ps = new ParticlePreset
            {
                Confetti = true,
                PlayOnAwake = true,
                BurstCount = 60,
                RateOverTime = 0f,
                Duration = 0.2f,
                StartLifetime = 2.4f,
                StartLifetimeRandom = 0.6f,
                StartSpeed = 11f,
                StartSpeedRandom = 4f,
                StartSize = 0.32f,
                StartSizeRandom = 0.08f,
                StartColor = a,
                StartColor2 = b,
                GravityModifier = 0.35f,
                Drag = 1.6f,
                Shape = ParticleShape.Sphere,
                ShapeRadius = 0.3f,
                SpinSpeed = 540f,
                EndTint = new Color(1f, 1f, 1f, 0.2f),
            }.AddTo(child);
        }
        go.AddComponent<DestroyFX>().duration = 3.5f;
    }

    // ------------------------------------------------------------------ crown

    private static GameObject AddCrown(Transform runner)
    {
        crownMesh ??= BuildCrownMesh();
        var crown = new GameObject("Crown");
        crown.Transform.SetParent(runner, false);
        crown.Transform.LocalPosition = new Vector3(0f, 2.45f, 0f);
        crown.AddComponent<MeshFilter>().Mesh = crownMesh;
        var gold = new Material("Crown", Color.FromHex("#FFC21A")) { Emission = 0.3f };
        var gem = new Material("CrownGem", Color.FromHex("#E0203C")) { Emission = 0.2f };
        crown.AddComponent<MeshRenderer>().Materials = new Material?[] { gold, gem };
        crown.AddComponent<Spin>().degreesPerSecond = 90f;
        crown.SetActive(false);
        return crown;
    }

    private static Mesh BuildCrownMesh()
    {
        var b = new MeshBuilder(2);
        b.Cone(Vector3.Zero, 0.42f, 0.28f, 0, topRadius: 0.46f, segments: 20);
        for (int i = 0; i < 5; i++)
        {
            float a = i * MathF.Tau / 5f;
            var at = new Vector3(MathF.Sin(a) * 0.38f, 0.26f, MathF.Cos(a) * 0.38f);
            b.Cone(at, 0.12f, 0.32f, 0, segments: 8);
            b.Sphere(at + new Vector3(0, 0.34f, 0), 0.06f, 0, segments: 8, rings: 6);
            b.Sphere(new Vector3(MathF.Sin(a + MathF.PI / 5) * 0.44f, 0.14f, MathF.Cos(a + MathF.PI / 5) * 0.44f), 0.06f, 1, segments: 8, rings: 6);
        }
        return b.Build("Crown");
    }
}
