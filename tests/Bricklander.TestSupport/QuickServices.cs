using System.Numerics;
using Bricklander.Platform.Core;
using Bricklander.Platform.Input;
using Bricklander.Platform.Simulated;

namespace Bricklander.TestSupport;

/// <summary>The simulated services tuned for tests: seeded, 0.1 s latencies and 1 s countdowns, so a test waits frames, not seconds.</summary>
public static class QuickServices
{
    public static SimulatorSettings Settings(int seed)
    {
        var s = new SimulatorSettings { Seed = seed };
        s.Mediation.InitLatencySeconds = 0.1f;
        foreach (var k in s.Mediation.Formats.Values) k.LoadLatencySeconds = 0.1f;
        s.Mediation.InterstitialCountdownSeconds = 1f;
        s.Mediation.RewardedCountdownSeconds = 1f;
        s.AppOpen.InitLatencySeconds = 0.1f;
        s.AppOpen.LoadLatencySeconds = 0.1f;
        s.AppOpen.CountdownSeconds = 1f;
        s.Cloud.CheckLatencySeconds = 0.1f;
        s.Cloud.FetchLatencySeconds = 0.1f;
        s.Cloud.TokenLatencySeconds = 0.1f;
        s.Store.InitLatencySeconds = 0.1f;
        s.Store.PurchaseLatencySeconds = 0.1f;
        s.Social.InitLatencySeconds = 0.1f;
        s.Social.LatencySeconds = 0.1f;
        return s;
    }

    /// <summary>A player's tap at <paramref name="p"/>: pressed for a frame, released for a frame.</summary>
    public static void Tap(HeadlessRunner runner, Vector2 p)
    {
        Input.Feed(p, true, Array.Empty<KeyCode>());
        runner.Step();
        Input.Feed(p, false, Array.Empty<KeyCode>());
        runner.Step();
        Input.Feed(p, false, Array.Empty<KeyCode>());
    }
}
