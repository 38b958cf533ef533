/*
 * Builds small meshes with MeshBuilder and inspects the vertices, triangle lists and colours that
 * come out. Facing is judged from winding: the cross product of two triangle edges must point away
 * from the solid's centre, or along the given normal for a flat quad. Solids supplies the shapes,
 * the theory builds each one, and AssertFacesOut walks its triangles slot by slot.
 */
using System.Numerics;
using Bricklander.Platform.Rendering;

namespace Bricklander.Platform.Tests.RenderingTests;

/// <summary>Whatever goes into the builder comes out facing outwards, in the slot it was meant for.</summary>
public class MeshBuilderTests
{
    // Every triangle of a closed solid around `centre` must face away from it, or the lit side is inside.
    private static void AssertFacesOut(Mesh mesh, Vector3 centre)
    {
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            var t = mesh.GetTriangles(s);
            for (int i = 0; i < t.Length; i += 3)
            {
                var a = mesh.Vertices[t[i]]; var b = mesh.Vertices[t[i + 1]]; var c = mesh.Vertices[t[i + 2]];
                // From the centre to the triangle's middle. This is a fair measure of outwards
                // only while the centre lies inside a convex solid, as it does for the shapes in
                // Solids.
                var outward = (a + b + c) / 3f - centre;
                // A sphere's pole rows hold triangles with no area, which face nowhere.
                if (Vector3.Cross(b - a, c - a).LengthSquared() < 1e-12f) continue;
                Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), outward) > 0f, $"triangle {i / 3} of slot {s} faces in");
            }
        }
    }

    /// <summary>
    /// Each entry must enclose the origin, because the theory measures outwards from there. The
    /// mirrored sphere is scaled by -1 on x, which reverses the winding, so the builder has to turn
    /// its triangles back.
    /// </summary>
    public static TheoryData<string, Action<MeshBuilder>> Solids => new()
    {
        { "box", b => b.Box(new Vector3(2, 1, 3), Matrix4x4.Identity) },
        { "bevelled box", b => b.Box(new Vector3(2, 1, 3), Matrix4x4.Identity, bevel: 0.2f) },
        { "ellipsoid", b => b.Ellipsoid(new Vector3(1, 2, 1), Matrix4x4.Identity) },
        { "cone", b => b.Cone(6, 1f, -1f, 1f, Matrix4x4.Identity) },
        { "placed box", b => b.Box(Vector3.Zero, Vector3.One, slot: 0) },
        { "sphere", b => b.Sphere(Vector3.Zero, 1f) },
        { "mirrored sphere", b => b.Add(Primitives.Sphere(1f), Matrix4x4.CreateScale(-1, 1, 1)) },
        { "frustum", b => b.Add(MeshBuilder.Frustum(1f, 0.5f, 2f, 12), MeshBuilder.At(0, -1, 0)) },
    };

    [Theory]
    [MemberData(nameof(Solids))]
    public void Solids_and_placed_meshes_face_outwards(string what, Action<MeshBuilder> build)
    {
        var builder = new MeshBuilder();
        build(builder);
        var mesh = builder.Build(what);
        Assert.NotEmpty(mesh.Vertices);
        AssertFacesOut(mesh, Vector3.Zero);
    }

    [Fact]
    public void Pieces_land_in_their_slots_and_tint_adds_colours_only_when_used()
    {
        var b = new MeshBuilder(2);
        b.Box(Vector3.One, Matrix4x4.Identity);
        // Slot stays in force for later pieces, but the explicit slot: 1 on the Add below
        // overrides it.
        b.Slot = 3;
        b.Tri(Vector3.Zero, Vector3.UnitY, Vector3.UnitX, default, default, default);
        b.Add(Primitives.Box(Vector3.One), Matrix4x4.Identity, slot: 1);
        var mesh = b.Build("m");
        Assert.Equal(4, mesh.SubMeshCount);
        // A box is 6 faces of 2 triangles, so 36 indices. The first box went to slot 0 and the
        // added one to slot 1; slot 2 got nothing but still exists, since slot 3 holds the single
        // triangle.
        Assert.Equal([36, 36, 0, 3], Enumerable.Range(0, 4).Select(s => mesh.GetTriangles(s).Length));
        Assert.Null(mesh.Colors);

        var tinted = new MeshBuilder { Tint = new Color32(200, 10, 10) };
        tinted.Box(Vector3.One, Matrix4x4.Identity);
        var colours = tinted.Build("t").Colors;
        Assert.NotNull(colours);
        Assert.All(colours!, c => Assert.Equal(new Color32(200, 10, 10), c));
    }

    [Fact]
    public void A_shared_corner_quad_faces_its_normal_whichever_way_its_corners_run()
    {
        var b = new MeshBuilder();
        // These corners run so that (b - a) x (c - a) is (0, -1, 0), against the normal, and must
        // be turned round. The next quad's corners already give (0, 1, 0) and must be left as they
        // are.
        b.Quad(0, new(0, 0, 0), new(1, 0, 0), new(1, 0, 1), new(0, 0, 1), Vector3.UnitY, default, default, default, default);
        b.Quad(0, new(0, 1, 0), new(0, 1, 1), new(1, 1, 1), new(1, 1, 0), Vector3.UnitY, default, default, default, default);
        var mesh = b.Build("q");
        // Four vertices a quad: its two triangles share corners, while the two quads share none.
        Assert.Equal(8, mesh.Vertices.Length);
        var t = mesh.GetTriangles(0);
        for (int i = 0; i < t.Length; i += 3)
            Assert.True(Vector3.Dot(Mesh.FaceNormal(mesh.Vertices[t[i]], mesh.Vertices[t[i + 1]], mesh.Vertices[t[i + 2]]), Vector3.UnitY) > 0f);
    }
}
