using Bricklander.Platform.Core;

namespace Bricklander.Game;

public class CoinUI : Component
{
    public string shown = "";
    public void setCoinText(int c) => shown = c.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
