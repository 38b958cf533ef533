/*
 * Pins down how Preferences keeps typed values in a file, and what it does when that file is
 * damaged or cannot be written. The tests work in a temporary folder of their own, and mostly open
 * a second Preferences on it to prove what reached the disk rather than what is in memory.
 * LogLines listens to the log while in scope, so tests of trouble can count what was reported. The
 * last test goes through PlayerPrefs and the runner, to cover saving at the end of a frame and on
 * pause.
 */
using Bricklander.Platform.Core;
using Bricklander.Platform.Storage;

namespace Bricklander.Platform.Tests.Storage;

/// <summary>Log lines written while it is alive.</summary>
internal sealed class LogLines : IDisposable
{
    public LogLines() => Log.LineWritten += OnLine;

    public List<string> Lines { get; } = new();

    /// <summary>
    /// A subset of Lines: an error line goes into both lists.
    /// </summary>
    public List<string> Errors { get; } = new();

    private void OnLine(LogLevel level, string text)
    {
        Lines.Add(text);
        if (level == LogLevel.Error) Errors.Add(text);
    }

    /// <summary>
    /// The log event is shared, so a listener left attached would go on collecting lines from later
    /// tests.
    /// </summary>
    public void Dispose() => Log.LineWritten -= OnLine;
}

public sealed class PreferencesTests : IDisposable
{
    /// <summary>
    /// Only the path is made here. The first save has to create the folder, and tests that plant a
    /// file themselves create it first.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "bl-prefs-" + Guid.NewGuid().ToString("N"));

    public PreferencesTests() => Log.ToConsole = false;

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    private string FilePath => Path.Combine(dir, Preferences.FileName);

    /// <summary>
    /// The values are picked to be hard to write: the lowest int, a third that must come back as
    /// the same float, an infinity that a JSON number cannot express, and text with quotes, a line
    /// break and a letter outside ASCII.
    /// </summary>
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

    /// <summary>
    /// "asFloat" exists, but as a float, so GetInt and GetString must give their defaults instead
    /// of converting 2.
    /// </summary>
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
        // 3 shows that the good file was read; 99 would mean the leftover temp file had been used.
        Assert.Equal(3, q.GetInt("level"));
        q.SetInt("level", 4);
        q.Save();
        Assert.False(File.Exists(FilePath + ".tmp"));
        Assert.Equal(4, new Preferences(dir).GetInt("level"));
        // One file in the folder means that neither a temp file nor a copy set aside stays behind
        // after a normal save.
        Assert.Single(Directory.GetFiles(dir));
    }

    /// <summary>
    /// "[1,2,3]" is valid JSON, but its root is not an object, so it counts as unreadable like the
    /// rest.
    /// </summary>
    public static TheoryData<string> Corrupt => new()
    {
        "not json at all",
        "",
        "[1,2,3]",
        "{ \"ints\": { \"level\": 3 ",
    };

    [Theory]
    [MemberData(nameof(Corrupt))]
    public void A_corrupt_file_is_kept_aside_and_the_game_starts_from_defaults(string content)
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(FilePath, content);
        using var log = new LogLines();

        var p = new Preferences(dir);
        Assert.Equal(0, p.Count);
        Assert.NotNull(p.MovedAsidePath);
        Assert.Equal(content, File.ReadAllText(p.MovedAsidePath!));
        // The damaged file is moved, not copied, which leaves the name free for the save below.
        Assert.False(File.Exists(FilePath));
        Assert.Single(log.Lines, l => l.Contains("could not be read") && l.Contains(p.MovedAsidePath!));
        p.SetInt("level", 1);
        p.Save();
        Assert.Equal(1, new Preferences(dir).GetInt("level"));
    }

    /// <summary>
    /// The coin values fail as text, as a number above the int limit of 2147483647, and as a
    /// fraction. In the last row a whole section has the wrong form, so the dropped name is the
    /// section alone, without a key.
    /// </summary>
    public static TheoryData<string, string> OneBadKey => new()
    {
        { "{ \"ints\": { \"level\": 4, \"coin\": \"500\" } }", "ints.coin" },
        { "{ \"ints\": { \"level\": 4, \"coin\": 99999999999 } }", "ints.coin" },
        { "{ \"ints\": { \"level\": 4, \"coin\": 2.5 } }", "ints.coin" },
        { "{ \"ints\": { \"level\": 4 }, \"floats\": { \"x\": \"abc\" } }", "floats.x" },
        { "{ \"ints\": { \"level\": 4 }, \"strings\": { \"s\": 5 } }", "strings.s" },
        { "{ \"ints\": { \"level\": 4 }, \"strings\": [] }", "strings" },
    };

    [Theory]
    [MemberData(nameof(OneBadKey))]
    public void A_value_of_the_wrong_form_drops_only_its_key_and_a_copy_of_the_file_is_kept(string content, string dropped)
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(FilePath, content);
        using var log = new LogLines();

        var p = new Preferences(dir);

        // The good value in the same file survives, unlike with a file that cannot be parsed,
        // where nothing is kept.
        Assert.Equal(4, p.GetInt("level"));
        Assert.Equal(new[] { dropped }, p.DroppedKeys);
        Assert.Equal(content, File.ReadAllText(p.MovedAsidePath!));
        Assert.Single(log.Lines, l => l.Contains(dropped) && l.Contains(p.MovedAsidePath!));
        // The readable part is written back at once, so the next launch reads a clean file.
        Assert.True(p.IsDirty);
        p.Save();
        var q = new Preferences(dir);
        Assert.Equal(4, q.GetInt("level"));
        Assert.Empty(q.DroppedKeys);
    }

    [Fact]
    public void A_file_that_starts_with_a_byte_order_mark_is_read()
    {
        Directory.CreateDirectory(dir);
        File.WriteAllBytes(FilePath, [0xEF, 0xBB, 0xBF, .. "{ \"ints\": { \"coin\": 500 } }"u8]);
        var p = new Preferences(dir);
        Assert.Equal(500, p.GetInt("coin"));
        // Null shows that the file was taken as good and not set aside as damaged.
        Assert.Null(p.MovedAsidePath);
    }

    /// <summary>
    /// mkfifo is not a Windows tool, so the test ends early there.
    /// </summary>
    [Fact]
    public async Task A_named_pipe_or_a_folder_in_place_of_the_file_is_set_aside_without_waiting_for_it()
    {
        if (OperatingSystem.IsWindows()) return;
        Directory.CreateDirectory(dir);
        using (var mk = System.Diagnostics.Process.Start("mkfifo", FilePath)) await mk.WaitForExitAsync(TestContext.Current.CancellationToken);
        // File.Exists is true for a pipe too, so that check alone cannot tell one from a normal
        // file.
        Assert.True(File.Exists(FilePath));

        // Opened the plain way, a pipe waits for a writer for ever.
        var open = Task.Run(() => new Preferences(dir));
        // Racing the open against a 20 second delay turns a hang into a failed assertion instead
        // of a test run that does not end.
        Assert.Same(open, await Task.WhenAny(open, Task.Delay(TimeSpan.FromSeconds(20), TestContext.Current.CancellationToken)));
        var p = await open;
        Assert.Equal(0, p.Count);
        Assert.NotNull(p.MovedAsidePath);
        Assert.False(File.Exists(FilePath));
        p.SetInt("coin", 3);
        p.Save();
        Assert.Equal(3, new Preferences(dir).GetInt("coin"));

        // Second round, with a folder under the file's name; it must be moved aside as a folder.
        File.Delete(FilePath);
        Directory.CreateDirectory(FilePath);
        var q = new Preferences(dir);
        Assert.True(Directory.Exists(q.MovedAsidePath));
        q.SetInt("coin", 4);
        q.Save();
        Assert.Equal(4, new Preferences(dir).GetInt("coin"));
    }

    [Fact]
    public void A_write_that_fails_is_reported_once_retried_with_growing_pauses_and_leaves_no_temp_file()
    {
        double now = 0;
        // Opened before the folder is put in the file's place, because a store opened afterwards
        // would move that folder aside and then save without trouble. The clock is passed in, so
        // retry pauses follow now and not real time.
        var p = new Preferences(dir, () => now);
        var hooks = (IFrameHook)p;
        using var log = new LogLines();
        // A folder where the file should go: every write fails after its temp file is written.
        Directory.CreateDirectory(Path.Combine(FilePath, "blocker"));

        p.SetInt("coin", 10);
        // 600 frames of 1/60 s make ten seconds. EndFrame is called by hand because no runner is
        // used here.
        for (int frame = 0; frame < 600; frame++)
        {
            hooks.EndFrame();
            now += 1.0 / 60;
        }
        p.Save();

        Assert.True(p.SaveFailing);
        Assert.NotNull(p.SaveError);
        Assert.Single(log.Errors);
        Assert.False(File.Exists(FilePath + ".tmp"));
        // Ten seconds of frames: tries at 0, 1, 3 and 7 s and the save point, not one a frame.
        Assert.InRange(p.WriteAttempts, 4, 6);

        Directory.Delete(FilePath, recursive: true);
        // Moving on by the longest pause gets past whatever wait is still running, so the next
        // EndFrame tries again.
        now += Preferences.MaxRetryDelay;
        hooks.EndFrame();
        Assert.False(p.SaveFailing);
        Assert.Equal(10, new Preferences(dir).GetInt("coin"));
        // Still the one error from the first failure: neither the retries nor the recovery add
        // another.
        Assert.Single(log.Errors);
    }

    [Fact]
    public void A_copy_kept_aside_holds_the_file_as_it_was()
    {
        var p = new Preferences(dir);
        // Nothing has been saved yet, so there is no file to copy and the result is null.
        Assert.Null(p.KeepCopyAside("version-1.0.0"));
        p.SetInt("level", 12);
        p.Save();

        var copy = p.KeepCopyAside("version-1.0.0");

        Assert.NotNull(copy);
        Assert.StartsWith("prefs.version-1.0.0-", Path.GetFileName(copy));
        Assert.Equal(12, new Preferences(dir).GetInt("level"));
        Assert.Equal(File.ReadAllText(FilePath), File.ReadAllText(copy!));
    }

    [Fact]
    public void The_engine_writes_a_changed_store_at_the_end_of_the_frame_and_on_pause()
    {
        // Built on dir before PlayerPrefs is used, so that the values set through it end up in
        // this folder.
        using var runner = new HeadlessRunner(dir);
        PlayerPrefs.SetInt("coin", 10);
        // Setting a value changes memory only; the file appears with the step that follows.
        Assert.False(File.Exists(FilePath));
        runner.Step();
        Assert.Equal(10, new Preferences(dir).GetInt("coin"));

        PlayerPrefs.SetInt("coin", 11);
        // No step is run here, so the pause itself must write the value.
        runner.Engine.SetApplicationPaused(true);
        Assert.Equal(11, new Preferences(dir).GetInt("coin"));
    }
}
