using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Bricklander.Platform.Core;

/// <summary>
/// A piece of behaviour attached to a <see cref="GameObject"/>.
///
/// The engine calls a component in this order, and every other file relies on it:
///
///   Creation     <see cref="Awake"/> once, when the component is added to an object that is active
///                in the hierarchy, or when its object first becomes active. Inside a template or a
///                scene build the call waits until the whole recipe has run, so fields set by the
///                recipe are already there (and every object of the same scene load has been created
///                before any <see cref="Start"/>).
///   Enable       <see cref="OnEnable"/> right after creation and whenever the component is enabled
///                while its object is active in the hierarchy; <see cref="OnDisable"/> on the way back.
///   Start        <see cref="Start"/> once, before the component's first step of any kind.
///
///   Each frame (Engine.Tick):
///     1. physics steps, each a fixed 0.02 s of game time, zero or more per frame, none at time
///        scale 0: every <see cref="FixedUpdate"/>, then the physics world, then the contact calls;
///     2. every <see cref="Update"/>;
///     3. due delayed calls (<see cref="Invoke"/>), then resumed timed sequences (<see cref="StartCoroutine"/>);
///     4. every <see cref="LateUpdate"/>;
///     5. destruction of everything destroyed this frame (<see cref="OnDisable"/>, <see cref="OnDestroy"/>),
///        then a few objects made ahead (Engine.KeepReady), then a pending scene load, then the
///        preferences are written if anything changed;
///     6. the frame is drawn.
///   Objects created during a frame get their creation call at once and their start before their
///   first step. Steps iterate over a snapshot, so a step may create or destroy objects freely.
///   Inactive objects and disabled components get no steps.
///
///   Outside the frame: <see cref="OnApplicationPause"/> when the window is minimised or hidden and
///   when it comes back (the application's background), <see cref="OnApplicationFocus"/> when it
///   loses or regains the focus on screen,
///   <see cref="OnApplicationQuit"/> before the process ends, <see cref="OnDestroy"/> when the object
///   is destroyed or its scene is unloaded.
///
///   Reuse        an object made from a reusable template (<see cref="Template.Reusable"/>) is put
///                aside when destroyed (<see cref="OnDisable"/>, no <see cref="OnDestroy"/>) and may come
///                back from the template's next Instantiate: <see cref="OnReuse"/>, where it forgets
///                what it did in its last life, then Awake, OnEnable and Start as for a new object.
///                One made ahead to wait ready (Engine.KeepReady) gets OnReuse once when put aside.
///
/// Delayed calls fire even while the object is inactive and are cancelled with the component.
/// Timed sequences stop when the object is deactivated or destroyed, and with the scene.
/// </summary>
public abstract partial class Component : EngineObject
{
    private bool enabledSelf = true;

    internal long seq;
    internal bool awoken;
    internal bool started;
    internal bool enableCalled;
    internal bool startQueued;
    internal StepMask steps;

    public GameObject GameObject { get; internal set; } = null!;

    public Transform Transform => GameObject.Transform;

    public override string Name
    {
        get => GameObject?.Name ?? "";
        set { if (GameObject is not null) GameObject.Name = value; }
    }

    public string Tag
    {
        get => GameObject.Tag;
        set => GameObject.Tag = value;
    }

    public bool Enabled
    {
        get => enabledSelf;
        set
        {
            if (enabledSelf == value) return;
            enabledSelf = value;
            if (GameObject is { ActiveInHierarchy: true } && awoken) Engine.Current.RefreshEnabled(this);
        }
    }

    public bool IsActiveAndEnabled => enabledSelf && !IsDestroyed && GameObject.ActiveInHierarchy;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void OnDisable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void FixedUpdate() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnReuse() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationFocus(bool focused) { }
    protected internal virtual void OnApplicationQuit() { }

    internal void CallAwake() { awoken = true; Awake(); }
    internal void CallOnEnable() => OnEnable();
    internal void CallOnDisable() => OnDisable();
    internal void CallStart() { started = true; Start(); }
    internal void CallUpdate() => Update();
    internal void CallLateUpdate() => LateUpdate();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallOnDestroy() => OnDestroy();
    internal void CallOnReuse() => OnReuse();

    /// <summary>The enabled flag as a recipe left it, without the calls a change makes (the component is out of the world).</summary>
    internal void RestoreEnabled(bool value) => enabledSelf = value;

    // ---- finding ----
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);
    public T[] GetComponents<T>() where T : class => GameObject.GetComponents<T>();
    public void GetComponents<T>(List<T> into) where T : class => GameObject.GetComponents(into);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInParent<T>(includeInactive);
    public bool CompareTag(string t) => GameObject.CompareTag(t);

    // ---- delayed calls of named operations ----

    /// <summary>Calls the parameterless operation <paramref name="methodName"/> after <paramref name="seconds"/> of game time.</summary>
    public void Invoke(string methodName, float seconds) => Engine.Current.Invoker.Add(this, methodName, seconds, -1f);

    /// <summary>Calls the operation after <paramref name="seconds"/>, then every <paramref name="repeatRate"/> seconds.</summary>
    public void InvokeRepeating(string methodName, float seconds, float repeatRate) => Engine.Current.Invoker.Add(this, methodName, seconds, repeatRate);

    public void CancelInvoke() => Engine.Current.Invoker.Cancel(this, null);
    public void CancelInvoke(string methodName) => Engine.Current.Invoker.Cancel(this, methodName);
    public bool IsInvoking(string methodName) => Engine.Current.Invoker.IsInvoking(this, methodName);

    // ---- timed sequences ----
    public Coroutine StartCoroutine(IEnumerator routine) => Engine.Current.Coroutines.Start(this, routine);
    [SuppressMessage("Performance", "CA1822", Justification = "Called on a component like its StartCoroutine, whose partner it is.")]
    public void StopCoroutine(Coroutine? routine) { if (routine is not null) CoroutineRunner.Stop(routine); }
    public void StopAllCoroutines() => Engine.Current.Coroutines.StopAll(this);

    // ---- shortcuts the game code uses everywhere ----
    public static void Destroy(EngineObject? obj, float delay = 0f) => Engine.Current.Destroy(obj, delay);
    public static void DontDestroyOnLoad(GameObject go) => Engine.Current.DontDestroyOnLoad(go);
    public static GameObject Instantiate(Template template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
        => template.Instantiate(position, rotation, parent);
    public static GameObject Instantiate(Template template, Transform? parent = null) => template.Instantiate(parent);
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class => Engine.Current.FindObjectOfType<T>(includeInactive);
    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class => Engine.Current.FindObjectsOfType<T>(includeInactive);

    [Flags]
    internal enum StepMask { None = 0, Update = 1, LateUpdate = 2, FixedUpdate = 4 }

    private static readonly Dictionary<Type, StepMask> stepCache = new();

    /// <summary>Which step methods a component type overrides; only those are called each frame.</summary>
    internal static StepMask StepsOf(Type type)
    {
        lock (stepCache)
        {
            if (stepCache.TryGetValue(type, out var mask)) return mask;
            mask = StepMask.None;
            if (Overrides(type, nameof(Update))) mask |= StepMask.Update;
            if (Overrides(type, nameof(LateUpdate))) mask |= StepMask.LateUpdate;
            if (Overrides(type, nameof(FixedUpdate))) mask |= StepMask.FixedUpdate;
            stepCache[type] = mask;
            return mask;
        }
    }

    private static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
