/*
 * Ties a mesh triangle's physics shape to its collider, set once at construction, so the shape
 * leads to its owner.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Bricklander.Platform.Physics;

/// <summary>One triangle of a mesh collider.</summary>
internal sealed class TrianglePart : TriangleShape, IOwnedShape
{
    public TrianglePart(TriangleMesh mesh, int index, Collider owner) : base(mesh, index) => Owner = owner;

    public Collider Owner { get; }
}
