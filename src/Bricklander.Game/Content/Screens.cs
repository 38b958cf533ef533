/*
 * Creates one canvas object, hangs the screens and dialogs beneath it and stores each reference on
 * the game controller. Screen makes an object carrying a component, while Panel makes a bare one.
 * The controller's fields must be filled here before code that relies on them runs.
 */
using Bricklander.Game.Level;
using Bricklander.Game.Shop;
using Bricklander.Platform.Core;

namespace Bricklander.Game.Content;

/// <summary>Every screen the game controller refers to.</summary>
public static class Screens
{
    /// <summary>
    /// Call it once per controller: another call builds a second canvas and points every field at
    /// the new objects.
    /// </summary>
    public static void Build(GameManagerUI gm)
    {
        var canvas = new GameObject("Canvas");
        // The parent is set before the component is added, so the component starts out already
        // under the canvas.
        T Screen<T>(string name) where T : Component, new()
        {
            var go = new GameObject(name);
            go.Transform.SetParent(canvas.Transform, false);
            return go.AddComponent<T>();
        }
        GameObject Panel(string name)
        {
            var go = new GameObject(name);
            go.Transform.SetParent(canvas.Transform, false);
            return go;
        }

        gm.mainUI = Screen<MainUI>("MainUI");
        gm.progressLocation = Screen<ProgressLocation>("ProgressLocation");
        gm.coinUI = Screen<CoinUI>("CoinUI");
        gm.gameUI = Screen<GameUI>("GameUI");
        gm.gamewinUI = Screen<GameWinUI>("GameWinUI");
        // This field holds the game object itself, not the component as its neighbours do.
        gm.gameoverUI = Screen<GameOverUI>("GameOverUI").GameObject;
        gm.cotinueUI = Screen<CotinueUI>("CotinueUI");
        gm.rewardUI = Screen<RewardUI>("RewardUI");
        gm.shopUi = Screen<ShopUI>("ShopUI");
        gm.indieincomeUI = Screen<IndieIncomeUI>("IndieIncomeUI");
        // Offered only on the first load of a launch; every reload keeps it hidden.
        gm.indieincomeUI.GameObject.SetActive(false);
        gm.settingDialog = Panel("SettingDialog");
        gm.backtomenuDialog = Panel("BackToMenuDialog");
        gm.notEnoughGoldDialog = Panel("NotEnoughGoldDialog");
        // Dialogs shown only on demand are switched off here, since a new game object starts
        // active.
        gm.notEnoughGoldDialog.SetActive(false);
        gm.pushDialog = Screen<PushNotification>("PushDialog");
        gm.pushDialog.GameObject.SetActive(false);
        gm.popupNoAds = Screen<PopupNoAds>("PopupNoAds");
        var noThanks = new GameObject("NoThanksButton");
        // Being a child of the popup, the button is hidden and shown along with it.
        noThanks.Transform.SetParent(gm.popupNoAds.Transform, false);
        gm.popupNoAds.buttonNoThank = noThanks;
    }
}
