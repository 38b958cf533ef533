/*
 * Keeps a scene object's components in one list and its active state in two flags: its own, and a
 * cached one that also takes in its ancestors. Construction installs the Transform as first
 * component and then registers the object with an engine; later additions, retagging and lookups
 * go through Engine.Current. SetActive and OnParentChanged both end in UpdateHierarchyActive,
 * which tells the engine about each component and then walks down the children. InitActive and
 * RefreshActiveTree set the same cached flag without those calls. Component queries scan the list
 * in order and pass over destroyed entries.
 */
using System.Numerics;
using Bricklander.Platform.Physics;

namespace Bricklander.Platform.Core;

/// <summary>An object of the scene: a name, a tag, a layer, an active flag, a Transform and components.</summary>
public sealed class GameObject : EngineObject
{
    public const string Untagged = "Untagged";

    private string tagValue = Untagged;
    private bool selfActive = true;
    /// <summary>
    /// Cached result of selfActive and the parent's state. It starts false, so ActiveInHierarchy
    /// reads false until one of the methods that work it out has run.
    /// </summary>
    private bool hierarchyActive;
    internal readonly List<Component> componentList = new();
    // The contact calls any of its components takes, so that the physics passes by an object that
    // takes none without looking through its components (most of a crowded race's overlaps).
    internal ContactKind contactCalls;
    internal long seq;
    internal bool registered;

    /// <summary>The instance of a reusable template this object is part of, while it keeps the recipe's shape.</summary>
    internal MadeFromTemplate? madeFrom;

    public Transform Transform { get; }

    public Scene? Scene { get; internal set; }

    /// <summary>Layer index; see <see cref="Layers"/> for the named layers.</summary>
    public int Layer { get; set; }

    public GameObject(string name = "GameObject") : this(name, Engine.Current) { }

    public GameObject(string name, params Type[] componentTypes) : this(name, Engine.Current)
    {
        // The object is already registered by now, so a type that AddComponent rejects throws with
        // the object in the engine and the earlier types attached.
        foreach (var t in componentTypes) AddComponent(t);
    }

    internal GameObject(string name, Engine engine)
    {
        Name = name;
        seq = engine.NextSeq();
        Transform = new Transform { GameObject = this };
        // Added to the list directly, because AddComponent(Type) refuses a Transform, and before
        // RegisterObject, so the engine receives an object that already has one.
        componentList.Add(Transform);
        engine.RegisterObject(this);
    }

    public string Tag
    {
        get => tagValue;
        set
        {
            var v = string.IsNullOrEmpty(value) ? Untagged : value;
            if (v == tagValue) return;
            var old = tagValue;
            tagValue = v;
            // tagValue already holds the new tag, so the old one is passed along. An unregistered
            // object only changes its string.
            if (registered) Engine.Current.RetagObject(this, old);
        }
    }

    /// <summary>
    /// Exact comparison without the setter's replacement: an empty string is not read as Untagged
    /// here.
    /// </summary>
    public bool CompareTag(string t) => tagValue == t;

    public bool ActiveSelf => selfActive;

    public bool ActiveInHierarchy => hierarchyActive && !IsDestroyed;

    public void SetActive(bool value)
    {
        if (selfActive == value || IsDestroyed) return;
        selfActive = value;
        // A root counts as having an active parent. Under an inactive parent, SetActive(true) only
        // records selfActive: the result stays false, no component is told, and the parent's own
        // activation picks the flag up later.
        bool parentActive = Transform.Parent?.GameObject.ActiveInHierarchy ?? true;
        UpdateHierarchyActive(parentActive && selfActive);
    }

    internal void OnParentChanged(bool wasActive)
    {
        bool parentActive = Transform.Parent?.GameObject.ActiveInHierarchy ?? true;
        if (Transform.Parent is not null && !ReferenceEquals(Transform.Parent.GameObject.Scene, Scene))
            Engine.MoveToScene(this, Transform.Parent.GameObject.Scene);
        else if (Transform.Parent is null && Scene is not null && !Scene.ContainsRoot(this))
            Scene.AddRoot(this);
        // An object is either a scene root or a child, so one that has a parent must leave the
        // root list.
        if (Transform.Parent is not null) Scene?.RemoveRoot(this);
        UpdateHierarchyActive(parentActive && selfActive, wasActive);
    }

    internal void InitActive()
    {
        bool parentActive = Transform.Parent?.GameObject.ActiveInHierarchy ?? true;
        hierarchyActive = parentActive && selfActive;
    }

    /// <summary>Tag and active flag as a recipe left them, on an object out of the engine's lists.</summary>
    internal void RestoreAsMade(string tag, bool active)
    {
        tagValue = tag;
        selfActive = active;
    }

    /// <summary>Works out the active flags of an object coming back and its subtree, without calls (nothing is awake).</summary>
    internal void RefreshActiveTree()
    {
        // Reads the parent's cached flag, so parents must be worked out before their children; the
        // recursion below keeps that order.
        bool parentActive = Transform.Parent?.GameObject.hierarchyActive ?? true;
        hierarchyActive = parentActive && selfActive;
        var kids = Transform.Children;
        for (int i = 0; i < kids.Count; i++) kids[i].GameObject.RefreshActiveTree();
    }

    private void UpdateHierarchyActive(bool nowActive, bool? was = null)
    {
        bool before = was ?? hierarchyActive;
        // Both the earlier state and the cached flag must match before the work is skipped. With
        // was false, the flag already true and nowActive true, the components still get their
        // activation calls.
        if (before == nowActive && hierarchyActive == nowActive)
        {
            return;
        }
        // Set before the calls below, so code reading ActiveInHierarchy during them sees the new
        // state.
        hierarchyActive = nowActive;
        var engine = Engine.Current;
        if (nowActive)
        {
            // Looping by index with Count read each time tolerates components being appended
            // during these calls, where a foreach would throw.
            for (int i = 0; i < componentList.Count; i++) engine.OnComponentActivated(componentList[i]);
        }
        else
        {
            for (int i = 0; i < componentList.Count; i++) engine.OnComponentDeactivated(componentList[i]);
            engine.Coroutines.StopAllOf(this);
        }
        var kids = Transform.Children;
        for (int i = 0; i < kids.Count; i++)
        {
            var child = kids[i].GameObject;
            // A child switched off by its own flag gets false here; if it was inactive already it
            // returns early, and its subtree is left alone.
            child.UpdateHierarchyActive(nowActive && child.selfActive);
        }
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => (T)Engine.Current.AddComponent(this, new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type == typeof(Transform))
            throw new ArgumentException($"{type.Name} cannot be added as a component.", nameof(type));
        // Needs a public parameterless constructor; an abstract component type passes the check
        // above but throws here.
        return Engine.Current.AddComponent(this, (Component)Activator.CreateInstance(type)!);
    }

    public T? GetComponent<T>() where T : class
    {
        // The first match in list order wins, and T may be an interface. Asking for Component
        // itself normally gives the Transform, at index 0.
        for (int i = 0; i < componentList.Count; i++)
            if (componentList[i] is T t && !componentList[i].IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        // Counts first to size the array exactly, so both loops must use the same test or the
        // result would overflow or end in nulls.
        int n = 0;
        foreach (var c in componentList)
            if (c is T && !c.IsDestroyed) n++;
        if (n == 0) return [];
        var found = new T[n];
        n = 0;
        foreach (var c in componentList)
            if (c is T t && !c.IsDestroyed) found[n++] = t;
        return found;
    }

    /// <summary>As <see cref="GetComponents{T}()"/>, into <paramref name="into"/> (emptied first), for callers that look every frame.</summary>
    public void GetComponents<T>(List<T> into) where T : class
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        foreach (var c in componentList)
            if (c is T t && !c.IsDestroyed) into.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object has no active descendants, so the whole branch can be dropped.
        // Otherwise the search is depth first, the object itself before its children.
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    internal void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        // Appends without clearing, since the recursion shares one list.
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in componentList)
            if (c is T t && !c.IsDestroyed) into.Add(t);
        foreach (var child in Transform.Children) child.GameObject.CollectInChildren(into, includeInactive);
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            // Skips this level but keeps climbing, because an inactive object can still have
            // active ancestors.
            if (!includeInactive && !t.GameObject.ActiveInHierarchy) continue;
            var c = t.GameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>
    /// The live list, not a filtered copy: it changes as components do, and destroyed entries are
    /// not screened out.
    /// </summary>
    public IReadOnlyList<Component> Components => componentList;

    // ---- finding in the loaded scenes ----

    /// <summary>Active objects with this exact tag, in scene order.</summary>
    public static GameObject[] FindGameObjectsWithTag(string tag) => Engine.Current.FindWithTag(tag);

    /// <summary>Active objects with this exact tag, in scene order, into a list the caller keeps (cleared first).</summary>
    public static void FindGameObjectsWithTag(string tag, List<GameObject> into) => Engine.Current.FindWithTag(tag, into);

    public static GameObject? FindWithTag(string tag) => Engine.Current.FindFirstWithTag(tag);

    public static GameObject? Find(string name) => Engine.Current.FindByName(name);

    public static GameObject Create(string name, Vector3 position, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent is not null) go.Transform.SetParent(parent, false);
        // Assigned after parenting, so the position is applied with the parent already in place.
        go.Transform.Position = position;
        return go;
    }
}
