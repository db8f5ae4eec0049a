using Vantrel.Core.Util;

namespace Vantrel.Payments.IAP.Impl;

/// <summary>What the web-store link needs: its address, the country of purchase and the currency.</summary>
public sealed class VStoreDataResult : Result
{
    public VStoreDataResult(string? vStoreUri, string? countryOfPurchase, string? currency)
    {
        VStoreURI = vStoreUri;
        CountryOfPurchase = countryOfPurchase;
        Currency = currency;
    }

    public VStoreDataResult(ErrorInfo errorInfo)
        : base(errorInfo)
    {
    }

    public string? VStoreURI { get; }

    public string? CountryOfPurchase { get; }

    public string? Currency { get; }
}
