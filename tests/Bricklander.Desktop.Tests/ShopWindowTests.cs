using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Text.Json;

namespace Bricklander.Desktop.Tests;

/// <summary>
/// The economy in a real window, with the mouse: the shop opened from the menu, a runner skin
/// bought with coins, a runner skin and a brick skin earned with adverts (watched to the end and
/// closed), the start-brick upgrade bought, and a race run in the skins worn. The --status lines
/// tell what was spent and what is owned and worn, and whose bricks the pile is made of.
/// </summary>
[Collection(OneAtATime.Name)]
public sealed class ShopWindowTests : IDisposable
{
    private readonly string dir = GameProcess.TempFolder();
    private readonly WindowSession window;

    public ShopWindowTests() => window = new WindowSession(dir);

    public sealed class ShopWindowFactAttribute : FactAttribute
    {
        public ShopWindowFactAttribute([CallerFilePath] string? sourceFilePath = null, [CallerLineNumber] int sourceLineNumber = -1)
            : base(sourceFilePath, sourceLineNumber)
        {
            if (WindowSession.Missing() is { } why) Skip = "The shop window test " + why + ".";
        }
    }

    // Where things are on the 1080 × 1920 reference layout (the window shows it at half size).
    private const double ShopButtonX = 976, ShopButtonY = 260;
    private const double BackX = 155, BackY = 101;
    private const double BricksTabX = 800, BricksTabY = 658;
    // The menu's lower buttons stand on the banner's strip (a 50 dp banner), which the screens keep clear.
    private static readonly double Strip = 50 * Bricklander.Platform.Simulated.AdViewSlot.UnitsPerDp;
    private static readonly double StartBricksX = 285, StartBricksY = 1920 - Strip - (190 + 160);
    private static readonly double PlayX = 540, PlayY = 1920 - Strip - (560 + 90);

    private static (double x, double y) RunnerCard(int id)
    {
        int col = id % 4, row = id / 4;
        return (540 - 499 + 118 + col * 254, 716 + 22 + 90 + row * 192);
    }

    private static (double x, double y) BrickCard(int id)
    {
        int col = id % 3, row = id / 3;
        return (540 - 495 + 157 + col * 338, 716 + 34 + 186 + row * 402);
    }

    [ShopWindowFact]
    public void Skins_bought_and_earned_in_the_shop_are_worn_in_the_race()
    {
        window.StartDisplay();
        var status = Path.Combine(dir, "status.jsonl");
        StartGame(status, coins: 1300);

        window.WaitFor(status, p => p == "menu", 90);
        // The first rewarded video loads in the background meanwhile.
        Thread.Sleep(3000);
        window.ClickReference(ShopButtonX, ShopButtonY);
        window.WaitFor(status, p => p == "shop", 20);
        Thread.Sleep(1500);
        Keep(window.Shot("shop.png"), "shop.png");

        // Tomato for 300 coins, then Sunny Stripes for one advert.
        var (tx, ty) = RunnerCard(1);
        window.ClickReference(tx, ty);
        Thread.Sleep(800);
        var (sx, sy) = RunnerCard(3);
        WatchAdvertFor(sx, sy);

        // The brick page, and Candy for one advert.
        window.ClickReference(BricksTabX, BricksTabY);
        Thread.Sleep(800);
        var (cx, cy) = BrickCard(4);
        WatchAdvertFor(cx, cy);
        Keep(window.Shot("shop-bricks.png"), "shop-bricks.png");

        window.ClickReference(BackX, BackY);
        window.WaitFor(status, p => p == "menu", 20);
        Thread.Sleep(800);
        window.ClickReference(StartBricksX, StartBricksY);
        Thread.Sleep(1200);
        Keep(window.Shot("menu.png"), "menu.png");

        window.ClickReference(PlayX, PlayY);
        window.WaitFor(status, p => p == "race", 30);
        Thread.Sleep(1500);
        Keep(window.Shot("race.png"), "race.png");
        string? end = null;
        var steer = Stopwatch.StartNew();
        for (int i = 0; end is null && steer.Elapsed < TimeSpan.FromSeconds(150); i++)
        {
            window.Drag(WindowSession.Width / 2, WindowSession.Height * 3 / 4, i % 2 == 0 ? 24 : -24);
            end = window.Latest(status, p => p is "win" or "game-over" or "continue");
            if (end is null) Thread.Sleep(300);
        }
        Assert.True(end is not null, $"no end of the race after 150 s; phases: {string.Join(", ", window.Seen)}; {window.Tail()}");

        var lines = WindowSession.Lines(status);
        var race = lines.First(l => l.GetProperty("phase").GetString() == "race");
        Assert.Equal(0, race.GetProperty("coin").GetInt32());
        Assert.Equal(1, race.GetProperty("startBlockLevel").GetInt32());
        Assert.Equal(3, race.GetProperty("currentSkin").GetInt32());
        Assert.Equal(4, race.GetProperty("currentBlockSkin").GetInt32());
        Assert.Equal(4, race.GetProperty("pileSkin").GetInt32());
        Assert.Equal([0, 1, 3], Ints(race, "listSkin"));
        Assert.Equal([0, 4], Ints(race, "listBlockSkin"));
        var afterShop = lines.Last(l => l.GetProperty("phase").GetString() == "menu");
        Assert.Equal(1000, afterShop.GetProperty("coin").GetInt32());
        var end2 = lines.Last();
        Assert.Equal(4, end2.GetProperty("pileSkin").GetInt32());
    }

    private static int[] Ints(JsonElement line, string name) => line.GetProperty(name).EnumerateArray().Select(e => e.GetInt32()).ToArray();

    /// <summary>Taps a card, sits through its advert's countdown and closes it with its button.</summary>
    private void WatchAdvertFor(double x, double y)
    {
        window.ClickReference(x, y);
        // Two seconds of countdown (this game's settings), and a little for the card to come up.
        Thread.Sleep(3500);
        // The card's close button, top right: 540 − 16 − 46 across, 4 + 16 down, 46 square.
        window.Click(501, 43);
        Thread.Sleep(1200);
    }

    private void StartGame(string status, int coins)
    {
        var prefs = Path.Combine(dir, "prefs");
        Directory.CreateDirectory(prefs);
        // Quick, always-filled rewarded videos; no other advert to wait out.
        File.WriteAllText(Path.Combine(prefs, "settings.json"), """
            { "simulators": { "appOpen": { "tier1FillRate": 0, "tier2FillRate": 0, "tier3FillRate": 0 },
              "mediation": { "rewardedCountdown": 2, "interstitial": { "fillRate": 0 },
                             "rewarded": { "latency": 0.3, "fillRate": 1, "displayFailureRate": 0 } } } }
            """);
        File.WriteAllText(Path.Combine(prefs, "prefs.json"),
            $$"""{ "version": 1, "ints": { "coin": {{coins}} }, "strings": { "Version": "{{Bricklander.Platform.Core.Application.Version}}" } }""");
        window.StartGame("--prefs-dir", prefs, "--data-dir", window.StraightCourseData(), "--level", "0", "--seed", "5", "--status", status);
    }

    // BRICKLANDER_TEST_SHOTS=DIR keeps the pictures for a person to look at.
    private void Keep(Png shot, string name)
    {
        Assert.True(shot.DistinctColours() > 500, $"{name} has only {shot.DistinctColours()} colours");
        if (Environment.GetEnvironmentVariable("BRICKLANDER_TEST_SHOTS") is { Length: > 0 } keep)
        {
            Directory.CreateDirectory(keep);
            File.Copy(Path.Combine(dir, name), Path.Combine(keep, "shop-window-" + name), overwrite: true);
        }
    }

    public void Dispose()
    {
        window.Dispose();
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }
}
