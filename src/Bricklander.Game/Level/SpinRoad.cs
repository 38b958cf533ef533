using Bricklander.Platform.Core;

namespace Bricklander.Game.Level;

/// <summary>A road piece turning about its own Z axis (straight up, as the builder places it).</summary>
public class SpinRoad : Component
{
    public float rotationInterval = 4f;

    protected override void Update()
    {
        Transform.Rotate(System.Numerics.Vector3.UnitZ, 360f / rotationInterval * Time.DeltaTime, Space.Self);
    }
}
