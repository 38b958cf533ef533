/*
 * Supplies a capsule shape to the collider base. The setters only flag a change; Scaled then turns
 * radius, height and scale into the radius and straight length used both to build and to resize.
 * AxisRotation lays the upright shape along the chosen axis.
 */
using System.Numerics;
using Bricklander.Platform.Core;
using Bricklander.Platform.Rendering;
using Jitter2.Collision.Shapes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Bricklander.Platform.Physics;

/// <summary>
/// A capsule standing along <see cref="Direction"/> (upright by default). <see cref="Height"/> is the
/// whole length, caps included; a height below two radii gives a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;
    private float height = 2f;
    private CapsuleDirection direction = CapsuleDirection.Y;

    public Vector3 Center { get => center; set { center = value; ShapeChanged(); } }
    public float Radius { get => radius; set { radius = value; ShapeChanged(); } }
    public float Height { get => height; set { height = value; ShapeChanged(); } }
    public CapsuleDirection Direction { get => direction; set { direction = value; ShapeChanged(); } }

    internal override Vector3 LocalCenter => center;

    /// <summary>
    /// The inner shape stands along Y: -90 degrees about Z takes +Y to +X, and +90 degrees about X
    /// takes +Y to +Z.
    /// </summary>
    internal override Quaternion AxisRotation => direction switch
    {
        CapsuleDirection.X => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2),
        CapsuleDirection.Z => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2),
        _ => Quaternion.Identity,
    };

    private (float radius, float length) Scaled(Vector3 scale)
    {
        // The cross-section has to stay round, so the larger of the two crosswise scales sets the
        // radius.
        var s = Vector3.Abs(scale);
        (float along, float across) = direction switch
        {
            CapsuleDirection.X => (s.X, MathF.Max(s.Y, s.Z)),
            CapsuleDirection.Z => (s.Z, MathF.Max(s.X, s.Y)),
            _ => (s.Y, MathF.Max(s.X, s.Z)),
        };
        // The defaults at scale (1, 2, 3), upright, give r = 0.5 * 3 = 1.5 and h = 2 * 2 = 4,
        // leaving a straight part of 4 - 3 = 1.
        float r = MathF.Max(MathF.Abs(radius) * across, MinSize);
        float h = MathF.Abs(height) * along;
        // Jitter measures only the straight part between the caps.
        return (r, MathF.Max(h - 2f * r, MinSize));
    }

    internal override RigidBodyShape CreateInner(Vector3 scale)
    {
        var (r, l) = Scaled(scale);
        return new CapsuleShape(r, l);
    }

    internal override void ResizeInner(RigidBodyShape inner, Vector3 scale)
    {
        var (r, l) = Scaled(scale);
        // The cast holds only for a shape that CreateInner made.
        var c = (CapsuleShape)inner;
        c.Radius = r;
        c.Length = l;
    }
}
