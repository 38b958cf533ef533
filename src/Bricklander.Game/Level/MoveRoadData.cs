using System.Numerics;

namespace Bricklander.Game.Level;

/// <summary>A road piece that shuttles between two offsets from where it is placed.</summary>
public sealed class MoveRoadData
{
    public Vector3 position;
    public Vector3 maxLeft;
    public Vector3 maxRight;
    public bool hasBlock;
}
