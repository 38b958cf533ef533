/*
 * Checks the game's sounds from two sides: how the manager plays, stops and varies them, and what
 * the synthesised clips contain. The manager tests put a recording device behind the audio
 * listener, so what is heard can be read as a list of clip names. The later classes need no
 * engine: they measure loudness, peaks, length and partials on the samples that the synthesiser
 * returns.
 */
using Bricklander.Game.Art;
using Bricklander.Game.Audio;
using Bricklander.Platform.Audio;
using Bricklander.Platform.Core;

namespace Bricklander.Game.Tests.Audio;

/// <summary>An audio device that remembers every voice, so a test can hear what is playing.</summary>
public sealed class ListeningDevice : IAudioDevice
{
    public sealed class Voice
    {
        public required AudioClip Clip { get; set; }
        public float Volume { get; set; }
        public float Pitch { get; set; }
        public bool Stopped { get; set; }
    }

    /// <summary>
    /// Voices are never taken out, so the count tells how many plays were started, in the order
    /// they began.
    /// </summary>
    public List<Voice> Voices { get; } = new();

    public IEnumerable<string> Playing => Voices.Where(v => !v.Stopped).Select(v => v.Clip.Name);

    /// <summary>
    /// The voice returned is the handle that the other calls get back. It does not run out by
    /// itself: it counts as playing until it is stopped, however short its clip.
    /// </summary>
    public object? Play(AudioClip clip, float volume, float pitch, bool looping)
    {
        var v = new Voice { Clip = clip, Volume = volume, Pitch = pitch };
        Voices.Add(v);
        return v;
    }

    public void StopVoice(object voice) => ((Voice)voice).Stopped = true;
    public bool IsPlaying(object voice) => !((Voice)voice).Stopped;
    public void SetVolume(object voice, float volume, float pitch) { ((Voice)voice).Volume = volume; ((Voice)voice).Pitch = pitch; }
    public void PauseAll(bool paused) { }
}

public class AudioManagerTests : GameTest
{
    private readonly ListeningDevice ears = new();

    /// <summary>
    /// The listener's device is static, so each test puts in its own before a manager plays
    /// anything.
    /// </summary>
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
        // Sorting makes the order of configuration irrelevant, and a duplicate name would lengthen
        // the list and fail the comparison.
        var names = GameSounds.Create().Select(s => s.name).ToArray();
        Assert.Equal(
            ["BonusCoin", "CollectBlock", "Countdown", "Falldown", "GameOver", "JumpPlatform", "PlayerJump", "PutDown", "UIButton", "WinSound"],
            names.OrderBy(n => n, StringComparer.Ordinal));
    }

    [Theory]
    [InlineData("Play", "Sound Nope not found!")]
    [InlineData("Stop", "Sound: Nope not found!")]
    [InlineData("Play", "Sound collectblock not found!")] // names are compared exactly
    public void An_unknown_name_logs_a_warning_and_plays_nothing(string op, string warning)
    {
        var m = Manager();
        // The second word of the warning is the name to ask for: "Sound: Nope not found!" gives
        // "Nope".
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
        // The setting silences a known name without a warning, unlike an unknown name.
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
        Assert.Equal(["PutDown", "CollectBlock"], ears.Playing);
        // Three voices were started but two are left, so the first PutDown was stopped, not merely
        // joined by the second.
        Assert.Equal(3, ears.Voices.Count);
    }

    [Fact]
    public void Switching_sound_off_leaves_a_sound_already_playing()
    {
        var m = Manager();
        m.Play("WinSound");
        // The setting is consulted when a sound starts; turning it off does not reach a voice that
        // is already sounding.
        Gm.sound = false;
        Step();
        Assert.Equal(["WinSound"], ears.Playing);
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
        // A sound stopped this way can be played again, which also gives StopAll something to stop
        // when nothing was kept.
        m.Play("UIButton");
        m.StopAll();
        Assert.Empty(ears.Playing);
    }

    [Fact]
    public void A_second_manager_removes_itself_and_the_first_keeps_its_sources()
    {
        var first = Manager();
        var sources = first.GameObject.GetComponents<AudioSource>();
        // One source for each of the ten configured sounds.
        Assert.Equal(10, sources.Length);

        var second = new GameObject("AudioManager 2").AddComponent<AudioManager>();
        second.sounds = GameSounds.Create();
        // The duplicate gets a frame in which to remove itself; only then are the first manager's
        // sources compared with those noted before.
        Step();

        Assert.True(second.IsDestroyed);
        Assert.Same(first, AudioManager.Instance);
        Assert.Equal(sources, first.GameObject.GetComponents<AudioSource>());
        first.Play("BonusCoin");
        Assert.Equal(["BonusCoin"], ears.Playing);
    }

    [Fact]
    public void Stopping_a_sound_varies_the_volume_and_pitch_it_plays_with_next_time()
    {
        var m = Manager();
        var coin = m.sounds.Single(s => s.name == "BonusCoin");
        // The variation differs from one stop to the next, so the range is tried twenty times.
        for (int i = 0; i < 20; i++)
        {
            m.Stop("BonusCoin");
            // The volume stays within half of its own value as a proportion, capped at 1. A
            // configured volume of 0.5 gives 0.375 to 0.625, and a volume of 1 gives 0.5 to 1. The
            // small margin covers rounding.
            Assert.InRange(coin.source!.Volume, coin.volume * (1 - coin.volume / 2) - 1e-4f, Math.Min(1f, coin.volume * (1 + coin.volume / 2)) + 1e-4f);
            Assert.InRange(coin.source.Pitch, 0.5f - 1e-4f, 1.5f + 1e-4f);
        }
        m.Play("BonusCoin");
        // The pitch set by the last stop is the one handed to the device at the next play.
        Assert.Equal(coin.source!.Pitch, ears.Voices[^1].Pitch);
    }
}

/// <summary>The made sounds themselves: short, clean, balanced by loudness and leaving room for each other.</summary>
public class SynthesisedSoundTests
{
    /// <summary>
    /// Made once and shared by the tests here, which only read it.
    /// </summary>
    private static readonly Sound[] Made = GameSounds.Create();

    public static TheoryData<string> Names => new(Made.Select(s => s.name));

    private static float Lufs(string name) => Loudness.MaxShortTerm(Made.Single(s => s.name == name).clip!);

    [Theory]
    [MemberData(nameof(Names))]
    public void Each_take_is_short_audible_under_the_headroom_ceiling_and_clean_at_its_ends(string name)
    {
        // Each take is measured separately, so one bad variant cannot hide behind the others.
        foreach (var clip in Made.Single(s => s.name == name).clip!.Takes)
        {
            Assert.InRange(clip.Length, 0.03f, name == "Countdown" ? 3.6f : 2.0f);
            Assert.InRange(Loudness.MaxShortTerm(clip), -30f, -10f);
            // -5.9 dBFS is about 0.51 of full scale, which leaves room for other sounds at the
            // same moment.
            Assert.True(Loudness.PeakDb(clip) <= -5.9f, $"{name} peaks at {Loudness.PeakDb(clip):0.00} dBFS");
            // A sound that ends away from zero clicks; one that starts loud clicks too.
            Assert.InRange(Math.Abs((int)clip.Samples[^1]), 0, 200);
            Assert.InRange(Math.Abs((int)clip.Samples[0]), 0, 2000);
        }
    }

    [Fact]
    public void The_fanfare_is_the_loudest_and_laying_bricks_and_buttons_the_softest()
    {
        var byLoudness = Made.OrderByDescending(s => Loudness.MaxShortTerm(s.clip!)).Select(s => s.name).ToArray();
        Assert.Equal("WinSound", byLoudness[0]);
        // The two softest are sorted by name because either may be the softer one.
        Assert.Equal(["PutDown", "UIButton"], byLoudness[^2..].Order(StringComparer.Ordinal));
        // Clear of the next loudest by a margin the ear notices.
        Assert.True(Lufs("WinSound") > Lufs(byLoudness[1]) + 2f);
        Assert.True(Lufs("CollectBlock") < Lufs("WinSound") - 5f, "a stream of pickups must stay under the fanfare");
    }

    [Fact]
    public void The_jump_pad_and_the_jump_sounding_together_with_a_pickup_do_not_clip()
    {
        // Holds one second of samples and starts the three sounds together at the first. Three
        // peaks at the ceiling could add up to about 1.52 of full scale, so the limit on single
        // takes does not settle this by itself. A sound longer than a second would run past the
        // array.
        var sum = new float[SoundSynth.Rate];
        foreach (var name in new[] { "JumpPlatform", "PlayerJump", "CollectBlock" })
        {
            var f = Loudness.ToFloat(Made.Single(s => s.name == name).clip!.Samples);
            for (int i = 0; i < f.Length; i++) sum[i] += f[i];
        }
        Assert.True(Loudness.PeakDb(sum) < 0f, $"{Loudness.PeakDb(sum):0.00} dBFS");
    }

    [Fact]
    public void The_pickup_is_a_short_tone_with_takes_a_few_cents_apart()
    {
        var takes = Made.Single(s => s.name == "CollectBlock").clip!.Takes;
        Assert.True(takes.Count >= 3);
        Assert.All(takes, t => Assert.True(t.Length <= 0.1f));
        // Takes are told apart by their first 2000 samples, so two that differ only later would
        // count as the same.
        Assert.Equal(takes.Count, takes.Select(t => string.Join(",", t.Samples.Take(2000))).Distinct().Count());
        Assert.True(Made.Single(s => s.name == "PutDown").clip!.Takes.Count >= 3);
    }

    [Fact]
    public void The_put_down_tick_is_heard_within_one_frame_since_it_restarts_every_frame_of_paving()
    {
        foreach (var clip in Made.Single(s => s.name == "PutDown").clip!.Takes)
        {
            // Samples in one frame at 60 a second; a rate of 48000 would give 800. A sound
            // restarted each frame is never heard beyond this point, so its peak must nearly be
            // reached by then.
            int frame = clip.SampleRate / 60;
            int peakFirstFrame = clip.Samples.Take(frame).Max(s => Math.Abs((int)s));
            int peakAll = clip.Samples.Max(s => Math.Abs((int)s));
            Assert.True(peakFirstFrame >= peakAll * 0.9, $"first-frame peak {peakFirstFrame} of {peakAll}");
        }
    }
}

/// <summary>A bell rings on its own overtones, not on the whole harmonics of its note.</summary>
public class BellTests
{
    // The strength of one frequency in a signal (the Goertzel filter).
    private static double Power(ReadOnlySpan<float> s, double freq)
    {
        // Runs a two-value recurrence tuned to the frequency and takes the power from the last two
        // values. Dividing by the squared length keeps results comparable between signals of
        // different length.
        double w = 2 * Math.PI * freq / SoundSynth.Rate, c = 2 * Math.Cos(w), q1 = 0, q2 = 0;
        foreach (var v in s) { double q0 = c * q1 - q2 + v; q2 = q1; q1 = q0; }
        return (q1 * q1 + q2 * q2 - c * q1 * q2) / (s.Length * (double)s.Length);
    }

    [Theory]
    [InlineData(987.77)]
    [InlineData(1318.51)]
    [InlineData(440.0)]
    public void Its_partials_sit_at_2_76_and_5_4_times_the_note_and_the_wave_never_jumps(double note)
    {
        var bell = new SoundSynth(0.2f).Note(0f, 0.2f, (float)note, wave: SoundSynth.Wave.Bell, volume: 0.5f, attack: 0.002f);
        // A twentieth of a second tells apart tones some 20 Hz from each other. The closest pair
        // tested is at 440 Hz, where the partial at 1214.4 Hz lies about 106 Hz below the third
        // harmonic at 1320.
        var first = bell.Mix[..(SoundSynth.Rate / 20)];
        foreach (var ratio in new[] { 2.76, 5.4 })
        {
            double partial = Power(first, note * ratio);
            // Wrongly built, the overtone lands on the whole harmonics either side of it.
            Assert.True(partial > 10 * Power(first, note * Math.Floor(ratio)), $"{ratio}: {partial}");
            Assert.True(partial > 10 * Power(first, note * Math.Ceiling(ratio)), $"{ratio}: {partial}");
        }
        float step = 0f;
        // Finds the largest jump between neighbouring samples, which would be heard as a click.
        for (int i = 1; i < bell.Mix.Length; i++) step = Math.Max(step, Math.Abs(bell.Mix[i] - bell.Mix[i - 1]));
        // The steepest a sum of these three sines can move from one sample to the next.
        double bound = 0.5 * 2 * Math.PI * note / SoundSynth.Rate * (1 + 0.35 * 2.76 + 0.2 * 5.4);
        // The bracket in the bound comes to 1 + 0.966 + 1.08 = 3.046 times the slope of the note
        // alone; five per cent of slack is added.
        Assert.True(step <= bound * 1.05, $"step {step} over {bound}");
    }
}
