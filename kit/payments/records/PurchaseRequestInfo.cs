using Vantrel.Core.ErrorHandling;
using Vantrel.Core.VLogger;

namespace Vantrel.Payments.IAP;

/// <summary>What a purchase outcome tells about the request that led to it.</summary>
public sealed class PurchaseRequestInfo
{
    public PurchaseRequestInfo(string? requestId, IReadOnlyDictionary<string, object?> metadata, PurchasableItem? purchasableItem)
    {
        Preconditions.NotNull(purchasableItem, "PurchasableItem is null when constructing PurchaseRequestInfo. RequestId={0}", requestId);
        RequestId = requestId;
        Metadata = metadata;
        PurchasableItem = purchasableItem;
    }

    public string? RequestId { get; }

    public IReadOnlyDictionary<string, object?> Metadata { get; }

    public PurchasableItem? PurchasableItem { get; }

    public override string ToString() =>
        "[RequestId=" + RequestId + ", Metadata=" + PrintUtil.CollectionToString(Metadata as IDictionary<string, object?> ?? Metadata.ToDictionary(k => k.Key, k => k.Value)) + ", PurchasableItem=" + PurchasableItem + "]";
}
