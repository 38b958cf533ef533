namespace Bricklander.Platform.Services;

/// <summary>What the store says about a product for the player's country: the price as text and as a number.</summary>
public sealed record ProductMetadata(string LocalizedPriceString, string LocalizedTitle, string LocalizedDescription, string IsoCurrencyCode, decimal LocalizedPrice);
