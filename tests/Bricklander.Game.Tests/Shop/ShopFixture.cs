using Bricklander.Game.Shop;
using Bricklander.Platform.Core;

namespace Bricklander.Game.Tests.Shop;

/// <summary>The game scene with its shop, opened through the menu's own operation.</summary>
public abstract class ShopTest : ScreenTest
{
    protected ShopUI OpenShop(GameManagerUI gm)
    {
        gm.OpenShop();
        Step();
        return gm.shopUi!;
    }

    protected static SkinButton RunnerCard(ShopUI shop, int id) => shop.skinButtons[id];

    protected static SkinBlockButton BrickCard(ShopUI shop, int id) => shop.skinBlockButtons[id];

    /// <summary>A tap on a card the way its button calls the game controller, a moment after the last.</summary>
    protected void TapCard(GameManagerUI gm, ShopButton card)
    {
        Step(30);
        gm.BuySkin(card);
        Step();
    }

    protected static bool Shown(Component? c) => c is not null && c.GameObject.ActiveInHierarchy;

    protected static bool Shown(GameObject? go) => go is not null && go.ActiveInHierarchy;
}
