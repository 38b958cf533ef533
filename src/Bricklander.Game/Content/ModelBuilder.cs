/*
 * Copies the vertices of placed meshes into shared lists and their triangles into one index list
 * per material slot, until Build turns the lists into a single mesh. Add does the merging, and the
 * shape methods all go through it. Box, Cylinder and Sphere stretch a unit primitive with Place,
 * while Cone and Disc have Frustum make the shape at its final size. Each shape method returns the
 * builder, so calls can be chained. Build leaves the lists as they are, so a later Build also
 * holds everything added before it.
 */
using System.Numerics;
using Bricklander.Platform.Rendering;

namespace Bricklander.Game.Content;

/// <summary>
/// Assembles a model from placed primitives into one mesh, one sub-mesh per material slot, so a
/// set piece draws in as few batches as it has materials.
/// </summary>
internal sealed class ModelBuilder
{
    /// <summary>
    /// The three vertex lists grow in step: entry i in each describes the same vertex, so nothing
    /// may be added to one alone.
    /// </summary>
    private readonly List<Vector3> vertices = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Vector2> uvs = new();
    /// <summary>
    /// One index list per slot. The indices count from the start of the shared vertex lists, not
    /// from the start of a part.
    /// </summary>
    private readonly List<int>[] triangles;

    public ModelBuilder(int slots = 1)
    {
        // Zero or negative counts still give one slot, so the default slot 0 exists in every
        // builder.
        triangles = new List<int>[Math.Max(1, slots)];
        for (int i = 0; i < triangles.Length; i++) triangles[i] = new List<int>();
    }

    /// <summary>Adds <paramref name="part"/> moved by <paramref name="m"/> (scale, then rotation, then translation).</summary>
    public ModelBuilder Add(Mesh part, Matrix4x4 m, int slot = 0, Vector2? uvScale = null)
    {
        // Shifts the part's own indices past the vertices already stored: with 24 present, its
        // index 0 becomes 24.
        int start = vertices.Count;
        // Normals need the inverse transpose to stay square to a surface under uneven scale.
        // Scaled by (2, 1, 1), a normal (1, 1, 0) becomes (0.5, 1, 0), still perpendicular to the
        // stretched edge (2, -1, 0).
        Matrix4x4.Invert(m, out var inv);
        var normalMatrix = Matrix4x4.Transpose(inv);
        var us = uvScale ?? Vector2.One;
        for (int i = 0; i < part.Vertices.Length; i++)
        {
            vertices.Add(Vector3.Transform(part.Vertices[i], m));
            var n = i < part.Normals.Length ? Vector3.TransformNormal(part.Normals[i], normalMatrix) : Vector3.UnitY;
            // Scaling changes a normal's length, so it is normalised again. One too short to have
            // a direction, or not a number after a failed inversion, points up instead.
            normals.Add(n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY);
            // Parts with fewer UVs than vertices get zero for the rest, which keeps the lists
            // equal in length.
            uvs.Add(i < part.UV.Length ? part.UV[i] * us : Vector2.Zero);
        }
        // A mirroring placement turns the winding inside out; flip it back so fronts stay outside.
        bool flip = m.GetDeterminant() < 0f;
        var tris = part.Triangles;
        // The slot must be below the count given to the constructor, or this lookup throws.
        var into = triangles[slot];
        for (int i = 0; i + 2 < tris.Length; i += 3)
        {
            into.Add(start + tris[i]);
            // Swapping the last two corners reverses the winding: with start 24, triangle (0, 1,
            // 2) is stored as 24, 26, 25.
            if (flip) { into.Add(start + tris[i + 2]); into.Add(start + tris[i + 1]); }
            else { into.Add(start + tris[i + 1]); into.Add(start + tris[i + 2]); }
        }
        return this;
    }

    /// <summary>
    /// System.Numerics multiplies row vectors, so the product applies left to right. Scale comes
    /// first, along the part's own axes; a rotation placed before it would shear the shape.
    /// </summary>
    public static Matrix4x4 Place(Vector3 position, Quaternion? rotation = null, Vector3? scale = null)
        => Matrix4x4.CreateScale(scale ?? Vector3.One) * Matrix4x4.CreateFromQuaternion(rotation ?? Quaternion.Identity) * Matrix4x4.CreateTranslation(position);

    /// <summary>
    /// The shared box has size one, so the wanted size serves directly as the scale. Its UVs do not
    /// grow with it; uvScale repeats the texture over large boxes.
    /// </summary>
    public ModelBuilder Box(Vector3 center, Vector3 size, int slot = 0, Quaternion? rotation = null, Vector2? uvScale = null)
        => Add(UnitBox, Place(center, rotation, size), slot, uvScale);

    /// <summary>
    /// Radius and height are both 1 in the primitive, so the scale carries the real measures. The
    /// primitive is made anew on each call because the segment count can differ.
    /// </summary>
    public ModelBuilder Cylinder(Vector3 center, float radius, float height, int slot = 0, Quaternion? rotation = null, int segments = 20)
        => Add(Primitives.Cylinder(1f, 1f, segments), Place(center, rotation, new Vector3(radius, height, radius)), slot);

    public ModelBuilder Sphere(Vector3 center, Vector3 radii, int slot = 0, Quaternion? rotation = null, int segments = 16, int rings = 10)
        => Add(Primitives.Sphere(1f, segments, rings), Place(center, rotation, radii), slot);

    public ModelBuilder Sphere(Vector3 center, float radius, int slot = 0, int segments = 16, int rings = 10)
        => Sphere(center, new Vector3(radius), slot, null, segments, rings);

    /// <summary>An upright cone (or a frustum when <paramref name="topRadius"/> is above 0) standing on <paramref name="baseCenter"/>.</summary>
    public ModelBuilder Cone(Vector3 baseCenter, float radius, float height, int slot = 0, float topRadius = 0f, int segments = 16, Quaternion? rotation = null, bool caps = true, Vector2? uvScale = null)
        => Add(Frustum(radius, topRadius, height, segments, caps), Place(baseCenter, rotation), slot, uvScale);

    /// <summary>A flat disc facing up at <paramref name="center"/>, its texture spread over the disc.</summary>
    public ModelBuilder Disc(Vector3 center, float radius, int slot = 0, int segments = 24)
        => Add(Frustum(radius, radius, 1e-3f, segments, caps: true, sides: false, bottom: false), Place(center - new Vector3(0, 1e-3f, 0)), slot);

    public Mesh Build(string name)
    {
        var mesh = new Mesh(name)
        {
            Vertices = vertices.ToArray(),
            Normals = normals.ToArray(),
            UV = uvs.ToArray(),
        };
        // A slot that received no triangles still gets its sub-mesh, so slot 2 stays sub-mesh 2
        // and the material order holds.
        mesh.SubMeshCount = triangles.Length;
        for (int s = 0; s < triangles.Length; s++) mesh.SetTriangles(triangles[s].ToArray(), s);
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>
    /// Shared by all builders; Add only reads from it.
    /// </summary>
    private static readonly Mesh UnitBox = Primitives.Box(Vector3.One);

    /// <summary>Side and caps of a cut cone whose base stands on the origin; the sides wind clockwise seen from outside.</summary>
    public static Mesh Frustum(float bottomRadius, float topRadius, float height, int segments, bool caps = true, bool sides = true, bool bottom = true)
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        var t = new List<int>();
        // Upward tilt of the side normals. Bottom 2, top 1 and height 2 give 0.5, and (1, 0.5) is
        // square to a side running 1 inwards and 2 up. The height must not be zero.
        float slope = (bottomRadius - topRadius) / height;
        // Runs one step past the last segment: the final pair sits where the first does but has u
        // = 1, so the texture closes without running backwards.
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
            // Vertices alternate top and bottom, so pair s starts at 2s. For s = 1 the corners are
            // 2, 3, 4 and 5, giving triangles (2, 5, 4) and (2, 3, 5).
            int top0 = 2 * s, bottom0 = top0 + 1, top1 = top0 + 2, bottom1 = top0 + 3;
            t.AddRange(new[] { top0, bottom1, top1, top0, bottom0, bottom1 });
        }
        // Caps add their own vertices instead of reusing the ring, since they need flat normals
        // and a disc-shaped UV. That also keeps the rim sharp.
        void Cap(float y, float r, bool up)
        {
            // A pointed end has no area to close, as with the tip of a plain cone.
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
                // The two orders make the faces point opposite ways. With the centre at 34, the
                // first upper triangle is 34, 35, 36 and the first lower one 34, 36, 35.
                if (up) t.AddRange(new[] { centre, centre + 1 + s, centre + 2 + s });
                else t.AddRange(new[] { centre, centre + 2 + s, centre + 1 + s });
            }
        }
        if (caps)
        {
            Cap(height, topRadius, true);
            // The bottom flag counts only while caps is on; Disc clears it to keep just the upper
            // face.
            if (bottom) Cap(0f, bottomRadius, false);
        }
        var mesh = new Mesh("Frustum") { Vertices = v.ToArray(), Normals = n.ToArray(), UV = uv.ToArray() };
        mesh.SetTriangles(t.ToArray(), 0);
        mesh.RecalculateBounds();
        return mesh;
    }
}
