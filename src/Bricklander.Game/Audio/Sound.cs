using Bricklander.Platform.Audio;

namespace Bricklander.Game.Audio;

/// <summary>One configured sound of the <see cref="AudioManager"/>, as the designers fill it in.</summary>
[Serializable]
public class Sound
{
    public string name = "";
    public AudioClip? clip;
    public float volume = 1f;
    public float pitch = 1f;
    public bool loop;

    /// <summary>Made by the manager when it starts; never set by hand.</summary>
    public AudioSource? source;
}
