using Bricklander.Game.Audio;
using Bricklander.Platform.Audio;
using Bricklander.Platform.Core;

namespace Bricklander.Game.Art;

/// <summary>
/// The game's sounds, made in code at start-up, and the persistent sound manager that plays them.
/// Every sound is short and soft-edged: they repeat a lot during a race (the put-down tick plays on
/// every frame the runner paves), so nothing may be shrill or tiring.
/// </summary>
public static class GameSounds
{
    // Equal-tempered notes used below.
    private const float C4 = 261.63f, G4 = 392.00f, A4 = 440.00f;
    private const float C5 = 523.25f, E5 = 659.25f, G5 = 783.99f, A5 = 880.00f, B5 = 987.77f;
    private const float C6 = 1046.50f, E6 = 1318.51f;
    private const float Eb4 = 311.13f, Gb4 = 369.99f;

    /// <summary>The sounds as the manager is configured with them, one per name the game plays.</summary>
    public static Sound[] Create()
    {
        var made = Clips.Value;
        var list = new Sound[made.Length];
        for (int i = 0; i < made.Length; i++)
        {
            var (name, takes) = made[i];
            var clip = Copy(takes[0]).WithTakes(takes.Skip(1).Select(Copy).ToArray());
            // Every clip is made at the loudness it should be heard at, so the volumes stay at 1.
            list[i] = new Sound { name = name, clip = clip, volume = 1f, pitch = 1f, loop = false };
        }
        return list;
    }

    private static AudioClip Copy(AudioClip c) => new(c.Name, c.Samples, c.SampleRate);

    // Loudness of each sound over its loudest 100 ms, in LUFS. The fanfare is the loudest thing in
    // the game and the sounds a race repeats most (laying bricks, pickups, buttons) the softest, so
    // that a stream of them stays under the moments that matter.
    internal const float WinLoudness = -13f;
    internal const float BonusCoinLoudness = -16.5f, FallLoudness = -16f, GameOverLoudness = -16f;
    internal const float CountdownLoudness = -17f, JumpPlatformLoudness = -17f;
    internal const float PlayerJumpLoudness = -19f, PickupLoudness = -20f;
    internal const float ButtonLoudness = -23f, PutDownLoudness = -25f;

    // The samples are made once per process; each manager gets clips of its own, since a clip
    // carries the handle of the audio device that loaded it. The takes are made side by side: the
    // start-up scene's sound manager waits for them before the first frame.
    private static readonly Lazy<(string name, AudioClip[] takes)[]> Clips = new(() =>
    {
        var recipes = new (string name, Func<AudioClip>[] takes)[]
        {
            ("BonusCoin", new Func<AudioClip>[] { CoinChime }),
            // Played some forty-five times a race: three takes a few cents apart.
            ("CollectBlock", new Func<AudioClip>[] { () => PickupBlip(1f, 11u), () => PickupBlip(1.012f, 23u), () => PickupBlip(0.988f, 37u) }),
            ("Countdown", new Func<AudioClip>[] { CountdownBeeps }),
            ("Falldown", new Func<AudioClip>[] { Splash }),
            ("GameOver", new Func<AudioClip>[] { GameOverSting }),
            ("JumpPlatform", new Func<AudioClip>[] { Boing }),
            ("PlayerJump", new Func<AudioClip>[] { JumpWhoop }),
            // Up to twenty knocks a second while paving: four bricks, four slightly different knocks.
            ("PutDown", new Func<AudioClip>[] { () => PutDownTick(1f, 5u), () => PutDownTick(0.94f, 17u), () => PutDownTick(1.06f, 29u), () => PutDownTick(0.97f, 41u) }),
            ("UIButton", new Func<AudioClip>[] { Click }),
            ("WinSound", new Func<AudioClip>[] { WinFanfare }),
        };
        var made = recipes.Select(r => (r.name, takes: new AudioClip[r.takes.Length])).ToArray();
        var jobs = recipes.SelectMany((r, i) => r.takes.Select((_, k) => (i, k))).ToArray();
        // Each take has its own seed, so the order they are made in changes nothing.
        Parallel.For(0, jobs.Length, j => made[jobs[j].i].takes[jobs[j].k] = recipes[jobs[j].i].takes[jobs[j].k]());
        return made;
    });

    /// <summary>Makes the samples now, off the main thread at start-up, so the sound manager finds them made.</summary>
    public static void Synthesise() => _ = Clips.Value;

    /// <summary>Creates the sound manager object (it keeps itself across scene loads).</summary>
    public static AudioManager CreateManager()
    {
        if (AudioManager.Instance) return AudioManager.Instance!;
        var engine = Engine.Current;
        using (engine.BeginConstruction())
        {
            var go = new GameObject("AudioManager");
            var m = go.AddComponent<AudioManager>();
            m.sounds = Create();
            return m;
        }
    }

    // The reward of every brick: a quick plucked fifth that lifts at the end, rounder than a square
    // blip and over in under a tenth of a second, since it comes again and again.
    internal static AudioClip PickupBlip(float tune = 1f, uint seed = 11u)
        => new SoundSynth(0.09f, seed)
            .Note(0f, 0.035f, E5 * tune, wave: SoundSynth.Wave.Pluck, volume: 0.3f, attack: 0.002f, decay: 0.05f)
            .Note(0.03f, 0.06f, B5 * tune, B5 * 1.02f * tune, SoundSynth.Wave.Pluck, volume: 0.4f, attack: 0.002f, decay: 0.055f)
            .Note(0.03f, 0.045f, B5 * 2f * tune, wave: SoundSynth.Wave.Sine, volume: 0.05f, decay: 0.03f)
            .ToClip("CollectBlock", PickupLoudness);

    // Restarted on every frame of paving, so its first hundredth of a second carries it: a soft
    // wooden knock with no tail, which turns into a light patter when repeated.
    internal static AudioClip PutDownTick(float tune = 1f, uint seed = 5u)
        => new SoundSynth(0.05f, seed)
            .Note(0f, 0.05f, 420f * tune, 180f * tune, SoundSynth.Wave.Sine, volume: 0.6f, attack: 0.0015f, decay: 0.03f)
            .Noise(0f, 0.02f, 0.25f, 2500f * tune, 800f * tune, attack: 0.001f, decay: 0.012f)
            .ToClip("PutDown", PutDownLoudness);

    internal static AudioClip Click()
        => new SoundSynth(0.07f)
            .Note(0f, 0.06f, 1400f, 900f, SoundSynth.Wave.Sine, volume: 0.5f, attack: 0.001f, decay: 0.035f)
            .Note(0f, 0.04f, 2800f, wave: SoundSynth.Wave.Sine, volume: 0.1f, attack: 0.001f, decay: 0.015f)
            .Noise(0f, 0.01f, 0.15f, 4000f, attack: 0.0005f, decay: 0.006f)
            .ToClip("UIButton", ButtonLoudness);

    // Three beeps a second apart and a higher "go", matching the countdown's 3 – 2 – 1 – GO.
    internal static AudioClip CountdownBeeps()
    {
        var s = new SoundSynth(3.45f);
        for (int i = 0; i < 3; i++)
            s.Note(i, 0.16f, A4, wave: SoundSynth.Wave.Soft, volume: 0.35f, decay: 0.3f)
             .Note(i, 0.16f, A5, wave: SoundSynth.Wave.Sine, volume: 0.08f, decay: 0.2f);
        s.Note(3f, 0.42f, A5, wave: SoundSynth.Wave.Soft, volume: 0.4f, decay: 0.6f)
         .Note(3f, 0.42f, E6, wave: SoundSynth.Wave.Sine, volume: 0.08f, decay: 0.4f);
        return s.ToClip("Countdown", CountdownLoudness);
    }

    internal static AudioClip JumpWhoop()
        => new SoundSynth(0.2f)
            .Note(0f, 0.19f, 260f, 720f, SoundSynth.Wave.Triangle, volume: 0.45f, attack: 0.01f, decay: 0.3f)
            .Noise(0f, 0.12f, 0.06f, 1200f, 3500f, attack: 0.02f, decay: 0.12f)
            .ToClip("PlayerJump", PlayerJumpLoudness);

    // A spring: a low tone that rises and wobbles as it dies away.
    internal static AudioClip Boing()
        => new SoundSynth(0.55f)
            .Note(0f, 0.55f, 150f, 420f, SoundSynth.Wave.Sine, volume: 0.55f, attack: 0.004f, decay: 0.6f, vibratoHz: 16f, vibratoDepth: 0.12f)
            .Note(0f, 0.35f, 300f, 840f, SoundSynth.Wave.Sine, volume: 0.15f, attack: 0.004f, decay: 0.3f, vibratoHz: 16f, vibratoDepth: 0.12f)
            .Noise(0f, 0.03f, 0.12f, 1500f, attack: 0.001f, decay: 0.02f)
            .ToClip("JumpPlatform", JumpPlatformLoudness);

    // A heavy plop and a wash of water: a falling "bloop" under filtered noise that closes down.
    internal static AudioClip Splash()
        => new SoundSynth(0.75f)
            .Note(0f, 0.22f, 520f, 110f, SoundSynth.Wave.Sine, volume: 0.55f, attack: 0.002f, decay: 0.25f)
            .Noise(0f, 0.7f, 0.55f, 3500f, 400f, attack: 0.005f, decay: 0.6f)
            .Noise(0.05f, 0.4f, 0.2f, 6000f, 1500f, attack: 0.02f, decay: 0.3f)
            .Note(0.12f, 0.12f, 900f, 1400f, SoundSynth.Wave.Sine, volume: 0.08f, decay: 0.1f)
            .Note(0.22f, 0.1f, 1100f, 1700f, SoundSynth.Wave.Sine, volume: 0.06f, decay: 0.08f)
            .ToClip("Falldown", FallLoudness);

    // Three falling notes: a gentle "aw, not this time" rather than a harsh buzzer.
    internal static AudioClip GameOverSting()
        => new SoundSynth(1.4f)
            .Note(0f, 0.3f, G4, wave: SoundSynth.Wave.Pluck, volume: 0.4f, decay: 0.5f)
            .Note(0.28f, 0.3f, Gb4, wave: SoundSynth.Wave.Pluck, volume: 0.4f, decay: 0.5f)
            .Note(0.56f, 0.3f, Eb4, wave: SoundSynth.Wave.Pluck, volume: 0.4f, decay: 0.5f)
            .Note(0.84f, 0.55f, C4, C4 * 0.97f, SoundSynth.Wave.Triangle, volume: 0.45f, decay: 0.9f, vibratoHz: 5f, vibratoDepth: 0.01f)
            .Note(0.84f, 0.55f, C4 / 2f, wave: SoundSynth.Wave.Sine, volume: 0.25f, decay: 0.9f)
            .ToClip("GameOver", GameOverLoudness);

    // A rising arpeggio into a held major chord with a sparkle on top.
    internal static AudioClip WinFanfare()
    {
        var s = new SoundSynth(1.9f);
        float[] run = { C5, E5, G5, C6 };
        for (int i = 0; i < run.Length; i++)
            s.Note(i * 0.11f, 0.16f, run[i], wave: SoundSynth.Wave.Soft, volume: 0.32f, decay: 0.35f);
        foreach (var f in new[] { C5, E5, G5 })
            s.Note(0.46f, 1.3f, f, wave: SoundSynth.Wave.Triangle, volume: 0.22f, attack: 0.015f, decay: 1.6f, vibratoHz: 5.5f, vibratoDepth: 0.004f);
        s.Note(0.46f, 1.3f, C4, wave: SoundSynth.Wave.Sine, volume: 0.22f, decay: 1.4f)
         .Note(0.46f, 0.9f, C6 * 2f, wave: SoundSynth.Wave.Bell, volume: 0.06f, decay: 0.6f)
         .Note(0.62f, 0.7f, E6, wave: SoundSynth.Wave.Bell, volume: 0.06f, decay: 0.5f);
        return s.ToClip("WinSound", WinLoudness);
    }

    // The classic two-note coin: a short low ping, then a ringing higher one.
    internal static AudioClip CoinChime()
        => new SoundSynth(0.45f)
            .Note(0f, 0.07f, B5, wave: SoundSynth.Wave.Bell, volume: 0.35f, decay: 0.2f)
            .Note(0.065f, 0.38f, E6, wave: SoundSynth.Wave.Bell, volume: 0.4f, decay: 0.4f)
            .ToClip("BonusCoin", BonusCoinLoudness);
}
