using Vantrel.Core.Net;

namespace Vantrel.Payments.IAP.Impl;

/// <summary>Downloads and reads the signed catalogue document.</summary>
public abstract class CatalogServiceBase
{
    public abstract Task<FetchCatalogProductsResult> FetchProducts();

    /// <summary>Reads a catalogue document; <paramref name="result"/> is the web result it came with, or none.</summary>
    public abstract FetchCatalogProductsResult ParseProducts(string? strResponse, WebResult? result);
}
