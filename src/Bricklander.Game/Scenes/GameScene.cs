using System.Numerics;
using Bricklander.Game.Art;
using Bricklander.Game.Level;
using Bricklander.Game.Runners;
using Bricklander.Game.Shop;
using Bricklander.Platform.Core;
using Bricklander.Platform.Physics;
using Bricklander.Platform.Rendering;
using Bricklander.Platform.Storage;

namespace Bricklander.Game.Scenes;

/// <summary>
/// The game scene (build index 1), as an editor would hold it: the game controller first (every
/// other object of the scene may ask it for progress at creation), the camera, the sun, the water,
/// the course builder, the runners and the screens.
/// </summary>
public static class GameScene
{
    public const int BuildIndex = 1;
    public const string Name = "Game";

    /// <summary>Where the runners line up: on the road, just past its start.</summary>
    public static readonly Vector3 PlayerStart = new(-0.575f, 0f, 2f);

    /// <summary>
    /// Where the rivals wait, from the player's spot: six abreast across the road, the rivals a
    /// step back. None starts ahead of the player on its own line (running at the player's speed,
    /// such a rival takes every pickup on that line before the player gets there and is never
    /// caught on the road), and from the low menu camera none stands behind another.
    /// </summary>
    public static readonly Vector3[] RivalStarts =
    {
        new(-2.3f, 0f, -0.5f), new(-1.15f, 0f, -0.25f), new(1.15f, 0f, -0.25f), new(2.3f, 0f, -0.5f), new(3.45f, 0f, -0.75f),
    };

    /// <summary>Height of the water surface: just under the road top, so laid bricks (at −0.1) float on it.</summary>
    public const float WaterHeight = -0.2f;

    public static void Build(Scene scene)
    {
        var gm = new GameObject("GameManager").AddComponent<GameManagerUI>();
        gm.numOfPlayerSkins = Skins.PlayerSkinCount;
        gm.numOfBlockSkins = Skins.BlockSkinCount;
        gm.listAllSkinMaterial = Skins.RunnerMaterials();

        var cam = new GameObject("Main Camera");
        cam.Transform.Position = PlayerStart + new Vector3(0f, 6.2f, -10.5f);
        // Tilted so that the runners stand between the name field and the play button.
        cam.Transform.LookAt(PlayerStart + new Vector3(0f, 0.2f, -0.25f));
        cam.AddComponent<Camera>().FieldOfView = 45f;
        gm.cameraFollow = cam.AddComponent<CameraFollow>();
        gm.cameraFollow.bendLookAhead = cam.AddComponent<BendLookAhead>();
        // The menu view, where the camera stands: the race eases it out with the runner's size.
        gm.cameraFollow.offset = new Vector2(20f, 1.2f);
        PhysicsWorld.Install(Engine.Current).Gravity = RunnerContent.Gravity;

        var sun = new GameObject("Directional Light");
        sun.Transform.Rotation = Euler.FromEuler(new Vector3(50f, -30f, 0f));
        sun.AddComponent<Light>().Intensity = 1.1f;

        // The chapter's fog replaces this one for the water chapters; the sky chapters keep it.
        RenderSettings.Fog = true;
        var (fog, density) = CourseLooks.SkyFog(PlayerPrefs.GetInt("level", 0) / 4 % CourseLooks.Chapters);
        RenderSettings.FogColor = fog;
        RenderSettings.FogDensity = density;

        CourseTemplates.WaterPlane.Instantiate(new Vector3(0f, WaterHeight, 0f), Quaternion.Identity);

        CourseTemplates.Configure(new GameObject("LoadLevel").AddComponent<LoadLevel>());

        gm.player = RunnerContent.BuildPlayer(PlayerStart, gm.cameraFollow);
        gm.stackOfBrick = gm.player.GetComponent<StackOfBrick>()!;
        for (int i = 0; i < RivalStarts.Length; i++)
            EnemyRunner.Build(i, PlayerStart + RivalStarts[i], Quaternion.Identity);

        // The runner's shop stand stands on the row of bricks, in the brick skin being worn.
        var shopBricks = new GameObject("PutdownBrickShop");
        shopBricks.Transform.Position = new Vector3(-70f, 17.9f, -50f);
        gm.PutdownBrickShop = shopBricks.AddComponent<PutdownBrickShop>();
        gm.PutdownBrickShop.dropBricks = RunnerContent.LaidBricks;
        gm.levelUpParticle = LevelUpEffect.Template;

        Screens.Build(gm);
        RaceContent.Wire(gm);
    }
}
