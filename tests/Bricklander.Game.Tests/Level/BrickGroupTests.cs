/*
 * Tests how the level builder scatters bricks along a road and how it finds the road vertex
 * nearest to a point. Most tests start from Straight200, a straight road along +z cleared of
 * bricks, then call the builder directly and inspect the bricks that result. Random draws are
 * covered by looping over fixed seeds, which keeps each run repeatable. Destroyed and spawned
 * bricks are counted only after a Step. The last tests turn to NearestVertex itself, comparing its
 * remembered search with the plain one.
 */
using System.Numerics;
using Bricklander.Game.Level;
using Bricklander.Platform.Core;
using Bricklander.Platform.Paths;
using static Bricklander.Game.Tests.Level.TestLevels;
using Random = Bricklander.Platform.Core.Random;

namespace Bricklander.Game.Tests.Level;

public class BrickGroupTests : CourseTest
{
    private (LoadLevel builder, VertexPath path) Straight200()
    {
        WriteCourse(0, Straight(200));
        var builder = Build(0);
        // Building the course places bricks of its own; they are removed so that later counts hold
        // only what a test spawns.
        foreach (var b in Bricks) Component.Destroy(b);
        Step();
        return (builder, MainPath);
    }

    /// <summary>Bricks by lane (−1, 0, +1 across the road, which runs along +z here).</summary>
    private static Dictionary<int, int> Lanes()
    {
        var lanes = new Dictionary<int, int> { [-1] = 0, [0] = 0, [1] = 0 };
        // Lanes are 3.5 apart and run against x: a brick at x = 3.5 is in lane -1. A brick outside
        // the three lanes throws on the missing key, so a stray one cannot go unnoticed.
        foreach (var b in Bricks) lanes[(int)MathF.Round(-b.Transform.Position.X / 3.5f)]++;
        return lanes;
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 0)]
    [InlineData(1.9f, 0)]
    public void A_budget_below_two_places_no_bricks(float w, int expected)
    {
        var (builder, path) = Straight200();
        // One seed could give no bricks by chance. Bricks from all 40 seeds pile up, so the single
        // count at the end covers every draw.
        for (int seed = 0; seed < 40; seed++)
        {
            Random.InitState(seed);
            builder.SpawnBlocks(new Vector4(0, 0, 50, w), path);
        }
        Step();
        Assert.Equal(expected, Bricks.Count);
    }

    [Fact]
    public void Each_lane_draws_from_what_the_lane_before_it_left()
    {
        var (builder, path) = Straight200();
        int most = 0;
        var totals = new HashSet<int>();
        for (int seed = 0; seed < 400; seed++)
        {
            Random.InitState(seed);
            // The first three components are the position on the road and the last is the brick
            // budget, here 10.
            builder.SpawnBlocks(new Vector4(0, 0, 20, 10), path);
            Step();
            var lanes = Lanes();
            // Lanes run −1, 0, +1; each draws 0 … n − previous − 1.
            Assert.InRange(lanes[-1], 0, 9);
            Assert.InRange(lanes[0], 0, 9 - lanes[-1]);
            Assert.InRange(lanes[1], 0, 9 - lanes[0]);
            // The third lane looks only at the middle one, not at the sum so far. Lanes of 4, 5
            // and 4 are therefore allowed and total 13, above the budget of 10.
            int total = lanes.Values.Sum();
            most = Math.Max(most, total);
            totals.Add(total);
            // Clearing the road after each seed keeps the lane counts separate.
            foreach (var b in Bricks) Component.Destroy(b);
            Step();
        }
        // The three lanes together can hold more than the budget: up to 9 + 0 + 9.
        Assert.Equal(18, most);
        Assert.True(totals.Count > 10);
    }

    [Fact]
    public void A_budget_of_2_9_counts_as_2()
    {
        var (builder, path) = Straight200();
        var seen = new HashSet<int>();
        for (int seed = 0; seed < 60; seed++)
        {
            Random.InitState(seed);
            builder.SpawnBlocks(new Vector4(0, 0, 50, 2.9f), path);
            Step();
            var lanes = Lanes();
            // A budget of 3 would allow two bricks in a lane; with 2 the limit is one. The
            // greatest total is then 1 + 0 + 1 = 2.
            Assert.All(lanes.Values, c => Assert.InRange(c, 0, 1));
            seen.Add(lanes.Values.Sum());
            foreach (var b in Bricks) Component.Destroy(b);
            Step();
        }
        Assert.Equal(new HashSet<int> { 0, 1, 2 }, seen);
    }

    [Fact]
    public void Every_brick_sits_on_a_sampled_vertex_in_one_of_three_lanes_a_quarter_above_the_road()
    {
        var (builder, path) = Straight200();
        Random.InitState(5);
        for (int z = 10; z < 180; z += 30) builder.SpawnBlocks(new Vector4(0, 0, z, 12), path);
        Step();
        Assert.NotEmpty(Bricks);
        foreach (var b in Bricks)
        {
            var p = b.Transform.Position;
            Assert.Equal(0.25f, p.Y, 4);
            Assert.Contains(MathF.Round(p.X, 3), new[] { -3.5f, 0f, 3.5f });
            // Vertices lie 0.25 apart along z; the nearest-vertex search only looks at every fifth.
            int index = (int)MathF.Round(p.Z / 0.25f);
            // The exception is the held-back vertex, 15 before the count, which need not be a
            // multiple of five.
            Assert.True(index % 5 == 0 || index == path.NumPoints - 15, $"brick on vertex {index}");
            // The brick's own forward axis must point along the road.
            Assert.Equal(Vector3.UnitZ, Vector3.Transform(Vector3.UnitZ, b.Transform.Rotation), new Vector3Comparer(1e-4f));
        }
    }

    [Fact]
    public void A_brick_near_the_end_of_the_road_is_held_back_to_count_minus_15()
    {
        var (builder, path) = Straight200();
        int count = path.NumPoints;
        builder.SpawnBlock(new Vector3(0, 0, 199.9f), path, 0);
        // The brick at z 150 sits on vertex 600, far enough from the end to stay put. It shows
        // that only the other one is moved.
        builder.SpawnBlock(new Vector3(0, 0, 150f), path, 1);
        Step();
        var zs = Bricks.Select(b => b.Transform.Position.Z).OrderBy(z => z).ToList();
        Assert.Equal(150f, zs[0], 3);
        Assert.Equal(path.LocalPoints[count - 15].Z, zs[1], 3);
    }

    [Fact]
    public void The_nearest_vertex_search_looks_at_every_fifth_vertex_and_keeps_the_first_of_a_tie()
    {
        var (builder, path) = Straight200();
        Assert.Equal(0, builder.CaculateIndex(new Vector3(0, 0, -50), path));
        // 10.1 / 0.25 is 40.4, and of the candidates 40 and 45 the first is nearer.
        Assert.Equal(40, builder.CaculateIndex(new Vector3(0, 0, 10.1f), path));
        // 10.625 lies exactly between vertices 40 (z 10) and 45 (z 11.25): the earlier one wins.
        Assert.Equal(40, builder.CaculateIndex(new Vector3(0, 0, 10.625f), path));
        // The last candidate is below count − 5.
        int last = builder.CaculateIndex(new Vector3(0, 0, 500), path);
        // The answer is the greatest multiple of five below count − 5: one more stride would reach
        // that bound.
        Assert.True(last < path.NumPoints - 5 && last % 5 == 0 && last + 5 >= path.NumPoints - 5);
    }

    [Fact]
    public void The_kept_vertices_answer_as_the_search_does_when_the_pose_or_stride_changes()
    {
        var curve = new VertexPath(new BezierPath(new[] { Vector3.Zero, new Vector3(10, 0, 20), new Vector3(-5, 0, 40), new Vector3(0, 0, 60) }));
        var holder = new GameObject("road");
        // The same curve as above, but attached to a transform, so its world position follows the
        // holder.
        var path = new VertexPath(new BezierPath(new[] { Vector3.Zero, new Vector3(10, 0, 20), new Vector3(-5, 0, 40), new Vector3(0, 0, 60) }), holder.Transform);
        Assert.Equal(curve.NumPoints, path.NumPoints);
        // One instance serves all the poses, since results remembered from an earlier pose are
        // exactly what could go wrong.
        var kept = new NearestVertex.Placed();
        Vector3[] probes = [new(0, 0, 0), new(3, 0, 12), new(-4, 0, 41), new(0, 0, 200), new(20, 5, 30)];
        // Each pose in turn, then back to the first: a search must never answer from a pose gone by.
        (Vector3 at, float turn, Vector3 scale, int stride)[] poses =
        [
            (Vector3.Zero, 0f, Vector3.One, 5),
            (new Vector3(4, 0, -6), 0f, Vector3.One, 5),
            (new Vector3(4, 0, -6), 0.7f, Vector3.One, 5),
            (new Vector3(4, 0, -6), 0.7f, new Vector3(1.5f, 1, 1.5f), 5),
            (new Vector3(4, 0, -6), 0.7f, new Vector3(1.5f, 1, 1.5f), 15),
            (Vector3.Zero, 0f, Vector3.One, 5),
        ];
        // After the first row, each row changes one thing: position, turn, scale, then stride. The
        // last restores the first pose, so a stale answer from any of them would differ from the
        // fresh search.
        foreach (var (at, turn, scale, stride) in poses)
        {
            holder.Transform.Position = at;
            holder.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn);
            holder.Transform.LocalScale = scale;
            foreach (var p in probes)
                Assert.Equal(NearestVertex.Find(path, holder.Transform.LocalToWorldMatrix, p, stride), kept.Find(path, p, stride));
        }
        // Another path (without a pose of its own) is searched as itself.
        Assert.Equal(NearestVertex.Find(curve, probes[2], 5), kept.Find(curve, probes[2], 5));
    }

    [Fact]
    public void On_a_path_of_five_vertices_or_fewer_the_search_answers_0()
    {
        var path = new VertexPath(new BezierPath(new[] { Vector3.Zero, new Vector3(0, 0, 1) }));
        Assert.Equal(5, path.NumPoints);
        // The target is the far end, yet the answer is 0: with five vertices no candidate lies
        // below 5 − 5 = 0, so the start value stands.
        Assert.Equal(0, NearestVertex.Find(path, new Vector3(0, 0, 1), 5));
    }
}

/// <summary>
/// Treats vectors as equal when they are no further apart than the tolerance, which absorbs
/// rounding in rotated directions.
/// </summary>
public sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

    /// <summary>
    /// Vectors that count as equal must share a hash, and near values could fall into different
    /// ones, so all get the same.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
