using System.Reflection;
using Bricklander.Platform.Core;

namespace Bricklander.Platform.UI;

/// <summary>
/// The calls a control makes when something happens to it, in the order they were added: code
/// listeners, and named operations of scene objects wired the way an editor wires them
/// (<see cref="UiEventBase.AddCall(EngineObject, string)"/>). A call to an object that has been
/// destroyed is skipped; a call that throws is logged and the others still run.
/// </summary>
public abstract class UiEventBase
{
    private protected readonly List<Entry> entries = new();

    private protected sealed class Entry
    {
        public Delegate? Listener;
        public EngineObject? Target;
        public MethodInfo? Method;
        public object? Argument;
        public bool Dynamic; // the operation takes the event's own value
    }

    public int Count => entries.Count;

    public void RemoveAllListeners() => entries.Clear();

    /// <summary>
    /// Wires the named operation of <paramref name="target"/>. It may take no value, or (for an
    /// event that carries one) the event's value. A name the target does not have is logged and
    /// not wired, so a typing slip in a screen's set-up shows at once and costs only that call.
    /// </summary>
    public bool AddCall(EngineObject target, string method)
    {
        ArgumentNullException.ThrowIfNull(target);
        var valueType = ValueType;
        MethodInfo? mi = null;
        bool dynamic = false;
        if (valueType is not null)
        {
            mi = Find(target.GetType(), method, m => m.GetParameters() is [var p] && p.ParameterType.IsAssignableFrom(valueType));
            dynamic = mi is not null;
        }
        mi ??= Find(target.GetType(), method, m => m.GetParameters().Length == 0);
        if (mi is null)
        {
            Log.Error($"UI event: {target.GetType().Name} has no operation '{method}' taking {(valueType is null ? "nothing" : $"nothing or a {valueType.Name}")}.");
            return false;
        }
        entries.Add(new Entry { Target = target, Method = mi, Dynamic = dynamic });
        return true;
    }

    /// <summary>Wires the named operation of <paramref name="target"/> with a fixed value, as an editor does (a level number, a button, a panel).</summary>
    public bool AddCall(EngineObject target, string method, object? argument)
    {
        ArgumentNullException.ThrowIfNull(target);
        var mi = Find(target.GetType(), method, m => m.GetParameters() is [var p] && Accepts(p.ParameterType, argument));
        if (mi is null)
        {
            Log.Error($"UI event: {target.GetType().Name} has no operation '{method}' taking {(argument is null ? "null" : $"a {argument.GetType().Name}")}.");
            return false;
        }
        entries.Add(new Entry { Target = target, Method = mi, Argument = argument });
        return true;
    }

    private static bool Accepts(Type t, object? argument)
        => argument is null ? !t.IsValueType || Nullable.GetUnderlyingType(t) is not null : t.IsInstanceOfType(argument);

    private static MethodInfo? Find(Type type, string name, Func<MethodInfo, bool> fits)
    {
        for (var t = type; t is not null; t = t.BaseType)
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (m.Name == name && !m.IsGenericMethodDefinition && fits(m)) return m;
        return null;
    }

    private protected abstract Type? ValueType { get; }

    private protected void Run(object? value, Action<Delegate> callListener)
    {
        if (entries.Count == 0) return;
        // A call may add or remove calls (a button that rewires itself); this press runs the set it started with.
        var snapshot = entries.ToArray();
        foreach (var e in snapshot)
        {
            if (e.Listener is not null)
            {
                Guard(() => callListener(e.Listener), null);
                continue;
            }
            if (e.Target is null || e.Target.IsDestroyed || e.Method is null) continue;
            object?[] args = e.Method.GetParameters().Length == 0 ? Array.Empty<object?>() : new[] { e.Dynamic ? value : e.Argument };
            Guard(() =>
            {
                try { e.Method.Invoke(e.Target, args); }
                catch (TargetInvocationException tie) when (tie.InnerException is not null)
                {
                    System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(tie.InnerException).Throw();
                }
            }, e.Target);
        }
    }

    private static void Guard(Action a, EngineObject? context)
    {
        if (Engine.HasCurrent) Engine.Current.Guard(a, context);
        else a();
    }
}
