namespace Bricklander.Game.Purchases;

/// <summary>Product kinds of the store purchasing service.</summary>
public enum ProductType
{
    Consumable,
    NonConsumable,
    Subscription,
}
