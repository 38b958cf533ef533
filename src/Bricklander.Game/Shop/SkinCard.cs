using Bricklander.Game.Ads;

namespace Bricklander.Game.Shop;

/// <summary>
/// What a runner-skin card and a brick-skin card do alike: buy with coins or adverts, wear, and
/// keep the advert progress. Each kind says which of the game controller's lists and fields are its.
/// </summary>
public abstract class SkinCard : ShopButton
{
    /// <summary>The skins of this kind the player owns.</summary>
    protected abstract List<int> Owned(GameManagerUI gm);

    /// <summary>The adverts watched towards each skin of this kind.</summary>
    protected abstract List<int> Seen(GameManagerUI gm);

    protected abstract int CatalogueSize(GameManagerUI gm);

    protected abstract void SetWorn(GameManagerUI gm, int id);

    /// <summary>Puts the worn skin on whatever shows it (the runner, or the bricks).</summary>
    protected abstract void ApplyWorn(GameManagerUI gm);

    protected abstract void RefreshPage(GameManagerUI gm);

    public override void setAdText() => WriteAdProgress(Seen(GameManagerUI.Instance));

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
        SetWorn(gm, item.skinId);
        RefreshPage(gm);
        ApplyWorn(gm);
        SaveSystem.SaveData();
    }

    /// <summary>
    /// One advert watched towards the skin. It may land after the shop closed, or after the scene
    /// that drew this card was replaced: the progress goes to the game controller of the moment and
    /// is saved, and only a card still on hand is redrawn.
    /// </summary>
    public void OnCompleteBuySkin(int result)
    {
        var gm = GameManagerUI.Instance;
        int id = item.skinId;
        if (id < 0 || id >= CatalogueSize(gm)) return;
        bool owned = Owned(gm).Contains(id);
        int watched = SkinProgress.CountWatched(Seen(gm), id, CatalogueSize(gm));
        bool alive = !IsDestroyed;
        if (!owned && watched < item.adCost - 1)
        {
            if (alive) SetShopItem(item);
        }
        else
        {
            SetWorn(gm, id);
            Own(gm, id);
            item.bought = true;
            if (alive)
            {
                SetShopItem(item);
                RefreshPage(gm);
            }
            ApplyWorn(gm);
        }
        SaveSystem.SaveData();
    }

    private void Own(GameManagerUI gm, int id)
    {
        var owned = Owned(gm);
        if (!owned.Contains(id)) owned.Add(id);
    }
}
