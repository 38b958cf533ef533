namespace Bricklander.Platform.Core;

/// <summary>
/// Base of everything the scene owns. A destroyed object compares equal to null through == and
/// converts to false, so game code can keep holding a reference and simply test it, the way the
/// designers expect ("if (target == null) ..."). Use <c>is null</c> only for a real null check.
/// </summary>
public abstract class EngineObject
{
    private static int nextId;

    public int InstanceId { get; } = Interlocked.Increment(ref nextId);

    public virtual string Name { get; set; } = "";

    /// <summary>True once the end-of-frame destruction pass has removed it.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True from the moment Destroy was called (the object still lives until frame end).</summary>
    public bool IsMarkedForDestroy { get; internal set; }

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aDead = a is null || a.IsDestroyed;
        bool bDead = b is null || b.IsDestroyed;
        if (aDead || bDead) return aDead && bDead;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public static implicit operator bool(EngineObject? o) => o is not null && !o.IsDestroyed;

    public override bool Equals(object? obj) => obj is EngineObject o ? this == o : obj is null && IsDestroyed;

    public override int GetHashCode() => InstanceId;

    public override string ToString() => $"{Name} ({GetType().Name})";
}
