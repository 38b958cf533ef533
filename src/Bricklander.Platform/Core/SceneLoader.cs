namespace Bricklander.Platform.Core;

/// <summary>Keeps the scene recipes and carries out loads at the end of a frame.</summary>
internal sealed class SceneLoader
{
    private readonly Engine engine;
    private readonly Dictionary<int, (string name, Action<Scene> build)> recipes = new();
    private readonly List<(int index, LoadSceneMode mode, AsyncOperation? op, int requestedFrame)> pending = new();
    private readonly List<Scene> loaded = new();
    // A load that replaced a built scene: the old one goes at the end of its frame and, for what
    // that frame has no time left for, in the held frames after; this one is built in the frame
    // after that (see Engine.Tick), so no single frame carries both.
    private (int index, AsyncOperation? op)? deferred;
    // The old scene's roots on their way out, a share a frame, before that build (see ContinueUnload).
    private readonly List<GameObject> unloading = new();
    private readonly List<Scene> unloadingScenes = new();
    private int nextUnload;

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

    /// <summary>
    /// Runs at the end of a frame: immediate loads now, background loads one frame after they were
    /// asked for. A scene replacing a built one unloads it until <paramref name="deadline"/>
    /// (Stopwatch ticks) and goes on in the frames after (see <see cref="ContinueUnload"/>).
    /// </summary>
    public void ProcessPending(long deadline = long.MaxValue)
    {
        for (int i = 0; i < pending.Count && deferred is null; i++)
        {
            var p = pending[i];
            if (p.op is not null && p.requestedFrame >= Time.FrameCount) continue;
            pending.RemoveAt(i--);
            if (p.mode == LoadSceneMode.Replace)
            {
                bool replacing = loaded.Exists(s => s.BuildIndex >= 0);
                // Loads asked for after this one wait until it is built.
                if (replacing)
                {
                    BeginUnload();
                    // A background load's scene changes in one go (see SceneManager.LoadSceneAsync).
                    ContinueUnload(p.op is null ? deadline : long.MaxValue);
                    deferred = (p.index, p.op);
                    return;
                }
                UnloadAll(includePersistent: false);
            }
            Build(p.index, p.mode);
            p.op?.Complete();
        }
    }

    /// <summary>True between the unload of a replaced scene and the build of the one replacing it.</summary>
    public bool BuildPending => deferred is not null;

    /// <summary>True while the replaced scene's objects are still going, a share a frame.</summary>
    public bool Unloading => unloadingScenes.Count > 0;

    // The objects of a replaced scene go in the order a whole unload takes them; the physics lets
    // go of the scene at once, and the scene ends once its last root is gone.
    private void BeginUnload()
    {
        engine.Physics?.SceneUnloading(keepPersistent: true);
        foreach (var s in loaded)
        {
            unloadingScenes.Add(s);
            unloading.AddRange(s.GetRootGameObjects());
        }
        nextUnload = 0;
    }

    /// <summary>Destroys the replaced scene's roots until <paramref name="deadline"/>; true once the scene is gone.</summary>
    public bool ContinueUnload(long deadline)
    {
        if (!Unloading) return true;
        // The physics lets go of the old scene's bodies first, in shares of its own.
        if (engine.Physics is { } physics && !physics.ContinueUnloading(deadline)) return false;
        while (nextUnload < unloading.Count)
        {
            engine.DestroyImmediate(unloading[nextUnload++]);
            if (nextUnload < unloading.Count && System.Diagnostics.Stopwatch.GetTimestamp() > deadline) return false;
        }
        // Objects the old scene's own destroy calls made go with it, as in a whole unload.
        foreach (var s in unloadingScenes)
            foreach (var root in s.GetRootGameObjects()) engine.DestroyImmediate(root);
        foreach (var s in unloadingScenes) s.IsLoaded = false;
        unloading.Clear();
        unloadingScenes.Clear();
        nextUnload = 0;
        loaded.Clear();
        engine.Invoker.CancelScene(keepPersistent: true);
        engine.Coroutines.StopScene(keepPersistent: true);
        Active = new Scene("Untitled", -1) { IsLoaded = true };
        loaded.Add(Active);
        return true;
    }

    /// <summary>True while the scene waiting to be built was loaded in the background (see <see cref="SceneManager.LoadSceneAsync"/>).</summary>
    public bool BackgroundPending => deferred is { op: not null };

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
        if (Unloading) ContinueUnload(long.MaxValue);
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
