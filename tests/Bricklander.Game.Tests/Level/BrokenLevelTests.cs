/*
 * Feeds damaged, missing and oversized level files to the level checks and to the builder. Some
 * tests hand JSON text to LevelValidator and read the list of problems it fills, where a null
 * return means the file was refused. Others write files into the test's own data folder, play a
 * level with Build and look at BuiltCourse, the roads in the scene and the captured log. Between
 * them they pin the order of fallback: the level's own course, then course 0, then a built-in one.
 */
using System.Numerics;
using System.Text;
using Bricklander.Game.Level;
using Bricklander.Platform.Core;
using static Bricklander.Game.Tests.Level.TestLevels;

namespace Bricklander.Game.Tests.Level;

/// <summary>The broken files of Level/BrokenLevels, each with the field its one log line must name.</summary>
public class BrokenLevelTests : CourseTest
{
    /// <summary>
    /// Each row holds a file name, the field to be blamed and a piece of the message. An empty
    /// field means the fault lies with the file as a whole. Both theories below read these rows, so
    /// the piece of text has to occur in the validator's message and in the logged line alike.
    /// </summary>
    public static TheoryData<string, string, string> Corpus => new()
    {
        { "not_json.json", "", "not valid JSON" },
        { "nested_too_deep.json", "", "has been exceeded" },
        { "root_array.json", "", "one JSON object" },
        { "no_point.json", "point", "missing" },
        { "one_anchor.json", "point", "at least 2" },
        { "road_too_short.json", "point", "finish needs at least 11 vertices" },
        { "anchors_on_one_spot.json", "point", "one spot" },
        { "number_overflow.json", "pos.x", "outside" },
        { "absurd_coordinate.json", "point[1].z", "outside" },
        { "negative_budget.json", "block[0].w", "brick budget" },
        { "absurd_budget.json", "block[0].w", "brick budget" },
        { "zero_scale.json", "scale.x", "a scale must be" },
        { "fractional_line_count.json", "numOfLine", "whole number" },
        { "too_many_lines.json", "numOfLine", "0 to 16" },
        { "bob_at_start.json", "bob[0]", "first vertex" },
        { "door_near_start.json", "door[0]", "vertex 5" },
        { "pos_is_text.json", "pos", "must be an object" },
        { "no_block.json", "block", "missing" },
        { "has_block_is_text.json", "moveRoad[0].hasBlock", "true or false" },
        { "pinwheel_not_a_vector.json", "pinwheel[1]", "must be an object" },
    };

    /// <summary>
    /// Reads from the folder the tests run in, not from DataRoot, so a new broken file must also
    /// reach the build output before a row can use it.
    /// </summary>
    private static string Corpus_(string name) => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Level", "BrokenLevels", name));

    [Theory]
    [MemberData(nameof(Corpus))]
    public void The_validator_names_the_file_and_field_of_each_fault(string file, string field, string what)
    {
        var problems = new List<LevelProblem>();
        // The text goes in directly, so the path is only a label that must come back unchanged in
        // the problem.
        Assert.Null(LevelValidator.CheckMap("Map/map_5.json", Corpus_(file), problems));
        // Only the first problem is compared; further ones for the same file would not fail this
        // test.
        var first = problems[0];
        Assert.Equal("Map/map_5.json", first.File);
        Assert.Equal(field, first.Field);
        Assert.Contains(what, first.Message, StringComparison.Ordinal);
    }

    [Theory]
    [MemberData(nameof(Corpus))]
    public void A_broken_course_is_logged_once_and_course_0_is_built_instead(string file, string field, string what)
    {
        // Course 0 has to be valid here, or the builder would fall through to the built-in course
        // and BuiltCourse would not be "0".
        WriteCourse(0, Straight(blocks: V4(0, 0, 30, 6)));
        WriteLevel(LevelFile.MainFileName(5), Corpus_(file));
        using var log = new LogCapture();

        var builder = Build(5);

        Assert.Equal("0", builder.BuiltCourse);
        Assert.True(Gm.loadMapComplete);
        var errors = log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text).ToList();
        var line = Assert.Single(errors);
        // With a field the line holds, for example, "Map/map_5.json: point: "; with an empty field
        // the message follows the file name directly.
        Assert.Contains("Map/map_5.json: " + (field.Length > 0 ? field + ": " : ""), line, StringComparison.Ordinal);
        Assert.Contains(what, line, StringComparison.Ordinal);
        Assert.EndsWith("Building course 0 instead.", line, StringComparison.Ordinal);
        // Fails if two full stops meet where the message is joined to the closing sentence.
        Assert.DoesNotContain("..", line, StringComparison.Ordinal);
        // A second tagged road would mean that parts of the refused course were left in the scene.
        Assert.Single(GameObject.FindGameObjectsWithTag("Road"));
        // Level 5 is chapter 1: the look still follows the level, only the road is course 0's.
        Assert.Equal(1, builder.chapter);
    }

    [Fact]
    public void A_missing_level_file_falls_back_the_same_way()
    {
        WriteCourse(0, Straight());
        using var log = new LogCapture();
        // Level 9 plays course 9, for which nothing was written, so this reaches the fallback
        // without any JSON being at fault.
        Assert.Equal("0", Build(9).BuiltCourse);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("Map/map_9.json: is missing", StringComparison.Ordinal));
    }

    [Fact]
    public void A_missing_or_broken_line_file_drops_the_whole_course()
    {
        WriteCourse(0, Straight());
        // The main file asks for two line roads but only the first is written, which leaves
        // map_6_1.json missing.
        WriteCourse(6, Straight(lines: 2), Line(new Vector3(10, 0, 20)));
        using var log = new LogCapture();
        var builder = Build(6);
        Assert.Equal("0", builder.BuiltCourse);
        Assert.Contains(log.Lines, l => l.Text.Contains("Map/map_6_1.json: is missing", StringComparison.Ordinal));
        // The first line file was present, yet its road must not appear either: a course is built
        // whole or not at all.
        Assert.Single(GameObject.FindGameObjectsWithTag("Road"));

        // Now one line is asked for and its file exists, so the fallback has to come from what the
        // file holds, not from its absence.
        WriteCourse(6, Straight(lines: 1), Line(new Vector3(10, 0, 20), 30, "\"bob\": [" + V(10, 0, 20) + "]"));
        builder = Build(6);
        Assert.Equal("0", builder.BuiltCourse);
    }

    [Fact]
    public void When_course_0_is_broken_too_a_plain_course_keeps_the_game_playable()
    {
        // Course 3 is never written and course 0 does not parse, so neither step of the fallback
        // can supply a road.
        WriteLevel(LevelFile.MainFileName(0), "{ nope");
        using var log = new LogCapture();
        var builder = Build(3);
        Assert.Equal("built-in", builder.BuiltCourse);
        Assert.True(Gm.loadMapComplete);
        // The finish is placed ten vertices before the end of the path, so even the built-in
        // course needs more than a handful of vertices.
        Assert.True(MainPath.NumPoints > 11);
        Assert.NotEmpty(Bricks);
        Assert.Equal(3, log.Lines.Count(l => l.Level == LogLevel.Error));
    }

    [Fact]
    public void Files_no_course_could_need_are_refused_before_they_are_parsed()
    {
        // Far more anchors than any road: 200,000 of them, about 5 MB.
        var sb = new StringBuilder("{\"point\": [");
        // The rest of the file is complete, with pos, rotation, scale and block, so that no
        // missing field can be the reason for the refusal.
        for (int i = 0; i < 200_000; i++) sb.Append(i == 0 ? "" : ", ").Append(V(0, 0, i * 0.05f));
        sb.Append("], \"pos\": ").Append(V(0, 0, 0)).Append(", \"rotation\": ").Append(V(0, 0, 0)).Append(", \"scale\": ").Append(V(1, 1, 1)).Append(", \"block\": []}");
        WriteCourse(0, Straight());
        WriteLevel(LevelFile.MainFileName(2), sb.ToString());
        using var log = new LogCapture();
        Assert.Equal("0", Build(2).BuiltCourse);
        // The word "bytes" shows that the file was turned down for its size and not for its number
        // of anchors.
        Assert.Contains(log.Lines, l => l.Text.Contains("bytes", StringComparison.Ordinal) && l.Text.Contains("map_2.json", StringComparison.Ordinal));

        var problems = new List<LevelProblem>();
        var many = new StringBuilder("{\"point\": [");
        // 5,000 anchors make a far smaller text, and it goes straight to CheckMap, so here the
        // limit of 4,096 anchors is what answers.
        for (int i = 0; i < 5000; i++) many.Append(i == 0 ? "" : ", ").Append(V(0, 0, i));
        many.Append("], \"pos\": ").Append(V(0, 0, 0)).Append(", \"rotation\": ").Append(V(0, 0, 0)).Append(", \"scale\": ").Append(V(1, 1, 1)).Append(", \"block\": []}");
        Assert.Null(LevelValidator.CheckMap("Map/map_2.json", many.ToString(), problems));
        Assert.Contains("more than 4096", problems[0].Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_course_that_could_hold_more_bricks_than_any_race_needs_is_refused()
    {
        // 300 entries with a budget of 100 each ask for 30,000 bricks together. They stand 0.3
        // apart, the last at z = 89.7, so all lie within the 100-unit road.
        var blocks = string.Join(", ", Enumerable.Range(0, 300).Select(i => V4(0, 0, i * 0.3f, 100)));
        var problems = new List<LevelProblem>();
        Assert.Null(LevelValidator.CheckMap("Map/map_1.json", Straight(blocks: blocks), problems));
        // The field carries no index, because the list as a whole is at fault and not a single
        // entry.
        Assert.Equal("block", problems[0].Field);
    }

    /// <summary>A main file through <paramref name="points"/> (x, z pairs), at <paramref name="scale"/>.</summary>
    private static string Road(IEnumerable<(float x, float z)> points, float scale = 1f)
        => "{\"point\": [" + string.Join(", ", points.Select(p => V(p.x, 0, p.z))) + "], \"pos\": " + V(0, 0, 0) +
           ", \"rotation\": " + V(0, 0, 0) + ", \"scale\": " + V(scale, scale, scale) + ", \"block\": []}";

    /// <summary>
    /// Each road breaks a limit on the finished path while keeping to 4,096 anchors, so the anchor
    /// count cannot be what refuses it. The first is 360 × 100 = 36,000 units long. In the last, a
    /// straight leg goes 0.6 across and 0.4 along, a turn of about 113° at each anchor, so seven
    /// anchors already pass 720°.
    /// </summary>
    public static TheoryData<string, string> Unfinishable => new()
    {
        // A plain 360-unit road blown up a hundred times.
        { Road(new[] { (0f, 0f), (0f, 180f), (0f, 360f) }, scale: 100f), "at least 36000 units long once scaled" },
        // 4,096 anchors, a gentle wave about 9,800 units long.
        { Road(Enumerable.Range(0, 4096).Select(i => (MathF.Sin(i * 0.05f) * 10f, i * 2.35f))), "units long once scaled" },
        // 2,000 anchors zig-zagging across a short road.
        { Road(Enumerable.Range(0, 2000).Select(i => (i % 2 == 0 ? -0.3f : 0.3f, i * 0.4f))), "may turn more than 720°" },
    };

    [Theory]
    [MemberData(nameof(Unfinishable))]
    public void A_road_too_long_or_too_winding_to_race_on_is_refused(string map, string what)
    {
        var problems = new List<LevelProblem>();
        Assert.Null(LevelValidator.CheckMap("Map/map_3.json", map, problems));
        // One fault must give one problem, even where a road has thousands of anchors that add to
        // it.
        var problem = Assert.Single(problems);
        Assert.Equal("point", problem.Field);
        Assert.Contains(what, problem.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_line_road_is_measured_at_twice_its_size_as_it_is_built()
    {
        var problems = new List<LevelProblem>();
        // Line writes a scale of 2, so 900 counts as 1,800 units and passes, while 1,100 counts as
        // 2,200 and is refused. Both calls share one list, so the accepted road must add nothing
        // to it, or problems[0] below would be the wrong entry.
        Assert.NotNull(LevelValidator.CheckLine("Map/map_3_0.json", Line(new Vector3(10, 0, 20), length: 900f), problems));
        Assert.Null(LevelValidator.CheckLine("Map/map_3_0.json", Line(new Vector3(10, 0, 20), length: 1100f), problems));
        Assert.Contains("2200 units long once scaled", problems[0].Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_folder_check_lists_one_line_per_problem_and_stray_files()
    {
        WriteCourse(0, Straight());
        // Course 1 asks for one line, which makes map_1_0.json its only line file; the
        // map_1_1.json written next is therefore never read.
        WriteCourse(1, Straight(lines: 1), Line(new Vector3(10, 0, 20)));
        WriteLevel("Map/map_1_1.json", Line(new Vector3(10, 0, 20)));
        WriteLevel("Map/map_30_0.json", Line(new Vector3(10, 0, 20)));
        WriteLevel("Map/notes.json", "{}");
        WriteLevel(LevelFile.MainFileName(2), Corpus_("negative_budget.json"));
        // Three main courses means 0, 1 and 2. The count of four also proves that the valid
        // courses 0 and 1 add no lines of their own.
        var problems = LevelValidator.CheckFolder(DataRoot, mainCourses: 3).Select(p => p.ToString()).ToList();
        Assert.Equal(4, problems.Count);
        Assert.Contains(problems, p => p.StartsWith("Map/map_2.json: block[0].w:", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.StartsWith("Map/map_1_1.json: is never read", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.StartsWith("Map/map_30_0.json: belongs to no course", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.StartsWith("Map/notes.json: is not a level file name", StringComparison.Ordinal));
    }
}
