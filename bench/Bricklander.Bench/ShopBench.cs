using System.Diagnostics;
using System.Globalization;
using Bricklander.Desktop;
using Bricklander.Game.Scenes;
using Bricklander.Game.Tooling.Previews;
using Bricklander.Game;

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
        if (BenchWindow.WithoutDisplay("shop-window", Relaunched, "shop-window") is { } exit) return exit;
        int frames = o.Frames ?? 300;
        using var user = new BenchUser("bricklander-shop-bench-",
            """{ "simulators": { "appOpen": { "tier1FillRate": 0, "tier2FillRate": 0, "tier3FillRate": 0 }, "mediation": { "interstitial": { "fillRate": 0 } } } }""");
        using var window = new GameWindow(seed: 3, user.Folder);
        var shell = window.Shell;
        GameContent.RegisterScenes();
        ScreenPreview.Open("menu");
        for (int f = 0; f < 600 && (GameManagerUI.Instance is null || !GameManagerUI.Instance.loadMapComplete); f++) shell.RunFrame();
        Time(shell, "shop-window (menu)", 60, frames);
        GameManagerUI.Instance!.OpenShop();
        Time(shell, "shop-window (shop)", 60, frames);
        return 0;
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
}
