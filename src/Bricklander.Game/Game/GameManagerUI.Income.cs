using Bricklander.Game.Ads;
using Bricklander.Game.Art;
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

    // ---- upgrades: bought with coins, or with a rewarded advert when the balance falls short ----

    public const int UpgradeStep = 1000;

    private static readonly System.Numerics.Quaternion EffectTurn = Euler.FromEuler(-90f, 0f, 0f);
    private float lastStartBlockTap = float.NegativeInfinity, lastIncomeTap = float.NegativeInfinity;

    public void IncreaseStartBlock()
    {
        PlaySound("UIButton");
        if (SecondTap(ref lastStartBlockTap)) return;
        int a = startBlockLevel + 1;
        long price = (long)a * UpgradeStep;
        if (coin < price)
        {
            AdManager.Instance?.ShowAdsReward(OnCompleteUpgrateStartBlock, "UpgrateStartBlock", true);
            return;
        }
        startBlockLevel = a;
        IncreaseCoin((int)-price);
        StartBlockLevelledUp();
    }

    public void OnCompleteUpgrateStartBlock(int _)
    {
        startBlockLevel += 1;
        StartBlockLevelledUp();
    }

    private void StartBlockLevelledUp()
    {
        if (mainUI != null)
        {
            mainUI.setIncreaseStartBlockText(startBlockLevel + 1);
            LevelUpEffect(mainUI.increaseBlockStartLevelText);
        }
        SaveSystem.SaveData();
    }

    public void AdStatBlock()
    {
        PlaySound("UIButton");
        AdManager.Instance?.ShowAdsReward(OnCompleteAdStartBlock, "BuffStartBlock", true);
    }

    /// <summary>The boost rebuilds the pile at its size; a second boost does not add to the first.</summary>
    public void OnCompleteAdStartBlock(int _) => stackOfBrick.StartBrick(startBlockLevel + 5);

    public void IncreaseIndieIncome()
    {
        PlaySound("UIButton");
        if (SecondTap(ref lastIncomeTap)) return;
        int a = IncomeLevel();
        long price = (long)a * UpgradeStep;
        if (coin < price)
        {
            AdManager.Instance?.ShowAdsReward(OnCompleteUpgrateIndieIncome, "UpgrateIndieIncome", true);
            return;
        }
        coefficientGenerateCoin += coefficient;
        IncreaseCoin((int)-price);
        IncomeLevelledUp();
    }

    public void OnCompleteUpgrateIndieIncome(int _)
    {
        coefficientGenerateCoin += coefficient;
        IncomeLevelledUp();
    }

    private void IncomeLevelledUp()
    {
        if (mainUI != null)
        {
            mainUI.setIncreaseIndieIncomeText(IncomeLevel());
            LevelUpEffect(mainUI.increaseIndieIncomeLevelText);
        }
        SaveSystem.SaveData();
    }

    /// <summary>The income level shown, from the income per minute; 1 before any upgrade.</summary>
    private int IncomeLevel()
    {
        float steps = coefficient > 0f ? coefficientGenerateCoin / coefficient + 1f : 1f;
        return float.IsFinite(steps) ? (int)Math.Clamp(steps, 1f, int.MaxValue / UpgradeStep) : 1;
    }

    /// <summary>The burst of sparkles on an upgrade's level label.</summary>
    internal void LevelUpEffect(Platform.UI.Text? label)
    {
        if (levelUpParticle is null || label is null) return;
        var at = label.Transform;
        var fx = Instantiate(levelUpParticle, at.Position - at.Forward * 0.1f, EffectTurn);
        fx.Transform.SetParent(at, true);
        fx.Transform.LocalScale = new System.Numerics.Vector3(100f, 100f, 100f);
    }

    /// <summary>
    /// The second tap of a double tap on an upgrade is the same tap: it must not buy a second level
    /// the player never meant to, nor ask for a second advert.
    /// </summary>
    private static bool SecondTap(ref float last)
    {
        float now = Time.RealtimeSinceStartup;
        if (now - last < Shop.ShopButton.DoubleTapSeconds) return true;
        last = now;
        return false;
    }
}
