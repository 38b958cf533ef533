/*
 * Checks the coins earned while the game was closed, computed from a stored rate per minute and
 * the stored year, month, day, hour and minute of the last pause. Each test writes preferences
 * first and then loads the game, because loading already works out the income and picks the first
 * screen: the income panel for a positive amount, the main menu otherwise. Collecting is a
 * separate step that adds the amount to the balance in memory.
 */
using System.Globalization;

namespace Bricklander.Game.Tests;

public class OfflineIncomeTests : GameTest
{
    /// <summary>
    /// On one date the result is elapsed minutes times the rate, rounded to even: 29 × 0.5 = 14.5
    /// gives 14, and 31 × 0.5 = 15.5 gives 16. A later date pays a full 1440 minutes whatever the
    /// gap, so 23:50 to 00:05 at 0.5 gives 720, not 7.5. A stored date after the present one still
    /// pays a positive amount, while a clock set back within the day goes negative: -40 × 0.5 =
    /// -20.
    /// </summary>
    public static readonly TheoryData<string, float, string, string, int> Absences = new()
    {
        // what, coins per minute, stored (last pause), now, expected
        { "no income upgrade", 0f, "2025-03-10 09:00", "2025-03-10 12:00", 0 },
        { "half an hour on the same day", 0.5f, "2025-03-10 11:30", "2025-03-10 12:00", 15 },
        { "since yesterday", 0.5f, "2025-03-09 12:00", "2025-03-10 12:00", 720 },
        { "across midnight", 0.5f, "2025-03-09 23:50", "2025-03-10 00:05", 720 },
        { "across a month end", 1f, "2025-02-28 23:59", "2025-03-01 00:00", 1440 },
        { "a year later on the same date", 1f, "2024-03-10 11:00", "2025-03-10 12:00", 1440 },
        { "clock set back within the day", 0.5f, "2025-03-10 12:40", "2025-03-10 12:00", -20 },
        { "clock set back across midnight, earlier stored hour", 1f, "2025-03-11 01:00", "2025-03-10 05:30", 1770 },
        { "clock set back across midnight, later stored hour", 1f, "2025-03-11 09:00", "2025-03-10 05:30", 1440 },
        { "half a coin rounds to even, down", 0.5f, "2025-03-10 11:31", "2025-03-10 12:00", 14 },
        { "half a coin rounds to even, up", 0.5f, "2025-03-10 11:29", "2025-03-10 12:00", 16 },
        { "a fractional rate", 1.5f, "2025-03-10 11:59", "2025-03-10 12:00", 2 },
    };

    [Theory]
    [MemberData(nameof(Absences))]
    public void Income_while_away(string what, float perMinute, string stored, string now, int expected)
    {
        // The label just names the row in the test output; the discard keeps the parameter in use.
        _ = what;
        var last = DateTime.Parse(stored, CultureInfo.InvariantCulture);
        Store(p =>
        {
            p.SetFloat("coefficientGenerateCoin", perMinute);
            p.SetInt("year", last.Year);
            p.SetInt("month", last.Month);
            p.SetInt("day", last.Day);
            p.SetInt("timeHour", last.Hour);
            p.SetInt("timeMin", last.Minute);
        });
        // Must be set before the load, which compares this clock with the stored time.
        Now = DateTime.Parse(now, CultureInfo.InvariantCulture);

        var gm = LoadGame();

        // Loading has already computed the income once, so this second call also shows that the
        // amount is not added up.
        Assert.Equal(expected, gm.GenerateCoinWhileApplicationClose());
        Assert.Equal(expected, gm.offCoin);
        Assert.Equal(expected > 0, gm.indieincomeUI.GameObject.ActiveSelf);
        Assert.Equal(expected <= 0, gm.mainUI!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_first_launch_after_an_upgrade_with_no_stored_time_pays_a_full_day()
    {
        // No date keys are stored, so the full-day amount applies: 1440 × 0.5 = 720.
        Store(p => p.SetFloat("coefficientGenerateCoin", 0.5f));

        var gm = LoadGame();

        Assert.Equal(720, gm.offCoin);
        Assert.Equal("$ 720", gm.indieincomeUI.indieIncomeText.Content);
    }

    [Fact]
    public void Collecting_credits_the_income_once_and_returns_to_the_menu_without_saving()
    {
        Store(p =>
        {
            p.SetFloat("coefficientGenerateCoin", 0.5f);
            p.SetInt("coin", 10);
        });
        var gm = LoadGame();

        gm.GetCoinIndieIncome();

        Assert.Equal(730, gm.coin);
        Assert.Equal("730", gm.coinUI.coinText.Content);
        Assert.False(gm.indieincomeUI.GameObject.ActiveSelf);
        Assert.True(gm.mainUI!.GameObject.ActiveSelf);
        // A frame is allowed to pass, so a delayed save would show up in the file as 730 instead
        // of 10.
        Step();
        Assert.Equal(10, OnDisk().GetInt("coin"));
    }

    [Fact]
    public void A_clock_set_back_credits_nothing()
    {
        Store(p =>
        {
            p.SetFloat("coefficientGenerateCoin", 2f);
            p.SetInt("coin", 50);
            p.SetInt("year", 2025); p.SetInt("month", 3); p.SetInt("day", 10);
            p.SetInt("timeHour", 18); p.SetInt("timeMin", 0);
        });

        var gm = LoadGame();

        // The test leaves the clock at its starting value, so it checks the sign and not an exact
        // amount.
        Assert.True(gm.offCoin < 0);
        Assert.False(gm.indieincomeUI.GameObject.ActiveSelf);
        Assert.Equal(50, gm.coin);
    }
}
