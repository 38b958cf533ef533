/*
 * Tells a store listener, through OnInitializeFailed, why the store did not start.
 */
namespace Bricklander.Platform.Services;

public enum InitializationFailureReason { PurchasingUnavailable, NoProductsAvailable, AppNotKnown }
