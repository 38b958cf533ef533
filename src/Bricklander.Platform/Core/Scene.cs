namespace Bricklander.Platform.Core;

public enum LoadSceneMode { Single, Additive }

/// <summary>A loaded scene: its build index and its root objects in order.</summary>
public sealed class Scene
{
    private readonly List<GameObject> roots = new();

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    /// <summary>−1 for the scene that holds the objects kept across loads.</summary>
    public int BuildIndex { get; }

    public bool IsLoaded { get; internal set; }

    public IReadOnlyList<GameObject> RootObjects => roots;

    public GameObject[] GetRootGameObjects() => roots.ToArray();

    internal bool ContainsRoot(GameObject go) => roots.Contains(go);
    internal void AddRoot(GameObject go) { if (!roots.Contains(go)) roots.Add(go); }
    internal void RemoveRoot(GameObject go) => roots.Remove(go);
    internal int IndexOfRoot(GameObject go) => roots.IndexOf(go);

    internal void SetRootIndex(GameObject go, int index)
    {
        if (!roots.Remove(go)) return;
        roots.Insert(Math.Clamp(index, 0, roots.Count), go);
    }

    public override string ToString() => $"{Name} (#{BuildIndex})";
}

/// <summary>A background scene load; <see cref="isDone"/> turns true on the frame the scene is in place.</summary>
public sealed class AsyncOperation
{
    public bool isDone { get; internal set; }

    public float progress => isDone ? 1f : 0f;

    /// <summary>Raised once, on the main thread, when the load has finished.</summary>
    public event Action<AsyncOperation>? completed;

    internal void Complete()
    {
        isDone = true;
        completed?.Invoke(this);
    }
}

/// <summary>Scenes are recipes in code, one per build index.</summary>
public static class SceneManager
{
    public static event Action<Scene, LoadSceneMode>? sceneLoaded;

    internal static void RaiseLoaded(Scene scene, LoadSceneMode mode) => sceneLoaded?.Invoke(scene, mode);

    internal static void ClearHandlers() => sceneLoaded = null;

    /// <summary>Registers the builder of a scene; it runs inside one construction, so creation calls wait for the whole build.</summary>
    public static void Register(int buildIndex, string name, Action<Scene> build) => Engine.Current.Scenes.Register(buildIndex, name, build);

    /// <summary>Replaces the open scenes at the end of this frame.</summary>
    public static void LoadScene(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) => Engine.Current.Scenes.Request(buildIndex, mode, null);

    /// <summary>Loads the scene on a later frame; the operation's done flag says when it is in place.</summary>
    public static AsyncOperation LoadSceneAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single)
    {
        var op = new AsyncOperation();
        Engine.Current.Scenes.Request(buildIndex, mode, op);
        return op;
    }

    public static Scene GetActiveScene() => Engine.Current.Scenes.Active;

    public static int sceneCountInBuildSettings => Engine.Current.Scenes.Count;
}
