namespace Vantrel.Payments.IAP;

public enum PurchasableItemsStatus
{
    CatalogAndStoreProductsNotFetched = 0,
    StoreProductsNotFetched = 1,
    CatalogProductsNotFetched = 2,
    Successful = 3,
    Unknown = 4,
}
