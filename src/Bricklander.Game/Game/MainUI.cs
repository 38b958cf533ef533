using Bricklander.Platform.Core;

namespace Bricklander.Game;

public class MainUI : Component
{
    public void setIncreaseStartBlockText(int lv) { }
    public void setIncreaseIndieIncomeText(int lv) { }
    public void InputPlayerName(string s) => GameManagerUI.Instance.setPlayerName(s);
    public void DisableBuyNoAds() { }
}
