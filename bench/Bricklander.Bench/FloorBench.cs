using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Bricklander.Desktop;
using Bricklander.Platform.Core;
using Bricklander.Platform.Rendering;

namespace Bricklander.Bench;

/// <summary>
/// The floor a race frame is measured against: the same window, sky and fog, and as many lit
/// triangles as the race frame had in view, drawn as one pre-built mesh in one draw call. Run in
/// the same process after race-window, it takes that bench's triangle count and prints the ratio
/// of the two medians.
/// </summary>
public static class FloorBench
{
    private const string Relaunched = "BRICKLANDER_FLOOR_BENCH_UNDER_XVFB";
    private const int BenchScene = 3;
    private const int DefaultTriangles = 50_000;
    private const string FiguresVariable = "BRICKLANDER_FLOOR_RACE_FIGURES";

    public static int Run(BenchOptions o)
    {
        // Under race-window's own relaunch the floor ran beside it.
        if (RaceBench.FloorDone) return 0;
        var (raceTriangles, raceMedian) = RaceFigures();
        // A display that race-window drew on can be gone by now (its X authority with it): the floor
        // then runs under xvfb-run of its own, and takes that bench's figures along.
        var figures = new Dictionary<string, string>();
        if (raceMedian > 0) figures[FiguresVariable] = string.Create(CultureInfo.InvariantCulture, $"{raceTriangles} {raceMedian:R}");
        if (BenchWindow.WithoutDisplay("floor", Relaunched, figures, "floor") is { } exit) return exit;
        int triangles = raceTriangles > 0 ? raceTriangles : DefaultTriangles;
        int frames = o.Frames ?? 600;

        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var shell = new DesktopShell(engine, openAudio: false);
        try
        {
            shell.Unthrottle();
            SceneManager.Register(BenchScene, "Floor bench", _ => Build(triangles));
            SceneManager.LoadScene(BenchScene);
            for (int i = 0; i < 30; i++) shell.RunFrame();
            var ms = Stats.TimeFrames(frames, () => shell.RunFrame(), out _);
            double median = Median(ms);
            string ratio = raceMedian > 0
                ? string.Create(CultureInfo.InvariantCulture, $"; race-window / floor = {raceMedian / median:0.00} (aim: <= 0.7)")
                : "";
            Stats.Print("floor", ms, string.Create(CultureInfo.InvariantCulture,
                $", {shell.TrianglesDrawn} triangles in {shell.DrawCalls} draw call(s){ratio}"));
        }
        finally
        {
            shell.Shutdown();
        }
        return 0;
    }

    /// <summary>Triangles in view and the median frame of race-window, measured in this process or handed down by the one that started it.</summary>
    private static (int triangles, double median) RaceFigures()
    {
        if (RaceBench.MeasuredMedian > 0) return (RaceBench.MeasuredTriangles, RaceBench.MeasuredMedian);
        var parts = (Environment.GetEnvironmentVariable(FiguresVariable) ?? "").Split(' ');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int t) && t > 0
            && double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out double m) && m > 0
            ? (t, m) : (0, 0);
    }

    private static double Median(List<double> ms)
    {
        var sorted = new List<double>(ms);
        sorted.Sort();
        return sorted[sorted.Count / 2];
    }

    // A rolling lit field filling the lower half of the view, as the water and the road do, under
    // the race's fog; built small and scaled up, so that the renderer keeps it as one piece.
    private static void Build(int triangles)
    {
        RenderSettings.Fog = true;
        RenderSettings.FogColor = new Color(0.75f, 0.86f, 0.95f);
        RenderSettings.FogDensity = 0.006f;
        var cam = GameObject.Create("Camera", new Vector3(0f, 8f, -12f));
        cam.Transform.LookAt(new Vector3(0f, 0f, 14f));
        cam.AddComponent<Camera>().FieldOfView = 45f;
        var sun = GameObject.Create("Sun", Vector3.Zero);
        sun.Transform.Rotation = Euler.FromEuler(new Vector3(50f, -30f, 0f));
        sun.AddComponent<Light>().Intensity = 1.1f;

        int across = 100, along = Math.Max(1, triangles / (2 * across));
        const float width = 4f, length = 16f;
        var verts = new Vector3[(along + 1) * (across + 1)];
        var normals = new Vector3[verts.Length];
        for (int j = 0; j <= along; j++)
            for (int i = 0; i <= across; i++)
            {
                float x = width * (i / (float)across - 0.5f), z = length * j / along;
                verts[j * (across + 1) + i] = new Vector3(x, 0.05f * MathF.Sin(x * 3f) * MathF.Cos(z * 2f), z);
                normals[j * (across + 1) + i] = Vector3.Normalize(new Vector3(-0.15f * MathF.Cos(x * 3f), 1f, 0.1f * MathF.Sin(z * 2f)));
            }
        var mesh = new Mesh("Floor") { Vertices = verts, Normals = normals };
        mesh.SetTriangles(PhysicsBench.GridTriangles(along, across), 0);
        var field = GameObject.Create("Floor", new Vector3(0f, 0f, -6f));
        field.Transform.LocalScale = new Vector3(20f, 20f, 20f);
        field.AddComponent<MeshFilter>().Mesh = mesh;
        field.AddComponent<MeshRenderer>().Material = new Material("Floor", new Color(0.35f, 0.62f, 0.85f));
    }
}
