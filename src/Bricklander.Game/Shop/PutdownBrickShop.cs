using Bricklander.Platform.Core;

namespace Bricklander.Game.Shop;

/// <summary>The shop's preview of laid bricks.</summary>
public class PutdownBrickShop : Component
{
    public void SetPutdownBrick(int skin) { }
}
