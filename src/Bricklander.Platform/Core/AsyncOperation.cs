namespace Bricklander.Platform.Core;

/// <summary>A background scene load; <see cref="IsDone"/> turns true on the frame the scene is in place.</summary>
public sealed class AsyncOperation
{
    public bool IsDone { get; internal set; }

    public float Progress => IsDone ? 1f : 0f;

    /// <summary>Raised once, on the main thread, when the load has finished.</summary>
    public event Action<AsyncOperation>? Completed;

    internal void Complete()
    {
        IsDone = true;
        Completed?.Invoke(this);
    }
}
