/*
 * Gives the physics engine a sphere sized by the object's scale; both setters report a shape
 * change, and creating and resizing share ScaledRadius so they agree.
 */
using System.Numerics;
using Bricklander.Platform.Core;
using Bricklander.Platform.Rendering;
using Jitter2.Collision.Shapes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Bricklander.Platform.Physics;

/// <summary>A sphere; a non-uniform scale uses its largest axis.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;

    public Vector3 Center { get => center; set { center = value; ShapeChanged(); } }
    public float Radius { get => radius; set { radius = value; ShapeChanged(); } }

    internal override Vector3 LocalCenter => center;

    private float ScaledRadius(Vector3 scale)
    {
        // Signs are dropped, so radius 0.5 at scale (-2, 1, 3) gives 1.5; MinSize is the floor
        // when radius or scale is zero.
        var s = Vector3.Abs(scale);
        return MathF.Max(MathF.Abs(radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z)), MinSize);
    }

    internal override RigidBodyShape CreateInner(Vector3 scale) => new SphereShape(ScaledRadius(scale));

    internal override void ResizeInner(RigidBodyShape inner, Vector3 scale) => ((SphereShape)inner).Radius = ScaledRadius(scale);
}
