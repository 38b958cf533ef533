using System.Numerics;

namespace Bricklander.Platform.Rendering;

/// <summary>
/// Triangles with per-vertex position, normal, texture coordinate and optional colour, split into
/// sub-meshes that each take one material slot. A mesh may hold any number of vertices; the shell
/// splits it for the graphics card's 16-bit index limit.
/// </summary>
public sealed class Mesh
{
    private readonly List<int[]> subMeshes = new() { Array.Empty<int>() };

    public Mesh(string name = "") => Name = name;

    public string Name { get; set; }
    public Vector3[] Vertices { get; set; } = Array.Empty<Vector3>();
    public Vector3[] Normals { get; set; } = Array.Empty<Vector3>();
    public Vector2[] UV { get; set; } = Array.Empty<Vector2>();

    /// <summary>Optional per-vertex tint, multiplied with the material colour.</summary>
    public Color32[]? Colors { get; set; }

    /// <summary>
    /// A plainer mesh with the same sub-meshes, drawn instead of this one where a copy stands more
    /// than <see cref="FarDistance"/> from the camera: what it leaves out is then a pixel or two on
    /// screen. It may have a plainer one of its own, farther away.
    /// </summary>
    public Mesh? Far { get; set; }

    public float FarDistance { get; set; }

    public int SubMeshCount
    {
        get => subMeshes.Count;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 1);
            while (subMeshes.Count < value) subMeshes.Add(Array.Empty<int>());
            while (subMeshes.Count > value) subMeshes.RemoveAt(subMeshes.Count - 1);
        }
    }

    /// <summary>Triangle indices (three per triangle) of one sub-mesh.</summary>
    public int[] GetTriangles(int subMesh) => subMeshes[subMesh];

    public void SetTriangles(int[] triangles, int subMesh)
    {
        if (triangles.Length % 3 != 0) throw new ArgumentException("Triangle indices come in threes.", nameof(triangles));
        foreach (var i in triangles)
            if ((uint)i >= (uint)Vertices.Length) throw new ArgumentException($"Index {i} is outside the {Vertices.Length} vertices.", nameof(triangles));
        if (subMesh >= subMeshes.Count) SubMeshCount = subMesh + 1;
        subMeshes[subMesh] = triangles;
        Touch();
    }

    /// <summary>All triangles of every sub-mesh, for colliders.</summary>
    public int[] Triangles
    {
        get
        {
            if (subMeshes.Count == 1) return subMeshes[0];
            // Sized once: a road's are large, and a list grown by doubling leaves its arrays behind.
            int count = 0;
            foreach (var t in subMeshes) count += t.Length;
            var all = new int[count];
            int at = 0;
            foreach (var t in subMeshes)
            {
                t.CopyTo(all, at);
                at += t.Length;
            }
            return all;
        }
        set { SubMeshCount = 1; SetTriangles(value, 0); }
    }

    public int TriangleCount => subMeshes.Sum(t => t.Length) / 3;

    public Bounds Bounds { get; private set; }

    /// <summary>Grows with every change, so a renderer or collider knows when to rebuild.</summary>
    public int Version { get; private set; }

    public void Clear()
    {
        Vertices = Array.Empty<Vector3>();
        Normals = Array.Empty<Vector3>();
        UV = Array.Empty<Vector2>();
        Colors = null;
        subMeshes.Clear();
        subMeshes.Add(Array.Empty<int>());
        Touch();
    }

    /// <summary>Call after setting vertex arrays directly.</summary>
    public void Touch() => Version++;

    public void RecalculateBounds()
    {
        if (Vertices.Length == 0) { Bounds = default; return; }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in Vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        Bounds = Bounds.FromMinMax(min, max);
        Touch();
    }

    /// <summary>Smooth normals: each vertex gets the area-weighted sum of its triangles' normals.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[Vertices.Length];
        foreach (var tris in subMeshes)
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                int a = tris[i], b = tris[i + 1], c = tris[i + 2];
                var face = FaceNormal(Vertices[a], Vertices[b], Vertices[c]);
                n[a] += face; n[b] += face; n[c] += face;
            }
        for (int i = 0; i < n.Length; i++)
            n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        Normals = n;
        Touch();
    }

    /// <summary>
    /// The outward normal of a triangle. Triangles wind clockwise seen from their front, as in the
    /// designers' tools: for a floor seen from above, a→b→c turns clockwise.
    /// </summary>
    public static Vector3 FaceNormal(Vector3 a, Vector3 b, Vector3 c) => Vector3.Cross(b - a, c - a);
}
