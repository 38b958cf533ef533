using Bricklander.Platform.Core;

namespace Bricklander.Game.Audio;

/// <summary>Plays the game's short sounds by name; no sounds are configured in this build yet.</summary>
public class AudioManager : Component
{
    public static AudioManager? Instance { get; private set; }

    protected override void Awake()
    {
        if (Instance == null)
        {
            Instance = this;
            DontDestroyOnLoad(GameObject);
        }
        else if (!ReferenceEquals(Instance, this))
        {
            Destroy(GameObject);
        }
    }

    public void Play(string name) { }
}
