using Bricklander.Platform.Core;

namespace Bricklander.Desktop.Scenes;

/// <summary>Which scenes a launch registers, and which one it opens first.</summary>
public static class SceneList
{
    /// <summary>Registers the scenes for <paramref name="options"/> and asks for the first one to load.</summary>
    public static void Open(LaunchOptions options)
    {
        // Until the game's own scenes exist, a plain launch shows the renderer's test scene.
        var (name, build) = options.Preview switch
        {
            Preview.Orientation => (OrientationScene.Name, (Action<Scene>)OrientationScene.Build),
            Preview.Runner => (Game.Content.RunnerPreview.Name, (Action<Scene>)Game.Content.RunnerPreview.Build),
            _ => (TestScene.Name, (Action<Scene>)TestScene.Build),
        };
        // After whatever the game has registered, so that previews never take a build index of its own.
        int index = SceneManager.sceneCountInBuildSettings;
        SceneManager.Register(index, name, build);
        SceneManager.LoadScene(index);
    }
}
