/*
 * Drives the settings dialog and the invitation notice through a simulated social network and
 * store. Each test saves or installs its conditions before launching, opens the settings, taps a
 * button by name and then steps frames until the expected text appears. LaunchWith sets up the
 * social tests, while the restore test does its own setup because it changes the store instead.
 * TapButton finds its target through Deep and feeds raw pointer input, so the buttons are
 * exercised as a player would reach them. Waits are bounded by a frame count and fail with the
 * text that was showing instead.
 */
using Bricklander.Platform.Core;
using Bricklander.Platform.Services;
using Bricklander.Platform.UI;

namespace Bricklander.Game.Tests.Services;

/// <summary>Where the player meets the social network: the settings dialog and the invitation notice.</summary>
public sealed class SocialScreenTests : SocialTest
{
    /// <summary>
    /// Launches with an optional deep link for the social service to report as its opening link.
    /// The saved version and the service settings have to be in place before Launch, since the game
    /// starts up against them. App-open adverts get a fill rate of zero so that no advert card
    /// covers the menu.
    /// </summary>
    private GameManagerUI LaunchWith(string appLink = "")
    {
        Store(p => p.SetString("Version", Application.Version));
        Install(s =>
        {
            s.AppOpen.FillRate = 0f;
            s.Social.AppLink = appLink;
        });
        return Launch();
    }

    /// <summary>
    /// Presses and releases the pointer at the centre of the named button, with one frame for each,
    /// because a click needs both a frame that sees it down and a later one that sees it up. The
    /// last feed repeats the released state without a tick, so the pointer is up when the caller
    /// steps on. A missing button throws with its name instead of failing later as an unexplained
    /// timeout.
    /// </summary>
    private static void TapButton(Component dialog, string name)
    {
        var button = Deep(dialog.Transform, name) ?? throw new InvalidOperationException("no " + name);
        var rect = button.GameObject.GetComponent<RectTransform>()!.ScreenRect;
        Platform.Input.Input.Feed(rect.Center, true, Array.Empty<Platform.Input.KeyCode>());
        Engine.Current.Tick(1f / 60f);
        Platform.Input.Input.Feed(rect.Center, false, Array.Empty<Platform.Input.KeyCode>());
        Engine.Current.Tick(1f / 60f);
        Platform.Input.Input.Feed(rect.Center, false, Array.Empty<Platform.Input.KeyCode>());
    }

    /// <summary>
    /// Searches depth first and returns the first match, testing each child before that child's own
    /// descendants. The starting transform itself is not tested, and null means nothing below it
    /// has the name.
    /// </summary>
    private static Transform? Deep(Transform t, string name)
    {
        foreach (var c in t.Children)
        {
            if (c.GameObject.Name == name) return c;
            if (Deep(c, name) is { } hit) return hit;
        }
        return null;
    }

    /// <summary>
    /// Three requests wait on the server but the link names only 9001 and 9002, so the notice must
    /// say 2 and leave 9003 out. The link carries the bare ids, while the server's requests carry
    /// the longer form such as 9001_500.
    /// </summary>
    [Fact]
    public void Invitations_from_the_opening_link_arrive_once_the_player_logs_in_from_the_settings()
    {
        Graph(requests: new[] { Request("9001_500", "level:12"), Request("9002_500", ""), Request("9003_500", "coins:5") });
        var gm = LaunchWith("bricklander://open?request_ids=9001,9002");
        var notice = Component.FindObjectOfType<InviteNotice>()!;
        // Before login the notice can only say that something waits, so this text has no count or
        // sender.
        Assert.True(Runner.StepUntil(() => notice.pill.ActiveSelf, 300), "no notice of the waiting invitation");
        Assert.Equal("You have an invitation! Log in under Settings to see it.", notice.text.Content);

        gm.OpenSetting();
        Step();
        var account = gm.settingDialog.GetComponent<AccountUI>()!;
        Assert.Equal("Log in to invite your friends", account.accountText.Content);
        TapButton(account, "Login Button");
        // The simulated login stays open until its dialog is confirmed; without this the waits
        // below would run out.
        WaitForDialog().Confirm();
        Assert.True(Runner.StepUntil(() => notice.text.Content.StartsWith("2 invitations", StringComparison.Ordinal), 300), notice.text.Content);
        Assert.True(notice.pill.ActiveSelf);
        Assert.True(Runner.StepUntil(() => account.accountText.Content == "Logged in as Sam", 120), account.accountText.Content);
        Assert.Equal("LOG OUT", account.loginCaption.Content);
    }

    /// <summary>
    /// A failed login must not use up the ids from the opening link: the second attempt in the same
    /// session still has to deliver the invitation.
    /// </summary>
    [Fact]
    public void Invitations_still_arrive_when_the_first_login_failed()
    {
        Graph(requests: new[] { Request("9001_500", "level:12") });
        var gm = LaunchWith("bricklander://open?request_ids=9001");
        var notice = Component.FindObjectOfType<InviteNotice>()!;
        Assert.True(Runner.StepUntil(() => notice.pill.ActiveSelf, 300));
        gm.OpenSetting();
        Step();
        var account = gm.settingDialog.GetComponent<AccountUI>()!;
        // The error is switched on only after launch and just before the tap, so it hits the
        // player's own login. No dialog is confirmed on this attempt, as the failure message comes
        // without one.
        Sim.Settings.Social.LoginError = true;
        TapButton(account, "Login Button");
        Assert.True(Runner.StepUntil(() => account.messageText.Content.StartsWith("Login failed", StringComparison.Ordinal), 120), account.messageText.Content);

        Sim.Settings.Social.LoginError = false;
        TapButton(account, "Login Button");
        WaitForDialog().Confirm();
        // A single invitation is announced by its sender's name, unlike the counted wording used
        // for two.
        Assert.True(Runner.StepUntil(() => notice.text.Content == "Friend 0 invited you to play!", 300), notice.text.Content);
    }

    /// <summary>
    /// A request waits on the server here too, which shows that the notice depends on the opening
    /// link and not on pending requests.
    /// </summary>
    [Fact]
    public void Without_an_opening_link_no_notice_is_shown()
    {
        Graph(requests: new[] { Request("9001_500", "level:12") });
        LaunchWith();
        // An absence cannot be polled for, so a fixed three seconds gives the notice time to
        // appear wrongly.
        Seconds(3f);
        Assert.False(Component.FindObjectOfType<InviteNotice>()!.pill.ActiveSelf);
    }

    /// <summary>
    /// One tap on the invite button while logged out leads through two dialogs in turn: the login
    /// first, then the friend picker, with no second tap between them.
    /// </summary>
    [Fact]
    public void The_invite_button_logs_in_first_then_opens_the_invitation_and_says_how_it_went()
    {
        Graph(playing: 0, invitable: 5);
        var gm = LaunchWith();
        // The social service starts up over several frames, and the tap is held back until it is
        // ready.
        Assert.True(Runner.StepUntil(() => OutsideServices.Social.IsInitialized, 300));
        gm.OpenSetting();
        Step();
        var account = gm.settingDialog.GetComponent<AccountUI>()!;
        TapButton(account, "Invite Button");
        WaitForDialog().Confirm();
        var invite = WaitForDialog();
        Assert.Equal("Invite friends", invite.Title);
        // Picks the first of the five invitable friends; the choice must be made before
        // confirming.
        invite.Toggle(0);
        invite.Confirm();
        Assert.True(Runner.StepUntil(() => account.messageText.Content == "Invitations sent!", 120), account.messageText.Content);
    }

    /// <summary>
    /// The latency of 600 seconds keeps the store uninitialised for the whole of the first case,
    /// while the second waits until it is ready. The message is checked straight after the tap, so
    /// the answer must come within the two frames that TapButton runs.
    /// </summary>
    [Theory]
    [InlineData(false, "The store is not ready yet - try again in a moment")]
    [InlineData(true, "No purchases to restore")]
    public void The_restore_button_says_what_the_store_did(bool ready, string message)
    {
        Store(p => p.SetString("Version", Application.Version));
        Install(s =>
        {
            s.AppOpen.FillRate = 0f;
            s.Store.Platform = RuntimePlatform.LinuxPlayer;
            if (!ready) s.Store.InitLatencySeconds = 600f;
        });
        var gm = Launch();
        if (ready) Assert.True(Runner.StepUntil(() => Bricklander.Game.Purchases.IAPManager.Instance!.IsInitialized(), 300));
        gm.OpenSetting();
        Step();
        var account = gm.settingDialog.GetComponent<AccountUI>()!;
        TapButton(account, "Restore Button");
        Assert.Equal(message, account.messageText.Content);
        // The message is temporary: three and a half seconds later the line must be empty again.
        Seconds(3.5f);
        Assert.Equal("", account.messageText.Content);
    }
}
