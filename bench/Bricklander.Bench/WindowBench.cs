using System.Diagnostics;
using System.Globalization;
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
        if (BenchWindow.WithoutDisplay("window", Relaunched, "window", "--frames", frames.ToString(CultureInfo.InvariantCulture)) is { } exit) return exit;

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
}
