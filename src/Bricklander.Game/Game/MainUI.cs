using System.Globalization;
using Bricklander.Platform.Core;
using Bricklander.Platform.Storage;
using Bricklander.Platform.UI;

namespace Bricklander.Game;

/// <summary>The main menu's upgrade buttons, name field and remove-adverts button.</summary>
public class MainUI : Component
{
    public Text? increaseIndieIncomeCostText;
    public Text? increaseIndieIncomeLevelText;
    public Text? increaseBlockStartCostText;
    public Text? increaseBlockStartLevelText;
    public Image? adImage1;
    public Text? adText1;
    public Image? coinImage1;
    public Image? adImage2;
    public Text? adText2;
    public Image? coinImage2;
    public Text? adBlocks;
    public InputField? playerName;
    public GameObject? noAds;

    // After every widget's own creation, so the field's first display is not drawn over this one.
    protected override void Start()
    {
        if (playerName is null) return;
        var stored = PlayerPrefs.GetString("playerName", "");
        var hint = playerName.Placeholder as Text;
        if (!string.IsNullOrEmpty(stored))
        {
            if (hint is not null) hint.Content = stored;
        }
        else
        {
            if (hint is not null) hint.Content = "Enter your name...";
            if (playerName.TextComponent is not null) playerName.TextComponent.Content = "Player";
            // The default name stands in the field; the hint returns once the player clears it.
            if (playerName.Placeholder is not null) playerName.Placeholder.Enabled = false;
        }
    }

    public void setIncreaseStartBlockText(int lv)
    {
        if (increaseBlockStartLevelText is not null) increaseBlockStartLevelText.Content = "Lv " + Digits(lv);
        if (adBlocks is not null) adBlocks.Content = "+ " + Digits(lv + 4) + " Blocks";
        ShowPrice(lv, adImage2, adText2, coinImage2, increaseBlockStartCostText);
    }

    public void setIncreaseIndieIncomeText(int lv)
    {
        if (increaseIndieIncomeLevelText is not null) increaseIndieIncomeLevelText.Content = "Lv " + Digits(lv);
        ShowPrice(lv, adImage1, adText1, coinImage1, increaseIndieIncomeCostText);
    }

    /// <summary>The coin price when the balance covers it, else the advert that buys the upgrade instead.</summary>
    private static void ShowPrice(int lv, Image? adImage, Text? adText, Image? coinImage, Text? costText)
    {
        long price = (long)lv * 1000;
        bool affordable = GameManagerUI.Instance.coin >= price;
        SetShown(adImage, !affordable);
        SetShown(adText, !affordable);
        SetShown(coinImage, affordable);
        SetShown(costText, affordable);
        if (affordable && costText is not null) costText.Content = price.ToString(CultureInfo.InvariantCulture);
    }

    private static void SetShown(Component? c, bool shown)
    {
        if (c is not null) c.GameObject.SetActive(shown);
    }

    private static string Digits(int n) => n.ToString(CultureInfo.InvariantCulture);

    public void InputPlayerName(string s) => GameManagerUI.Instance.setPlayerName(s);

    public void DisableBuyNoAds()
    {
        if (noAds is not null) noAds.SetActive(false);
    }
}
