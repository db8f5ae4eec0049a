namespace Vantrel.Payments.IAP.Impl;

/// <summary>A product as the Amazon Appstore lists it: the store names no currency, so none is needed.</summary>
public sealed class AmazonStoreProduct(string? productId, string? name, string? description, string? displayPrice, string? currency, decimal priceAmount)
    : StoreProduct(productId, name, description, displayPrice, currency, priceAmount)
{
    public override bool IsValid() =>
        !string.IsNullOrEmpty(ProductId) && !string.IsNullOrEmpty(Name) && !string.IsNullOrEmpty(Description) && !string.IsNullOrEmpty(DisplayPrice);
}
