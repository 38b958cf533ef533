using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Bricklander.Platform.Physics;

/// <summary>A box, sphere or capsule placed in its host body's frame.</summary>
internal sealed class ConvexPart : TransformedShape, IOwnedShape
{
    public ConvexPart(RigidBodyShape inner, JVector translation, JMatrix rotation, Collider owner)
        : base(inner, translation, rotation)
    {
        Inner = inner;
        Owner = owner;
    }

    public RigidBodyShape Inner { get; }
    public Collider Owner { get; }
}
