/*
 * Tests the simulated social network, whose players, friends and requests come from a JSON file in
 * the user folder. StartSocial writes that file, installs the services and waits for
 * initialization; Ask then sends one graph query and steps frames until it is answered. Logging in
 * needs a confirmed dialog, and what a query may return depends on the permissions granted there.
 */
using System.Text.Json.Nodes;
using Bricklander.Platform.Services;
using Bricklander.Platform.Simulated;

namespace Bricklander.Platform.Tests.Simulated;

public sealed class SocialSimulatorTests : SimulatedTest
{
    /// <summary>
    /// A null graph leaves the file absent. The file is written before Install so that it is there
    /// whenever the simulator reads it.
    /// </summary>
    private SimulatedSocial StartSocial(string? graph)
    {
        if (graph is not null) File.WriteAllText(Path.Combine(Folder, "social-graph.json"), graph);
        Services = SimulatedServices.Install(new SimulatorSettings { Seed = 1 }, Folder, Folder);
        var social = Services.Social;
        social.Init(() => { });
        Assert.True(Runner.StepUntil(() => social.IsInitialized, 120));
        return social;
    }

    /// <summary>
    /// Hides the fixture's property, whose setter is private. The base one stays unset here, so
    /// fixture helpers such as StartMediation cannot be used in this class.
    /// </summary>
    private new SimulatedServices Services { get; set; } = null!;

    private SocialResult Ask(SimulatedSocial social, string query, GraphMethod method = GraphMethod.GET)
    {
        SocialResult? result = null;
        social.API(query, method, r => result = r);
        Assert.True(Runner.StepUntil(() => result is not null, 120));
        return result!;
    }

    /// <summary>
    /// Of the two friends only Ada plays, which leaves Ben as the single one to invite.
    /// </summary>
    private const string Small = """{"me":{"id":"1","name":"Sam"},"friends":[{"id":"2","name":"Ada","plays":true},{"id":"3","name":"Ben"}],"apprequests":[{"id":"9_1","data":"d"}]}""";

    [Fact]
    public void The_graph_answers_only_a_logged_in_player()
    {
        var social = StartSocial(Small);
        // Even the player's own profile is refused before login.
        Assert.Equal(SimulatedSocial.NotLoggedIn, Ask(social, "/me/").Error);

        SocialResult? login = null;
        social.LogInWithReadPermissions(["public_profile"], r => login = r);
        Assert.True(Runner.StepUntil(() => Services.Dialogs.Dialog is not null, 120));
        Step();
        Services.Dialogs.Dialog!.Confirm();
        Assert.True(Runner.StepUntil(() => login is not null, 120));
        // The token must not appear in the raw login answer handed to the game.
        Assert.DoesNotContain(social.CurrentAccessToken!.TokenString, login!.RawResult, StringComparison.Ordinal);

        Assert.Equal("Sam", JsonNode.Parse(Ask(social, "/me/?fields=name").RawResult)!["name"]!.GetValue<string>());
        // Only public_profile was granted, so the friends list is refused, while the list of
        // friends to invite is answered without that permission.
        Assert.Equal("The user has not granted the permission user_friends.", Ask(social, "/me/friends").Error);
        Assert.Single(JsonNode.Parse(Ask(social, "/me/invitable_friends?limit=50").RawResult)!["data"]!.AsArray());
        // Deleting changes the running graph: the second delete of 9_1 no longer finds it, and the
        // request list afterwards is empty.
        Assert.Equal("", Ask(social, "/9_1", GraphMethod.DELETE).Error);
        Assert.NotEqual("", Ask(social, "/9_1", GraphMethod.DELETE).Error);
        Assert.Empty(JsonNode.Parse(Ask(social, "/me/apprequests").RawResult)!["data"]!.AsArray());
        Assert.StartsWith("Unknown path", Ask(social, "/someone/else").Error, StringComparison.Ordinal);
    }

    /// <summary>
    /// The last row is valid JSON with the expected names but the wrong kinds of value. In each
    /// case initialization still succeeds, and login fails without a dialog to confirm.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("{ broken")]
    [InlineData("[1,2]")]
    [InlineData("""{"me":"Sam","friends":{"id":"2"}}""")]
    public void A_missing_or_broken_graph_file_is_a_network_with_nobody_on_it(string? graph)
    {
        var social = StartSocial(graph);
        SocialResult? login = null;
        social.LogInWithReadPermissions(["public_profile"], r => login = r);
        Assert.True(Runner.StepUntil(() => login is not null, 120));
        Assert.Equal("The social network has no player to log in.", login!.Error);
        Assert.Contains(Lines, l => l.Contains("social network", StringComparison.Ordinal) && l.Contains("nobody", StringComparison.Ordinal));
    }
}
