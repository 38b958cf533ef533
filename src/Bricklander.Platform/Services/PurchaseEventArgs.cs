/*
 * Hands a product to IStoreListener.ProcessPurchase, whose answer completes the purchase or leaves
 * it pending.
 */
namespace Bricklander.Platform.Services;

public sealed class PurchaseEventArgs(Product purchasedProduct) : EventArgs
{
    public Product PurchasedProduct { get; } = purchasedProduct;
}
