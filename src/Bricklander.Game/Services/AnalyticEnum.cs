/*
 * Fixes a number for each purchase action, so reordering the members changes no value.
 */
namespace Bricklander.Game.Services;

public static class AnalyticEnum
{
    /// <summary>Kinds of purchase action.</summary>
    public enum Action
    {
        Iap = 0,
        BuyShopPack = 1,
        BuyShopDailyBonus = 2,
        BuyBlackMarket = 3,
        TradeFromDiamond = 4,
    }
}
