/*
 * Classifies a product as ConfigurationBuilder.AddProduct registers it; ProductDefinition.Type
 * keeps the choice.
 */
namespace Bricklander.Platform.Services;

public enum StoreProductType { Consumable, NonConsumable, Subscription }
