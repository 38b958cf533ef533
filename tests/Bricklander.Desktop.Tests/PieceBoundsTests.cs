using System.Numerics;
using Bricklander.Desktop.Rendering;
using Bricklander.Platform.Rendering;

namespace Bricklander.Desktop.Tests;

/// <summary>
/// A long mesh's piece is left undrawn when it faces away from the camera: that must never hide a
/// triangle the card would have drawn, and triangles with no area are never sent at all.
/// </summary>
public class PieceBoundsTests
{
    private static List<(GpuVertex[] v, ushort[] i)> Pieces(Mesh mesh, int limit)
    {
        var pieces = new List<(GpuVertex[], ushort[])>();
        for (int s = 0; s < mesh.SubMeshCount; s++)
            new MeshSplitter().Split(mesh, s, limit, (v, i) => pieces.Add((v.ToArray(), i.ToArray())));
        return pieces;
    }

    // A slab like the road's: top, bottom and two walls along a quarter circle of radius 40.
    private static Mesh CurvedSlab()
    {
        var b = new MeshBuilder(4);
        const int steps = 60;
        for (int k = 0; k < steps; k++)
        {
            Vector3 At(int j, float side, float y)
            {
                float a = MathF.PI / 2f * j / steps;
                var centre = new Vector3(40f - 40f * MathF.Cos(a), 0, 40f * MathF.Sin(a));
                var right = new Vector3(MathF.Cos(a), 0, -MathF.Sin(a));
                return centre + right * side + new Vector3(0, y, 0);
            }
            var (l0, r0, l1, r1) = (At(k, -3.5f, 0), At(k, 3.5f, 0), At(k + 1, -3.5f, 0), At(k + 1, 3.5f, 0));
            var down = new Vector3(0, -4f, 0);
            var side = Vector3.Normalize(r0 - l0);
            var uv = Vector2.Zero;
            b.Quad(0, l0, l1, r1, r0, Vector3.UnitY, uv, uv, uv, uv);
            b.Quad(1, l0 + down, r0 + down, r1 + down, l1 + down, -Vector3.UnitY, uv, uv, uv, uv);
            b.Quad(2, l0 + down, l1 + down, l1, l0, -side, uv, uv, uv, uv);
            b.Quad(3, r0, r1, r1 + down, r0 + down, side, uv, uv, uv, uv);
        }
        return b.Build("slab");
    }

    public static TheoryData<string, int> Shapes => new()
    {
        { "slab", 64 },
        { "cylinder", 48 },
        { "sphere", 40 },
        { "plane", 32 },
        { "box", 8 },
    };

    private static Mesh Shape(string name) => name switch
    {
        "slab" => CurvedSlab(),
        "cylinder" => Primitives.Cylinder(20f, 6f, segments: 48),
        "sphere" => Primitives.Sphere(15f),
        "plane" => Primitives.Plane(60f, 12),
        _ => Primitives.Box(new Vector3(30f, 4f, 12f)),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_piece_facing_away_has_no_triangle_the_camera_sees(string shape, int limit)
    {
        var mesh = Shape(shape);
        int culled = 0;
        foreach (var (v, idx) in Pieces(mesh, limit))
        {
            var bounds = PieceBounds.Of(v, idx);
            for (float x = -70f; x <= 70f; x += 7f)
                for (float y = -30f; y <= 30f; y += 5f)
                    for (float z = -70f; z <= 70f; z += 7f)
                    {
                        var eye = new Vector3(x, y, z);
                        if (!bounds.FacesAwayFrom(eye)) continue;
                        culled++;
                        for (int i = 0; i < idx.Length; i += 3)
                        {
                            // The card's a, c, b is the world's a, b, c.
                            var a = v[idx[i]];
                            var front = Mesh.FaceNormal(a.Position, v[idx[i + 2]].Position, v[idx[i + 1]].Position);
                            Assert.True(Vector3.Dot(front, a.Normal) > 0f, "the fixture's normals point to the front");
                            Assert.True(Vector3.Dot(front, eye - a.Position) <= 0f, $"{shape}: a triangle at {a.Position} faces {eye}");
                        }
                    }
        }
        // A single piece facing every way is always drawn; the others are left out from somewhere.
        Assert.Equal(shape != "box", culled > 0);
    }

    public static TheoryData<string, int> Flat => new()
    {
        { "0, 1, 2", 1 },         // a real triangle
        { "0, 0, 0", 0 },         // all three corners one index
        { "0, 1, 3", 0 },         // two corners at one point (3 lies on 0)
        { "0, 1, 4", 0 },         // three points on one line
        { "0, 1, 5", 1 },         // a sliver, but with area
        { "0, 0, 0, 0, 1, 2, 2, 2, 2", 1 },
    };

    [Theory]
    [MemberData(nameof(Flat))]
    public void Triangles_without_area_are_not_sent(string corners, int sent)
    {
        var mesh = new Mesh("flat")
        {
            Vertices = new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 1), new Vector3(1, 0, 0), new Vector3(0, 0, 0), new Vector3(0, 0, 2), new Vector3(1e-3f, 0, 0.5f) },
        };
        mesh.SetTriangles(corners.Split(',').Select(int.Parse).ToArray(), 0);
        var pieces = Pieces(mesh, MeshCache.MaxChunkVertices);
        Assert.Equal(sent, pieces.Sum(p => p.i.Length / 3));
    }
}
