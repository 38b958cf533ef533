/*
 * Checks what rewarded adverts pay for: skins that take one or several views, menu upgrades when
 * coins run short, and the boost of start bricks. Most tests launch with a loaded rewarded video,
 * trigger the request on the game controller and let the fixture sit through the advert card.
 * Results are read both from the live controller and from the saved preferences, since a reward
 * has to survive a restart. The late-reward test calls the card's completion callback directly, so
 * it can choose the moment of delivery.
 */
using Bricklander.Game.Shop;
using Bricklander.Platform.Core;

namespace Bricklander.Game.Tests.Shop;

/// <summary>Skins and upgrades earned with rewarded adverts through the simulated network.</summary>
public sealed class ShopAdvertTests : ShopAdvertTest
{
    /// <summary>
    /// With a cost of three the loop checks 1/3 and 2/3, and the third advert, watched after it,
    /// must bring ownership. With a cost of one the loop does not run and the first advert is also
    /// the last.
    /// </summary>
    [Theory]
    // runner skin 6 and brick skin 2 take three adverts, runner skin 3 and brick skin 4 one
    [InlineData(false, 6)]
    [InlineData(false, 3)]
    [InlineData(true, 2)]
    [InlineData(true, 4)]
    public void Each_advert_watched_counts_and_the_last_one_owns_and_wears_the_skin(bool bricks, int id)
    {
        var gm = LaunchWithAdverts();
        var shop = OpenShop(gm);
        ShopButton card = bricks ? shop.skinBlockButtons[id] : shop.skinButtons[id];
        int needed = card.GetShopItem().adCost;
        Assert.Equal("0/" + needed, card.adCost!.Content);

        for (int watched = 1; watched < needed; watched++)
        {
            EarnAdvertFor(card);
            Assert.Equal(watched + "/" + needed, card.adCost.Content);
            // The count is read from the saved list at the skin's own index, so progress is stored
            // after each view and not only at the end.
            Assert.Equal(watched, CollectionPref.GetInts(bricks ? "listBlockSkinSeen" : "listSkinSeen")[id]);
        }
        // Taken just before the final advert, to show that completing the skin leaves the balance
        // alone.
        int coins = gm.coin;
        EarnAdvertFor(card);

        Assert.Equal(id, bricks ? gm.currentBlockSkin : gm.currentSkin);
        Assert.Contains(id, CollectionPref.GetInts(bricks ? "listBlockSkin" : "listSkin"));
        Assert.Equal(id, Platform.Storage.PlayerPrefs.GetInt(bricks ? "currentBlockSkin" : "currentSkin", -1));
        Assert.True(card.boughtImage!.ActiveSelf);
        Assert.Equal(coins, gm.coin);
    }

    /// <summary>
    /// The card is closed after 0.3 seconds, before its countdown ends. The further second leaves
    /// time for a wrongly granted reward to arrive before the count is checked.
    /// </summary>
    [Fact]
    public void An_advert_closed_early_counts_nothing()
    {
        var gm = LaunchWithAdverts();
        var shop = OpenShop(gm);
        var card = shop.skinButtons[6];
        Seconds(0.5f);
        gm.BuySkin(card);
        var advert = WaitForCard();
        Seconds(0.3f);
        CloseCard(advert);
        Seconds(1f);

        Assert.Equal("0/3", card.adCost!.Content);
        Assert.Equal(0, gm.listSkinSeen[6]);
    }

    /// <summary>
    /// Skin 3 needs a single advert, so one reward completes it. In the reloaded case the card that
    /// asked is already destroyed, and its callback must still credit the controller of the current
    /// scene.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_reward_that_lands_after_the_shop_closed_or_its_scene_went_counts_once_and_is_saved(bool reloaded)
    {
        var gm = LaunchWithAdverts();
        var shop = OpenShop(gm);
        var card = shop.skinButtons[3];
        gm.CloseShop();
        if (reloaded)
        {
            gm.BackToMenu();
            Step(3);
            Assert.True(card.IsDestroyed);
        }

        // The reward arrives the way the facade delivers it, to the card that asked.
        card.OnCompleteBuySkin(1);
        Step();

        // Fetched again because going back to the menu replaces the scene, and the earlier
        // reference may belong to the old one.
        var now = GameManagerUI.Instance;
        Assert.Equal(3, now.currentSkin);
        Assert.Equal([0, 3], now.listSkin);
        Assert.Equal(1, now.listSkinSeen[3]);
        Assert.Equal(3, Platform.Storage.PlayerPrefs.GetInt("currentSkin", -1));
        Assert.Same(now.listAllSkinMaterial[3], now.player.skinnedMeshRenderer!.Material);
    }

    /// <summary>
    /// The first level costs 1000 coins, so 999 is one short and the label offers an advert
    /// instead. The balance must still be 999 afterwards.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Short_of_coins_an_upgrade_is_had_for_an_advert_and_costs_nothing(bool income)
    {
        var gm = LaunchWithAdverts();
        gm.IncreaseCoin(999);
        var menu = gm.mainUI!;
        var adText = income ? menu.adText1! : menu.adText2!;
        Assert.True(adText.GameObject.ActiveSelf);

        Seconds(0.5f);
        if (income) gm.IncreaseIndieIncome();
        else gm.IncreaseStartBlock();
        WatchToTheEnd();

        Assert.Equal(999, gm.coin);
        Assert.Equal("Lv 2", (income ? menu.increaseIndieIncomeLevelText! : menu.increaseBlockStartLevelText!).Content);
        // Both values are saved as steps above the start: the label says Lv 2 while
        // startBlockLevel holds 1 and the income coefficient 0.5.
        if (income) Assert.Equal(0.5f, Platform.Storage.PlayerPrefs.GetFloat("coefficientGenerateCoin", 0f));
        else Assert.Equal(1, Platform.Storage.PlayerPrefs.GetInt("startBlockLevel", 0));
    }

    /// <summary>
    /// The fresh save has a start level of 0, so the boost gives 0 + 5 = 5 bricks.
    /// </summary>
    [Fact]
    public void The_boost_advert_puts_five_more_than_the_level_on_the_runners_back()
    {
        var gm = LaunchWithAdverts();
        Seconds(0.5f);
        gm.AdStatBlock();
        WatchToTheEnd();

        Assert.Equal(5, gm.stackOfBrick.numOfBrick);
    }
}
