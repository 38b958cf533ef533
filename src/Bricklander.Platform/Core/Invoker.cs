using System.Reflection;

namespace Bricklander.Platform.Core;

/// <summary>Delayed calls of named parameterless operations, in game time.</summary>
internal sealed class Invoker
{
    private sealed class Entry
    {
        public Component Target = null!;
        public string Method = "";
        public Action<Component> Call = null!;
        public double Due;
        public float Repeat;
        public long Order;
        public bool Cancelled;
    }

    // One call per kind of component and operation, taking the component: a pickup's first
    // return would otherwise make a delegate of its own, and a course has hundreds of pickups.
    private static readonly Dictionary<(Type, string), Action<Component>?> methodCache = new();
    private readonly List<Entry> entries = new();
    private readonly List<Entry> due = new();
    // Entries whose call went out, for the next ones: a pickup schedules its return each time it is taken.
    private readonly Stack<Entry> spare = new();
    private long order;

    public void Add(Component target, string method, float seconds, float repeat)
    {
        var call = Find(target.GetType(), method);
        if (call is null)
        {
            Log.Error($"Invoke: {target.GetType().Name} has no parameterless operation '{method}'.");
            return;
        }
        var e = spare.Count > 0 ? spare.Pop() : new Entry();
        e.Target = target;
        e.Method = method;
        e.Call = call;
        e.Due = Time.GameTime + Math.Max(0f, seconds);
        e.Repeat = repeat;
        e.Order = ++order;
        e.Cancelled = false;
        entries.Add(e);
    }

    private static Action<Component>? Find(Type type, string method)
    {
        lock (methodCache)
        {
            if (methodCache.TryGetValue((type, method), out var call)) return call;
            MethodInfo? mi = null;
            for (var t = type; t is not null && mi is null; t = t.BaseType)
                mi = t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (mi is not null && mi.ReturnType == typeof(void))
                call = mi.DeclaringType is { } owner && owner.IsAssignableTo(typeof(Component))
                    ? (Action<Component>)OpenCall.MakeGenericMethod(owner).Invoke(null, [mi])!
                    : c => mi.Invoke(c, null);
            methodCache[(type, method)] = call;
            return call;
        }
    }

    private static readonly MethodInfo OpenCall = typeof(Invoker).GetMethod(nameof(Open), BindingFlags.Static | BindingFlags.NonPublic)!;

    // The operation as a call on whichever component of its kind it is given (virtual ones still reach the override).
    private static Action<Component> Open<T>(MethodInfo mi) where T : Component
    {
        var open = mi.CreateDelegate<Action<T>>();
        return c => open((T)c);
    }

    public void Cancel(Component target, string? method)
    {
        foreach (var e in entries)
            if (ReferenceEquals(e.Target, target) && (method is null || e.Method == method)) e.Cancelled = true;
        entries.RemoveAll(e => e.Cancelled);
    }

    public bool IsInvoking(Component target, string method)
    {
        foreach (var e in entries)
            if (!e.Cancelled && ReferenceEquals(e.Target, target) && e.Method == method) return true;
        return false;
    }

    public void CancelScene(bool keepPersistent)
    {
        var kept = Engine.Current.Scenes.Persistent;
        foreach (var e in entries)
            if (e.Target.IsDestroyed || !keepPersistent || !ReferenceEquals(e.Target.GameObject.Scene, kept))
                e.Cancelled = true;
        entries.RemoveAll(e => e.Cancelled);
    }

    /// <summary>Fires, in due order, every call whose time has come; a call may schedule or cancel others.</summary>
    public void RunDue(double now)
    {
        if (entries.Count == 0) return;
        due.Clear();
        foreach (var e in entries)
            if (!e.Cancelled && e.Due <= now + 1e-6) due.Add(e);
        if (due.Count == 0) return;
        due.Sort((a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Order.CompareTo(b.Order));
        foreach (var e in due)
        {
            if (e.Cancelled) continue;
            if (e.Target.IsDestroyed) { e.Cancelled = true; continue; }
            if (e.Repeat > 0f) e.Due += e.Repeat;
            else e.Cancelled = true;
            Engine.Current.Guard(e.Call, e.Target);
        }
        // Only here, after the calls, do finished entries serve again: one still in the list of
        // due calls above must not come back as another call while that list is walked.
        int w = 0;
        for (int r = 0; r < entries.Count; r++)
        {
            var x = entries[r];
            if (!x.Cancelled) { entries[w++] = x; continue; }
            x.Target = null!;
            x.Call = null!;
            spare.Push(x);
        }
        entries.RemoveRange(w, entries.Count - w);
        due.Clear();
    }
}
