using System.Numerics;
using Bricklander.Game.Runners;
using Bricklander.Platform.Core;
using Bricklander.Platform.Paths;
using Bricklander.Platform.Physics;

namespace Bricklander.Game.Tests.Runners;

/// <summary>
/// The shortcut finder, the line crossing, the walk points and the ground step. Most cases use the
/// hook: a road north from the origin, east along z = 100, back round and then west along z = 130
/// to the finish, so a rival standing on x = 0 below z = 130 and looking north has that last leg
/// straight across its path, more than a thousand vertices further along the road.
/// </summary>
public sealed class EnemyNavigationTests : RivalTest
{
    private const float FarLeg = 130f;

    // Anchors close together at the corners and in line along the legs keep the legs straight.
    private static readonly Vector3[] Hook =
    {
        new(0, 0, 0), new(0, 0, 30), new(0, 0, 60), new(0, 0, 90), new(0, 0, 97), new(3, 0, 100), new(10, 0, 100),
        new(40, 0, 100), new(80, 0, 100), new(140, 0, 100), new(147, 0, 100), new(150, 0, 103), new(150, 0, 110),
        new(150, 0, 120), new(150, 0, 127), new(147, 0, FarLeg), new(140, 0, FarLeg), new(100, 0, FarLeg),
        new(50, 0, FarLeg), new(0, 0, FarLeg), new(-50, 0, FarLeg), new(-100, 0, FarLeg), new(-150, 0, FarLeg),
    };

    /// <summary>Bricks-to-reach as the running step passes it: stack × 1.5 + 5.</summary>
    private static float Reach(int bricks) => bricks * 1.5f + 5f;

    private (VertexPath path, EnemyStateController rival, EnemyStateRun run) HookWithRival(Vector3 at, int level = 0)
    {
        var path = Road(Hook);
        var rival = Rival(at);
        CourseReady(rival);
        Gm.level = level;
        return (path, rival, rival.GetComponent<EnemyStateRun>()!);
    }

    // ------------------------------------------------------------------ line crossing

    public static TheoryData<Vector3, Vector3, Vector3, Vector3, Vector3> Crossings => new()
    {
        // Two roads crossing on the ground.
        { new(0, 0, 0), new(0, 0, 10), new(-5, 0, 5), new(10, 0, 0), new(0, 0, 5) },
        // The crossing may lie beyond either line's given length.
        { new(0, 0, 0), new(0, 0, 1), new(3, 0, 40), new(-1, 0, 0), new(0, 0, 40) },
        // Parallel lines never cross.
        { new(0, 0, 0), new(0, 0, 10), new(4, 0, 0), new(0, 0, 5), Vector3.Zero },
        // Horizontal lines at different heights are not in one plane.
        { new(0, 0, 0), new(0, 0, 10), new(-5, 0.01f, 5), new(10, 0, 0), Vector3.Zero },
        // Nearly parallel or very short direction vectors count as parallel.
        { new(0, 0, 0), new(0, 0, 0.005f), new(-5, 0, 5), new(0.005f, 0, 0), Vector3.Zero },
    };

    [Theory]
    [MemberData(nameof(Crossings))]
    public void Lines_cross_only_in_one_plane_and_when_not_parallel(Vector3 p1, Vector3 v1, Vector3 p2, Vector3 v2, Vector3 expected)
    {
        var x = EnemyStateGround.LineLineIntersection(p1, v1, p2, v2);
        Assert.Equal(expected.X, x.X, 4);
        Assert.Equal(expected.Y, x.Y, 4);
        Assert.Equal(expected.Z, x.Z, 4);
    }

    // ------------------------------------------------------------------ the fan

    [Theory]
    [InlineData(0, 15)]
    [InlineData(1, 16)]  // 16.5 goes to the even 16
    [InlineData(2, 18)]
    [InlineData(3, 20)]  // 19.5 goes to the even 20
    [InlineData(5, 22)]  // 22.5 goes to 22
    [InlineData(7, 26)]  // 25.5 goes to 26
    [InlineData(10, 30)]
    [InlineData(40, 30)]
    public void The_fan_widens_with_the_level_from_15_to_30_degrees(int level, int spread)
    {
        Assert.Equal(spread, EnemyStateGround.FanSpread(1.5f, level));
        // The leftmost ray is tried first, so a wide leg straight ahead is met at −spread.
        var (path, _, run) = HookWithRival(new Vector3(0, 0, FarLeg - 20f), level);
        // The rule with the rival's own default factor (the shipped rivals open their fan sooner).
        run.factor = 1.5f;
        var x = run.CheckPoint(path, Reach(30), run.Transform, 200);
        Assert.NotEqual(Vector3.Zero, x);
        Assert.Equal(FarLeg, x.Z, 3);
        Assert.Equal(-spread, MathF.Atan2(x.X, x.Z - (FarLeg - 20f)) * Euler.Rad2Deg, 1);
    }

    [Fact]
    public void At_level_0_no_ray_goes_straight_ahead_and_at_level_10_one_does()
    {
        // A leg only just within reach is met by the rays closest to straight ahead: ±1° at level 0, 0° at 10.
        var (path, _, run) = HookWithRival(new Vector3(0, 0, FarLeg - 26.495f));
        var x0 = run.CheckPoint(path, Reach(21), run.Transform, 200);
        Assert.Equal(-1f, MathF.Atan2(x0.X, 26.495f) * Euler.Rad2Deg, 1);
        Gm.level = 10;
        var x10 = run.CheckPoint(path, Reach(21), run.Transform, 200);
        Assert.Equal(0f, x10.X, 2);
    }

    // ------------------------------------------------------------------ what a crossing must satisfy

    [Theory]
    [InlineData(26.45f, true)]   // 21 bricks: rays of 21 × 1.5 − 5 = 26.5 units
    [InlineData(26.55f, false)]
    [InlineData(2.1f, true)]
    [InlineData(1.9f, false)]    // too close to the rival to count
    public void A_crossing_must_lie_on_a_ray_and_at_least_two_units_away(float ahead, bool found)
    {
        var (path, _, run) = HookWithRival(new Vector3(0, 0, FarLeg - ahead));
        var x = run.CheckPoint(path, Reach(21), run.Transform, 200);
        Assert.Equal(found, x != Vector3.Zero);
    }

    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(0.6f, 0f, true)]     // the rival's own height does not matter
    [InlineData(0f, 0.01f, false)]   // a road raised a hundredth of a unit has no crossings
    public void Shortcuts_are_found_only_on_a_road_at_height_zero(float rivalHeight, float roadHeight, bool found)
    {
        var (path, _, run) = HookWithRival(new Vector3(0, rivalHeight, FarLeg - 20f));
        path.Transform!.Position = new Vector3(0, roadHeight, 0);
        var x = run.CheckPoint(path, Reach(30), run.Transform, 200);
        Assert.Equal(found, x != Vector3.Zero);
        if (found) Assert.Equal(0f, x.Y);
    }

    [Fact]
    public void Only_road_more_than_200_vertices_ahead_of_the_rival_is_searched()
    {
        var (path, _, run) = HookWithRival(new Vector3(0, 0, FarLeg - 20f));
        int crossingVertex = EnemyStateGround.CaculatePreIndex(path, new Vector3(0, 0, FarLeg));
        Assert.NotEqual(Vector3.Zero, run.CheckPoint(path, Reach(30), run.Transform, crossingVertex - 300));
        Assert.Equal(Vector3.Zero, run.CheckPoint(path, Reach(30), run.Transform, crossingVertex));
        // Past vertex count − 270 nothing is searched at all.
        Assert.Equal(Vector3.Zero, run.CheckPoint(path, Reach(30), run.Transform, path.NumPoints - 270));
    }

    /// <summary>The hook with its last leg stretched to give exactly <paramref name="count"/> vertices.</summary>
    private static VertexPath HookOf(int count)
    {
        var anchors = (Vector3[])Hook.Clone();
        float x = anchors[^1].X;
        for (int attempt = 0; attempt < 40; attempt++)
        {
            anchors[^1].X = x;
            int n = new VertexPath(new BezierPath(anchors, isClosed: false, PathSpace.XZ)).NumPoints;
            if (n == count) break;
            // Half a gap at a time: a whole gap can step over the count when the last gap is short.
            x -= (count - n) * VertexPath.DefaultSpacing * 0.5f;
        }
        return Road(anchors);
    }

    [Theory]
    [InlineData(4000, 80, true)]    // 70-vertex segments: a rival past vertex 70 searches
    [InlineData(4999, 80, true)]
    [InlineData(5000, 80, false)]   // 100-vertex segments: not yet past vertex 100
    [InlineData(5000, 101, true)]
    [InlineData(4000, 70, false)]
    public void Segments_are_70_vertices_long_below_5000_vertices_and_100_from_there(int count, int vertex, bool searched)
    {
        var path = HookOf(count);
        Assert.Equal(count, path.NumPoints);
        var rival = Rival(new Vector3(0, 0, FarLeg - 20f));
        CourseReady(rival);
        var run = rival.GetComponent<EnemyStateRun>()!;
        Assert.Equal(searched, run.CheckPoint(path, Reach(30), run.Transform, vertex) != Vector3.Zero);
    }

    // ------------------------------------------------------------------ the running step

    /// <summary>
    /// A running rival on the hook, looking north at a far point it keeps following, with its bricks
    /// given just before a frame whose number is one past a multiple of five.
    /// </summary>
    private EnemyStateRun RunningNorth(EnemyStateController rival, int bricks)
    {
        var run = Running(rival);
        while ((Time.FrameCount + 1) % 5 != 1) Step();
        run.stackOfBrick.numOfBrick = bricks;
        run.walkPoint = new Vector3(0, 1, 2000);
        run.walkPointSet = true;
        return run;
    }

    [Theory]
    [InlineData(20, false)]
    [InlineData(21, true)]
    public void Only_a_rival_with_21_bricks_looks_for_a_shortcut_and_only_every_fifth_frame(int bricks, bool takes)
    {
        var (path, rival, _) = HookWithRival(new Vector3(0, 0, FarLeg - 24f));
        var run = RunningNorth(rival, bricks);
        Step(4);
        Assert.Equal(new Vector3(0, 1, 2000), run.walkPoint);
        Step();
        Assert.Equal(takes, run.walkPoint.Y == 0f);
        if (takes) Assert.Equal(FarLeg, run.walkPoint.Z, 3);
    }

    [Theory]
    [InlineData(201, true)]
    [InlineData(200, false)]
    public void A_shortcut_landing_200_vertices_or_fewer_past_the_last_walk_point_is_ignored(int past, bool takes)
    {
        var (path, rival, _) = HookWithRival(new Vector3(0, 0, FarLeg - 24f));
        var run = RunningNorth(rival, 30);
        run.moveSpeedDefault = run.moveSpeed = 0f;
        StepToFrameBefore(5);
        // Where the shortcut will land: the crossing of the leftmost ray that reaches.
        var expected = run.CheckPoint(path, Reach(30), run.Transform, EnemyStateGround.CaculatePreIndex(path, run.Transform.Position));
        run.prePointIndex = EnemyStateGround.CaculatePreIndex(path, expected) - past;
        Step();
        if (takes)
        {
            Assert.Equal(0f, run.walkPoint.Y);
            Assert.Equal(FarLeg, run.walkPoint.Z, 3);
        }
        else
        {
            // An ordinary walk point instead, one unit above the road just ahead of the rival.
            Assert.Equal(1f, run.walkPoint.Y);
            Assert.Equal(EnemyStateGround.CaculatePreIndex(path, run.Transform.Position), run.prePointIndex);
        }
    }

    [Fact]
    public void Ordinary_walk_points_lie_50_to_69_vertices_ahead_one_unit_up_leaning_to_plus_x_and_z()
    {
        var (path, rival, _) = HookWithRival(new Vector3(0, 0, 40f));
        var run = Running(rival);
        for (int i = 0; i < 200; i++)
        {
            run.SearchWalkPoint();
            int a = EnemyStateGround.CaculatePreIndex(path, run.Transform.Position);
            Assert.Equal(a, run.prePointIndex);
            Assert.Equal(1f, run.walkPoint.Y);
            // On the straight north leg vertex k sits at z = k / 4.
            Assert.InRange(run.walkPoint.Z, (a + 50) / 4f - 0.01f, (a + 69) / 4f + 1.01f);
            Assert.InRange(run.walkPoint.X, 0f, 1f);
            Assert.True(run.walkPointSet);
        }
    }

    [Fact]
    public void A_walk_point_over_nothing_is_not_followed()
    {
        var (path, rival, _) = HookWithRival(new Vector3(0, 0, 40f));
        var run = Running(rival);
        Component.Destroy(GameObject.Find("Floor"));
        Step();
        run.walkPointSet = false;
        var at = run.Transform.Position;
        Step(3);
        Assert.False(run.walkPointSet);
        Assert.Equal(at, run.Transform.Position);
        Assert.Equal(1f, run.walkPoint.Y);
    }

    [Theory]
    [InlineData(0.45f, true)]    // √(0.45² + 1²) = 1.097 < 1.1
    [InlineData(0.47f, false)]   // √(0.47² + 1²) = 1.105
    public void A_walk_point_one_unit_up_counts_as_reached_only_within_about_046_units(float beside, bool reached)
    {
        var (path, rival, _) = HookWithRival(new Vector3(beside, 0, 40f));
        var run = Running(rival);
        run.moveSpeedDefault = run.moveSpeed = 0f;
        while (Time.FrameCount % 5 == 4) Step();
        run.walkPoint = new Vector3(0, 1, 40f);
        run.walkPointSet = true;
        Step();
        Assert.Equal(!reached, run.walkPointSet);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(40)]
    public void Near_the_finish_the_walk_point_is_always_ten_vertices_before_the_end(int bricks)
    {
        var path = Road(Hook);
        var rival = Rival(Vector3.Zero);
        CourseReady(rival);
        rival.Transform.Position = path.GetPoint(path.NumPoints - 30);
        var run = Running(rival, bricks);
        for (int i = 0; i < 6; i++)
        {
            Step();
            Assert.True(run.walkPointSet);
            Assert.Equal(path.GetPoint(path.NumPoints - 10), run.walkPoint);
        }
    }

    // ------------------------------------------------------------------ the ground step

    [Fact]
    public void Off_the_road_speed_rises_by_04_a_frame_to_exactly_base_plus_5_and_falls_back_on_it()
    {
        var (path, rival, _) = HookWithRival(new Vector3(0, 0, 40f));
        var run = Running(rival, 30, onRoad: false);
        Assert.Equal(10f, run.moveSpeedDefault);
        var seen = new List<float>();
        for (int i = 0; i < 15; i++) { Step(); seen.Add(run.moveSpeed); }
        Assert.Equal(10.4f, seen[0], 4);
        Assert.Equal(14.8f, seen[11], 4);
        Assert.All(seen.Skip(12), s => Assert.Equal(15f, s));
        Assert.True(run.smokeTrail1!.IsEmitting);
        Assert.True(run.smokeTrail2!.IsEmitting);
        Assert.False(run.anim!.GetBool("isInRoad"));

        run.ground.isInRoad = true;
        seen.Clear();
        for (int i = 0; i < 15; i++) { Step(); seen.Add(run.moveSpeed); }
        Assert.Equal(14.6f, seen[0], 4);
        Assert.Equal(10.2f, seen[11], 4);
        Assert.All(seen.Skip(12), s => Assert.Equal(10f, s));
        Assert.False(run.smokeTrail1.IsEmitting);
        Assert.False(run.smokeTrail2.IsEmitting);
        Assert.True(run.anim.GetBool("isInRoad"));
    }

    [Fact]
    public void Over_water_a_rival_lays_a_brick_a_frame_and_is_removed_when_it_runs_off_its_last()
    {
        Runner.FrameTime = Time.FixedDeltaTime;
        var (path, rival, _) = HookWithRival(new Vector3(0, 0, 40f));
        var run = Running(rival, 3, onRoad: false);
        run.ground.count = 0;
        var stack = run.stackOfBrick;
        Step();
        Assert.Equal(2, stack.numOfBrick);
        Assert.True(run.anim!.GetBool("hasBlock"));

        // Each laid brick is ground the sensor feels from the next physics step on; once the last
        // one is down, the first frame whose physics leaves the sensor clear is the rival's last.
        int frames = 0;
        while (stack.numOfBrick > 0 && frames++ < 300) Step();
        Assert.Equal(0, stack.numOfBrick);
        Assert.True(rival.GameObject.ActiveSelf);
        Step();
        Assert.True(run.ground.count > 0);
        while (rival.GameObject.ActiveSelf && frames++ < 300)
        {
            Step();
            Assert.Equal(run.ground.count == 0, !rival.GameObject.ActiveSelf);
        }
        Assert.False(rival.GameObject.ActiveSelf);
        Assert.Equal(0, stack.numOfBrick);
        Assert.Equal(0, run.ground.count);
        Assert.False(run.anim.GetBool("hasBlock"));
    }

    [Theory]
    [InlineData(21)]
    [InlineData(40)]
    public void Its_bricks_carry_a_rival_across_at_least_as_much_water_as_its_shortcut_finder_reckons(int bricks)
    {
        Road(Hook);
        var rival = Bricklander.Game.Scenes.EnemyRunner.Build(0, new Vector3(-300, 0, -300), Quaternion.Identity);
        CourseReady(rival);
        var run = Running(rival, bricks, onRoad: false);
        run.ground.count = 0;
        run.moveSpeed = run.moveSpeedDefault + 5f;
        run.walkPoint = new Vector3(-300, 1, 5000);
        run.walkPointSet = true;
        var start = rival.Transform.Position;
        Assert.True(Runner.StepUntil(() => !rival.GameObject.ActiveSelf, 3000));
        Assert.True(Vector3.Distance(start, rival.Transform.Position) >= bricks * 1.5f);
    }

    [Fact]
    public void A_rival_with_nothing_under_it_and_no_bricks_drops_out_at_once()
    {
        var (path, rival, _) = HookWithRival(new Vector3(0, 0, 40f));
        var run = Running(rival, 0);
        run.ground.count = 0;
        Step();
        Assert.False(rival.GameObject.ActiveSelf);
        Assert.False(rival.enemyName!.GameObject.ActiveInHierarchy);
    }

    // ------------------------------------------------------------------ the knock

    private static Collision Contact(EnemyStateController from, GameObject other)
        => new(other.GetComponent<Collider>()!, other.GetComponent<Rigidbody>(), from.GetComponent<Collider>()!, from.Transform.Position, Vector3.UnitZ);

    [Theory]
    [InlineData(5, 3, 12f, "Enemy", true)]
    [InlineData(5, 3, 10f, "Enemy", false)]   // at its base speed a rival is never knocked
    [InlineData(3, 3, 12f, "Enemy", false)]   // the other must carry more
    [InlineData(2, 3, 12f, "Enemy", false)]
    [InlineData(5, 3, 12f, "Player", false)]  // only rivals knock rivals
    public void A_faster_rival_with_fewer_bricks_is_knocked_one_contact_in_ten(int otherBricks, int bricks, float speed, string otherTag, bool knocks)
    {
        Road(Hook);
        var rival = Rival(new Vector3(0, 0, 40f));
        var other = Rival(new Vector3(20, 0, 40f), heading: 90f, index: 1);
        CourseReady(rival, other);
        var run = rival.GetComponent<EnemyStateRun>()!;
        var fly = rival.GetComponent<EnemyStateFly>()!;
        var rb = rival.GetComponent<Rigidbody>()!;
        other.GetComponent<StackOfBrick>()!.numOfBrick = otherBricks;
        run.stackOfBrick.numOfBrick = bricks;
        run.moveSpeed = speed;
        other.Tag = otherTag;

        const int contacts = 2000;
        int knocked = 0;
        for (int i = 0; i < contacts; i++)
        {
            rival.stateToChange = rival.currentState;
            rb.Constraints = RigidbodyConstraints.FreezeAll;
            run.OnBodyCollisionEnter(Contact(rival, other.GameObject));
            if (rival.stateToChange == fly)
            {
                knocked++;
                Assert.Equal(RigidbodyConstraints.FreezeRotation, rb.Constraints);
            }
        }
        if (knocks) Assert.InRange(knocked, 150, 250);
        else Assert.Equal(0, knocked);
        if (!knocks) return;

        // Thrown up and along the other rival's forward (+x here).
        rb.Constraints = RigidbodyConstraints.FreezeAll;
        while (rb.Constraints == RigidbodyConstraints.FreezeAll) run.OnBodyCollisionEnter(Contact(rival, other.GameObject));
        Assert.Equal(15f, rb.Velocity.X, 3);
        Assert.Equal(30f, rb.Velocity.Y, 3);
        Assert.Equal(0f, rb.Velocity.Z, 3);
    }
}
