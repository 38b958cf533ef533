namespace Bricklander.Platform.Core;

/// <summary>
/// The game's one source of chance. Seeded with --seed, headless runs replay exactly; the generator
/// is our own (xoshiro128**) so a replay does not depend on the runtime's Random. Each engine draws
/// from its own generator, seeded when it starts.
/// </summary>
public static class Random
{
    private sealed class Generator
    {
        public uint S0, S1, S2, S3;
        public int Seed;
    }

    private static readonly EngineLocal<Generator> Local = new(() =>
    {
        var g = new Generator();
        Init(g, Environment.TickCount);
        return g;
    });

    public static int Seed => Local.Value.Seed;

    public static void InitState(int seed) => Init(Local.Value, seed);

    private static void Init(Generator g, int seed)
    {
        g.Seed = seed;
        ulong x = (ulong)(uint)seed;
        g.S0 = (uint)SplitMix(ref x); g.S1 = (uint)SplitMix(ref x); g.S2 = (uint)SplitMix(ref x); g.S3 = (uint)SplitMix(ref x);
        if ((g.S0 | g.S1 | g.S2 | g.S3) == 0) g.S0 = 1;
    }

    private static ulong SplitMix(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    private static uint Next()
    {
        var g = Local.Value;
        uint result = BitRotate(g.S1 * 5, 7) * 9;
        uint t = g.S1 << 9;
        g.S2 ^= g.S0; g.S3 ^= g.S1; g.S1 ^= g.S2; g.S0 ^= g.S3;
        g.S2 ^= t;
        g.S3 = BitRotate(g.S3, 11);
        return result;
    }

    private static uint BitRotate(uint v, int k) => (v << k) | (v >> (32 - k));

    /// <summary>A whole number from <paramref name="minInclusive"/> to <paramref name="maxExclusive"/> − 1; the minimum when the range is empty.</summary>
    public static int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        ulong span = (ulong)((long)maxExclusive - minInclusive);
        return (int)(minInclusive + (long)((Next() * span) >> 32));
    }

    /// <summary>A real number from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
    public static float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>A real number in [0, 1].</summary>
    public static float Value => (Next() >> 8) / (float)((1 << 24) - 1);
}
