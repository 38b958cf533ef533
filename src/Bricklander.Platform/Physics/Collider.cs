using System.Numerics;
using Bricklander.Platform.Core;
using Bricklander.Platform.Rendering;
using Jitter2.Collision.Shapes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Bricklander.Platform.Physics;

/// <summary>
/// A volume in the physics world. It belongs to the nearest enabled <see cref="Rigidbody"/> on its
/// object or an ancestor, and is static otherwise. It follows its object's transform (lossy scale
/// included) and is in the world exactly while it is enabled on an active object.
/// A trigger never blocks anything; it reports overlaps through the trigger calls instead.
/// </summary>
public abstract class Collider : Component
{
    private bool isTrigger;

    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            // Contacts already made as a solid must not outlive the change, so the shapes are rebuilt.
            rebuild = true;
            world?.ShapeChanged(this);
        }
    }

    /// <summary>The rigid body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => world is not null && built ? owner : PhysicsWorld.FindOwner(this);

    /// <summary>World-space box around the collider as the physics world last placed it.</summary>
    public Bounds Bounds
    {
        get
        {
            if (!built || parts.Count == 0) return new Bounds(Transform.Position, Vector3.Zero);
            var box = parts[0].WorldBoundingBox;
            for (int i = 1; i < parts.Count; i++)
            {
                var b = parts[i].WorldBoundingBox;
                box.Min = Jitter2.LinearMath.JVector.Min(box.Min, b.Min);
                box.Max = Jitter2.LinearMath.JVector.Max(box.Max, b.Max);
            }
            return Bounds.FromMinMax(J.V(box.Min), J.V(box.Max));
        }
    }

    protected sealed override void OnEnable() => PhysicsWorld.Install(Engine.Current).Register(this);

    protected sealed override void OnDisable() => world?.Unregister(this);

    /// <summary>Sizes changed: the world reshapes the collider at its next step.</summary>
    protected void ShapeChanged()
    {
        shapeDirty = true;
        world?.ShapeChanged(this);
    }

    // ---- state kept by the physics world ----
    internal PhysicsWorld? world;
    internal int id;
    internal int listIndex = -1;
    internal bool built;
    internal bool rebuild;
    internal bool shapeDirty;
    internal Rigidbody? owner;
    internal JBody? host;
    internal readonly List<RigidBodyShape> parts = new();
    internal int syncedVersion;
    internal Vector3 frameOffset;
    internal Quaternion frameRotation = Quaternion.Identity;
    internal Vector3 frameScale = Vector3.One;
    internal bool queued;

    internal bool InWorld => built && world is not null;

    internal bool Listed => listIndex >= 0;

    internal virtual bool IsMesh => false;

    /// <summary>The convex shape at the given absolute scale, centred on the collider's origin (convex colliders only).</summary>
    internal virtual RigidBodyShape CreateInner(Vector3 scale) => throw new NotSupportedException();

    /// <summary>Brings an existing shape to the current sizes.</summary>
    internal virtual void ResizeInner(RigidBodyShape inner, Vector3 scale) { }

    internal virtual Vector3 LocalCenter => Vector3.Zero;

    /// <summary>Turns the shape's own axis onto the collider's (capsules lying along x or z).</summary>
    internal virtual Quaternion AxisRotation => Quaternion.Identity;

    /// <summary>Smallest size a shape is built with, so a zero-sized collider still exists.</summary>
    internal const float MinSize = 1e-4f;
}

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
        var s = Vector3.Abs(size * scale);
        return new(MathF.Max(s.X, MinSize), MathF.Max(s.Y, MinSize), MathF.Max(s.Z, MinSize));
    }

    internal override RigidBodyShape CreateInner(Vector3 scale) => new BoxShape(Extent(scale));

    internal override void ResizeInner(RigidBodyShape inner, Vector3 scale) => ((BoxShape)inner).Size = Extent(scale);
}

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
        var s = Vector3.Abs(scale);
        return MathF.Max(MathF.Abs(radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z)), MinSize);
    }

    internal override RigidBodyShape CreateInner(Vector3 scale) => new SphereShape(ScaledRadius(scale));

    internal override void ResizeInner(RigidBodyShape inner, Vector3 scale) => ((SphereShape)inner).Radius = ScaledRadius(scale);
}

public enum CapsuleDirection { X, Y, Z }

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

    internal override Quaternion AxisRotation => direction switch
    {
        CapsuleDirection.X => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2),
        CapsuleDirection.Z => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2),
        _ => Quaternion.Identity,
    };

    private (float radius, float length) Scaled(Vector3 scale)
    {
        var s = Vector3.Abs(scale);
        (float along, float across) = direction switch
        {
            CapsuleDirection.X => (s.X, MathF.Max(s.Y, s.Z)),
            CapsuleDirection.Z => (s.Z, MathF.Max(s.X, s.Y)),
            _ => (s.Y, MathF.Max(s.X, s.Z)),
        };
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
        var c = (CapsuleShape)inner;
        c.Radius = r;
        c.Length = l;
    }
}
