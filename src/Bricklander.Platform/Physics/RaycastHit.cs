/*
 * Keeps the contact values as given, but reaches transform and body through the collider.
 */
using System.Numerics;
using Bricklander.Platform.Core;

namespace Bricklander.Platform.Physics;

/// <summary>The first thing a ray met.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    public Transform Transform => Collider.Transform;

    /// <summary>
    /// Read at each call, so it can change after the cast; may be null.
    /// </summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}
