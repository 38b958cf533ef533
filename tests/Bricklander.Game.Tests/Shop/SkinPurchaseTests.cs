/*
 * Follows a skin from the tap on its card to the balance, the save and the models that wear it.
 * Tests seed the save before loading, since ownership, coins and worn skins are read at load, and
 * most then tap through TapCard, which waits half a second's worth of frames before calling the
 * controller. Outcomes are checked in memory, on disk and on the materials of the runner, the
 * rivals and the bricks. Materials are compared by identity, because an index into the material
 * list is what ties a skin id to its look.
 */
using Bricklander.Game.Art;
using Bricklander.Game.Shop;
using Bricklander.Platform.Core;
using Bricklander.Platform.Rendering;

namespace Bricklander.Game.Tests.Shop;

/// <summary>Buying with coins, wearing what is owned, and what the save holds afterwards.</summary>
public sealed class SkinPurchaseTests : ShopTest
{
    public enum Page { Runners, Bricks }

    /// <summary>
    /// Both button lists are in id order, so the id serves directly as the index.
    /// </summary>
    private static ShopButton Card(ShopUI shop, Page page, int id) => page == Page.Runners ? shop.skinButtons[id] : shop.skinBlockButtons[id];

    /// <summary>
    /// The pairs 1200/1199 and 1500/1499 pin the comparison: a balance equal to the price buys and
    /// leaves 0, one coin less buys nothing and opens the message. The 5000 case shows that only
    /// the price is taken, leaving 3800.
    /// </summary>
    [Theory]
    // runner skin 5 and brick skin 3 cost 1200 and 1500 coins
    [InlineData(Page.Runners, 5, 1200, true)]
    [InlineData(Page.Runners, 5, 1199, false)]
    [InlineData(Page.Runners, 5, 5000, true)]
    [InlineData(Page.Bricks, 3, 1500, true)]
    [InlineData(Page.Bricks, 3, 1499, false)]
    public void Exactly_enough_coins_buys_and_wears_the_skin_and_fewer_show_the_message(Page page, int id, int coins, bool buys)
    {
        Store(p => p.SetInt("coin", coins));
        var gm = LoadGame();
        var shop = OpenShop(gm);
        var card = Card(shop, page, id);
        int price = card.GetShopItem().coinCost;

        TapCard(card);

        // Read back from disk after the tap, so a purchase held only in memory would fail here.
        var saved = OnDisk();
        string worn = page == Page.Runners ? "currentSkin" : "currentBlockSkin";
        var owned = CollectionPref.GetInts(page == Page.Runners ? "listSkin" : "listBlockSkin");
        Assert.Equal(buys, owned.Contains(id));
        if (buys)
        {
            Assert.Equal(coins - price, gm.coin);
            Assert.Equal(coins - price, saved.GetInt("coin", -1));
            Assert.Equal(id, saved.GetInt(worn, -1));
            Assert.True(card.boughtImage!.ActiveSelf);
            Assert.False(gm.notEnoughGoldDialog.ActiveSelf);
        }
        else
        {
            Assert.Equal(coins, gm.coin);
            // A refused purchase must also leave the worn skin alone, which is 0 on a fresh save.
            Assert.Equal(0, page == Page.Runners ? gm.currentSkin : gm.currentBlockSkin);
            Assert.True(gm.notEnoughGoldDialog.ActiveSelf);
            Assert.True(card.coinCost!.GameObject.ActiveSelf);
        }
    }

    /// <summary>
    /// Tapping an owned card only changes what is worn. The worn mark moves from card 0 to card 7,
    /// the runner gets the material at once, and the 700 coins stay.
    /// </summary>
    [Fact]
    public void An_owned_skin_is_worn_for_nothing_and_saved()
    {
        Store(p =>
        {
            p.SetInt("coin", 700);
            ShopPageTests.CollectionPrefIn(p, "listSkin", 0, 7);
        });
        var gm = LoadGame();
        var shop = OpenShop(gm);

        TapCard(shop.skinButtons[7]);

        Assert.Equal(700, gm.coin);
        Assert.Equal(7, OnDisk().GetInt("currentSkin", -1));
        Assert.True(Shown(shop.skinButtons[7].boughtImage));
        Assert.False(Shown(shop.skinButtons[0].boughtImage));
        Assert.Same(gm.listAllSkinMaterial[7], gm.player.skinnedMeshRenderer!.Material);
    }

    /// <summary>
    /// The balance equals the price, so the first tap takes it to 0 and a second charge would make
    /// it negative. The owned list must also hold skin 1 once, not twice.
    /// </summary>
    [Fact]
    public void A_double_tap_buys_once_and_the_balance_never_goes_below_zero()
    {
        Store(p => p.SetInt("coin", 600));
        var gm = LoadGame();
        var shop = OpenShop(gm);
        var wood = shop.skinBlockButtons[1];
        Assert.Equal(600, wood.GetShopItem().coinCost);

        // Two clicks two frames apart, as a quick double click arrives.
        Step(30);
        gm.BuySkin(wood);
        Step(2);
        gm.BuySkin(wood);
        Step();
        Assert.Equal(0, gm.coin);
        Assert.Equal([0, 1], gm.listBlockSkin);

        // Coins taken elsewhere after the page was drawn: the page still says affordable, the purchase does not run.
        var tomato = shop.skinButtons[1];
        // Exactly 300 coins make the card affordable when the page is redrawn, then one coin goes
        // without a redraw. The purchase has to compare with the live balance of 299, not with the
        // colour on the card.
        gm.IncreaseCoin(300);
        shop.refreshSkinPage();
        gm.IncreaseCoin(-1);
        TapCard(tomato);
        Assert.Equal(299, gm.coin);
        Assert.DoesNotContain(1, gm.listSkin);
    }

    /// <summary>
    /// Goes through real pointer input, where the other purchase tests call the controller
    /// directly, so it covers the link from the card's button to the purchase.
    /// </summary>
    [Fact]
    public void A_tap_with_the_pointer_on_a_card_buys_it()
    {
        Store(p => p.SetInt("coin", 300));
        var gm = LoadGame();
        var shop = OpenShop(gm);
        Idle(2);

        Tap(shop.skinButtons[1]);

        Assert.Equal(1, gm.currentSkin);
        Assert.Equal(0, gm.coin);
    }

    /// <summary>
    /// The ids lie below zero or beyond the end of their list. Used as an index they would fail, so
    /// loading must replace them with 0 before anything is drawn.
    /// </summary>
    [Theory]
    [InlineData("currentSkin", 18)]
    [InlineData("currentSkin", -1)]
    [InlineData("currentBlockSkin", 6)]
    [InlineData("currentBlockSkin", 999)]
    public void A_saved_worn_skin_the_catalogue_lacks_falls_back_to_the_first_with_one_log_line(string key, int id)
    {
        Store(p => p.SetInt(key, id));
        // Capture starts before the load, because the fallback is logged while the game loads or
        // the shop opens.
        using var log = new LogCapture();
        var gm = LoadGame();
        OpenShop(gm);

        Assert.Equal(0, key == "currentSkin" ? gm.currentSkin : gm.currentBlockSkin);
        // Lines are matched on the word skin in any case, which the key names themselves contain.
        // One match in total means that the fallback is not reported again when the shop opens.
        Assert.Single(log.Lines, l => l.Text.Contains("skin", StringComparison.OrdinalIgnoreCase));
        Assert.Contains(key, log.Lines.Single(l => l.Text.Contains("skin", StringComparison.OrdinalIgnoreCase)).Text);
    }

    /// <summary>
    /// The three flags are pumpkin hat, joker hat and wings, in that order: 15 brings the pumpkin,
    /// 16 the wings, 17 the joker hat and 3 nothing. The card's preview and the runner in the scene
    /// are separate models and must agree.
    /// </summary>
    [Theory]
    [InlineData(3, false, false, false)]
    [InlineData(15, true, false, false)]
    [InlineData(16, false, false, true)]
    [InlineData(17, false, true, false)]
    public void A_runner_skin_brings_its_own_hat_or_wings_on_the_card_and_on_the_runner(int skin, bool pumpkin, bool joker, bool wings)
    {
        Store(p =>
        {
            ShopPageTests.CollectionPrefIn(p, "listSkin", 0, skin);
            p.SetInt("currentSkin", skin);
        });
        var gm = LoadGame();
        var shop = OpenShop(gm);

        var model = shop.skinButtons[skin].GetComponentInChildren<PlayerModel>()!;
        Assert.Equal((pumpkin, joker, wings), (model.pumpkinHat!.ActiveSelf, model.jokerHat!.ActiveSelf, model.vampireWing!.ActiveSelf));
        Assert.Same(gm.listAllSkinMaterial[skin], model.skinnedMeshRenderer!.Material);
        var p = gm.player;
        Assert.Equal((pumpkin, joker, wings), (p.pumpkinHat!.ActiveSelf, p.jokerHat!.ActiveSelf, p.vampireWing!.ActiveSelf));
    }

    /// <summary>
    /// The shop is opened, closed and opened again, because adding the preview on each opening
    /// would pile up figures. One child more than PartsWithoutPreview means that a single preview
    /// was added.
    /// </summary>
    [Fact]
    public void Each_runner_card_gets_its_turning_runner_once()
    {
        var gm = LoadGame();
        var shop = OpenShop(gm);
        gm.CloseShop();
        Step();
        OpenShop(gm);

        foreach (var card in shop.skinButtons)
        {
            Assert.Equal(SkinButton.PartsWithoutPreview + 1, card.Transform.ChildCount);
            Assert.False(Shown(card.skinImage));
        }
        var figure = shop.skinButtons[4].GetComponentInChildren<Platform.UI.UiModel>()!;
        // The rotation is compared across ten frames, which proves the figure turns while the shop
        // is open.
        var turn = figure.Transform.LocalRotation;
        Step(10);
        Assert.NotEqual(turn, figure.Transform.LocalRotation);
        // Drawn by the screen, inside its card, and never in the 3D view.
        Assert.Contains(Platform.UI.UiDrawList.Current.AsSpan().ToArray(), c => c.Kind == Platform.UI.UiCommandKind.Model && ReferenceEquals(c.Model, figure.Transform));
        // Inactive renderers are included, so a hidden hat or wing is also on the UI layer before
        // it is ever switched on.
        Assert.All(figure.GetComponentsInChildren<MeshRenderer>(true), r => Assert.Equal(Layers.UI, r.GameObject.Layer));
    }

    /// <summary>
    /// A brick has to be on the pile before one can be dropped, so SpawnBrick comes first. The worn
    /// skin must reach the pile's own index and the material of what is laid.
    /// </summary>
    [Fact]
    public void The_worn_brick_skin_piles_up_and_is_laid_in_the_race()
    {
        Store(p =>
        {
            ShopPageTests.CollectionPrefIn(p, "listBlockSkin", 0, 4);
            p.SetInt("currentBlockSkin", 4);
        });
        var gm = LoadGame();
        Step();
        var stack = gm.stackOfBrick;
        stack.SpawnBrick(gm.player.GameObject);
        stack.DropBrick(gm.player.GameObject);
        Step();

        var material = Skins.BrickMaterials()[4];
        Assert.Equal(4, stack.currentBrick);
        var laid = GameObject.FindGameObjectsWithTag("Brick");
        // Needed because the check on all bricks would pass on an empty list.
        Assert.NotEmpty(laid);
        Assert.All(laid, b => Assert.Same(material, b.GetComponent<MeshRenderer>()!.Material));
    }

    /// <summary>
    /// Keeps rivals from looking like the player: when the player puts on a rival's skin, that
    /// rival changes to the skin the player has just taken off, here 0.
    /// </summary>
    [Fact]
    public void A_rival_in_the_skin_just_worn_takes_the_one_taken_off()
    {
        var gm = LoadGame();
        Step();
        // Turns a rival's material back into a skin id by its place in the material list; a
        // material that is not in the list gives -1.
        int Skin(GameObject rival) => gm.listAllSkinMaterial.IndexOf(rival.GetComponentInChildren<SkinnedMeshRenderer>(true)!.Material!);
        var rivals = GameObject.FindGameObjectsWithTag("Enemy");
        int taken = Skin(rivals[0]);
        // Ownership is added in memory, so the tap wears the skin without needing coins.
        gm.listSkin.Add(taken);
        var shop = OpenShop(gm);

        TapCard(shop.skinButtons[taken]);

        Assert.Equal(taken, gm.currentSkin);
        Assert.Equal(0, Skin(rivals[0]));
        Assert.DoesNotContain(taken, rivals.Select(Skin));
    }
}
