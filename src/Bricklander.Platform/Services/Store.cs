namespace Bricklander.Platform.Services;

public enum StoreProductType { Consumable, NonConsumable, Subscription }

public enum InitializationFailureReason { PurchasingUnavailable, NoProductsAvailable, AppNotKnown }

public enum PurchaseFailureReason
{
    PurchasingUnavailable, ExistingPurchasePending, ProductUnavailable, SignatureInvalid,
    UserCancelled, PaymentDeclined, DuplicateTransaction, Unknown,
}

/// <summary>What a listener answers for a purchase: done with it, or still working (the store delivers it again).</summary>
public enum PurchaseProcessingResult { Complete, Pending }

/// <summary>The platform the game runs on, named as the store reports it ("OSXPlayer", "LinuxPlayer", ...).</summary>
public enum RuntimePlatform { WindowsPlayer, OSXPlayer, LinuxPlayer, IPhonePlayer, Android }

public sealed record ProductDefinition(string Id, string StoreSpecificId, StoreProductType Type);

/// <summary>What the store says about a product for the player's country: the price as text and as a number.</summary>
public sealed record ProductMetadata(string LocalizedPriceString, string LocalizedTitle, string LocalizedDescription, string IsoCurrencyCode, decimal LocalizedPrice);

/// <summary>A product of the catalogue; <see cref="Receipt"/> and <see cref="TransactionId"/> are set once it is bought.</summary>
public sealed class Product
{
    public Product(ProductDefinition definition, ProductMetadata? metadata, bool availableToPurchase)
    {
        Definition = definition;
        Metadata = metadata;
        AvailableToPurchase = availableToPurchase;
    }

    public ProductDefinition Definition { get; }
    public ProductMetadata? Metadata { get; }
    public bool AvailableToPurchase { get; }
    public bool HasReceipt => !string.IsNullOrEmpty(Receipt);
    public string? Receipt { get; set; }
    public string? TransactionId { get; set; }
}

public sealed class ProductCollection
{
    private readonly Dictionary<string, Product> byId = new(StringComparer.Ordinal);

    public ProductCollection(IEnumerable<Product> products)
    {
        foreach (var p in products) byId[p.Definition.Id] = p;
    }

    public IReadOnlyCollection<Product> All => byId.Values;

    /// <summary>The product with this identifier, or null (any id a caller passes, even null, is safe).</summary>
    public Product? WithId(string? id) => id is not null && byId.TryGetValue(id, out var p) ? p : null;
}

/// <summary>The products a game registers before it starts the store.</summary>
public sealed class ConfigurationBuilder
{
    private readonly List<ProductDefinition> products = new();

    public IReadOnlyList<ProductDefinition> Products => products;

    public ConfigurationBuilder AddProduct(string id, StoreProductType type)
    {
        if (!string.IsNullOrEmpty(id) && !products.Exists(p => p.Id == id)) products.Add(new ProductDefinition(id, id, type));
        return this;
    }
}

public sealed class PurchaseEventArgs(Product purchasedProduct) : EventArgs
{
    public Product PurchasedProduct { get; } = purchasedProduct;
}

/// <summary>The store's controller once it is ready: the catalogue and purchase start.</summary>
public interface IStoreController
{
    ProductCollection Products { get; }

    /// <summary>Starts buying a product; the outcome comes later to the listener.</summary>
    void InitiatePurchase(string productId);
}

/// <summary>The Apple store's own operations.</summary>
public interface IAppleExtensions
{
    /// <summary>Asks for every earlier purchase again; they arrive as purchases to process, then the callback gets the success flag.</summary>
    void RestoreTransactions(Action<bool> callback);
}

/// <summary>The store's per-platform extensions.</summary>
public interface IExtensionProvider
{
    IAppleExtensions GetAppleExtensions();
}

/// <summary>Hears the store: ready or not, purchases to apply, purchases that failed. Always on the main thread.</summary>
public interface IStoreListener
{
    void OnInitialized(IStoreController controller, IExtensionProvider extensions);

    void OnInitializeFailed(InitializationFailureReason error);

    PurchaseProcessingResult ProcessPurchase(PurchaseEventArgs e);

    void OnPurchaseFailed(Product product, PurchaseFailureReason failureReason);
}

/// <summary>
/// A store purchasing service: started with a listener and a catalogue; answers on the main thread
/// on a later frame. A purchase the listener leaves pending is delivered again on the next start.
/// </summary>
public interface IStoreService
{
    void Initialize(IStoreListener listener, ConfigurationBuilder builder);

    /// <summary>The platform the game runs on, as the store names it.</summary>
    RuntimePlatform Platform { get; }
}
