using System.Numerics;
using Bricklander.Platform.Core;
using Bricklander.Platform.Rendering;

namespace Bricklander.Game.Behaviours;

/// <summary>
/// Turns a flat picture lying on the ground (a coin plate's number) about the vertical so that it
/// reads upright from the camera, wherever the course happens to point.
/// </summary>
public sealed class FaceTheCamera : Component
{
    protected override void LateUpdate()
    {
        var cam = Camera.Main;
        if (cam is null) return;
        var d = Transform.Position - cam.Transform.Position;
        d.Y = 0f;
        if (d.LengthSquared() < 1e-6f) return;
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(d.X, d.Z));
    }
}
