/*
 * Checks what the simulated attribution service keeps on disk: an install identifier and a file of
 * events, one JSON object a line. Both live in the test's Folder, so a new SimulatedAttribution
 * over the same folder stands for another launch of the game. Events sent before a successful
 * Start are held back and written once it succeeds.
 */
using System.Text.Json;
using Bricklander.Platform.Simulated;

namespace Bricklander.Platform.Tests.Simulated;

public sealed class AttributionSimulatorTests : SimulatedTest
{
    private string EventsPath => Path.Combine(Folder, SimulatedAttribution.EventsFile);

    [Fact]
    public void The_installation_keeps_one_identifier_across_launches()
    {
        var first = new SimulatedAttribution(Folder).GetInstallId();
        var again = new SimulatedAttribution(Folder).GetInstallId();
        Assert.Equal(first, again);
        Assert.Equal(32, first.Length);

        // Content that is no valid identifier is replaced, and the replacement must be stored too,
        // or the third instance would not return the same one.
        File.WriteAllText(Path.Combine(Folder, SimulatedAttribution.InstallIdFile), "not an id");
        var fresh = new SimulatedAttribution(Folder).GetInstallId();
        Assert.NotEqual(first, fresh);
        Assert.Equal(fresh, new SimulatedAttribution(Folder).GetInstallId());
    }

    [Fact]
    public void Events_wait_for_the_start_then_go_to_the_file_as_json_lines_without_the_key()
    {
        var a = new SimulatedAttribution(Folder);
        a.SendEvent("event_video_reward_clicked", new Dictionary<string, string> { ["clicked_video"] = "Reborn" });
        Assert.False(File.Exists(EventsPath));

        a.Init("", "");
        // This start is refused with a log line. The event held so far must survive it, as it is
        // the first of the two lines read below.
        a.Start();
        Assert.False(a.IsStarted);
        Assert.Contains(Lines, l => l.Contains("no developer key", StringComparison.Ordinal));

        a.Init("secret-developer-key", "");
        a.Start();
        // The value holds a quote and a line break. Unless the break is escaped, the event would
        // spread over two lines and the count of 2 would fail.
        a.SendEvent("event_interstitial_ad_clicked", new Dictionary<string, string> { ["interstitial_ad_clicked"] = "Next\"Level\n{}" });

        var lines = File.ReadAllLines(EventsPath);
        Assert.Equal(2, lines.Length);
        using var first = JsonDocument.Parse(lines[0]);
        Assert.Equal("event_video_reward_clicked", first.RootElement.GetProperty("event").GetString());
        Assert.Equal("Reborn", first.RootElement.GetProperty("values").GetProperty("clicked_video").GetString());
        Assert.Equal(a.GetInstallId(), first.RootElement.GetProperty("install_id").GetString());
        using var second = JsonDocument.Parse(lines[1]);
        Assert.Equal("Next\"Level\n{}", second.RootElement.GetProperty("values").GetProperty("interstitial_ad_clicked").GetString());
        Assert.DoesNotContain("secret-developer-key", File.ReadAllText(EventsPath));
    }
}
