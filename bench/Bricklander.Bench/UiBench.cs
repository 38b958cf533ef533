using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Bricklander.Game.Art;
using Bricklander.Game.Tooling.Previews;
using Bricklander.Platform.Core;
using Bricklander.Platform.UI;

namespace Bricklander.Bench;

/// <summary>The screen toolkit's share of a frame, and what drawing the pictures costs at start-up.</summary>
public static class UiBench
{
    /// <summary>The sample screen (every widget, about 90 pictures and labels) laid out, hit-tested and listed each frame, headless.</summary>
    public static int RunFrames(BenchOptions o)
    {
        int frames = o.Frames ?? 2_000;
        using var runner = new HeadlessRunner(userFolder: null, seed: 1);
        SceneManager.Register(0, UiPreview.Name, UiPreview.Build);
        SceneManager.LoadScene(0);
        // The pointer rests on a button, so hover feedback and the hit test run every frame.
        var keys = Array.Empty<Bricklander.Platform.Input.KeyCode>();
        Bricklander.Platform.Input.Input.Feed(new Vector2(120, 610), false, keys);
        runner.Step(200);

        var ms = Stats.TimeFrames(frames, runner.Step, out long perFrame);
        Stats.Print("ui", ms, $", {UiDrawList.Current.Count} draw commands, {perFrame} bytes allocated/frame");
        return 0;
    }

    /// <summary>Drawing every named picture once, on all cores, as start-up does (the first call in a process).</summary>
    public static int RunPictures(BenchOptions o)
    {
        long t0 = Stopwatch.GetTimestamp();
        Pictures.Warm();
        double warm = Stats.Ms(Stopwatch.GetTimestamp() - t0);
        int count = Pictures.Named().Count();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"pictures: {count} pictures drawn in {warm:0.0} ms (first use in the process, JIT included)"));
        return 0;
    }
}
