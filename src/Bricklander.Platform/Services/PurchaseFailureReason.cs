/*
 * Tells a store listener, through OnPurchaseFailed, why buying the product failed.
 */
namespace Bricklander.Platform.Services;

public enum PurchaseFailureReason
{
    PurchasingUnavailable, ExistingPurchasePending, ProductUnavailable, SignatureInvalid,
    UserCancelled, PaymentDeclined, DuplicateTransaction, Unknown,
}
