/*
 * Starts the real game through WindowTests.Run with a preview flag and a frame limit, then judges
 * the run by its exit code and the picture it wrote. One temp folder holds both the picture and
 * the preferences, so tests share no saved state. The exit code is checked before the picture is
 * read, so a crash is reported with its error output and not as a missing file. The helpers at the
 * end scan the picture pixel by pixel for an exact colour.
 */
namespace Bricklander.Desktop.Tests;

/// <summary>The real window under Xvfb: what a player would see on the last frame.</summary>
[Collection(OneAtATime.Name)]
public class WindowRunTests
{
    [WindowFact]
    public void The_test_scene_draws_a_picture_with_content()
    {
        var dir = GameProcess.TempFolder();
        var shot = Path.Combine(dir, "frame120.png");
        var r = WindowTests.Run("--preview-test-scene", "--frames", "120", "--screenshot", shot, "--prefs-dir", dir, "--seed", "1");
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.StdErr}");
        Assert.True(File.Exists(shot), "no screenshot was written");
        var png = Png.Read(shot);
        Assert.Equal((540, 960), (png.Width, png.Height));
        // Sky, water, road, bricks and text: far more than a handful of colours.
        Assert.True(png.DistinctColours() > 500, $"only {png.DistinctColours()} colours");
    }

    [WindowTheory]
    [InlineData(false, 400, 700)]
    [InlineData(true, 540, 960)]   // full screen on the test display, back to 400 x 700 when left
    public void The_window_opens_as_it_was_left_and_is_remembered_again(bool fullScreen, int shotWidth, int shotHeight)
    {
        var dir = GameProcess.TempFolder();
        var saved = new WindowState(20, 30, 400, 700, false, fullScreen);
        // Must come before the run: the game is given the same folder as its preferences and opens
        // from what is stored there.
        WindowPlacement.Save(dir, saved);
        var shot = Path.Combine(dir, "left.png");
        var r = WindowTests.Run("--preview-orientation", "--frames", "10", "--screenshot", shot, "--prefs-dir", dir);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.StdErr}");
        var png = Png.Read(shot);
        Assert.Equal((shotWidth, shotHeight), (png.Width, png.Height));
        // Even in the full screen case, where the picture is 540 x 960, the stored size must still
        // be 400 x 700. Saving the full screen size instead would fail here.
        Assert.Equal(saved, WindowPlacement.Load(dir));
    }

    [WindowFact]
    public void The_world_is_neither_mirrored_nor_inside_out()
    {
        var dir = GameProcess.TempFolder();
        var shot = Path.Combine(dir, "axes.png");
        var r = WindowTests.Run("--preview-orientation", "--frames", "3", "--screenshot", shot, "--prefs-dir", dir);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.StdErr}");
        var png = Png.Read(shot);

        // The near face is red; a box drawn inside out would show its blue far face instead.
        Assert.Equal((255, 0, 0), Rgb(png[png.Width / 2, png.Height / 2]));
        Assert.Equal(0, Count(png, (0, 0, 255)));

        var green = Centroid(png, (0, 255, 0));
        var yellow = Centroid(png, (255, 255, 0));
        // The 0.6 and 0.4 limits keep a centred marker from passing. In a 540 x 960 picture, green
        // must average right of x = 324 and yellow above y = 384, rows being counted from the top.
        Assert.True(green.x > png.Width * 0.6f, $"+x marker at x = {green.x} of {png.Width}: the picture is mirrored");
        Assert.True(yellow.y < png.Height * 0.4f, $"+y marker at y = {yellow.y} of {png.Height}: the picture is upside down");
    }

    [WindowFact]
    public void The_sample_screen_draws_its_pictures_in_colour_after_labels()
    {
        var dir = GameProcess.TempFolder();
        var shot = Path.Combine(dir, "ui.png");
        var r = WindowTests.Run("--preview-ui", "--frames", "5", "--screenshot", shot, "--prefs-dir", dir);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.StdErr}");
        var png = Png.Read(shot);
        // The balance coin is the first picture after the title label: gold, not the plain white of a lost texture.
        var (red, green, blue, _) = png[45, 45];
        Assert.True(red > 200 && green > 120 && blue < 120, $"the coin came out as ({red}, {green}, {blue})");
    }

    /// <summary>
    /// Drops alpha, so colours are compared whatever their opacity.
    /// </summary>
    private static (int, int, int) Rgb((byte r, byte g, byte b, byte a) p) => (p.r, p.g, p.b);

    /// <summary>
    /// Counts exact matches; a shaded or blended blue would not be counted.
    /// </summary>
    private static int Count(Png png, (int, int, int) colour)
    {
        int n = 0;
        for (int y = 0; y < png.Height; y++)
            for (int x = 0; x < png.Width; x++)
                if (Rgb(png[x, y]) == colour) n++;
        return n;
    }

    /// <summary>
    /// Averages the coordinates of the matching pixels. The check for more than 100 of them comes
    /// before the division, so a missing colour fails by name and n is never zero there.
    /// </summary>
    private static (float x, float y) Centroid(Png png, (int, int, int) colour)
    {
        double sx = 0, sy = 0;
        int n = 0;
        for (int y = 0; y < png.Height; y++)
            for (int x = 0; x < png.Width; x++)
                if (Rgb(png[x, y]) == colour) { sx += x; sy += y; n++; }
        Assert.True(n > 100, $"colour {colour} is missing from the picture");
        return ((float)(sx / n), (float)(sy / n));
    }
}
