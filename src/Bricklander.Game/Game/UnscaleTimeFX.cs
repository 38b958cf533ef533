using Bricklander.Platform.Core;
using Bricklander.Platform.Effects;

namespace Bricklander.Game;

/// <summary>Keeps an effect on a screen alive while the game underneath is paused.</summary>
public sealed class UnscaleTimeFX : Component
{
    public ParticleSystem? particle;

    protected override void Awake()
    {
        if (particle is null) particle = GetComponent<ParticleSystem>();
    }

    protected override void Update()
    {
        if (particle == null) return;
        float scale = Time.TimeScale;
        bool advance = particle.Loop ? scale < 0.01f || scale > 0.01f : scale < 0.01f;
        if (!advance) return;
        // The effect already steps itself by game time; adding the difference makes it run on
        // real time as a whole, without restarting it.
        float extra = Time.UnscaledDeltaTime - Time.DeltaTime;
        if (extra > 0f) particle.Simulate(extra, withChildren: true, restart: false);
    }
}
