namespace Bricklander.Platform.Services;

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
