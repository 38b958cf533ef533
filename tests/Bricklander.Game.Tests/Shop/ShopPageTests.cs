/*
 * Checks how the runner and brick pages draw themselves from the catalogue and the save. A test
 * writes its preferences first, then loads the game and opens the shop, because the pages take
 * their contents from what was loaded. Prices, progress and worn marks are then read from the card
 * components, and the tab test moves the pointer frame by frame. CollectionPrefIn writes saved
 * lists in the stored format and also serves the purchase tests.
 */
using Bricklander.Game.Art;
using Bricklander.Game.Shop;
using Bricklander.Platform.Core;
using Bricklander.Platform.Storage;

namespace Bricklander.Game.Tests.Shop;

/// <summary>What the two pages show: the catalogue in card order, what is owned and worn, the price colours, the tabs.</summary>
public sealed class ShopPageTests : ShopTest
{
    /// <summary>
    /// The position of a card in its list equals its skin id, which lets the other tests index the
    /// button lists by id. The worn mark is collected by index, so [0] means that the first card
    /// has it and no other does.
    /// </summary>
    [Fact]
    public void Every_skin_has_its_card_in_id_order_and_a_fresh_save_wears_the_first_of_each()
    {
        var gm = LoadGame();
        var shop = OpenShop(gm);

        Assert.Equal(Enumerable.Range(0, gm.numOfPlayerSkins), shop.skinButtons.Select(b => b.GetShopItem().skinId));
        Assert.Equal(Enumerable.Range(0, gm.numOfBlockSkins), shop.skinBlockButtons.Select(b => b.GetShopItem().skinId));
        // The brick page waits behind its tab: its cards are drawn all the same.
        Assert.Equal([0], shop.skinButtons.Select((b, i) => (b, i)).Where(x => x.b.boughtImage!.ActiveSelf).Select(x => x.i));
        Assert.Equal([0], shop.skinBlockButtons.Select((b, i) => (b, i)).Where(x => x.b.boughtImage!.ActiveSelf).Select(x => x.i));
    }

    /// <summary>
    /// Walks both catalogues and requires a real way to get each skin: an advert skin needs at
    /// least one view and no coin price, a coin skin a price above zero. The first entry is skipped
    /// because a fresh save already owns it.
    /// </summary>
    [Fact]
    public void The_catalogue_sells_every_skin_but_the_first_for_coins_or_adverts_and_some_for_one_or_three_adverts()
    {
        foreach (var (items, count) in new[] { (SkinCatalogue.RunnerSkins(), Skins.PlayerSkinCount), (SkinCatalogue.BrickSkins(), Skins.BlockSkinCount) })
        {
            Assert.Equal(count, items.Length);
            foreach (var item in items.Skip(1))
                Assert.True(item.ad ? item.adCost >= 1 && item.coinCost == 0 : item.coinCost > 0, $"skin {item.skinId} cannot be had");
        }
        // Only the distinct advert costs matter here; both the single-view and the three-view kind
        // must occur among the runners.
        var adverts = SkinCatalogue.RunnerSkins().Where(i => i.ad).Select(i => i.adCost).ToHashSet();
        Assert.Contains(1, adverts);
        Assert.Contains(3, adverts);
        Assert.All(SkinCatalogue.BrickSkins(), i => Assert.NotNull(i.image));
    }

    /// <summary>
    /// The balances sit on the edges of the comparison: exactly 300 and exactly 1200 count as
    /// affordable, while 1199 leaves the dearer card red.
    /// </summary>
    [Theory]
    // coins, shown on the cards of skins 1 (300) and 5 (1200)
    [InlineData(0, false, false)]
    [InlineData(300, true, false)]
    [InlineData(1199, true, false)]
    [InlineData(1200, true, true)]
    public void A_price_is_white_when_the_balance_covers_it_and_red_when_short(int coins, bool first, bool fifth)
    {
        Store(p => p.SetInt("coin", coins));
        var gm = LoadGame();
        var shop = OpenShop(gm);

        Assert.Equal(first ? ShopButton.Affordable : ShopButton.TooDear, shop.skinButtons[1].coinCost!.Color);
        Assert.Equal(fifth ? ShopButton.Affordable : ShopButton.TooDear, shop.skinButtons[5].coinCost!.Color);
        Assert.Equal("1200", shop.skinButtons[5].coinCost!.Content);
    }

    /// <summary>
    /// The colour is set when the page is drawn, not by watching the balance. With 5000 coins the
    /// 300-coin card stays red after a frame and turns only on refreshSkinPage, so code that
    /// changes coins while the shop is open has to redraw the page.
    /// </summary>
    [Fact]
    public void The_price_colour_follows_the_balance_only_when_the_page_is_redrawn()
    {
        var gm = LoadGame();
        var shop = OpenShop(gm);
        var card = shop.skinButtons[1];
        Assert.Equal(ShopButton.TooDear, card.coinCost!.Color);

        gm.IncreaseCoin(5000);
        Step();
        Assert.Equal(ShopButton.TooDear, card.coinCost.Color);

        shop.refreshSkinPage();
        Assert.Equal(ShopButton.Affordable, card.coinCost.Color);
    }

    [Fact]
    public void Owned_skins_show_no_price_and_advert_skins_show_their_progress()
    {
        // Skin 2 is owned but not worn, and skin 6 has two of its three adverts behind it. The
        // seen list has one entry for each runner skin, since it is indexed by id.
        Store(p =>
        {
            CollectionPrefIn(p, "listSkin", 0, 2);
            var seen = new int[Skins.PlayerSkinCount];
            seen[6] = 2;
            CollectionPrefIn(p, "listSkinSeen", seen);
        });
        var gm = LoadGame();
        var shop = OpenShop(gm);

        var owned = shop.skinButtons[2];
        // The bought image marks the worn skin, not ownership, so a skin that is merely owned
        // shows neither a price nor that mark.
        Assert.False(Shown(owned.coinCost) || Shown(owned.adCost) || Shown(owned.boughtImage));
        var advert = shop.skinButtons[6];
        Assert.True(Shown(advert.adCost) && Shown(advert.adImage));
        Assert.False(Shown(advert.coinCost));
        Assert.Equal("2/3", advert.adCost!.Content);
        Assert.Same(advert.adBackground, advert.buttonBackground!.Sprite);
    }

    /// <summary>
    /// Selecting a tab changes its sprite and swaps the two pages, so exactly one of them is active
    /// at a time. Hover applies to the tab that is not selected.
    /// </summary>
    [Fact]
    public void A_tab_looks_active_idle_or_hovered_and_shows_its_own_page()
    {
        var gm = LoadGame();
        var shop = OpenShop(gm);
        var tabs = shop.GetComponentsInChildren<TabButton>();
        var group = tabs[0].tabGroup!;
        var runnerPage = group.pages[0];
        var brickPage = group.pages[1];
        Assert.Same(group.tabActive, tabs[0].bachground!.Sprite);
        Assert.Same(group.tabIdle, tabs[1].bachground!.Sprite);
        Assert.True(runnerPage.ActiveSelf);
        Assert.False(brickPage.ActiveSelf);

        Idle();
        Tap(tabs[1]);
        Assert.Same(group.tabActive, tabs[1].bachground!.Sprite);
        Assert.False(Shown(tabs[1].noSelectImg));
        Assert.True(brickPage.ActiveSelf);
        Assert.False(runnerPage.ActiveSelf);

        // The pointer over the other tab lights it up, and it goes back to idle when the pointer leaves.
        Frame(CenterOf(tabs[0]), false);
        // Hovering alone lights the tab and hides its unselected image; the pointer is up, so the
        // page does not change.
        Assert.Same(group.tabHover, tabs[0].bachground!.Sprite);
        Assert.False(Shown(tabs[0].noSelectImg));
        // A point away from the tabs, which counts as the pointer leaving.
        Frame(new System.Numerics.Vector2(270, 30), false);
        Assert.Same(group.tabIdle, tabs[0].bachground!.Sprite);
        Assert.True(Shown(tabs[0].noSelectImg));
    }

    /// <summary>
    /// Brick skin 3 is saved as owned as well as worn, and the display row must use that skin's
    /// shared material instance, not a copy.
    /// </summary>
    [Fact]
    public void The_stand_shows_three_display_bricks_in_the_worn_brick_skin()
    {
        Store(p =>
        {
            CollectionPrefIn(p, "listBlockSkin", 0, 3);
            p.SetInt("currentBlockSkin", 3);
        });
        var gm = LoadGame();
        OpenShop(gm);

        var row = gm.PutdownBrickShop.Transform.Children.Select(t => t.GameObject).ToList();
        Assert.Equal(3, row.Count);
        Assert.All(row, b => Assert.Equal(GameObject.Untagged, b.Tag));
        Assert.All(row, b => Assert.Same(Skins.BrickMaterials()[3], b.GetComponent<Platform.Rendering.MeshRenderer>()!.Material));
        // These are positions along Z, despite the name. Sorting them makes the check independent
        // of child order, and neighbours must then stand 2 units apart, to three decimals.
        var xs = row.Select(b => b.Transform.Position.Z).Order().ToArray();
        Assert.Equal(2f, xs[1] - xs[0], 3);
        Assert.Equal(2f, xs[2] - xs[1], 3);
    }

    /// <summary>
    /// Writes a list as a count and one entry for each index: listSkin with 0 and 2 becomes
    /// listSkin.Count = 2, listSkin[0] = 0 and listSkin[1] = 2. With no values only a count of 0 is
    /// written. Entries left from a longer list are not removed.
    /// </summary>
    internal static void CollectionPrefIn(Preferences p, string key, params int[] values)
    {
        p.SetInt(key + ".Count", values.Length);
        for (int i = 0; i < values.Length; i++) p.SetInt(key + "[" + i + "]", values[i]);
    }
}
