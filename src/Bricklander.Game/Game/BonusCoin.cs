using Bricklander.Platform.Core;

namespace Bricklander.Game;

/// <summary>Marks a bonus-run coin plate with its value; the finish marker is worth 1.</summary>
public class BonusCoin : Component
{
    public int bonus { get; set; }
}
