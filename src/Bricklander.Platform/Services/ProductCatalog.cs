namespace Bricklander.Platform.Services;

public sealed class ProductCatalog
{
    private readonly Dictionary<string, Product> byId = new(StringComparer.Ordinal);

    public ProductCatalog(IEnumerable<Product> products)
    {
        foreach (var p in products) byId[p.Definition.Id] = p;
    }

    public IReadOnlyCollection<Product> All => byId.Values;

    /// <summary>The product with this identifier, or null (any id a caller passes, even null, is safe).</summary>
    public Product? WithId(string? id) => id is not null && byId.TryGetValue(id, out var p) ? p : null;
}
