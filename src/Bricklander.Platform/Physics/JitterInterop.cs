using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Bricklander.Platform.Physics;

/// <summary>Conversions between the engine's maths types and Jitter's; the two share axes and rotation conventions.</summary>
internal static class J
{
    public static JVector V(Vector3 v) => new(v.X, v.Y, v.Z);
    public static Vector3 V(in JVector v) => new(v.X, v.Y, v.Z);
    public static JQuaternion Q(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    public static Quaternion Q(in JQuaternion q) => new(q.X, q.Y, q.Z, q.W);
    public static JMatrix M(Quaternion q) => JMatrix.CreateFromQuaternion(Q(q));
}

/// <summary>A Jitter shape that knows which collider it was built for.</summary>
internal interface IOwnedShape
{
    Collider Owner { get; }
}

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

/// <summary>One triangle of a mesh collider.</summary>
internal sealed class TrianglePart : TriangleShape, IOwnedShape
{
    public TrianglePart(TriangleMesh mesh, int index, Collider owner) : base(mesh, index) => Owner = owner;

    public Collider Owner { get; }
}
