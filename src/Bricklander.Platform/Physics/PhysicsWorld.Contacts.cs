using System.Numerics;
using System.Runtime.InteropServices;
using Bricklander.Platform.Core;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Bricklander.Platform.Physics;

public sealed partial class PhysicsWorld
{
    // Jitter has no trigger volumes. Triggers are kept out of the solver by the broad-phase filter;
    // after each world step every collider that moved asks the tree what its box touches, an exact
    // overlap test confirms, and this step's set of pairs is compared with the last one. Pairs in
    // which neither side moved simply carry over, so thousands of resting bricks cost nothing.
    // Each side is told of the exit only if it was told of the enter, so that a counter on either
    // side stays balanced even when the other side switches itself off inside its own enter call.
    private struct TriggerPair
    {
        public Collider A, B;
        public bool EnteredA, EnteredB;
        public readonly bool Entered => EnteredA || EnteredB;
    }

    // Jitter reports one arbiter per pair of shapes (so per triangle of a road); a pair of colliders
    // is in contact while it holds at least one.
    private struct CollisionPair
    {
        public Collider A, B;
        public int Arbiters;
        public bool EnteredA, EnteredB;
        public readonly bool Entered => EnteredA || EnteredB;
        public int Touched;
        public Vector3 Point;
        public Vector3 Normal; // from A towards B
        // What each side was told at the enter: the exit tells the same, so it hands the same record.
        public Collision? SentA, SentB;
    }

    private struct ContactEvent
    {
        public ContactKind Kind;
        public ulong Key;
        public Collider A, B;
        public Rigidbody? ARigidbody, BRigidbody;
        public bool ToA, ToB;
        public Vector3 Point, Normal;
        public Collision? SentA, SentB;
    }

    private Dictionary<ulong, TriggerPair> triggerPairs = new();
    private Dictionary<ulong, TriggerPair> nextTriggerPairs = new();
    private readonly Dictionary<ulong, CollisionPair> collisionPairs = new();
    private readonly List<ulong> touchedCollisions = new();
    private readonly List<IDynamicTreeProxy> candidates = new();
    // The pairs a step finds, put in key order before they join the set: the tree hands its
    // candidates in the order of its own shape, and that shape is not the same from one run to
    // the next (Jitter keeps an island's bodies in a set ordered by their identity hashes, so
    // bodies falling asleep together go aside in an order of the run's own, and the tree's
    // boxes follow). Which runner takes a brick both reach in one step must not hang on it.
    private readonly List<(ulong key, TriggerPair pair)> found = new();
    private readonly HashSet<ulong> foundKeys = new();
    private static readonly Comparison<(ulong key, TriggerPair pair)> ByFoundKey = (a, b) => a.key.CompareTo(b.key);
    private static readonly Comparison<ContactEvent> ByEventKey = (a, b) => a.Key.CompareTo(b.Key);
    private readonly List<ContactEvent> events = new();
    private readonly List<ContactEvent> queuedExits = new();
    private bool dispatching;

    private static ulong Key(Collider a, Collider b)
    {
        uint x = (uint)a.id, y = (uint)b.id;
        return x < y ? ((ulong)x << 32) | y : ((ulong)y << 32) | x;
    }

    private static bool CanTrigger(Collider c, Collider d)
    {
        if (ReferenceEquals(c, d) || !d.InWorld) return false;
        if (!c.IsTrigger && !d.IsTrigger) return false;
        // Two static volumes never report; parts of one body never report each other.
        if (c.owner is null) return d.owner is not null;
        return !ReferenceEquals(c.owner, d.owner);
    }

    private void EvaluateTriggers()
    {
        var next = nextTriggerPairs;
        next.Clear();
        foreach (var kv in triggerPairs)
            if (!kv.Value.A.queued && !kv.Value.B.queued) next.Add(kv.Key, kv.Value);

        var tree = world.DynamicTree;
        // A static solid only ever pairs with a trigger on a body, so rather than asking the tree
        // about each of its parts (a road has tens of thousands) it asks once, with its whole box,
        // for those triggers, and they look from their side.
        int movedCount = moved.Count;
        for (int m = 0; m < movedCount; m++)
        {
            var c = moved[m];
            if (c.InWorld && IsStaticSolid(c)) QueueTriggersNear(c);
        }
        for (int m = 0; m < moved.Count; m++)
        {
            var c = moved[m];
            if (!c.InWorld || IsStaticSolid(c)) continue;
            for (int p = 0; p < c.parts.Count; p++)
            {
                var part = c.parts[p];
                var box = part.WorldBoundingBox;
                candidates.Clear();
                tree.Query(candidates, in box);
                for (int k = 0; k < candidates.Count; k++)
                {
                    if (candidates[k] is not IOwnedShape owned) continue;
                    var d = owned.Owner;
                    if (!CanTrigger(c, d)) continue;
                    ulong key = Key(c, d);
                    if (next.ContainsKey(key) || foundKeys.Contains(key)) continue;
                    if (!Overlap(part, (RigidBodyShape)candidates[k])) continue;
                    triggerPairs.TryGetValue(key, out var before);
                    var (a, b) = c.id < d.id ? (c, d) : (d, c);
                    foundKeys.Add(key);
                    found.Add((key, new TriggerPair { A = a, B = b, EnteredA = before.EnteredA, EnteredB = before.EnteredB }));
                }
            }
        }
        for (int m = 0; m < moved.Count; m++) moved[m].queued = false;
        moved.Clear();
        candidates.Clear();
        if (found.Count > 1) CollectionsMarshal.AsSpan(found).Sort(ByFoundKey);
        foreach (var (key, pair) in found) next.Add(key, pair);
        found.Clear();
        foundKeys.Clear();

        events.AddRange(queuedExits);
        queuedExits.Clear();
        foreach (var kv in triggerPairs)
            if (kv.Value.Entered && !next.ContainsKey(kv.Key)) events.Add(TriggerEvent(ContactKind.TriggerExit, kv.Key, kv.Value));
        foreach (var kv in next)
            if (!kv.Value.Entered) events.Add(TriggerEvent(ContactKind.TriggerEnter, kv.Key, kv.Value));
        foreach (var kv in next)
            if (kv.Value.Entered) events.Add(TriggerEvent(ContactKind.TriggerStay, kv.Key, kv.Value));

        nextTriggerPairs = triggerPairs;
        triggerPairs = next;
    }

    private static bool IsStaticSolid(Collider c) => c.owner is null && !c.IsTrigger;

    private void QueueTriggersNear(Collider c)
    {
        var box = c.parts[0].WorldBoundingBox;
        for (int i = 1; i < c.parts.Count; i++)
        {
            var b = c.parts[i].WorldBoundingBox;
            box.Min = Jitter2.LinearMath.JVector.Min(box.Min, b.Min);
            box.Max = Jitter2.LinearMath.JVector.Max(box.Max, b.Max);
        }
        // A road's box holds its own tens of thousands of triangles, which the tree would hand over
        // one by one; past as many parts as there are colliders, going over these is shorter.
        if (c.parts.Count > colliders.Count)
        {
            for (int i = 0; i < colliders.Count; i++)
            {
                var d = colliders[i];
                if (!d.IsTrigger || d.owner is null || !d.InWorld || d.queued) continue;
                for (int p = 0; p < d.parts.Count; p++)
                {
                    var near = d.parts[p].WorldBoundingBox;
                    if (!Jitter2.LinearMath.JBoundingBox.Disjoint(in box, in near)) { Queue(d); break; }
                }
            }
            return;
        }
        candidates.Clear();
        world.DynamicTree.Query(candidates, in box);
        for (int k = 0; k < candidates.Count; k++)
            if (candidates[k] is IOwnedShape { Owner: var d } && d.IsTrigger && d.owner is not null && d.InWorld) Queue(d);
        candidates.Clear();
    }

    private static ContactEvent TriggerEvent(ContactKind kind, ulong key, in TriggerPair p) => new()
    {
        Kind = kind,
        Key = key,
        A = p.A,
        B = p.B,
        ARigidbody = p.A.owner,
        BRigidbody = p.B.owner,
        ToA = kind == ContactKind.TriggerEnter || p.EnteredA,
        ToB = kind == ContactKind.TriggerEnter || p.EnteredB,
    };

    private static bool Overlap(RigidBodyShape a, RigidBodyShape b)
    {
        var ba = a.RigidBody;
        var bb = b.RigidBody;
        var oa = ba.Orientation;
        var ob = bb.Orientation;
        var pa = ba.Position;
        var pb = bb.Position;
        return NarrowPhase.Overlap(in a, in b, in oa, in ob, in pa, in pb);
    }

    /// <summary>Counts the arbiters of each collider pair as Jitter raises them inside its step.</summary>
    private void OnArbiter(Arbiter arbiter, JBody? self, int delta)
    {
        // Both bodies of a pair raise the event; take it once, from the first body that listens.
        if (!ReferenceEquals(arbiter.Body1, self) && arbiter.Body1.Tag is Rigidbody) return;
        ref var data = ref arbiter.Handle.Data;
        shapeOwners.TryGetValue(data.Key.Key1, out var c1);
        shapeOwners.TryGetValue(data.Key.Key2, out var c2);
        if (c1 is null || c2 is null)
        {
            // A shape of no rigid body's is a static collider's: the body of the pair tagged with it.
            var fixedSide = arbiter.Body1.Tag as Collider ?? arbiter.Body2.Tag as Collider;
            if (fixedSide is null || (c1 is null && c2 is null)) return;
            c1 ??= fixedSide;
            c2 ??= fixedSide;
        }
        if (ReferenceEquals(c1, c2)) return;
        ulong key = Key(c1, c2);
        ref var pair = ref CollectionsMarshal.GetValueRefOrAddDefault(collisionPairs, key, out bool exists);
        if (!exists)
        {
            (pair.A, pair.B) = c1.id < c2.id ? (c1, c2) : (c2, c1);
            pair.Touched = -1;
        }
        pair.Arbiters = Math.Max(0, pair.Arbiters + delta);
        if (delta > 0 && pair.Arbiters == 1 && !pair.Entered)
        {
            var contact = data.Contact0;
            pair.Point = J.V(arbiter.Body1.Position + contact.RelativePosition1);
            var n = J.V(contact.Normal);
            // Jitter's normal points from the first body to the second.
            pair.Normal = ReferenceEquals(pair.A, c1) ? n : -n;
        }
        if (pair.Touched != StepCount)
        {
            pair.Touched = StepCount;
            touchedCollisions.Add(key);
        }
    }

    private void EvaluateCollisions()
    {
        // Jitter raises its arbiters in the order of its broad phase, which follows the tree's
        // shape (see the pairs above): in key order, two bumps in one step go out the same way every run.
        touchedCollisions.Sort();
        for (int i = 0; i < touchedCollisions.Count; i++)
        {
            ulong key = touchedCollisions[i];
            ref var pair = ref CollectionsMarshal.GetValueRefOrNullRef(collisionPairs, key);
            if (System.Runtime.CompilerServices.Unsafe.IsNullRef(ref pair)) continue;
            if (pair.Arbiters > 0)
            {
                if (!pair.Entered) events.Add(CollisionEvent(ContactKind.CollisionEnter, key, pair));
                continue;
            }
            if (pair.Entered) events.Add(CollisionEvent(ContactKind.CollisionExit, key, pair));
            collisionPairs.Remove(key);
        }
        touchedCollisions.Clear();
    }

    private static ContactEvent CollisionEvent(ContactKind kind, ulong key, in CollisionPair p) => new()
    {
        Kind = kind,
        Key = key,
        A = p.A,
        B = p.B,
        ARigidbody = p.A.owner,
        BRigidbody = p.B.owner,
        ToA = kind == ContactKind.CollisionEnter || p.EnteredA,
        ToB = kind == ContactKind.CollisionEnter || p.EnteredB,
        Point = p.Point,
        Normal = p.Normal,
        SentA = p.SentA,
        SentB = p.SentB,
    };

    /// <summary>A collider leaves the world: its open contacts end with one exit each.</summary>
    private void DropContacts(Collider c)
    {
        // The collision pairs sit in the order Jitter raised them; their exits go out in key order.
        var exits = dispatching ? events : queuedExits;
        if (triggerPairs.Count > 0)
            foreach (var kv in triggerPairs)
            {
                var p = kv.Value;
                if (!ReferenceEquals(p.A, c) && !ReferenceEquals(p.B, c)) continue;
                if (p.Entered) QueueExit(TriggerEvent(ContactKind.TriggerExit, kv.Key, p));
                triggerPairs.Remove(kv.Key);
            }
        int collisions = exits.Count;
        if (collisionPairs.Count > 0)
            foreach (var kv in collisionPairs)
            {
                var p = kv.Value;
                if (!ReferenceEquals(p.A, c) && !ReferenceEquals(p.B, c)) continue;
                if (p.Entered) QueueExit(CollisionEvent(ContactKind.CollisionExit, kv.Key, p));
                collisionPairs.Remove(kv.Key);
            }
        if (exits.Count - collisions > 1) CollectionsMarshal.AsSpan(exits)[collisions..].Sort(ByEventKey);
    }

    /// <summary>
    /// Jitter drops the arbiters of removed shapes without an end call: the pairs start counting
    /// afresh, and those that find no new arbiter in the coming step end there.
    /// </summary>
    private void ForgetArbiters(Collider c)
    {
        if (collisionPairs.Count == 0) return;
        foreach (var kv in collisionPairs)
        {
            if (!ReferenceEquals(kv.Value.A, c) && !ReferenceEquals(kv.Value.B, c)) continue;
            ref var pair = ref CollectionsMarshal.GetValueRefOrNullRef(collisionPairs, kv.Key);
            pair.Arbiters = 0;
            if (pair.Touched != StepCount)
            {
                pair.Touched = StepCount;
                touchedCollisions.Add(kv.Key);
            }
        }
    }

    private void QueueExit(in ContactEvent e)
    {
        // During a dispatch the exit joins the calls still going out; otherwise it waits for the next step.
        if (dispatching) events.Add(e);
        else queuedExits.Add(e);
    }

    private void ClearContacts()
    {
        triggerPairs.Clear();
        nextTriggerPairs.Clear();
        collisionPairs.Clear();
        touchedCollisions.Clear();
        events.Clear();
        queuedExits.Clear();
    }

    // ================================================================ dispatch

    private void Dispatch()
    {
        if (events.Count == 0) return;
        dispatching = true;
        try
        {
            for (int i = 0; i < events.Count; i++)
            {
                var e = events[i];
                switch (e.Kind)
                {
                    case ContactKind.TriggerEnter:
                    {
                        // Marked before each call, so that a side switched off by the call still gets its exit.
                        if (!MarkEntered(triggerPairs, e.Key, toA: true)) break;
                        Send(e.Kind, e.A, e.ARigidbody, e.B, null);
                        if (!MarkEntered(triggerPairs, e.Key, toA: false)) break;
                        Send(e.Kind, e.B, e.BRigidbody, e.A, null);
                        break;
                    }
                    case ContactKind.TriggerStay:
                        if (e.ToA && Listens(e.A, e.ARigidbody, e.Kind) && triggerPairs.ContainsKey(e.Key)) Send(e.Kind, e.A, e.ARigidbody, e.B, null);
                        if (e.ToB && Listens(e.B, e.BRigidbody, e.Kind) && triggerPairs.ContainsKey(e.Key)) Send(e.Kind, e.B, e.BRigidbody, e.A, null);
                        break;
                    case ContactKind.TriggerExit:
                        if (e.ToA) Send(e.Kind, e.A, e.ARigidbody, e.B, null);
                        if (e.ToB) Send(e.Kind, e.B, e.BRigidbody, e.A, null);
                        break;
                    case ContactKind.CollisionEnter:
                    {
                        if (!MarkEntered(collisionPairs, e.Key, toA: true)) break;
                        var sentA = SendCollision(e, toA: true);
                        if (!MarkEntered(collisionPairs, e.Key, toA: false)) break;
                        var sentB = SendCollision(e, toA: false);
                        ref var pair = ref CollectionsMarshal.GetValueRefOrNullRef(collisionPairs, e.Key);
                        if (!System.Runtime.CompilerServices.Unsafe.IsNullRef(ref pair)) (pair.SentA, pair.SentB) = (sentA, sentB);
                        break;
                    }
                    case ContactKind.CollisionExit:
                        if (e.ToA) SendCollision(e, toA: true);
                        if (e.ToB) SendCollision(e, toA: false);
                        break;
                }
            }
        }
        finally
        {
            events.Clear();
            dispatching = false;
        }
    }

    private static bool MarkEntered(Dictionary<ulong, TriggerPair> pairs, ulong key, bool toA)
    {
        ref var pair = ref CollectionsMarshal.GetValueRefOrNullRef(pairs, key);
        if (System.Runtime.CompilerServices.Unsafe.IsNullRef(ref pair)) return false;
        if (toA) pair.EnteredA = true; else pair.EnteredB = true;
        return true;
    }

    private static bool MarkEntered(Dictionary<ulong, CollisionPair> pairs, ulong key, bool toA)
    {
        ref var pair = ref CollectionsMarshal.GetValueRefOrNullRef(pairs, key);
        if (System.Runtime.CompilerServices.Unsafe.IsNullRef(ref pair)) return false;
        if (toA) pair.EnteredA = true; else pair.EnteredB = true;
        return true;
    }

    /// <summary>Tells one side of a collision; the record it was told, or null when nothing there listens.</summary>
    private Collision? SendCollision(in ContactEvent e, bool toA)
    {
        var self = toA ? e.A : e.B;
        var other = toA ? e.B : e.A;
        var selfBody = toA ? e.ARigidbody : e.BRigidbody;
        var otherBody = toA ? e.BRigidbody : e.ARigidbody;
        if (!Listens(self, selfBody, e.Kind)) return null;
        var normal = toA ? -e.Normal : e.Normal;
        // A pair's exit tells what its enter told (the point and normal where it began), so the
        // enter's record serves again unless a body changed in between: runners bump all race long.
        var collision = (toA ? e.SentA : e.SentB) is { } sent && sent.Tells(other, otherBody, self, e.Point, normal)
            ? sent
            : new Collision(other, otherBody, self, e.Point, normal);
        Send(e.Kind, self, selfBody, other, collision);
        return collision;
    }

    // Whether the collider's object or its rigid body's would be told the call at all.
    private static bool Listens(Collider self, Rigidbody? selfBody, ContactKind kind)
        => Listens(self.GameObject, kind) || (selfBody is not null && Listens(selfBody.GameObject, kind));

    // The object's mask holds the calls of every component it has.
    private static bool Listens(GameObject go, ContactKind kind)
        => (go.contactCalls & kind) != 0 && !go.IsDestroyed && go.ActiveInHierarchy;

    private void Send(ContactKind kind, Collider self, Rigidbody? selfBody, Collider other, Collision? collision)
    {
        var go = self.GameObject;
        SendTo(go, kind, other, collision);
        if (selfBody is not null && !ReferenceEquals(selfBody.GameObject, go)) SendTo(selfBody.GameObject, kind, other, collision);
    }

    private void SendTo(GameObject go, ContactKind kind, Collider other, Collision? collision)
    {
        if (!Listens(go, kind)) return;
        var comps = go.componentList;
        for (int i = 0; i < comps.Count; i++)
        {
            var comp = comps[i];
            if ((comp.ContactCalls & kind) == 0 || !comp.IsActiveAndEnabled) continue;
            try
            {
                switch (kind)
                {
                    case ContactKind.TriggerEnter: comp.OnTriggerEnter(other); break;
                    case ContactKind.TriggerStay: comp.OnTriggerStay(other); break;
                    case ContactKind.TriggerExit: comp.OnTriggerExit(other); break;
                    case ContactKind.CollisionEnter: comp.OnCollisionEnter(collision!); break;
                    case ContactKind.CollisionExit: comp.OnCollisionExit(collision!); break;
                }
            }
            catch (Exception ex) when (!engine.RethrowComponentExceptions)
            {
                Log.Exception(ex, comp);
            }
        }
    }
}
