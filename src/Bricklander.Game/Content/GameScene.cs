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

    /// <summary>Where the runners line up: on the road, just past its start.</summary>
    public static readonly Vector3 PlayerStart = new(0f, 0f, 2f);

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
        // The menu view, where the camera stands: the race eases it out with the runner's size.
        gm.cameraFollow.offset = new Vector2(20f, 1.2f);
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

        gm.player = RunnerContent.BuildPlayer(PlayerStart, gm.cameraFollow);
        gm.stackOfBrick = gm.player.GetComponent<StackOfBrick>()!;
        // The rivals wait in a V just ahead, so the player stands in front of the field.
        for (int i = 0; i < 5; i++)
        {
            int side = i - 2;
            // The one straight ahead stands further back, so its head clears the player's name.
            float ahead = side == 0 ? 7f : 4.4f - Math.Abs(side) * 0.8f;
            EnemyRunner.Build(i, new Vector3(PlayerStart.X + side * 1.45f, 0f, PlayerStart.Z + ahead), Quaternion.Identity);
        }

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
