using System.Globalization;
using System.Reactive;
using System.Reactive.Linq;
using System.Text;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Bricklander.Platform.Core;
using Bricklander.Platform.Services;
using Bricklander.Platform.Storage;

namespace Bricklander.Game.Services;

/// <summary>
/// The game's layer over the social network: start-up, login and logout as event streams, the
/// avatar and friends through graph queries, invitations of up to 50 friends, invitations that
/// arrive through the link that opened the game, the maker's page likes and a share to the feed.
/// Answers reach the screens through the callback fields; every answer is outside input and is
/// read as such: a broken or oddly shaped answer is a failure, never a crash.
/// </summary>
public partial class SocialManager
{
    public const string PageIdSetting = "social.pageId";
    public const string ShareLinkSetting = "social.shareLink";
    public const string ShareTitleSetting = "social.shareTitle";
    public const string SharePictureSetting = "social.sharePicture";
    public const string UnreadableAnswer = "The social network's answer could not be read.";

    private const string CursorKey = "SocialNextInvitableFriends";

    // A real cursor is a few dozen characters; a longer one is not worth keeping.
    private const int MaxCursorChars = 512;

    // More app requests than anyone receives; the rest of a flood is left alone.
    private const int MaxRequestsHandled = 200;

    private const int MaxLinkChars = 8192;

    private readonly SocialWrapper _socialWrapper = new();
    private readonly List<JsonNode> _listNode = new();

    public event Action? OnInitSuccess;

    public Action? SendInviteSuccessAction;
    public Action? SendInviteCancelledAction;
    public Action<string>? SendInviteFailAction;
    public Action<List<JsonNode>>? AppRequestSuccessAction;
    public Action<string>? AppRequestFailAction;
    public Action<string>? GetAvatarLinkSuccessAction;
    public Action<string>? GetAvatarLinkFailAction;
    public Action<List<JsonNode>>? GetAllFriendsSuccessAction;
    public Action<string>? GetAllFriendsFailAction;
    public Action<List<JsonNode>>? GetInvitableFriendsSuccessAction;
    public Action<string>? GetInvitableFriendsFailAction;
    public Action<List<JsonNode>>? CheckUserLike;
    public Action<ShareResult>? GetShareResult;
    public Action<int>? GetCurrentNumberFriend;

    private static readonly string[] FirstPermissions = { "public_profile", "email", "gaming_user_picture" };
    private static readonly string[] FriendPermissions = { "public_profile", "email", "user_friends" };

    private static ISocialService Social => OutsideServices.Social;

    public string _nextInvitableFriends
    {
        get => PlayerPrefs.GetString(CursorKey, "");
        set => PlayerPrefs.SetString(CursorKey, value ?? "");
    }

    // ---- state ----

    public bool IsInit => Social.IsInitialized;

    public bool IsLogin => IsInit && Social.IsLoggedIn;

    public string UserId => IsLogin ? Social.CurrentAccessToken?.UserId ?? "" : "";

    public bool CheckPermisssion(string permToCheck)
    {
        var token = Social.CurrentAccessToken;
        if (token is null) return false;
        foreach (var p in token.Permissions)
            if (string.Equals(p, permToCheck, StringComparison.Ordinal)) return true;
        return false;
    }

    // ---- start-up and login ----

    public void FirstInit()
    {
        if (IsInit)
        {
            Social.ActivateApp();
            return;
        }
        Social.Init(() =>
        {
            Social.ActivateApp();
            OnInitSuccess?.Invoke();
        });
    }

    public void FirstLogin()
    {
        if (IsLogin) return;
        Social.LogInWithReadPermissions(FirstPermissions, HandleLogin);
    }

    public IObservable<LoginEvent> Login()
    {
        if (IsLogin) return Observable.Empty<LoginEvent>();
        Social.LogInWithReadPermissions(FirstPermissions, HandleLogin);
        return LoginObservable();
    }

    public void HandleLogin(SocialResult result)
    {
        if (string.IsNullOrEmpty(result.Error))
        {
            if (result.Cancelled) return;
            _socialWrapper.OnEventStream(new LoginEvent(result, true));
            GetAvatarLink();
        }
        else
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Login Error:{0}", OutsideText.Printable(result.Error)));
            _socialWrapper.OnEventStream(new LoginEvent(result, false));
        }
    }

    public void Logout()
    {
        Social.LogOut();
        _socialWrapper.OnEventStream(new LogoutEvent());
    }

    public void OnLoginSocialObservable() => _socialWrapper.OnEventStream(new LoginSocialEvent());

    // ---- streams ----

    public IObservable<Unit> InitObservable()
        => Observable.FromEvent(h => OnInitSuccess += h, h => OnInitSuccess -= h);

    public IObservable<LoginEvent> LoginObservable() => _socialWrapper.EventStream<LoginEvent>();

    public IObservable<Unit> LoginSocialObservable() => _socialWrapper.EventStream<LoginSocialEvent>().Select(_ => Unit.Default);

    public IObservable<Unit> LogoutObservable() => _socialWrapper.EventStream<LogoutEvent>().Select(_ => Unit.Default);

    // ---- graph queries ----

    public void GetAvatarLink() => Social.API("/me/?fields=picture.width(100).height(100),name", GraphMethod.GET, HandleAvatarQuery);

    public void GetAllFriends()
    {
        if (CheckPermisssion("user_friends"))
        {
            RunFriendsQuery();
            return;
        }
        Social.LogInWithReadPermissions(FriendPermissions, _ =>
        {
            if (CheckPermisssion("user_friends")) RunFriendsQuery();
            else GetAllFriendsFailAction?.Invoke("Dont have permission.");
        });
    }

    private void RunFriendsQuery()
        => Social.API("/me/friends?fields=id,name,picture.width(40).height(40)&limit=100", GraphMethod.GET, HandleAllFriendsRequest);

    public void GetInvitableFriends()
    {
        var cursor = _nextInvitableFriends;
        // The cursor came from the network; escaped, it can only ever be the value of "after".
        var query = string.IsNullOrEmpty(cursor)
            ? "/me/invitable_friends?fields=id,name,picture.width(40).height(40)&limit=50"
            : string.Format(CultureInfo.InvariantCulture, "/me/invitable_friends?fields=id,name,picture.width(40).height(40)&limit=50&after={0}", Uri.EscapeDataString(cursor));
        Social.API(query, GraphMethod.GET, HandleFriendInvite);
    }

    public void CheckUserLikes()
    {
        var page = GameSettings.Get(PageIdSetting, "");
        if (!GraphId().IsMatch(page))
        {
            GetAllFriendsFailAction?.Invoke("The page to check is not set.");
            return;
        }
        Social.API("me/likes/" + page, GraphMethod.GET, ShareCallback);
    }

    public void GetRequestInvite(string url)
    {
        var parameters = GetParams(url);
        if (!parameters.TryGetValue("request_ids", out var ids)) return;
        if (ids.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).Length == 0) return;
        Social.API("/me/apprequests?fields=created_time,data,from", GraphMethod.GET, HandleAppRequest);
    }

    /// <summary>
    /// The parameters of an address, percent-decoded. An address that is too long, gives a key twice
    /// or holds an escape that does not decode to text is ignored whole: no parameters.
    /// </summary>
    public static Dictionary<string, string> GetParams(string? uri)
    {
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        if (string.IsNullOrEmpty(uri) || uri.Length > MaxLinkChars) return result;
        foreach (Match m in ParamPattern().Matches(uri))
        {
            if (Decode(m.Groups[2].Value) is not { } key || Decode(m.Groups[3].Value) is not { } value || !result.TryAdd(key, value))
                return new Dictionary<string, string>(StringComparer.Ordinal);
        }
        return result;
    }

    /// <summary>Strict percent-decoding: every '%' starts two hex digits, and the bytes are UTF-8.</summary>
    private static string? Decode(string s)
    {
        if (s.IndexOf('%') < 0) return s;
        var bytes = new List<byte>(s.Length);
        Span<byte> one = stackalloc byte[4];
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (c == '%')
            {
                if (i + 2 >= s.Length || !char.IsAsciiHexDigit(s[i + 1]) || !char.IsAsciiHexDigit(s[i + 2])) return null;
                bytes.Add(byte.Parse(s.AsSpan(i + 1, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture));
                i += 2;
                continue;
            }
            int n = Encoding.UTF8.GetBytes(s.AsSpan(i, char.IsHighSurrogate(c) && i + 1 < s.Length ? 2 : 1), one);
            if (char.IsHighSurrogate(c) && i + 1 < s.Length) i++;
            for (int k = 0; k < n; k++) bytes.Add(one[k]);
        }
        try { return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes.ToArray()); }
        catch (DecoderFallbackException) { return null; }
    }

    [GeneratedRegex(@"[\?&](([^&=]+)=([^&=#]*))")]
    private static partial Regex ParamPattern();

    // Graph object ids (a request's "id", the page id) are letters, digits and underscores; anything
    // else would steer a query or a delete to another path.
    [GeneratedRegex(@"^[A-Za-z0-9_]{1,64}$")]
    private static partial Regex GraphId();

    public void CheckAppLink()
    {
        Social.GetAppLink(result =>
        {
            if (!string.IsNullOrEmpty(result.Error) || string.IsNullOrEmpty(result.Url))
            {
                AppRequestFailAction?.Invoke("No app request.");
                return;
            }
            GetRequestInvite(result.Url);
        });
    }

    // ---- invitations and sharing ----

    public void SendInvite(string dataToSend) => OpenInvite(dataToSend, null);

    public void SendInvite(string dataToSend, IEnumerable<string> to) => OpenInvite(dataToSend, to);

    public void Send50InviteWithHandle(string dataToSend, IEnumerable<string> to) => OpenInvite(dataToSend, to);

    private void OpenInvite(string dataToSend, IEnumerable<string>? to)
        => Social.AppRequest("Come to play with me.", to, null, null, 50, dataToSend ?? "", "", HandleSendInvite);

    public void ShareToFeed()
    {
        Social.ShareDialogMode = ShareDialogMode.Feed;
        Social.ShareLink(WebAddress(GameSettings.Get(ShareLinkSetting, "")), GameSettings.Get(ShareTitleSetting, ""),
            "Lets have a great adventure.", WebAddress(GameSettings.Get(SharePictureSetting, "")), FeedCallback);
    }

    private static Uri? WebAddress(string text) => Uri.TryCreate(text, UriKind.Absolute, out var u) ? u : null;

    private void FeedCallback(ShareResult result) => GetShareResult?.Invoke(result);

    // ---- answer handlers ----

    private static bool Failed(SocialResult result) => !string.IsNullOrEmpty(result.Error);

    /// <summary>The answer's "data" array; null when the answer cannot be read at all.</summary>
    private static JsonNode? Answer(SocialResult result) => OutsideText.Parse(result.RawResult);

    private static JsonArray? DataOf(JsonNode? answer) => answer.At("data") as JsonArray;

    private void Refill(JsonArray? data)
    {
        _listNode.Clear();
        if (data is null) return;
        foreach (var n in data)
            if (n is not null) _listNode.Add(n);
    }

    public void HandleAvatarQuery(SocialResult result)
    {
        string? url = null;
        string error = result.Error;
        if (!Failed(result))
        {
            url = Answer(result).At("picture").At("data").At("url").Str();
            if (url is null) error = UnreadableAnswer;
        }
        if (url is not null)
        {
            GetAvatarLinkSuccessAction?.Invoke(url);
            return;
        }
        Log.Info(string.Format(CultureInfo.InvariantCulture, "AvatarQuery  Error:{0}", OutsideText.Printable(error)));
        GetAvatarLinkFailAction?.Invoke(error);
    }

    // A query's answer, or null once its failure (a refusal, or an answer that cannot be read) has
    // been logged as the request's own line and handed to the caller.
    private static JsonNode? AnswerOrFail(SocialResult result, Action<string>? fail)
    {
        var answer = Failed(result) ? null : Answer(result);
        if (answer is not null) return answer;
        var error = Failed(result) ? result.Error : UnreadableAnswer;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Apprequest Error:{0}", OutsideText.Printable(error)));
        fail?.Invoke(error);
        return null;
    }

    public void HandleAllFriendsRequest(SocialResult result)
    {
        var answer = AnswerOrFail(result, GetAllFriendsFailAction);
        if (answer is null) return;
        Refill(DataOf(answer));
        GetAllFriendsSuccessAction?.Invoke(_listNode);
    }

    public void HandleFriendInvite(SocialResult result)
    {
        var answer = Failed(result) ? null : Answer(result);
        if (answer is null)
        {
            _nextInvitableFriends = "";
            GetInvitableFriendsFailAction?.Invoke(Failed(result) ? result.Error : UnreadableAnswer);
            return;
        }
        Refill(DataOf(answer));
        var paging = answer.At("paging");
        var after = paging.At("cursors").At("after").Str();
        // No next page, or a cursor not worth trusting: start from the first page next time.
        _nextInvitableFriends = string.IsNullOrEmpty(paging.At("next").Str()) || after is null || after.Length > MaxCursorChars ? "" : after;
        GetInvitableFriendsSuccessAction?.Invoke(_listNode);
    }

    public void HandleAppRequest(SocialResult result)
    {
        var answer = AnswerOrFail(result, AppRequestFailAction);
        if (answer is null) return;
        _listNode.Clear();
        int handled = 0;
        foreach (var element in DataOf(answer) ?? new JsonArray())
        {
            if (element is null) continue;
            if (++handled > MaxRequestsHandled) break;
            // A request without a proper id cannot be deleted, so it is not reported either:
            // reported once means deleted once.
            var id = element.At("id").Str();
            if (id is null || !GraphId().IsMatch(id)) continue;
            if (HanldeNode(element)) _listNode.Add(element);
            Social.API("/" + id, GraphMethod.DELETE, null);
        }
        AppRequestSuccessAction?.Invoke(_listNode);
    }

    /// <summary>An app request worth reporting carries data: a non-empty text.</summary>
    public static bool HanldeNode(JsonNode? node) => node.At("data").Str() is { Length: > 0 };

    public void HandleSendInvite(SocialResult result)
    {
        if (!Failed(result))
        {
            _listNode.Clear();
            if (result.Cancelled) SendInviteCancelledAction?.Invoke();
            else SendInviteSuccessAction?.Invoke();
            return;
        }
        Log.Info(string.Format(CultureInfo.InvariantCulture, "SendInvite Error:{0}", OutsideText.Printable(result.Error)));
        SendInviteFailAction?.Invoke(result.Error);
    }

    public void ShareCallback(SocialResult result)
    {
        var answer = Failed(result) ? null : Answer(result);
        if (answer is null)
        {
            var error = Failed(result) ? result.Error : UnreadableAnswer;
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Apprequest Error:{0}", OutsideText.Printable(error)));
            GetAllFriendsFailAction?.Invoke(error);
            return;
        }
        Refill(DataOf(answer));
        CheckUserLike?.Invoke(_listNode);
    }
}
