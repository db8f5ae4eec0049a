using System.Globalization;

namespace Vantrel.Payments.IAP.Impl;

/// <summary>The reply members a subscription is read from.</summary>
public static class SubscriptionInfoConstants
{
    public const string AppId = "appId";
    public const string CancelledAt = "cancelled_at";
    public const string CreatedAt = "created_at";
    public const string ExpiresAt = "expires_at";
    public const string RenewedAt = "renewed_at";
    public const string StartedAt = "started_at";
    public const string UpdatedAt = "updatedAt";
    public const string OriginalTransactionId = "original_transaction_id";
    public const string PlayerId = "playerId";
    public const string Vid = "vid";
    public const string ProductId = "product_id";
    public const string VendorId = "vendor_id";
}

/// <summary>
/// One subscription of the player. Two records stand for the same subscription when product, original transaction,
/// vendor and player agree; the dates may differ between two readings of it.
/// </summary>
public sealed class SubscriptionInfo : IEquatable<SubscriptionInfo>
{
    public long GameSkuId { get; init; } = -1;

    public DateTime CancelledAt { get; init; } = DateTime.MinValue;

    public DateTime CreatedAt { get; init; } = DateTime.MinValue;

    public DateTime ExpiresAt { get; init; } = DateTime.MinValue;

    public DateTime RenewedAt { get; init; } = DateTime.MinValue;

    public DateTime StartedAt { get; init; } = DateTime.MinValue;

    public DateTime UpdatedAt { get; init; } = DateTime.MinValue;

    public string OriginalTransactionIdentifier { get; init; } = string.Empty;

    public string PlayerId { get; init; } = string.Empty;

    public string Vid { get; init; } = string.Empty;

    public string ProductId { get; init; } = string.Empty;

    public string VendorId { get; init; } = string.Empty;

    /// <summary>
    /// Reads a subscription; a "cancelled_at" that is present but neither null nor a date text throws
    /// <see cref="FormatException"/>, since a cancellation the kit cannot read must not pass as none.
    /// </summary>
    public static SubscriptionInfo FromDictionary(IReadOnlyDictionary<string, object?> map)
    {
        ArgumentNullException.ThrowIfNull(map);
        return new SubscriptionInfo
        {
            GameSkuId = ReadSkuId(map),
            CancelledAt = ReadCancelledAt(map),
            CreatedAt = ToDate(map, SubscriptionInfoConstants.CreatedAt),
            ExpiresAt = ToDate(map, SubscriptionInfoConstants.ExpiresAt),
            RenewedAt = ToDate(map, SubscriptionInfoConstants.RenewedAt),
            StartedAt = ToDate(map, SubscriptionInfoConstants.StartedAt),
            UpdatedAt = ToDate(map, SubscriptionInfoConstants.UpdatedAt),
            OriginalTransactionIdentifier = Text(map, SubscriptionInfoConstants.OriginalTransactionId),
            PlayerId = Text(map, SubscriptionInfoConstants.PlayerId),
            Vid = Text(map, SubscriptionInfoConstants.Vid),
            ProductId = Text(map, SubscriptionInfoConstants.ProductId),
            VendorId = Text(map, SubscriptionInfoConstants.VendorId),
        };
    }

    static long ReadSkuId(IReadOnlyDictionary<string, object?> map)
    {
        if (!map.TryGetValue(SubscriptionInfoConstants.AppId, out var value) || value is null) return -1;
        try
        {
            return Convert.ToInt64(value, CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException)
        {
            return -1;
        }
    }

    static DateTime ReadCancelledAt(IReadOnlyDictionary<string, object?> map)
    {
        if (!map.TryGetValue(SubscriptionInfoConstants.CancelledAt, out var value) || value is null) return DateTime.MinValue;
        if (value is not string text) throw new FormatException("cancelled_at is not a date text: " + value);
        return DateTime.Parse(text, CultureInfo.CurrentCulture);
    }

    static DateTime ToDate(IReadOnlyDictionary<string, object?> map, string key) =>
        map.TryGetValue(key, out var value) && value is not null
        && DateTime.TryParse(Convert.ToString(value, CultureInfo.InvariantCulture), CultureInfo.CurrentCulture, DateTimeStyles.None, out var parsed)
            ? parsed
            : DateTime.MinValue;

    static string Text(IReadOnlyDictionary<string, object?> map, string key) =>
        map.TryGetValue(key, out var value) && value is not null ? Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty : string.Empty;

    public bool Equals(SubscriptionInfo? other) =>
        other is not null
        && string.Equals(ProductId, other.ProductId, StringComparison.Ordinal)
        && string.Equals(OriginalTransactionIdentifier, other.OriginalTransactionIdentifier, StringComparison.Ordinal)
        && string.Equals(VendorId, other.VendorId, StringComparison.Ordinal)
        && string.Equals(PlayerId, other.PlayerId, StringComparison.Ordinal);

    public override bool Equals(object? obj) => Equals(obj as SubscriptionInfo);

    public override int GetHashCode() =>
        unchecked(ProductId.GetHashCode(StringComparison.Ordinal) + OriginalTransactionIdentifier.GetHashCode(StringComparison.Ordinal)
            + VendorId.GetHashCode(StringComparison.Ordinal) + PlayerId.GetHashCode(StringComparison.Ordinal));

    public static bool operator ==(SubscriptionInfo? left, SubscriptionInfo? right) =>
        ReferenceEquals(left, right) || (left is not null && right is not null && left.Equals(right));

    public static bool operator !=(SubscriptionInfo? left, SubscriptionInfo? right) => !(left == right);

    public override string ToString() => InAppPurchaserUtil.Invariant(
        "ProductId={0}, OriginalTransactionIdentifier={1}, VendorId={2}, PlayerId={3}, ExpiresAt={4:o}, CancelledAt={5:o}",
        ProductId, OriginalTransactionIdentifier, VendorId, PlayerId, ExpiresAt, CancelledAt);
}
