using Bricklander.Game.Ads;

namespace Bricklander.Game.Shop;

/// <summary>A brick skin's card: the brick's picture.</summary>
public class SkinBlockButton : ShopButton
{
    public override void setImage()
    {
        if (skinImage is not null) skinImage.sprite = item.image;
    }

    public override void setAdText() => WriteAdProgress(GameManagerUI.Instance.listBlockSkinSeen);

    public override void BuySkin(int coin)
    {
        var gm = GameManagerUI.Instance;
        if (!item.bought)
        {
            if (item.ad)
            {
                AdManager.Instance?.ShowAdsReward(OnCompleteBuySkin, "BuySkin", true);
                return;
            }
            if (coin < item.coinCost || gm.coin < item.coinCost)
            {
                gm.notEnoughGoldDialog.SetActive(true);
                return;
            }
            gm.IncreaseCoin(-item.coinCost);
            Own(gm, item.skinId);
            item.bought = true;
            SetShopItem(item);
        }
        gm.currentBlockSkin = item.skinId;
        gm.shopUi?.refreshBlockPage();
        gm.setPutDownBlock();
        SaveSystem.SaveData();
    }

    /// <summary>One advert watched towards the skin; lands and is saved even if the shop or its scene is gone.</summary>
    public void OnCompleteBuySkin(int result)
    {
        var gm = GameManagerUI.Instance;
        int id = item.skinId;
        if (id < 0 || id >= gm.numOfBlockSkins) return;
        bool owned = gm.listBlockSkin.Contains(id);
        int watched = SkinProgress.CountWatched(gm.listBlockSkinSeen, id, gm.numOfBlockSkins);
        bool alive = !IsDestroyed;
        if (!owned && watched < item.adCost - 1)
        {
            if (alive) SetShopItem(item);
        }
        else
        {
            gm.currentBlockSkin = id;
            Own(gm, id);
            item.bought = true;
            if (alive)
            {
                SetShopItem(item);
                gm.shopUi?.refreshBlockPage();
            }
            gm.setPutDownBlock();
        }
        SaveSystem.SaveData();
    }

    private static void Own(GameManagerUI gm, int id)
    {
        if (!gm.listBlockSkin.Contains(id)) gm.listBlockSkin.Add(id);
    }
}
