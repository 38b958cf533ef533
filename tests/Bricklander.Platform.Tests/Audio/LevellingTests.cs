/*
 * Tests loudness metering, peak limiting and the choice among a clip's alternative takes. The
 * first class feeds synthetic signals (sines, squares, spikes, seeded noise and silence) straight
 * to the meter and limiter and compares levels within tolerances. The second plays through a real
 * AudioSource into a device that records what it was given.
 */
using Bricklander.Platform.Audio;
using Bricklander.Platform.Core;
using Bricklander.Platform.Tests.Core;

namespace Bricklander.Platform.Tests.Audio;

/// <summary>The loudness meter reads what the broadcast meters read, and the limiter never lets a peak through.</summary>
public class LevellingTests
{
    private const int Rate = 44100;

    private static float[] Sine(float freq, float amplitude, float seconds, int rate = Rate)
    {
        var s = new float[(int)(seconds * rate)];
        for (int i = 0; i < s.Length; i++) s[i] = amplitude * MathF.Sin(MathF.Tau * freq * i / rate);
        return s;
    }

    /// <summary>
    /// The expected value is the peak in decibels less 3.01: amplitude 0.1 gives -20 - 3.01 =
    /// -23.01. The 48000 row checks that the reading does not depend on the sample rate.
    /// </summary>
    [Theory]
    [InlineData(1f, Rate)]
    [InlineData(0.1f, Rate)]
    [InlineData(0.5f, 48000)]
    public void A_full_window_of_1_kHz_sine_reads_3_dB_under_its_peak_level(float amplitude, int rate)
    {
        // The reference tone of loudness meters: a 997 Hz sine at full scale reads −3.01 LUFS.
        float lufs = Loudness.MaxShortTerm(Sine(997f, amplitude, 0.5f, rate), rate);
        Assert.Equal(20f * MathF.Log10(amplitude) - 3.01f, lufs, 0.15f);
    }

    [Fact]
    public void Rumble_counts_for_little_and_a_short_burst_for_its_share_of_the_window()
    {
        float tone = Loudness.MaxShortTerm(Sine(997f, 0.5f, 0.5f), Rate);
        // A 15 Hz tone of equal amplitude must read at least 10 dB lower, so the meter has to
        // weigh frequencies and not just sum energy.
        Assert.True(Loudness.MaxShortTerm(Sine(15f, 0.5f, 0.5f), Rate) < tone - 10f);
        // 20 ms of the tone inside a 100 ms window: a fifth of the energy, 7 dB down.
        Assert.Equal(tone - 6.99f, Loudness.MaxShortTerm(Sine(997f, 0.5f, 0.02f), Rate), 0.3f);
        // Silence has no finite logarithm, so the meter answers with a floor of -120. The 1000
        // samples are also shorter than the 100 ms window.
        Assert.Equal(-120f, Loudness.MaxShortTerm(new float[1000], Rate));
    }

    /// <summary>
    /// The names are relative to the ceiling of 0.5 used by the test: a sine of 1 is twice it, a
    /// square of 2 four times. The spikes rise from 0.1 to 3 for one sample, leaving no ramp to
    /// react to.
    /// </summary>
    public static TheoryData<string, float[]> Loud => new()
    {
        { "sine twice the ceiling", Sine(440f, 1f, 0.3f) },
        { "square four times the ceiling", Sine(220f, 1f, 0.3f).Select(v => v >= 0 ? 2f : -2f).ToArray() },
        { "single-sample spikes", Enumerable.Range(0, 4000).Select(i => i % 501 == 0 ? 3f : 0.1f).ToArray() },
        { "loud noise", Noise(0.3f, 4f) },
    };

    private static float[] Noise(float seconds, float amplitude)
    {
        // A fixed seed gives the same noise on each run, so a failure can be repeated.
        var r = new System.Random(7);
        return Enumerable.Range(0, (int)(seconds * Rate)).Select(_ => (float)(r.NextDouble() * 2 - 1) * amplitude).ToArray();
    }

    [Theory]
    [MemberData(nameof(Loud))]
    public void Nothing_leaves_the_limiter_above_its_ceiling(string what, float[] signal)
    {
        var limited = PeakLimiter.Apply(signal, Rate, 0.5f);
        Assert.Equal(signal.Length, limited.Length);
        Assert.True(limited.Max(MathF.Abs) <= 0.5f + 1e-5f, what);
        Assert.True(limited.Max(MathF.Abs) > 0.4f, what + ": the limiter should hold the level near its ceiling, not crush it");
    }

    [Fact]
    public void A_signal_under_the_ceiling_passes_untouched_only_delayed()
    {
        var quiet = Sine(660f, 0.3f, 0.1f);
        // Apply hands back samples aligned with its input, whereas Process below leaves the delay
        // in its output.
        Assert.Equal(quiet, PeakLimiter.Apply(quiet, Rate, 0.5f));

        // In blocks, as the audio thread feeds it, stereo: the same samples, late by the latency.
        var limiter = new PeakLimiter(Rate, 2, 0.89f);
        // The right channel is the left one negated, so swapped or mixed channels would show up.
        var stereo = quiet.SelectMany(v => new[] { v, -v }).ToArray();
        var output = (float[])stereo.Clone();
        // Process overwrites its span in place. 512 floats are 256 stereo frames, and the last
        // block is shorter: 8820 floats leave 116.
        for (int at = 0; at < output.Length; at += 512) limiter.Process(output.AsSpan(at, Math.Min(512, output.Length - at)));
        // Latency counts frames of two floats, hence the doubling. Input without its last lag
        // floats must equal output without its first.
        int lag = limiter.Latency * 2;
        Assert.Equal(stereo[..^lag], output[lag..]);
    }

    [Fact]
    public void The_gain_eases_back_after_a_peak_instead_of_jumping()
    {
        var signal = new float[Rate / 5];
        // Full level for the first 50 ms, then 0.3 for the remaining 150 ms.
        for (int i = 0; i < signal.Length; i++) signal[i] = (i < Rate / 20 ? 1f : 0.3f) * MathF.Sin(MathF.Tau * 440f * i / Rate);
        var limited = PeakLimiter.Apply(signal, Rate, 0.5f);
        // Right after the loud part the quiet one is still held down, then it comes back.
        int after = Rate / 20 + Rate / 200;
        // Looks at 5 ms starting 5 ms after the drop. A gain still near 0.5 turns 0.3 into about
        // 0.15, under the 0.2 limit.
        float soonAfter = limited.Skip(after).Take(Rate / 200).Max(MathF.Abs);
        // About 117 ms after the drop, a peak over 0.27 means the gain is back above 0.9. Each
        // window of 220 samples spans two cycles of 440 Hz, so it contains the true peak.
        float later = limited.Skip(Rate / 6).Take(Rate / 200).Max(MathF.Abs);
        Assert.True(soonAfter < 0.2f, $"{soonAfter}");
        Assert.True(later > 0.27f, $"{later}");
    }
}

public class ClipTakeTests : EngineTest
{
    /// <summary>
    /// Notes the clips in play order and gives each clip back as its own voice.
    /// </summary>
    private sealed class Ears : IAudioDevice
    {
        public readonly List<AudioClip> Played = new();
        public object? Play(AudioClip clip, float volume, float pitch, bool looping) { Played.Add(clip); return clip; }
        public void StopVoice(object voice) { }
        public bool IsPlaying(object voice) => false;
        public void SetVolume(object voice, float volume, float pitch) { }
        public void PauseAll(bool paused) { }
    }

    [Fact]
    public void A_source_plays_every_take_never_the_same_twice_running_and_leaves_the_game_random_alone()
    {
        var ears = new Ears();
        var before = AudioListener.Device;
        AudioListener.Device = ears;
        // The recording device is removed even when an assertion inside fails.
        try { PlayForty(ears); }
        finally { AudioListener.Device = before; }
    }

    private static void PlayForty(Ears ears)
    {
        var takes = Enumerable.Range(0, 4).Select(i => new AudioClip("tick", new short[100 + i])).ToArray();
        var src = new GameObject("s").AddComponent<AudioSource>();
        src.Clip = takes[0].WithTakes(takes[1..]);
        Platform.Core.Random.InitState(3);
        float expected = Platform.Core.Random.Value;
        // Seeded again after drawing the expected value: if forty plays took even one number from
        // the game's generator, the draw below would differ.
        Platform.Core.Random.InitState(3);

        for (int i = 0; i < 40; i++) src.Play();

        Assert.Equal(expected, Platform.Core.Random.Value);
        Assert.All(takes, t => Assert.Contains(t, ears.Played));
        for (int i = 1; i < ears.Played.Count; i++) Assert.NotSame(ears.Played[i - 1], ears.Played[i]);

        var single = new AudioClip("one", new short[10]);
        // With one take there is nothing to alternate with, so the clip is its own take and gets
        // played.
        Assert.Same(single, Assert.Single(single.Takes));
        src.Clip = single;
        src.Play();
        Assert.Same(single, ears.Played[^1]);
    }
}
