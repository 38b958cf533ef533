using System.Globalization;
using Bricklander.Platform.Core;
using Bricklander.Platform.Services;

namespace Bricklander.Platform.Simulated;

/// <summary>How the simulated store behaves, and the one catalogue entry it offers for every product.</summary>
public sealed class StoreKnobs
{
    public float InitLatencySeconds { get; set; } = 0.5f;

    /// <summary>How many start attempts fail before one succeeds (the game retries every 10 s).</summary>
    public int InitFailures { get; set; }

    public InitializationFailureReason InitFailureReason { get; set; } = InitializationFailureReason.PurchasingUnavailable;

    /// <summary>Real seconds from the Buy button (or a restore request) to the store's answer.</summary>
    public float PurchaseLatencySeconds { get; set; } = 0.5f;

    /// <summary>Every purchase confirmed in the dialog fails with this reason (null: purchases go through).</summary>
    public PurchaseFailureReason? PurchaseFailure { get; set; }

    /// <summary>The price as the store shows it in the player's country ("$2.99", "1.234,56 €").</summary>
    public string PriceText { get; set; } = "$2.99";

    public decimal Price { get; set; } = 2.99m;

    /// <summary>ISO 4217 code of the price's currency.</summary>
    public string Currency { get; set; } = "USD";

    public string Title { get; set; } = "No more ads";

    public string Description { get; set; } = "Play every level without adverts, for good.";

    /// <summary>The platform the store reports (null: the one the game runs on).</summary>
    public RuntimePlatform? Platform { get; set; }

    /// <summary>File in the user data folder where the store keeps what the player owns, as a real store keeps it on its servers.</summary>
    public string LedgerFile { get; set; } = "store-purchases.json";
}
