/*
 * Holds the data of one started purchase and converts it to and from a JSON dictionary under a
 * chosen key schema. The repository writes records with the default schema, while the legacy
 * reader passes its own to FromJsonDict. Reading is strict about the ids, the start time's
 * presence and the metadata, but lenient about a start time that does not parse. Two records are
 * equal when request id and product id match, whatever their other fields hold.
 */
using System.Collections.ObjectModel;
using System.Globalization;
using Vantrel.Core.ErrorHandling;
using Vantrel.Core.JsonUtil;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;

namespace Vantrel.Payments.IAP.Impl;

/// <summary>One pending purchase kept on the device: the request id, product, start, the game's metadata and the item.</summary>
public sealed class PassthroughData : IEquatable<PassthroughData>
{
    public const string StartTimeFormat = "o";

    public static readonly PassthroughDataKeySchema DefaultKeySchema = new("request_id", "product_id", "start_time", "metadata", "item");

    public PassthroughData(string? purchaseRequestId, string? productId, DateTime startTime, IReadOnlyDictionary<string, object?> metadata, PurchasableItem? purchasableItem)
    {
        // The returned bool is not used: when the check comes back false, the record is still
        // built with a null item, a state that ToJsonDictionary and the repository's Compare both
        // allow for.
        Preconditions.NotNull(purchasableItem, "PurchasableItem is null when constructing PassthroughData. ProductId={0}", productId);
        PurchaseRequestId = purchaseRequestId;
        ProductId = productId;
        StartTime = startTime;
        Metadata = metadata;
        PurchasableItem = purchasableItem;
    }

    public string? PurchaseRequestId { get; set; }

    public string? ProductId { get; set; }

    public DateTime StartTime { get; set; }

    public IReadOnlyDictionary<string, object?> Metadata { get; set; }

    public PurchasableItem? PurchasableItem { get; set; }

    /// <summary>
    /// Clamped before the cast because an int holds only about 24.8 days of milliseconds: a
    /// purchase started 30 days ago (2,592,000,000 ms) reads as 2,147,483,647. StartTime has to be
    /// in UTC, since DateTime subtraction ignores the kind. A start in the future gives a negative
    /// number.
    /// </summary>
    public int MillsecondsSinceStartTime => (int)Math.Clamp(Math.Truncate((DateTime.UtcNow - StartTime).TotalMilliseconds), int.MinValue, int.MaxValue);

    public PurchaseRequestInfo ToPurchaseRequestInfo() => new(PurchaseRequestId, Metadata, PurchasableItem);

    public Dictionary<string, object?> ToJsonDictionary(PassthroughDataKeySchema? keySchema = null)
    {
        var keys = keySchema ?? DefaultKeySchema;
        // A null item becomes an empty object rather than null, and FromJsonDict feeds the same
        // empty object to PurchasableItem.FromDictionary when the key is absent.
        return new Dictionary<string, object?>
        {
            [keys.PurchaseRequestIdKey] = PurchaseRequestId,
            [keys.ProductIdKey] = ProductId,
            [keys.StartTimeKey] = StartTime.ToString(StartTimeFormat, CultureInfo.InvariantCulture),
            [keys.MetadataKey] = Metadata,
            [keys.PurchasableItemKey] = PurchasableItem?.ToDictionary() ?? new Dictionary<string, object?>(),
        };
    }

    /// <summary>The record of its JSON form; any shape fault comes back as an error record, never as an exception.</summary>
    public static Result<PassthroughData, ErrorInfo> FromJsonDict(IDictionary<string, object?>? dict, PassthroughDataKeySchema? keySchema = null)
    {
        var keys = keySchema ?? DefaultKeySchema;
        try
        {
            // Thrown inside the try on purpose, so a null dictionary ends as an error record like
            // any other shape fault; the repository relies on this when a stored value is not a
            // JSON object.
            ArgumentNullException.ThrowIfNull(dict);
            var requestId = CollectionsUtil.GetStringOrThrow(dict, keys.PurchaseRequestIdKey);
            var productId = CollectionsUtil.GetStringOrThrow(dict, keys.ProductIdKey);
            var startTime = ParseStartTime(CollectionsUtil.GetStringOrThrow(dict, keys.StartTimeKey));
            var metadata = CollectionsUtil.GetDictionaryOrThrow(dict, keys.MetadataKey);
            var item = PurchasableItem.FromDictionary(CollectionsUtil.GetDictionary(dict, keys.PurchasableItemKey) ?? new Dictionary<string, object?>());
            return Result<PassthroughData, ErrorInfo>.Success(new PassthroughData(requestId, productId, startTime, new ReadOnlyDictionary<string, object?>(metadata), item));
        }
        catch (Exception e)
        {
            var message = string.Format(CultureInfo.InvariantCulture, "PassthroughData JSON parsing. Unable to create an object from json. json={0}", dict is null ? "null" : PrintUtil.CollectionToString(dict));
            return Result<PassthroughData, ErrorInfo>.Error(new ErrorInfo(null, message, null, e), message, null, e);
        }
    }

    /// <summary>The "o" form, a text without zone read as UTC; anything else loads with the current time.</summary>
    public static DateTime ParseStartTime(string? startTimeStr)
    {
        Log<PassthroughData>.Trace("Entered PassthroughData.ParseStartTime() startTimeStr = {0}", startTimeStr);
        // An offset is converted, so a text ending in 12:00:00.0000000+02:00 loads as 10:00 UTC.
        // The result is in UTC in each successful case, as MillsecondsSinceStartTime needs.
        if (DateTime.TryParseExact(startTimeStr, StartTimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var parsed))
            return parsed;
        Log<PassthroughData>.Warn("Cannot parse date for PassthroughData. StartTime={0}, code=purchase_requests_load_failed", startTimeStr);
        // Using the current time keeps the pending purchase loadable; only its age is lost and
        // counts from this load.
        return DateTime.UtcNow;
    }

    public bool Equals(PassthroughData? other) =>
        other is not null && string.Equals(PurchaseRequestId, other.PurchaseRequestId, StringComparison.Ordinal) && string.Equals(ProductId, other.ProductId, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is PassthroughData other && Equals(other);

    /// <summary>
    /// Built from the same two settable ids as Equals, so neither may change while the record sits
    /// in a hash-based collection.
    /// </summary>
    public override int GetHashCode() => HashCode.Combine(PurchaseRequestId, ProductId);

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "PurchaseRequestId: {0}, ProductId: {1}, StartTime: {2}, Metadata: {3}, PurchasableItem: {4}",
        PurchaseRequestId, ProductId, StartTime.ToString(StartTimeFormat, CultureInfo.InvariantCulture), Json.Serialize(Metadata), PurchasableItem);
}
