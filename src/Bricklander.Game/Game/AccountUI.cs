/*
 * Drives the account buttons of the settings dialog and reports their outcomes on one message line
 * that clears itself. The click handlers for login, invitation and share first check that the
 * social network is ready, then hand it callbacks that end in Say. Refresh redraws the label and
 * the button caption from the network's current state, and asks for the player's name while none
 * is held. The name's arrival calls Refresh again.
 */
using System.Globalization;
using Bricklander.Game.Audio;
using Bricklander.Game.Purchases;
using Bricklander.Game.Services;
using Bricklander.Platform.Core;
using Bricklander.Platform.Services;
using Bricklander.Platform.UI;

namespace Bricklander.Game;

/// <summary>
/// The settings dialog's account part: the social login (and logout), invitations, a share to the
/// feed and the restore of purchases, with one line that tells the player how each went.
/// </summary>
public class AccountUI : Component
{
    public Text accountText = null!;
    public Text loginCaption = null!;
    public Text messageText = null!;
    public float messageSeconds = 3f;

    private IDisposable? loginSubscription, initSubscription;
    private string playerName = "";

    /// <summary>
    /// Looked up afresh on each use and null while there is no services object, so callers test it
    /// before IsInit.
    /// </summary>
    private static SocialManager? Social => GameServices.Instance?.socialManager;

    /// <summary>
    /// Holding on to initSubscription keeps a reopened dialog from subscribing a second time.
    /// </summary>
    protected override void OnEnable()
    {
        // The network may still be starting when the dialog first opens.
        if (initSubscription is null && Social is { IsInit: false } s) initSubscription = s.InitObservable().Subscribe(_ => Refresh());
        Refresh();
    }

    protected override void OnDestroy()
    {
        loginSubscription?.Dispose();
        initSubscription?.Dispose();
    }

    public void Refresh()
    {
        var s = Social;
        if (s is null || !s.IsInit) accountText.Content = "Connecting to the social network...";
        else if (s.IsLogin) accountText.Content = playerName.Length > 0 ? "Logged in as " + playerName : "Logged in";
        else accountText.Content = "Log in to invite your friends";
        loginCaption.Content = s is not null && s.IsLogin ? "LOG OUT" : "LOG IN";
        if (s is not null && s.IsLogin && playerName.Length == 0) FetchName();
    }

    private void FetchName()
        => OutsideServices.Social.API("/me/?fields=name", GraphMethod.GET, r =>
        {
            // A failed or nameless reply leaves playerName empty, so the label stays at "Logged
            // in" and the next Refresh asks again.
            if (!string.IsNullOrEmpty(r.Error)) return;
            var name = OutsideText.Parse(r.RawResult).At("name").Str();
            if (string.IsNullOrWhiteSpace(name)) return;
            playerName = OutsideText.Printable(name.Trim(), 40);
            // The reply may come after the dialog has closed; the name is kept, and OnEnable shows
            // it at the next opening.
            if (GameObject.ActiveInHierarchy) Refresh();
        });

    public void OnClickLogin()
    {
        PlaySound();
        var s = Social;
        if (s is null || !s.IsInit) { Say("The social network is not ready yet"); return; }
        if (s.IsLogin)
        {
            s.Logout();
            // Must be emptied before Refresh: a name left here would stop FetchName from running
            // for the next account.
            playerName = "";
            Refresh();
            Say("Logged out");
            return;
        }
        LogInThen(() => Say("Logged in"));
    }

    /// <summary>Logs in (the network's dialog), then does <paramref name="then"/>; a cancelled login does nothing.</summary>
    private void LogInThen(Action then)
    {
        var s = Social!;
        // Drops the previous attempt's callbacks, so a second tap cannot run two follow-up actions
        // for one login.
        loginSubscription?.Dispose();
        loginSubscription = s.Login().Subscribe(_ =>
        {
            Refresh();
            then();
        }, e => Say("Login failed: " + OutsideText.Printable(e.Message, 60)));
    }

    public void OnClickInvite()
    {
        PlaySound();
        var s = Social;
        if (s is null || !s.IsInit) { Say("The social network is not ready yet"); return; }
        if (s.IsLogin) Invite(s);
        else LogInThen(() => Invite(s));
    }

    private void Invite(SocialManager s)
    {
        // The callbacks are set before the request goes out, so that even an immediate answer
        // finds them.
        s.SendInviteSuccessAction = () => Say("Invitations sent!");
        s.SendInviteCancelledAction = () => Say("No invitations sent");
        s.SendInviteFailAction = e => Say("Could not send: " + OutsideText.Printable(e, 60));
        // The invitation carries the level plus one: level 4 sends "level:5", and without a game
        // manager it is "level:1".
        int level = GameManagerUI.HasInstance ? GameManagerUI.Instance.level : 0;
        s.SendInvite("level:" + (level + 1).ToString(CultureInfo.InvariantCulture));
    }

    public void OnClickShare()
    {
        PlaySound();
        var s = Social;
        if (s is null || !s.IsInit) { Say("The social network is not ready yet"); return; }
        // Cancellation is tested first, so a cancelled share that also carries an error reads "Not
        // shared".
        s.GetShareResult = r => Say(r.Cancelled ? "Not shared" : r.Error.Length > 0 ? "Could not share: " + OutsideText.Printable(r.Error, 60) : "Shared to your feed!");
        s.ShareToFeed();
    }

    public void OnClickRestore()
    {
        PlaySound();
        var iap = IAPManager.Instance;
        if (iap is null) return;
        if (!iap.IsInitialized())
        {
            iap.RestorePurchases();
            Say("The store is not ready yet - try again in a moment");
            return;
        }
        iap.RestorePurchases();
        bool owned = GameManagerUI.HasInstance && GameManagerUI.Instance.buyNoAds;
        // Elsewhere than on Apple's platforms the store hands owned purchases back by itself at start.
        Say(owned ? "Adverts are removed on this device" : IAPManager.RestoreIsExplicit ? "Asking the store for your purchases..." : "No purchases to restore");
    }

    private void Say(string message)
    {
        messageText.Content = message;
        // Without this, the earlier message's timer would wipe the new one: at 3 seconds each, a
        // message set at second 2 would vanish at 3 instead of 5.
        CancelInvoke(nameof(ClearMessage));
        Invoke(nameof(ClearMessage), messageSeconds);
    }

    public void ClearMessage() => messageText.Content = "";

    private static void PlaySound() => AudioManager.Instance?.Play("UIButton");
}
