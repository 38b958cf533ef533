namespace Bricklander.Platform.Input;

/// <summary>
/// Presses and releases in the order they happened, handed out one frame at a time. The game
/// looks at input once a frame, so a tap shorter than a frame (a touchpad tap, a script's instant
/// click) would vanish: here each control changes at most once per frame, and whatever happened
/// to it after that waits for the next frame — a tap is down for one frame and up on the next.
/// </summary>
public sealed class PressBuffer<T> where T : notnull
{
    // A flood that never drains (a stuck device, a runaway script) is not worth replaying a
    // frame at a time: past this many waiting changes the queue catches up at once.
    public const int MaxPending = 64;

    private readonly Queue<(T control, bool down)> pending = new();
    private readonly HashSet<T> held = new();
    private readonly HashSet<T> changed = new();

    public void Press(T control) => Add(control, true);

    public void Release(T control) => Add(control, false);

    private void Add(T control, bool down)
    {
        pending.Enqueue((control, down));
        if (pending.Count > MaxPending)
            while (pending.TryDequeue(out var e)) Apply(e.control, e.down);
    }

    /// <summary>Controls held this frame, after the changes this frame may take.</summary>
    public IReadOnlyCollection<T> Held => held;

    public bool IsHeld(T control) => held.Contains(control);

    /// <summary>True while changes wait for a later frame.</summary>
    public bool HasPending => pending.Count > 0;

    /// <summary>Moves to the next frame: takes queued changes in order until one would change a control a second time.</summary>
    public void NextFrame()
    {
        changed.Clear();
        while (pending.TryPeek(out var e))
        {
            // A press of a held control (or a release of a free one) changes nothing and never waits.
            if (held.Contains(e.control) == e.down) { pending.Dequeue(); continue; }
            if (!changed.Add(e.control)) break;
            pending.Dequeue();
            Apply(e.control, e.down);
        }
    }

    private void Apply(T control, bool down)
    {
        if (down) held.Add(control);
        else held.Remove(control);
    }

    /// <summary>Everything let go at once (the window lost the keyboard, a pad was unplugged).</summary>
    public void ReleaseAll(Func<T, bool>? which = null)
    {
        foreach (var c in held)
            if (which is null || which(c)) pending.Enqueue((c, false));
    }

    public void Clear()
    {
        pending.Clear();
        held.Clear();
    }
}
