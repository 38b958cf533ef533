using Bricklander.Platform.Core;

namespace Bricklander.Platform.Audio;

/// <summary>The ears of the scene, one pair per engine; <see cref="pause"/> silences every source at once.</summary>
public static class AudioListener
{
    /// <summary>Where a device limits its final mix: a decibel under full scale, room for the
    /// converter and no audible squash.</summary>
    public const float MixCeiling = 0.89f;

    private sealed class Ears
    {
        public bool paused;
        public IAudioDevice device = new SilentAudioDevice();
        public float volume = 1f;
    }

    private static readonly EngineLocal<Ears> Local = new(() => new Ears());

    public static IAudioDevice Device { get => Local.Value.device; set => Local.Value.device = value; }

    public static bool pause
    {
        get => Local.Value.paused;
        set
        {
            var ears = Local.Value;
            if (ears.paused == value) return;
            ears.paused = value;
            ears.device.PauseAll(value);
        }
    }

    public static float volume { get => Local.Value.volume; set => Local.Value.volume = value; }
}
