namespace Bricklander.Platform.Services;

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
