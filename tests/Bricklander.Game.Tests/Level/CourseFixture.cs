using System.Globalization;
using System.Numerics;
using System.Text;
using Bricklander.Game.Level;
using Bricklander.Platform.Core;
using Bricklander.Platform.Paths;
using Bricklander.Platform.Rendering;

namespace Bricklander.Game.Tests.Level;

/// <summary>
/// A launch of the game whose data folder holds the level files a test writes, or the committed
/// courses. <see cref="Build"/> plays a level: the scene loads and the builder makes its course.
/// </summary>
public abstract class CourseTest : GameTest
{
    protected CourseTest()
    {
        DataRoot = Path.Combine(Folder, "data");
        Directory.CreateDirectory(Path.Combine(DataRoot, LevelFile.Folder));
        Application.DataPath = DataRoot;
    }

    protected string DataRoot { get; private set; }

    protected override void Dispose(bool disposing)
    {
        Application.DataPath = "";
        base.Dispose(disposing);
    }

    /// <summary>Reads the levels committed with the game instead of the test's own.</summary>
    protected void UseShippedLevels()
    {
        DataRoot = Path.Combine(RepositoryRoot, "data");
        Application.DataPath = DataRoot;
    }

    public static string RepositoryRoot
    {
        get
        {
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "Bricklander.slnx"))) return d.FullName;
            throw new DirectoryNotFoundException("Bricklander.slnx not found above the test folder.");
        }
    }

    protected void WriteLevel(string relative, string text) => File.WriteAllText(Path.Combine(DataRoot, relative), text);

    protected void WriteCourse(int course, string main, params string[] lines)
    {
        WriteLevel(LevelFile.MainFileName(course), main);
        for (int i = 0; i < lines.Length; i++) WriteLevel(LevelFile.LineFileName(course.ToString(CultureInfo.InvariantCulture), i), lines[i]);
    }

    /// <summary>Plays <paramref name="level"/>: stores it as the saved level and loads the game scene.</summary>
    protected LoadLevel Build(int level)
    {
        Store(p => p.SetInt("level", level));
        LoadGame();
        var builder = Component.FindObjectOfType<LoadLevel>()!;
        Assert.NotNull(builder);
        return builder;
    }

    protected static GameObject MainRoad => GameObject.FindWithTag("Road")!;

    protected static VertexPath MainPath => MainRoad.GetComponent<PathComponent>()!.Path;

    /// <summary>Every object of the loaded scene with this name, depth first in scene order.</summary>
    protected static List<GameObject> Named(string name)
    {
        var found = new List<GameObject>();
        void Walk(Transform t)
        {
            if (t.GameObject.Name == name && !t.GameObject.IsMarkedForDestroy) found.Add(t.GameObject);
            foreach (var c in t.Children) Walk(c);
        }
        foreach (var root in SceneManager.GetActiveScene().RootObjects) Walk(root.Transform);
        return found;
    }

    protected static List<GameObject> Bricks => Named("Brick");
}

/// <summary>Level files written in a test, from a few numbers.</summary>
public static class TestLevels
{
    private static string N(float f) => f.ToString("0.###", CultureInfo.InvariantCulture);

    public static string V(float x, float y, float z) => $"{{\"x\": {N(x)}, \"y\": {N(y)}, \"z\": {N(z)}}}";

    public static string V(Vector3 v) => V(v.X, v.Y, v.Z);

    public static string V4(float x, float y, float z, float w) => $"{{\"x\": {N(x)}, \"y\": {N(y)}, \"z\": {N(z)}, \"w\": {N(w)}}}";

    /// <summary>A main file: a straight road along +z of <paramref name="length"/>, plus any extra members given as JSON text.</summary>
    public static string Straight(float length = 100f, string blocks = "", string extra = "", int? lines = 0, float posX = 0f)
    {
        var sb = new StringBuilder("{");
        if (lines is int l) sb.Append(CultureInfo.InvariantCulture, $"\"numOfLine\": {l}, ");
        sb.Append(CultureInfo.InvariantCulture, $"\"point\": [{V(0, 0, 0)}, {V(0, 0, length / 2)}, {V(0, 0, length)}], ");
        sb.Append(CultureInfo.InvariantCulture, $"\"pos\": {V(posX, 0, 0)}, \"rotation\": {V(0, 0, 0)}, \"scale\": {V(1, 1, 1)}, ");
        if (extra.Length > 0) sb.Append(extra).Append(", ");
        sb.Append(CultureInfo.InvariantCulture, $"\"block\": [{blocks}]}}");
        return sb.ToString();
    }

    /// <summary>A main file whose road bends: along +z, then curving to +x.</summary>
    public static string Bent(string extra = "", string blocks = "")
        => "{\"numOfLine\": 0, \"point\": [" + V(0, 0, 0) + ", " + V(0, 0, 60) + ", " + V(20, 0, 90) + ", " + V(60, 0, 100) + ", " + V(120, 0, 100) + "], " +
           "\"pos\": " + V(0, 0, 0) + ", \"rotation\": " + V(0, 0, 0) + ", \"scale\": " + V(1, 1, 1) + ", " +
           (extra.Length > 0 ? extra + ", " : "") + "\"block\": [" + blocks + "]}";

    /// <summary>A line file: a straight line road along +x of local length <paramref name="length"/> at <paramref name="pos"/>.</summary>
    public static string Line(Vector3 pos, float length = 20f, string extra = "", string blocks = "")
        => "{\"point\": [" + V(0, 0, 0) + ", " + V(length / 2, 0, 0) + ", " + V(length, 0, 0) + "], \"pos\": " + V(pos) +
           ", \"rotation\": " + V(0, 0, 0) + ", \"scale\": " + V(2, 2, 2) + ", " + (extra.Length > 0 ? extra + ", " : "") + "\"block\": [" + blocks + "]}";
}
