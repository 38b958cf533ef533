/*
 * Gives engine tests a fresh headless engine and a component that records its lifecycle calls. A
 * test class derives from EngineTest, adds Recorder components, advances time with Step and then
 * reads the shared journal to see what ran and in what order.
 */
using Bricklander.Platform.Core;

namespace Bricklander.Platform.Tests.Core;

/// <summary>A headless engine per test, with component exceptions surfacing as test failures.</summary>
public abstract class EngineTest : IDisposable
{
    protected EngineTest()
    {
        Log.ToConsole = false;
        Runner = new HeadlessRunner(userFolder: null, seed: 7);
        // Without this an exception in a component would not reach the test, which could then pass
        // wrongly.
        Runner.Engine.RethrowComponentExceptions = true;
    }

    protected HeadlessRunner Runner { get; }

    protected void Step(int frames = 1) => Runner.Step(frames);

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
        Runner.Dispose();
    }
}

/// <summary>Writes every call it receives into a shared journal, tagged with its label.</summary>
public class Recorder : Component
{
    /// <summary>
    /// One static list for all recorders, so the order between objects can be read. It outlives the
    /// engine, so clear it before comparing whole contents.
    /// </summary>
    public static readonly List<string> Journal = new();

    public string Label { get; set; } = "";
    public Action<Recorder>? OnStart { get; set; }
    public Action<Recorder>? OnUpdate { get; set; }

    private void Note(string what) => Journal.Add($"{Label}.{what}");

    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void OnDisable() => Note("OnDisable");
    /// <summary>
    /// The note comes before the callback, so whatever the callback causes is listed after it.
    /// </summary>
    protected override void Start() { Note("Start"); OnStart?.Invoke(this); }
    protected override void Update() { Note("Update"); OnUpdate?.Invoke(this); }
    protected override void LateUpdate() => Note("LateUpdate");
    protected override void FixedUpdate() => Note("FixedUpdate");
    protected override void OnDestroy() => Note("OnDestroy");

    /// <summary>
    /// A target for Invoke, which finds its method by name.
    /// </summary>
    public void Ping() => Note("Ping");
}
