using Bricklander.Game.Shop;

namespace Bricklander.Game.Tooling.Previews;

/// <summary>
/// The shop for --preview-screen: on a fresh save it first gets a few sample possessions (some
/// coins, skins bought, one being worn, adverts part-watched), so every look of a card shows.
/// A save with progress of its own is shown as it is.
/// </summary>
public static class ShopPreview
{
    public static void Runners(GameManagerUI gm)
    {
        Sample(gm);
        gm.OpenShop();
    }

    public static void Bricks(GameManagerUI gm)
    {
        Sample(gm);
        gm.OpenShop();
        var tabs = gm.shopUi?.GetComponentInChildren<TabGroup>();
        var bricks = gm.shopUi?.GetComponentsInChildren<TabButton>() is { Length: > 1 } all ? all[1] : null;
        if (tabs is not null && bricks is not null) tabs.OnTapSelected(bricks);
    }

    private static void Sample(GameManagerUI gm)
    {
        bool fresh = gm.coin == 0 && gm.listSkin is [0] && gm.listBlockSkin is [0];
        if (!fresh) return;
        gm.IncreaseCoin(1750);
        gm.listSkin.AddRange([2, 4, 7]);
        gm.currentSkin = 7;
        if (gm.listSkinSeen.Count > 6) gm.listSkinSeen[6] = 1;
        if (gm.listSkinSeen.Count > 16) gm.listSkinSeen[16] = 2;
        gm.listBlockSkin.Add(1);
        gm.currentBlockSkin = 1;
        if (gm.listBlockSkinSeen.Count > 2) gm.listBlockSkinSeen[2] = 1;
        gm.setPlayerSkin();
    }
}
