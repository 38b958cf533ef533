namespace Bricklander.Platform.Services;

/// <summary>The store's controller once it is ready: the catalogue and purchase start.</summary>
public interface IStoreController
{
    ProductCatalog Products { get; }

    /// <summary>Starts buying a product; the outcome comes later to the listener.</summary>
    void InitiatePurchase(string productId);
}
