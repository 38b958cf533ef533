using System.Numerics;
using Bricklander.Game.Game;
using Bricklander.Game.Level;
using Bricklander.Platform.Core;
using Bricklander.Platform.Rendering;

namespace Bricklander.Game.Content;

/// <summary>
/// The game scene (build index 1) as an editor would hold it. So far: the camera, the sun, the
/// water, the game hub with the remove-adverts offer, and the level builder with its templates.
/// </summary>
public static class GameScene
{
    public const int BuildIndex = 1;

    /// <summary>Height of the water surface: just under the road top, so laid bricks (at −0.1) float on it.</summary>
    public const float WaterHeight = -0.2f;

    public static void Register()
    {
        CourseTemplates.RegisterAll();
        SceneManager.Register(BuildIndex, "Game", Build);
    }

    public static void Build(Scene scene)
    {
        RenderSettings.fog = true;
        RenderSettings.fogColor = CourseLooks.SceneFog;
        RenderSettings.fogDensity = CourseLooks.SceneFogDensity;
        RenderSettings.ambientLight = new Color(0.5f, 0.5f, 0.56f);

        var camera = new GameObject("Main Camera");
        camera.AddComponent<Camera>().FieldOfView = 60f;
        camera.Transform.Position = new Vector3(0, 18, -22);
        camera.Transform.Rotation = Euler.FromEuler(30, 0, 0);

        var sun = new GameObject("Directional Light");
        var light = sun.AddComponent<Light>();
        light.Intensity = 1.05f;
        light.Color = new Color(1f, 0.97f, 0.9f);
        sun.Transform.Rotation = Euler.FromEuler(50, -35, 0);

        CourseTemplates.WaterPlane.Instantiate(new Vector3(0, WaterHeight, 0), Quaternion.Identity);

        var hub = new GameObject("GameManagerUI");
        var gm = hub.AddComponent<GameManagerUI>();
        var offer = new GameObject("PopupNoAds");
        offer.Transform.SetParent(hub.Transform, false);
        gm.popupNoAds = offer.AddComponent<PopupNoAds>();
        offer.SetActive(false);

        var builder = new GameObject("LoadLevel");
        CourseTemplates.Configure(builder.AddComponent<LoadLevel>());
    }
}
