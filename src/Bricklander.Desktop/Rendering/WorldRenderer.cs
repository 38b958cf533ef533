using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Bricklander.Platform.Core;
using Bricklander.Platform.Effects;
using Bricklander.Platform.Rendering;
using Bricklander.Platform.UI;
using Raylib_cs;
using Color = Bricklander.Platform.Rendering.Color;
using Material = Bricklander.Platform.Rendering.Material;
using Mesh = Bricklander.Platform.Rendering.Mesh;

namespace Bricklander.Desktop.Rendering;

/// <summary>One drawn copy of a mesh: its world matrix and tint, exactly as the instance buffer holds it (80 bytes).</summary>
[StructLayout(LayoutKind.Sequential)]
internal struct Instance
{
    public Matrix4x4 Model;
    public Vector4 Tint;

    public const int Size = 80;
}

/// <summary>
/// Draws the scene through <see cref="Camera.Main"/>: every active mesh renderer grouped by (mesh,
/// sub-mesh, material) so that a thousand bricks cost one instanced draw, the opaque groups nearest
/// first, then the sky where nothing opaque stands, then the transparent groups back to front, then
/// the particles in one batch.
/// </summary>
internal sealed class WorldRenderer : IDisposable, IUiModelPainter
{
    private readonly record struct BatchKey(Mesh Mesh, int SubMesh, Material Material);

    private sealed class Batch
    {
        public Mesh Mesh = null!;
        public int SubMesh;
        public Material Material = null!;
        public GpuMesh Gpu = null!;
        public Instance[] Instances = new Instance[8];
        public int Count;
        public int Start;
        public int LastFrame = -1;
        public float SortDepth;
        // Where the batch joined the frame's list: batches at one depth keep the order they came in.
        public int Order;

        public void Add(in Matrix4x4 model, Vector4 tint)
        {
            if (Count == Instances.Length) Array.Resize(ref Instances, Instances.Length * 2);
            Instances[Count++] = new Instance { Model = model, Tint = tint };
        }
    }

    private static readonly Color DefaultSkyTop = new(0.33f, 0.58f, 0.90f);
    private static readonly Color DefaultSkyHorizon = new(0.80f, 0.89f, 0.97f);

    private readonly MeshCache meshes = new();
    private readonly TextureCache textures;
    private readonly ParticleBatch particles = new();
    private readonly Dictionary<BatchKey, Batch> batches = new();
    private readonly List<Batch> opaque = new();
    private readonly List<Batch> transparent = new();
    private readonly List<BatchKey> staleKeys = new();
    private readonly List<MeshRenderer> renderers = new();
    private readonly List<ParticleSystem> particleSystems = new();
    private readonly Comparison<Batch> backToFront = static (a, b) => b.SortDepth.CompareTo(a.SortDepth);
    private readonly Comparison<Batch> nearFirst = static (a, b) => DrawOrder.Compare(a.SortDepth, a.Order, b.SortDepth, b.Order);
    private readonly InstanceDepthComparer instanceDepth = new();
    // Array.Sort with a comparer object makes a delegate on every call; a span sorts with this one.
    private readonly Comparison<Instance> farFirst;

    private Instance[] instanceData = new Instance[1024];
    private int instanceCount;
    private uint instanceVbo;
    private int instanceCapacity;

    // The plain program, and the one that raises a swell on the surface it draws (the sea).
    private readonly WorldProgram plain, swelling;
    private WorldProgram program;
    private ViewMath frameView;
    // The world's pass is being drawn (a widget's figure is drawn flat, without the swell).
    private bool inWorld;
    // One program per sky detail, in the enum's order.
    private readonly SkyProgram[] skies;

    private Light? light;
    private Frustum frustum;
    private Vector3 eyePosition;
    private readonly Action<int> bindInstances;

    public WorldRenderer(TextureCache textures)
    {
        this.textures = textures;
        bindInstances = BindInstances;
        farFirst = instanceDepth.Compare;
        plain = new WorldProgram(Shaders.WorldVertex);
        swelling = new WorldProgram(Shaders.SwellingVertex);
        program = plain;
        skies = Enum.GetValues<SkyDetail>().Select(d => new SkyProgram(d)).ToArray();
        if (!Accepted(plain.Shader) || !Accepted(swelling.Shader) || skies.Any(p => !Accepted(p.Shader)))
            throw new ShellException("The graphics driver did not accept the game's shaders (OpenGL 3.3 is needed; Debian: apt-get install libgl1-mesa-dri).");
    }

    /// <summary>Draw calls of the last frame (the bench and the tests read it).</summary>
    public int DrawCalls { get; private set; }

    public int InstancesDrawn { get; private set; }

    /// <summary>Triangles sent to the card in the last frame.</summary>
    public int TrianglesDrawn { get; private set; }

    /// <summary>Triangles the last frame would have sent had every mesh in view been drawn whole (the bench compares).</summary>
    public int TrianglesInViewWhole { get; private set; }

    public int BatchCount => opaque.Count + transparent.Count;

    /// <summary>Draws the world into the current framebuffer of <paramref name="width"/>×<paramref name="height"/> pixels.</summary>
    public void Draw(int width, int height, int frame)
    {
        DrawCalls = 0;
        InstancesDrawn = 0;
        TrianglesDrawn = 0;
        TrianglesInViewWhole = 0;
        var camera = Camera.Main;
        ViewMath view = camera is not null
            ? new ViewMath(camera, width, height)
            : new ViewMath(Vector3.Zero, Quaternion.Identity, 60f, 0.3f, 1000f, width, height);

        Raylib.ClearBackground(ToRaylib(RenderSettings.Fog ? RenderSettings.FogColor : SkyHorizon()));
        if (camera is null)
        {
            DrawSky(view, width, height);
            return;
        }

        frustum = new Frustum(view.ViewProjection);
        eyePosition = view.Position;
        Collect(view, frame);
        UploadInstances();

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        program = plain;
        frameView = view;
        Rlgl.EnableShader(program.Shader.Id);
        SetFrameUniforms(view);

        Rlgl.DisableColorBlend();
        inWorld = true;
        foreach (var b in opaque) DrawBatch(b, frame);

        // The sky after the opaque world: depth-tested, it is shaded only where nothing stands.
        Rlgl.DisableDepthMask();
        DrawSky(view, width, height);
        Rlgl.EnableShader(program.Shader.Id);

        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        foreach (var b in transparent) DrawBatch(b, frame);
        inWorld = false;

        DrawParticles(view, frame);

        Rlgl.EnableDepthMask();
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();

        meshes.Evict(frame);
        textures.Evict(frame);
        EvictBatches(frame);
    }

    /// <summary>
    /// Lets go of every mesh on the card and every batch, which hold the meshes: the scene that
    /// drew them is being unloaded. Otherwise the old course's meshes would stay, on the card and in
    /// the collected heap, until they were ten seconds out of use, all through the next one's build.
    /// </summary>
    public void ReleaseScene()
    {
        meshes.Clear();
        batches.Clear();
        uiBatches.Clear();
    }

    /// <summary>
    /// Sends the meshes and pictures of the scene as it stands to the card ahead of their first
    /// draw, until the clock passes <paramref name="deadline"/> (Stopwatch ticks); true once all of
    /// them are there. The shell calls it in the frames the game waits in, so that a new course's
    /// first drawn frame only draws.
    /// </summary>
    public bool Warm(long deadline, int frame)
    {
        Engine.Current.FindObjectsOfType(renderers);
        bool done = true;
        foreach (var r in renderers)
            if (r.Enabled && r.GameObject.Layer != Layers.UI && !Warm(r, deadline, frame)) { done = false; break; }
        renderers.Clear();
        return done;
    }

    // False when the clock ran out before all of the renderer's meshes (its far ones too) and pictures were sent.
    private bool Warm(MeshRenderer r, long deadline, int frame)
    {
        for (var mesh = r.Mesh; mesh is not null && mesh.Vertices.Length > 0; mesh = mesh.Far)
        {
            if (!meshes.IsCurrent(mesh) && OutOfTime(deadline)) return false;
            meshes.Get(mesh, frame);
        }
        foreach (var m in r.Materials)
        {
            if (m?.MainTexture is not { } t) continue;
            if (!textures.IsCurrent(t) && OutOfTime(deadline)) return false;
            textures.Get(t, frame, mipmaps: true);
        }
        return true;
    }

    private static bool OutOfTime(long deadline) => Stopwatch.GetTimestamp() > deadline;

    private static bool Accepted(Shader s) => s.Id != 0 && s.Id != Rlgl.GetShaderIdDefault();

    private static Color SkyHorizon() => RenderSettings.Skybox is { Shader: ShaderKind.Sky } m ? m.SecondaryColor : DefaultSkyHorizon;

    private unsafe void DrawSky(in ViewMath view, int width, int height)
    {
        var sb = RenderSettings.Skybox;
        var top = sb is { Shader: ShaderKind.Sky } ? sb.Color : DefaultSkyTop;
        var horizon = SkyHorizon();
        var screen = new Vector2(width, height);
        var tan = new Vector2(view.TanHalfFov * view.Aspect, view.TanHalfFov);
        var topV = new Vector3(top.R, top.G, top.B);
        var horV = new Vector3(horizon.R, horizon.G, horizon.B);
        var right = view.Right; var up = view.Up; var fwd = view.Forward;
        var accent = sb is { Shader: ShaderKind.Sky } ? sb.AccentColor : Color.White;
        var accentV = new Vector3(accent.R, accent.G, accent.B);
        var detail = sb is { Shader: ShaderKind.Sky } ? sb.Detail : SkyDetail.None;
        var camPos = view.Position;
        float time = Bricklander.Platform.Core.Time.GameTime;
        var p = skies[Math.Clamp((int)detail, 0, skies.Length - 1)];
        var sky = p.Shader;
        Raylib.BeginShaderMode(sky);
        Raylib.SetShaderValue(sky, p.Accent, &accentV, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sky, p.CamPos, &camPos, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sky, p.Time, &time, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(sky, p.Screen, &screen, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(sky, p.Right, &right, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sky, p.Up, &up, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sky, p.Forward, &fwd, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sky, p.Tan, &tan, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(sky, p.Top, &topV, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(sky, p.Horizon, &horV, ShaderUniformDataType.Vec3);
        // The batch's own projection is in window units, which may differ from the framebuffer on HiDPI.
        Raylib.DrawRectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Raylib_cs.Color.White);
        Raylib.EndShaderMode();
    }

    private void Collect(in ViewMath view, int frame)
    {
        opaque.Clear();
        transparent.Clear();
        Engine.Current.FindObjectsOfType(renderers);
        foreach (var r in renderers)
        {
            if (!r.Enabled || r.GameObject.Layer == Layers.UI) continue;
            var mesh = r.Mesh;
            if (mesh is null || mesh.Vertices.Length == 0) continue;
            var gpu = meshes.Get(mesh, frame);
            var model = r.Transform.LocalToWorldMatrix;
            var centre = Vector3.Transform(gpu.Center, model);
            float scale = MathF.Sqrt(MathF.Max(new Vector3(model.M11, model.M12, model.M13).LengthSquared(),
                MathF.Max(new Vector3(model.M21, model.M22, model.M23).LengthSquared(), new Vector3(model.M31, model.M32, model.M33).LengthSquared())));
            if (!frustum.Intersects(centre, gpu.Radius * scale)) continue;
            var shown = Plainest(mesh, Vector3.Distance(centre, view.Position));
            var shownGpu = shown == mesh ? gpu : meshes.Get(shown, frame);
            var tint = r.Tint.ToVector4();
            var mats = r.Materials;
            for (int s = 0; s < mesh.SubMeshCount && s < gpu.SubMeshes.Count; s++)
            {
                var mat = MaterialFor(mats, s);
                if (mat is null) continue;
                // A far copy counts as whole as the mesh it stands for (the plainer one has as many sub-meshes).
                if (shownGpu != gpu) TrianglesInViewWhole += gpu.SourceTriangles[s] - shownGpu.SourceTriangles[s];
                if (shownGpu.SubMeshes[s].Count == 0)
                {
                    // Nothing to draw (no triangle of it has area), but the mesh holds them.
                    TrianglesInViewWhole += shownGpu.SourceTriangles[s];
                    continue;
                }
                var key = new BatchKey(shown, s, mat);
                if (!batches.TryGetValue(key, out var batch))
                {
                    batch = new Batch { Mesh = shown, SubMesh = s, Material = mat };
                    batches.Add(key, batch);
                }
                bool seeThrough = mat.Shader == ShaderKind.Transparent;
                if (batch.LastFrame != frame)
                {
                    batch.LastFrame = frame;
                    batch.Count = 0;
                    batch.Gpu = shownGpu;
                    batch.SortDepth = seeThrough ? float.MinValue : float.MaxValue;
                    var list = seeThrough ? transparent : opaque;
                    batch.Order = list.Count;
                    list.Add(batch);
                }
                batch.Add(model, tint);
                if (seeThrough)
                    batch.SortDepth = MathF.Max(batch.SortDepth, Vector3.Dot(centre - view.Position, view.Forward));
                else
                    batch.SortDepth = MathF.Min(batch.SortDepth, DrawOrder.FarEdge(centre, gpu.Radius * scale, view.Position, view.Forward));
            }
        }
        renderers.Clear();

        if (opaque.Count > 1) opaque.Sort(nearFirst);

        if (transparent.Count > 1) transparent.Sort(backToFront);
        foreach (var b in transparent)
            if (b.Count > 1)
            {
                instanceDepth.Eye = view.Position;
                instanceDepth.Forward = view.Forward;
                b.Instances.AsSpan(0, b.Count).Sort(farFirst);
            }
    }

    /// <summary>The mesh to draw for a copy <paramref name="distance"/> from the camera: the plainest one far enough off.</summary>
    internal static Mesh Plainest(Mesh mesh, float distance)
    {
        while (mesh.Far is { } far && distance > mesh.FarDistance && far.SubMeshCount == mesh.SubMeshCount) mesh = far;
        return mesh;
    }

    /// <summary>A missing or empty slot takes the last material given before it.</summary>
    private static Material? MaterialFor(Material?[] mats, int subMesh)
    {
        for (int i = Math.Min(subMesh, mats.Length - 1); i >= 0; i--)
            if (mats[i] is { } m) return m;
        return null;
    }

    private void UploadInstances()
    {
        // Slot 0 is an identity instance for the particle quads, which are already in world space.
        instanceCount = 0;
        Reserve(1);
        instanceData[instanceCount++] = new Instance { Model = Matrix4x4.Identity, Tint = Vector4.One };
        CopyInstances(opaque);
        CopyInstances(transparent);
        Upload(ref instanceVbo, ref instanceCapacity, instanceData, instanceCount);
    }

    /// <summary>
    /// Puts the first <paramref name="count"/> instances of <paramref name="data"/> in the vertex
    /// buffer; a buffer the array has outgrown is made again at the array's length.
    /// </summary>
    private static unsafe void Upload(ref uint vbo, ref int capacity, Instance[] data, int count)
    {
        if (vbo == 0 || capacity < data.Length)
        {
            if (vbo != 0) Rlgl.UnloadVertexBuffer(vbo);
            capacity = data.Length;
            fixed (Instance* p = data) vbo = Rlgl.LoadVertexBuffer(p, capacity * Instance.Size, true);
        }
        else
        {
            fixed (Instance* p = data) Rlgl.UpdateVertexBuffer(vbo, p, count * Instance.Size, 0);
        }
    }

    private void CopyInstances(List<Batch> list)
    {
        foreach (var b in list)
        {
            Reserve(b.Count);
            b.Start = instanceCount;
            Array.Copy(b.Instances, 0, instanceData, instanceCount, b.Count);
            instanceCount += b.Count;
        }
    }

    private void Reserve(int more)
    {
        if (instanceCount + more > instanceData.Length)
            Array.Resize(ref instanceData, Math.Max(instanceCount + more, instanceData.Length * 2));
    }

    private unsafe void SetFrameUniforms(in ViewMath view)
    {
        var vp = Matrix4x4.Transpose(view.ViewProjection);
        Rlgl.SetUniformMatrix(program.ViewProjection, vp);
        var eye = view.Position;
        Rlgl.SetUniform(program.ViewPos, &eye, Gl.UniformVec3, 1);

        if (light is null || !light.IsActiveAndEnabled) light = Component.FindObjectOfType<Light>();
        Vector3 dir, col;
        if (light is not null)
        {
            dir = Vector3.Normalize(light.Direction);
            col = new Vector3(light.Color.R, light.Color.G, light.Color.B) * light.Intensity;
        }
        else
        {
            // No sun in the scene: light from above and slightly behind the camera, as a designer's default.
            dir = Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f));
            col = new Vector3(0.8f);
        }
        Rlgl.SetUniform(program.LightDirection, &dir, Gl.UniformVec3, 1);
        Rlgl.SetUniform(program.LightColor, &col, Gl.UniformVec3, 1);
        var amb = RenderSettings.AmbientLight;
        var ambV = new Vector3(amb.R, amb.G, amb.B);
        Rlgl.SetUniform(program.Ambient, &ambV, Gl.UniformVec3, 1);
        var fog = RenderSettings.FogColor;
        var fogV = new Vector3(fog.R, fog.G, fog.B);
        float density = RenderSettings.Fog ? Math.Max(0f, RenderSettings.FogDensity) : 0f;
        Rlgl.SetUniform(program.FogColor, &fogV, Gl.UniformVec3, 1);
        Rlgl.SetUniform(program.FogDensity, &density, Gl.UniformFloat, 1);
        int unit = 0;
        Rlgl.SetUniform(program.Texture0, &unit, Gl.UniformInt, 1);
    }

    private unsafe void SetMaterial(Material m, int frame)
    {
        var c = m.Color.ToVector4();
        Rlgl.SetUniform(program.MaterialColor, &c, Gl.UniformVec4, 1);
        int shading = m.Shader == ShaderKind.Unlit || m.Shader == ShaderKind.Sky ? Shaders.ShadingUnlit : Shaders.ShadingLit;
        Rlgl.SetUniform(program.Shading, &shading, Gl.UniformInt, 1);
        float emission = Math.Clamp(m.Emission, 0f, 1f);
        Rlgl.SetUniform(program.Emission, &emission, Gl.UniformFloat, 1);
        var so = new Vector4(m.MainTextureScale, m.MainTextureOffset.X, m.MainTextureOffset.Y);
        Rlgl.SetUniform(program.TexScaleOffset, &so, Gl.UniformVec4, 1);
        uint tex = m.MainTexture is { } t ? textures.Get(t, frame, mipmaps: true) : Rlgl.GetTextureIdDefault();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(tex);
    }

    private unsafe void DrawBatch(Batch b, int frame)
    {
        if (b.Count == 0) return;
        if (b.Material.Swell is { } swell && inWorld && program == plain)
        {
            DrawSwelling(b, frame, swell);
            return;
        }
        var chunks = b.Gpu.SubMeshes[b.SubMesh];
        // A long mesh drawn once (the road, the water) is drawn only in the pieces the view holds;
        // what repeats is drawn whole, its copies already culled one by one.
        bool cullPieces = b.Count == 1 && chunks.Count > 1;
        var eye = LocalEye(cullPieces, b.Instances[0].Model);
        bool materialSet = false;
        TrianglesInViewWhole += b.Gpu.SourceTriangles[b.SubMesh] * b.Count;
        foreach (var chunk in chunks)
        {
            int triangles = chunk.IndexCount / 3 * b.Count;
            if (cullPieces && !InView(chunk, b.Instances[0].Model, eye)) continue;
            if (!materialSet) { SetMaterial(b.Material, frame); materialSet = true; }
            TrianglesDrawn += triangles;
            Rlgl.EnableVertexArray(chunk.Vao);
            BindInstances(b.Start);
            Rlgl.DrawVertexArrayElementsInstanced(0, chunk.IndexCount, null, b.Count);
            DrawCalls++;
        }
        InstancesDrawn += b.Count;
    }

    /// <summary>A batch whose surface swells, through the program that raises the swell from the vertices' world places.</summary>
    private unsafe void DrawSwelling(Batch b, int frame, Swell swell)
    {
        program = swelling;
        Rlgl.EnableShader(program.Shader.Id);
        if (swelling.Frame != frame)
        {
            swelling.Frame = frame;
            SetFrameUniforms(frameView);
        }
        var wave = new Vector4(swell.Amplitude, 2f * MathF.PI / MathF.Max(swell.Wavelength, 1e-3f), swell.Speed,
            Bricklander.Platform.Core.Time.GameTime);
        Rlgl.SetUniform(program.Swell, &wave, Gl.UniformVec4, 1);
        DrawBatch(b, frame);
        program = plain;
        Rlgl.EnableShader(program.Shader.Id);
    }

    private bool InView(GpuChunk chunk, in Matrix4x4 model, Vector3? eye)
    {
        ref readonly var bounds = ref chunk.Bounds;
        if (eye is { } local && bounds.FacesAwayFrom(local)) return false;
        var centre = Vector3.Transform(bounds.Center, model);
        float scale = MathF.Sqrt(MathF.Max(new Vector3(model.M11, model.M12, model.M13).LengthSquared(),
            MathF.Max(new Vector3(model.M21, model.M22, model.M23).LengthSquared(), new Vector3(model.M31, model.M32, model.M33).LengthSquared())));
        return frustum.Intersects(centre, bounds.Radius * scale);
    }

    /// <summary>
    /// The camera in the frame of a mesh drawn in pieces, for telling which pieces face away. A
    /// mirroring matrix turns which side is the front, so its pieces are only culled against the view.
    /// </summary>
    private Vector3? LocalEye(bool cullPieces, in Matrix4x4 model)
    {
        if (!cullPieces || model.GetDeterminant() <= 0f || !Matrix4x4.Invert(model, out var inverse)) return null;
        return Vector3.Transform(eyePosition, inverse);
    }

    /// <summary>Points the bound vertex array's per-instance slots at <paramref name="start"/> in the shared buffer.</summary>
    private void BindInstances(int start)
    {
        Rlgl.EnableVertexBuffer(instanceVbo);
        int offset = start * Instance.Size;
        for (int k = 0; k < 4; k++)
        {
            uint loc = (uint)(Shaders.InstanceRow0 + k);
            Rlgl.SetVertexAttribute(loc, 4, Gl.Float, false, Instance.Size, offset + k * 16);
            Rlgl.EnableVertexAttribute(loc);
            Rlgl.SetVertexAttributeDivisor(loc, 1);
        }
        Rlgl.SetVertexAttribute(Shaders.InstanceTint, 4, Gl.Float, false, Instance.Size, offset + 64);
        Rlgl.EnableVertexAttribute(Shaders.InstanceTint);
        Rlgl.SetVertexAttributeDivisor(Shaders.InstanceTint, 1);
    }

    private unsafe void DrawParticles(in ViewMath view, int frame)
    {
        Engine.Current.FindObjectsOfType(particleSystems);
        particles.Begin();
        foreach (var ps in particleSystems)
            if (ps.Enabled && ps.ParticleCount > 0 && ps.GameObject.Layer != Layers.UI) particles.Add(ps, view.Right, view.Up);
        particleSystems.Clear();
        if (particles.QuadCount == 0) return;

        var white = Vector4.One;
        Rlgl.SetUniform(program.MaterialColor, &white, Gl.UniformVec4, 1);
        int shading = Shaders.ShadingParticle;
        Rlgl.SetUniform(program.Shading, &shading, Gl.UniformInt, 1);
        var so = new Vector4(1, 1, 0, 0);
        Rlgl.SetUniform(program.TexScaleOffset, &so, Gl.UniformVec4, 1);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(Rlgl.GetTextureIdDefault());
        Rlgl.DisableBackfaceCulling();
        DrawCalls += particles.Draw(bindInstances);
        Rlgl.EnableBackfaceCulling();
    }

    // ------------------------------------------------------------------ models inside widgets

    private readonly Dictionary<BatchKey, Batch> uiBatches = new();
    private readonly List<Batch> uiDrawn = new();
    private readonly List<MeshRenderer> uiRenderers = new();
    private Instance[] uiInstances = new Instance[64];
    private uint uiInstanceVbo;
    private int uiInstanceCapacity;

    // A flat square of side 2 turned into the screen's plane and pushed onto the near plane: drawn
    // with no projection, it covers the window at the smallest depth there is.
    private static readonly Matrix4x4 NearPlane = new(1, 0, 0, 0, 0, 0, 0, 0, 0, 1, 0, 0, 0, 0, -1, 1);

    private readonly Batch nearMask = new()
    {
        Mesh = Primitives.Plane(2f, 1, "UiNearPlane"),
        Material = new Material("UiNearPlane", Color.White),
    };

    // Light from the viewer's upper left, into the screen.
    private static readonly Vector3 UiLightDirection = Vector3.Normalize(new Vector3(0.45f, -0.55f, 0.7f));

    /// <summary>
    /// Draws widgets' 3D figures over the UI drawn so far, all in one pass batched by mesh and
    /// material (a page of cards shares its meshes). Each figure keeps to its own box through the
    /// depth buffer: the whole window is made nearer than any figure, then each box is cleared back
    /// to the far plane, so a figure's parts pass only inside a box. The colour is never touched.
    /// </summary>
    public unsafe void DrawModels(ReadOnlySpan<UiCommand> models, int frame)
    {
        int sw = Math.Max(1, Raylib.GetScreenWidth()), sh = Math.Max(1, Raylib.GetScreenHeight());
        uiDrawn.Clear();
        foreach (ref readonly var c in models)
        {
            var root = c.Model;
            if (root is null || root.GameObject.IsDestroyed || !root.GameObject.ActiveInHierarchy) continue;
            uiRenderers.Clear();
            CollectUi(root, uiRenderers);
            var toScreen = c.ModelMatrix * Matrix4x4.CreateTranslation(c.Pivot.X, sh - c.Pivot.Y, 0f);
            var rootInverse = root.WorldToLocalMatrix;
            foreach (var r in uiRenderers)
            {
                var mesh = r.Mesh;
                if (mesh is null || mesh.Vertices.Length == 0) continue;
                var gpu = meshes.Get(mesh, frame);
                var model = r.Transform.LocalToWorldMatrix * rootInverse * toScreen;
                var tint = r.Tint.ToVector4();
                for (int s = 0; s < mesh.SubMeshCount && s < gpu.SubMeshes.Count; s++)
                {
                    var mat = MaterialFor(r.Materials, s);
                    if (mat is null || gpu.SubMeshes[s].Count == 0) continue;
                    var key = new BatchKey(mesh, s, mat);
                    if (!uiBatches.TryGetValue(key, out var batch))
                    {
                        batch = new Batch { Mesh = mesh, SubMesh = s, Material = mat };
                        uiBatches.Add(key, batch);
                    }
                    if (batch.Count == 0) uiDrawn.Add(batch);
                    batch.Gpu = gpu;
                    batch.LastFrame = frame;
                    batch.Add(model, tint);
                }
            }
        }
        uiRenderers.Clear();
        if (uiDrawn.Count == 0) return;

        // Last in the buffer: the window-sized square that puts the near plane into the depth buffer.
        nearMask.Count = 0;
        nearMask.Gpu = meshes.Get(nearMask.Mesh, frame);
        nearMask.Add(NearPlane, Vector4.One);
        int total = 1;
        foreach (var b in uiDrawn) total += b.Count;
        if (uiInstances.Length < total) Array.Resize(ref uiInstances, Math.Max(total, uiInstances.Length * 2));
        int at = 0;
        foreach (var b in uiDrawn)
        {
            b.Start = at;
            Array.Copy(b.Instances, 0, uiInstances, at, b.Count);
            at += b.Count;
        }
        nearMask.Start = at;
        uiInstances[at] = nearMask.Instances[0];
        Upload(ref uiInstanceVbo, ref uiInstanceCapacity, uiInstances, total);

        Rlgl.DrawRenderBatchActive();
        // Clears and draws obey the colour mask: only the depth buffer is written until the figures.
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableShader(program.Shader.Id);
        Rlgl.SetUniformMatrix(program.ViewProjection, Matrix4x4.Identity);
        // Only where the figures are: the window outside their boxes together is never drawn in.
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (ref readonly var c in models)
        {
            x0 = MathF.Min(x0, c.Rect.X); y0 = MathF.Min(y0, c.Rect.Y);
            x1 = MathF.Max(x1, c.Rect.Right); y1 = MathF.Max(y1, c.Rect.Bottom);
        }
        int ux = (int)MathF.Floor(x0), uy = (int)MathF.Floor(y0);
        Raylib.BeginScissorMode(ux, uy, Math.Max(0, (int)MathF.Ceiling(x1) - ux), Math.Max(0, (int)MathF.Ceiling(y1) - uy));
        uint worldBuffer = instanceVbo;
        instanceVbo = uiInstanceVbo;
        DrawBatch(nearMask, frame);
        instanceVbo = worldBuffer;
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        foreach (ref readonly var c in models)
        {
            var box = c.Rect;
            int x = (int)MathF.Floor(box.X), y = (int)MathF.Floor(box.Y);
            Raylib.BeginScissorMode(x, y, Math.Max(0, (int)MathF.Ceiling(box.Right) - x), Math.Max(0, (int)MathF.Ceiling(box.Bottom) - y));
            Rlgl.ClearScreenBuffers();
        }
        Raylib.EndScissorMode();
        Rlgl.ColorMask(true, true, true, true);

        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableShader(program.Shader.Id);
        SetUiUniforms(sw, sh);
        Rlgl.DisableColorBlend();
        uint worldVbo = instanceVbo;
        instanceVbo = uiInstanceVbo;
        foreach (var b in uiDrawn)
        {
            DrawBatch(b, frame);
            b.Count = 0;
        }
        instanceVbo = worldVbo;
        uiDrawn.Clear();

        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        if (frame % 120 == 60) EvictUiBatches(frame);
    }

    private static void CollectUi(Bricklander.Platform.Core.Transform t, List<MeshRenderer> into)
    {
        var go = t.GameObject;
        if (!go.ActiveSelf) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is MeshRenderer r && r.Enabled) into.Add(r);
        var kids = t.Children;
        for (int i = 0; i < kids.Count; i++) CollectUi(kids[i], into);
    }

    /// <summary>Window pixels with y up from the bottom edge; depth well inside the clip range for any widget.</summary>
    private unsafe void SetUiUniforms(int sw, int sh)
    {
        float depth = 4f * Math.Max(sw, sh);
        var vp = Matrix4x4.CreateScale(2f / sw, 2f / sh, 1f / depth) * Matrix4x4.CreateTranslation(-1f, -1f, 0f);
        Rlgl.SetUniformMatrix(program.ViewProjection, Matrix4x4.Transpose(vp));
        var eye = new Vector3(sw * 0.5f, sh * 0.5f, -depth);
        Rlgl.SetUniform(program.ViewPos, &eye, Gl.UniformVec3, 1);
        var dir = UiLightDirection;
        var col = new Vector3(0.78f);
        var amb = new Vector3(0.5f, 0.52f, 0.56f);
        float density = 0f;
        var fogV = Vector3.One;
        int unit = 0;
        Rlgl.SetUniform(program.LightDirection, &dir, Gl.UniformVec3, 1);
        Rlgl.SetUniform(program.LightColor, &col, Gl.UniformVec3, 1);
        Rlgl.SetUniform(program.Ambient, &amb, Gl.UniformVec3, 1);
        Rlgl.SetUniform(program.FogColor, &fogV, Gl.UniformVec3, 1);
        Rlgl.SetUniform(program.FogDensity, &density, Gl.UniformFloat, 1);
        Rlgl.SetUniform(program.Texture0, &unit, Gl.UniformInt, 1);
    }

    private void EvictUiBatches(int frame)
    {
        staleKeys.Clear();
        foreach (var (k, b) in uiBatches)
            if (frame - b.LastFrame > 300) staleKeys.Add(k);
        foreach (var k in staleKeys) uiBatches.Remove(k);
        staleKeys.Clear();
    }

    private void EvictBatches(int frame)
    {
        if (frame % 120 != 30) return;
        staleKeys.Clear();
        foreach (var (k, b) in batches)
            if (frame - b.LastFrame > 300) staleKeys.Add(k);
        foreach (var k in staleKeys) batches.Remove(k);
        staleKeys.Clear();
    }

    private static Raylib_cs.Color ToRaylib(Color c)
    {
        var c32 = c.ToColor32();
        return new Raylib_cs.Color(c32.R, c32.G, c32.B, c32.A);
    }

    public void Dispose()
    {
        meshes.Dispose();
        particles.Dispose();
        if (instanceVbo != 0) Rlgl.UnloadVertexBuffer(instanceVbo);
        instanceVbo = 0;
        if (uiInstanceVbo != 0) Rlgl.UnloadVertexBuffer(uiInstanceVbo);
        uiInstanceVbo = 0;
        Raylib.UnloadShader(plain.Shader);
        Raylib.UnloadShader(swelling.Shader);
        foreach (var p in skies) Raylib.UnloadShader(p.Shader);
    }

    /// <summary>A program of the world's, and where its uniforms are.</summary>
    private sealed class WorldProgram
    {
        public readonly Shader Shader;
        public readonly int ViewProjection, TexScaleOffset, MaterialColor, Shading, Emission,
            LightDirection, LightColor, Ambient, ViewPos, FogColor, FogDensity, Texture0, Swell;
        // The frame whose view and light it was last given.
        public int Frame = -1;

        public WorldProgram(string vertex)
        {
            Shader = Raylib.LoadShaderFromMemory(vertex, Shaders.WorldFragment);
            ViewProjection = Raylib.GetShaderLocation(Shader, "viewProjection");
            TexScaleOffset = Raylib.GetShaderLocation(Shader, "texScaleOffset");
            MaterialColor = Raylib.GetShaderLocation(Shader, "materialColor");
            Shading = Raylib.GetShaderLocation(Shader, "shading");
            Emission = Raylib.GetShaderLocation(Shader, "emission");
            LightDirection = Raylib.GetShaderLocation(Shader, "lightDirection");
            LightColor = Raylib.GetShaderLocation(Shader, "lightColor");
            Ambient = Raylib.GetShaderLocation(Shader, "ambientColor");
            ViewPos = Raylib.GetShaderLocation(Shader, "viewPos");
            FogColor = Raylib.GetShaderLocation(Shader, "fogColor");
            FogDensity = Raylib.GetShaderLocation(Shader, "fogDensity");
            Texture0 = Raylib.GetShaderLocation(Shader, "texture0");
            Swell = Raylib.GetShaderLocation(Shader, "swell");
        }
    }

    /// <summary>The sky's program for one detail and where its uniforms are.</summary>
    private sealed class SkyProgram
    {
        public readonly Shader Shader;
        public readonly int Screen, Right, Up, Forward, Tan, Top, Horizon, Accent, CamPos, Time;

        public SkyProgram(SkyDetail detail)
        {
            Shader = Raylib.LoadShaderFromMemory(Shaders.SkyVertex, Shaders.SkyFragment(detail));
            Screen = Raylib.GetShaderLocation(Shader, "screenSize");
            Right = Raylib.GetShaderLocation(Shader, "camRight");
            Up = Raylib.GetShaderLocation(Shader, "camUp");
            Forward = Raylib.GetShaderLocation(Shader, "camForward");
            Tan = Raylib.GetShaderLocation(Shader, "tanHalfFov");
            Top = Raylib.GetShaderLocation(Shader, "topColor");
            Horizon = Raylib.GetShaderLocation(Shader, "horizonColor");
            Accent = Raylib.GetShaderLocation(Shader, "accentColor");
            CamPos = Raylib.GetShaderLocation(Shader, "camPos");
            Time = Raylib.GetShaderLocation(Shader, "time");
        }
    }

    private sealed class InstanceDepthComparer
    {
        public Vector3 Eye, Forward;

        public int Compare(Instance a, Instance b)
        {
            float da = Vector3.Dot(a.Model.Translation - Eye, Forward);
            float db = Vector3.Dot(b.Model.Translation - Eye, Forward);
            return db.CompareTo(da);
        }
    }
}
