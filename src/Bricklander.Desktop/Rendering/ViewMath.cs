using System.Numerics;
using Bricklander.Platform.Core;
using Bricklander.Platform.Rendering;

namespace Bricklander.Desktop.Rendering;

/// <summary>
/// The camera as OpenGL sees it. The world is left-handed (x right, y up, z forward, the camera
/// looks along +z); OpenGL's eye space looks along −z. Mirroring z after the view transform maps
/// one onto the other without mirroring the picture: +x stays on the right of the screen.
/// </summary>
internal readonly struct ViewMath
{
    public readonly Matrix4x4 View;
    public readonly Matrix4x4 Projection;
    public readonly Matrix4x4 ViewProjection;
    public readonly Vector3 Position, Right, Up, Forward;
    public readonly float TanHalfFov, Aspect;

    public ViewMath(Camera camera, int width, int height)
        : this(camera.Transform.Position, camera.Transform.Rotation, camera.FieldOfView, camera.NearClip, camera.FarClip, width, height) { }

    public ViewMath(Vector3 position, Quaternion rotation, float fovDegrees, float near, float far, int width, int height)
    {
        Position = position;
        Right = Vector3.Transform(Vector3.UnitX, rotation);
        Up = Vector3.Transform(Vector3.UnitY, rotation);
        Forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var world = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        Matrix4x4.Invert(world, out var leftHanded);
        View = leftHanded * Matrix4x4.CreateScale(1f, 1f, -1f);
        Aspect = width / (float)Math.Max(1, height);
        float fov = Math.Clamp(fovDegrees, 1f, 179f) * Euler.Deg2Rad;
        TanHalfFov = MathF.Tan(fov * 0.5f);
        near = Math.Max(near, 1e-3f);
        far = Math.Max(far, near + 1e-2f);
        Projection = Perspective(TanHalfFov, Aspect, near, far);
        ViewProjection = View * Projection;
    }

    /// <summary>OpenGL's perspective (clip z from −w to w) in the engine's row-vector layout.</summary>
    public static Matrix4x4 Perspective(float tanHalfFov, float aspect, float near, float far)
    {
        float f = 1f / tanHalfFov;
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2f * far * near / (near - far), 0);
    }

    /// <summary>Where a world point lands in window pixels (origin top left); z is the distance ahead.</summary>
    public Vector3 ToScreen(Vector3 world, int width, int height)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewProjection);
        if (clip.W <= 1e-6f) return new Vector3(float.NaN, float.NaN, clip.W);
        return new Vector3((clip.X / clip.W * 0.5f + 0.5f) * width, (0.5f - clip.Y / clip.W * 0.5f) * height, clip.W);
    }
}

/// <summary>The six planes of the view, for skipping what cannot be seen.</summary>
internal struct Frustum
{
    private Vector4 p0, p1, p2, p3, p4, p5;

    public Frustum(in Matrix4x4 m)
    {
        // Gribb–Hartmann on a row-vector matrix: the planes come from its columns.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        p0 = Normalize(c4 + c1); p1 = Normalize(c4 - c1);
        p2 = Normalize(c4 + c2); p3 = Normalize(c4 - c2);
        p4 = Normalize(c4 + c3); p5 = Normalize(c4 - c3);
    }

    private static Vector4 Normalize(Vector4 p)
    {
        float len = new Vector3(p.X, p.Y, p.Z).Length();
        return len > 0 ? p / len : p;
    }

    public readonly bool Intersects(Vector3 c, float r)
    {
        var v = new Vector4(c, 1f);
        return Vector4.Dot(p0, v) >= -r && Vector4.Dot(p1, v) >= -r && Vector4.Dot(p2, v) >= -r
            && Vector4.Dot(p3, v) >= -r && Vector4.Dot(p4, v) >= -r && Vector4.Dot(p5, v) >= -r;
    }
}
