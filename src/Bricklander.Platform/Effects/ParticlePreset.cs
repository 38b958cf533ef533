using System.Numerics;
using Bricklander.Platform.Core;
using Bricklander.Platform.Rendering;

namespace Bricklander.Platform.Effects;

/// <summary>
/// How an emitter looks and moves, as one value: written with an object initializer so every
/// number says what it is, varied with <c>with</c> so that a family of effects (the drops of a
/// splash, a ripple, a spray) shares what it has in common. The defaults are a fresh emitter's.
/// </summary>
public sealed record ParticlePreset
{
    public float Duration { get; init; } = 1f;
    public bool Loop { get; init; }
    public bool PlayOnAwake { get; init; }
    public float StartLifetime { get; init; } = 1f;
    public float StartLifetimeRandom { get; init; }
    public float StartSpeed { get; init; } = 3f;
    public float StartSpeedRandom { get; init; }
    public float StartSize { get; init; } = 0.2f;
    public float StartSizeRandom { get; init; }
    public Color StartColor { get; init; } = Color.White;
    public Color StartColor2 { get; init; } = Color.White;
    public Color EndTint { get; init; } = new(1, 1, 1, 0);
    public float EndSizeScale { get; init; } = 1f;
    public float GravityModifier { get; init; }
    public float Drag { get; init; }
    public float RateOverTime { get; init; } = 10f;
    public int BurstCount { get; init; }
    public int MaxParticles { get; init; } = 1000;
    public ParticleShape Shape { get; init; } = ParticleShape.Cone;
    public float ShapeRadius { get; init; } = 0.2f;
    public float ConeAngle { get; init; } = 25f;
    public Vector3 BoxSize { get; init; } = Vector3.One;
    public float SpinSpeed { get; init; }
    public bool WorldSpace { get; init; } = true;
    public bool Confetti { get; init; }

    /// <summary>Adds an emitter made as the preset says to <paramref name="go"/>.</summary>
    public ParticleSystem AddTo(GameObject go)
    {
        var ps = go.AddComponent<ParticleSystem>();
        ApplyTo(ps);
        return ps;
    }

    /// <summary>Sets every value of the preset on <paramref name="ps"/>.</summary>
    public void ApplyTo(ParticleSystem ps)
    {
        ps.Duration = Duration;
        ps.Loop = Loop;
        ps.PlayOnAwake = PlayOnAwake;
        ps.StartLifetime = StartLifetime;
        ps.StartLifetimeRandom = StartLifetimeRandom;
        ps.StartSpeed = StartSpeed;
        ps.StartSpeedRandom = StartSpeedRandom;
        ps.StartSize = StartSize;
        ps.StartSizeRandom = StartSizeRandom;
        ps.StartColor = StartColor;
        ps.StartColor2 = StartColor2;
        ps.EndTint = EndTint;
        ps.EndSizeScale = EndSizeScale;
        ps.GravityModifier = GravityModifier;
        ps.Drag = Drag;
        ps.RateOverTime = RateOverTime;
        ps.BurstCount = BurstCount;
        ps.MaxParticles = MaxParticles;
        ps.Shape = Shape;
        ps.ShapeRadius = ShapeRadius;
        ps.ConeAngle = ConeAngle;
        ps.BoxSize = BoxSize;
        ps.SpinSpeed = SpinSpeed;
        ps.WorldSpace = WorldSpace;
        ps.Confetti = Confetti;
    }
}
