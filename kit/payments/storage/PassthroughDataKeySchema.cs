/*
 * Supplies the field names for PassthroughData's JSON conversion, so the same code reads both the
 * current document and the legacy list, whose start-time and item keys differ.
 */
namespace Vantrel.Payments.IAP.Impl;

/// <summary>The JSON keys of a pending purchase record.</summary>
public sealed class PassthroughDataKeySchema(string purchaseRequestIdKey, string productIdKey, string startTimeKey, string metadataKey, string purchasableItemKey)
{
    public string PurchaseRequestIdKey { get; } = purchaseRequestIdKey;

    public string ProductIdKey { get; } = productIdKey;

    public string StartTimeKey { get; } = startTimeKey;

    public string MetadataKey { get; } = metadataKey;

    public string PurchasableItemKey { get; } = purchasableItemKey;
}
