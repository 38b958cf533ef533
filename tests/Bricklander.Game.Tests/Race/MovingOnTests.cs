/*
 * Checks the ways out of a finished race. Each successful one saves the level and the coins, then
 * reloads the game on a later step, so Gm becomes a new manager while the local gm still points to
 * the old one. Skipping takes a detour through a rewarded advert and moves on when the reward
 * arrives.
 */
using Bricklander.Platform.Core;

namespace Bricklander.Game.Tests.Race;

/// <summary>Next level, skip and retry: what each saves, whether it asks for an interstitial, and the reload.</summary>
public sealed class MovingOnTests : RaceTest
{
    public enum Way { NextLevel, NextLevelNoAds, Retry, Skip }

    [Theory]
    [InlineData(Way.NextLevel, false, 3, 1)]
    [InlineData(Way.NextLevel, true, 3, 0)]
    [InlineData(Way.NextLevelNoAds, false, 3, 0)]
    [InlineData(Way.Retry, false, 2, 1)]
    [InlineData(Way.Retry, true, 2, 0)]
    [InlineData(Way.Skip, false, 3, 0)]
    public void Every_way_on_saves_and_reloads_the_game_at_the_right_level(Way way, bool noAds, int level, int interstitials)
    {
        // Stored before the launch, which is when the game reads it.
        if (noAds) Store(p => p.SetInt("noAds", 1));
        var gm = Racing(level: 2);
        gm.coin = 345;
        // Both adverts are ready, so a count of zero means that the game did not ask and not that
        // nothing was loaded.
        Fake.Interstitial.RaiseLoaded();
        Fake.Rewarded.RaiseLoaded();

        switch (way)
        {
            case Way.NextLevel: gm.NextLevel(); break;
            case Way.NextLevelNoAds: gm.NextLevelNoAds(); break;
            case Way.Retry: gm.Retry(); break;
            case Way.Skip:
                gm.GameOver(4);
                gm.SkipLevel();
                Assert.Equal(["SkipLevel"], Fake.Rewarded.Shows);
                Fake.Rewarded.RaiseReward("SkipLevel");
                break;
        }
        // Retry shows its interstitial under the same "NextLevel" name, so one filter serves all
        // the ways.
        Assert.Equal(interstitials, Fake.Interstitial.Shows.Count(s => s == "NextLevel"));
        Step();
        Assert.Equal(level, OnDisk().GetInt("level", -1));
        Assert.Equal(345, OnDisk().GetInt("coin", -1));

        Assert.NotSame(gm, Gm);
        Assert.Equal(level, Gm.level);
        Assert.False(Gm.inGame || Gm.inEndTime);
    }

    [Fact]
    public void A_skip_without_the_advert_paying_stays_on_the_game_over_screen()
    {
        var gm = Racing(level: 2);
        Fake.Rewarded.RaiseLoaded();
        gm.GameOver(4);
        gm.SkipLevel();
        // The advert is closed with no reward raised, and closing alone must not count as payment.
        Fake.Rewarded.RaiseHidden("SkipLevel");
        Step();

        Assert.Same(gm, Gm);
        Assert.Equal(2, gm.level);
        Assert.True(Shown(gm.gameoverUI));
    }

    [Fact]
    public void Two_taps_on_the_way_on_in_one_frame_move_on_by_one_level()
    {
        var gm = Racing(level: 1);
        // The reload waits for the next step, so all three calls reach the same manager. The first
        // one decides: level 1 becomes 2, not 3.
        gm.NextLevel();
        gm.NextLevelNoAds();
        gm.Retry();
        Step();
        Assert.Equal(2, Gm.level);
        Assert.Equal(2, OnDisk().GetInt("level", -1));
    }
}
