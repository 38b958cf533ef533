/*
 * Times whole engine steps over a scene of 5,000 objects, each with one component that does next
 * to nothing, so that the engine's own work dominates.
 */
using System.Diagnostics;
using Bricklander.Platform.Core;

namespace Bricklander.Bench;

/// <summary>What the engine itself costs per frame when the scene is large: steps, sequences, bookkeeping.</summary>
public static class FrameLoopBench
{
    public const int Objects = 5_000;

    private sealed class Ticker : Component
    {
        public float Sum;
        protected override void Update() => Sum += Time.DeltaTime;
    }

    public static int Run(BenchOptions o)
    {
        int frames = o.Frames ?? 2_000;
        using var runner = new HeadlessRunner(userFolder: null, seed: 1);
        for (int i = 0; i < Objects; i++) new GameObject($"o{i}").AddComponent<Ticker>();
        // These 200 steps go untimed, to keep start-up and first-use compilation out of the
        // figures.
        runner.Step(200);

        var ms = Stats.TimeFrames(frames, runner.Step, out long perFrame);
        Stats.Print("frame-loop", ms, $", {Objects} objects, {perFrame} bytes allocated/frame");
        return 0;
    }
}
