using Bricklander.Platform.Input;

namespace Bricklander.Platform.Tests.InputTests;

public class PressQueueTests
{
    // One string per frame: the controls held, in name order ("" = none).
    private static List<string> Frames(PressBuffer<string> q, int frames)
    {
        var seen = new List<string>();
        for (int i = 0; i < frames; i++)
        {
            q.NextFrame();
            seen.Add(string.Join("+", q.Held.Order(StringComparer.Ordinal)));
        }
        return seen;
    }

    [Theory]
    // A tap within one frame is held for a frame, then let go.
    [InlineData("+a -a", "a,,")]
    // Two taps between two frames are two taps, one after the other.
    [InlineData("+a -a +a -a", "a,,a,")]
    // Changes of different controls in one frame happen together; a later change of one waits.
    [InlineData("+a +b -a", "a+b,b,b")]
    // Order holds across controls: what follows a waiting change waits with it.
    [InlineData("+a -a +b", "a,b,b")]
    // A press of a held control or a release of a free one changes nothing and holds nothing up.
    [InlineData("+a +a -b", "a,a,a")]
    public void Presses_and_releases_between_frames_each_count_in_order(string events, string expected)
    {
        var q = new PressBuffer<string>();
        foreach (var e in events.Split(' '))
        {
            if (e[0] == '+') q.Press(e[1..]);
            else q.Release(e[1..]);
        }
        Assert.Equal(expected.Split(','), Frames(q, expected.Split(',').Length));
        Assert.False(q.HasPending);
    }

    [Fact]
    public void A_flood_that_would_never_drain_catches_up_at_once()
    {
        var q = new PressBuffer<string>();
        for (int i = 0; i < PressBuffer<string>.MaxPending / 2; i++)
        {
            q.Press("a");
            q.Release("a");
        }
        q.Press("b");
        Assert.False(q.HasPending);
        q.NextFrame();
        Assert.Equal(["b"], q.Held);
    }

    [Fact]
    public void Letting_go_of_everything_waits_its_turn_like_any_release()
    {
        var q = new PressBuffer<string>();
        q.Press("a");
        q.Press("b");
        q.NextFrame();
        q.ReleaseAll(c => c == "a");
        Assert.Equal(["b"], Frames(q, 1));
    }
}
