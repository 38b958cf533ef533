/*
 * Steps the timed sequences of components through their waits. Start and Resume both lead to
 * Advance, which runs a sequence until it yields a wait and notes that wait on its Coroutine;
 * Ready judges it in later passes. A sequence halted at a build break also sits in a second list,
 * and ResumeHeld alone takes it further. Stopping clears IsRunning, which is possible in the
 * middle of a pass; the entry leaves the running list in a sweep.
 */
using System.Collections;

namespace Bricklander.Platform.Core;

internal sealed class CoroutineRunner
{
    private readonly List<Coroutine> running = new();
    private Coroutine[] buffer = new Coroutine[32];
    // Sequences stopped at a build break for the next held frame, in the order they stopped.
    private readonly List<Coroutine> held = new();
    private readonly List<Coroutine> resuming = new();

    /// <summary>Stopwatch ticks after which a build break waits for the next frame (never, outside a held build).</summary>
    public long BreakDeadline { get; set; } = long.MaxValue;

    /// <summary>True while a sequence waits at a build break for the next held frame.</summary>
    public bool HasHeld
    {
        get
        {
            // A sequence stopped while held stays listed until the next ResumeHeld, so the flag
            // decides here and not the count.
            foreach (var co in held)
                if (co.IsRunning) return true;
            return false;
        }
    }

    /// <summary>Goes on with the sequences waiting at a build break until <see cref="BreakDeadline"/>; true while any still waits.</summary>
    public bool ResumeHeld()
    {
        // The held list is copied out and emptied first because Advance adds a sequence to it
        // again at its next break. Even with the deadline past, each live sequence gets at least
        // one step, so a build keeps moving.
        resuming.AddRange(held);
        held.Clear();
        foreach (var co in resuming)
        {
            if (!co.IsRunning) continue;
            if (co.Owner.IsDestroyed || !co.Owner.GameObject.ActiveInHierarchy) { co.IsRunning = false; continue; }
            co.Wait = null;
            Advance(co);
        }
        resuming.Clear();
        running.RemoveAll(c => !c.IsRunning);
        return HasHeld;
    }

    public Coroutine Start(Component owner, IEnumerator routine)
    {
        var co = new Coroutine(owner);
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
        {
            Log.Warning($"Sequence not started: '{owner.Name}' is inactive.");
            co.IsRunning = false;
            return co;
        }
        co.Push(routine);
        // Listed before its first step, so that a StopAll made from inside that step finds it.
        running.Add(co);
        // Runs at once up to its first wait, as callers expect.
        Advance(co);
        return co;
    }

    public static void Stop(Coroutine co)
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
        // The pass works on a copy because a step may start sequences, which adds to the running
        // list. Each slot is emptied when read, so the buffer keeps no finished sequence alive.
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
            case BuildBreak: return false;
            // A sequence that yielded null in frame 10 is ready from frame 11, even if another
            // pass comes within frame 10.
            case null: return Time.FrameCount > co.WaitFrame;
            case WaitForSeconds: return Time.GameTime >= co.WaitUntil - 1e-6;
            case WaitForSecondsRealtime: return Time.RealtimeSinceStartup >= co.WaitUntil - 1e-6;
            case WaitUntil w: return w.Condition();
            case WaitWhile w: return !w.Condition();
            // A sequence that finished, failed, was stopped or was refused by Start releases its
            // waiter alike.
            case Coroutine other: return !other.IsRunning;
            case AsyncOperation op: return op.IsDone;
            case ICustomWait cw: return !cw.KeepWaiting;
            default: return Time.FrameCount > co.WaitFrame;
        }
    }

    private void Advance(Coroutine co)
    {
        while (co.IsRunning)
        {
            if (!co.HasRoutine) { co.IsRunning = false; return; }
            var top = co.Innermost;
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                if (Engine.Current.RethrowComponentExceptions) throw;
                Log.Exception(e, co.Owner);
                // A failure in a nested enumerator ends the whole sequence; the outer ones are not
                // stepped again.
                co.IsRunning = false;
                return;
            }
            // A finished inner enumerator hands back at once to the one that yielded it, with no
            // frame lost; once the outermost is popped, the next turn of the loop ends the
            // sequence.
            if (!moved) { co.Pop(); continue; }
            var y = top.Current;
            switch (y)
            {
                case IEnumerator nested:
                    co.Push(nested);
                    continue;
                case BuildBreak b:
                    if (System.Diagnostics.Stopwatch.GetTimestamp() <= BreakDeadline) continue;
                    co.Wait = b;
                    held.Add(co);
                    return;
                case WaitForSeconds w:
                    co.Wait = w; co.WaitUntil = Time.GameTime + w.Seconds; return;
                case WaitForSecondsRealtime w:
                    co.Wait = w; co.WaitUntil = Time.RealtimeSinceStartup + w.Seconds; return;
                default:
                    // Conditions, loads and other sequences are stored untested, so even a wait
                    // already over lasts until a Resume pass.
                    co.Wait = y is WaitForEndOfFrame ? null : y;
                    co.WaitFrame = Time.FrameCount;
                    return;
            }
        }
    }
}
