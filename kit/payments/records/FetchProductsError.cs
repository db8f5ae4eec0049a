/*
 * Tells why a product fetch failed, as negative codes.
 */
namespace Vantrel.Payments.IAP;

public enum FetchProductsError
{
    NotInitialized = -1000,
    FetchingProductsAlreadyInProgress = -2000,
    FetchCatalogFailed = -2100,
    FetchStoreProductsFailed = -2200,
}
