using Bricklander.Platform.Core;

namespace Bricklander.Platform.Audio;

/// <summary>A sound made in code: 16-bit mono samples at a sample rate.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, short[] samples, int sampleRate = 44100)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public short[] Samples { get; }
    public int SampleRate { get; }
    public float Length => Samples.Length / (float)SampleRate;

    /// <summary>Whatever the audio device made of the clip (the shell's own handle).</summary>
    public object? DeviceHandle { get; set; }

    private AudioClip[]? takes;
    private int lastTake;
    private uint shuffle = 0x2545F491;

    /// <summary>
    /// The recordings of this sound a source chooses from: a sound heard twenty times a second is
    /// several slightly different takes of itself, as a foley artist would record it, so the ear
    /// does not catch the very same sample again and again. A plain clip is its only take.
    /// </summary>
    public IReadOnlyList<AudioClip> Takes => takes ?? new[] { this };

    /// <summary>This clip with further takes of the same sound.</summary>
    public AudioClip WithTakes(params AudioClip[] more)
    {
        takes = [this, .. more];
        return this;
    }

    /// <summary>The take to play next: any but the one just played. Draws from its own little
    /// sequence, never from the game's random numbers, so seeded runs replay the same with sound.</summary>
    internal AudioClip NextTake()
    {
        if (takes is null || takes.Length < 2) return this;
        shuffle ^= shuffle << 13;
        shuffle ^= shuffle >> 17;
        shuffle ^= shuffle << 5;
        int pick = (int)(shuffle % (uint)(takes.Length - 1));
        lastTake = pick >= lastTake ? pick + 1 : pick;
        return takes[lastTake];
    }
}
