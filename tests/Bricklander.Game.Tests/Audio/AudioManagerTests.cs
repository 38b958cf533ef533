using Bricklander.Game.Audio;
using Bricklander.Game.Content;
using Bricklander.Platform.Audio;
using Bricklander.Platform.Core;

namespace Bricklander.Game.Tests.Audio;

/// <summary>An audio device that remembers every voice, so a test can hear what is playing.</summary>
public sealed class ListeningDevice : IAudioDevice
{
    public sealed class Voice
    {
        public required AudioClip Clip;
        public float Volume, Pitch;
        public bool Stopped;
    }

    public List<Voice> Voices { get; } = new();

    public IEnumerable<string> Playing => Voices.Where(v => !v.Stopped).Select(v => v.Clip.Name);

    public object? Play(AudioClip clip, float volume, float pitch, bool loop)
    {
        var v = new Voice { Clip = clip, Volume = volume, Pitch = pitch };
        Voices.Add(v);
        return v;
    }

    public void Stop(object voice) => ((Voice)voice).Stopped = true;
    public bool IsPlaying(object voice) => !((Voice)voice).Stopped;
    public void SetVolume(object voice, float volume, float pitch) { ((Voice)voice).Volume = volume; ((Voice)voice).Pitch = pitch; }
    public void PauseAll(bool paused) { }
}

public class AudioManagerTests : GameTest
{
    private readonly ListeningDevice ears = new();

    public AudioManagerTests()
    {
        AudioListener.Device = ears;
    }

    private AudioManager Manager()
    {
        LoadGame();
        return AudioManager.Instance ?? GameSounds.CreateManager();
    }

    [Fact]
    public void Every_name_the_game_plays_is_configured_once()
    {
        var names = GameSounds.Create().Select(s => s.name).ToArray();
        Assert.Equal(
            new[] { "BonusCoin", "CollectBlock", "Countdown", "Falldown", "GameOver", "JumpPlatform", "PlayerJump", "PutDown", "UIButton", "WinSound" },
            names.OrderBy(n => n, StringComparer.Ordinal));
    }

    [Theory]
    [InlineData("Play", "Sound Nope not found!")]
    [InlineData("Stop", "Sound: Nope not found!")]
    [InlineData("Play", "Sound collectblock not found!")] // names are compared exactly
    public void An_unknown_name_logs_a_warning_and_plays_nothing(string op, string warning)
    {
        var m = Manager();
        string name = warning.Split(' ')[1];
        using var log = new LogCapture();
        if (op == "Play") m.Play(name); else m.Stop(name);
        Assert.Equal(1, log.Count(LogLevel.Warning, warning));
        Assert.Empty(ears.Playing);
    }

    [Fact]
    public void With_sound_off_a_known_name_plays_nothing_and_logs_nothing()
    {
        var m = Manager();
        Gm.sound = false;
        using var log = new LogCapture();
        m.Play("CollectBlock");
        Assert.Empty(ears.Playing);
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void Playing_a_name_again_restarts_it_instead_of_layering_a_copy()
    {
        var m = Manager();
        m.Play("PutDown");
        m.Play("PutDown");
        m.Play("CollectBlock");
        Assert.Equal(new[] { "PutDown", "CollectBlock" }, ears.Playing);
        Assert.Equal(3, ears.Voices.Count);
    }

    [Fact]
    public void Switching_sound_off_leaves_a_sound_already_playing()
    {
        var m = Manager();
        m.Play("WinSound");
        Gm.sound = false;
        Step();
        Assert.Equal(new[] { "WinSound" }, ears.Playing);
    }

    [Theory]
    [InlineData("WinSound", new[] { "WinSound" })]
    [InlineData("NoSuchSound", new string[0])]
    public void StopAllUntil_keeps_only_the_named_sound(string keep, string[] left)
    {
        var m = Manager();
        m.Play("WinSound");
        m.Play("BonusCoin");
        m.Play("UIButton");
        m.StopAllUntil(keep);
        Assert.Equal(left, ears.Playing);
        m.Play("UIButton");
        m.StopAll();
        Assert.Empty(ears.Playing);
    }

    [Fact]
    public void A_second_manager_removes_itself_and_the_first_keeps_its_sources()
    {
        var first = Manager();
        var sources = first.GameObject.GetComponents<AudioSource>();
        Assert.Equal(10, sources.Length);

        var second = new GameObject("AudioManager 2").AddComponent<AudioManager>();
        second.sounds = GameSounds.Create();
        Step();

        Assert.True(second.IsDestroyed);
        Assert.Same(first, AudioManager.Instance);
        Assert.Equal(sources, first.GameObject.GetComponents<AudioSource>());
        first.Play("BonusCoin");
        Assert.Equal(new[] { "BonusCoin" }, ears.Playing);
    }

    [Fact]
    public void Stopping_a_sound_varies_the_volume_and_pitch_it_plays_with_next_time()
    {
        var m = Manager();
        var coin = m.sounds.Single(s => s.name == "BonusCoin");
        for (int i = 0; i < 20; i++)
        {
            m.Stop("BonusCoin");
            Assert.InRange(coin.source!.Volume, coin.volume * (1 - coin.volume / 2) - 1e-4f, Math.Min(1f, coin.volume * (1 + coin.volume / 2)) + 1e-4f);
            Assert.InRange(coin.source.Pitch, 0.5f - 1e-4f, 1.5f + 1e-4f);
        }
        m.Play("BonusCoin");
        Assert.Equal(coin.source!.Pitch, ears.Voices[^1].Pitch);
    }
}

/// <summary>The made sounds themselves: short, audible, within range and without clicks at their ends.</summary>
public class SynthesisedSoundTests
{
    public static TheoryData<string> Names => new(GameSounds.Create().Select(s => s.name));

    [Theory]
    [MemberData(nameof(Names))]
    public void Each_sound_is_short_audible_and_clean(string name)
    {
        var clip = GameSounds.Create().Single(s => s.name == name).clip!;
        Assert.InRange(clip.Length, 0.03f, name == "Countdown" ? 3.6f : 2.0f);
        int peak = clip.Samples.Max(s => Math.Abs((int)s));
        Assert.InRange(peak, short.MaxValue / 4, (int)(short.MaxValue * 0.85f));
        // A sound that ends away from zero clicks; one that starts loud clicks too.
        Assert.InRange(Math.Abs((int)clip.Samples[^1]), 0, 200);
        Assert.InRange(Math.Abs((int)clip.Samples[0]), 0, 2000);
    }

    [Fact]
    public void The_put_down_tick_is_heard_within_one_frame_since_it_restarts_every_frame_of_paving()
    {
        var clip = GameSounds.Create().Single(s => s.name == "PutDown").clip!;
        int frame = clip.SampleRate / 60;
        int peakFirstFrame = clip.Samples.Take(frame).Max(s => Math.Abs((int)s));
        int peakAll = clip.Samples.Max(s => Math.Abs((int)s));
        Assert.True(peakFirstFrame >= peakAll * 0.9, $"first-frame peak {peakFirstFrame} of {peakAll}");
    }
}
