/*
 * Checks that data files are read only from inside the data folder, and that web requests end on a
 * later frame with text or an error. The constructor builds a temporary tree with a map file
 * inside the data folder and a secret file beside it, then points Application.DataPath at that
 * folder.
 */
using Bricklander.Platform.Core;
using Bricklander.Platform.Storage;

namespace Bricklander.Platform.Tests.Storage;

public sealed class DataFolderTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "bl-data-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessRunner runner;

    public DataFolderTests()
    {
        Log.ToConsole = false;
        runner = new HeadlessRunner();
        Directory.CreateDirectory(Path.Combine(root, "data", "Map"));
        File.WriteAllText(Path.Combine(root, "data", "Map", "map_0.json"), "{\"a\":1}");
        File.WriteAllText(Path.Combine(root, "secret.txt"), "outside");
        Application.DataPath = Path.Combine(root, "data");
    }

    public void Dispose()
    {
        runner.Dispose();
        Directory.Delete(root, true);
    }

    /// <summary>
    /// Both paths with ".." lead to a file that does exist, so null there means the path was
    /// refused, not that nothing was found.
    /// </summary>
    [Theory]
    [InlineData("Map/map_0.json", "{\"a\":1}")]
    [InlineData("Map/missing.json", null)]
    [InlineData("../secret.txt", null)]
    [InlineData("Map/../../secret.txt", null)]
    [InlineData("/etc/hostname", null)]
    public void Files_are_read_only_from_inside_the_data_folder(string relative, string? expected)
    {
        Assert.Equal(expected, DataFolder.ReadAllText(relative));
    }

    [Fact]
    public void A_file_url_is_answered_on_a_later_frame()
    {
        var url = new Uri(Path.Combine(root, "data", "Map", "map_0.json")).AbsoluteUri;
        var req = WebRequest.Get(url);
        // Get only starts the request; it is the runner's steps that bring it to its end.
        Assert.False(req.IsDone);
        Assert.True(runner.StepUntil(() => req.IsDone, 600));
        Assert.Equal("{\"a\":1}", req.Text);
        Assert.Null(req.Error);
    }

    [Theory]
    [InlineData("http://example.invalid/map.json")]
    [InlineData("file:///no/such/file.json")]
    public void Unreachable_urls_end_with_an_error(string url)
    {
        var req = WebRequest.Get(url);
        Assert.True(runner.StepUntil(() => req.IsDone, 600));
        Assert.Null(req.Text);
        Assert.False(string.IsNullOrEmpty(req.Error));
    }
}
