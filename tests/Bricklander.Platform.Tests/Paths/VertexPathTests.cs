/*
 * Checks how a VertexPath samples a BezierPath: vertex spacing, ends, tangents, normals and
 * world-space reads. Most tests build a path from a few anchors through Sample and compare its
 * local arrays, which run in parallel, one entry per vertex. The pose test instead goes through a
 * PathComponent on a GameObject, because GetPoint and GetTangent answer in world space and have to
 * follow the transform. Expected values come from a spacing of 0.25 units.
 */
using System.Numerics;
using Bricklander.Platform.Core;
using Bricklander.Platform.Paths;

namespace Bricklander.Platform.Tests.Paths;

public class VertexPathTests
{
    private static VertexPath Sample(params Vector3[] anchors) => new(new BezierPath(anchors));

    [Theory]
    [InlineData(10f, 41)]     // 40 gaps of 0.25 and the end on the last one
    [InlineData(10.1f, 42)]   // 40 even gaps, then a short one to the end
    [InlineData(2.5f, 11)]    // the shortest road that still has a finish
    [InlineData(0.25f, 2)]
    public void Straight_path_has_one_vertex_every_quarter_unit(float length, int expected)
    {
        var path = Sample(new Vector3(0, 0, 0), new Vector3(0, 0, length));
        Assert.Equal(expected, path.NumPoints);
        Assert.Equal(length, path.Length, 3);
        // Stops before the last vertex, since the final gap may be shorter: a length of 10.1
        // leaves 0.1 after 40 full gaps.
        for (int i = 1; i < path.NumPoints - 1; i++)
            Assert.Equal(0.25f, Vector3.Distance(path.LocalPoints[i - 1], path.LocalPoints[i]), 4);
        Assert.Equal(new Vector3(0, 0, length), path.LocalPoints[^1]);
    }

    [Fact]
    public void Curved_path_is_evenly_spaced_along_the_curve_and_passes_its_anchors()
    {
        var anchors = new[] { new Vector3(0, 0, 0), new Vector3(20, 0, 30), new Vector3(-10, 0, 60), new Vector3(5, 0, 100) };
        var path = Sample(anchors);
        for (int i = 1; i < path.NumPoints - 1; i++)
        {
            float gap = path.CumulativeLengthAtEachVertex[i] - path.CumulativeLengthAtEachVertex[i - 1];
            Assert.Equal(0.25f, gap, 5);
            // On a gentle curve the straight gap is almost the arc gap.
            Assert.InRange(Vector3.Distance(path.LocalPoints[i - 1], path.LocalPoints[i]), 0.249f, 0.2501f);
        }
        // With vertices 0.25 apart along the curve, an anchor on it is at most 0.125 from the
        // nearest one; 0.13 adds a little room for rounding.
        foreach (var a in anchors)
            Assert.InRange(path.LocalPoints.Min(p => Vector3.Distance(p, a)), 0f, 0.13f);
        Assert.Equal(0f, path.Times[0]);
        Assert.Equal(1f, path.Times[^1]);
        // Pairs each time with the next one. The comparison is strict, so two vertices sharing a
        // time would fail as well.
        Assert.True(path.Times.Zip(path.Times.Skip(1)).All(t => t.First < t.Second));
    }

    [Fact]
    public void Horizontal_path_has_horizontal_normals_to_the_right_so_the_top_faces_up()
    {
        // The anchors differ in height (5, -2, 1), yet each sample is expected at exactly Y = 0.
        var path = Sample(new Vector3(0, 5, 0), new Vector3(30, -2, 30), new Vector3(0, 1, 60));
        for (int i = 0; i < path.NumPoints; i++)
        {
            var t = path.LocalTangents[i];
            var n = path.LocalNormals[i];
            Assert.Equal(0f, path.LocalPoints[i].Y);
            Assert.Equal(0f, n.Y, 5);
            Assert.Equal(1f, t.Length(), 4);
            Assert.Equal(0f, Vector3.Dot(t, n), 4);
            // The sign tells right from left: +z crossed with +x gives +y, so a normal to the left
            // would give -1 here.
            Assert.Equal(1f, Vector3.Cross(t, n).Y, 4);
        }
        // Heading along +z, the right is +x.
        Assert.Equal(1f, Sample(Vector3.Zero, new Vector3(0, 0, 5)).LocalNormals[0].X, 5);
    }

    [Fact]
    public void World_vertices_follow_the_objects_current_pose()
    {
        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var go = new GameObject("Road");
        var holder = go.AddComponent<PathComponent>();
        holder.BezierPath = new BezierPath(new[] { Vector3.Zero, new Vector3(0, 0, 10) });
        // Fetched once, before the object moves, so the later reads only pass if the path looks up
        // the pose on each call.
        var path = holder.Path;
        Assert.Equal(new Vector3(0, 0, 10), path.GetPoint(path.NumPoints - 1));

        go.Transform.Position = new Vector3(100, 0, 0);
        // The end at local z = 10 is scaled to 20 and then moved by 100 along x, while LocalPoints
        // must keep the unscaled 10.
        go.Transform.LocalScale = new Vector3(2, 2, 2);
        Assert.Equal(100f, path.GetPoint(path.NumPoints - 1).X, 4);
        Assert.Equal(20f, path.GetPoint(path.NumPoints - 1).Z, 4);
        Assert.Equal(new Vector3(0, 0, 10), path.LocalPoints[^1]);

        // A quarter turn about Y takes +z to +x, so the scaled length of 20 now adds to the
        // position: 100 + 20 = 120 in X and 0 in Z.
        go.Transform.Rotation = Euler.FromEuler(0, 90, 0);
        var end = path.GetPoint(path.NumPoints - 1);
        Assert.Equal(120f, end.X, 3);
        Assert.Equal(0f, end.Z, 3);
        Assert.Equal(1f, path.GetTangent(0).X, 4);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void A_path_needs_two_finite_anchors(int count)
    {
        Assert.Throws<ArgumentException>(() => new BezierPath(Enumerable.Repeat(Vector3.One, count)));
        // Two anchors are given here, so the count is valid and only the NaN can cause the
        // exception.
        Assert.Throws<ArgumentException>(() => new BezierPath(new[] { Vector3.Zero, new Vector3(float.NaN, 0, 1) }));
    }

    [Fact]
    public void Repeated_anchor_does_not_break_the_samples()
    {
        // The doubled anchor makes a segment of no length, where normalising a zero direction
        // would give NaN; the finite and unit-length checks would both catch that.
        var path = Sample(Vector3.Zero, new Vector3(0, 0, 10), new Vector3(0, 0, 10), new Vector3(10, 0, 20));
        Assert.All(path.LocalPoints, p => Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Z)));
        Assert.All(path.LocalTangents, t => Assert.Equal(1f, t.Length(), 4));
    }

    [Fact]
    public void Closed_path_does_not_repeat_its_start()
    {
        var path = new VertexPath(new BezierPath(new[] { Vector3.Zero, new Vector3(10, 0, 0), new Vector3(10, 0, 10), new Vector3(0, 0, 10) }, isClosed: true));
        Assert.True(path.IsClosedLoop);
        Assert.True(Vector3.Distance(path.LocalPoints[^1], path.LocalPoints[0]) > 0.1f);
        // The gap that closes the loop may be short but not longer than one spacing, with 0.01 of
        // slack. Together with the check before it, this allows 0.1 to 0.26.
        Assert.True(Vector3.Distance(path.LocalPoints[^1], path.LocalPoints[0]) <= 0.26f);
    }
}
