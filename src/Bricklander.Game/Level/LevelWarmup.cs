using System.Globalization;
using Bricklander.Game.Art;
using Bricklander.Platform.Core;
using Bricklander.Platform.Storage;

namespace Bricklander.Game.Level;

/// <summary>
/// The game scene's build, after the splash, reads and checks the saved level's course and builds
/// the runners; the first time in a process that code is compiled and the JSON reader learns the
/// level files' types, which costs more than the reading itself. While the splash shows, a worker
/// reads and checks a course once and makes the runners' shared meshes, and throws the course
/// away: the build still reads its own files, so what it builds never depends on this.
/// </summary>
public static class LevelWarmup
{
    private static int started;

    public static void Start()
    {
        if (Interlocked.Exchange(ref started, 1) == 1) return;
        string root = DataFolder.Root;
        if (string.IsNullOrEmpty(root) || root.Contains("://", StringComparison.Ordinal)) return;
        // Levels from 24 on draw their course at random when built; any course warms the same code.
        int level = PlayerPrefs.GetInt("level", 0);
        string course = (level is >= 0 and < 24 ? level : 0).ToString(CultureInfo.InvariantCulture);
        Task.Run(() =>
        {
            try
            {
                RunnerModel.Warm();
                var problems = new List<LevelProblem>();
                var texts = new Dictionary<string, string?>(StringComparer.Ordinal);
                string main = LevelFile.MainFileName(course);
                texts[main] = LevelValidator.ReadFile(Path.Combine(root, main), main, problems);
                int lines = LevelValidator.PeekLineCount(texts[main]);
                for (int i = 0; i < lines; i++)
                {
                    string name = LevelFile.LineFileName(course, i);
                    texts[name] = LevelValidator.ReadFile(Path.Combine(root, name), name, problems);
                }
                LevelValidator.CheckCourse(course, name => texts.TryGetValue(name, out var t) ? t : null, problems);
            }
            catch (Exception e)
            {
                // Only the time is lost; a broken file is reported when the game reads it.
                Log.Info($"Reading a course ahead of time failed ({e.GetType().Name}: {e.Message}).");
            }
        });
    }
}
