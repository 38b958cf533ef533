namespace Bricklander.Platform.Core;

/// <summary>A background scene load; <see cref="isDone"/> turns true on the frame the scene is in place.</summary>
public sealed class AsyncOperation
{
    public bool isDone { get; internal set; }

    public float progress => isDone ? 1f : 0f;

    /// <summary>Raised once, on the main thread, when the load has finished.</summary>
    public event Action<AsyncOperation>? completed;

    internal void Complete()
    {
        isDone = true;
        completed?.Invoke(this);
    }
}
