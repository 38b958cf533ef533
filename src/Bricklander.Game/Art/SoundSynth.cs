using Bricklander.Platform.Audio;

namespace Bricklander.Game.Art;

/// <summary>
/// A tiny additive synthesiser for the game's sounds: notes with their own envelope and pitch glide,
/// filtered noise, mixed into one buffer, then set to a loudness the ear hears (not a peak level) and
/// held under a peak ceiling that leaves room for the other sounds of the same moment.
/// </summary>
internal sealed class SoundSynth
{
    public const int Rate = 44100;

    public enum Wave { Sine, Triangle, Soft, Bell, Pluck }

    /// <summary>The peak every sound stays under, −6 dB of full scale: two of them starting together still fit.</summary>
    public const float Ceiling = 0.5f;

    private readonly float[] buf;
    private uint noiseState;

    /// <param name="seed">where the noise starts, so takes of one sound differ in their grain too</param>
    public SoundSynth(float seconds, uint seed = 0x9E3779B9)
    {
        buf = new float[Math.Max(1, (int)(seconds * Rate))];
        noiseState = seed == 0 ? 0x9E3779B9 : seed;
    }

    public float Length => buf.Length / (float)Rate;

    /// <summary>The raw mix so far, before it is levelled.</summary>
    internal ReadOnlySpan<float> Mix => buf;

    // A bell's overtones are not whole harmonics: that is what makes it ring rather than buzz.
    private const double BellSecond = 2.76, BellThird = 5.4;

    /// <summary>A note from <paramref name="start"/> for <paramref name="duration"/> seconds, gliding from one frequency to another.</summary>
    public SoundSynth Note(float start, float duration, float freq, float freqEnd = -1f, Wave wave = Wave.Sine,
        float volume = 0.5f, float attack = 0.005f, float decay = -1f, float vibratoHz = 0f, float vibratoDepth = 0f)
    {
        if (freqEnd <= 0f) freqEnd = freq;
        int s0 = (int)(start * Rate);
        int n = (int)(duration * Rate);
        // Each partial keeps a phase of its own: taken from the fundamental's wrapped phase, an
        // overtone would restart on every cycle of it, land on a whole harmonic and jump.
        double phase = 0, phase2 = 0, phase3 = 0;
        double ratio2 = wave == Wave.Bell ? BellSecond : 2.0, ratio3 = wave == Wave.Bell ? BellThird : 3.0;
        for (int i = 0; i < n && s0 + i < buf.Length; i++)
        {
            float t = i / (float)Rate;
            float u = i / (float)n;
            // Exponential glide sounds even to the ear; a linear one would rush at the top.
            float f = freq * MathF.Pow(freqEnd / freq, u);
            if (vibratoHz > 0f) f *= 1f + vibratoDepth * MathF.Sin(MathF.Tau * vibratoHz * t);
            phase = Wrap(phase + f / (double)Rate);
            phase2 = Wrap(phase2 + f * ratio2 / Rate);
            phase3 = Wrap(phase3 + f * ratio3 / Rate);
            float p = (float)phase, p2 = (float)phase2, p3 = (float)phase3;
            float v = wave switch
            {
                Wave.Triangle => 1f - 4f * MathF.Abs(p - 0.5f),
                // A rounded square: the brightness of a chiptune without its harshness.
                Wave.Soft => MathF.Tanh(3f * MathF.Sin(MathF.Tau * p)) * 0.8f,
                Wave.Bell => MathF.Sin(MathF.Tau * p) + 0.35f * MathF.Sin(MathF.Tau * p2) * MathF.Exp(-t * 12f) + 0.2f * MathF.Sin(MathF.Tau * p3) * MathF.Exp(-t * 25f),
                Wave.Pluck => MathF.Sin(MathF.Tau * p) + 0.5f * MathF.Sin(MathF.Tau * p2) * MathF.Exp(-t * 20f) + 0.25f * MathF.Sin(MathF.Tau * p3) * MathF.Exp(-t * 30f),
                _ => MathF.Sin(MathF.Tau * p),
            };
            buf[s0 + i] += v * volume * Envelope(t, duration, attack, decay);
        }
        return this;
    }

    /// <summary>Noise through a low-pass filter whose cut-off glides (splashes, thuds, whooshes).</summary>
    public SoundSynth Noise(float start, float duration, float volume, float cutoff, float cutoffEnd = -1f, float attack = 0.003f, float decay = -1f)
    {
        if (cutoffEnd <= 0f) cutoffEnd = cutoff;
        int s0 = (int)(start * Rate);
        int n = (int)(duration * Rate);
        float lp1 = 0, lp2 = 0;
        for (int i = 0; i < n && s0 + i < buf.Length; i++)
        {
            float t = i / (float)Rate;
            float u = i / (float)n;
            float fc = cutoff * MathF.Pow(cutoffEnd / cutoff, u);
            float a = 1f - MathF.Exp(-MathF.Tau * fc / Rate);
            lp1 += a * (White() - lp1);
            lp2 += a * (lp1 - lp2);
            buf[s0 + i] += lp2 * 2.5f * volume * Envelope(t, duration, attack, decay);
        }
        return this;
    }

    private static double Wrap(double phase) => phase - Math.Floor(phase);

    private float White()
    {
        noiseState ^= noiseState << 13;
        noiseState ^= noiseState >> 17;
        noiseState ^= noiseState << 5;
        return noiseState / (float)uint.MaxValue * 2f - 1f;
    }

    // Quick attack, then an exponential fall (decay = time to about −40 dB) or an even hold, and a
    // short release so that no note ends on a click.
    private static float Envelope(float t, float duration, float attack, float decay)
    {
        float a = attack > 0f ? Math.Min(1f, t / attack) : 1f;
        float d = decay > 0f ? MathF.Exp(-4.6f * t / decay) : 1f;
        const float release = 0.008f;
        float r = Math.Min(1f, Math.Max(0f, (duration - t) / release));
        return a * d * r;
    }

    /// <summary>
    /// The mix as a clip as loud as <paramref name="lufs"/> over its loudest 100 ms, its peaks held
    /// under <see cref="Ceiling"/> by a look-ahead limiter (which only touches the few peaks above it).
    /// </summary>
    public AudioClip ToClip(string name, float lufs)
    {
        var levelled = Level(buf, lufs);
        var samples = new short[levelled.Length];
        for (int i = 0; i < levelled.Length; i++)
            samples[i] = (short)Math.Clamp((int)MathF.Round(levelled[i] * short.MaxValue), short.MinValue, short.MaxValue);
        return new AudioClip(name, samples, Rate);
    }

    internal static float[] Level(ReadOnlySpan<float> mix, float lufs)
    {
        float gain = DbToGain(lufs - Loudness.MaxShortTerm(mix, Rate));
        var result = Limited(mix, gain);
        // Limiting a peaky sound takes a little of its loudness; a few more passes win most of it back
        // (a very short knock may stay a fraction of a decibel under, its peak being its loudness).
        for (int pass = 0; pass < 4; pass++)
        {
            float shortfall = lufs - Loudness.MaxShortTerm(result, Rate);
            if (shortfall <= 0.1f) break;
            gain *= DbToGain(shortfall);
            result = Limited(mix, gain);
        }
        return result;
    }

    private static float[] Limited(ReadOnlySpan<float> mix, float gain)
    {
        var scaled = new float[mix.Length];
        for (int i = 0; i < mix.Length; i++) scaled[i] = mix[i] * gain;
        return PeakLimiter.Apply(scaled, Rate, Ceiling);
    }

    private static float DbToGain(float db) => MathF.Pow(10f, db / 20f);
}
