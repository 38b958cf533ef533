using Bricklander.Game.Shop;

namespace Bricklander.Game.Art;

/// <summary>
/// What the shop sells, in skin-id order. Coin prices climb from a race's winnings to a long save
/// (a first-place race pays a few hundred coins); some skins are earned with adverts instead, one
/// advert for the easy ones and three for the showier ones. Skin 0 of each kind is every player's
/// from the start.
/// </summary>
public static class SkinCatalogue
{
    private readonly record struct Offer(int Coins = 0, int Adverts = 0);

    private static readonly Offer[] runnerOffers =
    {
        new(),              // 0 Blue: everyone's first
        new(Coins: 300),    // 1 Tomato
        new(Coins: 500),    // 2 Mint Dots
        new(Adverts: 1),    // 3 Sunny Stripes
        new(Coins: 800),    // 4 Sweetheart
        new(Coins: 1200),   // 5 Grape Check
        new(Adverts: 3),    // 6 Surf
        new(Coins: 1600),   // 7 Tiger
        new(Coins: 2000),   // 8 Moo
        new(Adverts: 3),    // 9 Starry Night
        new(Coins: 2500),   // 10 Lime Check
        new(Coins: 3000),   // 11 Sky
        new(Adverts: 1),    // 12 Camo
        new(Coins: 4000),   // 13 Rainbow
        new(Coins: 8000),   // 14 Gold
        new(Coins: 5000),   // 15 Pumpkin, with its hat
        new(Adverts: 3),    // 16 Vampire, with its wings
        new(Coins: 6000),   // 17 Joker, with its hat
    };

    private static readonly Offer[] brickOffers =
    {
        new(),              // 0 Clay
        new(Coins: 600),    // 1 Wood
        new(Adverts: 3),    // 2 Gold
        new(Coins: 1500),   // 3 Ice
        new(Adverts: 1),    // 4 Candy
        new(Coins: 2500),   // 5 Stone
    };

    public static ShopItem[] RunnerSkins() => Items(runnerOffers, _ => null);

    public static ShopItem[] BrickSkins() => Items(brickOffers, ShopPictures.Brick);

    private static ShopItem[] Items(Offer[] offers, Func<int, Platform.Rendering.Texture2D?> picture)
    {
        var items = new ShopItem[offers.Length];
        for (int i = 0; i < offers.Length; i++)
            items[i] = new ShopItem
            {
                skinId = i,
                image = picture(i),
                ad = offers[i].Adverts > 0,
                coinCost = offers[i].Coins,
                adCost = offers[i].Adverts,
            };
        return items;
    }
}
