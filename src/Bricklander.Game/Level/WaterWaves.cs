using System.Numerics;
using Bricklander.Platform.Core;
using Bricklander.Platform.Rendering;

namespace Bricklander.Game.Level;

/// <summary>
/// The water surface: a wide grid that follows the camera in whole cells (so the course never
/// reaches its edge), with a slow swell computed from world position and game time and ripples
/// drifting across its picture. It has no collider: runners fall through it.
/// </summary>
public class WaterWaves : Component
{
    public const float Size = 2400f;
    public const int Cells = 60;
    public const float CellSize = Size / Cells;

    /// <summary>The ripple picture repeats every <see cref="TileSize"/> units of water.</summary>
    public const float TextureRepeats = 20f;

    public const float TileSize = Size / TextureRepeats;

    public float amplitude = 0.05f;
    public float wavelength = 90f;
    public float waveSpeed = 0.6f;
    public Vector2 drift = new(0.004f, 0.007f);

    private Mesh mesh = null!;
    private Vector3[] flat = Array.Empty<Vector3>();
    private Vector3[] vertices = Array.Empty<Vector3>();
    private Vector3[] normals = Array.Empty<Vector3>();
    private MeshRenderer? meshRenderer;

    public Mesh Mesh => mesh;

    protected override void Awake()
    {
        var filter = GetComponent<MeshFilter>() ?? GameObject.AddComponent<MeshFilter>();
        meshRenderer = GetComponent<MeshRenderer>() ?? GameObject.AddComponent<MeshRenderer>();
        mesh = Primitives.Plane(Size, Cells, "Water");
        flat = (Vector3[])mesh.Vertices.Clone();
        vertices = (Vector3[])flat.Clone();
        normals = (Vector3[])mesh.Normals.Clone();
        filter.Mesh = mesh;
    }

    protected override void Update()
    {
        var cam = Camera.Main;
        if (cam is not null)
        {
            var c = cam.Transform.Position;
            var p = Transform.Position;
            float x = MathF.Round(c.X / CellSize) * CellSize, z = MathF.Round(c.Z / CellSize) * CellSize;
            if (x != p.X || z != p.Z) Transform.Position = new Vector3(x, p.Y, z);
        }
        Swell(Time.GameTime);
        if (meshRenderer?.Material is { } m)
        {
            // The picture is laid on the grid, so keep it fixed to the world as the grid moves.
            var pos = Transform.Position;
            m.MainTextureOffset = new Vector2(pos.X / TileSize + drift.X * Time.GameTime, pos.Z / TileSize + drift.Y * Time.GameTime);
        }
    }

    /// <summary>Height of the swell at a world point and game time, relative to the plane.</summary>
    public float HeightAt(float worldX, float worldZ, float t)
    {
        float k = 2f * MathF.PI / wavelength;
        return amplitude * 0.5f * (MathF.Sin(k * worldX + waveSpeed * t) + MathF.Sin(k * 0.8f * worldZ - waveSpeed * 1.3f * t + 1.7f));
    }

    private void Swell(float t)
    {
        var origin = Transform.Position;
        float k = 2f * MathF.PI / wavelength;
        for (int i = 0; i < flat.Length; i++)
        {
            var v = flat[i];
            float wx = v.X + origin.X, wz = v.Z + origin.Z;
            vertices[i] = new Vector3(v.X, HeightAt(wx, wz, t), v.Z);
            float dx = amplitude * 0.5f * k * MathF.Cos(k * wx + waveSpeed * t);
            float dz = amplitude * 0.5f * k * 0.8f * MathF.Cos(k * 0.8f * wz - waveSpeed * 1.3f * t + 1.7f);
            normals[i] = Vector3.Normalize(new Vector3(-dx, 1f, -dz));
        }
        mesh.Vertices = vertices;
        mesh.Normals = normals;
        mesh.Touch();
    }
}
