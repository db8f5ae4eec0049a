/*
 * Gives purchase outcomes fixed numbers; Failed is 2, so a below-zero test misses it.
 */
namespace Vantrel.Payments.IAP;

public enum InAppPurchaseStatus
{
    Unknown = 0,
    Success = 1,
    Failed = 2,
    InitializationError = -1000,
    ProductsNotFound = -2000,
    PurchasableItemNotFound = -2100,
    GetStoreProductFailure = -3000,
    ReceiptValidationError = -4000,
    PurchaseError = -5000,
}
