namespace Bricklander.Platform.Services;

public enum GraphMethod { GET, POST, DELETE }

public enum ShareDialogMode { Automatic, Native, Web, Feed }

/// <summary>
/// The answer of the social network to a login, a graph query, an invitation or a share: an error
/// text (empty when it went well), whether the player cancelled, and the raw JSON answer.
/// </summary>
public class SocialResult
{
    public SocialResult(string? error, bool cancelled, string rawResult)
    {
        Error = error ?? "";
        Cancelled = cancelled;
        RawResult = rawResult ?? "";
    }

    public string Error { get; }
    public bool Cancelled { get; }
    public string RawResult { get; }

    public override string ToString() => Cancelled ? "cancelled" : Error.Length > 0 ? "error: " + Error : "ok";
}

/// <summary>The answer of a feed share: the post it made, when it made one.</summary>
public sealed class ShareResult(string? error, bool cancelled, string rawResult, string postId) : SocialResult(error, cancelled, rawResult)
{
    public string PostId { get; } = postId ?? "";
}

/// <summary>The address that opened the game (empty when none did).</summary>
public sealed class AppLinkResult(string? error, string url) : SocialResult(error, false, "")
{
    public string Url { get; } = url ?? "";
}

/// <summary>
/// The logged-in player's token. <see cref="TokenString"/> is a secret: whoever holds it acts as the
/// player, so it is never logged, shown or stored by the game.
/// </summary>
public sealed class AccessToken(string tokenString, string userId, IReadOnlyList<string> permissions, DateTime expirationTime)
{
    public string TokenString { get; } = tokenString;
    public string UserId { get; } = userId;
    public IReadOnlyList<string> Permissions { get; } = permissions;
    public DateTime ExpirationTime { get; } = expirationTime;

    public override string ToString() => $"access token of {UserId} ({Permissions.Count} permissions)";
}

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
    void AppRequest(string message, IEnumerable<string>? to, IEnumerable<object>? filters, IEnumerable<string>? excludeIds,
        int? maxRecipients, string data, string title, Action<SocialResult> callback);

    void GetAppLink(Action<AppLinkResult> callback);

    ShareDialogMode ShareDialogMode { get; set; }

    void ShareLink(Uri? contentUrl, string contentTitle, string contentDescription, Uri? photoUrl, Action<ShareResult> callback);
}
