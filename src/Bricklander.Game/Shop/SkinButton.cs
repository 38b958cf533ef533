using System.Numerics;
using Bricklander.Game.Ads;
using Bricklander.Platform.Core;

namespace Bricklander.Game.Shop;

/// <summary>A runner skin's card: a small live runner in the skin turns on it.</summary>
public class SkinButton : ShopButton
{
    /// <summary>The runner's model for the card (it carries <see cref="PlayerModel"/>).</summary>
    public Template? player;

    /// <summary>Children of a card before its runner stands on it.</summary>
    public const int PartsWithoutPreview = 7;

    private static readonly Quaternion FacingViewer = Euler.FromEuler(0f, 180f, 0f);

    public override void setImage()
    {
        if (Transform.childCount != PartsWithoutPreview || player is null) return;
        var preview = player.Instantiate(Transform.Position - Transform.Up * 0.015f, FacingViewer);
        preview.GetComponent<PlayerModel>()?.SetSkin(item.skinId);
        preview.Transform.SetParent(Transform, true);
        preview.Transform.LocalScale = new Vector3(40f, 40f, 40f);
        Show(skinImage, false);
    }

    public override void setAdText() => WriteAdProgress(GameManagerUI.Instance.listSkinSeen);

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
        gm.currentSkin = item.skinId;
        gm.shopUi?.refreshSkinPage();
        gm.setPlayerSkin();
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
        if (id < 0 || id >= gm.numOfPlayerSkins) return;
        bool owned = gm.listSkin.Contains(id);
        int watched = SkinProgress.CountWatched(gm.listSkinSeen, id, gm.numOfPlayerSkins);
        bool alive = !IsDestroyed;
        if (!owned && watched < item.adCost - 1)
        {
            if (alive) SetShopItem(item);
        }
        else
        {
            gm.currentSkin = id;
            Own(gm, id);
            item.bought = true;
            if (alive)
            {
                SetShopItem(item);
                gm.shopUi?.refreshSkinPage();
            }
            gm.setPlayerSkin();
        }
        SaveSystem.SaveData();
    }

    private static void Own(GameManagerUI gm, int id)
    {
        if (!gm.listSkin.Contains(id)) gm.listSkin.Add(id);
    }
}
