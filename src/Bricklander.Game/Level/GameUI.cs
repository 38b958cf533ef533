using Bricklander.Platform.Core;

namespace Bricklander.Game.Level;

/// <summary>The in-race screen.</summary>
public class GameUI : Component
{
}
