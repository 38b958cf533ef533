using System.Numerics;
using Bricklander.Platform.Core;
using Bricklander.Platform.Rendering;

namespace Bricklander.Game.Level;

/// <summary>
/// The water surface: a wide grid that follows the camera in whole cells (so the course never
/// reaches its edge), with a slow swell the card raises from world position and game time (see
/// <see cref="Swell"/>) and ripples drifting across its picture. It has no collider: runners fall
/// through it.
/// </summary>
public class WaterWaves : Component
{
    public const float Size = 2400f;
    public const int Cells = 60;
    public const float CellSize = Size / Cells;

    /// <summary>
    /// The grid's triangles come in squares of this many cells a side (16 × 16 vertices, one piece
    /// of the renderer's each), so that the squares behind the camera and off to the sides are left out.
    /// </summary>
    public const int TileCells = 15;

    /// <summary>The ripple picture repeats every <see cref="TileSize"/> units of water.</summary>
    public const float TextureRepeats = 20f;

    public const float TileSize = Size / TextureRepeats;

    public float amplitude = 0.05f;
    public float wavelength = 90f;
    public float waveSpeed = 0.6f;
    public Vector2 drift = new(0.004f, 0.007f);

    private Mesh mesh = null!;
    private MeshRenderer? meshRenderer;

    public Mesh Mesh => mesh;

    protected override void Awake()
    {
        var filter = GetComponent<MeshFilter>() ?? GameObject.AddComponent<MeshFilter>();
        meshRenderer = GetComponent<MeshRenderer>() ?? GameObject.AddComponent<MeshRenderer>();
        mesh = Primitives.Plane(Size, Cells, "Water", tile: TileCells);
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
        if (meshRenderer?.Material is { } m)
        {
            m.Swell = new Swell(amplitude, wavelength, waveSpeed);
            // The picture is laid on the grid, so keep it fixed to the world as the grid moves.
            var pos = Transform.Position;
            m.MainTextureOffset = new Vector2(pos.X / TileSize + drift.X * Time.GameTime, pos.Z / TileSize + drift.Y * Time.GameTime);
        }
    }
}
