using System.Runtime.CompilerServices;
using Bricklander.Platform.Audio;
using Bricklander.Platform.Core;

namespace Bricklander.Game.Audio;

/// <summary>
/// Plays the game's short sounds by name, one source per sound, so that playing a sound again
/// restarts it instead of piling copies on top of each other. Lives for the whole run.
/// </summary>
public class AudioManager : Component
{
    // The running engine's manager.
    private static readonly EngineLocal<StrongBox<AudioManager?>> OfEngine = new(() => new());

    private static AudioManager? instance { get => OfEngine.Value.Value; set => OfEngine.Value.Value = value; }

    public static AudioManager? Instance => instance;

    public Sound[] sounds = Array.Empty<Sound>();

    protected override void Awake()
    {
        if (instance && !ReferenceEquals(instance, this))
        {
            // A later scene brought its own manager; the first one keeps its sources.
            Destroy(GameObject);
            return;
        }
        instance = this;
        DontDestroyOnLoad(GameObject);
        foreach (var s in sounds)
        {
            var src = GameObject.AddComponent<AudioSource>();
            src.Clip = s.clip;
            src.Volume = s.volume;
            src.Pitch = s.pitch;
            src.Loop = s.loop;
            s.source = src;
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    private Sound? Find(string name)
    {
        foreach (var s in sounds)
            if (string.Equals(s.name, name, StringComparison.Ordinal)) return s;
        return null;
    }

    public void Play(string name)
    {
        var s = Find(name);
        if (s is null)
        {
            Log.Warning("Sound " + name + " not found!");
            return;
        }
        // Only the game scene plays sounds; without its controller there is no setting to honour.
        var game = GameManagerUI.Instance;
        if (game is null || !game.sound) return;
        s.source?.Play();
    }

    public void Stop(string name)
    {
        var s = Find(name);
        if (s is null)
        {
            Log.Warning("Sound: " + name + " not found!");
            return;
        }
        if (s.source is null) return;
        float r = Platform.Core.Random.Range(-s.volume / 2f, s.volume / 2f);
        float q = Platform.Core.Random.Range(-s.pitch / 2f, s.pitch / 2f);
        s.source.Volume = s.volume * (1f + r);
        s.source.Pitch = s.pitch * (1f + q);
        s.source.Stop();
    }

    public void StopAll()
    {
        foreach (var s in sounds) s.source?.Stop();
    }

    public void StopAllUntil(string name)
    {
        foreach (var s in sounds)
            if (!string.Equals(s.name, name, StringComparison.Ordinal)) s.source?.Stop();
    }
}
