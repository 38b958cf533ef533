namespace Bricklander.Platform.Core;

/// <summary>
/// What a static facade (the clocks, input, the preferences store, a manager's instance) holds for
/// one engine. Game code keeps reaching it statically, yet every engine has its own copy, so engines
/// running side by side — tests on the thread pool — never see each other's. Which engine a piece
/// of code belongs to is <see cref="Engine.Current"/>, which follows the code across threads and
/// awaits. With no engine running there is one process-wide copy: what a shell sets up before it
/// starts its engine lands there, and an engine's copy starts from it where the facade asks so.
/// </summary>
public sealed class EngineLocal<T> where T : class
{
    private readonly Func<T> fresh;
    private readonly Func<T, T>? fromDetached;

    internal int Index { get; } = Engine.NewLocalIndex();

    /// <param name="fresh">Makes the copy of a new engine (and the process-wide one).</param>
    /// <param name="fromDetached">When given, a new engine's copy is made from the process-wide one instead.</param>
    public EngineLocal(Func<T> fresh, Func<T, T>? fromDetached = null)
    {
        this.fresh = fresh;
        this.fromDetached = fromDetached;
        Detached = fresh();
    }

    /// <summary>The copy used while no engine runs.</summary>
    public T Detached { get; }

    /// <summary>The running engine's copy, made on its first use; the process-wide one when no engine runs.</summary>
    public T Value => Engine.Running is { } e ? e.LocalOf(this) : Detached;

    /// <summary>The copy of that engine.</summary>
    public T Of(Engine engine) => engine.LocalOf(this);

    internal T Create() => fromDetached is null ? fresh() : fromDetached(Detached);
}
