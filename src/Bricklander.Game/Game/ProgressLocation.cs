using Bricklander.Platform.Core;

namespace Bricklander.Game;

/// <summary>The level progress bar of the menu, win and game-over screens.</summary>
public class ProgressLocation : Component
{
    public void setProgress(int lv) { }
}
