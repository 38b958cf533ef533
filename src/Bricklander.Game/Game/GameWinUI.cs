using Bricklander.Platform.Core;

namespace Bricklander.Game;

/// <summary>The win screen with the swinging multiplier pointer.</summary>
public class GameWinUI : Component
{
}
