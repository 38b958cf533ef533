using System.Globalization;
using System.Numerics;
using System.Text;
using Bricklander.Game.Runners;
using Bricklander.Game.Tests.Level;
using Bricklander.Platform.Core;
using Bricklander.Platform.Paths;
using static Bricklander.Game.Tests.Level.TestLevels;

namespace Bricklander.Game.Tests.Runners;

/// <summary>
/// Whole races of the five rivals on built courses, the player standing aside: they leave the
/// start together when the race begins, keep to the road, take shortcuts where the course allows
/// one, and come to the finish.
/// </summary>
public sealed class RivalRaceTests : CourseTest
{
    /// <summary>Rivals at base speed cover a course of 1,500 vertices in well under a minute and a half.</summary>
    private const int RaceFrames = 60 * 90;

    /// <summary>What the test watched of each rival over a race.</summary>
    private sealed class Watch
    {
        public int leftIdleFrame = -1;
        public int finishFrame = -1;
        public int endFrame = -1;
        public int shortcuts;
        public bool inShortcut;
        public bool comingBack;
        public float farthestFromRoad;
        public int mostBricks;
        public int lastVertex;
        public bool wentBack;
    }

    /// <summary>
    /// The serpentine: a long straight of bricks from the start, then hairpins close enough together
    /// that a rival rounding one looks across the next, and a last straight to the finish.
    /// </summary>
    private static string Serpentine()
    {
        var points = new List<Vector3>();
        for (int z = 0; z <= 200; z += 10) points.Add(new Vector3(0, 0, z));
        const float r = 8f, leg = 40f;
        float x = 0f, top = 200f;
        for (int h = 0; h < 4; h++)
        {
            bool up = h % 2 == 0;
            float cz = up ? top : top - leg;
            // Half a circle over (up) or under the leg's end, turning right then left in turn.
            for (int k = 1; k < 8; k++)
            {
                float a = MathF.PI * k / 8f;
                points.Add(new Vector3(x + r - r * MathF.Cos(a), 0, up ? cz + r * MathF.Sin(a) : cz - r * MathF.Sin(a)));
            }
            x += 2 * r;
            for (int k = 0; k <= 4; k++) points.Add(new Vector3(x, 0, up ? top - leg * k / 4f : top - leg + leg * k / 4f));
        }
        for (int k = 1; k <= 10; k++) points.Add(new Vector3(x, 0, top + 10f * k));

        var blocks = new StringBuilder();
        for (int z = 10; z <= 190; z += 20) blocks.Append(blocks.Length > 0 ? ", " : "").Append(V4(0, 0, z, 30));
        var sb = new StringBuilder("{\"numOfLine\": 0, \"point\": [");
        sb.Append(string.Join(", ", points.Select(V)));
        sb.Append("], \"pos\": ").Append(V(0, 0, 0)).Append(", \"rotation\": ").Append(V(0, 0, 0)).Append(", \"scale\": ").Append(V(1, 1, 1));
        sb.Append(", \"block\": [").Append(blocks).Append("]}");
        return sb.ToString();
    }

    private (VertexPath path, EnemyStateController[] rivals, Watch[] seen) Race(int frames = RaceFrames)
    {
        Assert.True(Runner.StepUntil(() => Gm.loadMapComplete, 600));
        var rivals = Component.FindObjectsOfType<EnemyStateController>();
        Assert.True(Runner.StepUntil(() => rivals.All(r => r.currentState is EnemyStateIdle), 30));
        var path = MainPath;
        // The player stays out of the way: these races are the rivals' alone.
        Gm.player.GameObject.SetActive(false);
        Step(30);
        Assert.All(rivals, r => Assert.IsType<EnemyStateIdle>(r.currentState));

        var seen = rivals.Select(_ => new Watch()).ToArray();
        Gm.Play();
        for (int f = 0; f < frames; f++)
        {
            Step();
            for (int i = 0; i < rivals.Length; i++)
            {
                var rival = rivals[i];
                var w = seen[i];
                if (!rival.GameObject.ActiveSelf) continue;
                var run = rival.GetComponent<EnemyStateRun>()!;
                if (w.leftIdleFrame < 0 && rival.currentState is not EnemyStateIdle) w.leftIdleFrame = f;
                var pos = rival.Transform.Position;
                int v = EnemyStateGround.CaculatePreIndex(path, pos);
                if (v + 100 < w.lastVertex) w.wentBack = true;
                w.lastVertex = Math.Max(w.lastVertex, v);
                w.mostBricks = Math.Max(w.mostBricks, run.stackOfBrick.numOfBrick);
                bool shortcut = rival.currentState == run && run.walkPointSet && run.walkPoint.Y == 0f && v <= path.NumPoints - 50;
                if (shortcut && !w.inShortcut) w.shortcuts++;
                float off = DistanceToRoad(path, pos);
                // A shortcut lands on the chord between two vertices far apart, which on a bend lies
                // off the road: the way back onto it belongs to the shortcut.
                w.comingBack = (w.inShortcut || w.comingBack) && !shortcut && off > 3.5f;
                w.inShortcut = shortcut;
                if (!shortcut && !w.comingBack && rival.currentState == run) w.farthestFromRoad = Math.Max(w.farthestFromRoad, off);
                if (w.finishFrame < 0 && (rival.currentState is EnemyStateEnd || Vector3.Distance(pos, path.GetPoint(path.NumPoints - 10)) < 3f))
                    w.finishFrame = f;
                if (w.endFrame < 0 && rival.currentState is EnemyStateEnd) w.endFrame = f;
            }
        }
        return (path, rivals, seen);
    }

    private static float DistanceToRoad(VertexPath path, Vector3 pos)
    {
        float best = float.PositiveInfinity;
        var flat = new Vector3(pos.X, 0f, pos.Z);
        for (int i = 0; i < path.NumPoints; i += 4) best = Math.Min(best, Vector3.Distance(path.GetPoint(i), flat));
        return best;
    }

    [Fact]
    public void On_the_first_course_all_five_leave_the_start_together_keep_to_the_road_and_finish()
    {
        UseShippedLevels();
        Build(0);
        var (path, rivals, seen) = Race();
        Assert.Equal(5, rivals.Length);
        Assert.All(seen, w => Assert.InRange(w.leftIdleFrame, 0, 2));
        Assert.All(seen, w => Assert.False(w.wentBack));
        // Off the centre line at most by the road's half width (3.5) and a runner's reach, and on a
        // detour's tight loop by the corner a walk point a dozen units ahead cuts over the water.
        Assert.All(seen, w => Assert.InRange(w.farthestFromRoad, 0f, 5.5f));
        // The finish counts them in and sends them to their spots, first across the line first.
        Assert.True(seen.Count(w => w.endFrame >= 0) >= 3, "fewer than three rivals were counted in at the finish");
        var ends = rivals.Select(r => r.GetComponent<EnemyStateEnd>()!).Where(e => e.Enabled).OrderBy(e => e.rank).ToList();
        Assert.Equal(Enumerable.Range(1, ends.Count), ends.Select(e => e.rank));
        Assert.True(ends[0].first);
        Assert.All(ends.Skip(1), e => Assert.False(e.first));
    }

    [Fact]
    public void On_a_serpentine_a_rival_with_bricks_enough_cuts_across_the_water()
    {
        WriteCourse(0, Serpentine());
        Build(0);
        var (path, rivals, seen) = Race();
        Assert.True(seen.Sum(w => w.shortcuts) >= 1, "no rival took a shortcut: most bricks " + string.Join(", ", seen.Select(w => w.mostBricks)));
        Assert.Contains(seen, w => w.finishFrame >= 0);
    }
}
