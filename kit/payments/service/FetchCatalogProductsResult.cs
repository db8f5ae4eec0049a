/*
 * Carries the outcome of FetchCatalogProducts: the products that passed validation with the time
 * they were read, or an error with its cause.
 */
using Vantrel.Core.Util;

namespace Vantrel.Payments.IAP.Impl;

/// <summary>The catalogue products the payments service matched to the given store products.</summary>
public sealed class FetchCatalogProductsResult : Result<FetchCatalogProductsError>
{
    public FetchCatalogProductsResult(List<CatalogProduct> catalogProducts, DateTime catalogTimestamp)
    {
        CatalogProducts = catalogProducts;
        CatalogTimestamp = catalogTimestamp;
    }

    /// <summary>
    /// The list is empty, not null, and CatalogTimestamp keeps its default, DateTime.MinValue, so
    /// test for success before reading it.
    /// </summary>
    public FetchCatalogProductsResult(FetchCatalogProductsError error, string? message, ErrorInfo? innerError = null, Exception? exception = null)
        : base(new ErrorInfo<FetchCatalogProductsError>(error, message, innerError, exception))
    {
        CatalogProducts = new List<CatalogProduct>();
    }

    public List<CatalogProduct> CatalogProducts { get; }

    public DateTime CatalogTimestamp { get; }
}
