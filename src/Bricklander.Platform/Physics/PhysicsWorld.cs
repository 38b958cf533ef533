using System.Diagnostics;
using System.Numerics;
using Bricklander.Platform.Core;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Bricklander.Platform.Physics;

/// <summary>
/// The physics of one engine: a Jitter world kept in step with the scene's colliders and rigid
/// bodies. Each fixed step (from the frame loop, never at time scale 0) runs in this order:
///   1. colliders and bodies enabled since the last step join the world;
///   2. poses the game gave transforms since the last step reach the bodies (kinematic bodies get
///      the velocity that carries them there within the step, so they push what they meet);
///   3. the Jitter world steps, in its deterministic mode, single-threaded;
///   4. bodies the solver moved write their pose back to their transforms;
///   5. trigger overlaps and collision pairs are compared with the last step's, and the contact
///      calls go out: exits first, then enters, then stays, then collision begins and ends.
/// Colliders leave the world the moment they are disabled, deactivated or destroyed; their open
/// contacts end with one exit call in the next dispatch.
/// </summary>
public sealed partial class PhysicsWorld : IPhysicsStepper, IDisposable
{
    private readonly World world;
    private readonly Engine engine;
    // Room for a course's colliders and a race's laid bricks from the start, so that neither list
    // doubles in the middle of a race.
    private readonly List<Collider> colliders = new(InitialColliders);
    // The transform and last seen version of each listed collider, side by side, so that the scan
    // for moved colliders reads one small record per collider rather than chasing three objects.
    private Watch[] watches = new Watch[InitialColliders];
    private const int InitialColliders = 2048;
    private readonly List<Collider> shapeDirty = new();
    private readonly List<MeshCollider> meshColliders = new();
    private readonly List<Rigidbody> bodies = new();
    private readonly List<Collider> pendingColliders = new();
    private readonly List<Rigidbody> pendingBodies = new();
    private readonly List<Rigidbody> freshBodies = new();
    private readonly List<Rigidbody> massDirty = new();
    private readonly List<Collider> moved = new();
    // The collider of each shape on a rigid body (a static collider's shapes have a body of their own, tagged with it).
    private readonly Dictionary<ulong, Collider> shapeOwners = new();
    private int shapeCount;
    private bool attachmentsDirty;
    private bool disposed;
    private bool stepping;
    private int nextColliderId;

    private PhysicsWorld(Engine engine)
    {
        this.engine = engine;
        world = NewWorld(new JVector(0f, -9.81f, 0f));
        sweepPre = SweepPre;
        sweepPost = SweepPost;
    }

    private static World NewWorld(JVector gravity)
    {
        var w = new World
        {
            SolveMode = SolveMode.Deterministic,
            // Jitter wants steps of at most 1/60 s; the game's 0.02 s step is solved as two halves.
            SubstepCount = 2,
            Gravity = gravity,
            // Bodies sliding over the road would otherwise catch on the inner edges between its triangles.
            NarrowPhaseFilter = new TriangleEdgeCollisionFilter(),
        };
        // Triggers stay out of the solver from the moment the tree pairs up overlapping boxes, not
        // only in the narrow phase: the narrow phase looks at every pair the tree holds in every
        // step, until the boxes part or a slow sweep (a 128th of the pairs a step) drops the pairs
        // of sleeping bodies. A new course's pickups, each over a dozen road triangles, made some
        // 10,000 pairs that cost 3 to 5 ms a step through the first seconds of the menu, and in a
        // crowded race each rival's wide pickup volume was paired with every road triangle, brick
        // and rival under it, each pair put in and taken out again as the rival moved.
        var standard = w.DynamicTree.Filter;
        w.DynamicTree.Filter = (a, b) => SolidsOnly(a, b) && standard(a, b);
        return w;
    }

    /// <summary>Gives the engine its physics world (once; later calls return the same world).</summary>
    public static PhysicsWorld Install(Engine engine)
    {
        if (engine.Physics is PhysicsWorld existing && !existing.disposed) return existing;
        var w = new PhysicsWorld(engine);
        engine.Physics = w;
        return w;
    }

    /// <summary>The running engine's physics world, if it has one.</summary>
    public static PhysicsWorld? Current => Engine.HasCurrent ? Engine.Current.Physics as PhysicsWorld : null;

    public Vector3 Gravity
    {
        get => J.V(world.Gravity);
        set => world.Gravity = J.V(value);
    }

    /// <summary>Steps taken so far.</summary>
    public int StepCount { get; private set; }

    public int RigidbodyCount => bodies.Count + pendingBodies.Count;

    public int ColliderCount => colliders.Count + pendingColliders.Count;

    /// <summary>Shapes in the Jitter world (one per convex collider, one per mesh triangle).</summary>
    public int ShapeCount => shapeCount;

    /// <summary>Pairs of shapes with overlapping boxes that Jitter's narrow phase goes over in every step.</summary>
    internal int PairsInTree => world.DynamicTree.HashSetInfo.Count;

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        ForgetAll();
        leaving.Clear();
        world.Dispose();
        if (ReferenceEquals(engine.Physics, this)) engine.Physics = null;
    }

    /// <summary>
    /// Every collider and body is about to leave with its scene. When nothing in the world
    /// outlives the unload, the leaving colliders find themselves out of the world at once (their
    /// open contacts end without calls, as they would for objects destroyed with their scene),
    /// while their Jitter bodies are taken out a share a frame over the unload's frames
    /// (<see cref="ContinueUnloading"/>): the road's tens of thousands of triangles come out of the
    /// tree in about as long as they took to go in. The Jitter world itself stays, and with it the
    /// room its tree and lists grew to for the last course: a fresh world would grow them again by
    /// doubling through the next build, and the arrays it outgrew would wait as garbage for the
    /// collection that ends the build, at the level start's peak of memory.
    /// </summary>
    public void SceneUnloading(bool keepPersistent)
    {
        if (disposed) return;
        if (keepPersistent)
        {
            var kept = engine.Scenes.Persistent;
            foreach (var c in colliders) if (ReferenceEquals(c.GameObject.Scene, kept)) return;
            foreach (var c in pendingColliders) if (ReferenceEquals(c.GameObject.Scene, kept)) return;
            foreach (var rb in bodies) if (ReferenceEquals(rb.GameObject.Scene, kept)) return;
            foreach (var rb in pendingBodies) if (ReferenceEquals(rb.GameObject.Scene, kept)) return;
        }
        ForgetAll();
        leaving.Clear();
        var all = world.RigidBodies;
        for (int i = 0; i < all.Count; i++)
            if (!ReferenceEquals(all[i], world.NullBody)) leaving.Add(all[i]);
    }

    // The last scene's Jitter bodies, still in the world, on their way out (the last one first).
    private readonly List<JBody> leaving = new();
    private readonly List<RigidBodyShape> leavingSlice = new(SliceShapes);

    public bool ContinueUnloading(long deadline) => disposed || LetGo(deadline);

    /// <summary>Takes the last scene's bodies out of the world until <paramref name="deadline"/>; true once all are out.</summary>
    private bool LetGo(long deadline)
    {
        while (leaving.Count > 0)
        {
            var b = leaving[^1];
            var shapes = b.Shapes;
            if (shapes.Count > SliceShapes)
            {
                // A body of many shapes (a road) sheds them a slice at a time, the last ones first.
                leavingSlice.Clear();
                for (int i = shapes.Count - SliceShapes; i < shapes.Count; i++) leavingSlice.Add(shapes[i]);
                b.RemoveShapes(leavingSlice, MassInertiaUpdateMode.Preserve);
                leavingSlice.Clear();
            }
            else
            {
                world.Remove(b);
                leaving.RemoveAt(leaving.Count - 1);
            }
            if (leaving.Count > 0 && Stopwatch.GetTimestamp() > deadline) return false;
        }
        return true;
    }

    private void ForgetAll()
    {
        foreach (var c in colliders) ForgetCollider(c);
        foreach (var c in pendingColliders) ForgetCollider(c);
        foreach (var rb in bodies) { rb.world = null; rb.body = null; rb.massQueued = false; rb.listIndex = -1; rb.colliders.Clear(); }
        foreach (var rb in pendingBodies) rb.world = null;
        foreach (var rb in parkedBodies) { rb.parked = null; rb.parkedIn = null; }
        parkedBodies.Clear();
        colliders.Clear();
        Array.Clear(watches);
        meshColliders.Clear();
        shapeDirty.Clear();
        pendingColliders.Clear();
        bodies.Clear();
        pendingBodies.Clear();
        shapeOwners.Clear();
        shapeCount = 0;
        freshBodies.Clear();
        massDirty.Clear();
        foreach (var c in moved) c.queued = false;
        moved.Clear();
        attachmentsDirty = false;
        staged = null;
        nextPending = 0;
        ClearContacts();
    }

    private static void ForgetCollider(Collider c)
    {
        c.spare = null;
        c.world = null;
        c.built = false;
        c.listIndex = -1;
        c.queued = false;
        c.host = null;
        c.owner = null;
        c.parts.Clear();
    }

    // ================================================================ the step

    public void FixedStep(float dt)
    {
        if (disposed) return;
        Flush();
        SyncBodies(dt);
        SyncColliders();
        ApplyMasses();

        stepping = true;
        try { world.Step(dt, multiThread: false); }
        finally { stepping = false; }

        WriteBack();
        StepCount++;
        EvaluateTriggers();
        EvaluateCollisions();
        Dispatch();
    }

    /// <summary>Brings in everything enabled since the last step, so that steps and ray casts see it.</summary>
    internal void Flush() => Advance(long.MaxValue);

    /// <summary>
    /// A collider of more shapes than this (a course's road) is built over several frames when
    /// the frame loop asks for it ahead of the step; anything smaller goes in at once.
    /// </summary>
    internal const int ShapesInOneGo = 4096;

    // How many shapes one go of a staged build makes or adds before it looks at the clock.
    private const int SliceShapes = 512;

    public bool Prepare(double budgetMs)
    {
        if (disposed) return false;
        // Once begun, a join goes on over the held frames until all of it is in: what came after
        // the road (a course's pickups and pieces) is not left for the first step to take in.
        if (leaving.Count == 0 && staged is null && nextPending == 0 && PendingShapes() <= ShapesInOneGo) return false;
        long deadline = double.IsFinite(budgetMs)
            ? Stopwatch.GetTimestamp() + (long)(budgetMs * Stopwatch.Frequency / 1000.0)
            : long.MaxValue;
        return !Advance(deadline);
    }

    /// <summary>True while the road's collision mesh is still being made on the worker thread.</summary>
    public bool IsWaitingForWorker => staged is { Making.IsCompleted: false };

    private int PendingShapes()
    {
        int n = 0;
        for (int i = nextPending; i < pendingColliders.Count; i++)
            n += pendingColliders[i] is MeshCollider { SharedMesh: { } m } ? m.TriangleCount : 1;
        return n;
    }

    /// <summary>
    /// Brings in what is pending, in the order it came, until the clock passes
    /// <paramref name="deadline"/> (Stopwatch ticks); true once all of it is in. A staged build
    /// makes the same Jitter calls in the same order as a build in one go, only spread out, so
    /// the world it leaves is the same.
    /// </summary>
    private bool Advance(long deadline)
    {
        // What the last scene left goes before anything new comes in.
        if (leaving.Count > 0 && !LetGo(deadline)) return false;
        if (pendingBodies.Count > 0)
        {
            foreach (var rb in pendingBodies) CreateBody(rb);
            pendingBodies.Clear();
            attachmentsDirty = true;
        }
        if (attachmentsDirty)
        {
            attachmentsDirty = false;
            // A body came or went: colliders below it now belong elsewhere.
            for (int i = colliders.Count - 1; i >= 0; i--)
            {
                var c = colliders[i];
                if (ReferenceEquals(staged?.Collider, c)) continue;
                if (!c.built || c.rebuild || !ReferenceEquals(FindRegistered(c), c.owner)) Rebuild(c);
            }
        }
        for (; nextPending < pendingColliders.Count; nextPending++)
        {
            var c = pendingColliders[nextPending];
            if (!ReferenceEquals(staged?.Collider, c))
            {
                // Left (or came back and was listed already) while a staged build held the list.
                if (!ReferenceEquals(c.world, this) || c.Listed) continue;
                c.listIndex = colliders.Count;
                colliders.Add(c);
                if (watches.Length < colliders.Count) Array.Resize(ref watches, watches.Length * 2);
                watches[c.listIndex] = new Watch { Transform = c.Transform, Version = c.syncedVersion };
                if (c is MeshCollider mc && deadline != long.MaxValue && mc.SharedMesh is { } m && m.TriangleCount > ShapesInOneGo)
                {
                    meshColliders.Add(mc);
                    BeginStaged(mc);
                }
                else
                {
                    if (c is MeshCollider mesh) meshColliders.Add(mesh);
                    Build(c);
                }
            }
            if (staged is not null && !ContinueStaged(staged, deadline)) return false;
            if (Stopwatch.GetTimestamp() > deadline && nextPending + 1 < pendingColliders.Count)
            {
                nextPending++;
                return false;
            }
        }
        pendingColliders.Clear();
        nextPending = 0;
        ApplyMasses();
        if (freshBodies.Count > 0)
        {
            foreach (var rb in freshBodies)
            {
                if (rb.body is null) continue;
                rb.ApplyMotion();
                rb.ApplyPending();
            }
            freshBodies.Clear();
        }
        return true;
    }

    private void SyncBodies(float dt)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var body = rb.body!;
            rb.wakeRequested = false;
            var t = rb.Transform;
            if (t.Version == rb.syncedVersion) continue;
            var p = t.Position;
            var q = t.Rotation;
            rb.syncedVersion = t.Version;
            if (p == rb.lastPosition && q == rb.lastRotation) continue;
            rb.lastPosition = p;
            rb.lastRotation = q;
            if (rb.IsKinematic)
            {
                // Carried to the new pose by velocity within the step, so that it shoves what is in the way.
                var from = J.V(body.Position);
                var fromQ = J.Q(body.Orientation);
                body.Velocity = J.V((p - from) / dt);
                var dq = q * Quaternion.Conjugate(fromQ);
                if (dq.W < 0) dq = -dq;
                float angle = 2f * MathF.Acos(Math.Clamp(dq.W, -1f, 1f));
                float s = MathF.Sqrt(MathF.Max(1f - dq.W * dq.W, 0f));
                body.AngularVelocity = s > 1e-6f ? J.V(new Vector3(dq.X, dq.Y, dq.Z) / s * (angle / dt)) : default;
                rb.driven = true;
                rb.driveTarget = p;
                rb.driveRotation = q;
            }
            else
            {
                ref var data = ref body.Data;
                data.Position = J.V(p);
                data.Orientation = J.Q(q);
                if (MovedAsSolids(body)) Moved(rb, body, dt);
                // One move in Jitter's tree rather than two: the orientation's setter does what either
                // setter does (the shapes put back in the tree with the pairs they now overlap, the
                // contacts' cache cleared, the inertia turned, the body woken) for the pose as a whole.
                else body.Orientation = data.Orientation;
            }
        }
    }

    // A body the game moves that cannot turn (a runner): its inertia does not follow its pose, so of
    // what Jitter's setters do on a move only the solid shapes must go back in the tree before the
    // step, for the pairs it finds. Its triggers pair with nothing in Jitter, and the step, the
    // body awake, puts them where they now are for the trigger queries after it; a runner's wide
    // pickup volume taken out of the tree and put back every step cost more than the rest of it.
    private static bool MovedAsSolids(JBody body)
        => body.MotionType == MotionType.Dynamic && (body.AllowedMotion & MotionAxes.Angular) == 0 && !body.EnableCcd;

    private void Moved(Rigidbody rb, JBody body, float dt)
    {
        body.ClearContactCache();
        var tree = world.DynamicTree;
        foreach (var c in rb.colliders)
        {
            if (c.IsTrigger) continue;
            foreach (var part in c.parts) tree.Update(part, dt);
        }
        body.SetActivationState(true);
    }

    private struct Watch
    {
        public Transform Transform;
        public int Version;
    }

    private void SetSynced(Collider c, int version)
    {
        c.syncedVersion = version;
        if (c.Listed) watches[c.listIndex].Version = version;
    }

    private void SyncColliders()
    {
        var w = watches;
        for (int i = 0; i < colliders.Count; i++)
            if (w[i].Transform.Version != w[i].Version) SyncCollider(colliders[i], poseChanged: true);
        if (shapeDirty.Count > 0)
        {
            for (int i = 0; i < shapeDirty.Count; i++)
            {
                var c = shapeDirty[i];
                if (c.Listed && (c.shapeDirty || c.rebuild)) SyncCollider(c, c.Transform.Version != c.syncedVersion);
            }
            shapeDirty.Clear();
        }
        for (int i = 0; i < meshColliders.Count; i++)
            if (meshColliders[i].MeshChanged) SyncCollider(meshColliders[i], false);
    }

    /// <summary>A collider's sizes or kind changed; it is reshaped at the next step.</summary>
    internal void ShapeChanged(Collider c)
    {
        if (c.Listed) shapeDirty.Add(c);
    }

    private void SyncCollider(Collider c, bool poseChanged)
    {
        var t = c.Transform;
        var owner = c.owner;
        if (poseChanged)
        {
            // Reading the pose cleans the transform, so its next change moves the version again.
            _ = t.Position;
            SetSynced(c, t.Version);
            owner = FindRegistered(c);
        }
        if (!ReferenceEquals(owner, c.owner) || c.rebuild || (c.IsMesh && ((MeshCollider)c).MeshChanged))
        {
            Rebuild(c);
            return;
        }

        Frame(c, owner, out var offset, out var rotation, out var scale);
        bool frameChanged = offset != c.frameOffset || rotation != c.frameRotation || scale != c.frameScale;
        if (frameChanged || c.shapeDirty)
        {
            if (c.IsMesh) { Rebuild(c); return; }
            c.shapeDirty = false;
            c.frameOffset = offset;
            c.frameRotation = rotation;
            c.frameScale = scale;
            foreach (var shape in c.parts)
            {
                var part = (ConvexPart)shape;
                c.ResizeInner(part.Inner, scale);
                part.Translation = PartTranslation(c, offset, rotation, scale);
                part.Transformation = J.M(rotation * c.AxisRotation);
                part.UpdateWorldBoundingBox();
                world.DynamicTree.Update(part);
            }
            if (owner is not null) MarkMass(owner);
        }
        if (owner is null && c.host is not null)
        {
            var p = J.V(t.Position);
            var q = J.Q(t.Rotation);
            if (c.host.Position != p) c.host.Position = p;
            if (c.host.Orientation != q) c.host.Orientation = q;
        }
        Queue(c);
    }

    private void WriteBack()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var body = rb.body!;
            if (rb.IsKinematic)
            {
                if (!rb.driven) continue;
                rb.driven = false;
                // Land exactly on the pose asked for, and stop: a kinematic body only moves when its transform does.
                var target = J.V(rb.driveTarget);
                var targetQ = J.Q(rb.driveRotation);
                if (body.Position != target) body.Position = target;
                if (body.Orientation != targetQ) body.Orientation = targetQ;
                body.Velocity = default;
                body.AngularVelocity = default;
                foreach (var c in rb.colliders) Queue(c);
                continue;
            }
            if (!body.IsActive) continue;
            var p = J.V(body.Position);
            var q = J.Q(body.Orientation);
            if (p == rb.lastPosition && q == rb.lastRotation) continue;
            var t = rb.Transform;
            if (p != rb.lastPosition) t.Position = p;
            if (q != rb.lastRotation) t.Rotation = q;
            rb.lastPosition = p;
            rb.lastRotation = q;
            _ = t.Position;
            rb.syncedVersion = t.Version;
            foreach (var c in rb.colliders) Queue(c);
        }
    }

    /// <summary>Marks a collider for an overlap query after the coming world step.</summary>
    private void Queue(Collider c)
    {
        if (c.queued) return;
        c.queued = true;
        moved.Add(c);
    }

    // ================================================================ registration

    internal void Register(Collider c)
    {
        if (disposed || ReferenceEquals(c.world, this)) return;
        c.world = this;
        c.id = ++nextColliderId;
        c.built = false;
        pendingColliders.Add(c);
    }

    internal void Unregister(Collider c)
    {
        if (!ReferenceEquals(c.world, this)) return;
        if (!c.Listed)
        {
            int at = pendingColliders.IndexOf(c);
            if (at >= 0)
            {
                pendingColliders.RemoveAt(at);
                if (at < nextPending) nextPending--;
            }
            c.world = null;
            return;
        }
        Detach(c, leaving: true);
        int i = c.listIndex;
        int last = colliders.Count - 1;
        if (i >= 0 && i <= last && ReferenceEquals(colliders[i], c))
        {
            colliders[i] = colliders[last];
            colliders[i].listIndex = i;
            watches[i] = watches[last];
            watches[last] = default;
            colliders.RemoveAt(last);
        }
        if (c is MeshCollider mc) meshColliders.Remove(mc);
        c.listIndex = -1;
        c.world = null;
    }

    internal void Register(Rigidbody rb)
    {
        if (disposed || ReferenceEquals(rb.world, this)) return;
        rb.world = this;
        pendingBodies.Add(rb);
    }

    internal void Unregister(Rigidbody rb)
    {
        if (!ReferenceEquals(rb.world, this)) return;
        rb.world = null;
        if (rb.body is null)
        {
            pendingBodies.Remove(rb);
            return;
        }
        // The colliders that rode on it look for a new home at the next flush.
        for (int i = rb.colliders.Count - 1; i >= 0; i--)
        {
            var c = rb.colliders[i];
            Detach(c, leaving: false);
            c.rebuild = true;
        }
        rb.colliders.Clear();
        Park(rb);
        rb.body = null;
        bodies.Remove(rb);
        if (rb.massQueued) { rb.massQueued = false; massDirty.Remove(rb); }
        attachmentsDirty = true;
    }

    // A Jitter body is some hundreds of bytes, and a pickup hides and shows again every time it
    // is taken. Jitter cannot take a removed body back, so a body switched off stays in the world
    // for its return: its shapes go as they would, and it waits without them, weightless, at rest
    // and awake, in an island of its own that touches nothing. Back, it is what a new body would
    // be: awake (so its shapes join the tree as a new body's do), at rest, with Jitter's defaults,
    // under the next id. The solver takes each island by itself and the contacts in an island in
    // the order of their shapes' ids, so where in Jitter's lists the body sits changes nothing.
    private readonly List<Rigidbody> parkedBodies = new();

    /// <summary>How long a body of Jitter's own making rests before its island may sleep.</summary>
    private static readonly TimeSpan JitterDeactivationTime = TimeSpan.FromSeconds(1);

    private void Park(Rigidbody rb)
    {
        var b = rb.body!;
        if (b.MotionType != MotionType.Dynamic) b.MotionType = MotionType.Dynamic;
        b.AffectedByGravity = false;
        b.EnableCcd = false;
        AtRest(b);
        // Never still long enough to sleep: a sleeping body would come back asleep, unlike a new one.
        b.DeactivationTime = TimeSpan.MaxValue;
        b.SetActivationState(true);
        rb.parked = b;
        rb.parkedIn = this;
        parkedBodies.Add(rb);
    }

    /// <summary>A switched-off rigid body is destroyed: its kept Jitter body leaves the world.</summary>
    internal void DropParked(Rigidbody rb)
    {
        if (rb.parked is not { } b || !ReferenceEquals(rb.parkedIn, this)) return;
        rb.parked = null;
        rb.parkedIn = null;
        parkedBodies.Remove(rb);
        if (!disposed) world.Remove(b);
    }

    // The body kept for the rigid body's return, made what a new one would be; null when there is
    // none, or when it is not awake yet (it was asleep and no step has gone by), and then it goes.
    private JBody? Unpark(Rigidbody rb)
    {
        if (rb.parked is not { } b) return null;
        if (!b.IsActive)
        {
            DropParked(rb);
            return null;
        }
        rb.parked = null;
        rb.parkedIn = null;
        parkedBodies.Remove(rb);
        // The id a new body would have taken, so that every id after it is the same.
        World.RequestId();
        b.DeactivationTime = JitterDeactivationTime;
        b.AffectedByGravity = true;
        b.AllowedMotion = MotionAxes.All;
        return b;
    }

    // A body asleep when it is switched off still holds the speed its next step would add (gravity
    // and forces, worked out at the end of its last step awake); woken to wait, it would take it.
    private static void AtRest(JBody b)
    {
        b.Velocity = JVector.Zero;
        b.AngularVelocity = JVector.Zero;
        b.Force = JVector.Zero;
        b.Torque = JVector.Zero;
        ref var data = ref b.Data;
        data.DeltaVelocity = JVector.Zero;
        data.DeltaAngularVelocity = JVector.Zero;
    }

    private void CreateBody(Rigidbody rb)
    {
        var t = rb.Transform;
        var body = Unpark(rb);
        if (body is null)
        {
            body = world.CreateRigidBody();
            body.Tag = rb;
            // Made once per component: a pickup shown again keeps them.
            rb.beginCollide ??= a => OnArbiter(a, rb.body, +1);
            rb.endCollide ??= a => OnArbiter(a, rb.body, -1);
            body.BeginCollide += rb.beginCollide;
            body.EndCollide += rb.endCollide;
        }
        // No air drag: a released runner flies the arc its velocity and gravity give it.
        body.Damping = (0f, 0.005f);
        body.Position = J.V(t.Position);
        body.Orientation = J.Q(t.Rotation);
        rb.body = body;
        rb.syncedVersion = t.Version;
        rb.lastPosition = J.V(body.Position);
        rb.lastRotation = J.Q(body.Orientation);
        rb.driven = false;
        rb.listIndex = bodies.Count;
        bodies.Add(rb);
        MarkMass(rb);
        freshBodies.Add(rb);
    }

    /// <summary>The nearest registered rigid body on the collider's object or its ancestors.</summary>
    private Rigidbody? FindRegistered(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var comps = t.GameObject.componentList;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody rb && ReferenceEquals(rb.world, this) && rb.body is not null) return rb;
        }
        return null;
    }

    /// <summary>The rigid body a collider that is not (yet) in a world would belong to.</summary>
    internal static Rigidbody? FindOwner(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var comps = t.GameObject.componentList;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody rb && (rb.world is not null || rb.IsActiveAndEnabled)) return rb;
        }
        return null;
    }

    // ================================================================ shapes

    /// <summary>The collider's frame in its host body's frame (offset and turn), and its absolute scale.</summary>
    private static void Frame(Collider c, Rigidbody? owner, out Vector3 offset, out Quaternion rotation, out Vector3 scale)
    {
        var t = c.Transform;
        scale = t.LossyScale;
        offset = Vector3.Zero;
        rotation = Quaternion.Identity;
        if (owner is null) return;
        var top = owner.Transform;
        if (ReferenceEquals(t, top)) return;
        // Composed from local poses rather than world ones, so a moving body does not make the
        // offset wobble by rounding from step to step.
        for (var x = t; x is not null && !ReferenceEquals(x, top); x = x.Parent)
        {
            offset = x.LocalPosition + Vector3.Transform(x.LocalScale * offset, x.LocalRotation);
            rotation = x.LocalRotation * rotation;
        }
        offset *= top.LossyScale;
    }

    private static JVector PartTranslation(Collider c, Vector3 offset, Quaternion rotation, Vector3 scale)
        => J.V(offset + Vector3.Transform(c.LocalCenter * scale, rotation));

    // What every build starts with: the pose synced, the owning body found, the frame worked out.
    private Rigidbody? Prepare(Collider c, out Vector3 offset, out Quaternion rotation, out Vector3 scale)
    {
        var t = c.Transform;
        _ = t.Position;
        SetSynced(c, t.Version);
        var owner = FindRegistered(c);
        c.owner = owner;
        c.rebuild = false;
        c.shapeDirty = false;
        Frame(c, owner, out offset, out rotation, out scale);
        c.frameOffset = offset;
        c.frameRotation = rotation;
        c.frameScale = scale;
        return owner;
    }

    private void Build(Collider c)
    {
        var t = c.Transform;
        var owner = Prepare(c, out var offset, out var rotation, out var scale);

        if (c is MeshCollider mc)
            mc.CreateTriangles(c.parts, offset, rotation, scale);
        else if (c.spare is { RigidBody: null } spare)
        {
            // The shape it had the last time it was in, brought to its sizes and place now.
            c.ResizeInner(spare.Inner, scale);
            spare.Translation = PartTranslation(c, offset, rotation, scale);
            spare.Transformation = J.M(rotation * c.AxisRotation);
            c.parts.Add(spare);
        }
        else
            c.parts.Add(new ConvexPart(c.CreateInner(scale), PartTranslation(c, offset, rotation, scale), J.M(rotation * c.AxisRotation), c));
        c.spare = null;

        c.built = true;
        if (c.parts.Count == 0) return;

        if (owner is null)
        {
            var body = world.CreateRigidBody();
            body.Tag = c;
            body.Position = J.V(t.Position);
            body.Orientation = J.Q(t.Rotation);
            // Shapes go on before the body turns static; the other way round it stays awake a while.
            AddParts(body, c.parts);
            body.MotionType = MotionType.Static;
            world.ForceSleepIsland(body.Island);
            c.host = body;
        }
        else
        {
            AddParts(owner.body!, c.parts);
            owner.colliders.Add(c);
            c.host = owner.body;
            MarkMass(owner);
        }
        if (owner is not null) foreach (var part in c.parts) shapeOwners[part.ShapeId] = c;
        shapeCount += c.parts.Count;
        Queue(c);
    }

    // One shape (every convex collider) goes on by itself: the call for several takes them as a
    // sequence, which costs an allocation each time a pickup reappears.
    private static void AddParts(JBody body, List<RigidBodyShape> parts)
    {
        if (parts.Count == 1) body.AddShape(parts[0], MassInertiaUpdateMode.Preserve);
        else body.AddShapes(parts, MassInertiaUpdateMode.Preserve);
    }

    // ================================================================ building over several frames

    /// <summary>A large mesh collider on its way into the world over several frames.</summary>
    private sealed class StagedBuild
    {
        public required MeshCollider Collider;
        // Made on a worker thread: finding the mesh's shared corners and edges is a frame's work of
        // its own, and the held frames meanwhile have nothing else to do.
        public required Task<TriangleMesh?> Making;
        public TriangleMesh? Mesh;
        public readonly List<RigidBodyShape> Made = new();
        public readonly List<RigidBodyShape> Slice = new();
        public int Added;
    }

    private StagedBuild? staged;
    private int nextPending;

    // The same steps as Build, in the same order: the pose and frame, every triangle made, the
    // host body made, the triangles added, the body turned static.
    private void BeginStaged(MeshCollider c)
    {
        Prepare(c, out var offset, out var rotation, out var scale);
        // A thread of its own, not the pool's: behind the pool's other work (the start-up's
        // warm-ups, a test run's parallel tests) the mesh could wait its turn for seconds while
        // every held frame waits for it.
        staged = new StagedBuild
        {
            Collider = c,
            Making = Task.Factory.StartNew(() => c.CreateMesh(offset, rotation, scale), CancellationToken.None,
                TaskCreationOptions.LongRunning, TaskScheduler.Default),
        };
    }

    /// <summary>Goes on with the staged build until the deadline; true once the collider is in.</summary>
    private bool ContinueStaged(StagedBuild s, long deadline)
    {
        var c = s.Collider;
        if (!s.Making.IsCompleted && deadline != long.MaxValue)
        {
            // The frame waits for it up to its deadline, so a loop that does not wait for the
            // screen (headless) does not spin through empty held frames meanwhile. It waits on the
            // task's handle: the task's own Wait runs a task no worker has taken yet on this
            // thread, the whole mesh in one frame, which is what the worker was for.
            long left = deadline - Stopwatch.GetTimestamp();
            if (left <= 0 || !((IAsyncResult)s.Making).AsyncWaitHandle.WaitOne(TimeSpan.FromSeconds((double)left / Stopwatch.Frequency))) return false;
        }
        // The mesh's own faults come out here, on the frame loop's thread.
        s.Mesh ??= s.Making.GetAwaiter().GetResult();
        int total = s.Mesh?.Indices.Length ?? 0;
        // Sized once: a road's twenty thousand triangles grown by doubling leave large arrays behind
        // that nothing collects until the build is over.
        if (s.Made.Capacity < total) s.Made.Capacity = total;
        while (s.Made.Count < total)
        {
            int end = Math.Min(total, s.Made.Count + SliceShapes);
            for (int i = s.Made.Count; i < end; i++) s.Made.Add(new TrianglePart(s.Mesh!, i, c));
            if (Stopwatch.GetTimestamp() > deadline) return false;
        }
        if (total > 0 && c.host is null)
        {
            if (c.owner is null)
            {
                var body = world.CreateRigidBody();
                body.Tag = c;
                var t = c.Transform;
                body.Position = J.V(t.Position);
                body.Orientation = J.Q(t.Rotation);
                c.host = body;
            }
            else c.host = c.owner.body;
        }
        if (c.parts.Capacity < c.parts.Count + total - s.Added) c.parts.Capacity = c.parts.Count + total - s.Added;
        while (s.Added < total)
        {
            int n = Math.Min(SliceShapes, total - s.Added);
            s.Slice.Clear();
            for (int i = 0; i < n; i++) s.Slice.Add(s.Made[s.Added + i]);
            // Shapes go on before the body turns static; the other way round it stays awake a while.
            c.host!.AddShapes(s.Slice, MassInertiaUpdateMode.Preserve);
            c.parts.AddRange(s.Slice);
            s.Added += n;
            if (s.Added < total && Stopwatch.GetTimestamp() > deadline) return false;
        }
        staged = null;
        c.built = true;
        if (total == 0) return true;
        if (c.owner is null)
        {
            c.host!.MotionType = MotionType.Static;
            world.ForceSleepIsland(c.host.Island);
        }
        else
        {
            c.owner.colliders.Add(c);
            MarkMass(c.owner);
            foreach (var part in c.parts) shapeOwners[part.ShapeId] = c;
        }
        shapeCount += c.parts.Count;
        Queue(c);
        return true;
    }

    /// <summary>
    /// Takes the collider's shapes out of the world. A collider that leaves ends its contacts now; one
    /// that is only being rebuilt keeps them, and the next step decides which still hold.
    /// </summary>
    private void Detach(Collider c, bool leaving)
    {
        if (ReferenceEquals(staged?.Collider, c)) staged = null;
        if (leaving) DropContacts(c);
        else ForgetArbiters(c);
        if (c.owner is not null) foreach (var part in c.parts) shapeOwners.Remove(part.ShapeId);
        if (c.built) shapeCount -= c.parts.Count;
        if (c.host is not null)
        {
            if (c.owner is null)
            {
                world.Remove(c.host);
            }
            else if (c.owner.body is not null && ReferenceEquals(c.owner.body, c.host))
            {
                if (c.parts.Count == 1) c.host.RemoveShape(c.parts[0], MassInertiaUpdateMode.Preserve);
                else c.host.RemoveShapes(c.parts, MassInertiaUpdateMode.Preserve);
                c.owner.colliders.Remove(c);
                MarkMass(c.owner);
            }
        }
        // A convex collider's one shape, off its body, serves again when the collider comes back.
        if (!c.IsMesh && c.parts.Count == 1 && c.parts[0] is ConvexPart { RigidBody: null } off) c.spare = off;
        c.parts.Clear();
        c.host = null;
        c.owner = null;
        c.built = false;
    }

    private void Rebuild(Collider c)
    {
        Detach(c, leaving: false);
        Build(c);
    }

    private void MarkMass(Rigidbody rb)
    {
        if (rb.massQueued) return;
        rb.massQueued = true;
        massDirty.Add(rb);
    }

    private void ApplyMasses()
    {
        for (int i = 0; i < massDirty.Count; i++)
        {
            var rb = massDirty[i];
            rb.massQueued = false;
            if (rb.body is not null) ApplyMass(rb);
        }
        massDirty.Clear();
    }

    internal static void ApplyMass(Rigidbody rb)
    {
        var body = rb.body!;
        bool anySolidVolume = false;
        foreach (var c in rb.colliders)
            if (!c.IsMesh && c.parts.Count > 0) { anySolidVolume = true; break; }
        if (anySolidVolume)
        {
            try { body.SetMassInertia(rb.Mass); return; }
            catch (ArgumentException) { }
        }
        // Triangles have no volume: such a body spins like a unit sphere of its mass.
        var inertia = new JSymmetricMatrix(0.4f * rb.Mass, 0, 0, 0.4f * rb.Mass, 0, 0.4f * rb.Mass);
        body.SetMassInertia(in inertia, rb.Mass);
    }

    internal void Sleep(Rigidbody rb)
    {
        var body = rb.body!;
        if (body.MotionType == MotionType.Static) return;
        world.ForceSleepIsland(body.Island);
    }

    /// <summary>Keeps triggers out of the solver: they report overlaps, they never push.</summary>
    private static bool SolidsOnly(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is IOwnedShape a && a.Owner.IsTrigger) return false;
        if (proxyB is IOwnedShape b && b.Owner.IsTrigger) return false;
        return true;
    }
}
