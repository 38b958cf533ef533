using System.Numerics;
using Bricklander.Platform.Core;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Bricklander.Platform.Physics;

/// <summary>
/// Puts its object and the colliders below it (up to the next rigid body) under the physics: gravity,
/// contacts and velocity move it, and after each step the new pose is written to the transform.
/// Moving the transform is always allowed; the body follows on the next step. A kinematic body is
/// moved only by its transform and pushes what it meets on the way.
/// </summary>
public sealed class Rigidbody : Component
{
    private RigidbodyConstraints constraints;
    private bool isKinematic;
    private bool useGravity = true;
    private float mass = 1f;
    private bool continuous;

    // What the game asked for before the body reached the world.
    private Vector3 pendingVelocity;
    private Vector3 pendingAngular;
    private Vector3 pendingForce;
    private bool pendingSleep;

    // Back from a reusable template's pool: nothing asked of its last body carries over.
    protected override void OnReuse()
    {
        pendingVelocity = pendingAngular = pendingForce = Vector3.Zero;
        pendingSleep = false;
    }

    public RigidbodyConstraints Constraints
    {
        get => constraints;
        set
        {
            if (constraints == value) return;
            constraints = value;
            if (body is not null) ApplyMotion();
        }
    }

    /// <summary>Moved only by its transform: no gravity, no pushes, no velocity of its own.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            if (body is null) return;
            ApplyMotion();
            body.Velocity = default;
            body.AngularVelocity = default;
            driven = false;
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set
        {
            useGravity = value;
            if (body is not null)
            {
                body.AffectedByGravity = value;
                if (value) body.SetActivationState(true);
            }
        }
    }

    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "A mass must be positive.");
            mass = value;
            if (body is not null) PhysicsWorld.ApplyMass(this);
        }
    }

    /// <summary>Sweeps the body between steps so that a small fast body cannot pass through thin ground.</summary>
    public bool ContinuousCollision
    {
        get => continuous;
        set
        {
            continuous = value;
            if (body is not null) body.EnableCcd = value;
        }
    }

    /// <summary>World velocity in units per second; frozen axes read and stay 0. Ignored while kinematic.</summary>
    public Vector3 Velocity
    {
        get => body is not null ? J.V(body.Velocity) : pendingVelocity;
        set
        {
            if (body is null) { pendingVelocity = Mask(value); return; }
            if (isKinematic) return;
            body.Velocity = J.V(value);
            if (value != Vector3.Zero) Wake();
        }
    }

    /// <summary>World angular velocity in radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => body is not null ? J.V(body.AngularVelocity) : pendingAngular;
        set
        {
            if (body is null) { pendingAngular = value; return; }
            if (isKinematic) return;
            body.AngularVelocity = J.V(value);
            if (value != Vector3.Zero) Wake();
        }
    }

    /// <summary>Where the physics has the body (the transform's position once the step has written it back).</summary>
    public Vector3 Position => body is not null ? J.V(body.Position) : Transform.Position;

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic) return;
        switch (mode)
        {
            case ForceMode.VelocityChange: Velocity += force; break;
            case ForceMode.Impulse: Velocity += force / mass; break;
            case ForceMode.Acceleration: AddContinuous(force * mass); break;
            default: AddContinuous(force); break;
        }
    }

    private void AddContinuous(Vector3 force)
    {
        if (body is null) { pendingForce += force; return; }
        var f = J.V(force);
        body.AddForce(f);
    }

    /// <summary>Stops simulating the body until something wakes it (a contact, a velocity, <see cref="WakeUp"/> or a move of its transform).</summary>
    public void Sleep()
    {
        wakeRequested = false;
        if (body is null) { pendingSleep = true; return; }
        world!.Sleep(this);
    }

    public void WakeUp()
    {
        pendingSleep = false;
        if (body is not null) Wake();
    }

    public bool IsSleeping => body is null ? pendingSleep : !body.IsActive && !wakeRequested;

    protected override void OnEnable() => PhysicsWorld.Install(Engine.Current).Register(this);

    protected override void OnDisable() => world?.Unregister(this);

    // Gone for good: the Jitter body it kept for its return leaves the world with it.
    protected override void OnDestroy() => parkedIn?.DropParked(this);

    // ---- state kept by the physics world ----
    internal PhysicsWorld? world;
    internal JBody? body;
    // Its Jitter body while it is switched off, kept in the world without shapes for its return.
    internal JBody? parked;
    internal PhysicsWorld? parkedIn;
    internal int listIndex = -1;
    internal bool massQueued;
    internal bool wakeRequested;
    internal bool driven;
    internal int syncedVersion;
    internal Vector3 lastPosition;
    internal Quaternion lastRotation = Quaternion.Identity;
    internal Vector3 driveTarget;
    internal Quaternion driveRotation = Quaternion.Identity;
    internal readonly List<Collider> colliders = new();
    internal Action<Jitter2.Dynamics.Arbiter>? beginCollide, endCollide;

    internal void Wake()
    {
        wakeRequested = true;
        body!.SetActivationState(true);
    }

    internal MotionAxes AllowedAxes()
    {
        // A kinematic body goes where its transform says; freezing applies to simulated bodies only.
        if (isKinematic) return MotionAxes.All;
        var axes = MotionAxes.All;
        if ((constraints & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((constraints & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((constraints & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((constraints & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((constraints & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((constraints & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }

    private Vector3 Mask(Vector3 v)
    {
        if ((constraints & RigidbodyConstraints.FreezePositionX) != 0) v.X = 0;
        if ((constraints & RigidbodyConstraints.FreezePositionY) != 0) v.Y = 0;
        if ((constraints & RigidbodyConstraints.FreezePositionZ) != 0) v.Z = 0;
        return v;
    }

    internal void ApplyMotion()
    {
        var b = body!;
        var type = isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (b.MotionType != type) b.MotionType = type;
        var axes = AllowedAxes();
        if (b.AllowedMotion != axes) b.AllowedMotion = axes;
        b.AffectedByGravity = useGravity;
        b.EnableCcd = continuous;
    }

    /// <summary>Hands over what was asked before the body existed.</summary>
    internal void ApplyPending()
    {
        var b = body!;
        if (!isKinematic)
        {
            if (pendingVelocity != Vector3.Zero) b.Velocity = J.V(pendingVelocity);
            if (pendingAngular != Vector3.Zero) b.AngularVelocity = J.V(pendingAngular);
            if (pendingForce != Vector3.Zero) { var f = J.V(pendingForce); b.AddForce(f); }
        }
        pendingVelocity = pendingAngular = pendingForce = Vector3.Zero;
        if (pendingSleep) { pendingSleep = false; world!.Sleep(this); }
    }

}
