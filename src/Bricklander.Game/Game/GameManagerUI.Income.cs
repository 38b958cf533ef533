using Bricklander.Platform.Core;
using Bricklander.Platform.Storage;

namespace Bricklander.Game;

// Upgrades and the income earned while the game is closed.
public partial class GameManagerUI
{
    private const int MinutesPerDay = 24 * 60;

    /// <summary>
    /// Coins earned since the last pause or resume, from the local date and time stored then.
    /// The same day pays by the minute; another day pays one full day. A clock set back within
    /// the day gives a negative amount, which is never offered.
    /// </summary>
    public int GenerateCoinWhileApplicationClose()
    {
        if (coefficientGenerateCoin == 0f) return 0;
        var now = LocalClock.Now;
        int year = PlayerPrefs.GetInt("year", 0);
        int month = PlayerPrefs.GetInt("month", 0);
        int day = PlayerPrefs.GetInt("day", 0);
        int hour = PlayerPrefs.GetInt("timeHour", 0);
        int minute = PlayerPrefs.GetInt("timeMin", 0);

        long minutes;
        if (year == now.Year && month == now.Month && day == now.Day)
        {
            minutes = (now.Hour - (long)hour) * 60 + (now.Minute - (long)minute);
        }
        else if (year == now.Year && month == now.Month && day == now.Day + 1)
        {
            // Stored "tomorrow": the clock was set back across midnight. An earlier stored hour
            // counts the time since then plus 25 hours; any other hour pays the full day.
            minutes = hour < now.Hour
                ? (now.Hour - (long)hour) * 60 + (now.Minute - (long)minute) + 1500
                : MinutesPerDay;
        }
        else
        {
            minutes = MinutesPerDay;
        }
        return RoundToInt(coefficientGenerateCoin * (float)minutes);
    }

    /// <summary>Collects the income panel's coins. Nothing is saved until the next save point.</summary>
    public void GetCoinIndieIncome()
    {
        PlaySound("UIButton");
        IncreaseCoin(offCoin);
        indieincomeUI.GameObject.SetActive(false);
        ShowMainMenu(true);
    }

    // Halves go to the even neighbour, as the engine's rounding does.
    private static int RoundToInt(float value)
    {
        if (!float.IsFinite(value)) return 0;
        double r = Math.Round((double)value, MidpointRounding.ToEven);
        return (int)Math.Clamp(r, int.MinValue, int.MaxValue);
    }

    // ---- upgrades: bought with coins or a rewarded advert; not on sale in this build yet ----

    public void IncreaseStartBlock() { }

    public void AdStatBlock() { }

    public void IncreaseIndieIncome() { }
}
