namespace Bricklander.Desktop.Tests;

/// <summary>The simulated advert network's card and banner in the real window under Xvfb.</summary>
[Collection(OneAtATime.Name)]
public class AdvertWindowTests
{
    private static Png Shoot(string kind, int frames)
    {
        var dir = GameProcess.TempFolder();
        var shot = Path.Combine(dir, kind + ".png");
        var r = WindowTests.Run("--preview-advert", kind, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", shot, "--prefs-dir", dir, "--seed", "1");
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.StdErr}");
        return Png.Read(shot);
    }

    private static bool White((byte r, byte g, byte b, byte a) p) => p.r > 245 && p.g > 245 && p.b > 245;

    [WindowFact]
    public void An_interstitial_card_covers_the_window_with_its_pictures()
    {
        var png = Shoot("interstitial", 360);
        // The backdrop and the product's emblem are pictures: drawn untextured they come out white.
        Assert.False(White(png[png.Width / 20, png.Height / 2]), "the backdrop picture is missing");
        Assert.False(White(png[png.Width / 2, (int)(png.Height * 0.403f)]), "the product's picture is missing");
        // The panel beside the picture is white.
        Assert.True(White(png[(int)(png.Width * 0.12f), png.Height / 2]));
    }

    [WindowFact]
    public void The_banner_sits_at_the_bottom_over_the_game()
    {
        var png = Shoot("banner", 240);
        int y = png.Height - 30;
        Assert.False(White(png[png.Width / 2, y]));
        Assert.True(png.DistinctColours() > 500);
    }
}
