using System.Numerics;
using Bricklander.Game.Level;
using Bricklander.Game.Runners;
using Bricklander.Game.Shop;
using Bricklander.Platform.Core;
using Bricklander.Platform.Physics;
using Bricklander.Platform.Rendering;

namespace Bricklander.Game.Content;

/// <summary>
/// The game scene (build index 1), as an editor would hold it: the game controller first (every
/// other object of the scene may ask it for progress at creation), the camera, the sun, the water,
/// the course builder, the runners and the screens.
/// </summary>
public static class GameScene
{
    public const int BuildIndex = 1;
    public const string Name = "Game";

    public static readonly Vector3 PlayerStart = new(-3f, 0f, -14f);

    /// <summary>Height of the water surface: just under the road top, so laid bricks (at −0.1) float on it.</summary>
    public const float WaterHeight = -0.2f;

    public static void Build(Scene scene)
    {
        var gm = new GameObject("GameManager").AddComponent<GameManagerUI>();
        gm.numOfPlayerSkins = Skins.PlayerSkinCount;
        gm.numOfBlockSkins = Skins.BlockSkinCount;
        gm.listAllSkinMaterial = Skins.RunnerMaterials();

        var cam = new GameObject("Main Camera");
        cam.Transform.Position = PlayerStart + new Vector3(0f, 9f, -12f);
        cam.Transform.LookAt(PlayerStart + new Vector3(0f, 1.5f, 4f));
        cam.AddComponent<Camera>().FieldOfView = 60f;
        gm.cameraFollow = cam.AddComponent<CameraFollow>();
        // The menu view: 25 behind the runner and 6 up; the race eases it out with the runner's size.
        gm.cameraFollow.offset = new Vector2(25f, 6f);
        PhysicsWorld.Install(Engine.Current).Gravity = RunnerContent.Gravity;

        var sun = new GameObject("Directional Light");
        sun.Transform.Rotation = Euler.FromEuler(new Vector3(50f, -30f, 0f));
        sun.AddComponent<Light>().Intensity = 1.1f;

        // The chapter's fog replaces this one for the water chapters; the sky chapters keep it.
        RenderSettings.fog = true;
        RenderSettings.fogColor = CourseLooks.SceneFog;
        RenderSettings.fogDensity = CourseLooks.SceneFogDensity;

        CourseTemplates.WaterPlane.Instantiate(new Vector3(0f, WaterHeight, 0f), Quaternion.Identity);

        CourseTemplates.Configure(new GameObject("LoadLevel").AddComponent<LoadLevel>());
        RunnerContent.BuildStartDeck(PlayerStart);

        gm.player = RunnerContent.BuildPlayer(PlayerStart, gm.cameraFollow);
        gm.stackOfBrick = gm.player.GetComponent<StackOfBrick>()!;
        for (int i = 0; i < 5; i++)
        {
            var x = PlayerStart.X + (i - 2) * 2.2f + (i >= 2 ? 2.2f : 0f);
            RunnerBodies.BuildRival(i, new Vector3(x, 0f, PlayerStart.Z - 0.5f));
        }

        var shopBricks = new GameObject("PutdownBrickShop");
        shopBricks.Transform.Position = new Vector3(-70f, 18f, -46f);
        gm.PutdownBrickShop = shopBricks.AddComponent<PutdownBrickShop>();

        Screens.Build(gm);
    }
}
