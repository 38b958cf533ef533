using Bricklander.Platform.Core;

namespace Bricklander.Game;

/// <summary>The game-over screen.</summary>
public class GameOverUI : Component
{
}
