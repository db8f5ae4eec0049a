namespace Vantrel.Payments.IAP.Impl;

/// <summary>The keys under which a store product's dictionary form keeps its six values.</summary>
public readonly struct StoreProductKeySchema
{
    public StoreProductKeySchema(string productIdKey, string nameKey, string descriptionKey, string displayPriceKey, string currencyKey, string priceAmountKey)
    {
        ProductIdKey = productIdKey;
        NameKey = nameKey;
        DescriptionKey = descriptionKey;
        DisplayPriceKey = displayPriceKey;
        CurrencyKey = currencyKey;
        PriceAmountKey = priceAmountKey;
    }

    public string ProductIdKey { get; }

    public string NameKey { get; }

    public string DescriptionKey { get; }

    public string DisplayPriceKey { get; }

    public string CurrencyKey { get; }

    public string PriceAmountKey { get; }
}
