using Bricklander.Platform.Audio;
using Bricklander.Platform.Storage;

namespace Bricklander.Platform.Core;

/// <summary>
/// The frame loop without a window: fixed frame times, silent audio, a preferences store in a
/// folder of the caller's choosing. Tests and command-line simulations run the game through it.
/// </summary>
public sealed class HeadlessRunner : IDisposable
{
    public HeadlessRunner(string? userFolder = null, int? seed = 1, float frameTime = 1f / 60f)
    {
        FrameTime = frameTime;
        Engine = new Engine(new EngineOptions { Seed = seed });
        Physics.PhysicsWorld.Install(Engine);
        AudioListener.Device = new SilentAudioDevice();
        AudioListener.Pause = false;
        Input.Input.Reset();
        if (userFolder is not null)
        {
            Prefs = new Preferences(userFolder);
            PlayerPrefs.Store = Prefs;
            Engine.Hooks.Add(Prefs);
        }
    }

    public Engine Engine { get; }

    public Preferences? Prefs { get; }

    public float FrameTime { get; set; }

    /// <summary>
    /// Runs one frame of the game, <see cref="FrameTime"/> long. Frames the engine holds while the
    /// physics takes in a course's road (see <see cref="Engine.IsPreparing"/>) come first, each as
    /// long in real time, and count as part of it.
    /// </summary>
    public void Step()
    {
        Engine.Tick(FrameTime);
        for (int held = 0; Engine.IsPreparing && held < MaxHeldFrames; held++) Engine.Tick(FrameTime);
    }

    public void Step(int frames)
    {
        for (int i = 0; i < frames; i++) Step();
    }

    // Each held frame takes in a slice, so a hold always ends; this only stops a broken world.
    private const int MaxHeldFrames = 100_000;

    /// <summary>Runs frames until the condition holds; false if it still did not after <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    public void Dispose()
    {
        // The store goes with the engine: the next engine starts without one.
        Engine.Quit();
        Engine.Dispose();
    }
}
