/*
 * Runs a purchase from request to store, and keeps the per-player cache of screening results that
 * stands in when the service can't answer. Purchase validates the request, asks the store adapter
 * to initialise the purchase, then puts the answer through a risk check and a pre-purchase check
 * before PurchaseInternal waits for the store and starts the payment. A rejection at either check,
 * or a store that isn't ready, ends in FailPurchase, which reports through the failure event and
 * not through the returned task. The risk check writes the cache on a usable screening answer and
 * reads it when initialisation failed. Cache methods catch their own exceptions: a failed read
 * blocks the purchase, a failed write is only logged.
 */
using System.Globalization;
using Vantrel.Core.ErrorHandling;
using Vantrel.Core.JsonUtil;
using Vantrel.Core.Tasks;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;

namespace Vantrel.Payments.IAP.Impl;

public sealed partial class InAppPurchaser
{
    /// <summary>
    /// Names the one stored JSON document that holds the results for all players. Its top level
    /// maps a player id to an entry with "result" and "timestamp".
    /// </summary>
    public const string ScreenCacheId = "screen";
    public const string ScreenCacheExtension = "json";
    /// <summary>
    /// The count that triggers pruning, not a hard cap: saving a 101st player removes entries that
    /// are too old, and if none are, all 101 are kept.
    /// </summary>
    const int ScreenCacheMaxEntries = 100;

    IOServiceBase? screenCacheIo;

    /// <summary>
    /// Created on first use, so the path setting is read at that moment and a later change to it
    /// does not move the cache.
    /// </summary>
    IOServiceBase ScreenCacheIo => screenCacheIo ??= new FileIOService(settings.ScreenResultCacheFilePath);

    /// <summary>
    /// The request object is updated along the way (item, product URL, collections token), so
    /// callers see those changes on the instance they passed in. Requests refused by the opening
    /// checks come back as an error result inside the task; refusals after that point go through
    /// FailPurchase and leave a task that completes normally.
    /// </summary>
    public override Task Purchase(PurchaseRequest purchaseRequest)
    {
        if (storeInitTask is null) return Task.FromResult(NotInitialized());
        var checks = new MultiPreconditions();
        // The id checks read properties of the request, so they run only once it is known to be
        // non-null. The other checks run regardless, which lets one error message list several
        // failures.
        if (checks.NotNull(purchaseRequest, "purchaseRequest"))
        {
            checks.True(!string.IsNullOrEmpty(purchaseRequest.ProductId), "productId");
            checks.True(!string.IsNullOrEmpty(purchaseRequest.RequestId), "requestId");
        }
        checks.NotNull(inAppPurchaseService, "inAppPurchaseService");
        checks.False(isDisposed, "isDisposed");
        if (!checks.IsSuccessful) return Task.FromResult(Result.Error(null, checks.ErrorMessage));

        Log<InAppPurchaser>.Trace("Entered InAppPurchaser.Purchase() purchaseRequest = {0}", purchaseRequest);
        // An item set by the caller is kept. Otherwise it is looked up by product id, and an
        // unknown id leaves it null without stopping the purchase.
        if (purchaseRequest.PurchasableItem is null && purchaseRequest.ProductId is { } productId)
            purchaseRequest.PurchasableItem = PurchasableItemsByProductId.TryGetValue(productId, out var known) ? known : null;
        var sanitized = Transaction.GetSanitizedProductId(purchaseRequest.ProductId);
        Count("purchase", "purchase", "initiated", sanitized, settings.GameVersion, milestone: purchaseRequest.RequestId);
        // Same event as above with the roles turned round: here the request id is the detail and
        // the session is the milestone, while the first count has the request id as its milestone.
        Count("purchase", "purchase", "initiated_detail", sanitized, purchaseRequest.RequestId, milestone: SessionId);
        Log<InAppPurchaser>.Info("purchasing productId={0} requestId={1} sessionId={2}", sanitized, purchaseRequest.RequestId, SessionId);

        Task<InAppPurchaseServiceResult> announce;
        try
        {
            announce = store!.InitializePurchase(purchaseRequest);
        }
        catch (Exception e)
        {
            // An exception thrown before the adapter returns a task is wrapped in a faulted one,
            // so the callback below handles both kinds of failure in the same branch.
            announce = Task.FromException<InAppPurchaseServiceResult>(e);
        }
        return announce.Callback((Func<Task<InAppPurchaseServiceResult>, Task>)(t =>
        {
            InAppPurchaseServiceResult answer;
            // Checked before t.Result, which would rethrow. A failed initialisation does not end
            // the purchase: it becomes an unsuccessful answer, which sends the risk check to the
            // cached screen result and passes the pre-purchase check.
            if (t.IsFaulted || t.IsCanceled)
            {
                if (t.IsFaulted) Log<InAppPurchaser>.Warn(VTaskExtensions.FirstInner(t), "InitializePurchase task encountered an exception. initialize_purchase_task=exception");
                else Log<InAppPurchaser>.Info("InitializePurchase task was cancelled. Moving forward with purchase. initialize_purchase_task=cancelled");
                answer = new InAppPurchaseServiceResult(new ErrorInfo(null, "Task faulted or was cancelled"));
            }
            else
            {
                answer = t.Result;
            }
            return IsRiskPurchaseRejected(answer).Callback((Func<Task<bool>, Task>)(r =>
            {
                // A risk check that faults or is cancelled counts as a rejection, so the purchase
                // goes on only after a definite false. The order of the operands matters, because
                // r.Result throws for a failed task.
                if (r.IsFaulted || r.IsCanceled || r.Result)
                {
                    Count("purchase", "purchase", "risk_rejected", sanitized, "risk_rejected", milestone: purchaseRequest.RequestId);
                    return FailPurchase(purchaseRequest, TransactionData.FailedData.ErrorType.RiskScreenFailed, "Risk rejected transactions");
                }
                if (IsPrePurchaseRejected(answer))
                {
                    Count("purchase", "purchase", "risk_rejected", sanitized, "pre_purchase_unauthorized", milestone: purchaseRequest.RequestId);
                    return FailPurchase(purchaseRequest, TransactionData.FailedData.ErrorType.PrePurchaseAuthFailed, "Pre-Purchase Unauthorized");
                }
                // Requires a non-empty URL, so a ProductUrl already on the request survives when
                // the answer carries none.
                if (InAppPurchaserUtil.GetProductUrl(answer) is { Length: > 0 } url) purchaseRequest.ProductUrl = url;
                if (answer.Response is { } response)
                {
                    var microsoft = CollectionsUtil.GetDictionary(response, "microsoft") ?? new Dictionary<string, object?>();
                    if (CollectionsUtil.GetObject(microsoft, "collection_access_token") is string { Length: > 0 } token) purchaseRequest.MicrosoftCollectionsToken = token;
                }
                // The answer travels along because its response is handed to the store adapter
                // with the purchase parameters.
                return PurchaseInternal(purchaseRequest, answer);
            }));
        }));
    }

    /// <summary>
    /// Turns a refusal into a failed transaction and raises the failure event with passthrough data
    /// built from the request, so a listener can match it to its purchase. The transaction is built
    /// directly when there is no factory or the factory yields null. The returned task is already
    /// complete and carries no error.
    /// </summary>
    Task FailPurchase(PurchaseRequest request, TransactionData.FailedData.ErrorType error, string message)
    {
        var factory = transactionFactory;
        var failed = factory?.CreateFailed(request.ProductId, error, message)
            ?? new TransactionData(request.ProductId, Transaction.TransactionState.Failed, new TransactionData.FailedData(error, message), null);
        OnPurchaseFailedEvent(failed, TransactionFactoryBase.CreatePassthroughData(request));
        return Task.CompletedTask;
    }

    /// <summary>
    /// True means block. An unsuccessful answer defers to the cache; a successful one without
    /// "screen_result" blocks; "success" equal to true passes; anything else asks the service to
    /// screen the user again and takes that verdict.
    /// </summary>
    Task<bool> IsRiskPurchaseRejected(InAppPurchaseServiceResult result)
    {
        Log<InAppPurchaser>.Trace("Entered InAppPurchaser.IsRiskPurchaseRejected() result = {0}", result);
        if (!result.IsSuccessful || result.Response is null)
        {
            Log<InAppPurchaser>.Info("Risk Check - Initialize purchase task was unsuccessful. Checking cached screen result. initialize_purchase_task=unsuccessful");
            Count("purchase", "purchase", "initialize_purchase", "cached result used");
            return Task.FromResult(ShouldBlockBasedOnScreenCache());
        }
        var response = result.Response;
        // The location and metadata checks only write to the log; neither changes the verdict.
        LogCheck(response, "location_result", "Initialize Purchase Location - Failed msg={0}", "location result not present in initialize purchase result");
        LogCheck(response, "custom_attributes_result", "Initialize Purchase Metadata - Failed msg={0}", "metadata result not present in initialize purchase result");
        if (CollectionsUtil.GetDictionary(response, "screen_result") is not { } screen)
        {
            Log<InAppPurchaser>.Info("Initialize Purchase Screen - Warning msg=screen result not present in initialize purchase result");
            return Task.FromResult(true);
        }
        // Matches a boolean true only. A missing value, false or the text "true" falls through to
        // the second screening.
        if (CollectionsUtil.GetObject(screen, "success") is true)
        {
            // Renews the player's timestamp, which is what lets a later purchase through when
            // initialisation fails.
            CacheScreenResult(screen);
            return Task.FromResult(false);
        }
        Log<InAppPurchaser>.Warn("Screen result false in initialize purchase result. Calling Screen. code=risk_rejected_transaction method=purchase message={0}",
            CollectionsUtil.GetObject(screen, "error") as string ?? "screen error message not present in initialize purchase result");
        Task<InAppPurchaseServiceResult> screening;
        try
        {
            screening = inAppPurchaseService.ScreenUser(settings.ActiveStoreName, null);
        }
        catch (Exception e)
        {
            screening = Task.FromException<InAppPurchaseServiceResult>(e);
        }
        return screening.Callback((Func<Task<InAppPurchaseServiceResult>, bool>)(s =>
        {
            // With no verdict from the second screening the purchase is blocked and the cache is
            // left as it was.
            if (s.IsFaulted || s.IsCanceled)
            {
                Log<InAppPurchaser>.Error("ScreenUser faulted or was cancelled. Unable to proceed with purchase. code=screen_user_failed");
                return true;
            }
            if (!s.Result.IsSuccessful)
            {
                Log<InAppPurchaser>.Error("ScreenUser failed. Unable to proceed with purchase. code=screen_user_failed Error={0}", s.Result.ErrorInfo?.Message);
                return true;
            }
            var answer = s.Result.Response ?? new Dictionary<string, object?>();
            // The service signals a pass by an empty response. With no keys, or a null response,
            // passed is true and the method returns false; with {"errorMessage": "x"} the count is
            // 1, passed is false and the purchase is blocked.
            var passed = answer.Count == 0;
            CacheScreenResult(new Dictionary<string, object?>
            {
                ["success"] = passed,
                ["error"] = CollectionsUtil.GetObject(answer, "errorMessage") as string ?? string.Empty,
            });
            return !passed;
        }));
    }

    /// <summary>
    /// Silent when the section reports success. Otherwise it logs the section's "error", or the
    /// missing text if the section is absent; failed must be a format string with one {0} slot.
    /// </summary>
    static void LogCheck(Dictionary<string, object?> response, string key, string failed, string missing)
    {
        var check = CollectionsUtil.GetDictionary(response, key);
        if (check is not null && CollectionsUtil.GetObject(check, "success") is true) return;
        Log<InAppPurchaser>.Info(failed, check is null ? missing : CollectionsUtil.GetObject(check, "error"));
    }

    /// <summary>
    /// More lenient than the risk check: an unsuccessful answer or an absent section lets the
    /// purchase continue, and only a section that is present without "success" equal to true
    /// rejects it. For example, no "auth_result" and {"success": false} under "availability_result"
    /// gives true.
    /// </summary>
    bool IsPrePurchaseRejected(InAppPurchaseServiceResult result)
    {
        Log<InAppPurchaser>.Trace("Entered InAppPurchaser.IsPrePurchaseRejected() result = {0}", result);
        if (!result.IsSuccessful || result.Response is null)
        {
            Log<InAppPurchaser>.Info("PrePurchase Check - Initialize purchase task was unsuccessful. Moving forward with purchase. initialize_purchase_task=unsuccessful");
            return false;
        }
        if (CollectionsUtil.GetDictionary(result.Response, "auth_result") is { } auth && CollectionsUtil.GetObject(auth, "success") is not true)
        {
            Log<InAppPurchaser>.Error("Unauthorized transaction. code=unauthorized_transaction method=purchase message={0}",
                CollectionsUtil.GetObject(auth, "error") as string ?? "auth error message not present in initialize purchase result");
            return true;
        }
        // Purchase reports this case with the same error type and count as a failed authorisation,
        // so the log code is what tells the two apart.
        if (CollectionsUtil.GetDictionary(result.Response, "availability_result") is { } availability && CollectionsUtil.GetObject(availability, "success") is not true)
        {
            Log<InAppPurchaser>.Error("Product unavailable. code=unavailable_product method=purchase message={0}",
                CollectionsUtil.GetObject(availability, "error") as string ?? "Product not available");
            return true;
        }
        return false;
    }

    /// <summary>Blocked unless the current player has a cached screen result young enough (only its age counts).</summary>
    public bool ShouldBlockBasedOnScreenCache()
    {
        Log<InAppPurchaser>.Trace("Entered InAppPurchaser.CheckCache().");
        // Each gap on the way to a timestamp (no file, no player, no entry, unreadable stamp)
        // answers true, and so does an exception, so doubt leads to blocking.
        try
        {
            if (!ScreenCacheIo.Exists(ScreenCacheId, ScreenCacheExtension)) return true;
            var cache = ReadScreenCache(ScreenCacheIo);
            if (cache is null || trackService.CurrentPlayerId is not { } player) return true;
            if (CollectionsUtil.GetDictionary(cache, player) is not { } entry) return true;
            if (ReadCacheTimestamp(CollectionsUtil.GetObject(entry, "timestamp")) is not { } timestamp) return true;
            return IsCacheEntryTooOld(timestamp);
        }
        catch (Exception e)
        {
            Log<InAppPurchaser>.Error(e, "Something went wrong when attempting to read cached screen results");
            return true;
        }
    }

    /// <summary>
    /// Separates two kinds of trouble: a failed load throws and lands in the caller's catch, while
    /// content whose top level is not an object gives null. On null the reader blocks and the
    /// writer starts an empty cache.
    /// </summary>
    static Dictionary<string, object?>? ReadScreenCache(IOServiceBase io)
    {
        var loaded = io.LoadString(ScreenCacheId, ScreenCacheExtension);
        if (!loaded.IsSuccessful) throw new InvalidDataException(loaded.ErrorInfo?.Message);
        return Json.Deserialize(loaded.SuccessValue) as Dictionary<string, object?>;
    }

    /// <summary>
    /// Cache stamps are written as ISO 8601 ("o", invariant) so a change of the device's language cannot make them
    /// unreadable; stamps of the current culture's general form, as older caches hold, are still read.
    /// </summary>
    static DateTime? ReadCacheTimestamp(object? value)
    {
        if (value is not string text) return null;
        // The exact form is tried first so the culture-dependent parse only sees text that isn't
        // in it. Both parses return UTC: 10:00 with offset +02:00 becomes 08:00, and a stamp
        // without an offset is taken as UTC already.
        if (DateTime.TryParseExact(text, "o", CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var iso)) return iso;
        if (DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var local)) return local;
        return null;
    }

    /// <summary>
    /// Expects a UTC timestamp, as ReadCacheTimestamp returns. The limit itself is too old: with a
    /// cache time of one hour, 59 minutes is still usable and exactly 60 is not.
    /// </summary>
    bool IsCacheEntryTooOld(DateTime timestamp)
    {
        var age = DateTime.UtcNow - timestamp;
        return age >= settings.ScreenResultCacheTime;
    }

    /// <summary>
    /// Loads the whole document, replaces the current player's result and timestamp, and saves
    /// everything back. Failures are logged and swallowed so that a cache problem can't change the
    /// verdict being recorded.
    /// </summary>
    public void CacheScreenResult(Dictionary<string, object?> screenResult)
    {
        Log<InAppPurchaser>.Trace("Entered InAppPurchaser.CacheScreenResult(). screenResult={0}", screenResult);
        try
        {
            var io = ScreenCacheIo;
            // ReadScreenCache throws if the load fails, so an empty object is saved first when no
            // document exists.
            if (!io.Exists(ScreenCacheId, ScreenCacheExtension)) io.SaveString(ScreenCacheId, "{}", ScreenCacheExtension);
            var cache = ReadScreenCache(io) ?? new Dictionary<string, object?>();
            var player = trackService.CurrentPlayerId ?? string.Empty;
            var entry = CollectionsUtil.GetDictionary(cache, player) ?? new Dictionary<string, object?>();
            entry["result"] = screenResult;
            entry["timestamp"] = DateTime.UtcNow.ToString("o", CultureInfo.InvariantCulture);
            cache[player] = entry;
            if (cache.Count > ScreenCacheMaxEntries) PruneOldScreenCacheEntries(cache);
            io.SaveString(ScreenCacheId, Json.Serialize(cache), ScreenCacheExtension);
            Log<InAppPurchaser>.Info("Screen result cached.");
            Count("purchase", "purchase", "initialize_purchase", "screen result cached");
        }
        catch (Exception e)
        {
            Log<InAppPurchaser>.Error(e, "Something went wrong when attempting to cache screen result");
        }
    }

    /// <summary>
    /// Changes the dictionary in place and leaves the saving to the caller. Entries whose timestamp
    /// is missing or unreadable are kept, since their age can't be judged.
    /// </summary>
    void PruneOldScreenCacheEntries(Dictionary<string, object?> cache)
    {
        Log<InAppPurchaser>.Trace("Entered InAppPurchaser.PruneOldScreenCacheEntries. Cache={0}", PrintUtil.CollectionToString(cache));
        // Loops over a copy because entries are removed from the dictionary along the way.
        foreach (var (key, value) in cache.ToList())
        {
            if (value is Dictionary<string, object?> entry && ReadCacheTimestamp(CollectionsUtil.GetObject(entry, "timestamp")) is { } stamp && IsCacheEntryTooOld(stamp))
                cache.Remove(key);
        }
    }

    Task PurchaseInternal(PurchaseRequest purchaseRequest, InAppPurchaseServiceResult answer)
    {
        Log<InAppPurchaser>.Trace("Entered InAppPurchaser.PurchaseInternal() purchaseRequest = {0}", purchaseRequest);
        // Forces the store initialisation retry now instead of leaving the buyer to wait for it.
        // It is skipped when a service client exists but has no user authorisation.
        if (serviceClient is null || serviceClient.HasUserAuth) storeInitRetryer.ForceRetryNow();
        return WaitForStore().Callback((Func<Task<StoreReadiness>, Task>)(t =>
        {
            if (t.Result == StoreReadiness.TimedOut)
            {
                Log<InAppPurchaser>.Warn("Timed out after {0}s waiting for store to initialize during purchase.", settings.StoreInitTimeout.TotalSeconds);
                return FailPurchase(purchaseRequest, TransactionData.FailedData.ErrorType.NotInitialized, "Store init timed out.");
            }
            if (t.Result == StoreReadiness.Failed)
            {
                Log<InAppPurchaser>.Warn("Store failed to initialize. Could not screen purchase. request_id={0}", purchaseRequest.RequestId);
                return FailPurchase(purchaseRequest, TransactionData.FailedData.ErrorType.NotInitialized, "Store failed to initialize.");
            }
            var adapter = Store!;
            var sanitized = Transaction.GetSanitizedProductId(purchaseRequest.ProductId);
            // The capability flag guards the in-flight query, so on adapters without it duplicate
            // purchases are not looked for here.
            if (adapter.CanAccessInflightPurchases && adapter.IsPurchaseInflight(purchaseRequest.ProductId))
            {
                Log<InAppPurchaser>.Trace("Purchase already inflight. Failing purchase attempt.");
                // Finds the stored request for the same product, compared case-sensitively, to
                // name the purchase in the way. None may be found, in which case the count below
                // uses a placeholder id.
                var existing = passthroughDataRepository.Select((r, transaction) => transaction.IsSet && string.Equals(r.ProductId, purchaseRequest.ProductId, StringComparison.Ordinal));
                if (existing.IsSet)
                    Log<InAppPurchaser>.Info("Found an existing purchase request in progress for product id {0}. requestId={1}", purchaseRequest.ProductId, existing.Value.PurchaseRequestId);
                Count("purchase", "purchase", "synchronized", sanitized, existing.IsSet ? existing.Value.PurchaseRequestId : "unknown_purchase_request", milestone: purchaseRequest.RequestId);
                return FailPurchase(purchaseRequest, TransactionData.FailedData.ErrorType.PurchaseAlreadyInProgress, "Found an existing purchase request in progress.");
            }
            // Pruning comes before Add because the new purchase is not in flight until
            // adapter.Purchase runs; pruned afterwards, its own record could be taken for a stale
            // one.
            if (adapter.CanAccessInflightPurchases) adapter.PruneNonInflightPassthroughData();
            // Stored before the store is called, so the request id and metadata are already there
            // when the transaction is reported.
            passthroughDataRepository.Add(new PassthroughData(purchaseRequest.RequestId, purchaseRequest.ProductId, purchaseRequest.StartTime,
                purchaseRequest.ReadOnlyMetadata, purchaseRequest.PurchasableItem));
            // With detection off the adapter receives a null hash, while the count sends the
            // UserHashingDisabled marker in its place.
            var userHash = settings.DetectIrregularActivity ? InAppPurchaserUtil.ComputeUserHash(serviceClient) : null;
            Count("purchase", "purchase", "store_purchase_started", sanitized, string.Empty, settings.DetectIrregularActivity ? userHash : UserHashingDisabled, purchaseRequest.RequestId);
            var parameters = new AdditionalPurchaseParams(userHash, answer.Response ?? new Dictionary<string, object?>());
            return adapter.Purchase(purchaseRequest, parameters);
        }));
    }
}
