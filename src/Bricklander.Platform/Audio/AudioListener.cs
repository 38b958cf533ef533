using Bricklander.Platform.Core;

namespace Bricklander.Platform.Audio;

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
