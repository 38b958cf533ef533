namespace Bricklander.Platform.Core;

/// <summary>Scenes are recipes in code, one per build index.</summary>
public static class SceneManager
{
    private sealed class Handlers
    {
        public Action<Scene, LoadSceneMode>? Loaded;
    }

    private static readonly EngineLocal<Handlers> Local = new(() => new Handlers());

    /// <summary>Raised after a scene of the running engine is built; each engine has its own listeners.</summary>
    public static event Action<Scene, LoadSceneMode>? SceneLoaded
    {
        add => Local.Value.Loaded += value;
        remove => Local.Value.Loaded -= value;
    }

    internal static void RaiseLoaded(Scene scene, LoadSceneMode mode) => Local.Value.Loaded?.Invoke(scene, mode);

    /// <summary>Registers the builder of a scene; it runs inside one construction, so creation calls wait for the whole build.</summary>
    public static void Register(int buildIndex, string name, Action<Scene> build) => Engine.Current.Scenes.Register(buildIndex, name, build);

    /// <summary>Replaces the open scenes at the end of this frame.</summary>
    public static void LoadScene(int buildIndex, LoadSceneMode mode = LoadSceneMode.Replace) => Engine.Current.Scenes.Request(buildIndex, mode, null);

    /// <summary>
    /// The scene a run opens with, built at once: it is in place when the first frame begins, so
    /// its objects start in that frame. With a scene loaded already it loads as <see cref="LoadScene"/> does.
    /// </summary>
    public static void LoadFirstScene(int buildIndex) => Engine.Current.Scenes.LoadFirst(buildIndex);

    /// <summary>
    /// Loads the scene on a later frame; the operation's done flag says when it is in place. The
    /// window keeps showing the scene that asked until the new one runs, so the new one is taken
    /// in whole (large colliders too) and runs in the frame it is built, with no frames held.
    /// </summary>
    public static AsyncOperation LoadSceneAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Replace)
    {
        var op = new AsyncOperation();
        Engine.Current.Scenes.Request(buildIndex, mode, op);
        return op;
    }

    public static Scene GetActiveScene() => Engine.Current.Scenes.Active;

    public static int SceneCountInBuildSettings => Engine.Current.Scenes.Count;
}
