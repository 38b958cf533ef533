namespace Bricklander.Platform.Services;

/// <summary>
/// A social-network service: initialisation, login with read permissions, graph queries by path,
/// the invitation and feed-share dialogs and the app link that opened the game. Answers come on
/// the main thread on a later frame.
/// </summary>
public interface ISocialService
{
    bool IsInitialized { get; }

    bool IsLoggedIn { get; }

    /// <summary>The logged-in player's token, or null.</summary>
    AccessToken? CurrentAccessToken { get; }

    void Init(Action onInitComplete);

    /// <summary>Tells the network the game came to the front (it counts the app's sessions).</summary>
    void ActivateApp();

    void LogInWithReadPermissions(IEnumerable<string> permissions, Action<SocialResult> callback);

    void LogOut();

    /// <summary>A graph query: a path with its query string ("/me/friends?fields=id&amp;limit=100") and a method.</summary>
    void API(string query, GraphMethod method, Action<SocialResult>? callback);

    /// <summary>Opens the invitation dialog; with no <paramref name="to"/> the player picks the friends.</summary>
    void AppRequest(string message, IEnumerable<string>? recipientIds, IEnumerable<object>? filters, IEnumerable<string>? excludeIds,
        int? maxRecipients, string data, string title, Action<SocialResult> callback);

    void GetAppLink(Action<AppLinkResult> callback);

    ShareDialogMode ShareDialogMode { get; set; }

    void ShareLink(Uri? contentUrl, string contentTitle, string contentDescription, Uri? photoUrl, Action<ShareResult> callback);
}
