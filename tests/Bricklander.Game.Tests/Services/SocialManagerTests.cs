/*
 * Tests the social manager from login to sharing, together with its event wrapper and two-level
 * map. Most tests write a graph, start the manager, log in, assign success and failure actions,
 * make one call and step time until the answer comes back through those actions. They must be
 * assigned before the call, since results are delivered through them and not returned. The
 * hostile-answer tests swap in a fake network that answers at once, so they need no stepping. Many
 * counters start at -1 to tell "no callback" from "an empty list".
 */
using System.Reactive.Linq;
using System.Text.Json.Nodes;
using Bricklander.Game.Services;
using Bricklander.Platform.Core;
using Bricklander.Platform.Services;
using Bricklander.Platform.Storage;

namespace Bricklander.Game.Tests.Services;

/// <summary>
/// Follows a login through its outcomes: confirmed, cancelled, failed, repeated and undone, with
/// the friends permission asked for on top.
/// </summary>
public sealed class SocialLoginTests : SocialTest
{
    [Fact]
    public void Starting_raises_init_once_and_activates_the_app()
    {
        Graph();
        Install();
        var sm = new SocialManager();
        int inits = 0;
        // Subscribed before FirstInit so that the single init event cannot be missed.
        using var _ = sm.InitObservable().Subscribe(_ => inits++);
        sm.FirstInit();
        Assert.True(Runner.StepUntil(() => sm.IsInit, 120));
        Step(2);
        // A second call on an initialised manager activates the app again but raises no second
        // init event, hence one init and two activations below.
        sm.FirstInit();
        Step(2);

        Assert.Equal(1, inits);
        Assert.Equal(2, Sim.Social.Activations);
        Assert.False(sm.IsLogin);
        Assert.Equal("", sm.UserId);
        Assert.False(sm.CheckPermisssion("public_profile"));
    }

    [Fact]
    public void Logging_in_through_the_dialog_publishes_one_event_and_fetches_the_avatar()
    {
        Graph();
        var sm = Start();
        var events = new List<LoginEvent>();
        string? avatar = null;
        // Set before the login because the avatar query follows it without a call from the test.
        sm.GetAvatarLinkSuccessAction = url => avatar = url;
        using var _ = sm.Login().Subscribe(events.Add);
        var dialog = WaitForDialog();
        Assert.Equal(["public_profile", "email", "gaming_user_picture"], dialog.Rows.Select(r => r.Detail));
        // The engine stays suspended while the dialog is up, yet the dialog still takes the tap
        // below.
        Assert.True(Runner.Engine.IsSuspended);
        Tap(dialog.ConfirmButton.Center);
        // The avatar arrives after the login event, so waiting for it covers both.
        Assert.True(Runner.StepUntil(() => avatar is not null, 120));

        var e = Assert.Single(events);
        Assert.True(e.IsSuccess);
        Assert.True(sm.IsLogin);
        Assert.Equal(Me, sm.UserId);
        Assert.True(sm.CheckPermisssion("email"));
        // Permission names are matched by exact case.
        Assert.False(sm.CheckPermisssion("Email"));
        Assert.Equal("https://social.example/p/500.png", avatar);
    }

    [Fact]
    public void Login_while_logged_in_completes_at_once_without_an_event()
    {
        Graph();
        var sm = Start();
        LogIn(sm);
        var events = new List<LoginEvent>();
        bool completed = false;
        using var _ = sm.Login().Subscribe(events.Add, () => completed = true);
        // Leaves time for a dialog or a late event to show up before their absence is checked.
        Seconds(0.5f);

        Assert.True(completed);
        Assert.Empty(events);
        Assert.Null(Sim.Dialogs.Dialog);
    }

    [Fact]
    public void A_cancelled_login_publishes_nothing_and_a_failed_one_ends_the_stream()
    {
        Graph();
        var sm = Start();
        var events = new List<LoginEvent>();
        Exception? error = null;
        // The subscription is disposed at the end of the block, so the error caught later can only
        // come from the second attempt.
        using (sm.Login().Subscribe(events.Add, e => error = e))
        {
            WaitForDialog().Cancel();
            Seconds(0.5f);
        }
        Assert.Empty(events);
        // Cancelling is not an error: the subscriber gets neither a value nor a failure.
        Assert.Null(error);
        Assert.False(sm.IsLogin);

        // Changed on the running simulator, and it takes effect at the next login.
        Sim.Settings.Social.LoginError = true;
        using var log = new LogCapture();
        using var _ = sm.Login().Subscribe(events.Add, e => error = e);
        Seconds(0.5f);
        Assert.Empty(events);
        Assert.Equal("Login failed (simulated error).", Assert.IsType<SocialException>(error).Message);
        Assert.Equal(1, log.Count(LogLevel.Info, "Login Error:Login failed (simulated error)."));
    }

    [Fact]
    public void Logout_publishes_its_event_and_the_token_is_never_logged()
    {
        Graph();
        // Capturing from before the start brings the login lines into the search for the token as
        // well.
        using var log = new LogCapture();
        var sm = Start();
        int logouts = 0;
        using var _ = sm.LogoutObservable().Subscribe(_ => logouts++);
        LogIn(sm);
        // Read while still logged in, as the token is needed for the comparison after logout.
        var token = Sim.Social.CurrentAccessToken!.TokenString;
        // Makes a query with the login in force, so that the search also covers whatever a query
        // logs.
        sm.GetInvitableFriends();
        Seconds(0.5f);
        sm.Logout();

        Assert.Equal(1, logouts);
        Assert.False(sm.IsLogin);
        Assert.DoesNotContain(log.Lines, l => l.Text.Contains(token, StringComparison.Ordinal));
        Assert.DoesNotContain(token, File.ReadAllText(Path.Combine(Folder, "social-state.json")), StringComparison.Ordinal);
    }

    /// <summary>
    /// Allowed, the list holds the 3 friends who play and not all 7 in the graph. Refused, the
    /// success action does not run and the count stays at -1.
    /// </summary>
    [Theory]
    [InlineData(true, 3)]
    [InlineData(false, -1)]
    public void All_friends_asks_for_the_friends_permission_first(bool allow, int expected)
    {
        Graph(playing: 3, invitable: 4);
        var sm = Start();
        LogIn(sm);
        int count = -1;
        string? failure = null;
        sm.GetAllFriendsSuccessAction = list => count = list.Count;
        sm.GetAllFriendsFailAction = e => failure = e;
        sm.GetAllFriends();
        var dialog = WaitForDialog();
        Assert.Contains(dialog.Rows, r => r.Detail == "user_friends");
        if (allow) dialog.Confirm();
        else dialog.Cancel();
        Seconds(1f);

        Assert.Equal(expected, count);
        Assert.Equal(allow ? null : "Dont have permission.", failure);
    }
}

/// <summary>
/// Covers what travels between players: app links, requests, invitable friends, invitations, shares
/// and likes.
/// </summary>
public sealed class SocialInviteTests : SocialTest
{
    /// <summary>
    /// A query is made only when decoding leaves at least one id. "%2C%20" decodes to a comma and a
    /// space, which holds none. A repeated key or a broken escape in any parameter discards the
    /// whole link, even if its request_ids looks fine, and text after # is not read.
    /// </summary>
    [Theory]
    [InlineData("bricklander://open?request_ids=12,34&x=1", true)]
    [InlineData("https://game.example/?request_ids=9001", true)]
    [InlineData("https://game.example/?x=1", false)]
    [InlineData("https://game.example/?request_ids=", false)]
    [InlineData("https://game.example/?request_ids=,,", false)]
    [InlineData("https://game.example/?request_ids=%2C%20", false)]
    [InlineData("https://game.example/?request_ids=12&request_ids=34", false)]
    [InlineData("https://game.example/?request_ids=12&x=%E0%A4", false)]
    [InlineData("https://game.example/#request_ids=12", false)]
    [InlineData("", false)]
    public void The_app_link_starts_the_request_query_only_with_request_ids(string link, bool queried)
    {
        Graph();
        var sm = Start(s => s.Social.AppLink = link);
        LogIn(sm);
        string? failure = null;
        sm.AppRequestFailAction = e => failure = e;
        // Login makes queries of its own, so only those after this count are examined.
        int before = Sim.Social.Queries.Count;
        sm.CheckAppLink();
        Seconds(0.5f);

        Assert.Equal(queried, Sim.Social.Queries.Skip(before).Contains("GET /me/apprequests?fields=created_time,data,from"));
        // Only an empty link is reported as a failure; a link without usable ids passes silently.
        Assert.Equal(link.Length == 0 ? "No app request." : null, failure);
    }

    /// <summary>
    /// Each row gives an address and the pairs expected from it. A plus sign stays a plus and is
    /// not read as a space, an empty value is kept, and "#frag" is cut off before the last value.
    /// In "%C3%28" the first byte opens a two-byte sequence that the second cannot continue.
    /// </summary>
    public static TheoryData<string, string[]> Links() => new()
    {
        { "x://a?request_ids=12,34&x=1", ["request_ids=12,34", "x=1"] },
        { "x://a?name=Ada%20Moss&emoji=%F0%9F%A7%B1", ["name=Ada Moss", "emoji=\U0001F9F1"] },
        { "x://a?a=1&b=&c=3#frag", ["a=1", "b=", "c=3"] },
        { "x://a?plus=1+2", ["plus=1+2"] },
        // Ignored whole: a key twice, an escape that is cut short or not hex, bytes that are not UTF-8, a huge address.
        { "x://a?a=1&a=2", Array.Empty<string>() },
        { "x://a?a=1&b=%4", Array.Empty<string>() },
        { "x://a?a=%zz", Array.Empty<string>() },
        { "x://a?a=%C3%28", Array.Empty<string>() },
        { "x://a?a=%2", Array.Empty<string>() },
        { "x://a?a=" + new string('1', 10_000), Array.Empty<string>() },
        { "no parameters at all", Array.Empty<string>() },
    };

    /// <summary>
    /// Pairs are compared in address order, each rejoined with an equals sign, so an empty value
    /// shows as "b=".
    /// </summary>
    [Theory]
    [MemberData(nameof(Links))]
    public void Parameters_are_percent_decoded_and_a_dubious_address_gives_none(string link, string[] expected)
        => Assert.Equal(expected, SocialManager.GetParams(link).Select(p => p.Key + "=" + p.Value));

    [Fact]
    public void Requests_are_all_deleted_and_only_those_with_data_reported()
    {
        // The link below names only 9001 and 9002, yet all four requests are handled: it triggers
        // the query and does not filter the answer. The empty and the absent data are deleted but
        // not reported.
        Graph(requests: new[] { Request("9001_500", "level:12"), Request("9002_500", ""), Request("9003_500", null), Request("9004_500", "coins:500") });
        var sm = Start();
        LogIn(sm);
        List<string>? reported = null;
        sm.AppRequestSuccessAction = list => reported = list.Select(n => n.At("id").Str()!).ToList();
        sm.GetRequestInvite("bricklander://open?request_ids=9001,9002");
        Seconds(1f);

        Assert.Equal(["9001_500", "9004_500"], reported);
        Assert.Equal(["DELETE /9001_500", "DELETE /9002_500", "DELETE /9003_500", "DELETE /9004_500"],
            Sim.Social.Queries.Where(q => q.StartsWith("DELETE", StringComparison.Ordinal)));
        // Deleted on the network: the next look finds none.
        sm.GetRequestInvite("bricklander://open?request_ids=9001,9002");
        Seconds(1f);
        // The success action runs again with an empty list; had it not run, the first two ids
        // would still be here.
        Assert.Empty(reported!);
    }

    [Fact]
    public void Invitable_friends_come_in_pages_of_fifty_and_start_over_after_the_last()
    {
        // 102 friends make pages of 50, 50 and 2. The two who already play are not among them.
        Graph(playing: 2, invitable: 102);
        var sm = Start();
        LogIn(sm);
        var pages = new List<List<string>>();
        var cursors = new List<string>();
        sm.GetInvitableFriendsSuccessAction = list => pages.Add(list.Select(n => n.At("id").Str()!).ToList());
        for (int i = 0; i < 4; i++)
        {
            sm.GetInvitableFriends();
            Seconds(0.5f);
            // The default "x" tells a key that was not written from a cursor that was cleared to
            // an empty string.
            cursors.Add(PlayerPrefs.GetString("SocialNextInvitableFriends", "x"));
        }

        Assert.Equal([50, 50, 2, 50], pages.Select(p => p.Count));
        // 102 distinct ids over three pages prove that no friend is repeated or skipped.
        Assert.Equal(102, pages.Take(3).SelectMany(p => p).Distinct().Count());
        Assert.Equal(pages[0], pages[3]);
        Assert.All(new[] { cursors[0], cursors[1] }, c => Assert.NotEqual("", c));
        Assert.Equal("", cursors[2]);
        // The fourth call starts over, so it stores the same cursor as the first.
        Assert.Equal(cursors[0], cursors[3]);
    }

    [Fact]
    public void The_cursor_survives_a_restart()
    {
        // One page takes 50 of the 60, so a cursor kept over the restart leaves 10. Starting over
        // would give 50.
        Graph(playing: 0, invitable: 60);
        var sm = Start();
        LogIn(sm);
        sm.GetInvitableFriends();
        Seconds(0.5f);
        Relaunch();
        // LogIn is not called again: the query below works on the login carried over from before
        // the relaunch.
        sm = Start();
        Seconds(0.5f);
        int count = 0;
        // Actions belong to the manager object, so the new one needs its own.
        sm.GetInvitableFriendsSuccessAction = list => count = list.Count;
        sm.GetInvitableFriends();
        Seconds(0.5f);
        Assert.Equal(10, count);
    }

    [Theory]
    [InlineData(true, "sent")]
    [InlineData(false, "cancelled")]
    public void An_invitation_goes_through_the_dialog_to_at_most_fifty_friends(bool send, string expected)
    {
        Graph(playing: 0, invitable: 60);
        var sm = Start();
        LogIn(sm);
        string outcome = "";
        sm.SendInviteSuccessAction = () => outcome = "sent";
        sm.SendInviteCancelledAction = () => outcome = "cancelled";
        sm.SendInviteFailAction = e => outcome = "failed: " + e;
        sm.SendInvite("level:3");
        var dialog = WaitForDialog();
        Assert.Equal("\u201CCome to play with me.\u201D", dialog.Subtitle);
        // With no friend ticked the dialog refuses to confirm and stays open.
        Assert.False(dialog.Confirm());
        // Tries to tick all 60; the ticks beyond the fiftieth do not take.
        for (int i = 0; i < 60; i++) dialog.Toggle(i);
        Assert.Equal(50, dialog.CheckedCount);
        if (send) dialog.Confirm();
        else dialog.Cancel();
        Seconds(0.5f);
        Assert.Equal(expected, outcome);
    }

    [Fact]
    public void An_invitation_to_more_than_fifty_named_friends_or_while_logged_out_fails()
    {
        Graph();
        var sm = Start();
        using var log = new LogCapture();
        var failures = new List<string>();
        sm.SendInviteFailAction = failures.Add;
        // Called before logging in, so it fails first and its message heads the list below.
        sm.SendInvite("x");
        Seconds(0.5f);
        LogIn(sm);
        // 51 ids are one over the limit, which ends in a failure rather than a shortened list.
        sm.Send50InviteWithHandle("x", Enumerable.Range(0, 51).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        Seconds(0.5f);

        Assert.Equal(new[] { Platform.Simulated.SimulatedSocial.NotLoggedIn, "Too many recipients: at most 50." }, failures);
        Assert.Equal(2, log.Lines.Count(l => l.Text.StartsWith("SendInvite Error:", StringComparison.Ordinal)));
    }

    [Fact]
    public void Sharing_to_the_feed_takes_its_link_from_the_settings_and_reports_the_post()
    {
        Graph();
        // Settings are read from the file by Load, so it must be written first and loaded again
        // after each change.
        File.WriteAllText(Path.Combine(Folder, "settings.json"), """{ "social": { "shareLink": "https://bricklander.example/play", "shareTitle": "Play!", "sharePicture": "https://bricklander.example/c.png" } }""");
        GameSettings.Load(DataFolder, Folder);
        var sm = Start();
        ShareResult? result = null;
        sm.GetShareResult = r => result = r;
        sm.ShareToFeed();
        var dialog = WaitForDialog();
        Assert.Equal("Share to your feed", dialog.Title);
        // The second row shows only the host of the link, not its scheme or path.
        Assert.Equal(["Play!", "bricklander.example"], dialog.Rows.Select(r => r.Text));
        Assert.Equal("Lets have a great adventure.", dialog.Rows[0].Detail);
        dialog.Confirm();
        Seconds(0.5f);
        Assert.NotEqual("", result!.PostId);

        // The manager stays the same while the settings change, which shows that the link is
        // looked up at each share.
        File.WriteAllText(Path.Combine(Folder, "settings.json"), """{ "social": { "shareLink": "javascript:alert(1)" } }""");
        GameSettings.Load(DataFolder, Folder);
        sm.ShareToFeed();
        Seconds(0.5f);
        // The result variable is reused, so this error also proves that the callback ran a second
        // time. A link of another scheme is turned down before a dialog opens.
        Assert.Equal("The link to share is not a web address.", result!.Error);
        Assert.Null(Sim.Dialogs.Dialog);
    }

    /// <summary>
    /// 777 is the page liked in the graph, and 778 is a well-formed id with no like, giving an
    /// empty list. An id with a path in it, or an empty one, brings no callback, so the count stays
    /// at -1.
    /// </summary>
    [Theory]
    [InlineData("777", 1)]
    [InlineData("778", 0)]
    [InlineData("777/../friends", -1)]
    [InlineData("", -1)]
    public void Likes_of_the_makers_page_come_from_its_id_in_the_settings(string page, int likes)
    {
        Graph();
        // The page id is pasted into the JSON as it stands, so a new row must not contain quotes
        // or backslashes.
        File.WriteAllText(Path.Combine(Folder, "settings.json"), "{ \"social\": { \"pageId\": \"" + page + "\" } }");
        GameSettings.Load(DataFolder, Folder);
        var sm = Start();
        LogIn(sm);
        int count = -1;
        sm.CheckUserLike = list => count = list.Count;
        sm.CheckUserLikes();
        Seconds(0.5f);
        Assert.Equal(likes, count);
    }
}

/// <summary>Answers of the network that no real network should give: the game reads them without harm.</summary>
public sealed class SocialHostileAnswerTests : SocialTest
{
    /// <summary>
    /// Install comes first because it provides the store passed to Use, and the manager is created
    /// only once the fake is in place.
    /// </summary>
    private (SocialManager sm, FakeSocial net) StartFake(string answer)
    {
        Install();
        var net = new FakeSocial { Answer = answer };
        OutsideServices.Use(Sim.Store, net);
        return (new SocialManager(), net);
    }

    /// <summary>
    /// Rows hold a label, the answer, the number of requests reported and the deletions sent, with
    /// -1 for an answer refused as a whole. In "wrong types" the numeric id is skipped, while 1_5
    /// has usable id but numeric data, so it is deleted and not reported. The "huge" row would be a
    /// valid empty list but for its length.
    /// </summary>
    public static TheoryData<string, string, int, string[]> RequestAnswers() => new()
    {
        { "two requests", """{"data":[{"id":"1_5","data":"d"},{"id":"2_5","data":""}]}""", 1, ["DELETE /1_5", "DELETE /2_5"] },
        { "not JSON", "{\"data\":[", -1, Array.Empty<string>() },
        { "empty", "", -1, Array.Empty<string>() },
        { "data not a list", """{"data":{"id":"1_5"}}""", 0, Array.Empty<string>() },
        { "answer a list", """[{"id":"1_5","data":"d"}]""", 0, Array.Empty<string>() },
        { "ids that are paths", """{"data":[{"id":"me/friends","data":"d"},{"id":"1_5?x=1","data":"d"},{"id":"","data":"d"},{"id":"../5","data":"d"}]}""", 0, Array.Empty<string>() },
        { "wrong types", """{"data":[{"id":15,"data":"d"},{"id":"1_5","data":7},null,3,"x"]}""", 0, ["DELETE /1_5"] },
        { "duplicate keys", """{"data":[{"id":"1_5","id":"me","data":"d"}]}""", -1, Array.Empty<string>() },
        { "deep nesting", "{\"data\":" + new string('[', 3000) + new string(']', 3000) + "}", -1, Array.Empty<string>() },
        { "huge", "{\"data\":[],\"pad\":\"" + new string('x', 1_100_000) + "\"}", -1, Array.Empty<string>() },
    };

    [Theory]
    [MemberData(nameof(RequestAnswers))]
    public void App_requests_from_a_hostile_answer_are_never_misdeleted(string kind, string answer, int reported, string[] deletes)
    {
        // The label only names the row in test output; the discard marks it as used.
        _ = kind;
        var (sm, net) = StartFake(answer);
        int got = -1;
        string? failure = null;
        sm.AppRequestSuccessAction = list => got = list.Count;
        sm.AppRequestFailAction = e => failure = e;
        // The answer is handed straight to the handler, so the fake records only the deletions the
        // handler itself sends.
        sm.HandleAppRequest(new SocialResult("", false, answer));

        Assert.Equal(reported, got);
        Assert.Equal(reported < 0 ? SocialManager.UnreadableAnswer : null, failure);
        // Compared as a whole list, so a stray query or a deletion of any other path fails the
        // row.
        Assert.Equal(deletes, net.Queries);
    }

    /// <summary>
    /// Only a string at picture, data, url counts. A number there, or another shape on the way, is
    /// reported like text that is not JSON.
    /// </summary>
    [Theory]
    [InlineData("""{"picture":{"data":{"url":"https://x.example/a.png"}}}""", "https://x.example/a.png")]
    [InlineData("""{"picture":{"data":{"url":5}}}""", null)]
    [InlineData("""{"picture":[1]}""", null)]
    [InlineData("""{"picture":"https://x.example/a.png"}""", null)]
    [InlineData("nonsense", null)]
    public void The_avatar_is_a_text_where_it_belongs_or_a_failure(string answer, string? url)
    {
        var (sm, _) = StartFake(answer);
        string? got = null, failure = null;
        sm.GetAvatarLinkSuccessAction = u => got = u;
        sm.GetAvatarLinkFailAction = e => failure = e;
        sm.HandleAvatarQuery(new SocialResult("", false, answer));
        Assert.Equal(url, got);
        Assert.Equal(url is null ? SocialManager.UnreadableAnswer : null, failure);
    }

    /// <summary>
    /// The cursor is stored as received and percent-encoded only when it enters a query. So
    /// "a&amp;limit=5000&amp;x=" becomes one value and the page size stays at 50. Without a next
    /// page, or with a cursor that is not text, an empty string is stored and the following query
    /// has no after part.
    /// </summary>
    [Theory]
    [InlineData("""{"data":[{"id":"1"}],"paging":{"next":"n","cursors":{"after":"QQ=="}}}""", "QQ==", "after=QQ%3D%3D")]
    [InlineData("""{"data":[{"id":"1"}],"paging":{"next":"n","cursors":{"after":"a&limit=5000&x="}}}""", "a&limit=5000&x=", "after=a%26limit%3D5000%26x%3D")]
    [InlineData("""{"data":[{"id":"1"}],"paging":{"cursors":{"after":"QQ=="}}}""", "", null)]
    [InlineData("""{"data":[{"id":"1"}],"paging":{"next":"n","cursors":{"after":7}}}""", "", null)]
    [InlineData("""{"data":[{"id":"1"}],"paging":"n"}""", "", null)]
    public void A_cursor_from_the_network_can_only_ever_be_the_value_of_after(string answer, string stored, string? inQuery)
    {
        var (sm, net) = StartFake(answer);
        sm.GetInvitableFriends();
        Assert.Equal(stored, PlayerPrefs.GetString("SocialNextInvitableFriends", ""));
        // Drops the first query, so that Single below sees only the one built from the stored
        // cursor.
        net.Queries.Clear();
        sm.GetInvitableFriends();
        var query = Assert.Single(net.Queries);
        if (inQuery is null) Assert.DoesNotContain("after=", query, StringComparison.Ordinal);
        else Assert.EndsWith("&limit=50&" + inQuery, query, StringComparison.Ordinal);
    }

    [Fact]
    public void Errors_are_logged_as_one_plain_line()
    {
        var (sm, _) = StartFake("{}");
        using var log = new LogCapture();
        string? failure = null;
        sm.GetAllFriendsFailAction = e => failure = e;
        sm.HandleAllFriendsRequest(new SocialResult("<color=red>bad</color>\nforged line " + new string('x', 500), false, ""));
        var line = Assert.Single(log.Lines).Text;
        // Angle brackets and the line break each turn into a question mark; the pair before
        // "forged" stands for a bracket followed by the break.
        Assert.StartsWith("Apprequest Error:?color=red?bad?/color??forged line x", line, StringComparison.Ordinal);
        // The message carries 500 x's, so this length shows that the logged text is cut.
        Assert.True(line.Length < 200);
        // The failure action receives the error unaltered; only the log line is cleaned.
        Assert.StartsWith("<color=red>", failure, StringComparison.Ordinal);
    }
}

/// <summary>
/// Tests the map and the event wrapper on their own, with no simulator installed.
/// </summary>
public sealed class SocialPartsTests
{
    [Fact]
    public void A_multi_key_map_makes_an_inner_map_on_reading_and_finds_pairs_only_in_it()
    {
        var map = new MultiKeyDictionary<string, int, string>();
        Assert.False(map.ContainsKey("a", 1));
        Assert.False(map.ContainsKey("a"));
        // Reading an absent outer key creates and keeps an empty inner map, so the write through
        // map["a"][1] below is not lost. ContainsKey creates nothing, as the second check above
        // shows.
        Assert.Empty(map["a"]);
        Assert.True(map.ContainsKey("a"));
        map["a"][1] = "x";
        Assert.True(map.ContainsKey("a", 1));
        Assert.False(map.ContainsKey("a", 2));
        Assert.False(map.ContainsKey("b", 1));
    }

    [Fact]
    public void A_stream_keeps_its_own_kind_and_a_failure_ends_it()
    {
        var wrapper = new SocialWrapper();
        var seen = new List<string>();
        Exception? end = null;
        using var sub = wrapper.EventStream<LoginEvent>().Subscribe(e => seen.Add("login"), e => end = e);
        // Filtered out by type: the subscriber asked for login events only.
        wrapper.OnEventStream(new LogoutEvent());
        wrapper.OnEventStream(new LoginEvent(new SocialResult("", false, ""), true));
        // A failed login reaches the subscriber as an error carrying the result's text. That ends
        // the stream, so the successful login after it is not seen and the list keeps one entry.
        wrapper.OnEventStream(new LoginEvent(new SocialResult("no", false, ""), false));
        wrapper.OnEventStream(new LoginEvent(new SocialResult("", false, ""), true));
        Assert.Equal(["login"], seen);
        Assert.Equal("no", end!.Message);
        // The ended subscription is gone from the wrapper; publishing still reaches nobody harmlessly.
        wrapper.OnEventStream(new LogoutEvent());
    }
}
