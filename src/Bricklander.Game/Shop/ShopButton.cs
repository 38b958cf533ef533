using Bricklander.Platform.Core;

namespace Bricklander.Game.Shop;

/// <summary>One item of the skin shop.</summary>
public class ShopButton : Component
{
    public void BuySkin(int coin) { }
}
