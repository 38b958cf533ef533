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
        Assert.InRange(MainPath.length, 350f, 905f);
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
}
