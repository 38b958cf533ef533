/*
 * Gathers quads into shared vertex, normal and UV lists plus one triangle list per sub-mesh, then
 * turns them into a mesh. Call Quad for each face first and Build last; Build clears nothing, so a
 * later call would include the earlier quads too.
 */
using System.Numerics;
using Bricklander.Platform.Rendering;

namespace Bricklander.Desktop.Scenes;

/// <summary>Collects quads into sub-meshes, winding each one clockwise as seen from the side its normal faces.</summary>
internal sealed class MeshBuilder
{
    private readonly List<Vector3> vertices = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<List<int>> subMeshes = new();

    /// <summary>Adds a quad a–b–c–d (in order around its edge) facing <paramref name="normal"/>.</summary>
    public void Quad(int subMesh, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal,
        Vector2 uvA, Vector2 uvB, Vector2 uvC, Vector2 uvD)
    {
        while (subMeshes.Count <= subMesh) subMeshes.Add(new List<int>());
        // Index of this quad's first corner: the second quad starts at 4, giving triangles 4, 5, 6
        // and 4, 6, 7, or with their last two corners swapped when the winding opposes the normal.
        int i = vertices.Count;
        vertices.AddRange(new[] { a, b, c, d });
        normals.AddRange(new[] { normal, normal, normal, normal });
        uvs.AddRange(new[] { uvA, uvB, uvC, uvD });
        var tris = subMeshes[subMesh];
        if (Vector3.Dot(Mesh.FaceNormal(a, b, c), normal) >= 0) tris.AddRange(new[] { i, i + 1, i + 2, i, i + 2, i + 3 });
        else tris.AddRange(new[] { i, i + 2, i + 1, i, i + 3, i + 2 });
    }

    public Mesh Build(string name)
    {
        var mesh = new Mesh(name) { Vertices = vertices.ToArray(), Normals = normals.ToArray(), UV = uvs.ToArray() };
        // Set before the triangles are handed over by index; an empty builder still gets one
        // sub-mesh.
        mesh.SubMeshCount = Math.Max(1, subMeshes.Count);
        for (int s = 0; s < subMeshes.Count; s++) mesh.SetTriangles(subMeshes[s].ToArray(), s);
        mesh.RecalculateBounds();
        return mesh;
    }
}
