using Bricklander.Platform.Core;

namespace Bricklander.Platform.Tests.Core;

/// <summary>Delayed calls whose records and calls serve again once they went out.</summary>
public class DelayedCallTests : EngineTest
{
    private sealed class Caller : Component
    {
        public readonly List<string> Calls = new();
        public Action<Caller>? OnFirst;

        public void First() { Calls.Add($"First@{Time.FrameCount}"); OnFirst?.Invoke(this); }
        public void Second() => Calls.Add($"Second@{Time.FrameCount}");
    }

    [Fact]
    public void Calls_asked_for_again_and_in_turn_go_out_once_each_at_their_own_time()
    {
        var a = new GameObject("a").AddComponent<Caller>();
        var b = new GameObject("b").AddComponent<Caller>();
        // Asked for again from inside its own call, while the other due calls are still going out.
        a.OnFirst = c => { if (c.Calls.Count == 1) c.Invoke(nameof(Caller.First), 0.1f); };
        a.Invoke(nameof(Caller.First), 0.05f);
        b.Invoke(nameof(Caller.First), 0.05f);
        a.Invoke(nameof(Caller.Second), 0.05f);
        Step(3); // 0.05 s at 60 frames a second
        Assert.Equal(["First@3", "Second@3"], a.Calls);
        Assert.Equal(["First@3"], b.Calls);
        b.Invoke(nameof(Caller.Second), 0.2f);
        b.CancelInvoke(nameof(Caller.Second));
        b.Invoke(nameof(Caller.First), 0.1f);
        Step(30);
        Assert.Equal(["First@3", "Second@3", "First@9"], a.Calls);
        Assert.Equal(["First@3", "First@9"], b.Calls);
    }
}
