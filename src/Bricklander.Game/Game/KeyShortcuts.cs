using Bricklander.Platform.Core;
using Bricklander.Platform.Input;
using Bricklander.Platform.UI;

namespace Bricklander.Game;

/// <summary>
/// The keyboard and the gamepad on the game's screens. Esc (pad B) goes back: it closes the
/// pop-up on top, leaves the shop, pauses a race and resumes it, and never quits. Space or Enter
/// (pad A) presses the screen's main button — PLAY, COLLECT, CONTINUE, RETRY, "No, thanks" —
/// but never one that starts an advert or a purchase: those want a deliberate click. Pause
/// (pad Start) pauses and resumes. Each key press reaches one screen, the topmost that wants it,
/// through the very button a click would press, so its sound and its rules come with it.
/// </summary>
public class KeyShortcuts : Component
{
    public GameManagerUI gm = null!;

    private bool typedLastFrame;

    protected override void Update()
    {
        // Typing (a name): Enter, Esc and Space belong to the field, also on the frame it lets go of them.
        bool typing = EventSystem.IsEditingText;
        bool wasTyping = typedLastFrame;
        typedLastFrame = typing;
        if (typing || wasTyping) return;
        bool main = Input.GetKeyDown(KeyCode.Enter) || Input.GetKeyDown(KeyCode.Space);
        bool back = Input.GetKeyDown(KeyCode.Escape);
        bool pause = Input.GetKeyDown(KeyCode.Pause);
        if (!main && !back && !pause) return;
        if (pause) TogglePause();
        else if (back) Back();
        else Main();
    }

    private void TogglePause()
    {
        if (Shown(gm.backtomenuDialog)) Press(gm.backtomenuDialog, "Resume Button");
        else if (CanPause()) gm.PauseGame();
    }

    private void Back()
    {
        if (Shown(gm.backtomenuDialog)) Press(gm.backtomenuDialog, "Resume Button");
        else if (Shown(gm.settingDialog)) Press(gm.settingDialog, "Close Button");
        else if (gm.popupNoAds != null && Shown(gm.popupNoAds.GameObject)) Press(gm.popupNoAds.GameObject, "NoThank Button");
        else if (gm.rewardUI != null && Shown(gm.rewardUI.GameObject)) Press(gm.rewardUI.GameObject, "NoThank Button");
        else if (gm.inShop && gm.shopUi != null && Shown(gm.shopUi.GameObject)) Press(gm.shopUi.GameObject, "Back Button");
        else if (CanPause()) gm.PauseGame();
    }

    private void Main()
    {
        if (Shown(gm.backtomenuDialog)) Press(gm.backtomenuDialog, "Resume Button");
        else if (Shown(gm.settingDialog) || (gm.popupNoAds != null && Shown(gm.popupNoAds.GameObject))) { }
        else if (gm.indieincomeUI != null && Shown(gm.indieincomeUI.GameObject)) Press(gm.indieincomeUI.GameObject, "Collect Button");
        else if (gm.rewardUI != null && Shown(gm.rewardUI.GameObject))
        {
            if (!Press(gm.rewardUI.GameObject, "Continue Button")) Press(gm.rewardUI.GameObject, "NoThank Button");
        }
        else if (gm.gamewinUI != null && Shown(gm.gamewinUI.GameObject)) Press(gm.gamewinUI.GameObject, "GetCoin Button");
        else if (gm.gameoverUI != null && Shown(gm.gameoverUI)) Press(gm.gameoverUI, "Retry Button");
        else if (gm.cotinueUI != null && Shown(gm.cotinueUI.GameObject))
        {
            if (!Press(gm.cotinueUI.GameObject, "Retry Button")) Press(gm.cotinueUI.GameObject, "NoThank Button");
        }
        else if (!gm.inShop && gm.mainUI != null && Shown(gm.mainUI.GameObject)) Press(gm.mainUI.GameObject, "Play Button");
    }

    /// <summary>A race under way (or counting down) with nothing over it that stops the clock already.</summary>
    private bool CanPause()
    {
        bool racing = gm.inGame || gm.inBonusTime || (gm.gameStartUI != null && Shown(gm.gameStartUI.GameObject));
        if (!racing || gm.inEndTime) return false;
        return !(gm.cotinueUI != null && Shown(gm.cotinueUI.GameObject)) && !Shown(gm.backtomenuDialog);
    }

    private static bool Shown(GameObject? screen) => screen != null && screen.ActiveInHierarchy;

    /// <summary>Presses the shown button named <paramref name="name"/> on <paramref name="screen"/> if a player could press it now.</summary>
    private static bool Press(GameObject screen, string name)
    {
        // By name, wherever the screen's layout puts it: only shown buttons are looked at.
        foreach (var button in screen.GetComponentsInChildren<Button>())
        {
            if (button.GameObject.Name != name || !button.GameObject.ActiveInHierarchy || !button.IsInteractable()) continue;
            button.Click.Invoke();
            return true;
        }
        return false;
    }
}
