using System.Numerics;
using Bricklander.Platform.Core;

namespace Bricklander.Platform.Animation;

/// <summary>
/// A pose over time made of key frames per bone, sampled with smooth (ease in-out) interpolation
/// between keys. Runners' run, jump, fall and win motions are written this way in code.
/// </summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, float length, bool loop)
    {
        if (!(length > 0f)) throw new ArgumentOutOfRangeException(nameof(length), "A clip needs a positive length.");
        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; }
    public List<BoneTrack> Tracks { get; } = new();

    public BoneTrack Bone(string path)
    {
        var t = new BoneTrack(path);
        Tracks.Add(t);
        return t;
    }

    /// <summary>Local pose of each track at <paramref name="time"/> seconds into the clip.</summary>
    internal void Sample(float time, Span<Quaternion> rotations, Span<Vector3> positions, Span<bool> hasPosition)
    {
        float t = Loop ? Wrap(time, Length) : Math.Clamp(time, 0f, Length);
        for (int i = 0; i < Tracks.Count; i++)
        {
            var tr = Tracks[i];
            rotations[i] = tr.Rotations.Count == 0 ? Quaternion.Identity : Euler.FromEuler(Interp(tr.Rotations, t));
            hasPosition[i] = tr.Positions.Count > 0;
            if (hasPosition[i]) positions[i] = Interp(tr.Positions, t);
        }
    }

    private Vector3 Interp(List<(float time, Vector3 v)> keys, float t)
    {
        if (keys.Count == 1 || t <= keys[0].time) return keys[0].v;
        for (int k = 1; k < keys.Count; k++)
        {
            if (t > keys[k].time) continue;
            var (t0, a) = keys[k - 1];
            var (t1, b) = keys[k];
            float u = t1 > t0 ? (t - t0) / (t1 - t0) : 1f;
            u = u * u * (3f - 2f * u);
            return Vector3.Lerp(a, b, u);
        }
        // Past the last key: a looping clip eases back to its first key by the end.
        var last = keys[^1];
        if (Loop && Length > last.time)
        {
            float u = (t - last.time) / (Length - last.time);
            u = u * u * (3f - 2f * u);
            return Vector3.Lerp(last.v, keys[0].v, u);
        }
        return last.v;
    }

    private static float Wrap(float t, float len)
    {
        float r = t % len;
        return r < 0 ? r + len : r;
    }
}
