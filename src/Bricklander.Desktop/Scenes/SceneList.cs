using Bricklander.Game.Content;
using Bricklander.Platform.Core;

namespace Bricklander.Desktop.Scenes;

/// <summary>Which scenes a launch registers, and which one it opens first.</summary>
public static class SceneList
{
    /// <summary>Registers the scenes for <paramref name="options"/> and asks for the first one to load.</summary>
    public static void Open(LaunchOptions options)
    {
        // The game's own scenes always hold build indexes 0 (start-up) and 1 (the game), as a
        // scene reload names them by index even while a preview is showing.
        GameContent.RegisterScenes();
        if (options.Preview == Preview.None)
        {
            if (options.Autoplay) Game.Runners.Autoplay.Install();
            SceneManager.LoadScene(StartupScene.BuildIndex);
            return;
        }
        var (name, build) = options.Preview switch
        {
            Preview.Orientation => (OrientationScene.Name, (Action<Scene>)OrientationScene.Build),
            Preview.Runner => (RunnerPreview.Name, (Action<Scene>)RunnerPreview.Build),
            _ => (TestScene.Name, (Action<Scene>)TestScene.Build),
        };
        // After the game's scenes, so that previews never take a build index of its own.
        int index = SceneManager.sceneCountInBuildSettings;
        SceneManager.Register(index, name, build);
        SceneManager.LoadScene(index);
    }
}
