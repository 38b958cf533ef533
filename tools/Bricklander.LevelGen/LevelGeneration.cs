/*
 * Turns the course table and a seed into named file texts in memory, and into one-line summaries
 * for the console. Both paths generate the courses afresh, so they describe the same levels only
 * when given the same seed and filter. Nothing here touches the course files; the program compares
 * or writes the returned texts.
 */
using System.Globalization;
using Bricklander.Game.Level;

namespace Bricklander.LevelGen;

/// <summary>The whole set of course files for a seed, as relative names and text.</summary>
public static class LevelGeneration
{
    public const int DefaultSeed = 20261223;

    /// <summary>
    /// A null filter means every course; a number with no matching plan gives an empty list.
    /// </summary>
    public static List<(string name, string text)> Files(int seed = DefaultSeed, int? only = null)
    {
        var files = new List<(string, string)>();
        foreach (var plan in CoursePlan.All)
        {
            if (only is int k && plan.Course != k) continue;
            var c = CourseGenerator.Generate(plan, seed);
            string course = c.Course.ToString(CultureInfo.InvariantCulture);
            files.Add((LevelFile.MainFileName(course), LevelWriter.Write(c.Map)));
            // Line files follow their main file and count from 0, so a course with two lines adds
            // three entries.
            for (int i = 0; i < c.Lines.Length; i++) files.Add((LevelFile.LineFileName(course, i), LevelWriter.Write(c.Lines[i])));
        }
        return files;
    }

    /// <summary>
    /// Lazy: each course is generated only as the caller reaches its line.
    /// </summary>
    public static IEnumerable<string> Summaries(int seed = DefaultSeed, int? only = null)
    {
        foreach (var plan in CoursePlan.All)
        {
            if (only is int k && plan.Course != k) continue;
            var c = CourseGenerator.Generate(plan, seed);
            var m = c.Map;
            yield return $"course {c.Course,2}: road {c.SketchLength,4:0}, {m.point.Length} anchors, {m.block.Length} brick groups, " +
                $"{m.pinwheel.Length} pinwheels, {m.bob.Length} bobs, {m.door.Length} doors, {m.jumpPlatform.Length} jumps, {m.roundPodium.Length} podiums, " +
                $"{m.hightRoad.Length} raised, {m.spinRoad.Length} spinning, {m.moveRoad.Length} moving, {m.numOfLine} lines, " +
                $"{m.pumpkin.Length + m.tree.Length + m.grave.Length} decorations";
        }
    }

    public static string FindRepositoryRoot()
    {
        // The program's own folder is tried before the working directory, so a build inside the
        // repository finds it wherever it is started.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Bricklander.slnx"))) return d.FullName;
        for (var d = new DirectoryInfo(Directory.GetCurrentDirectory()); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Bricklander.slnx"))) return d.FullName;
        throw new DirectoryNotFoundException("Cannot find the repository (Bricklander.slnx) above this program.");
    }
}
