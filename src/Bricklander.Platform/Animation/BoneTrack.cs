using System.Numerics;
using Bricklander.Platform.Core;

namespace Bricklander.Platform.Animation;

/// <summary>One bone's keys: local Euler angles (degrees) and optionally a local position, over time.</summary>
public sealed class BoneTrack
{
    public BoneTrack(string bonePath) => BonePath = bonePath;

    /// <summary>Path of the bone below the animated object, e.g. "Body/ArmL".</summary>
    public string BonePath { get; }

    public List<(float time, Vector3 euler)> Rotations { get; } = new();
    public List<(float time, Vector3 position)> Positions { get; } = new();

    public BoneTrack Rot(float time, float x, float y, float z)
    {
        Rotations.Add((time, new Vector3(x, y, z)));
        return this;
    }

    public BoneTrack Pos(float time, float x, float y, float z)
    {
        Positions.Add((time, new Vector3(x, y, z)));
        return this;
    }
}
