using System.Numerics;
using Bricklander.Platform.Paths;

namespace Bricklander.Game.Level;

/// <summary>
/// The game's nearest-path-vertex search: every stride-th vertex from the start while the index
/// stays below count − stride; the first strictly nearer one wins, so ties keep the earlier vertex.
/// Strides: 5 when building (through <see cref="Placed"/>), 15 for the live rank, 20 for runners.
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
            float d = Vector3.Distance(path.LocalPoints[i], pos);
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

    /// <summary>
    /// The same search, with the searched vertices placed once and kept while the path, its pose
    /// and the stride stay the same: a course's build searches one road hundreds of times while it
    /// stands still. The points are the path's own GetPoint sums, so the same vertex wins.
    /// </summary>
    public sealed class Placed
    {
        private VertexPath? path;
        private Matrix4x4 pose;
        private int stride;
        private Vector3[] points = [];

        public int Find(VertexPath path, Vector3 pos, int stride)
        {
            if (path.Transform is not { } t) return NearestVertex.Find(path, pos, stride);
            var localToWorld = t.LocalToWorldMatrix;
            if (!ReferenceEquals(path, this.path) || stride != this.stride || localToWorld != pose) Place(path, localToWorld, stride);
            int result = 0;
            float best = float.PositiveInfinity;
            for (int n = 0; n < points.Length; n++)
            {
                float d = Vector3.Distance(points[n], pos);
                if (d < best) { best = d; result = n * stride; }
            }
            return result;
        }

        private void Place(VertexPath path, in Matrix4x4 localToWorld, int stride)
        {
            int count = path.NumPoints;
            int searched = count - stride <= 0 ? 0 : (count - stride - 1) / stride + 1;
            if (points.Length != searched) points = new Vector3[searched];
            for (int n = 0; n < searched; n++) points[n] = path.GetPoint(n * stride, localToWorld);
            this.path = path;
            pose = localToWorld;
            this.stride = stride;
        }
    }
}
