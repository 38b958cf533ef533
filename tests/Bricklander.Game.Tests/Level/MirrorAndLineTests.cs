using System.Numerics;
using Bricklander.Game.Level;
using Bricklander.Platform.Core;
using Bricklander.Platform.Paths;
using Bricklander.Platform.Rendering;
using static Bricklander.Game.Tests.Level.TestLevels;

namespace Bricklander.Game.Tests.Level;

public class MirrorAndLineTests : CourseTest
{
    [Fact]
    public void Mirror_reflects_a_pose_across_the_upright_plane()
    {
        WriteCourse(0, Straight());
        var builder = Build(0);
        var go = new GameObject("piece");
        go.Transform.LocalPosition = new Vector3(4, 2, 7);
        go.Transform.LocalRotation = Euler.FromEuler(0, 30, 0);
        builder.Mirror(go.Transform);
        Assert.Equal(new Vector3(-4, 2, 7), go.Transform.LocalPosition);
        // A turn of 30° to the right becomes one of 30° to the left.
        var f = go.Transform.Forward;
        Assert.Equal(-MathF.Sin(30 * Euler.Deg2Rad), f.X, 4);
        Assert.Equal(MathF.Cos(30 * Euler.Deg2Rad), f.Z, 4);
        // Standing up by −90° about x, and no turn at all, are their own mirror images.
        var stood = Euler.FromEuler(-90, 0, 0);
        go.Transform.LocalRotation = stood;
        builder.Mirror(go.Transform);
        Assert.True(MathF.Abs(Quaternion.Dot(stood, go.Transform.LocalRotation)) > 0.9999f);
        Assert.Equal(new Vector3(-1, 2, 3), builder.MirrorPoint(new Vector3(1, 2, 3)));
    }

    /// <summary>A bending road whose set pieces sit at x = 4 and whose bricks are anchored at x = 4.</summary>
    private static string Sided()
        => Bent("\"pinwheel\": [" + V(4, 0, 30) + "], \"jumpPlatform\": [" + V(4, 0, 50) + "], \"bob\": [" + V(4, 0, 40) + "], \"door\": [" + V(4, 0, 20) + "]",
                V4(4, 0, 10, 2));

    [Theory]
    [InlineData(24, true)]
    [InlineData(48, false)]
    [InlineData(72, true)]
    public void A_mirrored_level_mirrors_its_road_and_pieces_but_not_its_brick_anchors(int level, bool mirrored)
    {
        for (int c = 0; c <= 22; c++) WriteCourse(c, Sided());
        var builder = Build(level);
        Assert.Equal(mirrored, builder.mirror);
        float sign = mirrored ? -1 : 1;
        // The road bends to +x, or to −x when mirrored.
        Assert.Equal(120f * sign, MainPath.GetPoint(MainPath.NumPoints - 1).X, 2);
        Assert.Equal(4f * sign, Named("Pinwheel").Single().Transform.Position.X, 3);
        Assert.Equal(new Vector3(4f * sign, -1.5f, 50f), Named("JumpPlatform").Single().Transform.Position);
        // Pendulums and doors snap to the mirrored road from their mirrored data point.
        var path = MainPath;
        foreach (var piece in new[] { Named("Bob").Single(), Named("Door").Single() })
        {
            var p = piece.Transform.Position;
            Assert.Contains(Enumerable.Range(0, path.NumPoints), i => Vector3.Distance(path.GetPoint(i), p) < 1e-3f);
            // The road swings out to −x before it bends to +x; mirrored, the other way round.
            Assert.True(p.X * sign < 0f, $"{piece.Name} at {p}");
        }
        // A brick group snaps from where the file puts it to the nearest point of the road it finds.
        Assert.All(Bricks, b => Assert.InRange(b.Transform.Position.Z, 9f, 16f));
    }

    [Fact]
    public void A_course_with_lines_is_never_mirrored_and_its_lines_are_twice_the_size_on_the_road_layer()
    {
        string line = Line(new Vector3(30, 0, 40), 20, "\"door\": [" + V(50, 0, 40) + "], \"bob\": [" + V(60, 0, 40) + "]", V4(55, 0, 40, 4));
        for (int c = 0; c <= 22; c++) WriteCourse(c, Straight(120, lines: 1), line);
        var builder = Build(24);
        Assert.False(builder.mirror);
        Assert.Equal(120f, MainPath.GetPoint(MainPath.NumPoints - 1).Z, 3);

        var roads = GameObject.FindGameObjectsWithTag("Road");
        var lineRoad = roads.Single(r => r.Layer == GameLayers.Road);
        Assert.Equal(Layers.Default, MainRoad.Layer);
        Assert.Equal(new Vector3(2, 2, 2), lineRoad.Transform.LocalScale);
        Assert.Equal(new Vector3(30, 0, 40), lineRoad.Transform.Position);
        var lineCreator = lineRoad.GetComponent<RoadCreator>()!;
        Assert.Equal(1.5f, lineCreator.thickness);
        // 14 wide and 3 deep once scaled; its length doubles too.
        var b = lineRoad.GetComponent<MeshFilter>()!.Mesh!.Bounds;
        Assert.Equal(14f, b.Size.Z * 2, 3);
        Assert.Equal(3f, b.Size.Y * 2, 3);
        var linePath = lineRoad.GetComponent<PathComponent>()!.Path;
        Assert.Equal(new Vector3(70, 0, 40), linePath.GetPoint(linePath.NumPoints - 1));
        // Line roads get their own material copies; the main road uses the shared assets.
        Assert.NotSame(Assets.Load<Material>("Material/Road_" + builder.chapter), lineRoad.GetComponent<MeshRenderer>()!.Materials[0]);
        Assert.Same(Assets.Load<Material>("Material/Road_" + builder.chapter), MainRoad.GetComponent<MeshRenderer>()!.Materials[0]);
        // Line doors are raised by 2; main-road doors stand on the road.
        Assert.Equal(2f, Named("Door").Single().Transform.Position.Y, 3);
        Assert.Equal(0f, Named("Bob").Single().Transform.Position.Y, 3);
        Assert.Contains(Bricks, x => x.Transform.Position.X > 40);
    }

    [Fact]
    public void A_course_reads_exactly_the_line_files_it_names()
    {
        WriteCourse(0, Straight(120, lines: 2), Line(new Vector3(10, 0, 20)), Line(new Vector3(10, 0, 60)), Line(new Vector3(10, 0, 90)));
        Build(0);
        Assert.Equal(3, GameObject.FindGameObjectsWithTag("Road").Length);

        WriteCourse(0, Straight(120, lines: 0), Line(new Vector3(10, 0, 20)));
        Build(0);
        Assert.Single(GameObject.FindGameObjectsWithTag("Road"));
    }
}
