using Bricklander.Game.Purchases;
using Bricklander.Platform.Core;

namespace Bricklander.Game.Content;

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
        new GameObject("Splash").AddComponent<SplashSequence>();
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
        CourseTemplates.RegisterAll();
        SceneManager.Register(StartupScene.BuildIndex, StartupScene.Name, StartupScene.Build);
        SceneManager.Register(GameScene.BuildIndex, GameScene.Name, GameScene.Build);
    }
}
