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

    // Made ahead to wait ready (a laid brick): its shape is made now, sized when it joins the world.
    protected sealed override void OnReuse()
    {
        if (spare is null && !IsMesh) spare = new ConvexPart(CreateInner(Vector3.One), default, Jitter2.LinearMath.JMatrix.Identity, this);
    }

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
    internal ConvexPart? spare;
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
