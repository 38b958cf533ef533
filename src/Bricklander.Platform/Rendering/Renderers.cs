using System.Numerics;
using Bricklander.Platform.Core;

namespace Bricklander.Platform.Rendering;

/// <summary>Holds the mesh an object shows.</summary>
public sealed class MeshFilter : Component
{
    public Mesh? Mesh { get; set; }
}

/// <summary>
/// Draws the object's <see cref="MeshFilter"/> mesh, one material per sub-mesh. Renderers that
/// share a mesh and a material are drawn together in one batch by the shell.
/// </summary>
public class MeshRenderer : Component
{
    private Material?[] materials = new Material?[1];
    private MeshFilter? filter;

    public Material? Material
    {
        get => materials.Length > 0 ? materials[0] : null;
        set
        {
            if (materials.Length == 0) materials = new Material?[1];
            materials[0] = value;
        }
    }

    /// <summary>One slot per sub-mesh; a missing slot or a null one is drawn with the last material given.</summary>
    public Material?[] Materials
    {
        get => materials;
        set => materials = value ?? new Material?[1];
    }

    /// <summary>The mesh to draw: the filter's, found once.</summary>
    public virtual Mesh? Mesh
    {
        get
        {
            if (filter is null || filter.IsDestroyed) filter = GameObject.GetComponent<MeshFilter>();
            return filter?.Mesh;
        }
    }

    /// <summary>A per-object tint multiplied with the material colour (flashes, fades), white by default.</summary>
    public Color Tint { get; set; } = Color.White;
}

/// <summary>The runner's body: a mesh of its own plus the skin material the shop puts on it.</summary>
public sealed class SkinnedMeshRenderer : MeshRenderer
{
    public Mesh? SharedMesh { get; set; }

    public override Mesh? Mesh => SharedMesh ?? base.Mesh;
}

/// <summary>The view the player sees: the object's pose and a vertical field of view.</summary>
public sealed class Camera : Component
{
    private static Camera? main;

    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 1000f;

    /// <summary>The first enabled camera of the scene.</summary>
    public static Camera? Main
    {
        get
        {
            if (main is not null && main.IsActiveAndEnabled) return main;
            main = Engine.HasCurrent ? Engine.Current.FindObjectOfType<Camera>() : null;
            return main;
        }
    }

    protected override void OnDisable()
    {
        if (ReferenceEquals(main, this)) main = null;
    }

    /// <summary>Where the picture is taken from: the camera's position plus any vibration shake.</summary>
    public Vector3 RenderPosition => Transform.Position + Vector3.Transform(Vibration.ShakeOffset, Transform.Rotation);

    /// <summary>View matrix (world → camera) in our left-handed convention: the camera looks along +z. Includes the shake.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var world = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(RenderPosition);
            Matrix4x4.Invert(world, out var view);
            return view;
        }
    }

    /// <summary>The point on the screen (pixels, origin top-left) where a world point appears, z = distance ahead.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = Vector3.Transform(world, ViewMatrix);
        float f = 1f / MathF.Tan(FieldOfView * Euler.Deg2Rad * 0.5f);
        float aspect = Screen.width / (float)Math.Max(1, Screen.height);
        if (v.Z <= 1e-5f) return new Vector3(float.NaN, float.NaN, v.Z);
        float ndcX = v.X * f / aspect / v.Z;
        float ndcY = v.Y * f / v.Z;
        return new Vector3((ndcX * 0.5f + 0.5f) * Screen.width, (0.5f - ndcY * 0.5f) * Screen.height, v.Z);
    }
}

/// <summary>The sun: one directional light along the object's forward.</summary>
public sealed class Light : Component
{
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;

    public Vector3 Direction => Transform.Forward;
}

/// <summary>Scene-wide look: sky, fog and ambient light.</summary>
public static class RenderSettings
{
    public static Material? skybox { get; set; }
    public static bool fog { get; set; } = true;
    public static Color fogColor { get; set; } = new(0.75f, 0.85f, 0.95f);
    public static float fogDensity { get; set; } = 0.01f;
    public static Color ambientLight { get; set; } = new(0.45f, 0.47f, 0.52f);

    internal static void Reset()
    {
        skybox = null;
        fog = true;
        fogColor = new(0.75f, 0.85f, 0.95f);
        fogDensity = 0.01f;
        ambientLight = new(0.45f, 0.47f, 0.52f);
    }
}

/// <summary>The window's size in pixels, set by the shell each frame.</summary>
public static class Screen
{
    public static int width { get; set; } = 540;
    public static int height { get; set; } = 960;
}
