using Bricklander.Game.Shop;

namespace Bricklander.Game.Tests.Shop;

/// <summary>What the two pages show: the catalogue in card order, what is owned, the worn mark and the price colours.</summary>
public sealed class ShopPageTests : ShopTest
{
    [Fact]
    public void Every_skin_has_its_card_in_id_order_and_the_first_is_worn_on_a_fresh_save()
    {
        var gm = LoadGame();
        var shop = OpenShop(gm);

        Assert.Equal(gm.numOfPlayerSkins, shop.skinButtons.Length);
        Assert.Equal(gm.numOfBlockSkins, shop.skinBlockButtons.Length);
        Assert.Equal(Enumerable.Range(0, gm.numOfPlayerSkins), shop.skinButtons.Select(b => b.GetShopItem().skinId));
        Assert.Equal(Enumerable.Range(0, gm.numOfBlockSkins), shop.skinBlockButtons.Select(b => b.GetShopItem().skinId));
        Assert.True(Shown(RunnerCard(shop, 0).boughtImage));
        Assert.False(Shown(RunnerCard(shop, 1).boughtImage));
    }
}
