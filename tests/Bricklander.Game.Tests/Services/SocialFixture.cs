/*
 * Provides the two footings for the social tests. SocialTest writes a small graph file, starts a
 * manager on the simulated network and logs in by confirming the dialog, so its callers must step
 * frames for results. FakeSocial instead replaces the network and runs each callback before the
 * call returns, which suits tests that feed in odd answers. In the simulated route the order is
 * Graph, then Start, then LogIn.
 */
using System.Text.Json.Nodes;
using Bricklander.Game.Services;
using Bricklander.Game.Tests.Ads;
using Bricklander.Platform.Services;
using Bricklander.Platform.Simulated;

namespace Bricklander.Game.Tests.Services;

/// <summary>The social manager over the simulated network, with a graph of the test's own making.</summary>
public abstract class SocialTest : ServicesTest
{
    /// <summary>
    /// The same id stands as the suffix of the app request ids used in tests, such as 9001_500, and
    /// as the user of the fake's token.
    /// </summary>
    protected const string Me = "500";

    /// <summary>Writes the graph: the player, friends who play and friends to invite, and app requests.</summary>
    protected void Graph(int playing = 3, int invitable = 4, params JsonObject[] requests)
    {
        var friends = new JsonArray();
        // Ids count up from 1000 and the first ones play. With 3 playing and 4 invitable, 1000 to
        // 1002 play and 1003 to 1006 can be invited.
        for (int i = 0; i < playing + invitable; i++)
            friends.Add(new JsonObject { ["id"] = (1000 + i).ToString(System.Globalization.CultureInfo.InvariantCulture), ["name"] = "Friend " + i, ["plays"] = i < playing });
        // A JSON node can have only one parent, so a request object passed in here cannot be put
        // into a second graph.
        var root = new JsonObject
        {
            ["me"] = new JsonObject { ["id"] = Me, ["name"] = "Sam", ["picture"] = "https://social.example/p/500.png" },
            ["friends"] = friends,
            ["apprequests"] = new JsonArray(requests.Select(r => (JsonNode)r).ToArray()),
            ["likes"] = new JsonArray(new JsonObject { ["id"] = "777", ["name"] = "Bricklander", ["created_time"] = "2026-01-01" }),
        };
        File.WriteAllText(Path.Combine(DataFolder, "social-graph.json"), root.ToJsonString());
    }

    protected static JsonObject Request(string id, string? data)
    {
        var r = new JsonObject { ["id"] = id, ["from"] = new JsonObject { ["id"] = "1000", ["name"] = "Friend 0" } };
        // Null leaves the key out altogether, while an empty string keeps it with no content;
        // tests rely on both forms.
        if (data is not null) r["data"] = data;
        return r;
    }

    /// <summary>A started manager on the simulated network.</summary>
    protected SocialManager Start(Action<SimulatorSettings>? tune = null)
    {
        // The simulator has to be installed before the manager is created and initialised on it.
        Install(tune);
        var sm = new SocialManager();
        sm.FirstInit();
        Assert.True(Runner.StepUntil(() => sm.IsInit, 120));
        return sm;
    }

    protected ServiceDialog WaitForDialog()
    {
        Assert.True(Runner.StepUntil(() => Sim.Dialogs.Dialog is not null, 120), "no dialog came up");
        // One more frame after the dialog appears, before the caller touches it.
        Step();
        return Sim.Dialogs.Dialog!;
    }

    protected void LogIn(SocialManager sm)
    {
        using var _ = sm.Login().Subscribe(_ => { });
        WaitForDialog().Confirm();
        Assert.True(Runner.StepUntil(() => sm.IsLogin, 120));
        // Lets queries that follow the login, such as the avatar's, finish, so that they do not
        // mix with what the test counts next.
        Seconds(0.5f);
    }
}

/// <summary>A social network that answers every graph query at once with the text the test sets, and records what it was asked.</summary>
public sealed class FakeSocial : ISocialService
{
    public string Answer { get; set; } = "{}";
    public string AnswerError { get; set; } = "";
    /// <summary>
    /// Kept in call order as method and path, for example "DELETE /1_5", the same form the
    /// simulated network records.
    /// </summary>
    public List<string> Queries { get; } = new();

    public bool IsInitialized => true;
    public bool IsLoggedIn => true;
    public AccessToken? CurrentAccessToken { get; } = new("TOKEN-SECRET", "500", new[] { "public_profile" }, DateTime.MaxValue);
    public ShareDialogMode ShareDialogMode { get; set; }

    public void Init(Action onInitComplete) => onInitComplete();
    public void ActivateApp() { }
    /// <summary>
    /// Succeeds whatever Answer and AnswerError hold; those two shape queries, invitations and
    /// shares only.
    /// </summary>
    public void LogInWithReadPermissions(IEnumerable<string> permissions, Action<SocialResult> callback) => callback(new SocialResult("", false, "{}"));
    public void LogOut() { }

    public void API(string query, GraphMethod method, Action<SocialResult>? callback)
    {
        // Recorded before the callback runs, so a query made from inside the callback is listed
        // after the one that caused it.
        Queries.Add(method + " " + query);
        callback?.Invoke(new SocialResult(AnswerError, false, Answer));
    }

    public void AppRequest(string message, IEnumerable<string>? recipientIds, IEnumerable<object>? filters, IEnumerable<string>? excludeIds, int? maxRecipients, string data, string title, Action<SocialResult> callback)
        => callback(new SocialResult(AnswerError, false, Answer));

    public void GetAppLink(Action<AppLinkResult> callback) => callback(new AppLinkResult("", ""));

    public void ShareLink(Uri? contentUrl, string contentTitle, string contentDescription, Uri? photoUrl, Action<ShareResult> callback)
        => callback(new ShareResult(AnswerError, false, Answer, ""));
}
