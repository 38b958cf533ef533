using System.Numerics;
using Bricklander.Game.Runners;
using Bricklander.Game.Tooling;
using Bricklander.Platform.Core;

namespace Bricklander.Game.Tests.Runners;

/// <summary>A real course of the first chapter, played headless by the autoplay pilot.</summary>
public class AutoplayRunTests : RunnerTest
{
    [Theory]
    [InlineData(2, 1)]
    [InlineData(2, 7)]
    [InlineData(1, 3)]
    [InlineData(7, 1)] // a chapter-one course with a pinwheel, a door, a pendulum and a raised deck
    public void The_pilot_paves_across_the_water_and_reaches_the_finish(int level, int seed)
    {
        Relaunch(seed);
        AudioListener();
        UseShippedLevels();
        Autoplay.Install();
        Store(p => p.SetInt("level", level));
        LoadGame();
        var pilot = Component.FindObjectOfType<AutoPilot>()!;
        bool fell = false;
        int laidMax = 0;
        Until(() =>
        {
            fell |= Gm.player is { } p && !p.GameObject.ActiveSelf;
            laidMax = Math.Max(laidMax, LaidBricks());
            return fell || Gm.inBonusTime || Gm.inEndTime;
        }, 60 * 120, "the finish");
        Assert.False(fell, "the runner fell in");
        Assert.True(pilot.Crossings >= 1, "no crossing over the water");
        Assert.True(laidMax >= 10, $"only {laidMax} bricks laid");
        // The finish line counted the runner in, and it stands at it.
        var finish = GameObject.Find("Destination")!;
        Assert.True(Vector3.Distance(finish.Transform.Position, Gm.player.myTransform.Position) < 12f);
        Assert.True(pilot.ProgressIndex >= pilot.RoadLength - 40);
    }

    [Fact]
    public void The_pilot_turns_down_the_remove_adverts_offer_before_it_races()
    {
        Relaunch(1);
        AudioListener();
        UseShippedLevels();
        Autoplay.Install();
        // The fourth level's course offers the removal of adverts over the menu.
        Store(p => p.SetInt("level", 4));
        LoadGame();
        bool offered = false;
        Until(() =>
        {
            offered |= Gm.popupNoAds.GameObject.ActiveSelf;
            return Gm.inGame;
        }, 60 * 30, "the race");
        Assert.True(offered, "the offer never showed");
        Assert.False(Gm.popupNoAds.GameObject.ActiveSelf, "the race runs under the offer");
    }

    private static int LaidBricks() => GameObject.FindGameObjectsWithTag("Brick").Length;

    private void AudioListener() => Platform.Audio.AudioListener.Device = Ears;
}
