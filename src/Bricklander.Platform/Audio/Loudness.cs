namespace Bricklander.Platform.Audio;

/// <summary>
/// How loud a sound is to the ear rather than how high its peak goes: the broadcast K-weighting (a
/// shelf that lifts the presence band, a high-pass that ignores rumble) followed by the mean square,
/// in LUFS. Game sounds are short, so the figure that matters is the loudest 100 ms of the clip: a
/// click of 20 ms is measured as the 20 ms of sound inside a 100 ms window, which is how short it
/// feels next to a held chord.
/// </summary>
public static class Loudness
{
    public const float WindowSeconds = 0.1f;

    /// <summary>The loudest 100 ms window of a mono clip, in LUFS (−120 for silence).</summary>
    public static float MaxShortTerm(ReadOnlySpan<float> samples, int sampleRate)
    {
        var weighted = KWeighted(samples, sampleRate);
        int window = Math.Max(1, (int)(WindowSeconds * sampleRate));
        int hop = Math.Max(1, window / 10);
        double best = 0;
        // Windows run from before the start to past the end so that a clip shorter than one window
        // is measured whole, as a burst inside silence.
        for (int start = -window + hop; start < weighted.Length; start += hop)
        {
            double sum = 0;
            int from = Math.Max(0, start), to = Math.Min(weighted.Length, start + window);
            for (int i = from; i < to; i++) sum += weighted[i] * weighted[i];
            best = Math.Max(best, sum / window);
        }
        return FromMeanSquare(best);
    }

    public static float MaxShortTerm(AudioClip clip) => MaxShortTerm(ToFloat(clip.Samples), clip.SampleRate);

    /// <summary>The highest absolute sample, in dB of full scale.</summary>
    public static float PeakDb(ReadOnlySpan<float> samples)
    {
        float peak = 0f;
        foreach (var v in samples) peak = Math.Max(peak, Math.Abs(v));
        return peak > 0f ? 20f * MathF.Log10(peak) : -120f;
    }

    public static float PeakDb(AudioClip clip) => PeakDb(ToFloat(clip.Samples));

    public static float[] ToFloat(ReadOnlySpan<short> samples)
    {
        var f = new float[samples.Length];
        for (int i = 0; i < samples.Length; i++) f[i] = samples[i] / 32768f;
        return f;
    }

    private static float FromMeanSquare(double meanSquare)
        => meanSquare > 1e-12 ? (float)(-0.691 + 10.0 * Math.Log10(meanSquare)) : -120f;

    /// <summary>The clip through the two K-weighting filters, designed for its own sample rate (at
    /// 48 kHz these are the published coefficients to the last digit).</summary>
    internal static double[] KWeighted(ReadOnlySpan<float> samples, int sampleRate)
    {
        var shelf = Biquad.Shelf(sampleRate);
        var highPass = Biquad.HighPass(sampleRate);
        var output = new double[samples.Length];
        for (int i = 0; i < samples.Length; i++) output[i] = highPass.Next(shelf.Next(samples[i]));
        return output;
    }

    private struct Biquad
    {
        private double b0, b1, b2, a1, a2, x1, x2, y1, y2;

        public static Biquad Shelf(int rate)
        {
            const double freq = 1681.974450955533, gainDb = 3.999843853973347, q = 0.7071752369554196;
            double k = Math.Tan(Math.PI * freq / rate);
            double vh = Math.Pow(10, gainDb / 20), vb = Math.Pow(vh, 0.4996667741545416);
            double a0 = 1 + k / q + k * k;
            return new Biquad
            {
                b0 = (vh + vb * k / q + k * k) / a0,
                b1 = 2 * (k * k - vh) / a0,
                b2 = (vh - vb * k / q + k * k) / a0,
                a1 = 2 * (k * k - 1) / a0,
                a2 = (1 - k / q + k * k) / a0,
            };
        }

        public static Biquad HighPass(int rate)
        {
            const double freq = 38.13547087602444, q = 0.5003270373238773;
            double k = Math.Tan(Math.PI * freq / rate);
            double a0 = 1 + k / q + k * k;
            return new Biquad { b0 = 1, b1 = -2, b2 = 1, a1 = 2 * (k * k - 1) / a0, a2 = (1 - k / q + k * k) / a0 };
        }

        public double Next(double x)
        {
            double y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
            x2 = x1; x1 = x; y2 = y1; y1 = y;
            return y;
        }
    }
}
