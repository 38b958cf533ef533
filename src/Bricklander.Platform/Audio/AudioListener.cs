using Bricklander.Platform.Core;

namespace Bricklander.Platform.Audio;

/// <summary>The ears of the scene, one pair per engine; <see cref="Pause"/> silences every source at once.</summary>
public static class AudioListener
{
    /// <summary>Where a device limits its final mix: a decibel under full scale, room for the
    /// converter and no audible squash.</summary>
    public const float MixCeiling = 0.89f;

    private sealed class Ears
    {
        public bool Paused;
        public IAudioDevice Device = new SilentAudioDevice();
        public float Volume = 1f;
    }

    private static readonly EngineLocal<Ears> Local = new(() => new Ears());

    public static IAudioDevice Device { get => Local.Value.Device; set => Local.Value.Device = value; }

    public static bool Pause
    {
        get => Local.Value.Paused;
        set
        {
            var ears = Local.Value;
            if (ears.Paused == value) return;
            ears.Paused = value;
            ears.Device.PauseAll(value);
        }
    }

    public static float Volume { get => Local.Value.Volume; set => Local.Value.Volume = value; }
}
