/*
 * Starts clips on the current AudioListener device and keeps the handle of the main voice, so it
 * can be stopped or adjusted later. Volume and pitch changes reach that voice through Refresh.
 * One-shots leave no handle, so neither Stop nor Refresh affects them.
 */
using Bricklander.Platform.Core;

namespace Bricklander.Platform.Audio;

/// <summary>Plays a clip from the object it sits on.</summary>
public sealed class AudioSource : Component
{
    /// <summary>
    /// Null when nothing was started or after Stop; a voice that ended by itself stays here, so
    /// IsPlaying also asks the device.
    /// </summary>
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
        // Clamping keeps pitch above zero; 0 becomes 0.05.
        set { pitch = Math.Clamp(value, 0.05f, 4f); Refresh(); }
    }

    public bool IsPlaying => voice is not null && AudioListener.Device.IsPlaying(voice);

    /// <summary>Plays the clip from its start (stopping what this source was playing).</summary>
    public void Play()
    {
        // Runs before the Clip check, so playing with no clip still silences the old voice.
        Stop();
        if (Clip is null) return;
        voice = AudioListener.Device.Play(Clip.NextTake(), Mute ? 0f : volume * AudioListener.Volume, pitch, Loop);
    }

    /// <summary>Plays a clip once over whatever is playing.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
        => AudioListener.Device.Play(clip.NextTake(), Mute ? 0f : volume * volumeScale * AudioListener.Volume, pitch, false);

    public void Stop()
    {
        if (voice is not null) AudioListener.Device.StopVoice(voice);
        voice = null;
    }

    private void Refresh()
    {
        if (voice is not null) AudioListener.Device.SetVolume(voice, Mute ? 0f : volume * AudioListener.Volume, pitch);
    }

    protected override void Awake()
    {
        if (PlayOnAwake) Play();
    }

    protected override void OnDisable() => Stop();
}
