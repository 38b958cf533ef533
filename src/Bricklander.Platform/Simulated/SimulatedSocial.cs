/*
 * Answers login, graph queries, invitations and shares from one fixture loaded by Init. Each
 * request is posted to the dispatcher, checked against the state at that moment, and answered
 * through its callback, either directly or when the player closes a dialog. Init must finish
 * first, because it loads the graph and the saved state that the other calls test for. The granted
 * permissions, the deleted requests and the current token are shared: login and logout change
 * them, Answer reads them, and SaveState writes them out, the token only as a logged-in flag.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Bricklander.Platform.Core;
using Bricklander.Platform.Rendering;
using Bricklander.Platform.Services;

namespace Bricklander.Platform.Simulated;

/// <summary>
/// A social network of our own. The player, the friends (those who play and those who could be
/// invited), the app requests waiting for the player and the pages the player likes come from a
/// fixture file in the data folder; the graph answers queries on them in the network's JSON shape,
/// with pages and cursors. Login, invitations and feed shares are dialogs over the game. Deleted
/// app requests and the granted permissions are remembered in the user data folder (the access
/// token itself never is: a fresh one is issued every launch).
/// </summary>
public sealed class SimulatedSocial : ISocialService
{
    public static readonly Color Band = Color.FromHex("#3B5BDB");
    public const string ServiceName = "Social (simulated)";
    public const string NotLoggedIn = "An active access token must be used to query information about the current user.";
    public const string Offline = "The network is not reachable.";

    /// <summary>
    /// Used twice: as the wording of the rows in the login dialog, and as the list of permissions
    /// LoadState accepts from the saved file. A permission missing here can be granted but is not
    /// restored at the next launch.
    /// </summary>
    private static readonly Dictionary<string, string> PermissionText = new(StringComparer.Ordinal)
    {
        ["public_profile"] = "Your name and profile picture",
        ["email"] = "Your email address",
        ["gaming_user_picture"] = "Your gaming profile picture",
        ["user_friends"] = "Your friends who also play",
    };

    private readonly ServiceDispatcher dispatcher;
    private readonly DialogStage dialogs;
    private readonly SimulatedNetwork network;
    private readonly SocialKnobs knobs;
    private readonly string? graphPath, statePath;
    private Graph? graph;
    private bool initializing;
    /// <summary>
    /// Callbacks of Init calls made before the start has completed; they are all run together at
    /// the end of it.
    /// </summary>
    private readonly List<Action> initWaiting = new();
    /// <summary>
    /// Ids of app requests that were deleted. The fixture is not altered; Answer leaves these ids
    /// out when it lists requests or looks for one to delete.
    /// </summary>
    private readonly HashSet<string> deleted = new(StringComparer.Ordinal);
    /// <summary>
    /// Grows with each login and is emptied by logout. Each token receives a copy, so a token
    /// already handed out does not change.
    /// </summary>
    private readonly List<string> granted = new();
    /// <summary>
    /// The logged-in flag read from the saved state, which Init uses to decide whether to issue a
    /// token without a dialog.
    /// </summary>
    private bool rememberedLogin;
    /// <summary>
    /// These start from zero with each instance, so the request and post ids built on them are
    /// unique within one run only.
    /// </summary>
    private int requests, posts;

    public SimulatedSocial(ServiceDispatcher dispatcher, DialogStage dialogs, SimulatedNetwork network, SocialKnobs knobs, string? dataFolder, string? userFolder)
    {
        this.dispatcher = dispatcher;
        this.dialogs = dialogs;
        this.network = network;
        this.knobs = knobs;
        // Only the file name of the setting is used, so a setting of "sub/graph.json" still means
        // graph.json directly in the data folder. The state file is treated alike.
        graphPath = string.IsNullOrWhiteSpace(dataFolder) ? null : Path.Combine(dataFolder, Path.GetFileName(knobs.GraphFile));
        statePath = string.IsNullOrWhiteSpace(userFolder) ? null : Path.Combine(userFolder, Path.GetFileName(knobs.StateFile));
    }

    public bool IsInitialized { get; private set; }

    public bool IsLoggedIn => CurrentAccessToken is not null;

    public AccessToken? CurrentAccessToken { get; private set; }

    public int Activations { get; private set; }

    public ShareDialogMode ShareDialogMode { get; set; }

    /// <summary>The dialog up, if any (tests press its buttons).</summary>
    public ServiceDialog? Dialog => dialogs.Dialog;

    /// <summary>The latest graph queries, as "METHOD path" (tests follow what the game asked).</summary>
    public List<string> Queries { get; } = new();

    private const int QueriesKept = 200;

    public void Init(Action onInitComplete)
    {
        ArgumentNullException.ThrowIfNull(onInitComplete);
        // Posted even though nothing is left to do, so the callback does not run before Init has
        // returned.
        if (IsInitialized) { dispatcher.Post(onInitComplete); return; }
        initWaiting.Add(onInitComplete);
        if (initializing) return;
        initializing = true;
        dispatcher.Post(() =>
        {
            initializing = false;
            IsInitialized = true;
            // The graph comes first and the saved state second, because restoring the login needs
            // both: the player for the token's user id and the granted permissions for its list.
            graph = Graph.Load(graphPath);
            LoadState();
            // The network keeps a player logged in from one launch to the next; the token is new.
            if (rememberedLogin && graph.Me is not null) IssueToken(Array.Empty<string>());
            // Copied and cleared before any callback runs. A callback that calls Init again takes
            // the already initialized path and does not touch this list.
            var all = initWaiting.ToArray();
            initWaiting.Clear();
            foreach (var a in all) a();
        }, knobs.InitLatencySeconds);
    }

    public void ActivateApp() => Activations++;

    public void LogInWithReadPermissions(IEnumerable<string> permissions, Action<SocialResult> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        // Turned into an array now, so the caller may change its collection before the posted part
        // runs. Repeated names are dropped, which gives one dialog row per permission.
        var asked = (permissions ?? Array.Empty<string>()).Where(p => !string.IsNullOrEmpty(p)).Distinct(StringComparer.Ordinal).ToArray();
        dispatcher.Post(() =>
        {
            // Tested when the posted action runs, not when login was called, so a start that
            // completes in between still counts. The first reason that applies is the one
            // reported.
            string? error = !IsInitialized ? "The social network has not started."
                : network.Offline ? Offline
                : knobs.LoginError ? "Login failed (simulated error)."
                : graph?.Me is null ? "The social network has no player to log in."
                : null;
            if (error is not null) { callback(new SocialResult(error, false, "")); return; }
            // A permission without a known wording is shown under its own name.
            var rows = asked.Select(p => new DialogRow(PermissionText.TryGetValue(p, out var t) ? t : p, p)).ToArray();
            var dialog = new ServiceDialog(ServiceName, Band, "Bricklander would like to access", rows, "Allow", "Cancel")
            {
                Subtitle = "Logging in as " + graph!.Me!.Name,
                Footnote = "You can take these back at any time in your settings",
            };
            // The token is issued only here, after the player agrees; cancelling leaves an earlier
            // login as it was. The work is posted so the callback runs outside the dialog's own
            // handling of the button.
            dialog.OnConfirm = _ => dispatcher.Post(() =>
            {
                IssueToken(asked);
                // Must follow IssueToken, since the saved state is built from the current token
                // and the granted list.
                SaveState();
                var raw = new JsonObject
                {
                    ["user_id"] = CurrentAccessToken!.UserId,
                    ["granted_permissions"] = new JsonArray(CurrentAccessToken.Permissions.Select(p => (JsonNode)JsonValue.Create(p)!).ToArray()),
                    ["declined_permissions"] = new JsonArray(),
                };
                callback(new SocialResult("", false, raw.ToJsonString()));
            });
            dialog.OnCancel = () => dispatcher.Post(() => callback(new SocialResult("", true, "{\"cancelled\":true}")));
            // If another dialog is up, this one is dropped and its handlers will not run, so the
            // caller has to be told here or it would wait forever.
            if (!dialogs.TryOpen(dialog)) callback(new SocialResult("Another dialog is open.", false, ""));
        });
    }

    /// <summary>
    /// Needs a loaded graph with a player, which both callers check first. New permissions are
    /// added to the earlier ones: granted user_friends before and asked for email now, the new
    /// token carries both.
    /// </summary>
    private void IssueToken(IEnumerable<string> asked)
    {
        foreach (var p in asked)
            if (!granted.Contains(p)) granted.Add(p);
        // Thirty-two random bytes give a token of 64 hexadecimal characters.
        var token = Convert.ToHexString(RandomNumberGenerator.GetBytes(32));
        CurrentAccessToken = new AccessToken(token, graph!.Me!.Id, granted.ToArray(), DateTime.UtcNow.AddDays(60));
    }

    /// <summary>
    /// Forgets the login and the permissions but keeps the deleted requests, so those stay deleted
    /// for the next login. The state is saved last so that it records the logged-out condition.
    /// </summary>
    public void LogOut()
    {
        CurrentAccessToken = null;
        granted.Clear();
        rememberedLogin = false;
        SaveState();
    }

    public void API(string query, GraphMethod method, Action<SocialResult>? callback)
    {
        query ??= "";
        // Drops the oldest entry once 200 are kept, so the list does not grow with a long session.
        if (Queries.Count == QueriesKept) Queries.RemoveAt(0);
        Queries.Add(method + " " + query);
        dispatcher.Post(() =>
        {
            // Computed after the latency, so a logout or a lost network while the query was under
            // way decides the answer. It runs even without a callback, because a delete has an
            // effect of its own.
            var result = Answer(query, method);
            callback?.Invoke(result);
        }, knobs.LatencySeconds);
    }

    /// <summary>
    /// Gives the failure twice, as the result's error text and as an error object in the raw JSON,
    /// so callers can read either.
    /// </summary>
    private static SocialResult Error(string text) => new(text, false, new JsonObject { ["error"] = new JsonObject { ["message"] = text } }.ToJsonString());

    private static SocialResult Ok(JsonNode answer) => new("", false, answer.ToJsonString());

    /// <summary>
    /// Checks the service, the network and the login before it looks at the query, so a wrong path
    /// while logged out reports the missing login. Past these checks graph, its player and the
    /// token are known to exist, and the rest relies on that.
    /// </summary>
    internal SocialResult Answer(string query, GraphMethod method)
    {
        if (!IsInitialized) return Error("The social network has not started.");
        if (network.Offline) return Error(Offline);
        if (knobs.GraphError) return Error("The graph is unavailable (simulated error).");
        if (CurrentAccessToken is null || graph?.Me is null) return Error(NotLoggedIn);
        var (path, args) = Split(query);
        var me = graph.Me;
        if (method == GraphMethod.DELETE)
        {
            // For a delete, the whole path is the request id. One already deleted counts as
            // missing, so deleting twice succeeds once and then fails.
            var request = graph.Requests.FirstOrDefault(r => r.Id == path && !deleted.Contains(r.Id));
            if (request is null) return Error("Unsupported delete request: the object does not exist.");
            deleted.Add(request.Id);
            // Saved at once, so the request does not come back if the game ends without a logout.
            SaveState();
            return Ok(new JsonObject { ["success"] = true });
        }
        if (method != GraphMethod.GET) return Error("Only reading is supported by the simulated graph.");
        switch (path)
        {
            case "me":
                return Ok(new JsonObject { ["id"] = me.Id, ["name"] = me.Name, ["picture"] = Picture(me.Picture, 100) });
            case "me/friends":
                // The only query that needs a particular permission; the invitable friends below
                // are listed without one.
                if (!CurrentAccessToken.Permissions.Contains("user_friends")) return Error("The user has not granted the permission user_friends.");
                return Ok(Page(graph.Friends.Where(f => f.Plays).ToList(), args, "me/friends", 40));
            case "me/invitable_friends":
                return Ok(Page(graph.Friends.Where(f => !f.Plays).ToList(), args, "me/invitable_friends", 40));
            case "me/apprequests":
                // Each request is cloned because a JSON node can have only one parent: adding the
                // stored node itself would work for the first answer and throw on the next.
                var data = new JsonArray();
                foreach (var r in graph.Requests)
                    if (!deleted.Contains(r.Id)) data.Add(r.Node.DeepClone());
                return Ok(new JsonObject { ["data"] = data });
        }
        if (path.StartsWith("me/likes/", StringComparison.Ordinal))
        {
            // What follows the prefix is the page id, so me/likes/42 asks about page 42. A page
            // the player does not like gives an empty data list, not an error.
            var page = path["me/likes/".Length..];
            var data = new JsonArray();
            foreach (var like in graph.Likes)
                if (like.Id == page) data.Add(new JsonObject { ["id"] = like.Id, ["name"] = like.Name, ["created_time"] = like.CreatedTime });
            return Ok(new JsonObject { ["data"] = data });
        }
        return Error("Unknown path components: /" + path);
    }

    private static JsonObject Picture(string url, int size)
        => new() { ["data"] = new JsonObject { ["height"] = size, ["width"] = size, ["is_silhouette"] = url.Length == 0, ["url"] = url } };

    /// <summary>
    /// Builds one page from start up to, but not including, end. With 60 people, a limit of 25 and
    /// a cursor at 50, it returns entries 50 to 59 and no next link, since end has reached the
    /// count.
    /// </summary>
    private static JsonObject Page(List<Person> people, Dictionary<string, string> args, string path, int picture)
    {
        // A limit that is missing, zero, signed or not a number becomes 25, and anything above 100
        // becomes 100.
        int limit = args.TryGetValue("limit", out var l) && int.TryParse(l, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? Math.Min(n, 100) : 25;
        int start = args.TryGetValue("after", out var a) ? Cursor.Read(a) : 0;
        // A cursor may point past the list, for example if it was made for a longer one; clamping
        // turns that into an empty last page instead of an index error.
        start = Math.Clamp(start, 0, people.Count);
        int end = Math.Min(people.Count, start + limit);
        var data = new JsonArray();
        for (int i = start; i < end; i++)
            data.Add(new JsonObject { ["id"] = people[i].Id, ["name"] = people[i].Name, ["picture"] = Picture(people[i].Picture, picture) });
        var paging = new JsonObject
        {
            ["cursors"] = new JsonObject { ["before"] = Cursor.Write(start), ["after"] = Cursor.Write(end) },
        };
        // The next link is present only while people remain, so its absence is what ends a
        // caller's paging. The cursor is escaped because base64 may contain characters with a
        // meaning in a query string.
        if (end < people.Count)
            paging["next"] = $"https://graph.social.example/v1/{path}?limit={limit}&after={Uri.EscapeDataString(Cursor.Write(end))}";
        return new JsonObject { ["data"] = data, ["paging"] = paging, ["summary"] = new JsonObject { ["total_count"] = people.Count } };
    }

    /// <summary>
    /// Splits a query such as /me/friends?limit=5 into the path me/friends and the argument limit =
    /// 5. Surrounding slashes are removed, so Answer can match paths without them, and a repeated
    /// argument keeps its last value.
    /// </summary>
    private static (string path, Dictionary<string, string> args) Split(string query)
    {
        int q = query.IndexOf('?');
        string path = (q < 0 ? query : query[..q]).Trim().Trim('/');
        var args = new Dictionary<string, string>(StringComparer.Ordinal);
        if (q >= 0)
            foreach (var pair in query[(q + 1)..].Split('&', StringSplitOptions.RemoveEmptyEntries))
            {
                // Only the first equals sign separates name from value, so a base64 cursor that
                // ends in "=" padding arrives whole.
                int eq = pair.IndexOf('=');
                string k = eq < 0 ? pair : pair[..eq], v = eq < 0 ? "" : pair[(eq + 1)..];
                try { args[Uri.UnescapeDataString(k)] = Uri.UnescapeDataString(v); }
                catch (UriFormatException) { }
            }
        return (path, args);
    }

    /// <summary>Opaque page cursors, as the network hands them out.</summary>
    private static class Cursor
    {
        /// <summary>
        /// The cursor is the base64 form of a text such as "idx:25", where 25 is a position in the
        /// list.
        /// </summary>
        public static string Write(int index) => Convert.ToBase64String(Encoding.ASCII.GetBytes("idx:" + index.ToString(CultureInfo.InvariantCulture)));

        public static int Read(string cursor)
        {
            try
            {
                var text = Encoding.ASCII.GetString(Convert.FromBase64String(cursor));
                // NumberStyles.None admits digits only, so a negative position is refused. A
                // cursor that cannot be understood counts as 0 and paging begins again at the
                // first entry.
                return text.StartsWith("idx:", StringComparison.Ordinal) && int.TryParse(text.AsSpan(4), NumberStyles.None, CultureInfo.InvariantCulture, out var i) ? i : 0;
            }
            catch (FormatException) { return 0; }
        }
    }

    public void AppRequest(string message, IEnumerable<string>? recipientIds, IEnumerable<object>? filters, IEnumerable<string>? excludeIds,
        int? maxRecipients, string data, string title, Action<SocialResult> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        // Both lists are copied before posting, so later changes by the caller have no effect.
        // Duplicates go here, so they do not count towards the recipient limit.
        var toList = recipientIds?.Where(t => !string.IsNullOrEmpty(t)).Distinct(StringComparer.Ordinal).ToList();
        var exclude = new HashSet<string>(excludeIds ?? Array.Empty<string>(), StringComparer.Ordinal);
        dispatcher.Post(() =>
        {
            string? error = !IsInitialized ? "The social network has not started."
                : network.Offline ? Offline
                : CurrentAccessToken is null || graph?.Me is null ? NotLoggedIn
                : null;
            if (error is not null) { callback(new SocialResult(error, false, "")); return; }
            // Without a given maximum 50 applies, and requests outside 1 to 50 are pulled into
            // that range: 0 becomes 1 and 80 becomes 50.
            int max = Math.Clamp(maxRecipients ?? 50, 1, 50);
            if (toList is not null && toList.Count > max) { callback(new SocialResult($"Too many recipients: at most {max}.", false, "")); return; }
            List<DialogRow> rows;
            // Named recipients arrive already ticked, shown by name or by id if the graph has no
            // such friend. With none named, the player picks from friends who do not play yet,
            // minus the excluded ones. The row's Tag carries the id in both cases.
            if (toList is { Count: > 0 })
                rows = toList.Select(id => new DialogRow(graph!.NameOf(id) ?? id, "", checkBox: true, isChecked: true) { Tag = id }).ToList();
            else
                rows = graph!.Friends.Where(f => !f.Plays && !exclude.Contains(f.Id))
                    .Select(f => new DialogRow(f.Name, "", checkBox: true) { Tag = f.Id }).ToList();
            var dialog = new ServiceDialog(ServiceName, Band, string.IsNullOrEmpty(title) ? "Invite friends" : title, rows, "Send", "Cancel")
            {
                Subtitle = "\u201C" + (message ?? "") + "\u201D",
                MaxChecked = max,
                NeedsChecked = true,
                Footnote = $"Pick up to {max} friends",
            };
            dialog.OnConfirm = d => dispatcher.Post(() =>
            {
                // The ticks are read when the player confirms, so the answer holds the recipients
                // left chosen and not those first proposed.
                var chosen = d.Rows.Where(r => r.Checked).Select(r => (JsonNode)JsonValue.Create(r.Tag)!).ToArray();
                // The counter is raised first, so the first request id is 7000001.
                var id = (7_000_000 + ++requests).ToString(CultureInfo.InvariantCulture);
                callback(new SocialResult("", false, new JsonObject { ["request"] = id, ["to"] = new JsonArray(chosen) }.ToJsonString()));
            });
            dialog.OnCancel = () => dispatcher.Post(() => callback(new SocialResult("", true, "{\"cancelled\":true}")));
            if (!dialogs.TryOpen(dialog)) callback(new SocialResult("Another dialog is open.", false, ""));
        });
    }

    public void GetAppLink(Action<AppLinkResult> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        dispatcher.Post(() => callback(!IsInitialized
            ? new AppLinkResult("The social network has not started.", "")
            : new AppLinkResult("", knobs.AppLink)));
    }

    /// <summary>
    /// Unlike an app request, a share needs no login. The link must be an absolute http or https
    /// address, and that check also lets the code below use contentUrl without a null test.
    /// </summary>
    public void ShareLink(Uri? contentUrl, string contentTitle, string contentDescription, Uri? photoUrl, Action<ShareResult> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        dispatcher.Post(() =>
        {
            string? error = !IsInitialized ? "The social network has not started."
                : network.Offline ? Offline
                : contentUrl is null || !contentUrl.IsAbsoluteUri || (contentUrl.Scheme != Uri.UriSchemeHttps && contentUrl.Scheme != Uri.UriSchemeHttp)
                    ? "The link to share is not a web address."
                : null;
            if (error is not null) { callback(new ShareResult(error, false, "", "")); return; }
            // The second row shows the link's host, with its path only when there is more than the
            // bare slash.
            var rows = new[]
            {
                new DialogRow(contentTitle ?? "", contentDescription ?? ""),
                new DialogRow(contentUrl!.Host, contentUrl.AbsolutePath.Length > 1 ? contentUrl.AbsolutePath : ""),
            };
            var dialog = new ServiceDialog(ServiceName, Band, ShareDialogMode == ShareDialogMode.Feed ? "Share to your feed" : "Share", rows, "Post", "Cancel")
            {
                Subtitle = graph?.Me is { } me ? "Posting as " + me.Name : "",
            };
            dialog.OnConfirm = _ => dispatcher.Post(() =>
            {
                // The id joins the player's id, or 0 if the graph has no player, to a number that
                // starts at 900001.
                var postId = (graph?.Me?.Id ?? "0") + "_" + (900_000 + ++posts).ToString(CultureInfo.InvariantCulture);
                callback(new ShareResult("", false, new JsonObject { ["postId"] = postId }.ToJsonString(), postId));
            });
            dialog.OnCancel = () => dispatcher.Post(() => callback(new ShareResult("", true, "{\"cancelled\":true}", "")));
            if (!dialogs.TryOpen(dialog)) callback(new ShareResult("Another dialog is open.", false, "", ""));
        });
    }

    /// <summary>
    /// Reads each field on its own and skips entries of the wrong kind, so a file with a missing or
    /// odd field still gives what it can. A missing file means a first launch and is passed over
    /// without a warning.
    /// </summary>
    private void LoadState()
    {
        if (statePath is null || !File.Exists(statePath)) return;
        try
        {
            if (JsonNode.Parse(File.ReadAllText(statePath)) is not JsonObject o) return;
            if (o["deletedRequests"] is JsonArray d)
                foreach (var n in d)
                    if (n is JsonValue v && v.TryGetValue<string>(out var s)) deleted.Add(s);
            // Only permissions with a known wording are restored, and those already in the list
            // are not added again.
            if (o["granted"] is JsonArray g)
                foreach (var n in g)
                    if (n is JsonValue v && v.TryGetValue<string>(out var s) && PermissionText.ContainsKey(s) && !granted.Contains(s)) granted.Add(s);
            rememberedLogin = o["loggedIn"] is JsonValue li && li.TryGetValue<bool>(out var b) && b;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            Log.Warning($"The simulated social network's state {statePath} could not be read; it starts afresh.");
        }
    }

    /// <summary>
    /// Writes the whole state each time. A failure is logged and the game goes on with the state in
    /// memory.
    /// </summary>
    private void SaveState()
    {
        if (statePath is null) return;
        var o = new JsonObject
        {
            ["loggedIn"] = CurrentAccessToken is not null,
            ["granted"] = new JsonArray(granted.Select(p => (JsonNode)JsonValue.Create(p)!).ToArray()),
            ["deletedRequests"] = new JsonArray(deleted.Select(p => (JsonNode)JsonValue.Create(p)!).ToArray()),
        };
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(statePath)!);
            // The text goes to a temporary file that then replaces the real one, so an interrupted
            // write leaves the previous state readable and not half a file.
            File.WriteAllText(statePath + ".tmp", o.ToJsonString());
            File.Move(statePath + ".tmp", statePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The simulated social network's state {statePath} could not be written ({e.GetType().Name}).");
        }
    }

    private sealed record Person(string Id, string Name, string Picture, bool Plays);

    /// <summary>
    /// Keeps the request's whole JSON object beside its id, so a listing returns every field of the
    /// fixture, including those this class does not know.
    /// </summary>
    private sealed record Request(string Id, JsonObject Node);

    private sealed record Like(string Id, string Name, string CreatedTime);

    /// <summary>The fixture: read once, at start. A missing or broken file is a network with nobody on it.</summary>
    private sealed class Graph
    {
        /// <summary>
        /// Null when the fixture names no valid player; login is then refused and queries are
        /// answered as not logged in.
        /// </summary>
        public Person? Me;
        public List<Person> Friends { get; } = new();
        public List<Request> Requests { get; } = new();
        public List<Like> Likes { get; } = new();

        public string? NameOf(string id) => Friends.FirstOrDefault(f => f.Id == id)?.Name;

        public static Graph Load(string? path)
        {
            var g = new Graph();
            if (path is null || !File.Exists(path))
            {
                Log.Warning($"The simulated social network has no graph file ({path ?? "no data folder"}); nobody is on it.");
                return g;
            }
            try
            {
                // Thrown so that a file holding, say, a list takes the same path as one that is
                // not JSON at all.
                if (JsonNode.Parse(File.ReadAllText(path)) is not JsonObject root) throw new JsonException("not an object");
                // The player is read before the friends, because the loop below leaves out a
                // friend with the player's own id.
                g.Me = PersonOf(root["me"]);
                if (root["friends"] is JsonArray friends)
                    foreach (var f in friends)
                        if (PersonOf(f) is { } p && p.Id != g.Me?.Id) g.Friends.Add(p);
                // Entries without a text id are skipped, since they could not be deleted later.
                // The clone detaches the request from the file's tree.
                if (root["apprequests"] is JsonArray reqs)
                    foreach (var r in reqs)
                        if (r is JsonObject ro && Str(ro["id"]) is { Length: > 0 } id) g.Requests.Add(new Request(id, (JsonObject)ro.DeepClone()));
                if (root["likes"] is JsonArray likes)
                    foreach (var l in likes)
                        if (l is JsonObject lo && Str(lo["id"]) is { Length: > 0 } id)
                            g.Likes.Add(new Like(id, Str(lo["name"]) ?? "", Str(lo["created_time"]) ?? ""));
            }
            catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
            {
                Log.Warning($"The simulated social network's graph file {path} could not be read; nobody is on it.");
                // A new graph is returned and not the one being filled, so a failure halfway does
                // not leave a player with only some of the friends.
                return new Graph();
            }
            if (g.Me is null) Log.Warning($"The simulated social network's graph file {path} names no player (\"me\"); nobody is on it.");
            return g;
        }

        /// <summary>
        /// Gives null unless the node is an object with a text id; a numeric id does not count. A
        /// missing name falls back to the id, and plays is true only for a literal true, so other
        /// friends are listed as invitable.
        /// </summary>
        private static Person? PersonOf(JsonNode? n)
        {
            if (n is not JsonObject o || Str(o["id"]) is not { Length: > 0 } id) return null;
            var picture = o["picture"] is JsonValue pv && pv.TryGetValue<string>(out var url) ? url : "";
            bool plays = o["plays"] is JsonValue b && b.TryGetValue<bool>(out var x) && x;
            return new Person(id, Str(o["name"]) ?? id, picture, plays);
        }

        private static string? Str(JsonNode? n) => n is JsonValue v && v.TryGetValue<string>(out var s) ? s : null;
    }
}
