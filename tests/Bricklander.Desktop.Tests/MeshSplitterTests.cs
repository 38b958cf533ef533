using System.Numerics;
using Bricklander.Desktop.Rendering;
using Bricklander.Platform.Rendering;

namespace Bricklander.Desktop.Tests;

/// <summary>Long roads go to the card in pieces small enough for 16-bit indices, every triangle intact.</summary>
public class MeshSplitterTests
{
    private static Mesh Strip(int quads)
    {
        // A long ribbon of quads, each with its own four corners (as a road mesh is built).
        var v = new Vector3[quads * 4];
        var t = new int[quads * 6];
        for (int q = 0; q < quads; q++)
        {
            v[q * 4] = new(0, 0, q); v[q * 4 + 1] = new(0, 0, q + 1); v[q * 4 + 2] = new(1, 0, q + 1); v[q * 4 + 3] = new(1, 0, q);
            int i = q * 4;
            new[] { i, i + 1, i + 2, i, i + 2, i + 3 }.CopyTo(t, q * 6);
        }
        var m = new Mesh("strip") { Vertices = v, Normals = Enumerable.Repeat(Vector3.UnitY, v.Length).ToArray(), UV = new Vector2[v.Length] };
        m.SetTriangles(t, 0);
        return m;
    }

    private static List<(GpuVertex[] v, ushort[] i)> Split(Mesh mesh, int subMesh, int limit = MeshCache.MaxChunkVertices)
    {
        var pieces = new List<(GpuVertex[], ushort[])>();
        new MeshSplitter { ChunkLimit = limit }.Split(mesh, subMesh, (v, i) => pieces.Add((v.ToArray(), i.ToArray())));
        return pieces;
    }

    [Theory]
    [InlineData(100, 1)]
    [InlineData(16_383, 1)]     // 65,532 vertices: still one piece
    [InlineData(16_384, 2)]     // 65,536 vertices: one too many
    [InlineData(40_000, 3)]
    public void A_mesh_is_cut_below_the_index_limit_keeping_every_triangle(int quads, int expectedPieces)
    {
        var mesh = Strip(quads);
        var pieces = Split(mesh, 0);
        Assert.Equal(expectedPieces, pieces.Count);
        Assert.All(pieces, p => Assert.True(p.v.Length <= MeshCache.MaxChunkVertices));
        Assert.All(pieces, p => Assert.All(p.i, i => Assert.True(i < p.v.Length)));
        Assert.Equal(mesh.Triangles.Length, pieces.Sum(p => p.i.Length));
    }

    [Fact]
    public void Triangles_turn_round_for_opengl_and_keep_their_corners()
    {
        var mesh = Strip(3000);
        var pieces = Split(mesh, 0, limit: 1000);
        var src = mesh.Triangles;
        int k = 0;
        foreach (var (v, idx) in pieces)
            for (int i = 0; i < idx.Length; i += 3, k += 3)
            {
                // Clockwise in the world is counter-clockwise for OpenGL: a, c, b.
                Assert.Equal(mesh.Vertices[src[k]], v[idx[i]].Position);
                Assert.Equal(mesh.Vertices[src[k + 2]], v[idx[i + 1]].Position);
                Assert.Equal(mesh.Vertices[src[k + 1]], v[idx[i + 2]].Position);
            }
        Assert.Equal(src.Length, k);
    }

    [Fact]
    public void Each_sub_mesh_takes_only_its_own_vertices_and_defaults_missing_colours_to_white()
    {
        var box = Primitives.Box(Vector3.One);
        var all = box.Triangles;
        box.SubMeshCount = 2;
        box.SetTriangles(all[..6], 0);
        box.SetTriangles(all[6..], 1);
        var top = Assert.Single(Split(box, 0));
        var rest = Assert.Single(Split(box, 1));
        Assert.Equal(4, top.v.Length);
        Assert.Equal(20, rest.v.Length);
        Assert.All(top.v, v => Assert.Equal(new Color32(255, 255, 255, 255), v.Color));
    }

    [Fact]
    public void A_surface_moved_in_place_gives_each_piece_the_vertices_a_fresh_cut_would()
    {
        // The water's swell: the same triangles every frame, every vertex raised a little.
        var mesh = Primitives.Plane(100f, 20, "sea");
        var splitter = new MeshSplitter { ChunkLimit = 64 };
        var sources = new List<int[]>();
        splitter.Split(mesh, 0, (v, i) => sources.Add(splitter.PieceSources.ToArray()));
        Assert.Equal(0, splitter.Dropped);

        mesh.Vertices = mesh.Vertices.Select(v => v with { Y = 0.05f * MathF.Sin(v.X + v.Z) }).ToArray();
        mesh.Normals = mesh.Vertices.Select(v => Vector3.Normalize(new Vector3(0.01f * v.X, 1f, 0f))).ToArray();
        var fresh = Split(mesh, 0, limit: 64);
        Assert.Equal(fresh.Count, sources.Count);
        for (int p = 0; p < fresh.Count; p++)
            Assert.Equal(fresh[p].v, splitter.Vertices(mesh, sources[p]).ToArray());
    }

    [Theory]
    // The sea's grid and a smaller one: squares that fill a piece exactly are one piece each.
    [InlineData(60, 15, 256, 15)]
    [InlineData(20, 5, 36, 5)]
    // Squares that do not divide the grid: narrower ones at the edges, every triangle still there once,
    // but a piece takes the start of the next square into the room a narrow one leaves.
    [InlineData(20, 7, 64, 20)]
    public void A_plane_listed_in_squares_is_cut_into_square_pieces_holding_every_triangle_once(int cells, int tile, int limit, int span)
    {
        const float size = 100f;
        var plain = Primitives.Plane(size, cells);
        var tiled = Primitives.Plane(size, cells, tile: tile);
        Assert.Equal(plain.Vertices, tiled.Vertices);
        static IEnumerable<string> Keyed(Mesh m) => m.Triangles.Chunk(3).Select(t => string.Join(",", t)).Order();
        Assert.Equal(Keyed(plain), Keyed(tiled));

        float cell = size / cells;
        foreach (var (v, _) in Split(tiled, 0, limit))
        {
            float width = v.Max(p => p.Position.X) - v.Min(p => p.Position.X), depth = v.Max(p => p.Position.Z) - v.Min(p => p.Position.Z);
            Assert.True(width <= span * cell + 1e-3f && depth <= span * cell + 1e-3f, $"a piece {width} × {depth} across");
        }
    }

    [Fact]
    public void Triangles_without_area_are_counted_as_left_out()
    {
        var mesh = Strip(4);
        var tris = mesh.Triangles.ToList();
        tris.Add(0); tris.Add(1); tris.Add(0);
        mesh.SetTriangles(tris.ToArray(), 0);
        var splitter = new MeshSplitter();
        splitter.Split(mesh, 0, (_, _) => { });
        Assert.Equal(1, splitter.Dropped);
    }
}
