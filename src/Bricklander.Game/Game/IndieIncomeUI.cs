using Bricklander.Platform.Core;

namespace Bricklander.Game;

public class IndieIncomeUI : Component
{
    public string shown = "";
    public void setText(string s) => shown = "$ " + s;
}
