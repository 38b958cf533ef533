/*
 * Checks the static random generator: its integer range, its float range and its replay from a
 * seed. xUnit builds the class anew for each test, so each test gets its own engine, and each test
 * calls InitState before its first draw so that the draws follow a known seed.
 */
using Bricklander.Platform.Core;

namespace Bricklander.Platform.Tests.Core;

public sealed class RandomTests : IDisposable
{
    // The generator is the running engine's; this one is the test's alone.
    private readonly Engine engine = new(new EngineOptions { Seed = 1 });

    public void Dispose() => engine.Dispose();

    [Fact]
    public void Whole_numbers_never_reach_the_upper_bound_and_cover_the_range()
    {
        Bricklander.Platform.Core.Random.InitState(3);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            int v = Bricklander.Platform.Core.Random.Range(2, 7);
            Assert.InRange(v, 2, 6);
            seen.Add(v);
        }
        Assert.Equal(5, seen.Count);
        // An empty range, with both bounds equal, gives the lower bound instead of failing.
        Assert.Equal(4, Bricklander.Platform.Core.Random.Range(4, 4));
    }

    [Fact]
    public void Reals_stay_in_zero_to_one_and_a_seed_replays_exactly()
    {
        Bricklander.Platform.Core.Random.InitState(99);
        var first = Enumerable.Range(0, 100).Select(_ => Bricklander.Platform.Core.Random.Value).ToArray();
        Bricklander.Platform.Core.Random.InitState(99);
        var again = Enumerable.Range(0, 100).Select(_ => Bricklander.Platform.Core.Random.Value).ToArray();
        Assert.Equal(first, again);
        // InRange accepts both ends, so exactly 1 would pass here.
        Assert.All(first, v => Assert.InRange(v, 0f, 1f));
    }
}
