using System.Numerics;
using Bricklander.Platform.Effects;
using Bricklander.Platform.Rendering;
using Raylib_cs;

namespace Bricklander.Desktop.Rendering;

/// <summary>
/// Every live particle of every effect as camera-facing quads in one vertex buffer, drawn with the
/// world shader (unlit, fogged). Round soft dots carry a flag in the normal; confetti are flat
/// squares turned by their own spin.
/// </summary>
internal sealed class ParticleBatch : IDisposable
{
    // 16-bit indices: four vertices a quad, so a draw holds at most this many.
    private const int QuadsPerDraw = 65_535 / 4;

    private GpuVertex[] vertices = new GpuVertex[4 * 256];
    private uint vao, vbo, ebo;
    private int capacityQuads;

    public int QuadCount { get; private set; }

    public void Begin() => QuadCount = 0;

    public void Add(ParticleSystem ps, Vector3 right, Vector3 up)
    {
        bool round = !ps.Confetti;
        var flag = round ? Vector3.UnitX : Vector3.Zero;
        foreach (ref readonly var p in ps.Particles)
        {
            var (color, size) = ps.Look(p);
            if (size <= 0f || color.A <= 0f) continue;
            float h = size * 0.5f;
            Vector3 r = right, u = up;
            if (!round && p.Rotation != 0f)
            {
                float a = p.Rotation * (MathF.PI / 180f);
                float c = MathF.Cos(a), s = MathF.Sin(a);
                r = right * c + up * s;
                u = up * c - right * s;
            }
            r *= h;
            u *= h;
            if ((QuadCount + 1) * 4 > vertices.Length) Array.Resize(ref vertices, vertices.Length * 2);
            int i = QuadCount * 4;
            var c32 = color.ToColor32();
            vertices[i + 0] = new GpuVertex { Position = p.Position - r - u, Normal = flag, TexCoord = new Vector2(0, 0), Color = c32 };
            vertices[i + 1] = new GpuVertex { Position = p.Position + r - u, Normal = flag, TexCoord = new Vector2(1, 0), Color = c32 };
            vertices[i + 2] = new GpuVertex { Position = p.Position + r + u, Normal = flag, TexCoord = new Vector2(1, 1), Color = c32 };
            vertices[i + 3] = new GpuVertex { Position = p.Position - r + u, Normal = flag, TexCoord = new Vector2(0, 1), Color = c32 };
            QuadCount++;
        }
    }

    /// <summary>Uploads and draws the quads; <paramref name="bindInstances"/> binds the identity instance. Returns the draw calls made.</summary>
    public unsafe int Draw(Action<int> bindInstances)
    {
        if (QuadCount == 0) return 0;
        EnsureBuffers();
        Rlgl.EnableVertexArray(vao);
        fixed (GpuVertex* v = vertices) Rlgl.UpdateVertexBuffer(vbo, v, QuadCount * 4 * GpuVertex.Size, 0);
        int calls = 0;
        for (int first = 0; first < QuadCount; first += QuadsPerDraw)
        {
            int n = Math.Min(QuadsPerDraw, QuadCount - first);
            // Each draw starts its vertices at the beginning of its own range.
            Rlgl.EnableVertexBuffer(vbo);
            GpuVertex.SetLayout(first * 4 * GpuVertex.Size, enable: false);
            bindInstances(0);
            Rlgl.DrawVertexArrayElementsInstanced(0, n * 6, null, 1);
            calls++;
        }
        Rlgl.DisableVertexArray();
        return calls;
    }

    private unsafe void EnsureBuffers()
    {
        if (vao != 0 && capacityQuads * 4 >= vertices.Length) return;
        Dispose();
        capacityQuads = vertices.Length / 4;
        vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        fixed (GpuVertex* v = vertices) vbo = Rlgl.LoadVertexBuffer(v, vertices.Length * GpuVertex.Size, true);
        GpuVertex.SetLayout(0, enable: true);
        int quads = Math.Min(QuadsPerDraw, capacityQuads);
        var idx = new ushort[quads * 6];
        for (int q = 0; q < quads; q++)
        {
            int v = q * 4, k = q * 6;
            idx[k] = (ushort)v; idx[k + 1] = (ushort)(v + 1); idx[k + 2] = (ushort)(v + 2);
            idx[k + 3] = (ushort)v; idx[k + 4] = (ushort)(v + 2); idx[k + 5] = (ushort)(v + 3);
        }
        fixed (ushort* i = idx) ebo = Rlgl.LoadVertexBufferElement(i, idx.Length * sizeof(ushort), false);
        Rlgl.DisableVertexArray();
    }

    public void Dispose()
    {
        if (vao == 0) return;
        Rlgl.UnloadVertexArray(vao);
        Rlgl.UnloadVertexBuffer(vbo);
        Rlgl.UnloadVertexBuffer(ebo);
        vao = vbo = ebo = 0;
        capacityQuads = 0;
    }
}
