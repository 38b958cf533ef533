using Bricklander.Platform.Core;

namespace Bricklander.Game.Shop;

/// <summary>The skin shop screen.</summary>
public class ShopUI : Component
{
}
