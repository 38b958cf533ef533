/*
 * Supplies a box shape to the collider base: the setters only flag a change, and Extent turns size
 * and scale into the edge lengths used both to build a shape and to resize one.
 */
using System.Numerics;
using Bricklander.Platform.Core;
using Bricklander.Platform.Rendering;
using Jitter2.Collision.Shapes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Bricklander.Platform.Physics;

/// <summary>An axis-aligned box in the object's frame.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 center;
    private Vector3 size = Vector3.One;

    public Vector3 Center { get => center; set { center = value; ShapeChanged(); } }

    /// <summary>Full edge lengths before the object's scale.</summary>
    public Vector3 Size { get => size; set { size = value; ShapeChanged(); } }

    internal override Vector3 LocalCenter => center;

    private Jitter2.LinearMath.JVector Extent(Vector3 scale)
    {
        // Mirrored scales and negative sizes lose their sign, and flat edges are raised to
        // MinSize: size (2, 1, 0) at scale (-1, 1, 1) gives (2, 1, 0.0001).
        var s = Vector3.Abs(size * scale);
        return new(MathF.Max(s.X, MinSize), MathF.Max(s.Y, MinSize), MathF.Max(s.Z, MinSize));
    }

    internal override RigidBodyShape CreateInner(Vector3 scale) => new BoxShape(Extent(scale));

    internal override void ResizeInner(RigidBodyShape inner, Vector3 scale) => ((BoxShape)inner).Size = Extent(scale);
}
