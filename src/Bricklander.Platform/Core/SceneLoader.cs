namespace Bricklander.Platform.Core;

/// <summary>Keeps the scene recipes and carries out loads at the end of a frame.</summary>
internal sealed class SceneLoader
{
    private readonly Engine engine;
    private readonly Dictionary<int, (string name, Action<Scene> build)> recipes = new();
    private readonly List<(int index, LoadSceneMode mode, AsyncOperation? op, int requestedFrame)> pending = new();
    private readonly List<Scene> loaded = new();

    public SceneLoader(Engine engine)
    {
        this.engine = engine;
        Persistent = new Scene("DontDestroyOnLoad", -1) { IsLoaded = true };
        Active = new Scene("Untitled", -1) { IsLoaded = true };
        loaded.Add(Active);
    }

    public Scene Persistent { get; }

    public Scene Active { get; private set; }

    public int Count => recipes.Count == 0 ? 0 : recipes.Keys.Max() + 1;

    public void Register(int index, string name, Action<Scene> build) => recipes[index] = (name, build);

    public void Request(int index, LoadSceneMode mode, AsyncOperation? op)
    {
        if (!recipes.ContainsKey(index))
        {
            Log.Error($"Scene with build index {index} is not in the build.");
            return;
        }
        pending.Add((index, mode, op, Time.frameCount));
    }

    public void AdoptNewObject(GameObject go)
    {
        go.Scene = Active;
        Active.AddNewRoot(go);
    }

    /// <summary>Runs at the end of a frame: immediate loads now, background loads one frame after they were asked for.</summary>
    public void ProcessPending()
    {
        for (int i = 0; i < pending.Count; i++)
        {
            var p = pending[i];
            if (p.op is not null && p.requestedFrame >= Time.frameCount) continue;
            pending.RemoveAt(i--);
            Load(p.index, p.mode);
            p.op?.Complete();
        }
    }

    private void Load(int index, LoadSceneMode mode)
    {
        var (name, build) = recipes[index];
        if (mode == LoadSceneMode.Single) UnloadAll(includePersistent: false);
        var scene = new Scene(name, index);
        loaded.Add(scene);
        var previous = Active;
        Active = scene;
        using (engine.BeginConstruction())
        {
            try { build(scene); }
            catch (Exception e) { Log.Exception(e, null); }
        }
        scene.IsLoaded = true;
        if (mode == LoadSceneMode.Additive && previous.IsLoaded) Active = scene;
        SceneManager.RaiseLoaded(scene, mode);
    }

    /// <summary>Discards every object of the open scenes (and of the kept ones when the engine shuts down).</summary>
    public void UnloadAll(bool includePersistent)
    {
        engine.Physics?.SceneUnloading(keepPersistent: !includePersistent);
        foreach (var s in loaded.ToArray())
        {
            foreach (var root in s.GetRootGameObjects()) engine.DestroyImmediate(root);
            s.IsLoaded = false;
        }
        loaded.Clear();
        engine.Invoker.CancelScene(keepPersistent: !includePersistent);
        engine.Coroutines.StopScene(keepPersistent: !includePersistent);
        if (includePersistent)
            foreach (var root in Persistent.GetRootGameObjects()) engine.DestroyImmediate(root);
        Active = new Scene("Untitled", -1) { IsLoaded = true };
        loaded.Add(Active);
    }
}
