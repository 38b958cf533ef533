/*
 * Holds the recipe for each main course as a row of counts and ranges that cannot change once
 * built, with no logic beyond one sum. LevelGeneration walks the table from top to bottom and
 * hands each wanted row, with a seed, to the course generator. A count left out of a row is zero,
 * while the gap and brick ranges have defaults of their own. The rows keep two balances: pieces
 * that need a hairpin's gap never outnumber the hairpins, and a sub-count never exceeds the count
 * it belongs to.
 */
namespace Bricklander.LevelGen;

/// <summary>
/// What one course should hold. The generator turns a plan and a seed into level files; retuning
/// a course means changing its row here and running the generator again.
/// </summary>
internal sealed record CoursePlan
{
    /// <summary>
    /// A requested course is matched against this number, not against the row's place in the table.
    /// </summary>
    public int Course { get; init; }
    /// <summary>
    /// Rises from row to row with one exception: course 3 falls back to 420 after 490 for course 2,
    /// then the climb resumes up to 900.
    /// </summary>
    public float Length { get; init; }

    /// <summary>Hairpins; their inner gaps are the shortcuts, sized in bricks of paving.</summary>
    public int UBends { get; init; }
    /// <summary>
    /// Every row sets both gap bounds, so these defaults only matter for a new row. One that raises
    /// the minimum past 30 must set the maximum too, or the range turns upside down.
    /// </summary>
    public int GapMinBricks { get; init; } = 15;
    public int GapMaxBricks { get; init; } = 30;

    /// <summary>Gentle S-bends and square zig-zags between the hairpins.</summary>
    public int Curves { get; init; }

    /// <summary>Loops off to the side that come back across the line they left: shortcuts a rival's fan of rays finds.</summary>
    public int Detours { get; init; }

    /// <summary>The first stretch after the start is no hairpin (the very first course).</summary>
    public bool GentleStart { get; init; }

    /// <summary>
    /// Rows that set neither brick bound, such as course 0, get 11 to 15. Courses 11 to 13 lower
    /// only this one and so get 7 to 15.
    /// </summary>
    public int BrickMin { get; init; } = 11;
    /// <summary>
    /// A row that takes this below 11 has to lower BrickMin as well: course 1 sets 7 and 10
    /// together, since 10 alone would leave a range of 11 to 10.
    /// </summary>
    public int BrickMax { get; init; } = 15;

    /// <summary>
    /// Not part of WaterPieces, and neither are bobs, doors, jump pads and raised roads, so these
    /// do not add to the hairpins a row needs.
    /// </summary>
    public int Pinwheels { get; init; }
    public int Bobs { get; init; }
    public int Doors { get; init; }
    public int JumpPads { get; init; }
    public int RaisedRoads { get; init; }
    /// <summary>
    /// Counts towards WaterPieces, so one more needs a free hairpin. Courses 18 to 23 have none
    /// spare: course 19 has five bends for 1 + 2 + 2 pieces.
    /// </summary>
    public int Podiums { get; init; }
    public int SpinRoads { get; init; }
    public int MoveRoads { get; init; }
    /// <summary>
    /// Left out of WaterPieces because MoveRoads already counts these: course 15 has two moving
    /// roads, one with bricks, and they take two gaps, not three.
    /// </summary>
    public int MoveRoadsWithBricks { get; init; }
    /// <summary>
    /// Each line takes a gap of the main course and is also written as a file of its own.
    /// </summary>
    public int Lines { get; init; }
    /// <summary>
    /// Only rows with Lines above zero set this or LineDoors. Neither adds to WaterPieces, as the
    /// line itself has already taken the gap.
    /// </summary>
    public int LineBobs { get; init; }
    public int LineDoors { get; init; }
    /// <summary>
    /// Pumpkins, trees and graves appear only in courses 4 to 7 and, sparsely, in 23.
    /// </summary>
    public int Pumpkins { get; init; }
    public int Trees { get; init; }
    public int Graves { get; init; }

    /// <summary>Water pieces (podiums, spinning and moving pieces, line bridges) each take a hairpin's gap.</summary>
    public int WaterPieces => Podiums + SpinRoads + MoveRoads + Lines;

    /// <summary>
    /// The 24 main courses: road and bricks only at first, then one new kind of set piece after
    /// another; chapter 1 (courses 4–7) with its autumn decorations; longer roads, wider gaps and
    /// leaner brick groups towards course 23, which has every kind.
    /// </summary>
    public static readonly CoursePlan[] All =
    {
        new() { Course = 0, Length = 440, UBends = 1, Curves = 1, Detours = 1, GentleStart = true, GapMinBricks = 15, GapMaxBricks = 22 },
        new() { Course = 1, Length = 470, UBends = 2, Curves = 1, Detours = 2, GapMinBricks = 15, GapMaxBricks = 25, Podiums = 1, BrickMin = 7, BrickMax = 10 },
        new() { Course = 2, Length = 490, UBends = 2, Curves = 1, Detours = 2, GapMinBricks = 24, GapMaxBricks = 32, Podiums = 1, JumpPads = 1 },
        new() { Course = 3, Length = 420, UBends = 2, Curves = 0, Detours = 2, GapMinBricks = 24, GapMaxBricks = 32, Podiums = 1, JumpPads = 1, Pinwheels = 1, BrickMin = 10, BrickMax = 13 },
        new() { Course = 4, Length = 470, UBends = 3, Curves = 2, Detours = 2, GapMinBricks = 18, GapMaxBricks = 32, Podiums = 1, Pinwheels = 1, Bobs = 1, Pumpkins = 16, Trees = 9, Graves = 6 },
        new() { Course = 5, Length = 500, UBends = 3, Curves = 2, Detours = 2, GapMinBricks = 18, GapMaxBricks = 34, Podiums = 1, Pinwheels = 1, Bobs = 1, Doors = 1, Pumpkins = 18, Trees = 10, Graves = 7 },
        new() { Course = 6, Length = 520, UBends = 4, Curves = 2, Detours = 2, GapMinBricks = 18, GapMaxBricks = 36, Podiums = 1, Pinwheels = 1, Bobs = 1, Doors = 1, RaisedRoads = 1, Pumpkins = 18, Trees = 11, Graves = 7 },
        new() { Course = 7, Length = 540, UBends = 4, Curves = 2, Detours = 2, GapMinBricks = 20, GapMaxBricks = 38, Podiums = 1, Pinwheels = 1, Bobs = 1, Doors = 1, RaisedRoads = 1, Lines = 1, Pumpkins = 20, Trees = 12, Graves = 8 },
        new() { Course = 8, Length = 560, UBends = 4, Curves = 2, Detours = 1, GapMinBricks = 20, GapMaxBricks = 40, Podiums = 1, Pinwheels = 2, Bobs = 1, Doors = 1, JumpPads = 1, SpinRoads = 1 },
        new() { Course = 9, Length = 590, UBends = 4, Curves = 3, Detours = 1, GapMinBricks = 20, GapMaxBricks = 40, Podiums = 1, Pinwheels = 1, Bobs = 2, Doors = 1, RaisedRoads = 1, SpinRoads = 1, Lines = 1 },
        new() { Course = 10, Length = 610, UBends = 4, Curves = 3, Detours = 1, GapMinBricks = 22, GapMaxBricks = 42, Podiums = 1, Pinwheels = 2, Bobs = 1, Doors = 2, MoveRoads = 1, MoveRoadsWithBricks = 1 },
        new() { Course = 11, Length = 630, UBends = 5, Curves = 3, Detours = 1, GapMinBricks = 22, GapMaxBricks = 44, Podiums = 1, Pinwheels = 2, Bobs = 2, Doors = 1, RaisedRoads = 1, SpinRoads = 1, MoveRoads = 1, BrickMin = 7 },
        new() { Course = 12, Length = 650, UBends = 5, Curves = 3, Detours = 1, GapMinBricks = 22, GapMaxBricks = 46, Podiums = 1, Pinwheels = 2, Bobs = 2, Doors = 2, JumpPads = 1, Lines = 2, LineBobs = 1, BrickMin = 7 },
        new() { Course = 13, Length = 680, UBends = 5, Curves = 3, Detours = 1, GapMinBricks = 24, GapMaxBricks = 48, Podiums = 2, Pinwheels = 2, Bobs = 2, Doors = 2, RaisedRoads = 1, SpinRoads = 1, MoveRoads = 1, MoveRoadsWithBricks = 1, BrickMin = 7 },
        new() { Course = 14, Length = 700, UBends = 5, Curves = 4, Detours = 1, GapMinBricks = 24, GapMaxBricks = 50, Podiums = 1, Pinwheels = 3, Bobs = 2, Doors = 2, JumpPads = 1, SpinRoads = 2, MoveRoads = 1, BrickMin = 7, BrickMax = 11 },
        new() { Course = 15, Length = 720, UBends = 5, Curves = 3, Detours = 1, GapMinBricks = 25, GapMaxBricks = 50, Podiums = 1, Pinwheels = 2, Bobs = 3, Doors = 2, RaisedRoads = 1, MoveRoads = 2, MoveRoadsWithBricks = 1, Lines = 1, LineDoors = 1, BrickMin = 7, BrickMax = 11 },
        new() { Course = 16, Length = 750, UBends = 5, Curves = 4, Detours = 1, GapMinBricks = 25, GapMaxBricks = 52, Podiums = 2, Pinwheels = 3, Bobs = 2, Doors = 3, JumpPads = 1, RaisedRoads = 1, SpinRoads = 1, MoveRoads = 1, BrickMin = 6, BrickMax = 11 },
        new() { Course = 17, Length = 770, UBends = 5, Curves = 4, Detours = 1, GapMinBricks = 26, GapMaxBricks = 54, Podiums = 1, Pinwheels = 3, Bobs = 3, Doors = 2, RaisedRoads = 2, SpinRoads = 2, MoveRoads = 1, MoveRoadsWithBricks = 1, BrickMin = 6, BrickMax = 11 },
        new() { Course = 18, Length = 800, UBends = 5, Curves = 4, Detours = 1, GapMinBricks = 26, GapMaxBricks = 56, Podiums = 1, Pinwheels = 3, Bobs = 3, Doors = 3, JumpPads = 1, SpinRoads = 1, MoveRoads = 1, Lines = 2, LineBobs = 1, BrickMin = 6, BrickMax = 11 },
        new() { Course = 19, Length = 820, UBends = 5, Curves = 4, Detours = 1, GapMinBricks = 24, GapMaxBricks = 60, Podiums = 1, Pinwheels = 3, Bobs = 3, Doors = 3, RaisedRoads = 1, SpinRoads = 2, MoveRoads = 2, MoveRoadsWithBricks = 1, BrickMin = 6, BrickMax = 10 },
        new() { Course = 20, Length = 840, UBends = 5, Curves = 4, Detours = 1, GapMinBricks = 24, GapMaxBricks = 60, Podiums = 1, Pinwheels = 4, Bobs = 3, Doors = 3, JumpPads = 2, RaisedRoads = 1, SpinRoads = 2, MoveRoads = 2, BrickMin = 6, BrickMax = 10 },
        new() { Course = 21, Length = 860, UBends = 5, Curves = 5, Detours = 1, GapMinBricks = 24, GapMaxBricks = 60, Podiums = 1, Pinwheels = 3, Bobs = 4, Doors = 3, RaisedRoads = 2, SpinRoads = 1, MoveRoads = 2, MoveRoadsWithBricks = 1, Lines = 1, LineBobs = 1, LineDoors = 1, BrickMin = 6, BrickMax = 10 },
        new() { Course = 22, Length = 880, UBends = 5, Curves = 5, Detours = 1, GapMinBricks = 24, GapMaxBricks = 60, Podiums = 1, Pinwheels = 4, Bobs = 4, Doors = 4, JumpPads = 1, RaisedRoads = 1, SpinRoads = 2, MoveRoads = 2, MoveRoadsWithBricks = 1, BrickMin = 6, BrickMax = 10 },
        new() { Course = 23, Length = 900, UBends = 5, Curves = 5, Detours = 1, GapMinBricks = 24, GapMaxBricks = 56, Podiums = 1, Pinwheels = 4, Bobs = 4, Doors = 4, JumpPads = 2, RaisedRoads = 2, SpinRoads = 1, MoveRoads = 2, MoveRoadsWithBricks = 1, Lines = 1, LineBobs = 1, LineDoors = 1, Pumpkins = 4, Trees = 2, Graves = 2, BrickMin = 6, BrickMax = 10 },
    };
}
