using System.Numerics;
using Bricklander.Platform.Core;

namespace Bricklander.Game.Behaviours;

/// <summary>Turns an object steadily about its own vertical (a crown over the leader).</summary>
public sealed class Spin : Component
{
    public float degreesPerSecond { get; set; } = 90f;

    protected override void Update() => Transform.Rotate(Vector3.UnitY, degreesPerSecond * Time.DeltaTime, Space.Self);
}
