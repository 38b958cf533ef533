using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text.Json.Nodes;
using Bricklander.Game.Services;
using Bricklander.Platform.Core;
using Bricklander.Platform.UI;

namespace Bricklander.Game;

/// <summary>
/// Tells the player about invitations that came with the link that opened the game. The link is
/// looked at once per launch, as soon as the social network is up, and again after a login (the
/// invitations can only be read by a logged-in player).
/// </summary>
public class InviteNotice : Component
{
    public Text text = null!;

    /// <summary>The pill that shows the message; it hides itself again.</summary>
    public GameObject pill = null!;

    // One look per launch (one run of the engine), not one per scene load.
    private static readonly EngineLocal<StrongBox<bool>> CheckedIn = new(() => new());
    private IDisposable? initSubscription, loginSubscription;
    private bool destroyed;

    protected override void Start()
    {
        var s = GameServices.Instance?.socialManager;
        if (s is null) return;
        WatchLogins(s);
        if (s.IsInit) Check(s, force: false);
        else initSubscription = s.InitObservable().Subscribe(_ => Check(s, force: false));
    }

    // A failed login ends the login stream; the next login must still be heard.
    private void WatchLogins(SocialManager s)
    {
        if (destroyed) return;
        loginSubscription?.Dispose();
        loginSubscription = s.LoginObservable().Subscribe(_ => Check(s, force: true), _ => WatchLogins(s));
    }

    protected override void OnDestroy()
    {
        initSubscription?.Dispose();
        loginSubscription?.Dispose();
        loginSubscription = null;
        destroyed = true;
    }

    private void Check(SocialManager s, bool force)
    {
        var checkedIn = CheckedIn.Value;
        if (!force && checkedIn.Value) return;
        checkedIn.Value = true;
        s.AppRequestSuccessAction = Show;
        s.AppRequestFailAction = error =>
        {
            if (error != "No app request." && !s.IsLogin) Say("You have an invitation! Log in under Settings to see it.");
        };
        s.CheckAppLink();
    }

    public void Show(List<JsonNode> requests)
    {
        if (requests.Count == 0) return;
        var names = requests.Select(r => OutsideText.Printable(r.At("from").At("name").Str()?.Trim(), 24))
            .Where(n => n.Length > 0).Distinct().ToList();
        string who = names.Count switch
        {
            0 => "A friend",
            1 => names[0],
            2 => names[0] + " and " + names[1],
            _ => names[0] + ", " + names[1] + " and " + (names.Count - 2) + " more",
        };
        Say(requests.Count == 1 ? who + " invited you to play!" : $"{requests.Count} invitations: {who} want you to play!");
    }

    // Under the name field on the menu; with the settings dialog open (a login there brings the
    // invitations) that spot is the dialog's title, so the pill shows below the dialog instead.
    private static readonly Vector2 OnMenu = new(0, -470), BelowSettings = new(0, -1620);

    private void Say(string message)
    {
        text.Content = message;
        var settings = GameManagerUI.Instance ? GameManagerUI.Instance.settingDialog : null;
        if (GameObject.GetRectTransform() is { } rect)
            rect.AnchoredPosition = settings is not null && settings.ActiveInHierarchy ? BelowSettings : OnMenu;
        // Shown again while up: its timer starts over.
        pill.SetActive(false);
        pill.SetActive(true);
    }
}
