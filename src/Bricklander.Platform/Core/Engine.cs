using System.Diagnostics;

namespace Bricklander.Platform.Core;

/// <summary>
/// Runs the frame loop (order documented on <see cref="Component"/>) and owns every object of the
/// loaded scenes. <see cref="Current"/> is the one game code reaches: the engine created on this
/// flow of code (it follows the code across awaits and into the tasks it starts). The game runs one;
/// tests run one each, side by side, and the static facades (<see cref="Time"/>, <see cref="Random"/>,
/// input, the preferences store…) keep their state per engine (<see cref="EngineLocal{T}"/>).
/// A shell (the desktop window or the headless runner) creates it, feeds it input and real frame
/// times through <see cref="Tick"/>, and draws what the scene holds afterwards.
/// </summary>
public sealed partial class Engine : IDisposable
{
    private static readonly AsyncLocal<Engine?> current = new();

    public static Engine Current => current.Value ?? throw new InvalidOperationException("No engine is running.");

    public static bool HasCurrent => current.Value is not null;

    /// <summary>The running engine, or null.</summary>
    internal static Engine? Running => current.Value;

    private static int localCount;
    private object?[] locals = new object?[32];

    internal static int NewLocalIndex() => Interlocked.Increment(ref localCount) - 1;

    internal T LocalOf<T>(EngineLocal<T> slot) where T : class
    {
        int i = slot.Index;
        if (i >= locals.Length) Array.Resize(ref locals, Math.Max(i + 1, locals.Length * 2));
        return (T)(locals[i] ??= slot.Create());
    }

    private long seqCounter;
    private readonly StableList<GameObject> objects = new(o => o.seq);
    // Room for a whole course's components from the start: doubling this list in the middle of a
    // race (laid bricks keep coming) would make a 128 KB array in one frame.
    private readonly StableList<Component> allComponents = new(c => c.seq, capacity: 8192);
    private readonly StableList<Component> updaters = new(c => c.seq);
    private readonly StableList<Component> lateUpdaters = new(c => c.seq);
    private readonly StableList<Component> fixedUpdaters = new(c => c.seq);
    private readonly Dictionary<Type, StableList<Component>> byType = new();
    private readonly Dictionary<Type, StableList<Component>[]> assignableCache = new();
    private readonly Dictionary<string, StableList<GameObject>> byTag = new(StringComparer.Ordinal);

    private readonly List<Component> pendingStarts = new();
    private List<Component> pendingAwake = new();
    private readonly Stack<List<Component>> spareAwakeLists = new();
    private int constructionDepth;

    private readonly List<EngineObject> destroyQueue = new();
    private readonly List<(EngineObject obj, float at)> delayedDestroys = new();
    private Component[] stepBuffer = new Component[256];
    private float fixedAccumulator;

    public Engine(EngineOptions? options = null)
    {
        Options = options ?? new EngineOptions();
        if (current.Value is { disposed: false })
            throw new InvalidOperationException("Another engine is still running; dispose it first.");
        current.Value = this;
        // The clocks, chance, assets, templates, scene handlers, vibration and scene look start fresh
        // with the engine's own copies; only the application's flags need saying.
        Application.IsPlaying = true;
        Random.InitState(Options.Seed ?? Environment.TickCount);
        Invoker = new Invoker();
        Coroutines = new CoroutineRunner();
        Scenes = new SceneLoader(this);
    }

    public EngineOptions Options { get; }

    internal Invoker Invoker { get; }
    internal CoroutineRunner Coroutines { get; }
    internal SceneLoader Scenes { get; }

    /// <summary>The physics world, stepped after the components' physics steps (set by the physics layer).</summary>
    public IPhysicsStepper? Physics { get; set; }

    /// <summary>Milliseconds a frame gives the physics world for taking in a large collider ahead of its step.</summary>
    public const double PrepareBudgetMs = 6.0;

    /// <summary>
    /// Milliseconds a frame gives the change from one scene to the next: the old scene's unload
    /// goes on in the frames after once its frame has spent them, and the new scene's build waits
    /// at its next <see cref="BuildBreak"/> (0 in a test makes both go a step a frame).
    /// </summary>
    public double BuildBudgetMs { get; set; } = PrepareBudgetMs;

    /// <summary>
    /// True while the game waits: the last frame was held for the physics world to take in a large
    /// collider, or a scene was unloaded and the one replacing it is built in the next frames.
    /// </summary>
    public bool IsPreparing { get; private set; }

    /// <summary>
    /// True when the last frame was held for the collection that ends a scene change's wait: it
    /// changed nothing on screen, so a shell need not draw it again.
    /// </summary>
    public bool IsCollecting { get; private set; }

    /// <summary>
    /// True when the last frame was held while the physics waited for a worker thread (making a
    /// road's collision mesh): it did nothing else.
    /// </summary>
    public bool IsWaitingForWorker => IsPreparing && (Physics?.IsWaitingForWorker ?? false);

    /// <summary>True while a replaced scene's objects are still being destroyed, a share a frame.</summary>
    public bool IsUnloading => Scenes.Unloading;

    /// <summary>True while the old scene is gone and the new one not yet built whole: nothing to draw.</summary>
    public bool IsBetweenScenes => Scenes.BuildPending || Coroutines.HasHeld;

    /// <summary>Systems that want a call at fixed points of the frame (preferences, tweens, audio).</summary>
    public List<IFrameHook> Hooks { get; } = new();

    /// <summary>Set by a test to let a component's exception escape instead of being logged.</summary>
    public bool RethrowComponentExceptions { get; set; }

    public int ObjectCount => objects.Count;

    internal long NextSeq() => ++seqCounter;

    private bool disposed;

    public void Dispose()
    {
        if (disposed) return;
        Scenes.UnloadAll(includePersistent: true);
        EndCollectWait();
        (Physics as IDisposable)?.Dispose();
        Physics = null;
        disposed = true;
        Application.IsPlaying = false;
        if (ReferenceEquals(current.Value, this)) current.Value = null;
    }

    // ================================================================ the frame

    /// <summary>
    /// Things drawn over the whole game (advert cards, the banner). While one of them blocks, the
    /// game underneath is suspended, as on a phone where the advert covers the app: no steps, no game
    /// time, only real time goes on and the overlays get their frame.
    /// </summary>
    public List<IEngineOverlay> Overlays { get; } = new();

    /// <summary>True while a blocking overlay, or the window being out of focus, holds the game.</summary>
    public bool IsSuspended => !Application.IsFocused || IsOverlayUp;

    /// <summary>True while a blocking overlay (an advert card, a dialog) is over the game.</summary>
    public bool IsOverlayUp
    {
        get
        {
            foreach (var o in Overlays) if (o.IsBlocking) return true;
            return false;
        }
    }

    /// <summary>An overlay's last frame hid the whole window (a full-window advert card).</summary>
    public bool IsWindowCovered
    {
        get
        {
            foreach (var o in Overlays) if (o.CoversWindow) return true;
            return false;
        }
    }

    /// <summary>Runs one frame that took <paramref name="realDeltaSeconds"/> of real time.</summary>
    public void Tick(float realDeltaSeconds)
    {
        long frameStart = Stopwatch.GetTimestamp();
        var clock = Time.Local.Of(this);
        float real = float.IsFinite(realDeltaSeconds) ? Math.Clamp(realDeltaSeconds, 0f, Time.MaximumDeltaTime) : 0f;
        UI.UiDrawList.Overlay.Clear();
        // A scene that replaces another is built in a frame of its own after the unload, held as
        // below. A press in that frame runs the frame, so the game still sees it. A background
        // load (the splash's) is the exception: the window shows the scene that asked for it until
        // the new one has run its first frame, so no frame of the new scene is ever seen held, and
        // the new scene goes in whole, large colliders included, and runs in the frame it is built.
        // The build may stop at its build breaks once the frame has had its share, and go on in the
        // frames after, held the same way; a press finishes it at once.
        bool wholeAtOnce = Input.Input.PressedThisFrame;
        IsCollecting = false;
        if (Scenes.BuildPending || Coroutines.HasHeld)
        {
            // The screen that asked for the change (an end screen's dialog, say) is not drawn over
            // the next scene's first pictures: until the new scene has run a frame, a window that
            // draws a held frame shows the world without it.
            if (Scenes.BuildPending) UI.UiDrawList.Current.Clear();
            wholeAtOnce |= Scenes.BackgroundPending;
            Coroutines.BreakDeadline = wholeAtOnce ? long.MaxValue : Deadline(frameStart, BuildBudgetMs);
            try
            {
                // The old scene's last objects go first; the build comes in the frame after, or
                // at once for a press.
                if (Scenes.Unloading)
                {
                    if (Scenes.ContinueUnload(Coroutines.BreakDeadline) && wholeAtOnce)
                    {
                        collectBeforeBuild = false;
                        Scenes.BuildDeferred();
                    }
                }
                else if (collectBeforeBuild && !wholeAtOnce)
                {
                    collectBeforeBuild = false;
                    CollectBeforeBuild();
                }
                else if (Scenes.BuildPending)
                {
                    collectBeforeBuild = false;
                    Scenes.BuildDeferred();
                }
                else Coroutines.ResumeHeld();
            }
            finally { Coroutines.BreakDeadline = long.MaxValue; }
            if (!wholeAtOnce)
            {
                IsPreparing = true;
                Hold(clock, real);
                return;
            }
        }
        // A course's road joining the physics is too much for one frame: it goes in over a few,
        // while the game waits as it does under an advert, so its first step still sees all of it.
        // A press in the meantime is the player's: the rest goes in at once and the frame runs.
        IsPreparing = Physics?.Prepare(wholeAtOnce ? double.PositiveInfinity : PrepareBudgetMs) ?? false;
        bool joinedLastFrame = joining;
        joining = IsPreparing;
        if (!IsPreparing && collectAfterBuild)
        {
            // The physics' last share went in this frame: the collection gets a held frame of its own.
            if (joinedLastFrame && !wholeAtOnce)
            {
                IsPreparing = true;
                Hold(clock, real);
                return;
            }
            CollectAfterBuild();
            if (!wholeAtOnce)
            {
                IsPreparing = true;
                IsCollecting = true;
                Hold(clock, real);
                return;
            }
        }
        if (IsPreparing || IsSuspended)
        {
            Hold(clock, real);
            return;
        }
        clock.FrameCount++;
        clock.UnscaledDeltaTime = real;
        clock.RealtimeSinceStartup += real;
        float scaled = real * clock.Scale;
        clock.DeltaTime = scaled;
        clock.GameTime += scaled;

        // A press on an overlay (the banner) is the overlay's alone: the game's part of the frame
        // runs without it, and the overlays, last, see it again.
        bool claimed = false;
        foreach (var o in Overlays) claimed |= o.ClaimsPointer();
        Input.Input.PointerClaimed = claimed;

        foreach (var h in Hooks) h.BeginFrame();

        FlushStarts();

        // 1. physics steps
        fixedAccumulator += scaled;
        while (fixedAccumulator >= Time.FixedDeltaTime - 1e-6f)
        {
            fixedAccumulator -= Time.FixedDeltaTime;
            clock.FixedTime += Time.FixedDeltaTime;
            clock.DeltaTime = Time.FixedDeltaTime;
            FlushStarts();
            RunStep(fixedUpdaters, StepKind.Fixed);
            Physics?.FixedStep(Time.FixedDeltaTime);
            clock.DeltaTime = scaled;
        }

        // 2. per-frame steps
        FlushStarts();
        RunStep(updaters, StepKind.Update);

        // 3. delayed calls, then timed sequences
        Invoker.RunDue(clock.GameTime);
        Coroutines.Resume();

        // 4. after-all steps
        RunStep(lateUpdaters, StepKind.Late);

        // 5. destruction, scene loads, saving
        DueDelayedDestroys();
        ProcessDestroyQueue();
        MakeReady();
        Scenes.ProcessPending(Deadline(frameStart, BuildBudgetMs));
        foreach (var h in Hooks) h.EndFrame();
        CompactLists();
        if (IsBetweenScenes) IsPreparing = true;
        if (Scenes.BuildPending && !Scenes.BackgroundPending) collectBeforeBuild = true;

        // 6. overlays draw over the finished frame
        Input.Input.PointerClaimed = false;
        RunOverlays(real);
    }

    // A scene change makes and drops tens of megabytes of large arrays (the road's meshes, the
    // physics' tree and lists), and the collector, set to keep memory low, would collect the whole
    // heap every few megabytes of them, in whichever held frame was building: two such pauses and
    // the frame's own share came to over 25 ms. Instead the heap is collected once in a held frame
    // of its own when the old scene is gone (so the new one's arrays take the room the old ones
    // left), whole-heap collections wait while the new scene is built and joins the physics, and a
    // second collection, in a held frame of its own again, ends the wait before the game runs.
    private bool collectBeforeBuild, collectAfterBuild;
    // The physics world was still taking in what the new scene brought at the end of the last frame.
    private bool joining;
    private static readonly Lock latencyLock = new();
    private static int waitingEngines;
    private static System.Runtime.GCLatencyMode latencyBefore;

    private void CollectBeforeBuild()
    {
        CollectCompacting();
        if (collectAfterBuild) return;
        collectAfterBuild = true;
        lock (latencyLock)
        {
            // Engines side by side (tests) share the process's setting: the first one in sets it, the last one out puts it back.
            if (waitingEngines++ == 0)
            {
                latencyBefore = System.Runtime.GCSettings.LatencyMode;
                System.Runtime.GCSettings.LatencyMode = System.Runtime.GCLatencyMode.LowLatency;
            }
        }
    }

    private void CollectAfterBuild()
    {
        if (EndCollectWait()) CollectCompacting();
    }

    // The large arrays too are moved together, in these two held frames: left to itself the
    // collector keeps the old course's holes in the large-object heap and commits more for the
    // new one's arrays (measured: 11 MB of holes, 13 MB more committed, after one level start).
    private static void CollectCompacting()
    {
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect();
    }

    // True when this engine was holding whole-heap collections back; the last engine to stop puts the setting back.
    private bool EndCollectWait()
    {
        if (!collectAfterBuild) return false;
        collectAfterBuild = false;
        lock (latencyLock)
            if (--waitingEngines == 0) System.Runtime.GCSettings.LatencyMode = latencyBefore;
        return true;
    }

    private static long Deadline(long start, double ms)
        => double.IsFinite(ms) ? start + (long)(ms * Stopwatch.Frequency / 1000.0) : long.MaxValue;

    // A frame in which the game waits: no steps, no game time, only real time and the overlays.
    private void Hold(Time.Clocks clock, float real)
    {
        clock.UnscaledDeltaTime = real;
        clock.RealtimeSinceStartup += real;
        clock.DeltaTime = 0f;
        RunOverlays(real);
    }

    private void RunOverlays(float real)
    {
        for (int i = 0; i < Overlays.Count; i++)
        {
            var o = Overlays[i];
            try { o.OverlayFrame(real); }
            catch (Exception e) when (!RethrowComponentExceptions) { Log.Exception(e, null); }
        }
    }

    private enum StepKind { Update, Late, Fixed }

    private void RunStep(StableList<Component> list, StepKind kind)
    {
        int n = list.Snapshot(ref stepBuffer);
        var buf = stepBuffer;
        for (int i = 0; i < n; i++)
        {
            var c = buf[i];
            buf[i] = null!;
            if (!c.started || c.IsDestroyed || !c.Enabled || !c.GameObject.ActiveInHierarchy) continue;
            try
            {
                switch (kind)
                {
                    case StepKind.Update: c.CallUpdate(); break;
                    case StepKind.Late: c.CallLateUpdate(); break;
                    default: c.CallFixedUpdate(); break;
                }
            }
            catch (Exception e) when (!RethrowComponentExceptions)
            {
                Log.Exception(e, c);
            }
        }
    }

    internal void Guard(Action action, EngineObject? context)
    {
        try { action(); }
        catch (Exception e) when (!RethrowComponentExceptions) { Log.Exception(e, context); }
    }

    internal void Guard(Action<Component> action, Component target)
    {
        try { action(target); }
        catch (Exception e) when (!RethrowComponentExceptions) { Log.Exception(e, target); }
    }

    private enum Lifecycle { Awake, Enable, Start, Disable, Destroy, Reuse }

    // As Guard, without a delegate made for each call: thousands of objects come and go in a race.
    private void Call(Component c, Lifecycle step)
    {
        try
        {
            switch (step)
            {
                case Lifecycle.Awake: c.CallAwake(); break;
                case Lifecycle.Enable: c.CallOnEnable(); break;
                case Lifecycle.Start: c.CallStart(); break;
                case Lifecycle.Disable: c.CallOnDisable(); break;
                case Lifecycle.Reuse: c.CallOnReuse(); break;
                default: c.CallOnDestroy(); break;
            }
        }
        catch (Exception e) when (!RethrowComponentExceptions) { Log.Exception(e, c); }
    }

    private void FlushStarts()
    {
        if (pendingStarts.Count == 0) return;
        // A Start may add components; they join the same flush.
        for (int i = 0; i < pendingStarts.Count; i++)
        {
            var c = pendingStarts[i];
            if (c.IsDestroyed || c.started) { pendingStarts[i] = null!; continue; }
            if (!c.Enabled || !c.GameObject.ActiveInHierarchy) continue;
            pendingStarts[i] = null!;
            c.startQueued = false;
            Call(c, Lifecycle.Start);
        }
        pendingStarts.RemoveAll(c => c is null);
    }

    private void CompactLists()
    {
        updaters.Compact();
        lateUpdaters.Compact();
        fixedUpdaters.Compact();
    }

    // ================================================================ objects and components

    internal void RegisterObject(GameObject go)
    {
        go.registered = true;
        objects.Add(go);
        AddTag(go);
        Scenes.AdoptNewObject(go);
        go.InitActive();
    }

    internal void RetagObject(GameObject go, string oldTag)
    {
        if (byTag.TryGetValue(oldTag, out var list)) list.Remove(go);
        AddTag(go);
    }

    private void AddTag(GameObject go)
    {
        if (!byTag.TryGetValue(go.Tag, out var list)) byTag[go.Tag] = list = new StableList<GameObject>(o => o.seq);
        list.Add(go);
    }

    internal Component AddComponent(GameObject go, Component c)
    {
        if (go.IsDestroyed) throw new InvalidOperationException($"Cannot add {c.GetType().Name} to destroyed object '{go.Name}'.");
        c.GameObject = go;
        c.seq = NextSeq();
        go.componentList.Add(c);
        go.contactCalls |= c.ContactCalls;
        ListComponent(c);

        if (constructionDepth > 0) pendingAwake.Add(c);
        else if (go.ActiveInHierarchy) AwakeAndEnable(c);
        return c;
    }

    // The engine's lists of a component: by kind and by the steps it takes.
    private void ListComponent(Component c)
    {
        allComponents.Add(c);
        var type = c.GetType();
        if (!byType.TryGetValue(type, out var tl))
        {
            byType[type] = tl = new StableList<Component>(x => x.seq);
            assignableCache.Clear();
        }
        tl.Add(c);
        c.steps = Component.StepsOf(type);
        if ((c.steps & Component.StepMask.Update) != 0) updaters.Add(c);
        if ((c.steps & Component.StepMask.LateUpdate) != 0) lateUpdaters.Add(c);
        if ((c.steps & Component.StepMask.FixedUpdate) != 0) fixedUpdaters.Add(c);
    }

    private void UnlistComponent(Component c)
    {
        allComponents.Remove(c);
        if (byType.TryGetValue(c.GetType(), out var tl)) tl.Remove(c);
        if ((c.steps & Component.StepMask.Update) != 0) updaters.Remove(c);
        if ((c.steps & Component.StepMask.LateUpdate) != 0) lateUpdaters.Remove(c);
        if ((c.steps & Component.StepMask.FixedUpdate) != 0) fixedUpdaters.Remove(c);
    }

    /// <summary>
    /// Holds back creation calls until the returned scope ends, so that a recipe can add components
    /// and set their fields first (templates and scene builds run inside one).
    /// </summary>
    public ConstructionScope BeginConstruction()
    {
        constructionDepth++;
        return new ConstructionScope(this);
    }

    public readonly struct ConstructionScope : IDisposable
    {
        private readonly Engine engine;
        internal ConstructionScope(Engine e) => engine = e;
        public void Dispose() => engine.EndConstruction();
    }

    private void EndConstruction()
    {
        if (--constructionDepth > 0) return;
        // Awake may create further objects; those are created outside the construction and awake
        // at once, or in a construction of their own that collects into a fresh list.
        var batch = pendingAwake;
        pendingAwake = spareAwakeLists.Count > 0 ? spareAwakeLists.Pop() : new List<Component>();
        for (int i = 0; i < batch.Count; i++)
        {
            var c = batch[i];
            if (!c.IsDestroyed && !c.awoken && c.GameObject.ActiveInHierarchy) AwakeAndEnable(c);
        }
        batch.Clear();
        spareAwakeLists.Push(batch);
    }

    private void AwakeAndEnable(Component c)
    {
        if (!c.awoken)
        {
            Call(c, Lifecycle.Awake);
            if (c.IsDestroyed || c.IsMarkedForDestroy) return;
        }
        if (c.Enabled && !c.enableCalled && c.GameObject.ActiveInHierarchy)
        {
            c.enableCalled = true;
            Call(c, Lifecycle.Enable);
            QueueStart(c);
        }
    }

    private void QueueStart(Component c)
    {
        if (c.started || c.startQueued) return;
        c.startQueued = true;
        pendingStarts.Add(c);
    }

    internal void OnComponentActivated(Component c)
    {
        if (c.IsDestroyed) return;
        if (constructionDepth > 0 && !c.awoken) return; // still waiting in pendingAwake
        AwakeAndEnable(c);
    }

    internal void OnComponentDeactivated(Component c)
    {
        if (!c.enableCalled || c.IsDestroyed) return;
        c.enableCalled = false;
        Call(c, Lifecycle.Disable);
    }

    internal void RefreshEnabled(Component c)
    {
        if (c.Enabled) AwakeAndEnable(c);
        else OnComponentDeactivated(c);
    }

    // ================================================================ destruction

    public void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj is null || obj.IsDestroyed) return;
        if (obj is Transform) throw new InvalidOperationException("Destroy the object, not its transform.");
        if (delay > 0f) { delayedDestroys.Add((obj, Time.GameTime + delay)); return; }
        if (obj.IsMarkedForDestroy) return;
        obj.IsMarkedForDestroy = true;
        if (obj is GameObject go) MarkTree(go);
        destroyQueue.Add(obj);
    }

    private static void MarkTree(GameObject go)
    {
        go.IsMarkedForDestroy = true;
        foreach (var c in go.componentList) c.IsMarkedForDestroy = true;
        foreach (var child in go.Transform.Children) MarkTree(child.GameObject);
    }

    private void DueDelayedDestroys()
    {
        if (delayedDestroys.Count == 0) return;
        for (int i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (obj, at) = delayedDestroys[i];
            if (obj.IsDestroyed) { delayedDestroys.RemoveAt(i); continue; }
            if (Time.GameTime >= at) { delayedDestroys.RemoveAt(i); Destroy(obj); }
        }
    }

    private void ProcessDestroyQueue()
    {
        // Destroy calls made from OnDestroy land in the same pass.
        for (int i = 0; i < destroyQueue.Count; i++)
        {
            var obj = destroyQueue[i];
            if (obj.IsDestroyed) continue;
            if (obj is GameObject go) { if (!TryRetire(go)) DestroyImmediate(go); }
            else if (obj is Component c) DestroyComponentNow(c);
        }
        destroyQueue.Clear();
    }

    /// <summary>Removes an object and its children right now (scene unloads and the end-of-frame pass).</summary>
    internal void DestroyImmediate(GameObject go)
    {
        if (go.IsDestroyed) return;
        go.IsMarkedForDestroy = true;
        // Children first leave the world, as a whole subtree, depth first.
        go.madeFrom = null;
        var kids = go.Transform.Children;
        for (int i = kids.Count - 1; i >= 0; i--) DestroyImmediate(kids[i].GameObject);
        for (int i = go.componentList.Count - 1; i >= 0; i--) DestroyComponentNow(go.componentList[i], objectGoing: true);
        Coroutines.StopAllOf(go);
        go.Transform.DetachFromParentForDestroy();
        go.Scene?.RemoveRoot(go);
        objects.Remove(go);
        if (byTag.TryGetValue(go.Tag, out var tl)) tl.Remove(go);
        go.IsDestroyed = true;
    }

    private void DestroyComponentNow(Component c, bool objectGoing = false)
    {
        if (c.IsDestroyed) return;
        if (c is Transform && !objectGoing) return;
        TakeOut(c, destroying: true);
        if (!objectGoing)
        {
            var go = c.GameObject;
            go.componentList.Remove(c);
            go.contactCalls = default;
            foreach (var other in go.componentList) go.contactCalls |= other.ContactCalls;
        }
        c.IsDestroyed = true;
    }

    // A component leaving the world, destroyed or put aside to come back (it hears OnDestroy only when destroyed).
    private void TakeOut(Component c, bool destroying)
    {
        c.IsMarkedForDestroy = true;
        if (c.enableCalled) { c.enableCalled = false; Call(c, Lifecycle.Disable); }
        if (destroying && c.awoken) Call(c, Lifecycle.Destroy);
        Invoker.Cancel(c, null);
        Coroutines.StopAll(c);
        UnlistComponent(c);
    }

    public void DontDestroyOnLoad(GameObject go)
    {
        var root = go.Transform.Root.GameObject;
        MoveToScene(root, Scenes.Persistent);
    }

    internal static void MoveToScene(GameObject go, Scene? scene)
    {
        go.Scene?.RemoveRoot(go);
        SetSceneRecursive(go, scene);
        if (go.Transform.Parent is null) scene?.AddRoot(go);
    }

    private static void SetSceneRecursive(GameObject go, Scene? scene)
    {
        go.Scene = scene;
        foreach (var c in go.Transform.Children) SetSceneRecursive(c.GameObject, scene);
    }

    // ================================================================ finding

    public GameObject[] FindWithTag(string tag)
    {
        if (!byTag.TryGetValue(tag, out var list)) return Array.Empty<GameObject>();
        var result = new List<GameObject>(list.Count);
        FindWithTag(tag, result);
        return result.ToArray();
    }

    /// <summary>As <see cref="FindWithTag(string)"/>, into <paramref name="into"/> (cleared first), for callers that look every frame.</summary>
    public void FindWithTag(string tag, List<GameObject> into)
    {
        into.Clear();
        if (!byTag.TryGetValue(tag, out var list)) return;
        foreach (var go in list.Enumerate())
            if (go.ActiveInHierarchy && !go.IsDestroyed) into.Add(go);
    }

    public GameObject? FindFirstWithTag(string tag)
    {
        if (!byTag.TryGetValue(tag, out var list)) return null;
        foreach (var go in list.Enumerate())
            if (go.ActiveInHierarchy && !go.IsDestroyed) return go;
        return null;
    }

    public GameObject? FindByName(string name)
    {
        foreach (var go in objects.Enumerate())
            if (go.Name == name && go.ActiveInHierarchy) return go;
        return null;
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        T? best = null;
        long bestSeq = long.MaxValue;
        foreach (var list in AssignableLists(typeof(T)))
        {
            foreach (var c in list.Enumerate())
            {
                if (c.IsDestroyed || (!includeInactive && !c.GameObject.ActiveInHierarchy)) continue;
                if (c.seq < bestSeq) { best = c as T; bestSeq = c.seq; }
                break;
            }
        }
        return best;
    }

    public T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        FindObjectsOfType(result, includeInactive);
        return result.ToArray();
    }

    /// <summary>Fills <paramref name="into"/> (cleared first) in scene order; lets per-frame callers reuse a list.</summary>
    public void FindObjectsOfType<T>(List<T> into, bool includeInactive = false) where T : class
    {
        into.Clear();
        var lists = AssignableLists(typeof(T));
        if (lists.Length == 1)
        {
            foreach (var c in lists[0].Enumerate())
                if (!c.IsDestroyed && (includeInactive || c.GameObject.ActiveInHierarchy)) into.Add((c as T)!);
            return;
        }
        var tmp = findScratch;
        tmp.Clear();
        foreach (var l in lists)
            foreach (var c in l.Enumerate())
                if (!c.IsDestroyed && (includeInactive || c.GameObject.ActiveInHierarchy)) tmp.Add(c);
        tmp.Sort(static (a, b) => a.seq.CompareTo(b.seq));
        foreach (var c in tmp) into.Add((c as T)!);
        tmp.Clear();
    }

    private readonly List<Component> findScratch = new();

    private StableList<Component>[] AssignableLists(Type t)
    {
        if (assignableCache.TryGetValue(t, out var lists)) return lists;
        lists = CollectAssignable(t);
        assignableCache[t] = lists;
        return lists;
    }

    // Apart from the cached lookup: a lambda capturing the parameter would allocate its closure on every call.
    private StableList<Component>[] CollectAssignable(Type t)
        => byType.Where(kv => t.IsAssignableFrom(kv.Key)).Select(kv => kv.Value).ToArray();

    internal IEnumerable<Component> AllComponents() => allComponents.Enumerate();

    internal IEnumerable<GameObject> AllObjects() => objects.Enumerate();

    // ================================================================ application events

    /// <summary>
    /// The application went to the background (true: the window was minimised or hidden) or came
    /// back from it (false). Losing the keyboard focus alone is not this; see <see cref="SetApplicationFocus"/>.
    /// </summary>
    public void SetApplicationPaused(bool paused)
    {
        Application.IsInBackground = paused;
        foreach (var c in SnapshotAll())
            if (c.IsActiveAndEnabled) Guard(() => c.OnApplicationPause(paused), c);
        foreach (var h in Hooks) h.ApplicationPaused(paused);
    }

    /// <summary>
    /// The window lost (false) or regained (true) the focus while staying on screen, as with a
    /// click on another window. The game is held meanwhile (no steps, no game time, as under an
    /// advert card) and carries on as it was, so the click that brings the window back reaches it.
    /// </summary>
    public void SetApplicationFocus(bool focused)
    {
        if (Application.IsFocused == focused) return;
        Application.IsFocused = focused;
        foreach (var c in SnapshotAll())
            if (c.IsActiveAndEnabled) Guard(() => c.OnApplicationFocus(focused), c);
    }

    /// <summary>The process is about to end: quitting calls, then every hook saves what it holds.</summary>
    public void Quit()
    {
        if (Application.IsQuitting) return;
        Application.IsQuitting = true;
        foreach (var c in SnapshotAll())
            if (c.IsActiveAndEnabled) Guard(c.OnApplicationQuit, c);
        foreach (var h in Hooks) h.ApplicationQuitting();
    }

    private List<Component> SnapshotAll()
    {
        var list = new List<Component>(allComponents.Count);
        foreach (var c in allComponents.Enumerate()) list.Add(c);
        return list;
    }
}
