using System.Numerics;

namespace Bricklander.Game.Level;

/// <summary>An autumn decoration (pumpkin, tree, grave).</summary>
public sealed class DecorData
{
    public Vector3 pos;
    public Vector3 rotation;
    public Vector3 scale;
}
