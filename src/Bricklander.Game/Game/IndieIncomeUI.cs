using Bricklander.Platform.Core;
using Bricklander.Platform.UI;

namespace Bricklander.Game;

/// <summary>The panel offering the coins earned while the game was closed.</summary>
public class IndieIncomeUI : Component
{
    public Text indieIncomeText = null!;

    public void setText(string s) => indieIncomeText.Content = "$ " + s;
}
