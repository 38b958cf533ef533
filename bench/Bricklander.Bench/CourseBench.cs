/*
 * Times two things on the longest shipped course: the builder's OnSceneLoaded call, and the worst
 * frame between that call and the first physics step. Run registers a scene whose builder is held
 * back by HoldBuilder, then in each round loads it, calls the builder by hand and ticks the engine
 * until the physics has stepped. Largest picks the course beforehand, and Count takes the sizes
 * printed beside the figures.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Bricklander.Game.Level;
using Bricklander.Game.Scenes;
using Bricklander.Game;
using Bricklander.Platform.Core;
using Bricklander.Platform.Rendering;
using Bricklander.Platform.Storage;

namespace Bricklander.Bench;

/// <summary>
/// Building the largest shipped course, warm: from the builder's scene-loaded call to
/// loadMapComplete, on a fresh game scene each time, as every level start does. The first physics
/// step after it, which takes the road's collision in, is timed beside it.
/// </summary>
public static class CourseBench
{
    private const int BenchScene = 2;

    public static int Run(BenchOptions options)
    {
        string data = BenchUser.DataFolder;
        using var user = new BenchUser("bricklander-bench-");
        int course = Largest(data, out float length);
        using var run = new HeadlessRunner(user.Folder, seed: 1);
        GameContent.RegisterScenes();
        SceneManager.Register(BenchScene, "Course bench", scene =>
        {
            GameScene.Build(scene);
            // Added after GameScene.Build, because HoldBuilder looks up the scene's LoadLevel as
            // it awakes.
            new GameObject("Hold").AddComponent<HoldBuilder>();
        });

        int warm = 5, measured = options.Frames ?? 25;
        var build = new List<double>();
        var firstStep = new List<double>();
        var framesToStep = new List<int>();
        Counts counts = default;
        for (int i = 0; i < warm + measured; i++)
        {
            SceneManager.LoadScene(BenchScene);
            run.Step();
            var builder = Component.FindObjectOfType<LoadLevel>()!;
            // The course has to be chosen before OnSceneLoaded is called, as that call builds it.
            GameManagerUI.Instance.level = course;
            long t0 = Stopwatch.GetTimestamp();
            builder.OnSceneLoaded(SceneManager.GetActiveScene(), LoadSceneMode.Replace);
            long t1 = Stopwatch.GetTimestamp();
            // The build must be complete when the call returns; if it went on in later frames, t1
            // - t0 would cover only a part of it.
            if (!GameManagerUI.Instance.loadMapComplete) throw new InvalidOperationException($"Course {course} did not complete.");
            // The road's collision joins the physics over the next frames, before the first step.
            var world = Platform.Physics.PhysicsWorld.Current!;
            // A tick need not bring a physics step, so the loop watches the step count, and gives
            // up after 1,000 frames.
            int stepsBefore = world.StepCount, frames = 0;
            double worst = 0;
            do
            {
                long t2 = Stopwatch.GetTimestamp();
                run.Engine.Tick(run.FrameTime);
                // Keeps the slowest single frame, not the sum: frames of 4, 9 and 6 ms give 9.
                worst = Math.Max(worst, Stats.Ms(Stopwatch.GetTimestamp() - t2));
                frames++;
            }
            while (world.StepCount == stepsBefore && frames < 1000);
            // The first 5 rounds run in full but are left out of the figures, so that one-time
            // costs such as JIT compilation don't count.
            if (i < warm) continue;
            build.Add(Stats.Ms(t1 - t0));
            firstStep.Add(worst);
            framesToStep.Add(frames);
            // Overwritten each round, so the printed sizes are those of the last build.
            counts = Count();
        }
        Stats.Print("course-build", build, string.Create(CultureInfo.InvariantCulture,
            $" (course {course}, road {length:0} long: {counts.Vertices} road vertices, {counts.Bricks} bricks, {counts.Pieces} pieces; aim: median <= 30 ms)"));
        framesToStep.Sort();
        Stats.Print("course-first-frame", firstStep, string.Create(CultureInfo.InvariantCulture,
            $" (the worst frame from the build to the first physics step, {framesToStep[framesToStep.Count / 2]} frames (median): the road's collision joins the physics, then the step)"));
        return 0;
    }

    /// <summary>Keeps the builder from building by itself, so the bench can time the call.</summary>
    private sealed class HoldBuilder : Component
    {
        protected override void Awake() => FindObjectOfType<LoadLevel>()!.Enabled = false;
    }

    private readonly record struct Counts(int Vertices, int Bricks, int Pieces);

    private static Counts Count()
    {
        int vertices = 0, bricks = 0, pieces = 0;
        foreach (var road in GameObject.FindGameObjectsWithTag("Road"))
            if (road.GetComponent<RoadCreator>()?.mesh is { } mesh) vertices += mesh.Vertices.Length;
        // Objects are told apart by exact name, so a piece named otherwise is left out of the
        // count, and a new kind of piece has to be added here.
        var pieceNames = new HashSet<string> { "Pinwheel", "Bob", "Door", "JumpPlatform", "RoundPodium", "HightRoad", "SpinRoad", "MoveRoad", "Tree", "Pumpkin0", "Pumpkin1", "Pumpkin2", "Grave0", "Destination" };
        foreach (var r in Component.FindObjectsOfType<MeshFilter>())
        {
            var name = r.GameObject.Name;
            if (name == "Brick") bricks++;
            else if (pieceNames.Contains(name)) pieces++;
        }
        return new Counts(vertices, bricks, pieces);
    }

    /// <summary>The shipped course with the longest road (measured along its anchors).</summary>
    private static int Largest(string data, out float length)
    {
        // Course 0 stands until a longer one is found, and of two equal lengths the lower number
        // wins. Anchors at (0,0,0), (0,0,3) and (4,0,3) measure 3 + 4 = 7.
        int best = 0;
        length = 0f;
        // Reads the files of courses 0 to 23; a missing one throws and ends the bench.
        for (int c = 0; c < 24; c++)
        {
            var map = LevelFile.ReadMap(File.ReadAllText(Path.Combine(data, LevelFile.MainFileName(c))));
            float run = 0f;
            for (int i = 1; i < map.point.Length; i++) run += Vector3.Distance(map.point[i].ToVector3(), map.point[i - 1].ToVector3());
            if (run > length) { length = run; best = c; }
        }
        return best;
    }
}
