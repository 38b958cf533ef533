using System.Diagnostics;
using Bricklander.Desktop;
using Bricklander.Platform.Core;

namespace Bricklander.Bench;

/// <summary>
/// A real window drawing the test scene as fast as it can. Without a display the bench starts
/// itself again under xvfb-run, so the number is always of a 540×960 window.
/// </summary>
public static class WindowBench
{
    private const string Relaunched = "BRICKLANDER_BENCH_UNDER_XVFB";

    public static int Run(BenchOptions o)
    {
        int frames = o.Frames ?? 300;
        if (DisplayCheck.Problem() is { } problem)
        {
            if (Environment.GetEnvironmentVariable(Relaunched) is null && Which("xvfb-run") is { } xvfb)
                return Relaunch(xvfb, frames);
            Console.WriteLine($"window: skipped ({problem})");
            return 0;
        }

        using var engine = new Engine(new EngineOptions { Seed = 1 });
        var shell = new DesktopShell(engine, openAudio: false);
        try
        {
            shell.Unthrottle();
            SceneList.Open(new LaunchOptions { Preview = Preview.TestScene });
            for (int i = 0; i < 60; i++) shell.RunFrame();

            var ms = new List<double>(frames);
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            for (int f = 0; f < frames; f++)
            {
                long t0 = Stopwatch.GetTimestamp();
                shell.RunFrame();
                ms.Add(Stats.Ms(Stopwatch.GetTimestamp() - t0));
            }
            long perFrame = (GC.GetAllocatedBytesForCurrentThread() - allocated) / frames;
            Stats.Print("window", ms, $", {shell.DrawCalls} draw calls, {shell.InstancesDrawn} instances, {perFrame} bytes allocated/frame");
        }
        finally
        {
            shell.Shutdown();
        }
        return 0;
    }

    private static int Relaunch(string xvfb, int frames)
    {
        var psi = new ProcessStartInfo(xvfb) { UseShellExecute = false };
        foreach (var a in new[] { "-a", "-s", "-screen 0 540x960x24", Environment.ProcessPath ?? "dotnet" }) psi.ArgumentList.Add(a);
        // Started through the dotnet host, the program's own dll comes first.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet") psi.ArgumentList.Add(typeof(WindowBench).Assembly.Location);
        foreach (var a in new[] { "window", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture) }) psi.ArgumentList.Add(a);
        psi.Environment[Relaunched] = "1";
        using var p = Process.Start(psi)!;
        p.WaitForExit();
        return p.ExitCode;
    }

    private static string? Which(string name)
        => (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Where(d => d.Length > 0).Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);
}
