/*
 * Checks how game settings are read from two JSON files, a shipped one and a user one that
 * overrides it. Each test writes its files, calls Load with both folders, then reads values
 * through GameSettings or GameConst. The loaded settings are static and shared, so Dispose resets
 * them after every test.
 */
using Bricklander.Game.Services;

namespace Bricklander.Game.Tests;

public sealed class GameSettingsTests : IDisposable
{
    /// <summary>
    /// A new GUID per test instance keeps tests from reading each other's files.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "bricklander-settings-tests", Guid.NewGuid().ToString("N"));
    private string DataDir => Path.Combine(root, "data");
    private string UserDir => Path.Combine(root, "user");

    public GameSettingsTests()
    {
        Bricklander.Platform.Core.Log.ToConsole = false;
        // Both folders must exist first, since File.WriteAllText does not create them.
        Directory.CreateDirectory(DataDir);
        Directory.CreateDirectory(UserDir);
    }

    public void Dispose()
    {
        GameSettings.Reset();
        // A folder that is still in use is left behind rather than failing the test.
        try { Directory.Delete(root, true); } catch (IOException) { }
    }

    private static void Write(string dir, string json) => File.WriteAllText(Path.Combine(dir, GameSettings.FileName), json);

    [Fact]
    public void The_user_file_overrides_the_shipped_one_key_by_key()
    {
        Write(DataDir, """{ "attributionDevKey": "ShippedKey0123456789ab", "ads": { "fillRate": 0.9, "offline": false } }""");
        Write(UserDir, """{ "ads": { "offline": true } }""");

        GameSettings.Load(DataDir, UserDir);

        Assert.Equal("ShippedKey0123456789ab", GameConst.ATTRIBUTION_DEV_KEY);
        // The user file has an "ads" object without fillRate, yet 0.9 survives: nested objects are
        // merged, not replaced whole.
        Assert.Equal(0.9f, GameSettings.GetFloat("ads.fillRate", 0f));
        Assert.True(GameSettings.GetBool("ads.offline", false));
        Assert.Equal(2, GameSettings.LoadedFiles.Count);
    }

    [Fact]
    public void Without_a_file_every_setting_reads_its_default()
    {
        GameSettings.Load(DataDir, UserDir);

        Assert.Equal("", GameConst.ATTRIBUTION_DEV_KEY);
        Assert.Equal(3, GameSettings.GetInt("ads.countdown", 3));
        Assert.Empty(GameSettings.LoadedFiles);
    }

    /// <summary>
    /// The cases are a file cut short, a list at the top level, and a list where text is expected.
    /// </summary>
    [Theory]
    [InlineData("""{ "attributionDevKey": "Secret9876543210abcdef", """)]
    [InlineData("""[ "Secret9876543210abcdef" ]""")]
    [InlineData("""{ "attributionDevKey": ["Secret9876543210abcdef"] }""")]
    public void A_broken_file_or_value_is_reported_without_its_contents_and_overrides_nothing(string json)
    {
        Write(DataDir, """{ "attributionDevKey": "GoodKey000000000000000" }""");
        Write(UserDir, json);
        using var log = new LogCapture();

        GameSettings.Load(DataDir, UserDir);

        Assert.NotEmpty(log.Lines);
        Assert.DoesNotContain(log.Lines, l => l.Text.Contains("Secret"));
        Assert.Equal("GoodKey000000000000000", GameConst.ATTRIBUTION_DEV_KEY);
    }

    [Fact]
    public void A_value_of_the_wrong_kind_falls_back_with_a_warning_that_names_only_the_key()
    {
        Write(DataDir, """{ "ads": { "fillRate": "lots" } }""");
        GameSettings.Load(DataDir, UserDir);
        // Capturing starts after Load, so the single line counted comes from reading the value.
        using var log = new LogCapture();

        Assert.Equal(0.5f, GameSettings.GetFloat("ads.fillRate", 0.5f));
        Assert.Single(log.Lines);
        Assert.Contains("ads.fillRate", log.Lines[0].Text);
        Assert.DoesNotContain("lots", log.Lines[0].Text);
    }
}
