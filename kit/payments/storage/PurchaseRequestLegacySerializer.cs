/*
 * Reads the old pending-purchase list through the text store and reshapes it into the two maps the
 * repository merges. The repository calls Exists, then Load, and Delete only if Load returned a
 * value. Load drops single bad entries with a warning, but returns no value if the text cannot be
 * loaded or is not a JSON array, which keeps the list from being deleted.
 */
using Vantrel.Core.JsonUtil;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;

namespace Vantrel.Payments.IAP.Impl;

/// <summary>The pending-purchase list of earlier versions: one JSON array of records in the legacy keys.</summary>
public sealed class PurchaseRequestLegacySerializer(IOServiceBase ioService, string storageKey) : IPurchaseRequestLegacySerializer
{
    /// <summary>
    /// These keys have to match the stored old data; the start time and the item have other names
    /// than in the default schema.
    /// </summary>
    public static readonly PassthroughDataKeySchema LegacyKeySchema = new("request_id", "product_id", "start_time_8601", "metadata", "purchasable_item");

    public bool Exists() => ioService.Exists(storageKey, string.Empty);

    public void Delete() => ioService.Delete(storageKey, string.Empty);

    // A damaged list is left in place (and not merged); the parser may throw on some malformed texts.
    static object? Parse(string text)
    {
        try
        {
            // Only the three exception types in the filter are treated as a damaged list; any
            // other exception passes on to the caller.
            return Json.Deserialize(text);
        }
        catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException)
        {
            Log<PurchaseRequestLegacySerializer>.Warn("Failed to load legacy Purchase Requests: the list is not JSON. {0}", e.Message);
            return null;
        }
    }

    public Option<PassthroughDataLoadResult> Load()
    {
        var loaded = ioService.LoadString(storageKey, string.Empty);
        if (!loaded.IsSuccessful) return Option<PassthroughDataLoadResult>.None;
        if (Parse(loaded.SuccessValue) is not List<object?> list) return Option<PassthroughDataLoadResult>.None;
        var records = new Dictionary<string, PassthroughData>(StringComparer.Ordinal);
        var associated = new Dictionary<string, string?>(StringComparer.Ordinal);
        foreach (var element in list)
        {
            if (element is not Dictionary<string, object?> map)
            {
                Log<PurchaseRequestLegacySerializer>.Warn("Failed to load legacy Purchase Requests due to the data not being a JSON Dictionary. dropped_data={0}", Json.Serialize(element));
                continue;
            }
            var parsed = PassthroughData.FromJsonDict(map, LegacyKeySchema);
            if (!parsed.IsSuccessful)
            {
                Log<PurchaseRequestLegacySerializer>.Warn("Failed to load legacy Purchase Requests due to parsing issues. {0}", parsed.ErrorInfo?.Message);
                continue;
            }
            var record = parsed.SuccessValue;
            // Not null here, because FromJsonDict reads the id with GetStringOrThrow and has
            // already failed without it.
            var requestId = record.PurchaseRequestId!;
            // The first record of a request id wins, and a later duplicate is dropped together
            // with its transaction id.
            if (records.ContainsKey(requestId))
            {
                Log<PurchaseRequestLegacySerializer>.Warn("Loaded mutliple legacy Purchase Requests with the same Id. dropped_data={0}", Json.Serialize(map));
                continue;
            }
            records[requestId] = record;
            // Read straight from the map because PassthroughData has no field for it. A missing or
            // empty id leaves the request without an association.
            if (CollectionsUtil.GetString(map, "transaction_id") is { Length: > 0 } transactionId) associated[requestId] = transactionId;
        }
        // An empty list still returns a value, with two empty maps, so the repository deletes it
        // as migrated.
        return Option<PassthroughDataLoadResult>.Some(new PassthroughDataLoadResult(records, associated));
    }
}
