using System.Collections;

namespace Bricklander.Platform.Core;

/// <summary>Handle of a running timed sequence.</summary>
public sealed class Coroutine
{
    internal Coroutine(Component owner) => Owner = owner;

    internal Component Owner { get; }

    // The sequence and the ones it waits inside, innermost last; most never nest, and a pickup
    // starts a sequence each time, so the outermost is kept apart and a stack is made only for nesting.
    private IEnumerator? outermost;
    private Stack<IEnumerator>? nested;

    internal bool HasRoutine => outermost is not null;

    internal IEnumerator Innermost => nested is { Count: > 0 } ? nested.Peek() : outermost!;

    internal void Push(IEnumerator routine)
    {
        if (outermost is null) outermost = routine;
        else (nested ??= new Stack<IEnumerator>()).Push(routine);
    }

    internal void Pop()
    {
        if (nested is { Count: > 0 }) nested.Pop();
        else outermost = null;
    }

    internal object? Wait;
    internal int WaitFrame;
    internal double WaitUntil;

    public bool IsRunning { get; internal set; } = true;
}
