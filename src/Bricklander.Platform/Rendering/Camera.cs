using System.Numerics;
using System.Runtime.CompilerServices;
using Bricklander.Platform.Core;

namespace Bricklander.Platform.Rendering;

/// <summary>The view the player sees: the object's pose and a vertical field of view.</summary>
public sealed class Camera : Component
{
    private static readonly EngineLocal<StrongBox<Camera?>> MainOfEngine = new(() => new());

    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 1000f;

    /// <summary>The first enabled camera of the scene.</summary>
    public static Camera? Main
    {
        get
        {
            var main = MainOfEngine.Value;
            if (main.Value is { IsActiveAndEnabled: true } found) return found;
            return main.Value = Engine.HasCurrent ? Engine.Current.FindObjectOfType<Camera>() : null;
        }
    }

    protected override void OnDisable()
    {
        var main = MainOfEngine.Value;
        if (ReferenceEquals(main.Value, this)) main.Value = null;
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
        float aspect = Screen.Width / (float)Math.Max(1, Screen.Height);
        if (v.Z <= 1e-5f) return new Vector3(float.NaN, float.NaN, v.Z);
        float ndcX = v.X * f / aspect / v.Z;
        float ndcY = v.Y * f / v.Z;
        return new Vector3((ndcX * 0.5f + 0.5f) * Screen.Width, (0.5f - ndcY * 0.5f) * Screen.Height, v.Z);
    }
}
