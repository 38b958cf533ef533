/*
 * Builds a drawable, collidable road from the path component on the same object. UpdateRoad runs
 * the chain: it finds or adds the mesh components, fills the material slots, sweeps a
 * cross-section along the path, then gives the result to the collider. The steps share the
 * component fields and one mesh kept between rebuilds. Sub-mesh order and material order must stay
 * in step, since each slot paints the sub-mesh of the same index.
 */
using System.Numerics;
using Bricklander.Platform.Core;
using Bricklander.Platform.Paths;
using Bricklander.Platform.Physics;
using Bricklander.Platform.Rendering;

namespace Bricklander.Game.Level;

/// <summary>
/// Turns a road's sampled path into its solid: a slab 2 × <see cref="roadWidth"/> wide and
/// <see cref="thickness"/> deep under the path, with a top, an underside and two walls in five
/// material slots; the same mesh is the road's collision shape.
/// </summary>
public class RoadCreator : Component
{
    public int edgeRingCount = 8;
    public float roadWidth = 6f;
    public float thickness = 0.2f;
    /// <summary>
    /// Read only for paths outside the XZ space: true takes the path's own up for the whole road,
    /// false lets it bank with the path's normals.
    /// </summary>
    public bool flattenSurface;
    public Material? roadMaterial;
    public Material? undersideMaterial;
    public Material? undersideMaterial1;
    public Material? sideMaterial2;
    public float textureTiling = 1f;
    public GameObject? meshHolder;
    public MeshFilter? meshFilter;
    public MeshRenderer? meshRenderer;
    public MeshCollider? meshCollider;
    public Mesh? mesh;
    public bool autoUpdate = true;

    // Added to 10 × i: the quad between path vertex i and i + 1, per sub-mesh.
    private static readonly int[] TopPattern = { 0, 10, 1, 1, 10, 11 };
    private static readonly int[] LeftWallPattern = { 4, 6, 16, 14, 4, 16 };
    /// <summary>
    /// Vertices 6 and 8 share a position, as do 7 and 9, so these triangles have no area.
    /// </summary>
    private static readonly int[] EdgeStripPattern = { 6, 8, 18, 16, 6, 18, 7, 19, 9, 17, 19, 7 };
    private static readonly int[] RightWallPattern = { 5, 17, 7, 15, 17, 5 };

    public void UpdateRoad()
    {
        AssignMeshComponents();
        AssignMaterials();
        var pathComponent = GetComponent<PathComponent>() ?? throw new InvalidOperationException($"'{Name}' has no path to build a road on.");
        CreateRoadMesh(pathComponent.Path);
        // Set after the build so that the collider receives the finished vertices and triangles.
        meshCollider!.SharedMesh = mesh;
    }

    public void AssignMeshComponents()
    {
        // A holder that is set but tests false is replaced by this object as well.
        if (meshHolder is null || !meshHolder) meshHolder = GameObject;
        meshFilter = meshHolder.GetComponent<MeshFilter>() ?? meshHolder.AddComponent<MeshFilter>();
        meshRenderer = meshHolder.GetComponent<MeshRenderer>() ?? meshHolder.AddComponent<MeshRenderer>();
        meshCollider = meshHolder.GetComponent<MeshCollider>() ?? meshHolder.AddComponent<MeshCollider>();
        mesh ??= new Mesh("Road");
        meshFilter.Mesh = mesh;
    }

    /// <summary>
    /// Does nothing until the road and first underside materials are set; the other two may be
    /// null, and their slots are then skipped when scaling.
    /// </summary>
    public void AssignMaterials()
    {
        if (roadMaterial is null || undersideMaterial is null || meshRenderer is null) return;
        meshRenderer.Materials = new[] { roadMaterial, undersideMaterial, undersideMaterial, sideMaterial2, undersideMaterial1 };
        // In slot order: a material in two slots keeps the later slot's scale.
        var scales = new[]
        {
            new Vector2(1f, textureTiling),
            new Vector2(1f, textureTiling),
            new Vector2(0.255f, 1.5f * textureTiling),
            new Vector2(0.25f, 2f * textureTiling),
            new Vector2(0.205f, 1.5f * textureTiling),
        };
        // With textureTiling 2, undersideMaterial first gets (1, 2) from slot 1 and ends with
        // (0.255, 3) from slot 2.
        var slots = meshRenderer.Materials;
        for (int s = 0; s < slots.Length; s++)
            if (slots[s] is { } m) m.MainTextureScale = scales[s];
    }

    public void CreateRoadMesh(VertexPath path)
    {
        int n = path.NumPoints;
        bool closed = path.IsClosedLoop;
        var verts = new Vector3[n * 10];
        var uvs = new Vector2[n * 10];
        // Counts triangles, two per segment: 4 open points give 6, a closed loop of 4 gives 8.
        int quads = 2 * (n - 1) + (closed ? 2 : 0);
        var top = new int[quads * 3];
        var under = new int[quads * 3];
        var leftWall = new int[quads * 6];
        var strips = new int[quads * 6];
        var rightWall = new int[quads * 6];
        // The distance from centre line to edge, so 6 gives a road 12 wide; dropping the sign
        // keeps left and right from swapping.
        float half = MathF.Abs(roadWidth);
        bool flat = path.Space == PathSpace.XZ || !flattenSurface;
        int total = verts.Length;
        int t0 = 0, t2 = 0;

        for (int i = 0; i < n; i++)
        {
            var tangent = path.LocalTangents[i];
            Vector3 right, up;
            if (flat)
            {
                right = path.LocalNormals[i];
                up = Vector3.Cross(tangent, right);
            }
            else
            {
                up = path.Up;
                right = Vector3.Cross(up, tangent);
            }
            var p = path.LocalPoints[i];
            var a = p - right * half;
            var b = p + right * half;
            var down = up * thickness;
            float t = path.Times[i];
            int v = i * 10;

            // Corners are repeated at one position so that top, underside and walls keep separate
            // texture coordinates and hard-edged normals.
            verts[v + 0] = a; uvs[v + 0] = new Vector2(0, t);
            verts[v + 1] = b; uvs[v + 1] = new Vector2(1, t);
            verts[v + 2] = a - down;
            verts[v + 3] = b - down;
            verts[v + 4] = a; uvs[v + 4] = new Vector2(4, t);
            verts[v + 5] = b; uvs[v + 5] = new Vector2(5, t);
            verts[v + 6] = a - down; uvs[v + 6] = new Vector2(6, t);
            verts[v + 7] = b - down; uvs[v + 7] = new Vector2(7, t);
            verts[v + 8] = a - down; uvs[v + 8] = new Vector2(8, t);
            verts[v + 9] = b - down; uvs[v + 9] = new Vector2(9, t);

            if (i < n - 1 || closed)
            {
                for (int j = 0; j < 6; j++)
                {
                    // The remainder joins a closed loop's last ring to its first: with 4 points, v
                    // is 30 and 30 + 11 wraps from 41 to 1.
                    top[t0 + j] = (v + TopPattern[j]) % total;
                    // Reading the pattern backwards flips the winding, so the underside faces
                    // down; adding 2 moves it to the lower vertices.
                    under[t0 + j] = (v + TopPattern[5 - j] + 2) % total;
                    leftWall[t2 + j] = (v + LeftWallPattern[j]) % total;
                    rightWall[t2 + j] = (v + RightWallPattern[j]) % total;
                }
                for (int j = 0; j < 12; j++) strips[t2 + j] = (v + EdgeStripPattern[j]) % total;
                t0 += 6;
                // Strips fill all 12 entries; each wall writes 6 and leaves the rest at index 0,
                // which makes zero-area triangles.
                t2 += 12;
            }
        }

        var m = mesh ??= new Mesh("Road");
        m.Clear();
        m.Vertices = verts;
        m.UV = uvs;
        m.SubMeshCount = 5;
        m.SetTriangles(top, 0);
        m.SetTriangles(under, 1);
        m.SetTriangles(leftWall, 2);
        m.SetTriangles(strips, 3);
        m.SetTriangles(rightWall, 4);
        m.RecalculateBounds();
        // Must follow the triangles, because normals are worked out from them.
        m.RecalculateNormals();
    }
}
