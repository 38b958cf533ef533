using Bricklander.Platform.Core;

namespace Bricklander.Game;

/// <summary>The continue screen offered after a fall into the water.</summary>
public class CotinueUI : Component
{
}
