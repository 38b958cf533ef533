using System.Numerics;

namespace Bricklander.Platform.Rendering;

/// <summary>
/// The one way to make a mesh in code. Two kinds of pieces go into it, mixed freely:
/// <list type="bullet">
/// <item>flat-shaded low-poly solids (<see cref="Tri"/>, <see cref="Box(Vector3, Matrix4x4, float)"/>,
/// <see cref="Lathe"/>, <see cref="Ellipsoid"/>, <see cref="Slab"/>, …) placed by a matrix, each
/// triangle with corners of its own so faces read crisply under the single sun, and wound so that
/// (b − a) × (c − a) faces outwards;</item>
/// <item>whole meshes placed by a matrix (<see cref="Add"/> and the primitives built on it), their
/// normals and shared corners kept.</item>
/// </list>
/// Triangles go into material slots, one sub-mesh each, so a model draws in as few batches as it
/// has materials: the solids into <see cref="Slot"/>, the placed meshes into the slot they name.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> verts = new();
    private readonly List<Vector3> norms = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<Color32> colors = new();
    private readonly List<List<int>> slots = new();
    private bool anyColor;

    /// <param name="slots">sub-meshes the mesh has at least (more appear as pieces name them)</param>
    public MeshBuilder(int slots = 1)
    {
        for (int i = 0; i < Math.Max(1, slots); i++) this.slots.Add(new List<int>());
    }

    /// <summary>The material slot the flat solids go into.</summary>
    public int Slot { get; set; }

    private List<int> Triangles(int slot)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(slot);
        while (slots.Count <= slot) slots.Add(new List<int>());
        return slots[slot];
    }

    // Vertex colours are kept only once something is tinted, so untinted meshes stay lean.
    private void NoteTint()
    {
        if (Tint != new Color32(255, 255, 255)) anyColor = true;
    }

    public Color32 Tint { get; set; } = new(255, 255, 255);

    public int TriangleCount
    {
        get
        {
            int n = 0;
            foreach (var t in slots) n += t.Count;
            return n / 3;
        }
    }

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
        NoteTint();
        var into = Triangles(Slot);
        into.Add(i); into.Add(i + 1); into.Add(i + 2);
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

    /// <summary>
    /// A quad a–b–c–d (in order around its edge) sharing four corners, facing
    /// <paramref name="normal"/> whichever way its corners were given.
    /// </summary>
    public MeshBuilder Quad(int slot, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal,
        Vector2 uvA, Vector2 uvB, Vector2 uvC, Vector2 uvD)
    {
        int i = verts.Count;
        verts.Add(a); verts.Add(b); verts.Add(c); verts.Add(d);
        for (int k = 0; k < 4; k++) { norms.Add(normal); colors.Add(Tint); }
        uvs.Add(uvA); uvs.Add(uvB); uvs.Add(uvC); uvs.Add(uvD);
        NoteTint();
        var tris = Triangles(slot);
        if (Vector3.Dot(Mesh.FaceNormal(a, b, c), normal) >= 0) tris.AddRange(new[] { i, i + 1, i + 2, i, i + 2, i + 3 });
        else tris.AddRange(new[] { i, i + 2, i + 1, i, i + 3, i + 2 });
        return this;
    }

    /// <summary>Adds <paramref name="part"/> moved by <paramref name="m"/> (scale, then rotation, then translation).</summary>
    public MeshBuilder Add(Mesh part, Matrix4x4 m, int slot = 0, Vector2? uvScale = null)
    {
        int start = verts.Count;
        Matrix4x4.Invert(m, out var inv);
        var normalMatrix = Matrix4x4.Transpose(inv);
        var us = uvScale ?? Vector2.One;
        for (int i = 0; i < part.Vertices.Length; i++)
        {
            verts.Add(Vector3.Transform(part.Vertices[i], m));
            var n = i < part.Normals.Length ? Vector3.TransformNormal(part.Normals[i], normalMatrix) : Vector3.UnitY;
            norms.Add(n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY);
            uvs.Add(i < part.UV.Length ? part.UV[i] * us : Vector2.Zero);
            colors.Add(Tint);
        }
        NoteTint();
        // A mirroring placement turns the winding inside out; flip it back so fronts stay outside.
        bool flip = m.GetDeterminant() < 0f;
        var tris = part.Triangles;
        var into = Triangles(slot);
        for (int i = 0; i + 2 < tris.Length; i += 3)
        {
            into.Add(start + tris[i]);
            if (flip) { into.Add(start + tris[i + 2]); into.Add(start + tris[i + 1]); }
            else { into.Add(start + tris[i + 1]); into.Add(start + tris[i + 2]); }
        }
        return this;
    }

    public static Matrix4x4 Place(Vector3 position, Quaternion? rotation = null, Vector3? scale = null)
        => Matrix4x4.CreateScale(scale ?? Vector3.One) * Matrix4x4.CreateFromQuaternion(rotation ?? Quaternion.Identity) * Matrix4x4.CreateTranslation(position);

    public MeshBuilder Box(Vector3 center, Vector3 size, int slot = 0, Quaternion? rotation = null, Vector2? uvScale = null)
        => Add(UnitBox, Place(center, rotation, size), slot, uvScale);

    public MeshBuilder Cylinder(Vector3 center, float radius, float height, int slot = 0, Quaternion? rotation = null, int segments = 20)
        => Add(Primitives.Cylinder(1f, 1f, segments), Place(center, rotation, new Vector3(radius, height, radius)), slot);

    public MeshBuilder Sphere(Vector3 center, Vector3 radii, int slot = 0, Quaternion? rotation = null, int segments = 16, int rings = 10)
        => Add(Primitives.Sphere(1f, segments, rings), Place(center, rotation, radii), slot);

    public MeshBuilder Sphere(Vector3 center, float radius, int slot = 0, int segments = 16, int rings = 10)
        => Sphere(center, new Vector3(radius), slot, null, segments, rings);

    /// <summary>An upright cone (or a frustum when <paramref name="topRadius"/> is above 0) standing on <paramref name="baseCenter"/>.</summary>
    public MeshBuilder Cone(Vector3 baseCenter, float radius, float height, int slot = 0, float topRadius = 0f, int segments = 16, Quaternion? rotation = null, bool caps = true, Vector2? uvScale = null)
        => Add(Frustum(radius, topRadius, height, segments, caps), Place(baseCenter, rotation), slot, uvScale);

    /// <summary>A flat disc facing up at <paramref name="center"/>, its texture spread over the disc.</summary>
    public MeshBuilder Disc(Vector3 center, float radius, int slot = 0, int segments = 24)
        => Add(Frustum(radius, radius, 1e-3f, segments, caps: true, sides: false, bottom: false), Place(center - new Vector3(0, 1e-3f, 0)), slot);

    public Mesh Build(string name)
    {
        var mesh = new Mesh(name)
        {
            Vertices = verts.ToArray(),
            Normals = norms.ToArray(),
            UV = uvs.ToArray(),
            Colors = anyColor ? colors.ToArray() : null,
        };
        mesh.SubMeshCount = slots.Count;
        for (int s = 0; s < slots.Count; s++) mesh.SetTriangles(slots[s].ToArray(), s);
        mesh.RecalculateBounds();
        return mesh;
    }

    public static Matrix4x4 At(float x, float y, float z) => Matrix4x4.CreateTranslation(x, y, z);

    public static Matrix4x4 At(Vector3 p, Vector3 eulerDegrees)
        => Matrix4x4.CreateFromQuaternion(Core.Euler.FromEuler(eulerDegrees)) * Matrix4x4.CreateTranslation(p);

    private static readonly Mesh UnitBox = Primitives.Box(Vector3.One);

    /// <summary>Side and caps of a cut cone whose base stands on the origin; the sides wind clockwise seen from outside.</summary>
    public static Mesh Frustum(float bottomRadius, float topRadius, float height, int segments, bool caps = true, bool sides = true, bool bottom = true)
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        var t = new List<int>();
        float slope = (bottomRadius - topRadius) / height;
        for (int s = 0; s <= segments; s++)
        {
            float a = 2f * MathF.PI * s / segments;
            var dir = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            var normal = Vector3.Normalize(dir + new Vector3(0f, slope, 0f));
            v.Add(dir * topRadius + new Vector3(0, height, 0)); n.Add(normal); uv.Add(new Vector2(s / (float)segments, 1f));
            v.Add(dir * bottomRadius); n.Add(normal); uv.Add(new Vector2(s / (float)segments, 0f));
        }
        for (int s = 0; s < segments && sides; s++)
        {
            int top0 = 2 * s, bottom0 = top0 + 1, top1 = top0 + 2, bottom1 = top0 + 3;
            t.AddRange(new[] { top0, bottom1, top1, top0, bottom0, bottom1 });
        }
        void Cap(float y, float r, bool up)
        {
            if (r <= 0f) return;
            int centre = v.Count;
            v.Add(new Vector3(0, y, 0)); n.Add(up ? Vector3.UnitY : -Vector3.UnitY); uv.Add(new Vector2(0.5f, 0.5f));
            for (int s = 0; s <= segments; s++)
            {
                float a = 2f * MathF.PI * s / segments;
                v.Add(new Vector3(MathF.Sin(a) * r, y, MathF.Cos(a) * r));
                n.Add(up ? Vector3.UnitY : -Vector3.UnitY);
                uv.Add(new Vector2(0.5f + 0.5f * MathF.Sin(a), 0.5f + 0.5f * MathF.Cos(a)));
            }
            for (int s = 0; s < segments; s++)
            {
                if (up) t.AddRange(new[] { centre, centre + 1 + s, centre + 2 + s });
                else t.AddRange(new[] { centre, centre + 2 + s, centre + 1 + s });
            }
        }
        if (caps)
        {
            Cap(height, topRadius, true);
            if (bottom) Cap(0f, bottomRadius, false);
        }
        var mesh = new Mesh("Frustum") { Vertices = v.ToArray(), Normals = n.ToArray(), UV = uv.ToArray() };
        mesh.SetTriangles(t.ToArray(), 0);
        mesh.RecalculateBounds();
        return mesh;
    }
}
