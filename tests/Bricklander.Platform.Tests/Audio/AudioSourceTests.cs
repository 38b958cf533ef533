/*
 * Checks when an AudioSource counts as playing, with clips whose length is known exactly from
 * their sample count. One test measures time by stepping frames; the other replaces the static
 * audio device while a voice is in use.
 */
using Bricklander.Platform.Audio;
using Bricklander.Platform.Core;
using Bricklander.Platform.Tests.Core;

namespace Bricklander.Platform.Tests.Audio;

public class AudioSourceTests : EngineTest
{
    private static AudioClip Clip(float seconds) => new("beep", new short[(int)(seconds * 8000)], 8000);

    [Fact]
    public void A_source_plays_for_the_clip_length_restarts_on_play_and_stops()
    {
        var src = new GameObject("s").AddComponent<AudioSource>();
        src.Clip = Clip(0.5f);
        src.Play();
        Assert.True(src.IsPlaying);
        Step(20);
        // The clip lasts 30 frames. Frame 40 is still playing because this call restarted it at
        // frame 20; the 20 frames after that take it past its end.
        src.Play();
        Step(20);
        Assert.True(src.IsPlaying);
        Step(20);
        Assert.False(src.IsPlaying);
        src.Loop = true;
        src.Play();
        // Twice the clip's length, so still playing means it looped.
        Step(60);
        Assert.True(src.IsPlaying);
        src.Stop();
        Assert.False(src.IsPlaying);
    }

    private sealed class OtherDevice : IAudioDevice
    {
        public object? Play(AudioClip clip, float volume, float pitch, bool looping) => new object();
        public void StopVoice(object voice) { }
        public bool IsPlaying(object voice) => true;
        public void SetVolume(object voice, float volume, float pitch) { }
        public void PauseAll(bool paused) { }
    }

    [Fact]
    public void Swapping_the_device_under_a_playing_source_does_not_throw()
    {
        var src = new GameObject("s").AddComponent<AudioSource>();
        src.Clip = Clip(1f);
        AudioListener.Device = new OtherDevice();
        src.Play();
        // The source now holds a voice made by the former device, which would answer that it is
        // playing. The calls below must cope with that foreign voice and report silence.
        AudioListener.Device = new SilentAudioDevice();
        Assert.False(src.IsPlaying);
        src.Stop();
        src.Volume = 0.5f;
    }
}
