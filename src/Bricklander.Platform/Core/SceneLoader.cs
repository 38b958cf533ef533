namespace Bricklander.Platform.Core;

/// <summary>Keeps the scene recipes and carries out loads at the end of a frame.</summary>
internal sealed class SceneLoader
{
    private readonly Engine engine;
    private readonly Dictionary<int, (string name, Action<Scene> build)> recipes = new();
    private readonly List<(int index, LoadSceneMode mode, AsyncOperation? op, int requestedFrame)> pending = new();
    private readonly List<Scene> loaded = new();
    // A load that replaced a built scene: the old one went at the end of its frame, this one is
    // built in the next (see Engine.Tick), so no single frame carries both.
    private (int index, AsyncOperation? op)? deferred;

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
        pending.Add((index, mode, op, Time.FrameCount));
    }

    public void LoadFirst(int index)
    {
        Request(index, LoadSceneMode.Replace, null);
        if (!loaded.Exists(s => s.BuildIndex >= 0)) ProcessPending();
    }

    public void AdoptNewObject(GameObject go)
    {
        go.Scene = Active;
        Active.AddNewRoot(go);
    }

    /// <summary>Runs at the end of a frame: immediate loads now, background loads one frame after they were asked for.</summary>
    public void ProcessPending()
    {
        for (int i = 0; i < pending.Count && deferred is null; i++)
        {
            var p = pending[i];
            if (p.op is not null && p.requestedFrame >= Time.FrameCount) continue;
            pending.RemoveAt(i--);
            if (p.mode == LoadSceneMode.Replace)
            {
                bool replacing = loaded.Exists(s => s.BuildIndex >= 0);
                UnloadAll(includePersistent: false);
                // Loads asked for after this one wait until it is built.
                if (replacing)
                {
                    deferred = (p.index, p.op);
                    return;
                }
            }
            Build(p.index, p.mode);
            p.op?.Complete();
        }
    }

    /// <summary>True between the unload of a replaced scene and the build of the one replacing it.</summary>
    public bool BuildPending => deferred is not null;

    /// <summary>Builds the scene whose load unloaded the old one at the end of the last frame; true when it was a background load.</summary>
    public bool BuildDeferred()
    {
        if (deferred is not { } d) return false;
        deferred = null;
        Build(d.index, LoadSceneMode.Replace);
        d.op?.Complete();
        return d.op is not null;
    }

    private void Build(int index, LoadSceneMode mode)
    {
        var (name, build) = recipes[index];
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
        {
            deferred = null;
            foreach (var root in Persistent.GetRootGameObjects()) engine.DestroyImmediate(root);
        }
        Active = new Scene("Untitled", -1) { IsLoaded = true };
        loaded.Add(Active);
    }
}
