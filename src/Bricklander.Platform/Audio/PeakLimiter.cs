namespace Bricklander.Platform.Audio;

/// <summary>
/// A look-ahead peak limiter: it sees a peak coming a millisecond and a half early and eases the gain
/// down over that time, then lets it back up slowly, so no sample ever leaves above the ceiling and
/// the sound is not bent into distortion the way a saturating curve bends it. Used twice: on each
/// made sound, to keep its peak where it leaves headroom for the others, and on the desktop's final
/// mix, where several sounds starting in the same frame may still add up.
/// Allocates nothing once built, so it may run on the audio thread.
/// </summary>
public sealed class PeakLimiter
{
    private readonly int channels;
    private readonly int lookahead;
    private readonly float ceiling;
    private readonly float release;
    private readonly float[] delay;     // the last `lookahead` frames, interleaved
    private readonly float[] needed;    // the gain each of the last lookahead + 1 frames needs
    private readonly float[] windowMin; // the smallest needed gain seen by each of the last lookahead + 1 frames
    private int at;
    private float gain = 1f;

    public PeakLimiter(int sampleRate, int channels, float ceiling, float lookaheadSeconds = 0.0015f, float releaseSeconds = 0.06f)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(channels);
        if (!(ceiling > 0f)) throw new ArgumentOutOfRangeException(nameof(ceiling));
        this.channels = channels;
        this.ceiling = ceiling;
        lookahead = Math.Max(1, (int)(lookaheadSeconds * sampleRate));
        release = 1f - MathF.Exp(-1f / Math.Max(1f, releaseSeconds * sampleRate));
        delay = new float[lookahead * channels];
        needed = new float[lookahead + 1];
        windowMin = new float[lookahead + 1];
        Array.Fill(needed, 1f);
        Array.Fill(windowMin, 1f);
    }

    /// <summary>How many frames a sample is held back before it leaves.</summary>
    public int Latency => lookahead;

    public float Ceiling => ceiling;

    /// <summary>Limits interleaved frames in place; what comes out is what went in <see cref="Latency"/> frames ago.</summary>
    public void Process(Span<float> interleaved)
    {
        int frames = interleaved.Length / channels;
        for (int f = 0; f < frames; f++)
        {
            var frame = interleaved.Slice(f * channels, channels);
            float peak = 0f;
            foreach (var v in frame) peak = Math.Max(peak, Math.Abs(v));
            int slot = at % needed.Length;
            needed[slot] = peak > ceiling ? ceiling / peak : 1f;

            // The frame leaving now is the oldest one in `needed`; every window that holds it wants at
            // most its gain, so their mean does too, and the mean ramps smoothly into the peak.
            float min = 1f;
            foreach (var n in needed) min = Math.Min(min, n);
            windowMin[slot] = min;
            float mean = 0f;
            foreach (var m in windowMin) mean += m;
            mean /= windowMin.Length;

            gain = Math.Min(mean, gain + (1f - gain) * release);

            int d = (at % lookahead) * channels;
            for (int c = 0; c < channels; c++)
            {
                float leaving = delay[d + c];
                delay[d + c] = frame[c];
                frame[c] = leaving * gain;
            }
            at = (at + 1) % (lookahead * needed.Length);
        }
    }

    /// <summary>A whole mono clip through a fresh limiter, with the look-ahead delay taken back out.</summary>
    public static float[] Apply(ReadOnlySpan<float> mono, int sampleRate, float ceiling)
    {
        var limiter = new PeakLimiter(sampleRate, 1, ceiling);
        var buffer = new float[mono.Length + limiter.Latency];
        mono.CopyTo(buffer);
        limiter.Process(buffer);
        return buffer.AsSpan(limiter.Latency).ToArray();
    }
}
