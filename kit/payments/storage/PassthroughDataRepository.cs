/*
 * Keeps pending purchases in two maps that share the request id as key: one to the record, one to
 * the store transaction id. The constructor fills them from the stored document, then merges the
 * legacy list into them and deletes that list. From then on lookups read only the maps, and each
 * successful change calls Save, which serialises both maps into one document. A false from a
 * changing method can mean that the request was refused or that only the write failed; in the
 * second case the change stays in memory.
 */
using System.Globalization;
using Vantrel.Core.ErrorHandling;
using Vantrel.Core.JsonUtil;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;

namespace Vantrel.Payments.IAP.Impl;

/// <summary>
/// The pending purchases on the device: one record per purchase request started and not yet settled, and the
/// store transaction each one is associated with, so that a transaction the store reports after a restart still
/// finds its request. Loaded once; afterwards the maps are the truth and every change rewrites the whole document.
/// Not synchronised: its callers run on the kit's main-thread dispatcher.
/// </summary>
public sealed class PassthroughDataRepository : IPassthroughDataRepository
{
    public const string Extension = "json";

    /// <summary>Where a stored document that cannot be read is kept, so the next save does not lose it for good.</summary>
    public const string UnreadableSuffix = "_unreadable";

    readonly IOServiceBase ioService;
    readonly string storageKey;
    /// <summary>
    /// Keyed by PurchaseRequestId and compared ordinally, so ids differing only in case are
    /// separate purchases.
    /// </summary>
    readonly Dictionary<string, PassthroughData> records = new(StringComparer.Ordinal);
    /// <summary>
    /// Maps request id to transaction id. Associate accepts only ids that have a record, and both
    /// Remove methods clear the two maps together.
    /// </summary>
    readonly Dictionary<string, string?> associations = new(StringComparer.Ordinal);

    public PassthroughDataRepository(IOServiceBase ioService, string storageKey, IPurchaseRequestLegacySerializer? legacySerializer)
    {
        this.ioService = ioService;
        this.storageKey = storageKey;
        // The stored document has to be in the maps before the legacy merge, because Merge
        // compares each legacy record with the stored one of the same id.
        var loaded = Load();
        if (loaded.IsSet)
        {
            foreach (var (key, record) in loaded.Value.PassthroughDataSet) records[key] = record;
            foreach (var (key, transactionId) in loaded.Value.AssociatedSet) associations[key] = transactionId;
        }
        // The legacy list is deleted only after it has been read. A damaged one makes Load return
        // no value, so it stays in storage and is tried again at the next construction.
        if (legacySerializer is not null && legacySerializer.Exists() && legacySerializer.Load() is { IsSet: true } legacy)
        {
            Merge(legacy.Value);
            legacySerializer.Delete();
        }
    }

    public int Count => records.Count;

    Option<PassthroughDataLoadResult> Load()
    {
        if (!ioService.Exists(storageKey, Extension))
        {
            Log<PassthroughDataRepository>.Info("PassthroughDataRepository - unable to load. Data doesn't exist in storage. key={0}, extension={1}", storageKey, Extension);
            return Option<PassthroughDataLoadResult>.None;
        }
        var text = ioService.LoadString(storageKey, Extension);
        if (!text.IsSuccessful) return Option<PassthroughDataLoadResult>.None;
        Dictionary<string, object?> passthrough;
        Dictionary<string, object?> associated;
        try
        {
            if (Json.Deserialize(text.SuccessValue) is not Dictionary<string, object?> document) throw new FormatException("The document is not a JSON object.");
            // The record map is required and its absence counts as a malformed document, while a
            // missing "associated" map just means that no purchase has a transaction yet.
            passthrough = CollectionsUtil.GetDictionaryOrThrow(document, "passthroughData");
            associated = CollectionsUtil.GetDictionary(document, "associated") ?? new Dictionary<string, object?>();
        }
        catch (Exception e)
        {
            Log<PassthroughDataRepository>.Error(e, "json is malformed: {0}, code=passthrough_data_load_failed", text.SuccessValue);
            KeepUnreadable(text.SuccessValue);
            return Option<PassthroughDataLoadResult>.None;
        }
        var loadedRecords = new Dictionary<string, PassthroughData>(StringComparer.Ordinal);
        foreach (var (key, value) in passthrough)
        {
            // A value that is not a JSON object becomes null here and comes back from FromJsonDict
            // as an error, so one bad entry is skipped and the others still load.
            var parsed = PassthroughData.FromJsonDict(value as IDictionary<string, object?>);
            if (!parsed.IsSuccessful)
            {
                Log<PassthroughDataRepository>.Warn("Failed to load PassthroughData due to parsing issues. {0}", parsed.ErrorInfo?.Message);
                continue;
            }
            loadedRecords[key] = parsed.SuccessValue;
        }
        var loadedAssociations = new Dictionary<string, string?>(StringComparer.Ordinal);
        // Copied without checking that the request has a record; FindByTransactionId makes that
        // check at lookup. A value that is not text loads as null.
        foreach (var (key, value) in associated) loadedAssociations[key] = value as string;
        return Option<PassthroughDataLoadResult>.Some(new PassthroughDataLoadResult(loadedRecords, loadedAssociations));
    }

    // Copied aside: the next save would overwrite an unreadable document and lose its paid, uncredited purchases.
    void KeepUnreadable(string text)
    {
        var asideKey = storageKey + UnreadableSuffix;
        if (ioService.SaveString(asideKey, text, Extension))
            Log<PassthroughDataRepository>.Error("PassthroughDataRepository - the stored document cannot be read; it is kept under key={0} and the repository starts empty, code=passthrough_data_kept_aside", asideKey);
        else
            Log<PassthroughDataRepository>.Error("PassthroughDataRepository - the stored document cannot be read and could not be kept aside under key={0}, code=passthrough_data_keep_aside_failed", asideKey);
    }

    /// <summary>
    /// Adds legacy records to the loaded ones. An unknown request id is taken over as it is; for a
    /// known one the incoming record replaces the stored one only if Compare rates it higher. The
    /// document is written once at the end, not per record.
    /// </summary>
    void Merge(PassthroughDataLoadResult legacy)
    {
        foreach (var (requestId, incoming) in legacy.PassthroughDataSet)
        {
            if (!records.TryGetValue(requestId, out var stored)) records[requestId] = incoming;
            else if (Compare(incoming, stored) > 0) records[requestId] = incoming;
        }
        foreach (var (requestId, transactionId) in legacy.AssociatedSet)
        {
            // Runs after the records are merged, since Associate refuses an id without a record. A
            // legacy association replaces the stored one for the same request.
            if (records.ContainsKey(requestId)) Associate(requestId, transactionId, save: false);
        }
        Save();
    }

    /// <summary>The most complete record wins; the stored one on a tie.</summary>
    static int Compare(PassthroughData a, PassthroughData? b)
    {
        if (b is null) return -1;
        // Looks only at whether a text is filled: 0 when both are filled or both empty, 1 when
        // only x is filled, -1 when only y is. Two different product ids therefore tie.
        int byText(string? x, string? y) => string.IsNullOrEmpty(x) == string.IsNullOrEmpty(y) ? 0 : string.IsNullOrEmpty(x) ? -1 : 1;
        // The fields are ranked: product id first, then request id, then the item. An incoming
        // record with a product id beats a stored one without, even if only the stored one has an
        // item.
        var product = byText(a.ProductId, b.ProductId);
        if (product != 0) return product;
        var request = byText(a.PurchaseRequestId, b.PurchaseRequestId);
        if (request != 0) return request;
        if (a.PurchasableItem is not null && b.PurchasableItem is null) return 1;
        if (a.PurchasableItem is null && b.PurchasableItem is not null) return -1;
        return 0;
    }

    public bool Add(PassthroughData? passthroughData)
    {
        if (!Preconditions.NotNull(passthroughData, "PassthroughDataRepository.Add passthroughData")) return false;
        if (!Preconditions.NotNull(passthroughData!.PurchaseRequestId, "PassthroughDataRepository.Add PurchaseRequestId")) return false;
        // Adding an id that is already present replaces its record and leaves its association
        // untouched.
        records[passthroughData.PurchaseRequestId!] = passthroughData;
        return Save();
    }

    public bool Remove(string? purchaseRequestId)
    {
        if (!Preconditions.NotNullOrEmpty(purchaseRequestId, "PassthroughDataRepository.Remove purchaseRequestId")) return false;
        // An unknown id is refused before either map is touched, so a second removal of the same
        // request returns false and writes nothing.
        if (!Preconditions.True(records.ContainsKey(purchaseRequestId!), "PassthroughDataRepository.Remove: no record for {0}", purchaseRequestId)) return false;
        records.Remove(purchaseRequestId!);
        associations.Remove(purchaseRequestId!);
        return Save();
    }

    public bool Remove(IEnumerable<PassthroughData> toRemove, Action<PassthroughData>? onRemove)
    {
        var removed = false;
        // The copy is needed because toRemove may be a SelectMany sequence, which reads records
        // lazily while this loop and the onRemove callback can change that map.
        foreach (var record in toRemove.ToList())
        {
            // Records without an id or no longer in the map are passed over, so a record listed
            // twice triggers onRemove once.
            if (record.PurchaseRequestId is not { } id || !records.ContainsKey(id)) continue;
            // Called before the removal, so the handler can still look up the record and its
            // transaction here.
            EventsUtil.SafeInvoke(onRemove, Log<PassthroughDataRepository>.Instance, record);
            records.Remove(id);
            associations.Remove(id);
            removed = true;
        }
        // One write covers the whole batch; if nothing matched, there is no write and the answer
        // is false.
        return removed && Save();
    }

    public bool Associate(string? purchaseRequestId, string? transactionId) => Associate(purchaseRequestId, transactionId, save: true);

    /// <summary>
    /// With save false the caller has to write the document itself, as Merge does after its last
    /// association.
    /// </summary>
    bool Associate(string? purchaseRequestId, string? transactionId, bool save)
    {
        if (purchaseRequestId is null || !records.ContainsKey(purchaseRequestId))
        {
            Log<PassthroughDataRepository>.Warn("Unable to associate transaction with passthrough data because passthrough data doesn't exist. transactionId={0}, purchaseRequestId={1}", transactionId, purchaseRequestId);
            return false;
        }
        // A transaction belongs to one request only.
        foreach (var (requestId, associated) in associations)
        {
            // If request A holds transaction T and B is now associated with T, A's entry goes
            // first; otherwise FindByTransactionId could still return A. The loop ends right after
            // the removal, so it does not go on enumerating a map it has changed.
            if (!string.Equals(associated, transactionId, StringComparison.Ordinal)) continue;
            associations.Remove(requestId);
            break;
        }
        // Replaces any earlier transaction of this request, so a request has at most one.
        associations[purchaseRequestId] = transactionId;
        return !save || Save();
    }

    public Option<PassthroughData> FindByPurchaseRequestId(string? purchaseRequestId) =>
        !string.IsNullOrEmpty(purchaseRequestId) && records.TryGetValue(purchaseRequestId, out var record) ? Option<PassthroughData>.Some(record) : Option<PassthroughData>.None;

    public Option<string> GetAssociated(string? purchaseRequestId) =>
        !string.IsNullOrEmpty(purchaseRequestId) && associations.TryGetValue(purchaseRequestId, out var transactionId) ? Option<string>.Create(transactionId!) : Option<string>.None;

    /// <summary>
    /// Scans the associations because they are keyed by request id. An association whose record is
    /// missing is passed over and the search goes on.
    /// </summary>
    public Option<PassthroughData> FindByTransactionId(string? transactionId)
    {
        if (string.IsNullOrEmpty(transactionId)) return Option<PassthroughData>.None;
        foreach (var (requestId, associated) in associations)
        {
            if (string.Equals(associated, transactionId, StringComparison.Ordinal) && records.TryGetValue(requestId, out var record))
                return Option<PassthroughData>.Some(record);
        }
        return Option<PassthroughData>.None;
    }

    public Option<PassthroughData> Select(Func<PassthroughData, Option<string>, bool> matcher)
    {
        // Returns the first match in the dictionary's enumeration order, which is not guaranteed,
        // so a matcher should be narrow enough to fit one record. It gets an unset option for a
        // request without an association.
        foreach (var (requestId, record) in records)
        {
            if (matcher(record, GetAssociated(requestId))) return Option<PassthroughData>.Some(record);
        }
        return Option<PassthroughData>.None;
    }

    /// <summary>Evaluated lazily over the live map: a caller that removes records copies the sequence first.</summary>
    public IEnumerable<PassthroughData> SelectMany(Func<PassthroughData, Option<string>, bool> matcher)
    {
        foreach (var (requestId, record) in records)
        {
            if (matcher(record, GetAssociated(requestId))) yield return record;
        }
    }

    /// <summary>The stored document's text, as <see cref="Save"/> writes it.</summary>
    public string Serialize()
    {
        // The two top-level keys have to stay the same as those read in Load, and the records use
        // the default key schema that Load also relies on.
        var passthrough = new Dictionary<string, object?>(records.Count);
        foreach (var (requestId, record) in records) passthrough[requestId] = record.ToJsonDictionary();
        var associated = new Dictionary<string, object?>(associations.Count);
        foreach (var (requestId, transactionId) in associations) associated[requestId] = transactionId;
        return Json.Serialize(new Dictionary<string, object?> { ["passthroughData"] = passthrough, ["associated"] = associated });
    }

    bool Save()
    {
        // Writes everything, not just the last change, so a change whose write failed is stored by
        // the next write that succeeds.
        var saved = ioService.SaveString(storageKey, Serialize(), Extension);
        if (!saved) Log<PassthroughDataRepository>.Warn("PassthroughDataRepository - Saving Failed");
        return saved;
    }

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "PassthroughDataRepository(key={0}, records={1})", storageKey, records.Count);
}
