using System.Numerics;
using Bricklander.Platform.Paths;

namespace Bricklander.Game.Level;

/// <summary>
/// The game's nearest-path-vertex search: every stride-th vertex from the start while the index
/// stays below count − stride; the first strictly nearer one wins, so ties keep the earlier vertex.
/// Strides: 5 when building, 15 for the live rank, 20 for runners.
/// </summary>
public static class NearestVertex
{
    public static int Find(VertexPath path, Vector3 pos, int stride)
    {
        // The path's pose is read once for the whole search, not once a vertex: the same sums as
        // the path's own GetPoint, so the same vertex wins.
        if (path.Transform is { } t)
        {
            var localToWorld = t.LocalToWorldMatrix;
            return Find(path, localToWorld, pos, stride);
        }
        int result = 0;
        float best = float.PositiveInfinity;
        int count = path.NumPoints;
        for (int i = 0; i < count - stride; i += stride)
        {
            float d = Vector3.Distance(path.localPoints[i], pos);
            if (d < best) { best = d; result = i; }
        }
        return result;
    }

    /// <summary>The same search over vertices placed by <paramref name="localToWorld"/> (for checks without a scene).</summary>
    public static int Find(VertexPath path, in Matrix4x4 localToWorld, Vector3 pos, int stride)
    {
        int result = 0;
        float best = float.PositiveInfinity;
        int count = path.NumPoints;
        for (int i = 0; i < count - stride; i += stride)
        {
            float d = Vector3.Distance(path.GetPoint(i, localToWorld), pos);
            if (d < best) { best = d; result = i; }
        }
        return result;
    }
}
