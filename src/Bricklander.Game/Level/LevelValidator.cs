using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.RegularExpressions;
using Bricklander.Platform.Paths;

namespace Bricklander.Game.Level;

/// <summary>One thing wrong with a level file: which file, which field, and what.</summary>
public sealed record LevelProblem(string File, string Field, string Message)
{
    public override string ToString() => Field.Length == 0 ? $"{File}: {Message}" : $"{File}: {Field}: {Message}";
}

/// <summary>
/// Bounds beyond which a level file is treated as broken rather than built. They sit far above
/// any course a designer would make, and low enough that a hostile or corrupted file can neither
/// stall the build nor fill memory.
/// </summary>
public static class LevelLimits
{
    public const int MaxFileBytes = 4 * 1024 * 1024;
    public const int MaxLines = 16;
    public const int MaxAnchors = 4096;
    public const int MaxItems = 1024;
    public const float MaxCoordinate = 100_000f;
    public const float MinScale = 0.01f;
    public const float MaxScale = 100f;
    public const float MaxBrickBudget = 100f;
    public const int MaxBricksPerFile = 20_000;

    /// <summary>Longest road, in road-local units, measured along its anchors (40,000 sampled vertices).</summary>
    public const float MaxRoadLength = 10_000f;

    /// <summary>The finish stands ten vertices before the end and faces along the eleventh.</summary>
    public const int MinMainVertices = 11;

    /// <summary>
    /// Longest road a race can be run on, in world units along its centre line (its scale applied).
    /// At the base speed of 10 units a second that is a race of a little over three minutes; the
    /// longest shipped course is under 900.
    /// </summary>
    public const float MaxWorldRoadLength = 2_000f;

    /// <summary>The stretch of road over which turning is summed, in world units.</summary>
    public const float TurnWindow = 100f;

    /// <summary>
    /// Most a road may turn within any <see cref="TurnWindow"/> units, in degrees of heading summed
    /// left and right: two full turns. The sharpest stretch of a shipped course turns about 340°; a
    /// road that snakes harder than this cannot be followed by a runner or a rival.
    /// </summary>
    public const float MaxTurnPerWindow = 720f;
}

/// <summary>How long a road is and how hard it turns, as the validator measures it.</summary>
public readonly record struct RoadShape(float Length, float MostTurn, float MostTurnAt);

/// <summary>A course's files once read and checked.</summary>
public sealed class CourseFiles
{
    public CourseFiles(string course, MapData map, LineData[] lines)
    {
        Course = course;
        Map = map;
        Lines = lines;
    }

    public string Course { get; }
    public MapData Map { get; }
    public LineData[] Lines { get; }
}

/// <summary>
/// Checks level files before anything is built from them: the JSON form of every field, the limits
/// the builder relies on (enough road for the finish, pendulums and doors away from the start,
/// brick budgets, line counts) and sizes no course needs. Every problem names its file and field.
/// </summary>
public static partial class LevelValidator
{
    /// <summary>Checks a main file's text; returns the record when it may be built (no problems added).</summary>
    public static MapData? CheckMap(string file, string? text, List<LevelProblem> problems)
    {
        int before = problems.Count;
        var root = Parse(file, text, problems);
        if (root is null) return null;
        var r = root.Value;
        var c = new Checker(file, problems);

        if (r.TryGetProperty("numOfLine", out var nl) || r.TryGetProperty("line", out nl))
        {
            string name = r.TryGetProperty("numOfLine", out _) ? "numOfLine" : "line";
            if (nl.ValueKind != JsonValueKind.Number || !nl.TryGetInt32(out int n)) c.Add(name, "must be a whole number");
            else if (n < 0 || n > LevelLimits.MaxLines) c.Add(name, $"is {n}, must be 0 to {LevelLimits.MaxLines}");
        }
        c.Points(r, "point");
        c.Vector(r, "pos", required: true);
        c.Vector(r, "rotation", required: true);
        c.Scale(r, "scale", required: true);
        foreach (var name in new[] { "pinwheel", "bob", "jumpPlatform", "door", "roundPodium", "hightRoad", "spinRoad" })
            c.VectorArray(r, name);
        c.ObjectArray(r, "moveRoad", (e, at) =>
        {
            c.Vector(e, "position", false, at);
            c.Vector(e, "maxLeft", false, at);
            c.Vector(e, "maxRight", false, at);
            if (e.TryGetProperty("hasBlock", out var hb) && hb.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                c.Add(at + ".hasBlock", "must be true or false");
        });
        foreach (var name in new[] { "pumpkin", "tree", "grave" })
            c.ObjectArray(r, name, (e, at) =>
            {
                c.Vector(e, "pos", false, at);
                c.Vector(e, "rotation", false, at);
                c.Scale(e, "scale", false, at);
            });
        c.Blocks(r);
        if (problems.Count > before) return null;

        MapData map;
        try { map = LevelFile.ReadMap(text!); }
        catch (JsonException e) { c.Add("", "could not be read: " + e.Message); return null; }

        CheckMainGeometry(c, map);
        return problems.Count > before ? null : map;
    }

    /// <summary>Checks a line file's text; returns the record when it may be built.</summary>
    public static LineData? CheckLine(string file, string? text, List<LevelProblem> problems)
    {
        int before = problems.Count;
        var root = Parse(file, text, problems);
        if (root is null) return null;
        var r = root.Value;
        var c = new Checker(file, problems);
        c.Points(r, "point");
        c.Vector(r, "pos", required: true);
        c.Vector(r, "rotation", required: true);
        c.Vector(r, "scale", required: false);
        c.VectorArray(r, "bob");
        c.VectorArray(r, "door");
        c.Blocks(r);
        if (problems.Count > before) return null;

        LineData line;
        try { line = LevelFile.ReadLine(text!); }
        catch (JsonException e) { c.Add("", "could not be read: " + e.Message); return null; }

        CheckLineGeometry(c, line);
        return problems.Count > before ? null : line;
    }

    /// <summary>
    /// Reads and checks a course's main file and every line file it names, through
    /// <paramref name="read"/> (relative name → text, null when missing or unreadable).
    /// </summary>
    public static CourseFiles? CheckCourse(string course, Func<string, string?> read, List<LevelProblem> problems)
    {
        string mainName = LevelFile.MainFileName(course);
        var map = CheckMap(mainName, read(mainName), problems);
        if (map is null) return null;
        var lines = new LineData[map.numOfLine];
        bool ok = true;
        for (int i = 0; i < map.numOfLine; i++)
        {
            string name = LevelFile.LineFileName(course, i);
            var line = CheckLine(name, read(name), problems);
            if (line is null) ok = false;
            else lines[i] = line;
        }
        return ok ? new CourseFiles(course, map, lines) : null;
    }

    /// <summary>Every level file of a data folder: the 24 main courses, their lines, and any other map file found there.</summary>
    public static List<LevelProblem> CheckFolder(string dataRoot, int mainCourses = 24)
    {
        var problems = new List<LevelProblem>();
        string folder = Path.Combine(dataRoot, LevelFile.Folder);
        string? Read(string relative) => ReadFile(Path.Combine(dataRoot, relative), relative, problems);

        var mains = new SortedSet<int>();
        var lines = new List<(int course, int line, string name)>();
        if (Directory.Exists(folder))
        {
            foreach (var path in Directory.EnumerateFiles(folder, "*.json"))
            {
                string name = Path.GetFileName(path);
                var m = FileNamePattern().Match(name);
                if (!m.Success) { problems.Add(new(LevelFile.Folder + "/" + name, "", "is not a level file name (map_N.json or map_N_I.json)")); continue; }
                if (!int.TryParse(m.Groups[1].Value, NumberStyles.None, CultureInfo.InvariantCulture, out int n)) continue;
                if (m.Groups[2].Success && int.TryParse(m.Groups[2].Value, NumberStyles.None, CultureInfo.InvariantCulture, out int i))
                    lines.Add((n, i, LevelFile.Folder + "/" + name));
                else mains.Add(n);
            }
        }
        for (int n = 0; n < mainCourses; n++)
            if (!mains.Contains(n))
                problems.Add(new(LevelFile.MainFileName(n), "", $"is missing (level {n} plays it)"));

        var lineCounts = new Dictionary<int, int>();
        foreach (int n in mains)
        {
            string course = n.ToString(CultureInfo.InvariantCulture);
            int before = problems.Count;
            var files = CheckCourse(course, Read, problems);
            if (files is not null) lineCounts[n] = files.Map.numOfLine;
            else if (problems.Count == before) lineCounts[n] = 0;
        }
        foreach (var (n, i, name) in lines)
        {
            if (lineCounts.TryGetValue(n, out int count) && i < count) continue;
            if (!mains.Contains(n)) problems.Add(new(name, "", $"belongs to no course ({LevelFile.MainFileName(n)} does not exist)"));
            else if (lineCounts.TryGetValue(n, out count)) problems.Add(new(name, "", $"is never read: {LevelFile.MainFileName(n)} has numOfLine {count}"));
        }
        // File by file in course order (map_2 before map_10), each file's problems as found.
        return problems.Select((p, i) => (p, i)).OrderBy(x => FileOrder(x.p.File)).ThenBy(x => x.i).Select(x => x.p).ToList();
    }

    private static (int course, int line, string name) FileOrder(string file)
    {
        var m = FileNamePattern().Match(Path.GetFileName(file));
        if (!m.Success) return (int.MaxValue, 0, file);
        int.TryParse(m.Groups[1].Value, NumberStyles.None, CultureInfo.InvariantCulture, out int n);
        int line = m.Groups[2].Success && int.TryParse(m.Groups[2].Value, NumberStyles.None, CultureInfo.InvariantCulture, out int l) ? l + 1 : 0;
        return (n, line, file);
    }

    /// <summary>
    /// Text of a level file on disk: null when there is no such file; a problem (and null) when it
    /// cannot be read or is larger than any level file could need.
    /// </summary>
    public static string? ReadFile(string fullPath, string shownName, List<LevelProblem> problems)
    {
        try
        {
            var info = new FileInfo(fullPath);
            if (!info.Exists) return null;
            if (info.Length > LevelLimits.MaxFileBytes)
            {
                problems.Add(new(shownName, "", $"is {info.Length} bytes, more than the {LevelLimits.MaxFileBytes} a level file may have"));
                return null;
            }
            return File.ReadAllText(fullPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problems.Add(new(shownName, "", "cannot be read: " + e.Message));
            return null;
        }
    }

    /// <summary>The line count a main file asks for, as far as it can be told; 0 when it cannot.</summary>
    public static int PeekLineCount(string? text)
    {
        if (string.IsNullOrEmpty(text)) return 0;
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 16 });
            var r = doc.RootElement;
            if (r.ValueKind != JsonValueKind.Object) return 0;
            if (!r.TryGetProperty("numOfLine", out var n) && !r.TryGetProperty("line", out n)) return 0;
            return n.ValueKind == JsonValueKind.Number && n.TryGetInt32(out int v) && v is >= 0 and <= LevelLimits.MaxLines ? v : 0;
        }
        catch (JsonException)
        {
            return 0;
        }
    }

    [GeneratedRegex(@"^map_(\d+)(?:_(\d+))?\.json$")]
    private static partial Regex FileNamePattern();

    private static JsonElement? Parse(string file, string? text, List<LevelProblem> problems)
    {
        if (text is null)
        {
            // ReadFile has already said why a file that exists could not be used.
            if (!problems.Exists(p => p.File == file)) problems.Add(new(file, "", "is missing or cannot be read"));
            return null;
        }
        if (text.Length > LevelLimits.MaxFileBytes) { problems.Add(new(file, "", $"is larger than the {LevelLimits.MaxFileBytes} bytes a level file may have")); return null; }
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 16 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                problems.Add(new(file, "", $"must hold one JSON object, holds {Kind(doc.RootElement)}"));
                return null;
            }
            return doc.RootElement.Clone();
        }
        catch (JsonException e)
        {
            string where = e.LineNumber is long l ? $" at line {l + 1}" : "";
            problems.Add(new(file, "", $"is not valid JSON{where}: {FirstSentence(e.Message)}"));
            return null;
        }
    }

    private static string FirstSentence(string m)
    {
        int i = m.IndexOf(". ", StringComparison.Ordinal);
        return i > 0 ? m[..(i + 1)] : m;
    }

    private static string Kind(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Array => "an array",
        JsonValueKind.Object => "an object",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    // ---------------------------------------------------------------- geometry the builder relies on

    private static void CheckMainGeometry(Checker c, MapData map)
    {
        var anchors = Array.ConvertAll(map.point, p => p.ToVector3());
        var path = Sample(c, "point", anchors, map.scale);
        if (path is null) return;
        if (path.NumPoints < LevelLimits.MinMainVertices)
        {
            c.Add("point", $"the road is {path.Length:0.##} long ({path.NumPoints} vertices); the finish needs at least {LevelLimits.MinMainVertices} vertices ({(LevelLimits.MinMainVertices - 1) * VertexPath.DefaultSpacing} units)");
            return;
        }
        // While set pieces are placed the main road stands at pos with its scale, not yet turned.
        var world = Matrix4x4.CreateScale(map.scale) * Matrix4x4.CreateTranslation(map.pos);
        for (int i = 0; i < map.bob.Length; i++)
            if (NearestVertex.Find(path, world, map.bob[i], 5) < 1)
                c.Add($"bob[{i}]", "is nearest the road's first vertex; a pendulum faces along the vertex before its own, so it must stand further along the road");
        for (int i = 0; i < map.door.Length; i++)
            if (NearestVertex.Find(path, world, map.door[i], 5) < 5)
                c.Add($"door[{i}]", "is nearer the start than vertex 5; a door faces along the vertices five before and five after its own");
        CheckBrickTotal(c, map.block, map.roundPodium.Length * 8 + map.hightRoad.Length * 15 + map.moveRoad.Length * 6);
    }

    private static void CheckLineGeometry(Checker c, LineData line)
    {
        // A line road is always built at twice its size.
        var path = Sample(c, "point", line.point, new Vector3(2f));
        if (path is null) return;
        // A line road is built at the origin, scaled by 2, then moved by pos.
        var world = Matrix4x4.CreateScale(2f) * Matrix4x4.CreateTranslation(line.pos);
        for (int i = 0; i < line.bob.Length; i++)
            if (NearestVertex.Find(path, world, line.bob[i], 5) < 1)
                c.Add($"bob[{i}]", "is nearest the line's first vertex; it must stand further along the line");
        for (int i = 0; i < line.door.Length; i++)
            if (NearestVertex.Find(path, world, line.door[i], 5) < 1)
                c.Add($"door[{i}]", "is nearest the line's first vertex; it must stand further along the line");
        CheckBrickTotal(c, line.block, 0);
    }

    private static VertexPath? Sample(Checker c, string field, Vector3[] anchors, Vector3 scale)
    {
        float run = 0f, worldRun = 0f;
        for (int i = 1; i < anchors.Length; i++)
        {
            var d = anchors[i] - anchors[i - 1];
            run += MathF.Sqrt(d.X * d.X + d.Z * d.Z);
            worldRun += MathF.Sqrt(d.X * scale.X * d.X * scale.X + d.Z * scale.Z * d.Z * scale.Z);
        }
        if (run > LevelLimits.MaxRoadLength)
        {
            c.Add(field, $"the anchors span {run:0} units; a road may be at most {LevelLimits.MaxRoadLength:0} long");
            return null;
        }
        if (run < 1e-3f)
        {
            c.Add(field, "all anchor points lie on one spot (only x and z count)");
            return null;
        }
        // The road through the anchors is never shorter than the line joining them: no need to sample it.
        if (worldRun > LevelLimits.MaxWorldRoadLength)
        {
            c.Add(field, $"the road is at least {worldRun:0} units long once scaled; a race can be run on at most {LevelLimits.MaxWorldRoadLength:0}");
            return null;
        }
        var path = new VertexPath(new BezierPath(anchors));
        var shape = Measure(path, scale);
        if (shape.Length > LevelLimits.MaxWorldRoadLength)
        {
            c.Add(field, $"the road is {shape.Length:0} units long once scaled; a race can be run on at most {LevelLimits.MaxWorldRoadLength:0}");
            return null;
        }
        if (shape.MostTurn > LevelLimits.MaxTurnPerWindow)
        {
            c.Add(field, $"the road turns through {shape.MostTurn:0}° within {LevelLimits.TurnWindow:0} units (about {shape.MostTurnAt:0} units along it); no stretch that long may turn more than {LevelLimits.MaxTurnPerWindow:0}°");
            return null;
        }
        return path;
    }

    /// <summary>
    /// The road's length in world units once <paramref name="scale"/> is applied, and the most its
    /// heading turns (left and right summed, in degrees) within any <see cref="LevelLimits.TurnWindow"/>
    /// units of it, with where along the road that stretch ends.
    /// </summary>
    public static RoadShape Measure(VertexPath path, Vector3 scale)
    {
        var p = path.LocalPoints;
        int n = p.Length;
        if (n < 2) return new RoadShape(0f, 0f, 0f);
        var along = new float[n];
        var turn = new float[n];
        Vector2 Flat(int i) => new(p[i].X * scale.X, p[i].Z * scale.Z);
        for (int i = 1; i < n; i++) along[i] = along[i - 1] + Vector2.Distance(Flat(i), Flat(i - 1));
        for (int i = 1; i < n - 1; i++)
        {
            var a = Flat(i) - Flat(i - 1);
            var b = Flat(i + 1) - Flat(i);
            if (a.LengthSquared() < 1e-12f || b.LengthSquared() < 1e-12f) continue;
            turn[i] = MathF.Abs(MathF.Atan2(a.X * b.Y - a.Y * b.X, Vector2.Dot(a, b))) * (180f / MathF.PI);
        }
        // A window sliding along the road: the turning of the vertices within TurnWindow behind each one.
        double inWindow = 0, most = 0;
        float mostAt = 0f;
        for (int i = 1, back = 1; i < n - 1; i++)
        {
            inWindow += turn[i];
            while (along[i] - along[back] > LevelLimits.TurnWindow) inWindow -= turn[back++];
            if (inWindow > most)
            {
                most = inWindow;
                mostAt = along[i];
            }
        }
        return new RoadShape(along[n - 1], (float)most, mostAt);
    }

    private static void CheckBrickTotal(Checker c, Vector4[] blocks, int fixedBricks)
    {
        // A group of budget n can hold up to 2 (n − 1) bricks (9, 0, 9 for a budget of 10).
        long most = fixedBricks;
        foreach (var b in blocks) most += Math.Max(0, 2 * ((int)b.W - 1));
        if (most > LevelLimits.MaxBricksPerFile)
            c.Add("block", $"could place up to {most} bricks; a course may hold at most {LevelLimits.MaxBricksPerFile}");
    }

    // ---------------------------------------------------------------- the JSON form of each field

    private sealed class Checker(string file, List<LevelProblem> problems)
    {
        public void Add(string field, string message) => problems.Add(new LevelProblem(file, field, message));

        private static string At(string parent, string name) => parent.Length == 0 ? name : parent + "." + name;

        public bool Number(JsonElement e, string field, out float value)
        {
            value = 0f;
            if (e.ValueKind != JsonValueKind.Number) { Add(field, $"must be a number, is {Kind(e)}"); return false; }
            double d = e.GetDouble();
            if (!double.IsFinite(d) || Math.Abs(d) > LevelLimits.MaxCoordinate)
            {
                Add(field, $"is {e.GetRawText()}, outside ±{LevelLimits.MaxCoordinate:0}");
                return false;
            }
            value = (float)d;
            return true;
        }

        /// <summary>A vector object; missing components read as 0, unknown members are ignored.</summary>
        public bool Vector(JsonElement parent, string name, bool required, string at = "", int components = 3)
            => Vector(parent, name, required, at, components, out _);

        public bool Vector(JsonElement parent, string name, bool required, string at, int components, out Vector4 v)
        {
            v = Vector4.Zero;
            string field = At(at, name);
            if (!parent.TryGetProperty(name, out var e) || e.ValueKind == JsonValueKind.Null)
            {
                if (required) Add(field, "is missing");
                return !required;
            }
            return VectorValue(e, field, components, out v);
        }

        public bool VectorValue(JsonElement e, string field, int components, out Vector4 v)
        {
            v = Vector4.Zero;
            if (e.ValueKind != JsonValueKind.Object) { Add(field, $"must be an object with x, y and z, is {Kind(e)}"); return false; }
            bool ok = true;
            string[] names = components == 4 ? new[] { "x", "y", "z", "w" } : new[] { "x", "y", "z" };
            for (int k = 0; k < names.Length; k++)
            {
                if (!e.TryGetProperty(names[k], out var m)) continue;
                if (!Number(m, field + "." + names[k], out float f)) { ok = false; continue; }
                switch (k)
                {
                    case 0: v.X = f; break;
                    case 1: v.Y = f; break;
                    case 2: v.Z = f; break;
                    default: v.W = f; break;
                }
            }
            return ok;
        }

        public void Scale(JsonElement parent, string name, bool required, string at = "")
        {
            if (!parent.TryGetProperty(name, out var e) || e.ValueKind == JsonValueKind.Null)
            {
                if (required) Add(At(at, name), "is missing");
                return;
            }
            string field = At(at, name);
            if (!VectorValue(e, field, 3, out var v)) return;
            foreach (var (k, f) in new[] { ("x", v.X), ("y", v.Y), ("z", v.Z) })
                if (!(f >= LevelLimits.MinScale && f <= LevelLimits.MaxScale))
                    Add(field + "." + k, $"is {f}, a scale must be {LevelLimits.MinScale} to {LevelLimits.MaxScale}");
        }

        private bool Array(JsonElement parent, string name, bool required, out JsonElement array)
        {
            array = default;
            if (!parent.TryGetProperty(name, out array) || array.ValueKind == JsonValueKind.Null)
            {
                if (required) Add(name, "is missing (it may be empty, but it must be there)");
                return false;
            }
            if (array.ValueKind != JsonValueKind.Array) { Add(name, $"must be an array, is {Kind(array)}"); return false; }
            return true;
        }

        public void Points(JsonElement r, string name)
        {
            if (!Array(r, name, true, out var a)) return;
            int n = a.GetArrayLength();
            if (n < 2) { Add(name, $"has {n} anchor point{(n == 1 ? "" : "s")}; a road needs at least 2"); return; }
            if (n > LevelLimits.MaxAnchors) { Add(name, $"has {n} anchor points, more than {LevelLimits.MaxAnchors}"); return; }
            int i = 0;
            foreach (var e in a.EnumerateArray())
            {
                if (!VectorValue(e, $"{name}[{i}]", 3, out _)) return;
                i++;
            }
        }

        public void VectorArray(JsonElement r, string name)
        {
            if (!Array(r, name, false, out var a)) return;
            if (a.GetArrayLength() > LevelLimits.MaxItems) { Add(name, $"has {a.GetArrayLength()} entries, more than {LevelLimits.MaxItems}"); return; }
            int i = 0;
            foreach (var e in a.EnumerateArray())
            {
                if (!VectorValue(e, $"{name}[{i}]", 3, out _)) return;
                i++;
            }
        }

        public void ObjectArray(JsonElement r, string name, Action<JsonElement, string> each)
        {
            if (!Array(r, name, false, out var a)) return;
            if (a.GetArrayLength() > LevelLimits.MaxItems) { Add(name, $"has {a.GetArrayLength()} entries, more than {LevelLimits.MaxItems}"); return; }
            int i = 0;
            foreach (var e in a.EnumerateArray())
            {
                string at = $"{name}[{i++}]";
                if (e.ValueKind != JsonValueKind.Object) { Add(at, $"must be an object, is {Kind(e)}"); return; }
                each(e, at);
            }
        }

        public void Blocks(JsonElement r)
        {
            if (!Array(r, "block", true, out var a)) return;
            if (a.GetArrayLength() > LevelLimits.MaxItems) { Add("block", $"has {a.GetArrayLength()} groups, more than {LevelLimits.MaxItems}"); return; }
            int i = 0;
            foreach (var e in a.EnumerateArray())
            {
                string at = $"block[{i++}]";
                if (!VectorValue(e, at, 4, out var v)) return;
                if (!(v.W >= 0f && v.W <= LevelLimits.MaxBrickBudget))
                    Add(at + ".w", $"is {v.W}, a brick budget must be 0 to {LevelLimits.MaxBrickBudget:0}");
            }
        }
    }
}
