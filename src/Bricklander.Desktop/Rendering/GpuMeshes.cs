using System.Numerics;
using System.Runtime.InteropServices;
using Bricklander.Platform.Rendering;
using Bricklander.Platform.Core;
using Raylib_cs;
using Mesh = Bricklander.Platform.Rendering.Mesh;
using Texture2D = Bricklander.Platform.Rendering.Texture2D;

namespace Bricklander.Desktop.Rendering;

/// <summary>The interleaved vertex every world draw uses (36 bytes).</summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
internal struct GpuVertex
{
    public Vector3 Position;
    public Vector3 Normal;
    public Vector2 TexCoord;
    public Color32 Color;

    public const int Size = 36;

    /// <summary>
    /// Points the shader's position, normal, texture-coordinate and colour attributes at vertices
    /// that start <paramref name="offset"/> bytes into the bound buffer (and switches them on when asked).
    /// </summary>
    public static void SetLayout(int offset, bool enable)
    {
        Rlgl.SetVertexAttribute(0, 3, Gl.Float, false, Size, offset);
        Rlgl.SetVertexAttribute(2, 3, Gl.Float, false, Size, offset + 12);
        Rlgl.SetVertexAttribute(1, 2, Gl.Float, false, Size, offset + 24);
        Rlgl.SetVertexAttribute(3, 4, Gl.UnsignedByte, true, Size, offset + 32);
        if (!enable) return;
        for (uint a = 0; a < 4; a++) Rlgl.EnableVertexAttribute(a);
    }
}

/// <summary>One vertex array on the card: at most 65,535 vertices, since rlgl draws 16-bit indices.</summary>
internal sealed class GpuChunk
{
    public uint Vao, Vbo, Ebo;
    public int VertexCount, IndexCount;
    public bool Dynamic;
    // Where the chunk lies and which way it faces in the mesh's frame, so a long mesh is drawn only where it is in view.
    public PieceBounds Bounds;

    /// <summary>The mesh's vertex behind each of the chunk's vertices.</summary>
    public int[] Sources = Array.Empty<int>();

    public unsafe void Upload(ReadOnlySpan<GpuVertex> vertices, ReadOnlySpan<ushort> indices, bool dynamic)
    {
        Bounds = PieceBounds.Of(vertices, indices);
        if (Vao != 0 && vertices.Length == VertexCount && indices.Length == IndexCount)
        {
            // Same shape (a mesh animated in place): refill the buffers instead of rebuilding them.
            Rlgl.EnableVertexArray(Vao);
            fixed (GpuVertex* v = vertices) Rlgl.UpdateVertexBuffer(Vbo, v, vertices.Length * GpuVertex.Size, 0);
            fixed (ushort* i = indices) Rlgl.UpdateVertexBufferElements(Ebo, i, indices.Length * sizeof(ushort), 0);
            Rlgl.DisableVertexArray();
            return;
        }
        Unload();
        Dynamic = dynamic;
        VertexCount = vertices.Length;
        IndexCount = indices.Length;
        Vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(Vao);
        fixed (GpuVertex* v = vertices) Vbo = Rlgl.LoadVertexBuffer(v, vertices.Length * GpuVertex.Size, dynamic);
        GpuVertex.SetLayout(0, enable: true);
        fixed (ushort* i = indices) Ebo = Rlgl.LoadVertexBufferElement(i, indices.Length * sizeof(ushort), dynamic);
        Rlgl.DisableVertexArray();
    }

    /// <summary>
    /// New vertices for the same triangles (a surface moved in place every frame): only the vertex
    /// buffer is refilled, and the piece is culled by its sphere alone, as its faces may turn.
    /// </summary>
    public unsafe void Refill(ReadOnlySpan<GpuVertex> vertices)
    {
        Bounds = PieceBounds.Sphere(vertices);
        fixed (GpuVertex* v = vertices) Rlgl.UpdateVertexBuffer(Vbo, v, vertices.Length * GpuVertex.Size, 0);
    }

    public void Unload()
    {
        if (Vao == 0) return;
        Rlgl.UnloadVertexArray(Vao);
        Rlgl.UnloadVertexBuffer(Vbo);
        Rlgl.UnloadVertexBuffer(Ebo);
        Vao = Vbo = Ebo = 0;
        VertexCount = IndexCount = 0;
    }
}

/// <summary>
/// A piece's bounding sphere and the cone its faces point into, in the mesh's frame. From inside
/// the cone's back the card would cull every one of its triangles, so the piece need not be sent:
/// the road's bottom never faces a camera above it, and its walls turn away from one between them.
/// </summary>
internal readonly struct PieceBounds
{
    public readonly Vector3 Center;
    public readonly float Radius;
    /// <summary>The mean direction the faces point to (zero when they point every way).</summary>
    public readonly Vector3 Axis;
    /// <summary>The largest distance of a face's unit normal from <see cref="Axis"/>.</summary>
    public readonly float Spread;
    /// <summary>The least height of a vertex along <see cref="Axis"/>.</summary>
    public readonly float Floor;

    private PieceBounds(Vector3 center, float radius, Vector3 axis, float spread, float floor)
    {
        Center = center;
        Radius = radius;
        Axis = axis;
        Spread = spread;
        Floor = floor;
    }

    /// <summary>Only the sphere round <paramref name="vertices"/>: its faces count as pointing every way.</summary>
    public static PieceBounds Sphere(ReadOnlySpan<GpuVertex> vertices)
    {
        if (vertices.IsEmpty) return default;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (ref readonly var v in vertices) { min = Vector3.Min(min, v.Position); max = Vector3.Max(max, v.Position); }
        return new PieceBounds((min + max) * 0.5f, ((max - min) * 0.5f).Length(), Vector3.Zero, 2f, 0f);
    }

    /// <summary>The bounds of triangles as the card gets them (counter-clockwise from the front).</summary>
    public static PieceBounds Of(ReadOnlySpan<GpuVertex> vertices, ReadOnlySpan<ushort> indices)
    {
        if (vertices.IsEmpty) return default;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (ref readonly var v in vertices) { min = Vector3.Min(min, v.Position); max = Vector3.Max(max, v.Position); }
        var center = (min + max) * 0.5f;
        float radius = ((max - min) * 0.5f).Length();

        var sum = Vector3.Zero;
        for (int i = 0; i + 2 < indices.Length; i += 3) sum += Front(vertices, indices, i);
        if (sum.LengthSquared() < 1e-12f) return new PieceBounds(center, radius, Vector3.Zero, 2f, 0f);
        var axis = Vector3.Normalize(sum);
        float spread = 0f;
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            var n = Front(vertices, indices, i);
            // A face too small to have a direction could point anywhere.
            spread = MathF.Max(spread, n == Vector3.Zero ? 2f : (n - axis).Length());
        }
        float floor = float.MaxValue;
        foreach (ref readonly var v in vertices) floor = MathF.Min(floor, Vector3.Dot(axis, v.Position));
        return new PieceBounds(center, radius, axis, spread, floor);
    }

    private static Vector3 Front(ReadOnlySpan<GpuVertex> v, ReadOnlySpan<ushort> idx, int i)
    {
        var a = v[idx[i]].Position;
        // The card's order is a, c, b of the world's clockwise a, b, c, whose front is (b − a) × (c − a).
        var n = Vector3.Cross(v[idx[i + 2]].Position - a, v[idx[i + 1]].Position - a);
        float len = n.Length();
        return len > 0f && float.IsFinite(len) ? n / len : Vector3.Zero;
    }

    /// <summary>
    /// True when <paramref name="eye"/> (in the mesh's frame) sees only the back of every face:
    /// for a face of unit normal n = axis + e and a vertex p, n · (eye − p) ≤ axis · eye − floor +
    /// spread × |eye − p|, and |eye − p| is at most the eye's distance to the centre plus the radius.
    /// </summary>
    public bool FacesAwayFrom(Vector3 eye)
    {
        if (Spread >= 1f) return false;
        float reach = Vector3.Distance(eye, Center) + Radius;
        return Vector3.Dot(Axis, eye) - Floor + Spread * reach < 0f;
    }
}

/// <summary>A mesh as the card holds it: per sub-mesh, one or more chunks, and a bounding sphere for culling.</summary>
internal sealed class GpuMesh
{
    public readonly List<List<GpuChunk>> SubMeshes = new();
    /// <summary>Triangles each sub-mesh holds, those with no area (never sent) included.</summary>
    public readonly List<int> SourceTriangles = new();
    public int Version = -1;
    public int Uploads;
    // What the pieces were cut from: while the triangles and the vertex count stay, only the vertices need sending again.
    public readonly List<int[]> SplitTriangles = new();
    public int SplitVertices;
    public bool SplitDropped;
    public int LastUsedFrame;
    public Vector3 Center;
    public float Radius;

    public void Unload()
    {
        foreach (var s in SubMeshes)
            foreach (var c in s) c.Unload();
        SubMeshes.Clear();
        SourceTriangles.Clear();
        SplitTriangles.Clear();
    }
}

/// <summary>
/// Cuts a sub-mesh into pieces the card can index with 16 bits, copying only the vertices each
/// piece uses, and turns the winding round for OpenGL. Kept apart from the upload so that the
/// splitting can be checked without a window.
/// </summary>
internal sealed class MeshSplitter
{
    public delegate void ChunkSink(ReadOnlySpan<GpuVertex> vertices, ReadOnlySpan<ushort> indices);

    private GpuVertex[] vertexScratch = new GpuVertex[1024];
    private ushort[] indexScratch = new ushort[3072];
    private int[] remap = Array.Empty<int>();
    private int[] sources = new int[1024];

    public int ChunkLimit { get; init; } = MeshCache.MaxChunkVertices;

    /// <summary>During a sink's call: the mesh's vertex behind each vertex of the piece.</summary>
    public ReadOnlySpan<int> PieceSources => sources.AsSpan(0, pieceVertices);

    /// <summary>Triangles the last split left out (they have no area).</summary>
    public int Dropped { get; private set; }

    private int pieceVertices;

    /// <summary>Calls <paramref name="sink"/> once per piece of at most <see cref="ChunkLimit"/> vertices; returns the number of pieces.</summary>
    public int Split(Mesh mesh, int subMesh, ChunkSink sink) => Split(mesh, subMesh, ChunkLimit, sink);

    /// <summary>As <see cref="Split(Mesh, int, ChunkSink)"/>, with pieces of at most <paramref name="limit"/> vertices.</summary>
    public int Split(Mesh mesh, int subMesh, int limit, ChunkSink sink)
    {
        limit = Math.Clamp(limit, 3, MeshCache.MaxChunkVertices);
        var verts = mesh.Vertices;
        var normals = mesh.Normals;
        var uvs = mesh.UV;
        var colors = mesh.Colors;
        if (remap.Length < verts.Length) remap = new int[Math.Max(verts.Length, remap.Length * 2)];
        Array.Fill(remap, -1, 0, verts.Length);
        var tris = mesh.GetTriangles(subMesh);
        int vCount = 0, iCount = 0, pieces = 0;
        Dropped = 0;
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            int a = tris[t], b = tris[t + 1], c = tris[t + 2];
            if ((uint)a >= (uint)verts.Length || (uint)b >= (uint)verts.Length || (uint)c >= (uint)verts.Length) continue;
            // A triangle with no area covers no pixel: the road's slab is half such triangles, and
            // those that all point at its first vertex would stretch every piece back to the start.
            if (Vector3.Cross(verts[b] - verts[a], verts[c] - verts[a]) == Vector3.Zero) { Dropped++; continue; }
            int fresh = (remap[a] < 0 ? 1 : 0) + (remap[b] < 0 ? 1 : 0) + (remap[c] < 0 ? 1 : 0);
            if (vCount + fresh > limit)
            {
                pieceVertices = vCount;
                sink(vertexScratch.AsSpan(0, vCount), indexScratch.AsSpan(0, iCount));
                pieces++;
                // Only the vertices this piece took need forgetting: a long road is cut into many pieces.
                for (int k = 0; k < vCount; k++) remap[sources[k]] = -1;
                vCount = iCount = 0;
            }
            EnsureScratch(vCount + 3, iCount + 3);
            // Our triangles wind clockwise seen from the front; OpenGL's front is counter-clockwise.
            indexScratch[iCount++] = Index(a, ref vCount, verts, normals, uvs, colors);
            indexScratch[iCount++] = Index(c, ref vCount, verts, normals, uvs, colors);
            indexScratch[iCount++] = Index(b, ref vCount, verts, normals, uvs, colors);
        }
        if (iCount > 0)
        {
            pieceVertices = vCount;
            sink(vertexScratch.AsSpan(0, vCount), indexScratch.AsSpan(0, iCount));
            pieces++;
        }
        return pieces;
    }

    private ushort Index(int src, ref int vCount, Vector3[] verts, Vector3[] normals, Vector2[] uvs, Color32[]? colors)
    {
        int local = remap[src];
        if (local >= 0) return (ushort)local;
        local = vCount++;
        remap[src] = local;
        sources[local] = src;
        vertexScratch[local] = Vertex(src, verts, normals, uvs, colors);
        return (ushort)local;
    }

    private static GpuVertex Vertex(int src, Vector3[] verts, Vector3[] normals, Vector2[] uvs, Color32[]? colors) => new()
    {
        Position = verts[src],
        Normal = src < normals.Length ? normals[src] : Vector3.UnitY,
        TexCoord = src < uvs.Length ? uvs[src] : Vector2.Zero,
        Color = colors is not null && src < colors.Length ? colors[src] : new Color32(255, 255, 255, 255),
    };

    /// <summary>A piece's vertices as they stand now in <paramref name="mesh"/>, from the sources its split recorded.</summary>
    public ReadOnlySpan<GpuVertex> Vertices(Mesh mesh, ReadOnlySpan<int> pieceSources)
    {
        EnsureScratch(pieceSources.Length, 0);
        var verts = mesh.Vertices;
        var normals = mesh.Normals;
        var uvs = mesh.UV;
        var colors = mesh.Colors;
        for (int k = 0; k < pieceSources.Length; k++) vertexScratch[k] = Vertex(pieceSources[k], verts, normals, uvs, colors);
        return vertexScratch.AsSpan(0, pieceSources.Length);
    }

    private void EnsureScratch(int vertices, int indices)
    {
        if (vertexScratch.Length < vertices) Array.Resize(ref vertexScratch, Math.Max(vertices, vertexScratch.Length * 2));
        if (indexScratch.Length < indices) Array.Resize(ref indexScratch, Math.Max(indices, indexScratch.Length * 2));
        if (sources.Length < vertices) Array.Resize(ref sources, Math.Max(vertices, sources.Length * 2));
    }
}

/// <summary>
/// Uploads each engine mesh once and again whenever its version changes. Meshes that have not been
/// drawn for a while (their scene is gone) are released, so level after level does not fill the card.
/// </summary>
internal sealed class MeshCache : IDisposable
{
    public const int MaxChunkVertices = 65_535;

    /// <summary>
    /// A mesh wider than this (in its own units) is drawn in pieces, each culled against the view
    /// on its own: the road and the water run far beyond what the camera sees.
    /// </summary>
    public const float LongMeshRadius = 24f;

    /// <summary>
    /// Vertices of a long mesh's piece. Its triangles run along its length (as a road's do), so a
    /// piece of the road's top is some thirty units of road: small enough that the view's edges and
    /// the camera's back leave most of the road undrawn, large enough to cost only a few more draws.
    /// </summary>
    public const int LongMeshPieceVertices = 256;

    private const int EvictAfterFrames = 600;

    private readonly Dictionary<Mesh, GpuMesh> meshes = new(ReferenceEqualityComparer.Instance);
    private readonly List<Mesh> evictScratch = new();
    private readonly MeshSplitter splitter = new();
    private readonly MeshSplitter.ChunkSink sink;

    // The chunk list being refilled by the sink.
    private List<GpuChunk>? target;
    private int targetUsed;
    private bool targetDynamic;

    public MeshCache() => sink = Receive;

    public int Count => meshes.Count;

    /// <summary>True when the card holds the mesh as it stands.</summary>
    public bool IsCurrent(Mesh mesh) => meshes.TryGetValue(mesh, out var gpu) && gpu.Version == mesh.Version;

    public GpuMesh Get(Mesh mesh, int frame)
    {
        if (!meshes.TryGetValue(mesh, out var gpu))
        {
            gpu = new GpuMesh();
            meshes.Add(mesh, gpu);
        }
        gpu.LastUsedFrame = frame;
        if (gpu.Version != mesh.Version) Upload(mesh, gpu);
        return gpu;
    }

    private void Upload(Mesh mesh, GpuMesh gpu)
    {
        var verts = mesh.Vertices;
        // A mesh that changes after its first upload is animated: ask the driver for dynamic buffers.
        targetDynamic = gpu.Uploads > 0;
        gpu.Uploads++;
        gpu.Version = mesh.Version;
        if (MovedInPlace(mesh, gpu))
        {
            // The water's swell: the same triangles every frame, the vertices moved.
            Bound(mesh, gpu);
            foreach (var piece in gpu.SubMeshes)
                foreach (var c in piece) c.Refill(splitter.Vertices(mesh, c.Sources));
            return;
        }

        Bound(mesh, gpu);
        gpu.SplitTriangles.Clear();
        gpu.SplitVertices = verts.Length;
        gpu.SplitDropped = false;

        while (gpu.SubMeshes.Count > mesh.SubMeshCount)
        {
            foreach (var c in gpu.SubMeshes[^1]) c.Unload();
            gpu.SubMeshes.RemoveAt(gpu.SubMeshes.Count - 1);
        }
        while (gpu.SubMeshes.Count < mesh.SubMeshCount) gpu.SubMeshes.Add(new List<GpuChunk>());

        int limit = PieceVertices(gpu.Radius);
        gpu.SourceTriangles.Clear();
        for (int s = 0; s < mesh.SubMeshCount; s++)
        {
            gpu.SourceTriangles.Add(mesh.GetTriangles(s).Length / 3);
            target = gpu.SubMeshes[s];
            targetUsed = 0;
            splitter.Split(mesh, s, limit, sink);
            for (int k = target.Count - 1; k >= targetUsed; k--) { target[k].Unload(); target.RemoveAt(k); }
            gpu.SplitTriangles.Add(mesh.GetTriangles(s));
            gpu.SplitDropped |= splitter.Dropped > 0;
        }
        target = null;
    }

    /// <summary>
    /// Whether only the vertices changed since the pieces were cut: the same triangle arrays, as many
    /// vertices, and no triangle left out then for having no area (moved, it might have some now).
    /// </summary>
    private static bool MovedInPlace(Mesh mesh, GpuMesh gpu)
    {
        if (gpu.SplitDropped || mesh.Vertices.Length != gpu.SplitVertices || mesh.SubMeshCount != gpu.SplitTriangles.Count) return false;
        for (int s = 0; s < mesh.SubMeshCount; s++)
            if (!ReferenceEquals(mesh.GetTriangles(s), gpu.SplitTriangles[s])) return false;
        return true;
    }

    private static void Bound(Mesh mesh, GpuMesh gpu)
    {
        var verts = mesh.Vertices;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in verts) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        gpu.Center = verts.Length == 0 ? Vector3.Zero : (min + max) * 0.5f;
        gpu.Radius = verts.Length == 0 ? 0f : ((max - min) * 0.5f).Length();
    }

    /// <summary>Vertices per piece: a long mesh is cut small, anything else stays whole.</summary>
    internal static int PieceVertices(float radius) => radius > LongMeshRadius ? LongMeshPieceVertices : MaxChunkVertices;

    private void Receive(ReadOnlySpan<GpuVertex> vertices, ReadOnlySpan<ushort> indices)
    {
        if (targetUsed == target!.Count) target.Add(new GpuChunk());
        var chunk = target[targetUsed++];
        chunk.Upload(vertices, indices, targetDynamic);
        chunk.Sources = splitter.PieceSources.ToArray();
    }

    /// <summary>Releases meshes no renderer drew in the last few seconds.</summary>
    public void Evict(int frame)
    {
        if (frame % 120 != 0) return;
        evictScratch.Clear();
        foreach (var (mesh, gpu) in meshes)
            if (frame - gpu.LastUsedFrame > EvictAfterFrames) evictScratch.Add(mesh);
        foreach (var m in evictScratch)
        {
            meshes[m].Unload();
            meshes.Remove(m);
        }
        evictScratch.Clear();
    }

    /// <summary>Releases every mesh (a scene is going: those the next one shares are sent again when it first draws them).</summary>
    public void Clear()
    {
        foreach (var g in meshes.Values) g.Unload();
        meshes.Clear();
    }

    public void Dispose() => Clear();
}

/// <summary>Uploads pictures drawn in code, and again when their version changes.</summary>
internal sealed class TextureCache : IDisposable
{
    private const int EvictAfterFrames = 600;

    private sealed class Entry
    {
        public uint Id;
        public int Version = -1;
        public int LastUsedFrame;
    }

    private readonly Dictionary<Texture2D, Entry> textures = new(ReferenceEqualityComparer.Instance);
    private readonly List<Texture2D> evictScratch = new();
    // Grown to the largest mip chain built so far, and kept: pictures reach the card a few at a time.
    private Color32[] chain = Array.Empty<Color32>();

    public int Count => textures.Count;

    /// <summary>True when the card holds the picture as it stands.</summary>
    public bool IsCurrent(Texture2D texture) => textures.TryGetValue(texture, out var e) && e.Version == texture.Version && e.Id != 0;

    /// <summary>The card's id of the picture; the world's pictures get mipmaps, the UI's are drawn at their size.</summary>
    public unsafe uint Get(Texture2D texture, int frame, bool mipmaps)
    {
        if (!textures.TryGetValue(texture, out var e))
        {
            e = new Entry();
            textures.Add(texture, e);
        }
        e.LastUsedFrame = frame;
        if (e.Version == texture.Version && e.Id != 0) return e.Id;
        e.Version = texture.Version;
        if (e.Id != 0) Rlgl.UnloadTexture(e.Id);
        bool point = texture.Filter == FilterMode.Point;
        mipmaps &= !point;
        int w = texture.Width, h = texture.Height;
        if (mipmaps && MipChain.CanBuild(w, h))
        {
            // Every level in one load: the driver's own mipmaps cost milliseconds a picture here.
            int length = MipChain.Length(w, h);
            if (chain.Length < length) chain = new Color32[Math.Max(length, chain.Length * 2)];
            int levels = MipChain.Build(texture.Pixels, w, h, chain);
            fixed (Color32* p = chain) e.Id = Rlgl.LoadTexture(p, w, h, PixelFormat.UncompressedR8G8B8A8, levels);
        }
        else
        {
            fixed (Color32* p = texture.Pixels) e.Id = Rlgl.LoadTexture(p, w, h, PixelFormat.UncompressedR8G8B8A8, 1);
            // A side that does not halve evenly is left to the driver's filter.
            int levels = 1;
            if (mipmaps) Rlgl.GenTextureMipmaps(e.Id, w, h, PixelFormat.UncompressedR8G8B8A8, &levels);
        }
        int wrap = texture.Repeat ? Gl.Repeat : Gl.ClampToEdge;
        Rlgl.TextureParameters(e.Id, Gl.TextureWrapS, wrap);
        Rlgl.TextureParameters(e.Id, Gl.TextureWrapT, wrap);
        Rlgl.TextureParameters(e.Id, Gl.TextureMagFilter, point ? Gl.Nearest : Gl.Linear);
        Rlgl.TextureParameters(e.Id, Gl.TextureMinFilter, mipmaps ? Gl.LinearMipmapLinear : point ? Gl.Nearest : Gl.Linear);
        return e.Id;
    }

    public void Evict(int frame)
    {
        if (frame % 120 != 60) return;
        evictScratch.Clear();
        foreach (var (tex, e) in textures)
            if (frame - e.LastUsedFrame > EvictAfterFrames) evictScratch.Add(tex);
        foreach (var t in evictScratch)
        {
            Rlgl.UnloadTexture(textures[t].Id);
            textures.Remove(t);
        }
        evictScratch.Clear();
    }

    /// <summary>Releases every picture from the card; each is sent again when it is next drawn.</summary>
    public void Clear()
    {
        foreach (var e in textures.Values)
            if (e.Id != 0) Rlgl.UnloadTexture(e.Id);
        textures.Clear();
    }

    public void Dispose() => Clear();
}
