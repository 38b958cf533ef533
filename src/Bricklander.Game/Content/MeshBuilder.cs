using System.Numerics;
using Bricklander.Platform.Rendering;

namespace Bricklander.Game.Content;

/// <summary>
/// Builds flat-shaded low-poly meshes from simple solids placed by a matrix. Each triangle gets its
/// own corners so faces read crisply under the single sun, the look of the whole game.
/// Triangles wind so that (b − a) × (c − a) faces outwards.
/// </summary>
internal sealed class MeshBuilder
{
    private readonly List<Vector3> verts = new();
    private readonly List<Vector3> norms = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<Color32> colors = new();
    private readonly List<int> tris = new();
    private bool anyColor;

    public Color32 Tint { get; set; } = new(255, 255, 255);

    public int TriangleCount => tris.Count / 3;

    /// <summary>A triangle given outward-facing (b − a) × (c − a).</summary>
    public void Tri(Vector3 a, Vector3 b, Vector3 c, Vector2 ua, Vector2 ub, Vector2 uc)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-14f) return;
        n = Vector3.Normalize(n);
        int i = verts.Count;
        verts.Add(a); verts.Add(b); verts.Add(c);
        norms.Add(n); norms.Add(n); norms.Add(n);
        uvs.Add(ua); uvs.Add(ub); uvs.Add(uc);
        colors.Add(Tint); colors.Add(Tint); colors.Add(Tint);
        if (Tint != new Color32(255, 255, 255)) anyColor = true;
        tris.Add(i); tris.Add(i + 1); tris.Add(i + 2);
    }

    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector2 ua, Vector2 ub, Vector2 uc, Vector2 ud)
    {
        Tri(a, b, c, ua, ub, uc);
        Tri(a, c, d, ua, uc, ud);
    }

    /// <summary>A box placed by <paramref name="m"/>; a bevel chamfers its top and bottom edges, which catch the light.</summary>
    public void Box(Vector3 size, Matrix4x4 m, float bevel = 0f)
    {
        var h = size * 0.5f;
        float b = Math.Clamp(bevel, 0f, Math.Min(h.X, Math.Min(h.Y, h.Z)) * 0.9f);
        if (b <= 0f)
        {
            BoxFaces(h, m);
            return;
        }
        // Four sides a quarter turn apart, offset by an eighth: an axis-aligned section whose
        // corners sit at √2 × the half sizes.
        const float k = 1.41421356f;
        Lathe(4, new[]
        {
            (-h.Y, (h.X - b) * k, (h.Z - b) * k),
            (-h.Y + b, h.X * k, h.Z * k),
            (h.Y - b, h.X * k, h.Z * k),
            (h.Y, (h.X - b) * k, (h.Z - b) * k),
        }, m);
    }

    /// <summary>A triangle turned so that it faces <paramref name="outward"/>.</summary>
    public void Oriented(Vector3 a, Vector3 b, Vector3 c, Vector3 outward, Vector2 ua, Vector2 ub, Vector2 uc)
    {
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), outward) >= 0f) Tri(a, b, c, ua, ub, uc);
        else Tri(a, c, b, ua, uc, ub);
    }

    private void BoxFaces(Vector3 h, Matrix4x4 m)
    {
        void Face(Vector3 n, Vector3 u, Vector3 v)
        {
            var c = n * h;
            var du = u * h; var dv = v * h;
            var a = Vector3.Transform(c - du - dv, m);
            var b = Vector3.Transform(c - du + dv, m);
            var cc = Vector3.Transform(c + du + dv, m);
            var d = Vector3.Transform(c + du - dv, m);
            var on = Vector3.TransformNormal(n, m);
            Oriented(a, b, cc, on, new(0, 0), new(0, 1), new(1, 1));
            Oriented(a, cc, d, on, new(0, 0), new(1, 1), new(1, 0));
        }
        Face(Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Face(-Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
    }

    /// <summary>
    /// A closed tube along local y from y0 to y1 with an n-sided section whose radius (x, z) follows
    /// <paramref name="profile"/> at each ring; the ends are capped. UV: u around, v along.
    /// </summary>
    public void Lathe(int sides, IReadOnlyList<(float y, float rx, float rz)> profile, Matrix4x4 m, float vScale = 1f)
    {
        int rings = profile.Count;
        var ring = new Vector3[rings, sides + 1];
        for (int r = 0; r < rings; r++)
            for (int s = 0; s <= sides; s++)
            {
                float th = MathF.Tau * s / sides + MathF.PI / sides;
                ring[r, s] = new Vector3(MathF.Sin(th) * profile[r].rx, profile[r].y, MathF.Cos(th) * profile[r].rz);
            }
        float y0 = profile[0].y, y1 = profile[rings - 1].y;
        float span = MathF.Abs(y1 - y0) < 1e-6f ? 1f : y1 - y0;
        for (int r = 0; r + 1 < rings; r++)
            for (int s = 0; s < sides; s++)
            {
                var a = ring[r, s]; var b = ring[r + 1, s]; var c = ring[r + 1, s + 1]; var d = ring[r, s + 1];
                float u0 = s / (float)sides, u1 = (s + 1) / (float)sides;
                float v0 = (profile[r].y - y0) / span * vScale, v1 = (profile[r + 1].y - y0) / span * vScale;
                var mid = (a + b + c + d) * 0.25f;
                var outward = new Vector3(mid.X, 0, mid.Z);
                if (outward.LengthSquared() < 1e-10f) outward = Vector3.UnitY * MathF.Sign(profile[r + 1].y - profile[r].y);
                var ta = Vector3.Transform(a, m); var tb = Vector3.Transform(b, m); var tc = Vector3.Transform(c, m); var td = Vector3.Transform(d, m);
                var on = Vector3.TransformNormal(outward, m);
                Oriented(ta, tb, tc, on, new(u0, v0), new(u0, v1), new(u1, v1));
                Oriented(ta, tc, td, on, new(u0, v0), new(u1, v1), new(u1, v0));
            }
        // Caps, if the ends have a size.
        foreach (var (r, up) in new[] { (0, -1f), (rings - 1, 1f) })
        {
            if (profile[r].rx < 1e-5f && profile[r].rz < 1e-5f) continue;
            var centre = Vector3.Transform(new Vector3(0, profile[r].y, 0), m);
            var on = Vector3.TransformNormal(new Vector3(0, up * MathF.Sign(y1 - y0 == 0 ? 1 : y1 - y0), 0), m);
            for (int s = 0; s < sides; s++)
                Oriented(centre, Vector3.Transform(ring[r, s], m), Vector3.Transform(ring[r, s + 1], m), on,
                    new(0.5f, 0.5f), new(s / (float)sides, 0), new((s + 1) / (float)sides, 0));
        }
    }

    /// <summary>A low-poly ellipsoid (latitude/longitude), UV wrapping once around.</summary>
    public void Ellipsoid(Vector3 radii, Matrix4x4 m, int segments = 10, int rings = 7)
    {
        var pts = new Vector3[rings + 1, segments + 1];
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            for (int s = 0; s <= segments; s++)
            {
                float th = MathF.Tau * s / segments;
                pts[r, s] = new Vector3(MathF.Sin(phi) * MathF.Sin(th) * radii.X, MathF.Cos(phi) * radii.Y, MathF.Sin(phi) * MathF.Cos(th) * radii.Z);
            }
        }
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                var a = pts[r, s]; var b = pts[r + 1, s]; var c = pts[r + 1, s + 1]; var d = pts[r, s + 1];
                var mid = (a + b + c + d) * 0.25f;
                var ta = Vector3.Transform(a, m); var tb = Vector3.Transform(b, m); var tc = Vector3.Transform(c, m); var td = Vector3.Transform(d, m);
                var on = Vector3.TransformNormal(mid, m);
                float u0 = s / (float)segments, u1 = (s + 1) / (float)segments, v0 = r / (float)rings, v1 = (r + 1) / (float)rings;
                // At the poles one of the two triangles has no area and is dropped.
                Oriented(ta, tb, tc, on, new(u0, v0), new(u0, v1), new(u1, v1));
                Oriented(ta, tc, td, on, new(u0, v0), new(u1, v1), new(u1, v0));
            }
    }

    /// <summary>A cone (or pyramid with few sides) from a base ring at y0 to a tip at y1.</summary>
    public void Cone(int sides, float radius, float y0, float y1, Matrix4x4 m)
        => Lathe(sides, new[] { (y0, radius, radius), (y1, 0f, 0f) }, m);

    /// <summary>A flat polygon with thickness: the outline in the local x–y plane, extruded along z.</summary>
    public void Slab(IReadOnlyList<Vector2> outline, float thickness, Matrix4x4 m)
    {
        int n = outline.Count;
        var centre = Vector2.Zero;
        foreach (var p in outline) centre += p;
        centre /= n;
        float hz = thickness * 0.5f;
        for (int i = 0; i < n; i++)
        {
            var p0 = outline[i]; var p1 = outline[(i + 1) % n];
            var c = Vector3.Transform(new Vector3(centre, hz), m);
            Oriented(c, Vector3.Transform(new Vector3(p0, hz), m), Vector3.Transform(new Vector3(p1, hz), m), Vector3.TransformNormal(Vector3.UnitZ, m), new(0.5f, 0.5f), new(0, 0), new(1, 0));
            var cb = Vector3.Transform(new Vector3(centre, -hz), m);
            Oriented(cb, Vector3.Transform(new Vector3(p0, -hz), m), Vector3.Transform(new Vector3(p1, -hz), m), Vector3.TransformNormal(-Vector3.UnitZ, m), new(0.5f, 0.5f), new(0, 0), new(1, 0));
            var e = p1 - p0;
            var side = new Vector3(e.Y, -e.X, 0);
            if (Vector2.Dot(new Vector2(side.X, side.Y), (p0 + p1) * 0.5f - centre) < 0) side = -side;
            var a = Vector3.Transform(new Vector3(p0, hz), m); var b = Vector3.Transform(new Vector3(p1, hz), m);
            var cc = Vector3.Transform(new Vector3(p1, -hz), m); var d = Vector3.Transform(new Vector3(p0, -hz), m);
            var on = Vector3.TransformNormal(side, m);
            Oriented(a, b, cc, on, new(0, 0), new(1, 0), new(1, 1));
            Oriented(a, cc, d, on, new(0, 0), new(1, 1), new(0, 1));
        }
    }

    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh(name)
        {
            Vertices = verts.ToArray(),
            Normals = norms.ToArray(),
            UV = uvs.ToArray(),
            Colors = anyColor ? colors.ToArray() : null,
        };
        mesh.SetTriangles(tris.ToArray(), 0);
        mesh.RecalculateBounds();
        return mesh;
    }

    public static Matrix4x4 At(float x, float y, float z) => Matrix4x4.CreateTranslation(x, y, z);

    public static Matrix4x4 At(Vector3 p, Vector3 eulerDegrees)
        => Matrix4x4.CreateFromQuaternion(Platform.Core.Euler.FromEuler(eulerDegrees)) * Matrix4x4.CreateTranslation(p);
}
