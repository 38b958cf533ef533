/*
 * Stores the local pose as the source of truth and derives the world pose from it on demand.
 * Setters write local values, converting world input through the parent, then call MarkDirty,
 * which flags this transform and its descendants. World getters go through Refresh, which rebuilds
 * the cached matrix, rotation and position after bringing the parent up to date. SetParent relinks
 * the hierarchy and can recompute the local pose so that the object stays where it was. Code that
 * writes a pose field directly must call MarkDirty afterwards, or readers keep getting the old
 * cache.
 */
using System.Numerics;

namespace Bricklander.Platform.Core;

/// <summary>
/// Position, rotation and scale of an object in a parent/child hierarchy. y is up, z is forward,
/// x is right; a positive turn about y goes clockwise seen from above. Rotations compose as
/// (applied second) * (applied first), which is System.Numerics' own order.
/// </summary>
public sealed class Transform : Component
{
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Transform? parent;
    /// <summary>
    /// List order is sibling order; SetParent appends, SetSiblingIndex reorders.
    /// </summary>
    private readonly List<Transform> children = new();

    // World pose, rebuilt lazily when this transform or an ancestor changed.
    private bool dirty = true;
    /// <summary>
    /// These three caches are valid only while dirty is false, so read them after Refresh.
    /// </summary>
    private Matrix4x4 localToWorld;
    private Quaternion worldRotation;
    private Vector3 worldPosition;

    /// <summary>Grows whenever the world pose changes; lets the physics and renderer skip objects that did not move.</summary>
    public int Version { get; private set; }

    public Transform? Parent => parent;
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];
    /// <summary>
    /// Hands out the live list, not a copy: reparenting or reordering during a walk changes what is
    /// being walked.
    /// </summary>
    public IReadOnlyList<Transform> Children => children;
    public Transform Root => parent is null ? this : parent.Root;

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        // Keeping the stored rotation at unit length stops rounding error from building up over
        // repeated turns.
        set { localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; MarkDirty(); }
    }

    public Vector3 Position
    {
        get { Refresh(); return worldPosition; }
        set
        {
            // Under an unrotated parent at (10, 0, 0) with scale 2, world (14, 0, 0) is stored as
            // local (2, 0, 0).
            localPosition = parent is null ? value : parent.InverseTransformPoint(value);
            MarkDirty();
        }
    }

    public Quaternion Rotation
    {
        get { Refresh(); return worldRotation; }
        set
        {
            var q = Quaternion.Normalize(value);
            // Refresh computes parent * local, so the parent's inverse goes on the left: parent *
            // (inverse parent * q) gives q back.
            localRotation = parent is null ? q : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * q);
            MarkDirty();
        }
    }

    /// <summary>Scale in world space, ignoring any skew that a rotated, non-uniformly scaled parent adds.</summary>
    public Vector3 LossyScale => parent is null ? localScale : parent.LossyScale * localScale;

    public Vector3 EulerAngles
    {
        get => Euler.ToEuler(Rotation);
        set => Rotation = Euler.FromEuler(value);
    }

    public Vector3 LocalEulerAngles
    {
        get => Euler.ToEuler(localRotation);
        set => LocalRotation = Euler.FromEuler(value);
    }

    public Matrix4x4 LocalToWorldMatrix { get { Refresh(); return localToWorld; } }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            // Inverted again on each read rather than cached; keep the result when converting many
            // points.
            Matrix4x4.Invert(LocalToWorldMatrix, out var inv);
            return inv;
        }
    }

    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        // The new rotation comes only from the direction and world up, so any earlier roll is
        // dropped.
        set => Rotation = Euler.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void Translate(Vector3 delta, Space space = Space.Self)
    {
        // A Self delta is rotated but not scaled: (0, 0, 1) moves one world unit even at scale 2.
        Position += space == Space.Self ? Vector3.Transform(delta, Rotation) : delta;
    }

    /// <summary>Turns by Euler angles in degrees, about the object's own axes or the world's.</summary>
    public void Rotate(Vector3 eulerDegrees, Space space = Space.Self) => RotateBy(Euler.FromEuler(eulerDegrees), space);

    public void Rotate(Vector3 axis, float degrees, Space space = Space.Self)
        => RotateBy(Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Euler.Deg2Rad), space);

    private void RotateBy(Quaternion q, Space space)
    {
        // The right-hand factor applies first, so localRotation * q turns about the object's own
        // axes and q * Rotation about the world's.
        if (space == Space.Self) LocalRotation = localRotation * q;
        else Rotation = q * Rotation;
    }

    /// <summary>Turns the object so that its forward points at <paramref name="target"/>.</summary>
    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var d = target - Position;
        // A target at this very position gives no direction, so the rotation is left as it is.
        if (d.LengthSquared() > 1e-12f) Rotation = Euler.LookRotation(d, worldUp);
    }

    /// <summary>
    /// Unrotated at (5, 0, 0) with scale 2, local (1, 0, 0) becomes (7, 0, 0) as a point, (1, 0, 0)
    /// as a direction and (2, 0, 0) as a vector.
    /// </summary>
    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));
    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, LocalToWorldMatrix);

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(newParent, parent)) return;
        // Starts at newParent itself, so parenting to oneself throws too. It runs before any
        // change, because a cycle would make the walks up the parents endless.
        for (var p = newParent; p is not null; p = p.parent)
            if (ReferenceEquals(p, this)) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant.");

        Vector3 wp = default, ws = default;
        Quaternion wr = default;
        // Must be read before relinking, since world values are derived through the old parent.
        if (worldPositionStays) { wp = Position; wr = Rotation; ws = LossyScale; }

        bool wasActive = GameObject.ActiveInHierarchy;
        parent?.children.Remove(this);
        parent = newParent;
        parent?.children.Add(this);
        GameObject.OnParentChanged(wasActive);

        if (worldPositionStays)
        {
            // Without worldPositionStays the local pose is kept as is, and the object moves into
            // the new parent's frame.
            localPosition = parent is null ? wp : parent.InverseTransformPoint(wp);
            localRotation = parent is null ? wr : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * wr);
            if (parent is not null)
            {
                var ps = parent.LossyScale;
                // Undoes LossyScale's per-axis product: world scale 6 under a parent scale of 2
                // gives local 3.
                localScale = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
            }
            else localScale = ws;
        }
        // Needed even when the local values did not change, because the world pose now depends on
        // another parent.
        MarkDirty();
    }

    public int GetSiblingIndex() => parent?.children.IndexOf(this) ?? GameObject.Scene?.IndexOfRoot(GameObject) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (parent is null) { GameObject.Scene?.SetRootIndex(GameObject, index); return; }
        parent.children.Remove(this);
        // Clamped against the count after removal: with three siblings, int.MaxValue becomes 2,
        // the last place.
        parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a descendant by a name path such as "Model/Hat".</summary>
    public Transform? Find(string path)
    {
        var cur = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            // Looks at direct children only and takes the first match by name; a later sibling of
            // the same name is not tried if the rest of the path fails.
            foreach (var c in cur.children)
                if (c.GameObject.Name == part) { next = c; break; }
            if (next is null) return null;
            cur = next;
        }
        return cur;
    }

    public bool IsChildOf(Transform other)
    {
        // Starts at this transform, so it counts as a child of itself.
        for (var p = this; p is not null; p = p.parent)
            if (ReferenceEquals(p, other)) return true;
        return false;
    }

    internal void DetachFromParentForDestroy()
    {
        parent?.children.Remove(this);
        parent = null;
    }

    /// <summary>
    /// A parent axis scaled to almost nothing cannot be divided out, so the wanted world scale is
    /// stored unchanged instead of an infinite one.
    /// </summary>
    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    // A dirty transform always has dirty descendants (reading a child cleans its parents first),
    // and a dirty one has already moved its Version since it was last read.
    private void MarkDirty()
    {
        // Several writes between two reads raise Version once. A new transform starts dirty, so
        // writes before its first read do not raise it.
        if (dirty) return;
        dirty = true;
        Version++;
        foreach (var c in children) c.MarkDirty();
    }

    private void Refresh()
    {
        if (!dirty) return;
        // With System.Numerics' row vectors the leftmost factor applies first: scale, then
        // rotation, then translation, then the parent's matrix.
        var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
        if (parent is null)
        {
            localToWorld = local;
            worldRotation = localRotation;
        }
        else
        {
            localToWorld = local * parent.LocalToWorldMatrix;
            // Composed from quaternions rather than taken from the matrix, where scale is mixed
            // in.
            worldRotation = Quaternion.Normalize(parent.Rotation * localRotation);
        }
        worldPosition = localToWorld.Translation;
        dirty = false;
    }
}
