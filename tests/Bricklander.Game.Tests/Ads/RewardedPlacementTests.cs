/*
 * Asks for a rewarded video at each placement under each outcome and counts how often the reward
 * is paid. The video must be loaded before the request unless the case is about having none, and
 * then the card is closed after, or before, its countdown of two seconds. Only the fully watched
 * case may pay.
 */
using Bricklander.Game.Ads;

namespace Bricklander.Game.Tests.Ads;

/// <summary>
/// Every rewarded placement of the game through the facade, as a player meets it: watched to the
/// end, closed early, asked for offline, or with no advert to be had.
/// </summary>
public sealed class RewardedPlacementTests : ServicesTest
{
    public enum Outcome { Watched, ClosedEarly, Offline, Unfilled }

    private static readonly string[] Placements =
        { "Reborn", "SkipLevel", "ClaimMultiBonusCoin", "UpgrateStartBlock", "BuffStartBlock", "UpgrateIndieIncome", "UseSkinReward", "BuySkin" };

    /// <summary>
    /// Pairs 8 placements with 4 outcomes, which makes 32 cases.
    /// </summary>
    public static IEnumerable<object[]> Cases()
        => from p in Placements from o in Enum.GetValues<Outcome>() select new object[] { p, o };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_placement_is_paid_once_after_the_countdown_and_never_otherwise(string placement, Outcome outcome)
    {
        Install(s =>
        {
            s.Mediation.RewardedCountdownSeconds = 2f;
            if (outcome == Outcome.Unfilled)
                foreach (var k in s.Mediation.Formats.Values) k.FillRate = 0f;
        });
        var ads = StartAds();
        if (outcome != Outcome.Unfilled) Assert.True(Runner.StepUntil(ads.Mediation.IsLoadRewardedAd, 120));
        else Seconds(1f);
        // The network goes down after the video has loaded, so a ready advert must not pay either.
        if (outcome == Outcome.Offline) Sim.Network.Offline = true;
        int paid = 0;

        // Counts payments instead of setting a flag, so paying twice fails as well; a callback
        // with another value is no payment.
        ads.ShowAdsReward(v => { if (v == 1) paid++; }, placement, true);

        if (outcome is Outcome.Watched or Outcome.ClosedEarly)
        {
            var card = WaitForCard();
            Seconds(outcome == Outcome.Watched ? 2f : 1f);
            CloseCard(card);
        }
        // Leaves time for a late payment or a late card to turn up.
        Seconds(3f);
        Assert.Null(Sim.Stage.Card);
        Assert.Equal(outcome == Outcome.Watched ? 1 : 0, paid);
    }
}
