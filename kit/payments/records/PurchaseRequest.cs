using System.Collections.ObjectModel;

namespace Vantrel.Payments.IAP;

/// <summary>One purchase attempt: a new request id, the item or product id, the caller's metadata and its start.</summary>
public sealed class PurchaseRequest : IEquatable<PurchaseRequest>
{
    public const int REQUEST_EXPIRATION_IN_DAYS = 30;

    public PurchaseRequest(string? productId, IDictionary<string, object?>? metadata)
    {
        ProductId = productId;
        ReadOnlyMetadata = new ReadOnlyDictionary<string, object?>(metadata ?? new Dictionary<string, object?>());
    }

    public PurchaseRequest(PurchasableItem item, IDictionary<string, object?>? metadata)
        : this(item?.ProductId, metadata) => PurchasableItem = item;

    public TimeSpan Expires { get; } = TimeSpan.FromDays(REQUEST_EXPIRATION_IN_DAYS);

    public string RequestId { get; } = Guid.NewGuid().ToString("D");

    public string? TransactionId { get; set; }

    public PurchasableItem? PurchasableItem { get; set; }

    public string? ProductId { get; }

    public string? ProductUrl { get; set; }

    public string? MicrosoftCollectionsToken { get; set; }

    /// <summary>A read-only view of the very map the caller passed: later changes by the caller show through.</summary>
    public IReadOnlyDictionary<string, object?> ReadOnlyMetadata { get; }

    public DateTime StartTime { get; set; } = DateTime.UtcNow;

    public bool IsProcessing() => TransactionId is null;

    public bool HasExpired() => HasExpired(DateTime.UtcNow);

    /// <summary>Expired only once more than <see cref="Expires"/> has passed: exactly 30 days is still good.</summary>
    public bool HasExpired(DateTime nowUtc) => nowUtc - StartTime > Expires;

    public bool Equals(PurchaseRequest? other) => other is not null && string.Equals(RequestId, other.RequestId, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is PurchaseRequest other && Equals(other);

    public override int GetHashCode() => RequestId.GetHashCode(StringComparison.Ordinal);

    public override string ToString() =>
        "[RequestId=" + RequestId + ", ProductId=" + ProductId + ", TransactionId=" + TransactionId + ", StartTime=" + StartTime.ToString("o") + ", PurchasableItem=" + PurchasableItem + "]";
}
