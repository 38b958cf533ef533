/*
 * Carries the state that ParticleSystem fills in Emit, advances in Advance and turns into colour
 * and size in Look.
 */
using System.Numerics;
using Bricklander.Platform.Core;
using Bricklander.Platform.Rendering;

namespace Bricklander.Platform.Effects;

/// <summary>One live particle, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float StartSize;
    public Color StartColor;
    public float Rotation;
    public float Spin;

    /// <summary>
    /// Age 0.5 of Lifetime 2 gives 0.25; a Lifetime of zero counts as finished, avoiding a division
    /// by zero.
    /// </summary>
    public readonly float Life01 => Lifetime <= 0 ? 1f : Math.Clamp(Age / Lifetime, 0f, 1f);
}
