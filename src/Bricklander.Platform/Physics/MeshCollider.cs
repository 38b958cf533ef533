using System.Numerics;
using Bricklander.Platform.Rendering;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Bricklander.Platform.Physics;

/// <summary>
/// Collision made from a mesh's triangles. Each triangle is solid from its front only (the side its
/// <see cref="Mesh.FaceNormal"/> points to), so a floor stops what falls on it from above. The
/// shape follows the mesh: it is rebuilt when a new mesh is set or the mesh's version moves.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Mesh? sharedMesh;

    public Mesh? SharedMesh
    {
        get => sharedMesh;
        set
        {
            if (ReferenceEquals(sharedMesh, value)) return;
            sharedMesh = value;
            rebuild = true;
            world?.ShapeChanged(this);
        }
    }

    /// <summary>Triangles currently in the physics world.</summary>
    public int TriangleCount => parts.Count;

    internal int builtMeshVersion;

    internal override bool IsMesh => true;

    internal bool MeshChanged => sharedMesh is not null ? sharedMesh.Version != builtMeshVersion : builtMeshVersion != 0;

    /// <summary>Makes one shape per triangle, placed in the host body's frame.</summary>
    internal void CreateTriangles(List<RigidBodyShape> into, Vector3 offset, Quaternion rotation, Vector3 scale)
    {
        var tm = CreateMesh(offset, rotation, scale);
        if (tm is null) return;
        int count = tm.Indices.Length;
        if (into.Capacity < into.Count + count) into.Capacity = into.Count + count;
        for (int i = 0; i < count; i++) into.Add(new TrianglePart(tm, i, this));
    }

    /// <summary>The mesh's triangles placed in the host body's frame, or null when it has none.</summary>
    internal TriangleMesh? CreateMesh(Vector3 offset, Quaternion rotation, Vector3 scale)
    {
        builtMeshVersion = sharedMesh?.Version ?? 0;
        var mesh = sharedMesh;
        if (mesh is null) return null;
        var src = mesh.Vertices;
        var tris = mesh.Triangles;
        if (src.Length == 0 || tris.Length < 3) return null;

        bool identity = offset == Vector3.Zero && rotation.IsIdentity;
        // The mesh copies the corners it is given: one already in place (the road) is handed over as it is.
        JVector[]? verts = null;
        if (!identity || scale != Vector3.One)
        {
            verts = new JVector[src.Length];
            for (int i = 0; i < src.Length; i++)
            {
                var v = src[i] * scale;
                if (!identity) v = offset + Vector3.Transform(v, rotation);
                verts[i] = J.V(v);
            }
        }

        // A mirroring scale turns every triangle inside out; swapping two corners keeps the front outside.
        ReadOnlySpan<int> indices = tris;
        if (scale.X * scale.Y * scale.Z < 0)
        {
            var flipped = new int[tris.Length - tris.Length % 3];
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                flipped[i] = tris[i];
                flipped[i + 1] = tris[i + 2];
                flipped[i + 2] = tris[i + 1];
            }
            indices = flipped;
        }

        return verts is null
            ? TriangleMesh.Create<Vector3>(src, indices, ignoreDegenerated: true)
            : new TriangleMesh(verts, indices, ignoreDegenerated: true);
    }
}
