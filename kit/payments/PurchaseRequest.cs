namespace Vantrel.Payments.IAP;

/// <summary>One purchase attempt of an item, with the caller's metadata and a new request id.</summary>
public sealed class PurchaseRequest
{
    public PurchaseRequest(PurchasableItem item, IReadOnlyDictionary<string, object?>? metadata)
    {
        Item = item ?? throw new ArgumentNullException(nameof(item));
        Metadata = metadata is null ? new Dictionary<string, object?>() : new Dictionary<string, object?>(metadata);
        RequestId = Guid.NewGuid().ToString("N");
    }

    public string RequestId { get; }

    public PurchasableItem Item { get; }

    public IReadOnlyDictionary<string, object?> Metadata { get; }

    public override string ToString() => "PurchaseRequest(" + RequestId + ", " + Item.ProductCode + ")";
}
