/*
 * Describes one catalogue product; ConfigurationBuilder.AddProduct fills both identifiers with the
 * same id.
 */
namespace Bricklander.Platform.Services;

public sealed record ProductDefinition(string Id, string StoreSpecificId, StoreProductType Type);
