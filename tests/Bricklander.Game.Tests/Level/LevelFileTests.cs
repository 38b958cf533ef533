/*
 * Feeds JSON text to LevelFile's two readers, ReadMap for main files and ReadLine for line files,
 * and compares the resulting records with the numbers that went in. Between them the tests pin
 * down which keys may be absent, which are skipped and which values are refused. The vector text
 * comes from the TestLevels helpers, and no state is shared between tests.
 */
using System.Numerics;
using System.Text.Json;
using Bricklander.Game.Level;
using static Bricklander.Game.Tests.Level.TestLevels;

namespace Bricklander.Game.Tests.Level;

public class LevelFileTests
{
    [Fact]
    public void A_main_file_reads_into_its_record_field_by_field()
    {
        string json = "{\"numOfLine\": 2, \"point\": [" + V(1, 2, 3) + ", " + V(4, 5, 6) + "], \"pos\": " + V(7, 8, 9) +
            ", \"rotation\": " + V(0, 30, 0) + ", \"scale\": " + V(1, 2, 1) +
            ", \"moveRoad\": [{\"position\": " + V(1, 0, 2) + ", \"maxLeft\": " + V(-6, 0, 0) + ", \"maxRight\": " + V(6, 0, 0) + ", \"hasBlock\": true}]" +
            ", \"pumpkin\": [{\"pos\": " + V(3, 0, 3) + ", \"rotation\": " + V(0, 0, 0) + ", \"scale\": " + V(2, 2, 2) + "}]" +
            ", \"hightRoad\": [" + V(5, 0, 5) + "], \"block\": [" + V4(1, 0, 2, 2.9f) + "]}";
        var m = LevelFile.ReadMap(json);
        Assert.Equal(2, m.numOfLine);
        // Road points come back as MyVector3 and need converting, whereas pos, scale and the set
        // piece positions are compared as Vector3 directly.
        Assert.Equal(new Vector3(4, 5, 6), m.point[1].ToVector3());
        Assert.Equal(new Vector3(7, 8, 9), m.pos);
        Assert.Equal(30f, m.rotation.Y);
        Assert.Equal(new Vector3(1, 2, 1), m.scale);
        Assert.True(m.moveRoad[0].hasBlock);
        Assert.Equal(new Vector3(6, 0, 0), m.moveRoad[0].maxRight);
        Assert.Equal(new Vector3(2, 2, 2), m.pumpkin[0].scale);
        Assert.Equal(new Vector3(5, 0, 5), m.hightRoad[0]);
        Assert.Equal(2.9f, m.block[0].W);
    }

    /// <summary>
    /// The argument is spliced in ahead of "point", so a case that names the key has to bring its
    /// own trailing comma.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("\"pinwheel\": [], ")]
    [InlineData("\"pinwheel\": null, ")]
    public void A_missing_empty_or_null_optional_array_is_an_empty_one(string pinwheel)
    {
        var m = LevelFile.ReadMap("{" + pinwheel + "\"point\": [" + V(0, 0, 0) + ", " + V(0, 0, 9) + "], \"pos\": " + V(0, 0, 0) +
            ", \"rotation\": " + V(0, 0, 0) + ", \"scale\": " + V(1, 1, 1) + ", \"block\": []}");
        Assert.Empty(m.pinwheel);
        // These three keys are absent in all the cases, so they must come back as empty arrays and
        // not null.
        Assert.Empty(m.bob);
        Assert.Empty(m.moveRoad);
        Assert.Empty(m.grave);
        Assert.Equal(0, m.numOfLine);
    }

    [Fact]
    public void Unknown_members_are_ignored_and_keys_match_exactly()
    {
        var m = LevelFile.ReadMap("{\"NumOfLine\": 5, \"designer\": \"anna\", \"version\": [1, 2], \"point\": [{\"x\": 1, \"y\": 0, \"z\": 2, \"magnitude\": 2.23}, " + V(0, 0, 9) +
            "], \"pos\": {\"x\": 1, \"y\": 2, \"z\": 3, \"normalized\": {\"x\": 0.2}}, \"rotation\": " + V(0, 0, 0) + ", \"scale\": " + V(1, 1, 1) + ", \"block\": []}");
        // The text says "NumOfLine" with a capital N, which does not match, so the count stays 0
        // and not 5.
        Assert.Equal(0, m.numOfLine);
        Assert.Equal(new Vector3(1, 0, 2), m.point[0].ToVector3());
        Assert.Equal(new Vector3(1, 2, 3), m.pos);
    }

    [Fact]
    public void The_constructors_argument_name_line_is_read_too()
    {
        // Replace changes every opening brace, so nested objects gain the key too; the reader has
        // to skip it there as an unknown member.
        var m = LevelFile.ReadMap(Straight(lines: null).Replace("{", "{\"line\": 3, ", StringComparison.Ordinal));
        Assert.Equal(3, m.numOfLine);
        Assert.Equal(3, new MapData(3, Array.Empty<MyVector3>(), default, default, default, Array.Empty<Vector4>()).numOfLine);
    }

    [Fact]
    public void A_line_file_reads_its_record()
    {
        var l = LevelFile.ReadLine(Line(new Vector3(10, 0, 5), 30, "\"door\": [" + V(20, 0, 5) + "]", V4(12, 0, 5, 4)));
        Assert.Equal(3, l.point.Length);
        Assert.Equal(new Vector3(10, 0, 5), l.pos);
        Assert.Single(l.door);
        Assert.Empty(l.bob);
        Assert.Equal(4f, l.block[0].W);
    }

    [Fact]
    public void Numbers_that_do_not_fit_are_errors_of_the_reader()
    {
        // A fractional count must raise the exception and not be cut down to 1.
        Assert.Throws<JsonException>(() => LevelFile.ReadMap(Straight(lines: null).Replace("{", "{\"numOfLine\": 1.5, ", StringComparison.Ordinal)));
        Assert.Equal(new Vector3(1, 2, 3), new MyVector3(new Vector3(1, 2, 3)).ToVector3());
    }
}
