using Bricklander.Platform.Core;
using Bricklander.Platform.Input;
using Bricklander.Platform.Rendering;
using Bricklander.Platform.Storage;

namespace Bricklander.Platform.Tests.Core;

/// <summary>Engines on different threads at the same time, as tests run: what each reaches statically is its own.</summary>
public sealed class EngineSideBySideTests
{
    private sealed record Seen(Engine Engine, int Frames, float TimeScale, int ScreenWidth, int Seed, float FirstDraw,
        bool KeyHeld, Preferences? Store, DateTime Now, bool AssetFound);

    // Two engines are built and set up together, then each steps and reads back while the other is alive.
    private static Seen Run(int n, Barrier together, string folder)
    {
        using var runner = new HeadlessRunner(Path.Combine(folder, n.ToString()), seed: 10 + n);
        Time.TimeScale = n;
        Screen.Width = 100 * n;
        Input.Input.Feed(default, false, n == 1 ? new List<KeyCode> { KeyCode.Space } : new List<KeyCode>());
        LocalClock.Provider = new TestSupport.TestClock(() => new DateTime(2025, 1, n));
        Assets.Register("Only" + n, new object());
        together.SignalAndWait();
        runner.Step(n * 3);
        together.SignalAndWait();
        var seen = new Seen(Engine.Current, Time.FrameCount, Time.TimeScale, Screen.Width, Bricklander.Platform.Core.Random.Seed,
            0f, Input.Input.GetKey(KeyCode.Space), PlayerPrefs.Store, LocalClock.Now, Assets.Contains("Only" + (3 - n)));
        Bricklander.Platform.Core.Random.InitState(5);
        together.SignalAndWait();
        seen = seen with { FirstDraw = Bricklander.Platform.Core.Random.Value };
        together.SignalAndWait();
        return seen;
    }

    [Fact]
    public async Task Each_engine_keeps_its_own_clocks_input_chance_store_clock_and_assets()
    {
        var folder = Path.Combine(Path.GetTempPath(), "bricklander-side-by-side", Guid.NewGuid().ToString("N"));
        try
        {
            using var together = new Barrier(2);
            var runs = await Task.WhenAll(Task.Run(() => Run(1, together, folder)), Task.Run(() => Run(2, together, folder)));
            var (a, b) = (runs[0], runs[1]);

            Assert.NotSame(a.Engine, b.Engine);
            Assert.Equal((3, 6), (a.Frames, b.Frames));
            Assert.Equal((1f, 2f), (a.TimeScale, b.TimeScale));
            Assert.Equal((100, 200), (a.ScreenWidth, b.ScreenWidth));
            Assert.Equal((11, 12), (a.Seed, b.Seed));
            Assert.Equal((true, false), (a.KeyHeld, b.KeyHeld));
            Assert.NotNull(a.Store);
            Assert.NotSame(a.Store, b.Store);
            Assert.Equal((1, 2), (a.Now.Day, b.Now.Day));
            Assert.Equal((false, false), (a.AssetFound, b.AssetFound));
            // Reseeded alike, they draw alike: neither engine's draws moved the other's generator.
            Assert.Equal(a.FirstDraw, b.FirstDraw);
            // An engine made on a task is that task's: none leaks back to the code that awaited it.
            Assert.False(Engine.HasCurrent);
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    [Fact]
    public async Task The_running_engine_follows_the_code_into_the_tasks_it_starts_and_back_from_awaits()
    {
        using var runner = new HeadlessRunner(seed: 3);
        Assert.Same(runner.Engine, await Task.Run(() => Engine.Current));
        await Task.Yield();
        Assert.Same(runner.Engine, Engine.Current);
    }
}
