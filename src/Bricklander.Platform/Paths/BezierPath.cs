using System.Numerics;

namespace Bricklander.Platform.Paths;

/// <summary>
/// A chain of cubic Bezier segments through anchor points. Control points are placed
/// automatically, the way a designer's "auto" handles would: each anchor's handles lie along the
/// direction from its previous to its next neighbour, each as long as a fixed share of the segment
/// it leads into, so the curve passes through every anchor without kinks.
/// </summary>
public sealed class BezierPath
{
    /// <summary>Share of a segment's chord that a handle reaches along it.</summary>
    public const float AutoControlLength = 0.3f;

    private readonly Vector3[] anchors;

    // For segment s: anchors[s], controls[2s], controls[2s + 1], anchors[(s + 1) mod n].
    private readonly Vector3[] controls;

    public BezierPath(IEnumerable<Vector3> anchorPoints, bool isClosed = false, PathSpace space = PathSpace.XZ)
    {
        ArgumentNullException.ThrowIfNull(anchorPoints);
        Space = space;
        var list = new List<Vector3>();
        foreach (var p in anchorPoints)
        {
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z))
                throw new ArgumentException("Anchor points must be finite.", nameof(anchorPoints));
            list.Add(space == PathSpace.XZ ? new Vector3(p.X, 0f, p.Z) : p);
        }
        if (list.Count < 2) throw new ArgumentException("A path needs at least two anchor points.", nameof(anchorPoints));
        anchors = list.ToArray();
        IsClosed = isClosed && anchors.Length > 2;
        controls = new Vector3[NumSegments * 2];
        PlaceAutoControls();
    }

    public bool IsClosed { get; }

    public PathSpace Space { get; }

    public int NumAnchorPoints => anchors.Length;

    public int NumSegments => IsClosed ? anchors.Length : anchors.Length - 1;

    public Vector3 GetAnchor(int i) => anchors[i];

    /// <summary>The four points of segment <paramref name="s"/>: start anchor, two handles, end anchor.</summary>
    public (Vector3 a, Vector3 b, Vector3 c, Vector3 d) GetSegment(int s)
        => (anchors[s], controls[2 * s], controls[2 * s + 1], anchors[(s + 1) % anchors.Length]);

    public Vector3 Evaluate(int segment, float t)
    {
        var (a, b, c, d) = GetSegment(segment);
        float u = 1f - t;
        return u * u * u * a + 3f * u * u * t * b + 3f * u * t * t * c + t * t * t * d;
    }

    /// <summary>First derivative with respect to the segment parameter (not unit length).</summary>
    public Vector3 Derivative(int segment, float t)
    {
        var (a, b, c, d) = GetSegment(segment);
        float u = 1f - t;
        return 3f * u * u * (b - a) + 6f * u * t * (c - b) + 3f * t * t * (d - c);
    }

    private void PlaceAutoControls()
    {
        int n = anchors.Length;
        // Handle direction at each anchor: from the previous neighbour towards the next one, each
        // neighbour weighted equally so a short segment beside a long one still bends smoothly.
        var dir = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            bool hasPrev = IsClosed || i > 0;
            bool hasNext = IsClosed || i < n - 1;
            var p = anchors[i];
            var toPrev = hasPrev ? anchors[(i - 1 + n) % n] - p : Vector3.Zero;
            var toNext = hasNext ? anchors[(i + 1) % n] - p : Vector3.Zero;
            var d = Unit(toNext) - Unit(toPrev);
            dir[i] = Unit(d);
        }

        for (int s = 0; s < NumSegments; s++)
        {
            int i = s, j = (s + 1) % n;
            float chord = Vector3.Distance(anchors[i], anchors[j]);
            controls[2 * s] = anchors[i] + dir[i] * chord * AutoControlLength;
            controls[2 * s + 1] = anchors[j] - dir[j] * chord * AutoControlLength;
        }

        if (!IsClosed)
        {
            // An open end has only one neighbour: aim its handle halfway towards the neighbour's handle,
            // which gives the end segment the curvature its neighbour already has.
            controls[0] = anchors[0] + (controls[1] - anchors[0]) * 0.5f;
            int last = NumSegments - 1;
            controls[2 * last + 1] = anchors[n - 1] + (controls[2 * last] - anchors[n - 1]) * 0.5f;
            if (NumSegments == 1)
            {
                // Two anchors: a straight segment with handles on the chord.
                controls[0] = Vector3.Lerp(anchors[0], anchors[1], 1f / 3f);
                controls[1] = Vector3.Lerp(anchors[0], anchors[1], 2f / 3f);
            }
        }
    }

    private static Vector3 Unit(Vector3 v)
    {
        float l = v.Length();
        return l > 1e-12f ? v / l : Vector3.Zero;
    }
}
