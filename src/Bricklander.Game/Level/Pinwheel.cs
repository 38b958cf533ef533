using Bricklander.Platform.Core;

namespace Bricklander.Game.Level;

/// <summary>A rotating obstacle: its arms turn about their own vertical axis.</summary>
public class Pinwheel : Component
{
    public float rotationInterval = 4f;
    public Transform pointRotation = null!;

    protected override void Update()
    {
        pointRotation.Rotate(System.Numerics.Vector3.UnitY, 360f / rotationInterval * Time.DeltaTime, Space.Self);
    }
}
