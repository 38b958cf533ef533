using Bricklander.Game.Tooling;
using Bricklander.Platform.Core;

namespace Bricklander.Desktop.Tests;

public class HeadlessLoopTests
{
    private sealed class Card : IEngineOverlay
    {
        public bool IsBlocking { get; set; }
        public void OverlayFrame(float realDeltaSeconds) { }
    }

    [Theory]
    // Alone under an advert: every frame waits out its time.
    [InlineData(false, false, true, 5)]
    // Nothing holding the game: no waiting.
    [InlineData(false, false, false, 0)]
    // A pilot or the reporter closes adverts itself, as fast as it can.
    [InlineData(true, false, true, 0)]
    [InlineData(false, true, true, 0)]
    public void A_headless_run_idles_only_while_an_advert_holds_the_game_with_nobody_to_close_it(bool autoplay, bool report, bool blocking, int idles)
    {
        Log.ToConsole = false;
        using var runner = new HeadlessRunner(userFolder: null, seed: 1);
        runner.Engine.Overlays.Add(new Card { IsBlocking = blocking });
        var o = new LaunchOptions { Frames = 5, Autoplay = autoplay, ReportPath = report ? "r.jsonl" : null };
        var waits = new List<int>();
        Assert.Equal(5, Program.HeadlessLoop(runner, o, waits.Add));
        Assert.Equal(idles, waits.Count);
        Assert.All(waits, ms => Assert.Equal(17, ms));
    }
}
