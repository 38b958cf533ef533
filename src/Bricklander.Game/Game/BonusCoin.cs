using Bricklander.Platform.Core;
using Bricklander.Platform.Effects;

namespace Bricklander.Game;

/// <summary>Marks a bonus-run coin plate with its value; the finish marker is worth 1.</summary>
public class BonusCoin : Component
{
    public int bonus { get; set; }

    public ParticleSystem? particle;

    protected override void Awake()
    {
        particle = GetComponentInChildren<ParticleSystem>(true);
        particle?.Stop();
    }

    public void PlayParticle() => particle?.Play();

    // A plate laid again: its value is the new run's to give.
    protected override void OnReuse() => bonus = 0;
}
