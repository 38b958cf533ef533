using System.Reflection;

namespace Bricklander.Platform.Core;

/// <summary>Delayed calls of named parameterless operations, in game time.</summary>
internal sealed class Invoker
{
    private sealed class Entry
    {
        public Component Target = null!;
        public string Method = "";
        public Action Call = null!;
        public double Due;
        public float Repeat;
        public long Order;
        public bool Cancelled;
    }

    private static readonly Dictionary<(Type, string), MethodInfo?> methodCache = new();
    private readonly List<Entry> entries = new();
    private readonly List<Entry> due = new();
    // Entries whose call went out, for the next ones: a pickup schedules its return each time it is taken.
    private readonly Stack<Entry> spare = new();
    private long order;

    public void Add(Component target, string method, float seconds, float repeat)
    {
        var mi = Find(target.GetType(), method);
        if (mi is null)
        {
            Log.Error($"Invoke: {target.GetType().Name} has no parameterless operation '{method}'.");
            return;
        }
        // The component keeps the last operation it asked for, ready to be called again.
        if (target.invokeCall is null || !string.Equals(target.invokeName, method, StringComparison.Ordinal))
        {
            target.invokeCall = (Action)Delegate.CreateDelegate(typeof(Action), target, mi);
            target.invokeName = method;
        }
        var e = spare.Count > 0 ? spare.Pop() : new Entry();
        e.Target = target;
        e.Method = method;
        e.Call = target.invokeCall;
        e.Due = Time.GameTime + Math.Max(0f, seconds);
        e.Repeat = repeat;
        e.Order = ++order;
        e.Cancelled = false;
        entries.Add(e);
    }

    private static MethodInfo? Find(Type type, string method)
    {
        lock (methodCache)
        {
            if (methodCache.TryGetValue((type, method), out var mi)) return mi;
            for (var t = type; t is not null && mi is null; t = t.BaseType)
                mi = t.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (mi is not null && mi.ReturnType != typeof(void)) mi = null;
            methodCache[(type, method)] = mi;
            return mi;
        }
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
