using System.Numerics;
using System.Text.Json.Serialization;

namespace Bricklander.Game.Level;

/// <summary>An anchor point of a main road as the level files store it.</summary>
public struct MyVector3
{
    public float x;
    public float y;
    public float z;

    [JsonConstructor]
    public MyVector3(float x, float y, float z)
    {
        this.x = x;
        this.y = y;
        this.z = z;
    }

    public MyVector3(Vector3 v) : this(v.X, v.Y, v.Z) { }

    public readonly Vector3 ToVector3() => new(x, y, z);

    public override readonly string ToString() => $"({x}, {y}, {z})";
}
