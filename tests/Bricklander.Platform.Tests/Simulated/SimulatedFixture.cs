using System.Numerics;
using Bricklander.Platform.Core;
using Bricklander.Platform.Services;
using Bricklander.Platform.Simulated;
using Bricklander.TestSupport;

namespace Bricklander.Platform.Tests.Simulated;

/// <summary>A headless engine at 60 frames a second with the simulated services installed in a temporary user folder.</summary>
public abstract class SimulatedTest : IDisposable
{
    protected const string Unit = "0123456789abcdef";
    protected const string Key = "test-service-key";

    protected SimulatedTest()
    {
        Log.ToConsole = false;
        Folder = Path.Combine(Path.GetTempPath(), "bl-sim-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        Runner = new HeadlessRunner(userFolder: null, seed: 7);
        Runner.Engine.RethrowComponentExceptions = true;
        Input.Input.Reset();
        Rendering.Screen.Width = 540;
        Rendering.Screen.Height = 960;
        Log.LineWritten += Capture;
    }

    protected string Folder { get; }

    protected HeadlessRunner Runner { get; }

    protected SimulatedServices Services { get; private set; } = null!;

    protected List<string> Lines { get; } = new();

    private void Capture(LogLevel level, string text) => Lines.Add(text);

    /// <summary>Installs the services; <paramref name="tune"/> sets knobs first. Latencies default to 0.1 s, countdowns to 1 s.</summary>
    protected SimulatedServices Install(Action<SimulatorSettings>? tune = null)
    {
        var s = QuickServices.Settings(seed: 3);
        tune?.Invoke(s);
        Services = SimulatedServices.Install(s, Folder);
        return Services;
    }

    protected void Step(int frames = 1) => Runner.Step(frames);

    protected void Seconds(float seconds) => Runner.Step((int)MathF.Ceiling(seconds * 60f) + 1);

    /// <summary>A press and release at <paramref name="p"/>, each held for a frame, as a player's tap.</summary>
    protected void Tap(Vector2 p) => QuickServices.Tap(Runner, p);

    /// <summary>Starts the mediation service and waits until it has reported so.</summary>
    protected void StartMediation()
    {
        Services.Mediation.SetSdkKey(Key);
        Services.Mediation.Initialize();
        Assert.True(Runner.StepUntil(() => Services.Mediation.IsInitialized, 60));
    }

    /// <summary>What a banner has reported so far.</summary>
    protected sealed class BannerHeard
    {
        public int Loaded { get; set; }
        public int Clicks { get; set; }
    }

    /// <summary>The banner made at the bottom centre and shown, once its first creative is up; counts its loads and clicks.</summary>
    protected BannerHeard ShowBanner()
    {
        var banner = Services.Mediation.Banner;
        var heard = new BannerHeard();
        banner.Loaded += (u, i) => heard.Loaded++;
        banner.Clicked += (u, i) => heard.Clicks++;
        banner.Create(Unit, AdViewPosition.BottomCenter);
        banner.Show(Unit);
        Assert.True(Runner.StepUntil(() => heard.Loaded == 1, 60));
        Step();
        return heard;
    }

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
        Log.LineWritten -= Capture;
        Input.Input.Reset();
        Runner.Dispose();
        try { Directory.Delete(Folder, true); } catch (IOException) { }
    }
}

/// <summary>Counts its frames, to see whether the game underneath is running.</summary>
public sealed class FrameCounter : Component
{
    public int Updates { get; set; }

    protected override void Update() => Updates++;
}
