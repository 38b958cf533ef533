using Bricklander.Platform.Core;
using Bricklander.Platform.Storage;

namespace Bricklander.Platform.Tests.Storage;

public sealed class PreferencesTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "bl-prefs-" + Guid.NewGuid().ToString("N"));

    public PreferencesTests() => Log.ToConsole = false;

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    private string FilePath => Path.Combine(dir, Preferences.FileName);

    [Fact]
    public void Values_round_trip_through_a_new_store_instance()
    {
        var a = new Preferences(dir);
        a.SetInt("coin", 1250);
        a.SetInt("negative", int.MinValue);
        a.SetFloat("speed", 1.5f);
        a.SetFloat("third", 1f / 3f);
        a.SetFloat("inf", float.PositiveInfinity);
        a.SetString("name", "Zoë \"the\" runner\n");
        a.Save();

        var b = new Preferences(dir);
        Assert.Equal(1250, b.GetInt("coin"));
        Assert.Equal(int.MinValue, b.GetInt("negative"));
        Assert.Equal(1.5f, b.GetFloat("speed"));
        Assert.Equal(1f / 3f, b.GetFloat("third"));
        Assert.Equal(float.PositiveInfinity, b.GetFloat("inf"));
        Assert.Equal("Zoë \"the\" runner\n", b.GetString("name"));
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("asFloat")]
    public void Missing_keys_and_keys_of_another_kind_give_the_default(string key)
    {
        var p = new Preferences(dir);
        p.SetFloat("asFloat", 2f);
        Assert.Equal(7, p.GetInt(key, 7));
        Assert.Equal("d", p.GetString(key, "d"));
    }

    [Fact]
    public void Delete_one_key_and_delete_all_persist()
    {
        var p = new Preferences(dir);
        p.SetInt("a", 1);
        p.SetInt("b", 2);
        p.DeleteKey("a");
        p.Save();
        var q = new Preferences(dir);
        Assert.False(q.HasKey("a"));
        Assert.True(q.HasKey("b"));
        q.DeleteAll();
        q.Save();
        Assert.Equal(0, new Preferences(dir).Count);
    }

    [Fact]
    public void Saving_replaces_the_file_atomically_and_ignores_a_stale_temp_file()
    {
        var p = new Preferences(dir);
        p.SetInt("level", 3);
        p.Save();
        // A crash mid-save leaves a half-written temp file next to the good one.
        File.WriteAllText(FilePath + ".tmp", "{ \"ints\": { \"level\": 99");
        var q = new Preferences(dir);
        Assert.Equal(3, q.GetInt("level"));
        q.SetInt("level", 4);
        q.Save();
        Assert.False(File.Exists(FilePath + ".tmp"));
        Assert.Equal(4, new Preferences(dir).GetInt("level"));
        Assert.Single(Directory.GetFiles(dir));
    }

    public static TheoryData<string> Corrupt => new()
    {
        "not json at all",
        "",
        "[1,2,3]",
        "{ \"ints\": { \"level\": \"three\" } }",
        "{ \"ints\": { \"level\": 99999999999 } }",
        "{ \"ints\": [] }",
        "{ \"floats\": { \"x\": \"abc\" } }",
        "{ \"strings\": { \"s\": 5 } }",
    };

    [Theory]
    [MemberData(nameof(Corrupt))]
    public void A_corrupt_file_is_kept_aside_and_the_game_starts_from_defaults(string content)
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(FilePath, content);
        var lines = new List<string>();
        void Capture(LogLevel _, string s) => lines.Add(s);
        Log.LineWritten += Capture;
        try
        {
            var p = new Preferences(dir);
            Assert.Equal(0, p.Count);
            Assert.NotNull(p.MovedAsidePath);
            Assert.Equal(content, File.ReadAllText(p.MovedAsidePath!));
            Assert.False(File.Exists(FilePath));
            Assert.Single(lines, l => l.Contains("could not be read") && l.Contains(p.MovedAsidePath!));
            p.SetInt("level", 1);
            p.Save();
            Assert.Equal(1, new Preferences(dir).GetInt("level"));
        }
        finally { Log.LineWritten -= Capture; }
    }

    [Fact]
    public void The_engine_writes_a_changed_store_at_the_end_of_the_frame_and_on_pause()
    {
        using var runner = new HeadlessRunner(dir);
        PlayerPrefs.SetInt("coin", 10);
        Assert.False(File.Exists(FilePath));
        runner.Step();
        Assert.Equal(10, new Preferences(dir).GetInt("coin"));

        PlayerPrefs.SetInt("coin", 11);
        runner.Engine.SetApplicationPaused(true);
        Assert.Equal(11, new Preferences(dir).GetInt("coin"));
    }
}
