using System.Numerics;
using Bricklander.Game.Art;
using Bricklander.Game.Purchases;
using Bricklander.Game.Theme;
using Bricklander.Platform.Core;
using Bricklander.Platform.Rendering;
using Bricklander.Platform.UI;

namespace Bricklander.Game.Scenes;

/// <summary>
/// The start-up scene (build index 0): the version check first, so a store from another build is
/// wiped before anything reads it; the objects that live for the whole run; the splash.
/// </summary>
public static class StartupScene
{
    public const int BuildIndex = 0;
    public const string Name = "Startup";

    public static void Build(Scene scene)
    {
        new GameObject("VersionCheck").AddComponent<VersionCheck>();
        PersistentObjects.Build();
        SplashScreen.Build();
        new GameObject("Splash").AddComponent<SplashSequence>();
        Level.LevelWarmup.Start();
    }
}

/// <summary>The splash: the game's name over a sky and the sea, with a stack of bricks for a logo.</summary>
public static class SplashScreen
{
    private static readonly Color[] BrickColours = new[] { "#E94F37", "#F5A623", "#3DC45B", "#2D9CDB", "#8E6CEF", "#EF476F" }.Select(Color.FromHex).ToArray();

    /// <summary>The splash's pictures, which the first frame shows.</summary>
    public static void Paint()
    {
        _ = HubPictures.SplashSky;
        _ = HubPictures.SplashWaves;
        foreach (var c in BrickColours) _ = HubPictures.Brick(c);
    }

    public static void Build()
    {
        var canvas = UiFactory.CreateCanvas("Splash Canvas");
        var sky = UiFactory.CreateImage(canvas, "Sky", HubPictures.SplashSky);
        sky.PreserveAspect = false;
        sky.RectTransform.Stretch();
        sky.RectTransform.FillWindow = true;

        var waves = UiFactory.CreateImage(canvas, "Waves", HubPictures.SplashWaves);
        waves.PreserveAspect = false;
        waves.RectTransform.StretchHorizontally(Anchor.Bottom, 420f);
        waves.RectTransform.FillWindow = false;

        var logo = UiKit.Group(canvas, "Logo", Anchor.Center, new Vector2(0, 330), new Vector2(600, 420));
        int k = 0;
        for (int row = 0; row < 3; row++)
        {
            int count = 3 - row;
            for (int i = 0; i < count; i++)
            {
                float x = (i - (count - 1) * 0.5f) * 190f;
                var brick = UiKit.Picture(logo, "Brick", HubPictures.Brick(BrickColours[k++ % BrickColours.Length]),
                    Anchor.Bottom, new Vector2(x, row * 100f), new Vector2(200, 200));
                brick.RectTransform.Rotation = (k % 2 == 0 ? 4f : -3f);
            }
        }

        var title = UiKit.Caption(canvas, "Title", "BRICKLANDER", 150f, Anchor.Center, new Vector2(0, 40), new Vector2(1000, 190));
        title.OutlineWidth = 7f;
        title.OutlineColor = Color.FromHex("#123C7A");
        title.ShadowOffset = new Vector2(0, -12);
        title.ShadowColor = new Color(0f, 0f, 0.1f, 0.35f);
        var tagline = UiKit.Caption(canvas, "Tagline", "Stack bricks. Pave your way. Win the race!", 50f, Anchor.Center, new Vector2(0, -90), new Vector2(960, 80));
        tagline.Bold = false;

        var loading = UiKit.Caption(canvas, "Loading", "Loading...", 46f, Anchor.Bottom, new Vector2(0, 200), new Vector2(600, 70));
        loading.Bold = false;
    }
}

/// <summary>Objects created once per launch that survive every scene load.</summary>
public static class PersistentObjects
{
    public static void Build()
    {
        ServiceObjects.Build();
        GameSounds.CreateManager();
        new GameObject("IAPManager").AddComponent<IAPManager>();
    }
}

/// <summary>Registers the game's scenes with the engine.</summary>
public static class GameContent
{
    public static void RegisterScenes()
    {
        ArtWarmup.Start();
        CourseTemplates.RegisterAll();
        SceneManager.Register(StartupScene.BuildIndex, StartupScene.Name, StartupScene.Build);
        SceneManager.Register(GameScene.BuildIndex, GameScene.Name, GameScene.Build);
    }
}
