using System.Numerics;
using Bricklander.Game.Level;
using Bricklander.LevelGen;
using Bricklander.Platform.Core;

namespace Bricklander.Game.Tests.Level;

/// <summary>The 24 courses committed in data/Map, read and built as the game does.</summary>
public class ShippedCourseTests : CourseTest
{
    public ShippedCourseTests() => UseShippedLevels();

    public static TheoryData<int> Courses()
    {
        var d = new TheoryData<int>();
        for (int c = 0; c < 24; c++) d.Add(c);
        return d;
    }

    [Fact]
    public void Every_file_of_the_data_folder_passes_the_validator()
    {
        Assert.Empty(LevelValidator.CheckFolder(DataRoot).Select(p => p.ToString()));
    }

    [Fact]
    public void The_committed_files_are_what_the_generator_makes()
    {
        foreach (var (name, text) in LevelGeneration.Files())
            Assert.True(File.ReadAllText(Path.Combine(DataRoot, name)) == text, $"{name} differs from the generator's output; run the generator again");
    }

    [Theory]
    [MemberData(nameof(Courses))]
    public void Every_course_builds_completely(int course)
    {
        var builder = Build(course);
        Assert.Equal(course.ToString(System.Globalization.CultureInfo.InvariantCulture), builder.BuiltCourse);
        Assert.True(Gm.loadMapComplete);
        Assert.InRange(MainPath.Length, 350f, 905f);
        Assert.NotEmpty(Bricks);
        Assert.Equal(6, GameObject.FindGameObjectsWithTag("RankPoint").Length);
    }

    [Fact]
    public void Difficulty_and_variety_grow_from_a_plain_first_course_to_a_last_course_with_every_piece()
    {
        var maps = Enumerable.Range(0, 24).Select(c => LevelFile.ReadMap(File.ReadAllText(Path.Combine(DataRoot, LevelFile.MainFileName(c))))).ToList();
        static int Kinds(MapData m) => new[] { m.pinwheel.Length, m.bob.Length, m.jumpPlatform.Length, m.door.Length, m.roundPodium.Length,
            m.hightRoad.Length, m.spinRoad.Length, m.moveRoad.Length, m.numOfLine }.Count(n => n > 0);

        var first = maps[0];
        Assert.Equal(0, Kinds(first));
        var last = maps[23];
        Assert.Equal(9, Kinds(last));
        Assert.Contains(last.moveRoad, r => r.hasBlock);
        Assert.Contains(last.moveRoad, r => !r.hasBlock);
        Assert.True(maps.Take(8).Average(Kinds) < maps.Skip(16).Average(Kinds));

        // Autumn courses carry their decorations; several courses have one or two lines.
        for (int c = 4; c <= 7; c++) Assert.True(maps[c].pumpkin.Length > 0 && maps[c].tree.Length > 0 && maps[c].grave.Length > 0);
        var withLines = maps.Where(m => m.numOfLine > 0).ToList();
        Assert.True(withLines.Count >= 3);
        Assert.Contains(withLines, m => m.numOfLine == 1);
        Assert.Contains(withLines, m => m.numOfLine == 2);

        // Anything turned would not line up with what is placed on it.
        Assert.All(maps, m => Assert.Equal(Vector3.Zero, m.rotation));
    }

    [Fact]
    public void Brick_groups_lie_8_to_20_apart_along_each_road()
    {
        for (int c = 0; c < 24; c++)
        {
            var map = LevelFile.ReadMap(File.ReadAllText(Path.Combine(DataRoot, LevelFile.MainFileName(c))));
            for (int i = 1; i < map.block.Length; i++)
            {
                var a = map.block[i - 1];
                var b = map.block[i];
                float straight = Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
                Assert.InRange(straight, 4f, 20.5f);
                Assert.InRange(b.W, 2f, 16f);
            }
        }
    }

    // Degrees the road turns per unit of its length around vertex i, over about two units either side.
    private static float TurnRate(Platform.Paths.VertexPath path, int i, int span = 8)
    {
        var a = path.GetPoint(i) - path.GetPoint(i - span);
        var b = path.GetPoint(i + span) - path.GetPoint(i);
        float turn = MathF.Abs(MathF.Atan2(a.X * b.Z - a.Z * b.X, a.X * b.X + a.Z * b.Z)) * 180f / MathF.PI;
        return turn / ((a.Length() + b.Length()) * 0.5f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_held_steering_key_turns_quicker_than_the_tightest_bend_of_an_early_course(int course)
    {
        Build(course);
        var path = MainPath;
        float tightest = 0f;
        for (int i = 8; i < path.NumPoints - 8; i += 2) tightest = MathF.Max(tightest, TurnRate(path, i));
        // At the base speed of 10 units a second, with some to spare for a late press.
        Assert.True(SteeringPreference.KeyTurnRate >= tightest * 10f * 1.15f,
            $"course {course}: its tightest bend turns {tightest * 10f:0} degrees a second at the base speed");
    }

    [Fact]
    public void The_first_course_opens_without_a_hairpin()
    {
        Build(0);
        var path = MainPath;
        // The first stretch: the start straight and what follows it, some 90 units of road.
        float turned = 0f, run = 0f;
        for (int i = 8; i < path.NumPoints - 8 && run < 90f; i += 8)
        {
            turned += TurnRate(path, i) * Vector3.Distance(path.GetPoint(i), path.GetPoint(i + 8));
            run += Vector3.Distance(path.GetPoint(i), path.GetPoint(i + 8));
        }
        Assert.True(turned < 135f, $"the road turns {turned:0} degrees in its first {run:0} units");
    }

    [Theory]
    [MemberData(nameof(Courses))]
    public void The_road_turns_away_and_comes_back_within_a_rivals_reach(int course)
    {
        Build(course);
        var path = MainPath;
        // A rival with 30 bricks reaches 30 units (1.5 a brick, less 15) and takes a shortcut only
        // when it lands 200 vertices (50 units of road) or more further on.
        bool found = false;
        for (int i = 0; i < path.NumPoints && !found; i += 8)
            for (int j = i + 220; j < path.NumPoints && !found; j += 4)
                found = Vector3.Distance(path.GetPoint(i), path.GetPoint(j)) < 28f;
        Assert.True(found, $"course {course} never comes back within a rival's reach of itself");
    }
}
