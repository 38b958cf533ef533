using Bricklander.Platform.Core;

namespace Bricklander.Platform.Audio;

/// <summary>A sound made in code: 16-bit mono samples at a sample rate.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, short[] samples, int sampleRate = 44100)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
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

/// <summary>What plays sound: the desktop device, or a silent clock in headless runs and tests.</summary>
public interface IAudioDevice
{
    /// <summary>Starts a voice; the handle is the device's.</summary>
    object? Play(AudioClip clip, float volume, float pitch, bool loop);
    void Stop(object voice);
    bool IsPlaying(object voice);
    void SetVolume(object voice, float volume, float pitch);
    void PauseAll(bool paused);
}

/// <summary>
/// No sound, but true to time: a voice counts as playing for the clip's length (over pitch) in real
/// time, so game logic that waits on a sound behaves the same without a sound card.
/// </summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    private sealed class Voice { public double End; public bool Loop; public bool Stopped; }

    private bool paused;
    private double pausedAt;

    public object? Play(AudioClip clip, float volume, float pitch, bool loop)
        => new Voice { End = Time.realtimeSinceStartup + clip.Length / Math.Max(0.01f, pitch), Loop = loop };

    // A voice started on another device (the device was swapped under a playing source) simply
    // counts as finished here.
    public void Stop(object voice)
    {
        if (voice is Voice v) v.Stopped = true;
    }

    public bool IsPlaying(object voice)
    {
        if (voice is not Voice v || v.Stopped) return false;
        return v.Loop || (paused ? pausedAt : Time.realtimeSinceStartup) < v.End;
    }

    public void SetVolume(object voice, float volume, float pitch) { }

    public void PauseAll(bool p)
    {
        paused = p;
        if (p) pausedAt = Time.realtimeSinceStartup;
    }
}

/// <summary>The ears of the scene; <see cref="pause"/> silences every source at once.</summary>
public static class AudioListener
{
    /// <summary>Where a device limits its final mix: a decibel under full scale, room for the
    /// converter and no audible squash.</summary>
    public const float MixCeiling = 0.89f;

    private static bool paused;

    public static IAudioDevice Device { get; set; } = new SilentAudioDevice();

    public static bool pause
    {
        get => paused;
        set
        {
            if (paused == value) return;
            paused = value;
            Device.PauseAll(value);
        }
    }

    public static float volume { get; set; } = 1f;
}

/// <summary>Plays a clip from the object it sits on.</summary>
public sealed class AudioSource : Component
{
    private object? voice;
    private float volume = 1f;
    private float pitch = 1f;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public bool PlayOnAwake { get; set; }
    public bool Mute { get; set; }

    public float Volume
    {
        get => volume;
        set { volume = Math.Clamp(value, 0f, 1f); Refresh(); }
    }

    public float Pitch
    {
        get => pitch;
        set { pitch = Math.Clamp(value, 0.05f, 4f); Refresh(); }
    }

    public bool IsPlaying => voice is not null && AudioListener.Device.IsPlaying(voice);

    /// <summary>Plays the clip from its start (stopping what this source was playing).</summary>
    public void Play()
    {
        Stop();
        if (Clip is null) return;
        voice = AudioListener.Device.Play(Clip.NextTake(), Mute ? 0f : volume * AudioListener.volume, pitch, Loop);
    }

    /// <summary>Plays a clip once over whatever is playing.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
        => AudioListener.Device.Play(clip.NextTake(), Mute ? 0f : volume * volumeScale * AudioListener.volume, pitch, false);

    public void Stop()
    {
        if (voice is not null) AudioListener.Device.Stop(voice);
        voice = null;
    }

    private void Refresh()
    {
        if (voice is not null) AudioListener.Device.SetVolume(voice, Mute ? 0f : volume * AudioListener.volume, pitch);
    }

    protected override void Awake()
    {
        if (PlayOnAwake) Play();
    }

    protected override void OnDisable() => Stop();
}
