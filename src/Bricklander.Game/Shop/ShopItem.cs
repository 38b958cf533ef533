using Bricklander.Platform.Rendering;

namespace Bricklander.Game.Shop;

/// <summary>One skin on sale: bought once with coins, or earned by watching adverts one at a time.</summary>
public sealed class ShopItem
{
    public int skinId;
    public Texture2D? image;
    public bool ad;
    public int coinCost;
    public int adCost;

    /// <summary>Owned; rebuilt from the game controller's lists whenever a page is shown, only ever set.</summary>
    public bool bought;
}
