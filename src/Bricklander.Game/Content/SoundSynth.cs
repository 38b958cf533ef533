using Bricklander.Platform.Audio;

namespace Bricklander.Game.Content;

/// <summary>
/// A tiny additive synthesiser for the game's sounds: notes with their own envelope and pitch glide,
/// filtered noise, mixed into one buffer and softly limited, so every sound comes out clean and
/// without clicks at its ends.
/// </summary>
internal sealed class SoundSynth
{
    public const int Rate = 44100;

    public enum Wave { Sine, Triangle, Soft, Bell, Pluck }

    private readonly float[] buf;
    private uint noiseState = 0x9E3779B9;

    public SoundSynth(float seconds) => buf = new float[Math.Max(1, (int)(seconds * Rate))];

    public float Length => buf.Length / (float)Rate;

    /// <summary>A note from <paramref name="start"/> for <paramref name="duration"/> seconds, gliding from one frequency to another.</summary>
    public SoundSynth Note(float start, float duration, float freq, float freqEnd = -1f, Wave wave = Wave.Sine,
        float volume = 0.5f, float attack = 0.005f, float decay = -1f, float vibratoHz = 0f, float vibratoDepth = 0f)
    {
        if (freqEnd <= 0f) freqEnd = freq;
        int s0 = (int)(start * Rate);
        int n = (int)(duration * Rate);
        double phase = 0;
        for (int i = 0; i < n && s0 + i < buf.Length; i++)
        {
            float t = i / (float)Rate;
            float u = i / (float)n;
            // Exponential glide sounds even to the ear; a linear one would rush at the top.
            float f = freq * MathF.Pow(freqEnd / freq, u);
            if (vibratoHz > 0f) f *= 1f + vibratoDepth * MathF.Sin(MathF.Tau * vibratoHz * t);
            phase += f / Rate;
            float p = (float)(phase - Math.Floor(phase));
            float v = wave switch
            {
                Wave.Triangle => 1f - 4f * MathF.Abs(p - 0.5f),
                // A rounded square: the brightness of a chiptune without its harshness.
                Wave.Soft => MathF.Tanh(3f * MathF.Sin(MathF.Tau * p)) * 0.8f,
                Wave.Bell => MathF.Sin(MathF.Tau * p) + 0.35f * MathF.Sin(MathF.Tau * p * 2.76f) * MathF.Exp(-t * 12f) + 0.2f * MathF.Sin(MathF.Tau * p * 5.4f) * MathF.Exp(-t * 25f),
                Wave.Pluck => MathF.Sin(MathF.Tau * p) + 0.5f * MathF.Sin(MathF.Tau * p * 2f) * MathF.Exp(-t * 20f) + 0.25f * MathF.Sin(MathF.Tau * p * 3f) * MathF.Exp(-t * 30f),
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

    /// <summary>The mix, softly limited to <paramref name="peak"/> of full scale, as a clip.</summary>
    public AudioClip ToClip(string name, float peak = 0.8f)
    {
        float max = 1e-6f;
        foreach (var v in buf) max = Math.Max(max, MathF.Abs(v));
        var samples = new short[buf.Length];
        float gain = 1.4f / max;
        for (int i = 0; i < buf.Length; i++)
        {
            float v = MathF.Tanh(buf[i] * gain) / MathF.Tanh(1.4f) * peak;
            samples[i] = (short)Math.Clamp((int)MathF.Round(v * short.MaxValue), short.MinValue, short.MaxValue);
        }
        return new AudioClip(name, samples, Rate);
    }
}
