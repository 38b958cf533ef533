/*
 * Builds roads with RoadCreator on a Bezier path and examines the mesh and materials that
 * UpdateRoad produces. The mesh has ten vertices per path vertex and five sub-meshes, and the
 * tests check its index patterns, size, facing and texture coordinates, and how an open path
 * differs from a closed one. The last two tests cover the material slots. Nothing is built until
 * UpdateRoad is called, so width, thickness and materials are set before it.
 */
using System.Numerics;
using Bricklander.Game.Level;
using Bricklander.Platform.Core;
using Bricklander.Platform.Paths;
using Bricklander.Platform.Rendering;

namespace Bricklander.Game.Tests.Level;

public sealed class RoadMeshTests : IDisposable
{
    /// <summary>
    /// No test steps this runner, as UpdateRoad is called directly; it is kept so that Dispose can
    /// release it.
    /// </summary>
    private readonly HeadlessRunner run = new();

    public void Dispose() => run.Dispose();

    /// <summary>
    /// Without anchors the road is a straight one, 2 units long along z. The path component goes on
    /// before the creator, which builds its mesh from that path.
    /// </summary>
    private static RoadCreator Road(float width, float thickness, params Vector3[] anchors)
    {
        var go = new GameObject("Road");
        go.AddComponent<PathComponent>().BezierPath = new BezierPath(anchors.Length > 0 ? anchors : new[] { Vector3.Zero, new Vector3(0, 0, 2) });
        var creator = go.AddComponent<RoadCreator>();
        creator.roadWidth = width;
        creator.thickness = thickness;
        return creator;
    }

    [Fact]
    public void Ten_vertices_per_path_vertex_and_five_sub_meshes_sized_for_an_open_path()
    {
        var road = Road(3.5f, 4f);
        road.UpdateRoad();
        var mesh = road.mesh!;
        int n = road.GetComponent<PathComponent>()!.Path.NumPoints;
        // Nine path vertices over 2 units lie 0.25 apart, which makes 8 quads along the road and
        // 90 mesh vertices.
        Assert.Equal(9, n);
        Assert.Equal(10 * n, mesh.Vertices.Length);
        Assert.Equal(5, mesh.SubMeshCount);
        int quads = n - 1;
        Assert.Equal(6 * quads, mesh.GetTriangles(0).Length);
        Assert.Equal(6 * quads, mesh.GetTriangles(1).Length);
        // These sub-meshes reserve four triangles per quad of road, 96 indices here, even where
        // only two of them are used.
        for (int s = 2; s <= 4; s++) Assert.Equal(12 * quads, mesh.GetTriangles(s).Length);
        // No quad joins the last path vertex back to the first.
        var top = mesh.GetTriangles(0);
        for (int t = 0; t < top.Length; t += 3)
        {
            // Dividing a mesh index by 10 gives its path vertex. A triangle must span two
            // neighbours; one that closed the road would span 8.
            int lo = Math.Min(top[t], Math.Min(top[t + 1], top[t + 2])) / 10, hi = Math.Max(top[t], Math.Max(top[t + 1], top[t + 2])) / 10;
            Assert.Equal(1, hi - lo);
        }
    }

    [Fact]
    public void The_index_patterns_of_the_first_quad()
    {
        var road = Road(3.5f, 4f);
        road.UpdateRoad();
        var m = road.mesh!;
        Assert.Equal([0, 10, 1, 1, 10, 11], m.GetTriangles(0)[..6]);
        Assert.Equal([13, 12, 3, 3, 12, 2], m.GetTriangles(1)[..6]);
        // Only two triangles are filled in; the six zeros are the unused rest of the 12 indices
        // and draw nothing, as all their corners coincide.
        Assert.Equal([4, 6, 16, 14, 4, 16, 0, 0, 0, 0, 0, 0], m.GetTriangles(2)[..12]);
        Assert.Equal([6, 8, 18, 16, 6, 18, 7, 19, 9, 17, 19, 7], m.GetTriangles(3)[..12]);
        Assert.Equal([5, 17, 7, 15, 17, 5, 0, 0, 0, 0, 0, 0], m.GetTriangles(4)[..12]);
        // The second quad is the first with 10 added to every index.
        Assert.Equal([10, 20, 11, 11, 20, 21], m.GetTriangles(0)[6..12]);
    }

    [Fact]
    public void The_slab_is_twice_road_width_wide_hangs_thickness_below_the_path_and_faces_out()
    {
        var road = Road(3.5f, 4f, Vector3.Zero, new Vector3(0, 0, 20));
        road.UpdateRoad();
        var m = road.mesh!;
        // roadWidth is measured from the middle to each edge, so 3.5 gives a slab 7 wide.
        Assert.Equal(7f, m.Bounds.Size.X, 3);
        Assert.Equal(4f, m.Bounds.Size.Y, 3);
        Assert.Equal(0f, m.Bounds.Max.Y, 4);
        Assert.Equal(new Vector2(0, 0), m.UV[2]);
        Assert.Equal(new Vector2(4, 0), m.UV[4]);
        // The second coordinate runs from 0 at the first path vertex to 1 at the last, here in the
        // last of the ten vertex slots.
        Assert.Equal(new Vector2(9, 1), m.UV[m.Vertices.Length - 1]);
        void Faces(int sub, Vector3 outward)
        {
            var t = m.GetTriangles(sub);
            for (int i = 0; i + 2 < t.Length; i += 3)
            {
                var n = Mesh.FaceNormal(m.Vertices[t[i]], m.Vertices[t[i + 1]], m.Vertices[t[i + 2]]);
                // The unused triangles have no area and so no direction; normalising a zero vector
                // gives NaN, which would fail the check below.
                if (n.LengthSquared() < 1e-10f) continue;
                Assert.True(Vector3.Dot(Vector3.Normalize(n), outward) > 0.99f, $"sub-mesh {sub} triangle {i / 3} faces {n}");
            }
        }
        Faces(0, Vector3.UnitY);
        Faces(1, -Vector3.UnitY);
        Faces(2, -Vector3.UnitX);
        // Sub-mesh 3 is not checked, because it holds triangles of both sides (slots 6 and 8, then
        // 7 and 9) and no single outward direction fits it.
        Faces(4, Vector3.UnitX);
        // The recalculated normals agree for the top.
        Assert.Equal(1f, m.Normals[0].Y, 3);
    }

    [Fact]
    public void A_negative_road_width_builds_the_same_road()
    {
        var a = Road(3.5f, 4f);
        a.UpdateRoad();
        var b = Road(-3.5f, 4f);
        b.UpdateRoad();
        // The vertices must match in order too, since exchanging left and right would turn the
        // faces inside out.
        Assert.Equal(a.mesh!.Vertices, b.mesh!.Vertices);
    }

    [Fact]
    public void A_closed_path_joins_its_last_vertex_to_its_first()
    {
        var go = new GameObject("Ring");
        go.AddComponent<PathComponent>().BezierPath = new BezierPath(new[] { Vector3.Zero, new Vector3(10, 0, 0), new Vector3(10, 0, 10), new Vector3(0, 0, 10) }, isClosed: true);
        var road = go.AddComponent<RoadCreator>();
        road.UpdateRoad();
        int n = go.GetComponent<PathComponent>()!.Path.NumPoints;
        var top = road.mesh!.GetTriangles(0);
        Assert.Equal(6 * n, top.Length);
        // The last quad follows the usual pattern 0, 10, 1 counted from the last path vertex,
        // except that the next row wraps round to index 0.
        Assert.Equal(new[] { 10 * (n - 1), 0, 10 * (n - 1) + 1 }, top[^6..^3]);
    }

    [Fact]
    public void Without_a_top_or_underside_material_the_slots_are_left_alone()
    {
        var road = Road(3.5f, 4f);
        // Called ahead of UpdateRoad so that the renderer exists and can be given a material of
        // its own.
        road.AssignMeshComponents();
        var before = new Material("mine", Color.Red);
        road.meshRenderer!.Material = before;
        road.undersideMaterial = new Material("under", Color.Blue);
        road.UpdateRoad();
        Assert.Same(before, road.meshRenderer.Materials[0]);
        Assert.Single(road.meshRenderer.Materials);
        // With roadMaterial unset, the underside material is neither put in a slot nor rescaled.
        Assert.Equal(Vector2.One, road.undersideMaterial.MainTextureScale);
    }

    [Fact]
    public void Texture_scales_go_in_slot_order_and_a_shared_material_keeps_the_later_one()
    {
        var road = Road(3.5f, 4f);
        var top = new Material("top", Color.White);
        var under0 = new Material("under0", Color.White);
        var under1 = new Material("under1", Color.White);
        road.roadMaterial = top;
        road.undersideMaterial = under0;
        road.undersideMaterial1 = under1;
        road.sideMaterial2 = under1;
        road.textureTiling = 12f;
        road.UpdateRoad();
        Assert.Equal(new Material?[] { top, under0, under0, under1, under1 }, road.meshRenderer!.Materials);
        Assert.Equal(new Vector2(1, 12), top.MainTextureScale);
        Assert.Equal(new Vector2(0.255f, 18), under0.MainTextureScale);
        // A material has just one texture scale, so where it fills two slots the later slot's
        // value remains. The lengthwise 18 is 1.5 times the tiling of 12.
        Assert.Equal(new Vector2(0.205f, 18), under1.MainTextureScale);
    }
}
