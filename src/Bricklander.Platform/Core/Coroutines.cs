using System.Collections;

namespace Bricklander.Platform.Core;

/// <summary>Handle of a running timed sequence.</summary>
public sealed class Coroutine
{
    internal Coroutine(Component owner) => Owner = owner;

    internal Component Owner { get; }
    internal readonly Stack<IEnumerator> Stack = new();
    internal object? Wait;
    internal int WaitFrame;
    internal double WaitUntil;

    public bool IsRunning { get; internal set; } = true;
}

/// <summary>Wait this many seconds of game time (frozen at time scale 0).</summary>
public sealed class WaitForSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Wait this many seconds of real time (runs on at time scale 0).</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>Wait until the condition holds (checked once per frame).</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Wait while the condition holds (checked once per frame).</summary>
public sealed class WaitWhile(Func<bool> condition)
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Wait until the end of this frame's after-all steps (resumes in the next resume pass).</summary>
public sealed class WaitForEndOfFrame;

internal sealed class CoroutineRunner
{
    private readonly List<Coroutine> running = new();
    private Coroutine[] buffer = new Coroutine[32];

    public Coroutine Start(Component owner, IEnumerator routine)
    {
        var co = new Coroutine(owner);
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
        {
            Log.Warning($"Sequence not started: '{owner.Name}' is inactive.");
            co.IsRunning = false;
            return co;
        }
        co.Stack.Push(routine);
        running.Add(co);
        // Runs at once up to its first wait, as callers expect.
        Advance(co);
        return co;
    }

    public void Stop(Coroutine co)
    {
        co.IsRunning = false;
    }

    public void StopAll(Component owner)
    {
        foreach (var co in running)
            if (ReferenceEquals(co.Owner, owner)) co.IsRunning = false;
    }

    public void StopAllOf(GameObject go)
    {
        foreach (var co in running)
            if (ReferenceEquals(co.Owner.GameObject, go)) co.IsRunning = false;
    }

    public void StopScene(bool keepPersistent)
    {
        var kept = Engine.Current.Scenes.Persistent;
        foreach (var co in running)
            if (!keepPersistent || !ReferenceEquals(co.Owner.GameObject.Scene, kept)) co.IsRunning = false;
        running.RemoveAll(c => !c.IsRunning);
    }

    /// <summary>Resumes each sequence whose wait is over; sequences started during the pass wait for the next one.</summary>
    public void Resume()
    {
        if (running.Count == 0) return;
        int n = running.Count;
        if (buffer.Length < n) buffer = new Coroutine[n * 2];
        running.CopyTo(buffer);
        for (int i = 0; i < n; i++)
        {
            var co = buffer[i];
            buffer[i] = null!;
            if (!co.IsRunning) continue;
            if (co.Owner.IsDestroyed || !co.Owner.GameObject.ActiveInHierarchy) { co.IsRunning = false; continue; }
            if (!Ready(co)) continue;
            Advance(co);
        }
        running.RemoveAll(c => !c.IsRunning);
    }

    private static bool Ready(Coroutine co)
    {
        switch (co.Wait)
        {
            case null: return Time.frameCount > co.WaitFrame;
            case WaitForSeconds: return Time.time >= co.WaitUntil - 1e-6;
            case WaitForSecondsRealtime: return Time.realtimeSinceStartup >= co.WaitUntil - 1e-6;
            case WaitUntil w: return w.Condition();
            case WaitWhile w: return !w.Condition();
            case Coroutine other: return !other.IsRunning;
            case AsyncOperation op: return op.isDone;
            case ICustomWait cw: return !cw.KeepWaiting;
            default: return Time.frameCount > co.WaitFrame;
        }
    }

    private void Advance(Coroutine co)
    {
        while (co.IsRunning)
        {
            if (co.Stack.Count == 0) { co.IsRunning = false; return; }
            var top = co.Stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                if (Engine.Current.RethrowComponentExceptions) throw;
                Log.Exception(e, co.Owner);
                co.IsRunning = false;
                return;
            }
            if (!moved) { co.Stack.Pop(); continue; }
            var y = top.Current;
            switch (y)
            {
                case IEnumerator nested:
                    co.Stack.Push(nested);
                    continue;
                case WaitForSeconds w:
                    co.Wait = w; co.WaitUntil = Time.time + w.Seconds; return;
                case WaitForSecondsRealtime w:
                    co.Wait = w; co.WaitUntil = Time.realtimeSinceStartup + w.Seconds; return;
                default:
                    co.Wait = y is WaitForEndOfFrame ? null : y;
                    co.WaitFrame = Time.frameCount;
                    return;
            }
        }
    }
}

/// <summary>A wait of the caller's own making.</summary>
public interface ICustomWait
{
    bool KeepWaiting { get; }
}
