using Bricklander.Platform.Core;

namespace Bricklander.Platform.Audio;

/// <summary>
/// No sound, but true to time: a voice counts as playing for the clip's length (over pitch) in real
/// time, so game logic that waits on a sound behaves the same without a sound card.
/// </summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    private sealed class Voice { public double End; public bool Loop; public bool Stopped; }

    private bool paused;
    private double pausedAt;

    public object? Play(AudioClip clip, float volume, float pitch, bool looping)
        => new Voice { End = Time.RealtimeSinceStartup + clip.Length / Math.Max(0.01f, pitch), Loop = looping };

    // A voice started on another device (the device was swapped under a playing source) simply
    // counts as finished here.
    public void StopVoice(object voice)
    {
        if (voice is Voice v) v.Stopped = true;
    }

    public bool IsPlaying(object voice)
    {
        if (voice is not Voice v || v.Stopped) return false;
        return v.Loop || (paused ? pausedAt : Time.RealtimeSinceStartup) < v.End;
    }

    public void SetVolume(object voice, float volume, float pitch) { }

    public void PauseAll(bool paused)
    {
        this.paused = paused;
        if (paused) pausedAt = Time.RealtimeSinceStartup;
    }
}
