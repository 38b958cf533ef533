using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Bricklander.Platform.Core;

namespace Bricklander.Platform.Paths;

/// <summary>
/// A Bezier path sampled into vertices an even distance apart, measured along the curve in the
/// path's own (road-local) space. Vertex 0 is the first anchor and the last vertex the last anchor
/// (of an open path); every gap but the last is exactly <see cref="Spacing"/> long, so "ten vertices
/// before the end" is the same distance on every road.
///
/// World positions apply the owning object's current position, rotation and scale each time they
/// are asked for, so a road that is moved or turned after sampling reports where it now stands.
/// For a path in the X–Z plane the normal is horizontal and points to the right of the direction
/// of travel, so (tangent × normal) is straight up.
/// </summary>
public sealed class VertexPath
{
    public const float DefaultSpacing = 0.25f;

    /// <summary>Dense samples per unit of spacing used to measure the curve before spacing it out.</summary>
    private const int MeasureSamplesPerSpacing = 12;

    private readonly Transform? transform;

    public VertexPath(BezierPath bezier, Transform? transform = null, float spacing = DefaultSpacing)
    {
        ArgumentNullException.ThrowIfNull(bezier);
        if (!(spacing > 0f) || !float.IsFinite(spacing)) throw new ArgumentOutOfRangeException(nameof(spacing));
        this.transform = transform;
        Spacing = spacing;
        Space = bezier.Space;
        IsClosedLoop = bezier.IsClosed;
        Sample(bezier, spacing, out var localPoints, out var localTangents, out var localNormals, out var times, out var cumulativeLengthAtEachVertex, out float total);
        LocalPoints = localPoints;
        LocalTangents = localTangents;
        LocalNormals = localNormals;
        Times = times;
        CumulativeLengthAtEachVertex = cumulativeLengthAtEachVertex;
        Length = total;
    }

    public float Spacing { get; }

    public PathSpace Space { get; }

    public bool IsClosedLoop { get; }

    /// <summary>Length of the curve in road-local units.</summary>
    public float Length { get; }

    public Vector3[] LocalPoints { get; }
    public Vector3[] LocalTangents { get; }
    public Vector3[] LocalNormals { get; }

    /// <summary>Path time of each vertex: its distance along the path over the whole length (0 … 1).</summary>
    public float[] Times { get; }

    public float[] CumulativeLengthAtEachVertex { get; }

    public int NumPoints => LocalPoints.Length;

    /// <summary>The object whose pose turns local vertices into world ones (none: local is world).</summary>
    public Transform? Transform => transform;

    /// <summary>The path's up direction in its own space.</summary>
    [SuppressMessage("Performance", "CA1822", Justification = "A property of the path, read from a path like its points; every path is upright today.")]
    public Vector3 Up => Vector3.UnitY;

    public Vector3 GetPoint(int i) => transform is null ? LocalPoints[i] : transform.TransformPoint(LocalPoints[i]);

    public Vector3 GetTangent(int i) => ToWorldDirection(LocalTangents[i]);

    public Vector3 GetNormal(int i) => ToWorldDirection(LocalNormals[i]);

    /// <summary>World positions of every vertex under the given local-to-world matrix (for tools without a scene).</summary>
    public Vector3 GetPoint(int i, in Matrix4x4 localToWorld) => Vector3.Transform(LocalPoints[i], localToWorld);

    private Vector3 ToWorldDirection(Vector3 local)
    {
        if (transform is null) return local;
        var v = transform.TransformVector(local);
        float l = v.Length();
        return l > 1e-12f ? v / l : local;
    }

    private static void Sample(BezierPath bezier, float spacing,
        out Vector3[] points, out Vector3[] tangents, out Vector3[] normals, out float[] times, out float[] cumulative, out float total)
    {
        // 1. Measure: a dense polyline over every segment, remembering each sample's segment parameter.
        var segIndex = new List<int>();
        var segT = new List<float>();
        var dist = new List<float>();
        float run = 0f;
        Vector3 prev = bezier.GetAnchor(0);
        segIndex.Add(0); segT.Add(0f); dist.Add(0f);
        float step = spacing / MeasureSamplesPerSpacing;
        for (int s = 0; s < bezier.NumSegments; s++)
        {
            var (a, b, c, d) = bezier.GetSegment(s);
            float hull = Vector3.Distance(a, b) + Vector3.Distance(b, c) + Vector3.Distance(c, d);
            int n = Math.Max(4, (int)MathF.Ceiling(hull / step));
            for (int k = 1; k <= n; k++)
            {
                float t = k / (float)n;
                var p = bezier.Evaluate(s, t);
                run += Vector3.Distance(prev, p);
                prev = p;
                segIndex.Add(s); segT.Add(t); dist.Add(run);
            }
        }
        total = run;

        // 2. Space out: one vertex every `spacing` along the measured length, then the end itself.
        // A vertex closer than 1 % of a gap to the end would only duplicate it, so it is left out.
        int evenCount = total > 0f ? (int)MathF.Floor(total / spacing) + 1 : 1;
        if (evenCount > 1 && total - (evenCount - 1) * spacing < spacing * 0.01f) evenCount--;
        bool closed = bezier.IsClosed;
        int count = closed ? evenCount : evenCount + 1;
        points = new Vector3[count];
        tangents = new Vector3[count];
        normals = new Vector3[count];
        times = new float[count];
        cumulative = new float[count];

        int j = 0;
        for (int i = 0; i < count; i++)
        {
            float target = i < evenCount ? i * spacing : total;
            while (j < dist.Count - 2 && dist[j + 1] < target) j++;
            int seg; float t;
            if (i == count - 1 && !closed) { seg = bezier.NumSegments - 1; t = 1f; }
            else
            {
                float d0 = dist[j], d1 = dist[j + 1];
                float f = d1 > d0 ? Math.Clamp((target - d0) / (d1 - d0), 0f, 1f) : 0f;
                // Neighbouring samples belong to the same segment except across a boundary, where the
                // later one sits at t = 1 of the earlier segment's successor's start.
                seg = segIndex[j + 1];
                float t0 = segIndex[j] == seg ? segT[j] : 0f;
                t = t0 + (segT[j + 1] - t0) * f;
            }
            points[i] = bezier.Evaluate(seg, t);
            tangents[i] = bezier.Derivative(seg, t);
            cumulative[i] = target;
            times[i] = total > 0f ? target / total : 0f;
        }

        for (int i = 0; i < count; i++)
        {
            var tan = tangents[i];
            if (bezier.Space == PathSpace.XZ) tan.Y = 0f;
            if (tan.LengthSquared() < 1e-12f)
            {
                // A handle sitting on its anchor has no derivative there: take the direction the vertices run.
                int a = Math.Max(0, i - 1), b = Math.Min(count - 1, i + 1);
                tan = points[b] - points[a];
                if (bezier.Space == PathSpace.XZ) tan.Y = 0f;
            }
            tan = tan.LengthSquared() > 1e-12f ? Vector3.Normalize(tan) : Vector3.UnitZ;
            tangents[i] = tan;
            normals[i] = NormalOf(tan);
        }
    }

    // Right of the direction of travel about world up; for a tangent straight up or down, world right.
    private static Vector3 NormalOf(Vector3 tangent)
    {
        var n = Vector3.Cross(Vector3.UnitY, tangent);
        return n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitX;
    }
}
