using System.Globalization;
using Bricklander.Game.Level;
using Bricklander.LevelGen;

// Writes the main courses and their line files from the plans and a seed, then checks every file
// of the folder with the game's own validator.
//
//   dotnet run --project tools/Bricklander.LevelGen -- [--seed N] [--course K] [--out DIR] [--check]
//   dotnet run --project tools/Bricklander.LevelGen -- --top LEVEL FILE.png [--units-per-pixel U]
//     (a quick software drawing of a level from above; the game's --preview-course draws the real thing)
//
// --check writes nothing: it regenerates in memory and fails when the committed files differ.

int seed = LevelGeneration.DefaultSeed;
int? only = null;
string? outDir = null;
bool check = false;
(int level, string file)? top = null;
float unitsPerPixel = 0.5f;
for (int i = 0; i < args.Length; i++)
{
    string a = args[i];
    string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{a} needs a value");
    try
    {
        switch (a)
        {
            case "--seed": seed = int.Parse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture); break;
            case "--course": only = int.Parse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture); break;
            case "--out": outDir = Value(); break;
            case "--check": check = true; break;
            case "--top": top = (int.Parse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture), Value()); break;
            case "--units-per-pixel": unitsPerPixel = float.Parse(Value(), NumberStyles.Float, CultureInfo.InvariantCulture); break;
            default: throw new ArgumentException($"unknown option {a}");
        }
    }
    catch (Exception e) when (e is ArgumentException or FormatException or OverflowException)
    {
        Console.Error.WriteLine($"Bricklander.LevelGen: {e.Message}");
        Console.Error.WriteLine("usage: [--seed N] [--course K] [--out DIR] [--check] | --top LEVEL FILE.png [--units-per-pixel U]");
        return 2;
    }
}

string dataRoot = outDir is null ? Path.Combine(LevelGeneration.FindRepositoryRoot(), "data") : Path.GetFullPath(outDir);
if (top is { } t)
{
    TopView.Render(dataRoot, t.level, t.file, Math.Clamp(unitsPerPixel, 0.05f, 5f));
    Console.WriteLine($"Level {t.level} drawn to {t.file}");
    return 0;
}
var files = LevelGeneration.Files(seed, only);
if (check)
{
    int differ = 0;
    foreach (var (name, text) in files)
    {
        string path = Path.Combine(dataRoot, name);
        if (!File.Exists(path) || File.ReadAllText(path) != text) { Console.WriteLine($"{name}: differs from what the generator makes"); differ++; }
    }
    Console.WriteLine(differ == 0 ? $"{files.Count} files match the generator (seed {seed})." : $"{differ} of {files.Count} files differ.");
    return differ == 0 ? 0 : 1;
}

if (only is null)
{
    // A course that lost a line keeps no stale line file behind.
    var folder = Path.Combine(dataRoot, LevelFile.Folder);
    if (Directory.Exists(folder))
        foreach (var old in Directory.EnumerateFiles(folder, "map_*_*.json")) File.Delete(old);
}
foreach (var (name, text) in files)
{
    string path = Path.Combine(dataRoot, name);
    Directory.CreateDirectory(Path.GetDirectoryName(path)!);
    File.WriteAllText(path, text);
}
foreach (var line in LevelGeneration.Summaries(seed, only)) Console.WriteLine(line);

var problems = LevelValidator.CheckFolder(dataRoot);
foreach (var p in problems) Console.WriteLine(p);
Console.WriteLine(problems.Count == 0 ? $"Wrote {files.Count} files to {dataRoot}; all pass." : $"{problems.Count} problems.");
return problems.Count == 0 ? 0 : 1;
