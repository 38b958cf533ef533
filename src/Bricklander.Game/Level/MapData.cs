using System.Numerics;
using System.Text.Json.Serialization;

namespace Bricklander.Game.Level;

/// <summary>The main file of a course: its road, where it stands, its bricks and its set pieces.</summary>
public sealed class MapData
{
    public int numOfLine;
    public MyVector3[] point;
    public Vector3 pos;
    public Vector3 rotation;
    public Vector3 scale;
    public Vector3[] pinwheel = Array.Empty<Vector3>();
    public Vector3[] bob = Array.Empty<Vector3>();
    public Vector3[] jumpPlatform = Array.Empty<Vector3>();
    public Vector3[] door = Array.Empty<Vector3>();
    public Vector3[] roundPodium = Array.Empty<Vector3>();
    public Vector3[] hightRoad = Array.Empty<Vector3>();
    public Vector3[] spinRoad = Array.Empty<Vector3>();
    public MoveRoadData[] moveRoad = Array.Empty<MoveRoadData>();
    public DecorData[] pumpkin = Array.Empty<DecorData>();
    public DecorData[] tree = Array.Empty<DecorData>();
    public DecorData[] grave = Array.Empty<DecorData>();
    public Vector4[] block;

    public MapData(int line, MyVector3[] point, Vector3 pos, Vector3 rotation, Vector3 scale, Vector4[] block)
    {
        numOfLine = line;
        this.point = point;
        this.pos = pos;
        this.rotation = rotation;
        this.scale = scale;
        this.block = block;
    }

    // The reader hands the constructor's first argument over by this name; files written with the
    // field's own name, numOfLine, are read as well (the field is filled after construction).
    [JsonInclude]
    private int line
    {
        get => numOfLine;
        set => numOfLine = value;
    }

    public void setPinwheel(Vector3[] value) => pinwheel = value;
    public void setBob(Vector3[] value) => bob = value;
    public void setJumpPlatform(Vector3[] value) => jumpPlatform = value;
    public void setDoor(Vector3[] value) => door = value;
    public void setRoundPodium(Vector3[] value) => roundPodium = value;
    public void setHightRoad(Vector3[] value) => hightRoad = value;
    public void setSpinRoad(Vector3[] value) => spinRoad = value;
    public void setMoveRoad(MoveRoadData[] value) => moveRoad = value;
    public void setPumpkin(DecorData[] value) => pumpkin = value;
    public void setTree(DecorData[] value) => tree = value;
    public void setGrave(DecorData[] value) => grave = value;
}
