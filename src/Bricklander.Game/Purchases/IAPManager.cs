namespace Bricklander.Game.Purchases;

/// <summary>The store connection. No store is connected in this build, so no purchase starts.</summary>
public class IAPManager : Singleton<IAPManager>
{
    public void BuyShopPack(string pack) { }
}
