/*
 * Checks the start-brick and income upgrades as the menu sells them, and the pile after the advert
 * boost. Coins or levels are saved before the game loads, the controller's own operations are then
 * called, and the result is read from the labels, the fields and the save. Thirty frames pass
 * before a purchase that should count, because a second one too soon after the first is ignored.
 */
using System.Globalization;
using Bricklander.Platform.Effects;

namespace Bricklander.Game.Tests.Shop;

/// <summary>The menu's two upgrades bought with coins, and the advert boost of start bricks.</summary>
public sealed class UpgradeTests : ShopTest
{
    public enum Upgrade { StartBricks, Income }

    /// <summary>
    /// Exactly 1000 coins buy the first level and 999 do not. With 2500 the 1500 left fall short of
    /// the second level's 2000, so the remainder matters for the price label too.
    /// </summary>
    [Theory]
    [InlineData(Upgrade.StartBricks, 1000, true)]
    [InlineData(Upgrade.StartBricks, 999, false)]
    [InlineData(Upgrade.Income, 1000, true)]
    [InlineData(Upgrade.Income, 2500, true)]
    public void An_upgrade_costs_a_thousand_coins_a_level_and_bursts_on_its_label(Upgrade upgrade, int coins, bool buys)
    {
        Store(p => p.SetInt("coin", coins));
        var gm = LoadGame();
        var menu = gm.mainUI!;
        Assert.Equal(1000.ToString(CultureInfo.InvariantCulture), (upgrade == Upgrade.StartBricks ? menu.increaseBlockStartCostText : menu.increaseIndieIncomeCostText)!.Content);

        Step(30);
        if (upgrade == Upgrade.StartBricks) gm.IncreaseStartBlock();
        else gm.IncreaseIndieIncome();
        Step();

        var level = upgrade == Upgrade.StartBricks ? menu.increaseBlockStartLevelText! : menu.increaseIndieIncomeLevelText!;
        var saved = OnDisk();
        if (buys)
        {
            Assert.Equal(coins - 1000, gm.coin);
            Assert.Equal(coins - 1000, saved.GetInt("coin", -1));
            Assert.Equal("Lv 2", level.Content);
            Assert.NotEmpty(level.GetComponentsInChildren<ParticleSystem>());
            if (upgrade == Upgrade.StartBricks)
            {
                // The stored level counts from 0 and the label from 1, so a saved 1 reads Lv 2.
                // The boost label adds five to the stored level: 1 + 5 = 6.
                Assert.Equal(1, saved.GetInt("startBlockLevel", -1));
                Assert.Equal("+ 6 Blocks", menu.adBlocks!.Content);
            }
            else Assert.Equal(0.5f, saved.GetFloat("coefficientGenerateCoin", -1f));
            // The next level's price, with whatever is left.
            var cost = upgrade == Upgrade.StartBricks ? menu.increaseBlockStartCostText! : menu.increaseIndieIncomeCostText!;
            // A price is shown only while the balance covers it. The buying cases leave 0 or 1500,
            // both under 2000, so the label is hidden.
            Assert.Equal(coins - 1000 >= 2000, cost.GameObject.ActiveSelf);
        }
        else
        {
            Assert.Equal(coins, gm.coin);
            Assert.Equal("Lv 1", level.Content);
            Assert.Empty(level.GetComponentsInChildren<ParticleSystem>());
        }
    }

    /// <summary>
    /// The call two frames after the first is dropped, and the one thirty frames later counts. Two
    /// levels are bought for 1000 and 2000, leaving 2000 of the 5000 coins.
    /// </summary>
    [Fact]
    public void A_double_tap_on_an_upgrade_buys_one_level()
    {
        Store(p => p.SetInt("coin", 5000));
        var gm = LoadGame();
        Step(30);
        gm.IncreaseStartBlock();
        Step(2);
        gm.IncreaseStartBlock();
        Step(30);
        gm.IncreaseStartBlock();

        Assert.Equal(2, gm.startBlockLevel);
        Assert.Equal(5000 - 1000 - 2000, gm.coin);
    }

    /// <summary>
    /// Level 3 plus five gives 8. A second boost sets the pile to that size again and does not add
    /// to it, and the pile's child objects must match its count, so no bricks are left over from
    /// the first.
    /// </summary>
    [Fact]
    public void Two_boosts_leave_the_pile_at_the_boosts_size()
    {
        Store(p => p.SetInt("startBlockLevel", 3));
        var gm = LoadGame();
        gm.OnCompleteAdStartBlock(1);
        Step();
        gm.OnCompleteAdStartBlock(1);
        Step();

        Assert.Equal(8, gm.stackOfBrick.numOfBrick);
        Assert.Equal(8, gm.stackOfBrick.parent.ChildCount);
    }
}
