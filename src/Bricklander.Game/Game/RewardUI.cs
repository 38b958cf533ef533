using Bricklander.Platform.Core;

namespace Bricklander.Game;

/// <summary>The skin-reward meter screen.</summary>
public class RewardUI : Component
{
}
