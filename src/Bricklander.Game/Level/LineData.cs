using System.Numerics;

namespace Bricklander.Game.Level;

/// <summary>A line file: one extra road piece of a course, with its bricks, pendulums and doors.</summary>
public sealed class LineData
{
    public Vector3[] point;
    public Vector3 pos;
    public Vector3 rotation;
    public Vector3 scale;
    public Vector3[] bob = Array.Empty<Vector3>();
    public Vector3[] door = Array.Empty<Vector3>();
    public Vector4[] block;

    public LineData(Vector3[] point, Vector3 pos, Vector3 rotation, Vector3 scale, Vector4[] block)
    {
        this.point = point;
        this.pos = pos;
        this.rotation = rotation;
        this.scale = scale;
        this.block = block;
    }

    public void setBob(Vector3[] value) => bob = value;
    public void setDoor(Vector3[] value) => door = value;
}
