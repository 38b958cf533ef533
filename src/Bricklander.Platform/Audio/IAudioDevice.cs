using Bricklander.Platform.Core;

namespace Bricklander.Platform.Audio;

/// <summary>What plays sound: the desktop device, or a silent clock in headless runs and tests.</summary>
public interface IAudioDevice
{
    /// <summary>Starts a voice; the handle is the device's.</summary>
    object? Play(AudioClip clip, float volume, float pitch, bool looping);
    void StopVoice(object voice);
    bool IsPlaying(object voice);
    void SetVolume(object voice, float volume, float pitch);
    void PauseAll(bool paused);
}
