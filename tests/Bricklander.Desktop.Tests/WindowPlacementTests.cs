using Bricklander.Platform.Core;

namespace Bricklander.Desktop.Tests;

/// <summary>Where the window opens, the first time and as it was left.</summary>
public sealed class WindowPlacementTests : IDisposable
{
    private readonly string folder = GameProcess.TempFolder();

    public WindowPlacementTests() => Log.ToConsole = false;

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    private static MonitorArea Screen(int x, int y, int w, int h, int taskBar = 0)
        => new(new ScreenRect(x, y, w, h), new ScreenRect(x, y, w, h - taskBar));

    [Theory]
    // No window manager (no frame, the whole screen free): the phone layout's own size where it fits.
    [InlineData(540, 960, 0, false, 540, 960)]
    [InlineData(1280, 1024, 0, false, 540, 960)]
    // Short screens beside a task bar: the frame and the bar are left room, portrait all the same.
    [InlineData(1366, 768, 40, true, 387, 688)]
    [InlineData(1280, 1024, 27, true, 538, 957)]
    [InlineData(1920, 1080, 40, true, 540, 960)]
    // Large screens: a share of the height, so the window grows with the screen.
    [InlineData(2560, 1440, 48, true, 646, 1149)]
    [InlineData(3840, 2160, 48, true, 991, 1761)]
    // A screen lying on its side narrower than the phone's proportions.
    [InlineData(400, 1200, 0, false, 400, 711)]
    public void A_first_opening_is_portrait_in_the_work_area(int sw, int sh, int taskBar, bool framed, int w, int h)
    {
        var screen = Screen(0, 0, sw, sh, taskBar);
        var r = WindowPlacement.Default(screen, framed);
        Assert.Equal((w, h), (r.Width, r.Height));
        var work = screen.WorkArea;
        Assert.True(r.X >= work.X && r.Right <= work.Right, $"{r} leaves the work area across");
        Assert.True(r.Y - (framed ? WindowPlacement.TitleBar : 0) >= work.Y && r.Bottom <= work.Bottom, $"{r} leaves the work area, title bar included");
    }

    [Fact]
    public void The_state_comes_back_as_it_was_saved()
    {
        var saved = new WindowState(-1600, 120, 720, 1280, Maximised: true, FullScreen: false);
        Assert.True(WindowPlacement.Save(folder, saved));
        Assert.Equal(saved, WindowPlacement.Load(folder));

        var full = saved with { Maximised = false, FullScreen = true };
        WindowPlacement.Save(folder, full);
        Assert.Equal(full, WindowPlacement.Load(folder));
        Assert.False(File.Exists(Path.Combine(folder, WindowPlacement.FileName + ".tmp")));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("{ \"x\": 1, ")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{ \"x\": 0, \"y\": 0, \"width\": -5, \"height\": 900 }")]
    [InlineData("{ \"x\": 0, \"y\": 0, \"width\": \"wide\", \"height\": 900 }")]
    [InlineData("{ \"x\": 0, \"width\": 500, \"height\": 900 }")]
    public void A_missing_or_unreadable_file_opens_the_window_afresh(string? content)
    {
        if (content is not null) File.WriteAllText(Path.Combine(folder, WindowPlacement.FileName), content);
        var lines = new List<string>();
        void OnLine(LogLevel level, string text) => lines.Add(text);
        Log.LineWritten += OnLine;
        try { Assert.Null(WindowPlacement.Load(folder)); }
        finally { Log.LineWritten -= OnLine; }
        Assert.Equal(content is null ? 0 : 1, lines.Count(l => l.Contains("could not be read")));
    }

    public static TheoryData<string, WindowState, ScreenRect> Restorings => new()
    {
        // Where it was, on the monitor it was on.
        { "kept", new WindowState(300, 60, 540, 960, false, false), new ScreenRect(300, 60, 540, 960) },
        { "kept on the second monitor", new WindowState(2200, 100, 600, 900, false, false), new ScreenRect(2200, 100, 600, 900) },
        // That monitor is gone (or the place was never on one): centred on the first.
        { "off every screen", new WindowState(5000, 100, 540, 960, false, false), new ScreenRect(690, 60, 540, 960) },
        { "above every screen", new WindowState(300, -2000, 540, 960, false, false), new ScreenRect(690, 60, 540, 960) },
        // Larger than its work area now: made to fit, and pulled in from the edge.
        { "too tall", new WindowState(100, 50, 700, 1500, false, false), new ScreenRect(100, 40, 700, 1000) },
        { "overhanging", new WindowState(1700, 100, 540, 960, false, false), new ScreenRect(1380, 80, 540, 960) },
        // Only a corner still on screen is not enough to grab it by.
        { "a sliver on screen", new WindowState(-500, 100, 540, 960, false, false), new ScreenRect(690, 60, 540, 960) },
        // Across two monitors: it belongs to the first that shows enough of its top.
        { "across two", new WindowState(1900, 100, 540, 960, false, false), new ScreenRect(1920, 100, 540, 960) },
    };

    [Theory]
    [MemberData(nameof(Restorings))]
    public void A_window_opens_as_it_was_left_unless_that_is_off_every_screen(string why, WindowState saved, ScreenRect expected)
    {
        var monitors = new[] { Screen(0, 0, 1920, 1080, taskBar: 40), Screen(1920, 0, 2560, 1440) };
        var r = WindowPlacement.Restore(saved, monitors, framed: true, minWidth: 135, minHeight: 240);
        Assert.True(expected == r, $"{why}: {r}");
    }
}
