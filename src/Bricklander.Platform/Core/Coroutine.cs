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
