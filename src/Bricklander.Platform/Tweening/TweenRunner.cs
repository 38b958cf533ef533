/*
 * Holds one engine's tweens and advances them once per frame. The first request for the current
 * engine creates its runner and hooks it in. Add only queues a tween; BeginFrame moves the queue
 * into the running list, advances that list and drops what has ended.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Bricklander.Platform.Core;

namespace Bricklander.Platform.Tweening;

/// <summary>Advances the tweens of one engine, as one of its frame hooks.</summary>
internal sealed class TweenRunner : IFrameHook
{
    private static readonly EngineLocal<StrongBox<TweenRunner?>> OfEngine = new(() => new());

    private readonly Engine engine;
    private readonly List<Tween> running = new();
    private readonly List<Tween> added = new();

    private TweenRunner(Engine engine) => this.engine = engine;

    public int Count
    {
        get
        {
            // Killed tweens stay listed until a later pass removes them, so only active ones
            // count.
            int n = 0;
            foreach (var t in running) if (t.IsActive) n++;
            foreach (var t in added) if (t.IsActive) n++;
            return n;
        }
    }

    public static TweenRunner ForCurrentEngine()
    {
        var e = Engine.Current;
        var slot = OfEngine.Of(e);
        if (slot.Value is null)
        {
            slot.Value = new TweenRunner(e);
            e.Hooks.Add(slot.Value);
        }
        return slot.Value;
    }

    public void Add(Tween t) => added.Add(t);

    public int KillAll(Transform target)
    {
        int n = 0;
        // Kill without completing runs no callback, so neither list changes while it is walked.
        foreach (var list in new[] { running, added })
            foreach (var t in list)
                if (t.IsActive && ReferenceEquals(t.Target, target)) { t.Kill(); n++; }
        return n;
    }

    public void BeginFrame()
    {
        // Tweens made during this pass (by completion callbacks) begin next frame.
        if (added.Count > 0)
        {
            running.AddRange(added);
            added.Clear();
        }
        if (running.Count == 0) return;
        float dt = Time.DeltaTime;
        for (int i = 0; i < running.Count; i++)
        {
            var t = running[i];
            try { t.Advance(dt); }
            catch (Exception e) when (!engine.RethrowComponentExceptions)
            {
                // A tween that threw while moving could throw again next frame; if its callback
                // threw, Finish had already ended it and this does nothing.
                t.Kill();
                Log.Exception(e, t.Target);
            }
        }
        running.RemoveAll(t => !t.IsActive);
    }
}
