using System.Numerics;

namespace Bricklander.Platform.Rendering;

/// <summary>Meshes every scene needs, built once and shared (sharing lets the shell batch them).</summary>
public static class Primitives
{
    /// <summary>A box of the given size centred on the origin, one sub-mesh, flat normals.</summary>
    public static Mesh Box(Vector3 size, string name = "Box")
    {
        var h = size * 0.5f;
        var verts = new List<Vector3>();
        var norms = new List<Vector3>();
        var uvs = new List<Vector2>();
        var tris = new List<int>();
        void Face(Vector3 n, Vector3 u, Vector3 v)
        {
            // v × u = n: the corners then wind clockwise seen from outside.
            int i = verts.Count;
            var c = n * Vector3.Abs(h);
            var du = u * Vector3.Abs(h);
            var dv = v * Vector3.Abs(h);
            verts.Add(c - du - dv); verts.Add(c - du + dv); verts.Add(c + du + dv); verts.Add(c + du - dv);
            for (int k = 0; k < 4; k++) norms.Add(n);
            uvs.Add(new(0, 0)); uvs.Add(new(0, 1)); uvs.Add(new(1, 1)); uvs.Add(new(1, 0));
            tris.AddRange(new[] { i, i + 1, i + 2, i, i + 2, i + 3 });
        }
        Face(Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(-Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX);
        Face(Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(-Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ);
        Face(Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX);
        Face(-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        return Build(name, verts, norms, uvs, tris);
    }

    /// <summary>A flat square in the x–z plane facing up, <paramref name="cells"/> squares a side.</summary>
    /// <param name="tile">When above zero, the triangles are listed square by square of that many
    /// cells a side (row by row within each), so that the consecutive pieces a renderer cuts a wide
    /// plane into are compact squares it can leave out when they are out of view, not strips across
    /// the whole plane that are always in it.</param>
    public static Mesh Plane(float size, int cells = 1, string name = "Plane", int tile = 0)
    {
        var verts = new List<Vector3>();
        var norms = new List<Vector3>();
        var uvs = new List<Vector2>();
        var tris = new List<int>();
        int n = Math.Max(1, cells);
        for (int z = 0; z <= n; z++)
            for (int x = 0; x <= n; x++)
            {
                verts.Add(new Vector3((x / (float)n - 0.5f) * size, 0, (z / (float)n - 0.5f) * size));
                norms.Add(Vector3.UnitY);
                uvs.Add(new Vector2(x / (float)n, z / (float)n));
            }
        int t = tile > 0 ? Math.Min(tile, n) : n;
        for (int tz = 0; tz < n; tz += t)
            for (int tx = 0; tx < n; tx += t)
                for (int z = tz; z < Math.Min(tz + t, n); z++)
                    for (int x = tx; x < Math.Min(tx + t, n); x++)
                    {
                        int a = z * (n + 1) + x, b = a + n + 1;
                        tris.AddRange(new[] { a, b, b + 1, a, b + 1, a + 1 });
                    }
        return Build(name, verts, norms, uvs, tris);
    }

    public static Mesh Sphere(float radius, int segments = 16, int rings = 12, string name = "Sphere")
    {
        var verts = new List<Vector3>();
        var norms = new List<Vector3>();
        var uvs = new List<Vector2>();
        var tris = new List<int>();
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            for (int s = 0; s <= segments; s++)
            {
                float th = 2 * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Sin(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Cos(th));
                verts.Add(n * radius);
                norms.Add(n);
                uvs.Add(new Vector2(s / (float)segments, r / (float)rings));
            }
        }
        AddGrid(tris, rings, segments);
        return Build(name, verts, norms, uvs, tris);
    }

    /// <summary>An upright cylinder of the given height centred on the origin, with caps.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 20, string name = "Cylinder")
    {
        var verts = new List<Vector3>();
        var norms = new List<Vector3>();
        var uvs = new List<Vector2>();
        var tris = new List<int>();
        float h = height * 0.5f;
        for (int r = 0; r <= 1; r++)
            for (int s = 0; s <= segments; s++)
            {
                float th = 2 * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(th), 0, MathF.Cos(th));
                verts.Add(n * radius + new Vector3(0, r == 0 ? h : -h, 0));
                norms.Add(n);
                uvs.Add(new Vector2(s / (float)segments, r));
            }
        AddGrid(tris, 1, segments);
        foreach (var (y, up) in new[] { (h, 1f), (-h, -1f) })
        {
            int centre = verts.Count;
            verts.Add(new Vector3(0, y, 0)); norms.Add(new Vector3(0, up, 0)); uvs.Add(new Vector2(0.5f, 0.5f));
            for (int s = 0; s <= segments; s++)
            {
                float th = 2 * MathF.PI * s / segments;
                verts.Add(new Vector3(MathF.Sin(th) * radius, y, MathF.Cos(th) * radius));
                norms.Add(new Vector3(0, up, 0));
                uvs.Add(new Vector2(0.5f + 0.5f * MathF.Sin(th), 0.5f + 0.5f * MathF.Cos(th)));
            }
            for (int s = 0; s < segments; s++)
            {
                if (up > 0) tris.AddRange(new[] { centre, centre + 1 + s, centre + 2 + s });
                else tris.AddRange(new[] { centre, centre + 2 + s, centre + 1 + s });
            }
        }
        return Build(name, verts, norms, uvs, tris);
    }

    // Rows top to bottom, columns by increasing angle: clockwise seen from outside.
    private static void AddGrid(List<int> tris, int rows, int cols)
    {
        for (int r = 0; r < rows; r++)
            for (int s = 0; s < cols; s++)
            {
                int a = r * (cols + 1) + s, b = a + cols + 1;
                tris.AddRange(new[] { a, b + 1, a + 1, a, b, b + 1 });
            }
    }

    private static Mesh Build(string name, List<Vector3> v, List<Vector3> n, List<Vector2> uv, List<int> t)
    {
        var m = new Mesh(name) { Vertices = v.ToArray(), Normals = n.ToArray(), UV = uv.ToArray() };
        m.SetTriangles(t.ToArray(), 0);
        m.RecalculateBounds();
        return m;
    }
}
