using Vantrel.Core.Util;

namespace Vantrel.Payments.IAP.Impl;

/// <summary>A native product fetch in its form with maps from product id to store product; nothing in the kit builds it.</summary>
public sealed class FetchDictionaryStoreProductsResult : Result<FetchStoreProductsError>
{
    public FetchDictionaryStoreProductsResult(IReadOnlyDictionary<string, StoreProduct> storeProducts, IReadOnlyDictionary<string, StoreProduct> invalidStoreProducts)
    {
        StoreProducts = storeProducts;
        InvalidStoreProducts = invalidStoreProducts;
    }

    public FetchDictionaryStoreProductsResult(FetchStoreProductsError error, string? message = null, ErrorInfo? innerError = null, Exception? exception = null)
        : base(new ErrorInfo<FetchStoreProductsError>(error, message, innerError, exception))
    {
        StoreProducts = new Dictionary<string, StoreProduct>();
        InvalidStoreProducts = new Dictionary<string, StoreProduct>();
    }

    public IReadOnlyDictionary<string, StoreProduct> StoreProducts { get; }

    public IReadOnlyDictionary<string, StoreProduct> InvalidStoreProducts { get; }
}
