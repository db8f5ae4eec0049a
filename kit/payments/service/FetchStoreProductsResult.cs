/*
 * Carries a store's product lookup as two lists, usable and invalid, or as an error; the
 * constructor called decides which outcome it is.
 */
using Vantrel.Core.Util;

namespace Vantrel.Payments.IAP.Impl;

/// <summary>A store adapter's native product fetch: the valid and the invalid store products.</summary>
public sealed class FetchStoreProductsResult : Result<FetchStoreProductsError>
{
    public FetchStoreProductsResult(IReadOnlyList<StoreProduct> storeProducts, IReadOnlyList<StoreProduct> invalidStoreProducts)
    {
        StoreProducts = storeProducts;
        InvalidStoreProducts = invalidStoreProducts;
    }

    /// <summary>
    /// Both lists become empty arrays, so they can be enumerated after a failure too. An empty list
    /// alone therefore does not tell a failure from a lookup that found nothing.
    /// </summary>
    public FetchStoreProductsResult(FetchStoreProductsError error, string? message = null, ErrorInfo? innerError = null, Exception? exception = null)
        : base(new ErrorInfo<FetchStoreProductsError>(error, message, innerError, exception))
    {
        StoreProducts = Array.Empty<StoreProduct>();
        InvalidStoreProducts = Array.Empty<StoreProduct>();
    }

    public IReadOnlyList<StoreProduct> StoreProducts { get; }

    public IReadOnlyList<StoreProduct> InvalidStoreProducts { get; }

    /// <summary>
    /// A failure prints the error in place of the lists, which are empty then.
    /// </summary>
    public override string ToString() => PeekSuccessful
        ? "FetchStoreProductsResult: [ IsSuccessful = True, StoreProducts = [ " + string.Join(", ", StoreProducts) + " ], InvalidStoreProducts = [ " + string.Join(", ", InvalidStoreProducts) + " ] ]"
        : "FetchStoreProductsResult: [ IsSuccessful = False, ErrorInfo = " + error + " ]";
}
