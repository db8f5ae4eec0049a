namespace Vantrel.Payments.IAP.Impl;

/// <summary>The member names of a saved card, which differ between the web page and the payments service.</summary>
public sealed class WebStoreCardInfoKeySchema(string idKey, string brandKey, string cardNumber)
{
    public string IdKey { get; } = idKey;

    public string BrandKey { get; } = brandKey;

    public string CardNumber { get; } = cardNumber;
}
