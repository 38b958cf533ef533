/*
 * Checks the reward meter by calling the race manager's reward methods directly and reading its
 * fields, the reward screen and the saved store. Showing the screen adds a quarter to the stored
 * percentage at once, while the label and fill catch up over later steps. Declining or earning the
 * skin moves on to the next level, after which Gm gives the manager to read and the local gm may
 * be the earlier one. Adverts are played by fakes that the tests make load, reward or hide by
 * hand.
 */
using Bricklander.Platform.Core;

namespace Bricklander.Game.Tests.Race;

/// <summary>The skin-reward meter after each win: a quarter at a time, and the skin it offers.</summary>
public sealed class RewardMeterTests : RaceTest
{
    [Fact]
    public void On_a_fresh_store_the_first_win_fills_a_quarter_towards_brick_skin_one()
    {
        var gm = Race();
        gm.ShowRewardUI();
        var ui = gm.rewardUI!;
        Assert.Equal(25, gm.percentReward);
        Assert.Same(ui.listSkin[0], ui.skinReward.Sprite);
        // At 60 steps a second the fill of a second and a half takes 90 steps; 95 leaves a few to
        // spare.
        Step(95);
        Assert.Equal("25%", ui.percentReward.Content);
        Assert.True(Shown(ui.cotinueButton));
        Assert.False(Shown(ui.getitButton) || Shown(ui.nothankButton));
    }

    [Fact]
    public void The_fill_runs_from_the_last_quarter_to_the_new_one_in_a_second_and_a_half_of_real_time()
    {
        var gm = Race();
        gm.percentReward = 25;
        gm.ShowRewardUI();
        var ui = gm.rewardUI!;
        Step(2);
        // Game time stops here, so the fill can only go on if it runs on real time.
        Time.TimeScale = 0f;
        var labels = new List<int>();
        var fills = new List<float>();
        for (int i = 0; i < 95; i++)
        {
            // The sample is taken before the step, so the first one shows the state two steps into
            // the fill.
            labels.Add(int.Parse(ui.percentReward.Content.TrimEnd('%'), System.Globalization.CultureInfo.InvariantCulture));
            fills.Add(ui.percentFill.FillAmount);
            Step();
        }
        // Comparing with a sorted copy proves the label never falls on the way.
        Assert.Equal(labels.OrderBy(v => v), labels);
        // Two of 90 even steps cover 25 * 2 / 90, about 0.6 of a percent, so the label can read
        // only 25 or 26.
        Assert.InRange(labels[0], 25, 26);
        Assert.Equal(50, labels[^1]);
        Assert.InRange(fills[0], 0.25f, 0.26f);
        Assert.InRange(fills[^1], 0.49f, 0.5f);
    }

    [Fact]
    public void The_fourth_win_fills_it_and_offers_the_skin_with_no_thanks_three_seconds_later()
    {
        var gm = Race();
        gm.percentReward = 75;
        gm.ShowRewardUI();
        var ui = gm.rewardUI!;
        Assert.Equal(100, gm.percentReward);
        Assert.True(Shown(ui.getitButton));
        Assert.False(Shown(ui.cotinueButton) || Shown(ui.nothankButton));
        // 170 steps are about 2.8 seconds, just short of the three; the 15 after them reach about
        // 3.1.
        Step(170);
        Assert.False(Shown(ui.nothankButton));
        Step(15);
        Assert.True(Shown(ui.nothankButton));

        // Showing a full meter again must leave it at 100 and not run on to 125.
        gm.ShowRewardUI();
        Assert.Equal(100, gm.percentReward);
    }

    [Fact]
    public void Declining_owns_the_skin_without_wearing_it_and_moves_on_with_an_interstitial()
    {
        var gm = Race(level: 1);
        gm.percentReward = 100;
        // An interstitial has to be loaded for the decline to show one, which the last check
        // counts.
        Fake.Interstitial.RaiseLoaded();

        gm.NoThankReward();
        Step();

        // The default of -1 tells a saved zero from a key that was never written.
        Assert.Equal(0, OnDisk().GetInt("percentReward", -1));
        Assert.Equal(2, Gm.level);
        Assert.Contains(1, Gm.listBlockSkin);
        Assert.Equal(0, Gm.currentBlockSkin);
        Assert.NotEqual(1, Gm.skinBlockReward);
        Assert.Single(Fake.Interstitial.Shows);
    }

    [Fact]
    public void Taking_it_for_an_advert_wears_it_and_moves_on_without_an_interstitial()
    {
        var gm = Race(level: 1);
        gm.percentReward = 100;
        // With an interstitial ready, its absence at the end means it was held back, not that
        // there was none to show.
        Fake.Interstitial.RaiseLoaded();
        Fake.Rewarded.RaiseLoaded();

        gm.UseNewSkin();
        Assert.Equal(["UseSkinReward"], Fake.Rewarded.Shows);
        // The skin is granted by this callback, not by the call to UseNewSkin, and the placement
        // name has to match the one shown.
        Fake.Rewarded.RaiseReward("UseSkinReward");
        Step();

        Assert.Equal(2, Gm.level);
        Assert.Equal(1, Gm.currentBlockSkin);
        Assert.Contains(1, Gm.listBlockSkin);
        Assert.Equal(0, Gm.percentReward);
        Assert.Empty(Fake.Interstitial.Shows);
    }

    [Fact]
    public void Without_the_reward_the_full_meter_stays_with_its_two_choices()
    {
        var gm = Race();
        gm.percentReward = 75;
        gm.ShowRewardUI();
        // 190 steps take the screen past the three-second wait, so both choices are already up
        // before the advert is tried.
        Step(190);
        Fake.Rewarded.RaiseLoaded();
        gm.UseNewSkin();
        Fake.Rewarded.RaiseHidden("UseSkinReward");
        Step();
        // Moving on would put another manager in place; the same one means the race was not left.
        Assert.Same(gm, Gm);
        Assert.True(Shown(gm.rewardUI!.getitButton) && Shown(gm.rewardUI.nothankButton));
    }

    /// <summary>
    /// With six skins the highest is 5. Owning only 0 leaves 1 to 4, since 5 is held back; owning 0
    /// to 4 leaves just 5. Once all six are owned the draw falls back to 0 to 4, so there the offer
    /// is a skin already owned.
    /// </summary>
    public static IEnumerable<object[]> Picks() => new[]
    {
        // owned skins, candidates the draw may give
        new object[] { new[] { 0 }, new[] { 1, 2, 3, 4 } },
        new object[] { new[] { 0, 1, 2, 3 }, new[] { 4 } },
        new object[] { new[] { 0, 1, 2, 3, 4 }, new[] { 5 } },
        new object[] { new[] { 0, 5, 1, 3, 2, 4 }, new[] { 0, 1, 2, 3, 4 } },
    };

    [Theory]
    [MemberData(nameof(Picks))]
    public void The_next_target_is_not_owned_and_the_highest_waits_until_it_is_the_last(int[] owned, int[] possible)
    {
        var gm = Race();
        Assert.Equal(6, gm.numOfBlockSkins);
        gm.listBlockSkin = owned.ToList();
        var seen = new HashSet<int>();
        // The draw is random and the owned list stays unchanged, so 300 draws make it practically
        // certain that each of at most five candidates turns up.
        for (int i = 0; i < 300; i++)
        {
            gm.PickNextBlockSkinReward();
            seen.Add(gm.skinBlockReward);
        }
        // Equality works both ways: no skin outside the list was drawn, and none in it was missed.
        Assert.Equal(possible, seen.OrderBy(v => v));
    }

    [Fact]
    public void Once_every_skin_is_owned_an_offer_of_skin_zero_still_shows_a_picture()
    {
        var gm = Race();
        // Zero can be drawn once all skins are owned, yet the picture list begins with skin one at
        // index 0, so skin zero needs a picture of its own accord.
        gm.skinBlockReward = 0;
        gm.ShowRewardUI();
        Assert.NotNull(gm.rewardUI!.skinReward.Sprite);
    }
}
