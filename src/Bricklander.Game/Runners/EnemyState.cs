using Bricklander.Platform.Core;

namespace Bricklander.Game.Runners;

/// <summary>Base of a rival's states; the rivals fill it in.</summary>
public class EnemyState : Component
{
}
