using System.Numerics;

namespace Bricklander.LevelGen;

/// <summary>
/// A road drawn the way a designer lays it out: straights and circular turns, walked from the
/// start. Headings are degrees clockwise from +z seen from above (90 faces +x).
/// </summary>
internal sealed class RoadSketch
{
    public const float SampleStep = 1f;

    private readonly List<Vector2> samples = new() { Vector2.Zero };
    private readonly List<float> headings = new() { 0f };
    private readonly List<(int from, int to)> straights = new();
    private readonly List<Vector2> anchors = new() { Vector2.Zero };

    public List<UBend> UBends { get; } = new();

    public Vector2 Position => samples[^1];

    public float Heading => headings[^1];

    public float Length => (samples.Count - 1) * SampleStep;

    public IReadOnlyList<Vector2> Samples => samples;

    public IReadOnlyList<float> Headings => headings;

    public IReadOnlyList<(int from, int to)> Straights => straights;

    public IReadOnlyList<Vector2> Anchors => anchors;

    /// <summary>Where the sketch stood, so a feature that does not fit can be taken back.</summary>
    public (int samples, int anchors, int straights, int bends) Mark() => (samples.Count, anchors.Count, straights.Count, UBends.Count);

    public void Reset((int samples, int anchors, int straights, int bends) m)
    {
        samples.RemoveRange(m.samples, samples.Count - m.samples);
        headings.RemoveRange(m.samples, headings.Count - m.samples);
        anchors.RemoveRange(m.anchors, anchors.Count - m.anchors);
        straights.RemoveRange(m.straights, straights.Count - m.straights);
        UBends.RemoveRange(m.bends, UBends.Count - m.bends);
    }

    /// <summary>
    /// True when every sample from <paramref name="from"/> on keeps <paramref name="clearance"/> from
    /// every sample more than <paramref name="arcApart"/> units of road away: the road never comes
    /// back closer than that to itself, so every gap between two parts of it is worth paving.
    /// </summary>
    public bool Clear(int from, float clearance, float arcApart)
    {
        int skip = (int)MathF.Ceiling(arcApart / SampleStep);
        float c2 = clearance * clearance;
        for (int i = Math.Max(from, 0); i < samples.Count; i++)
            for (int j = 0; j < i - skip; j++)
                if (Vector2.DistanceSquared(samples[i], samples[j]) < c2) return false;
        return true;
    }

    public static Vector2 Dir(float headingDeg)
    {
        float h = headingDeg * MathF.PI / 180f;
        return new Vector2(MathF.Sin(h), MathF.Cos(h));
    }

    /// <summary>Right of a heading, on the ground.</summary>
    public static Vector2 Right(float headingDeg) => Dir(headingDeg + 90f);

    public void Straight(float length)
    {
        int from = samples.Count - 1;
        int n = Math.Max(1, (int)MathF.Round(length / SampleStep));
        var d = Dir(Heading);
        var start = Position;
        for (int i = 1; i <= n; i++)
        {
            samples.Add(start + d * (i * SampleStep));
            headings.Add(Heading);
        }
        straights.Add((from, samples.Count - 1));
        // Anchors every 12 units or so keep a straight straight once the curve is smoothed.
        int pieces = Math.Max(1, (int)MathF.Ceiling(length / 12f));
        for (int i = 1; i <= pieces; i++) anchors.Add(start + d * (length * i / pieces));
    }

    /// <summary>A circular turn: positive angles turn right (clockwise seen from above).</summary>
    public void Turn(float angleDeg, float radius)
    {
        float h0 = Heading;
        float sign = MathF.Sign(angleDeg);
        var centre = Position + Right(h0) * (sign * radius);
        float arc = MathF.Abs(angleDeg) * MathF.PI / 180f * radius;
        int n = Math.Max(2, (int)MathF.Round(arc / SampleStep));
        for (int i = 1; i <= n; i++)
        {
            float h = h0 + angleDeg * i / n;
            samples.Add(centre - Right(h) * (sign * radius));
            headings.Add(h);
        }
        int pieces = Math.Max(2, (int)MathF.Ceiling(MathF.Abs(angleDeg) / 22.5f));
        for (int i = 1; i <= pieces; i++)
        {
            float h = h0 + angleDeg * i / pieces;
            anchors.Add(centre - Right(h) * (sign * radius));
        }
        headings[^1] = Normalize(headings[^1]);
    }

    /// <summary>
    /// A detour: the road turns off to one side, runs out, across and back, and crosses the line it
    /// left at right angles <c>3 × radius + across</c> further on, before turning back onto its old
    /// heading. Whoever runs straight on over the water saves the whole loop.
    /// </summary>
    public void Detour(float radius, float depth, float across, int sign)
    {
        Turn(90f * sign, radius);
        Straight(depth);
        Turn(-90f * sign, radius);
        Straight(across);
        Turn(-90f * sign, radius);
        // Back to the old line (radius + depth), then as far past it again as the loop is wide.
        Straight(depth + radius + across * 0.5f + radius);
        Turn(90f * sign, radius);
    }

    /// <summary>A hairpin: the lead-in, half a circle, and the leg back beside the lead-in.</summary>
    public UBend UTurn(float leadIn, float radius, int sign, float leadOut)
    {
        Straight(leadIn);
        float h0 = Heading;
        var centre = Position + Right(h0) * (sign * radius);
        int startSample = samples.Count - 1;
        Turn(180f * sign, radius);
        int endSample = samples.Count - 1;
        Straight(leadOut);
        var bend = new UBend(centre, h0, radius, sign, Math.Min(leadIn, leadOut), startSample, endSample);
        UBends.Add(bend);
        return bend;
    }

    public static float Normalize(float h)
    {
        h %= 360f;
        if (h < 0) h += 360f;
        return h;
    }

    /// <summary>Nearest distance from a point to the centre line, ignoring samples in [skipFrom, skipTo].</summary>
    public float DistanceTo(Vector2 p, int skipFrom = -1, int skipTo = -1)
    {
        float best = float.PositiveInfinity;
        for (int i = 0; i < samples.Count; i++)
        {
            if (i >= skipFrom && i <= skipTo) continue;
            best = MathF.Min(best, Vector2.Distance(samples[i], p));
        }
        return best;
    }
}

/// <summary>
/// A hairpin and the water it encloses. The two legs run along the entry heading, one on each side
/// of <see cref="Centre"/> at <see cref="Radius"/>; the gap between their inner edges is the shortcut.
/// </summary>
internal sealed record UBend(Vector2 Centre, float EntryHeading, float Radius, int Sign, float LegLength, int ArcStart, int ArcEnd)
{
    public const float RoadHalfWidth = 3.5f;

    public float Gap => 2f * Radius - 2f * RoadHalfWidth;

    /// <summary>A point on the gap's middle line, <paramref name="back"/> units back from the bend along the legs.</summary>
    public Vector2 Inside(float back) => Centre - RoadSketch.Dir(EntryHeading) * back;

    /// <summary>Across the gap, from the lead-in leg to the return leg.</summary>
    public Vector2 Across => RoadSketch.Right(EntryHeading) * Sign;

    public bool Used { get; set; }
}
