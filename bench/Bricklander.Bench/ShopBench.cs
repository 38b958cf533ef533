using System.Diagnostics;
using System.Globalization;
using Bricklander.Desktop;
using Bricklander.Game.Scenes;
using Bricklander.Game.Tooling.Previews;
using Bricklander.Game;
using Bricklander.Platform.Core;
using Bricklander.Platform.Storage;

namespace Bricklander.Bench;

/// <summary>
/// The menu and the skin shop's runner page in a 540 × 960 window under Xvfb: the shop draws a
/// turning runner in each of its 18 cards on top of the 3D view. Frames are timed once the screen
/// has been up for a second, the menu first, then the shop opened from it.
/// </summary>
public static class ShopBench
{
    private const string Relaunched = "BRICKLANDER_SHOP_BENCH_UNDER_XVFB";

    public static int Window(BenchOptions o)
    {
        if (DisplayCheck.Problem() is { } problem)
        {
            if (Environment.GetEnvironmentVariable(Relaunched) is null && Which("xvfb-run") is { } xvfb)
                return Relaunch(xvfb);
            Console.WriteLine($"shop-window: skipped ({problem})");
            return 0;
        }
        int frames = o.Frames ?? 300;
        var user = Directory.CreateTempSubdirectory("bricklander-shop-bench-").FullName;
        File.WriteAllText(Path.Combine(user, "settings.json"),
            """{ "simulators": { "appOpen": { "tier1FillRate": 0, "tier2FillRate": 0, "tier3FillRate": 0 }, "mediation": { "interstitial": { "fillRate": 0 } } } }""");
        UserData.Configure(user, Path.Combine(RepositoryRoot(), "data"), GameFiles.Names);
        try
        {
            using var engine = new Engine(new EngineOptions { Seed = 3 });
            Platform.Physics.PhysicsWorld.Install(engine);
            var prefs = new Preferences(user);
            PlayerPrefs.Store = prefs;
            engine.Hooks.Add(prefs);
            var shell = new DesktopShell(engine, openAudio: false);
            try
            {
                shell.Unthrottle();
                GameContent.RegisterScenes();
                ScreenPreview.Open("menu");
                for (int f = 0; f < 600 && (GameManagerUI.Instance is null || !GameManagerUI.Instance.loadMapComplete); f++) shell.RunFrame();
                Time(shell, "shop-window (menu)", 60, frames);
                GameManagerUI.Instance!.OpenShop();
                Time(shell, "shop-window (shop)", 60, frames);
            }
            finally
            {
                shell.Shutdown();
                PlayerPrefs.Store = null;
            }
            return 0;
        }
        finally
        {
            Log.CloseFile();
            try { Directory.Delete(user, recursive: true); } catch (IOException) { }
        }
    }

    private static void Time(DesktopShell shell, string name, int settle, int frames)
    {
        for (int f = 0; f < settle; f++) shell.RunFrame();
        var ms = new List<double>(frames);
        var calls = new List<int>(frames);
        long allocated = 0;
        for (int f = 0; f < frames; f++)
        {
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            shell.RunFrame();
            ms.Add(Stats.Ms(Stopwatch.GetTimestamp() - t0));
            allocated += GC.GetAllocatedBytesForCurrentThread() - a0;
            calls.Add(shell.DrawCalls);
        }
        calls.Sort();
        Stats.Print(name, ms, string.Create(CultureInfo.InvariantCulture,
            $", {calls[calls.Count / 2]} draw calls/frame (median), {allocated / frames} bytes allocated/frame"));
    }

    private static int Relaunch(string xvfb)
    {
        var psi = new ProcessStartInfo(xvfb) { UseShellExecute = false };
        foreach (var a in new[] { "-a", "-s", "-screen 0 540x960x24", Environment.ProcessPath ?? "dotnet" }) psi.ArgumentList.Add(a);
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet") psi.ArgumentList.Add(typeof(ShopBench).Assembly.Location);
        psi.ArgumentList.Add("shop-window");
        psi.Environment[Relaunched] = "1";
        using var p = Process.Start(psi)!;
        p.WaitForExit();
        return p.ExitCode;
    }

    private static string? Which(string name)
        => (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Where(d => d.Length > 0).Select(d => Path.Combine(d, name)).FirstOrDefault(File.Exists);

    private static string RepositoryRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Bricklander.slnx"))) return d.FullName;
        throw new DirectoryNotFoundException("Bricklander.slnx not found above the bench.");
    }
}
