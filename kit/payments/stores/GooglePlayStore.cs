/*
 * Drives Google Play billing through a Java bridge object: an operation calls a bridge method by
 * name, and the answer comes back later through the matching callback override. Callbacks complete
 * a task source, kept in a field for start, product fetch and unconsumed products, and looked up
 * by product id or token for purchases and finishes. Purchases wait in requestsPendingUpdate,
 * whose head is the one at the plug-in; PumpQueue sends it, and OnPurchaseCallback or ReleaseHead
 * takes it off and lets the next go. Restores send the plug-in's receipts to the payments service
 * and report through the purchaser's event.
 */
using System.Collections.ObjectModel;
using System.Globalization;
using Vantrel.Core.EngineUtil;
using Vantrel.Core.ErrorHandling;
using Vantrel.Core.JsonUtil;
using Vantrel.Core.Tasks;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;
using Vantrel.Tolva.Services.Track;
using Varnog.Engine;

namespace Vantrel.Payments.IAP.Impl;

/// <summary>
/// The Google Play adapter: drives the native billing plug-in through the Java bridge, one purchase at a time from a
/// queue, and turns its answers into transactions the factory validates with the payments service.
/// </summary>
public sealed class GooglePlayStore : StoreCommon
{
    public const string BillingBridgeClass = "inapppurchase.vantrel.com.androidbillingpluginlibrary.GooglePlayBillingBridge";
    public const string CallbackObjectName = "PluginCallbackBridge";
    /// <summary>
    /// Handed to the RetryHelper that sends restored receipts to the payments service; the delays
    /// between attempts come from the settings instead.
    /// </summary>
    public const int ReclaimMaxRetries = 5;
    /// <summary>
    /// This and the codes below are keys of NativeMessages. The disconnected, reconnected and
    /// connected codes are also matched in OnNativeLogCallback, where they become tracked state
    /// changes, so a changed value affects both places.
    /// </summary>
    public const int UnexpectedException = 10000;
    public const int RemoteException = 10001;
    public const int JsonException = 10002;
    public const int InvalidSignature = 10004;
    public const int NullInAppBillingService = 10010;
    public const int BillingServiceDisconnected = 10011;
    public const int BillingServiceReconnected = 10012;
    public const int BillingServiceConnected = 10013;
    /// <summary>
    /// The two item types the bridge is given, both when a purchase starts and when one is
    /// consumed; they must stay spelled as the Java side expects.
    /// </summary>
    public const string ItemTypeSubs = "subs";
    public const string ItemTypeInApp = "inapp";
    /// <summary>
    /// With the signature key below, names the two fields of a receipt entry passed to the
    /// service's Reclaim call.
    /// </summary>
    public const string ReclaimKeyReceiptData = "receipt_data";
    public const string ReclaimKeyReceiptSignature = "receipt_signature";
    /// <summary>
    /// The store gives price_amount_micros in millionths of a currency unit, so 1990000 divided by
    /// this is 1.99.
    /// </summary>
    public const decimal MicroUnits = 1000000m;
    public const string PurchaseTimedOutMessage = "Purchase timed out";

    /// <summary>
    /// How long the purchase at the head of the queue may wait for its answer before it is released (failed, "Purchase
    /// timed out"), so one lost answer cannot hold back every later purchase.
    /// </summary>
    public static readonly TimeSpan PurchaseQueueTimeout = TimeSpan.FromMinutes(10);

    static Dictionary<int, string> NativeMessages { get => NativeMessages_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<Dictionary<int, string>> NativeMessages_perGame = new(() => new()
    {
        [-2] = "Billing is not supported for this device",
        [3] = "Billing unavailable",
        [5] = "Developer error",
        [7] = "Item already owned",
        [UnexpectedException] = "Unexpected Exception occurred in the native plugin",
        [RemoteException] = "Remote Exception occurred in the native plugin due to connection error",
        [JsonException] = "Json parse exception occurred in the native plugin",
        [InvalidSignature] = "Receipt signature validation failed. Please make sure the GooglePlayKey is valid",
        [NullInAppBillingService] = "InAppBillingService is null",
        [BillingServiceDisconnected] = "Google Billing service disconnected",
        [BillingServiceReconnected] = "Google Billing service reconnected",
        [BillingServiceConnected] = "Google Billing service connected",
    });

    /// <summary>
    /// Pending only while a start waits for its answer. A handled answer sets it back to null,
    /// while a timeout leaves the completed source here; both Initialize and the callback therefore
    /// test IsCompleted as well as null.
    /// </summary>
    TaskCompletionSource<Result>? initializationCompletionSource;
    /// <summary>
    /// Belongs to the latest fetch, since a new FetchStoreProducts call replaces it. The result is
    /// JSON text, or null when no products were asked for; ConvertProducts turns it into the typed
    /// result.
    /// </summary>
    TaskCompletionSource<string?>? nativeFetchProductsCompletionSource;
    TaskCompletionSource<GetUnconsumedProductsResult>? getUnconsumedProductsSource;
    readonly GooglePlayTransactionFactory transactionFactory;
    readonly InAppPurchaseSettings settings;
    /// <summary>
    /// Also serves as the lock for itself. The head stays queued while the plug-in works on it, so
    /// a non-empty queue means the store is taken, or is about to be, and a new request has to
    /// wait.
    /// </summary>
    readonly Queue<QueuedPurchase> requestsPendingUpdate = new();
    readonly AndroidJavaObject billingService;
    /// <summary>
    /// Time limit of the current head. Stays null when the settings have no ThreadDispatcher, and
    /// then no time limit runs.
    /// </summary>
    Vantrel.Core.Util.ITimer? headTimer;
    // A head released by a new start: the next one goes to the plug-in once its connection is up, not before it starts.
    bool pumpOnceConnected;

    /// <summary>
    /// The parameters are the bridge's "purchase" arguments in order: a JSON object with the
    /// product and request ids, the item type, and an empty string. The requestId ties the entry to
    /// its pending record and to its timer.
    /// </summary>
    public readonly record struct QueuedPurchase(string requestId, DateTime requestTime, object?[] requestParameters);

    public GooglePlayStore(InAppPurchaserBase inAppPurchaser, InAppPurchaseServiceBase inAppPurchaseService, InAppPurchaseSettings inAppPurchaseSettings,
        IPassthroughDataRepository passthroughDataRepository, TrackServiceBase trackService, CatalogServiceBase catalogService,
        GooglePlayTransactionFactory? factory = null)
        : base(inAppPurchaser, inAppPurchaseSettings, inAppPurchaseService, passthroughDataRepository, trackService, catalogService)
    {
        settings = inAppPurchaseSettings;
        transactionFactory = factory ?? new GooglePlayTransactionFactory(inAppPurchaser, inAppPurchaseService, trackService, inAppPurchaseSettings);
        // Java calls need the current thread attached to the Java VM, so this comes before the
        // bridge object is created.
        AndroidJNI.AttachCurrentThread();
        // The object name and the callback ids tell the bridge where to deliver its answers; they
        // are given once, here, before any operation is started.
        billingService = new AndroidJavaObject(BillingBridgeClass, CallbackObjectName, settings.GooglePublicKey, GetCallbacksInString());
    }

    public override TransactionFactoryBase TransactionFactory => transactionFactory;

    public override string StorePrefix => "google_play_";

    /// <summary>
    /// A code without an entry gets the fallback text rather than an exception: 7 gives "Item
    /// already owned", 8 gives "Error message not found".
    /// </summary>
    public override string GetMessageForNativeLogCode(int nativeLogCode) => NativeMessages.GetValueOrDefault(nativeLogCode, "Error message not found");

    /// <summary>The purchases waiting for the store, the one at the store first.</summary>
    public IReadOnlyList<QueuedPurchase> QueuedPurchases
    {
        get
        {
            // The copy is made under the lock, so a caller can enumerate it while purchases join
            // or leave the queue; it does not follow later changes.
            lock (requestsPendingUpdate) return requestsPendingUpdate.ToList();
        }
    }

    public override Task<Result> Initialize()
    {
        Log<GooglePlayStore>.Trace("Entered GooglePlayStore.Initialize()");
        // A second call during a running start shares the first one's task instead of connecting
        // again. Once that start has succeeded, failed or timed out, a new call begins afresh.
        if (initializationCompletionSource is { Task.IsCompleted: false } pending)
        {
            Log<GooglePlayStore>.Warn("Called GooglePlayStore.Initialize twice before the first one finished.");
            return pending.Task;
        }
        var source = new TaskCompletionSource<Result>();
        // Stored before the bridge is called, because OnInitializationCallback drops an answer
        // when it finds no pending source.
        initializationCompletionSource = source;
        try
        {
            // A head left from before this start would never be answered now: it ends, and a late report still completes through its record.
            pumpOnceConnected |= ReleaseHead(null, pumpNext: false);
            // Sets the time limit before connecting. A true result means the source ended in time;
            // otherwise the timeout tries to fail it. The answer and the timeout both use
            // TrySetResult, so whichever comes first decides and the other changes nothing, and
            // the warning is logged only when the timeout won.
            IapTasks.EndsWithin(source.Task, settings.StoreInitTimeout, settings.ThreadDispatcher).Callback(t =>
            {
                if (t.Result) return;
                if (source.TrySetResult(Result.Error("GooglePlay Initialize timeout occurred.", "GooglePlay Initialize timeout occurred.")))
                    Log<GooglePlayStore>.Warn("GooglePlay Initialize timeout occurred, code=google_play_initialize_timeout.");
            });
            billingService.Call("startServiceConnection");
        }
        catch (Exception e)
        {
            FinalizeTaskWithException(source, e, "Exception in GooglePlayStore.Initialize: {0}", e.Message);
        }
        return source.Task;
    }

    public override void OnInitializationCallback(PluginCallbackResult callbackResult)
    {
        Log<GooglePlayStore>.Trace("Entered GooglePlayStore.OnInitializationCallback() response = {0}", callbackResult);
        var source = initializationCompletionSource;
        try
        {
            // Ignores an answer that comes after the timeout or that no start is waiting for.
            if (source is null || source.Task.IsCompleted) return;
            // An answer that cannot be merged into a dictionary leaves the source pending, and the
            // start's time limit ends it.
            if (GetMergedDataErrorDictionary(callbackResult) is not { } answer) return;
            if (CollectionsUtil.GetBool(answer, "status", false))
            {
                source.TrySetResult(Result.Success());
                // The flag is set when Initialize released an old head. Initialize adds to it with
                // |=, so it outlasts a failed start, and whatever heads the queue at the next
                // successful one is sent then. With an empty queue the pump returns at once.
                if (pumpOnceConnected)
                {
                    pumpOnceConnected = false;
                    lock (requestsPendingUpdate) PumpQueue();
                }
            }
            else
            {
                var code = CollectionsUtil.GetInt(answer, "errorCode", 0);
                var message = CollectionsUtil.GetString(answer, "errorMessage") ?? string.Empty;
                // For -2 the plug-in's own message is appended after the looked-up text, so a
                // message "x" ends up as ", SubMessage : x". For other codes it is handed to
                // GetNativeLogCodeMessage along with the code.
                var text = code == -2 ? string.Format(CultureInfo.InvariantCulture, "{0}, SubMessage : {1}", GetNativeLogCodeMessage(-2, string.Empty), message) : GetNativeLogCodeMessage(code, message);
                source.TrySetResult(Result.Error(code, text));
            }
            initializationCompletionSource = null;
        }
        catch (Exception e)
        {
            FinalizeTaskWithException(source, e, "Exception in GooglePlayStore.OnInitializeCallback: {0}", e.Message);
        }
    }

    public override bool PostInitialize()
    {
        Log<GooglePlayStore>.Trace("Entered GooglePlayStore.PostInitialize()");
        // Both requests are only started here; the returned true says nothing about their answers.
        inAppPurchaser.GetSubscriptionIntroductoryPricingEligibility();
        billingService.Call("getPurchases");
        return true;
    }

    public override void Dispose()
    {
        // The order matters: the timer goes first so that it cannot release a head and call a
        // destroyed bridge, callbacks are unregistered before the Java side is destroyed, and the
        // wrapper is disposed last because "destroy" is called through it.
        headTimer?.Cancel();
        UnregisterCallbacks();
        billingService.Call("destroy");
        billingService.Dispose();
    }

    public override void OnResume() => Log<GooglePlayStore>.Trace("Entered GooglePlayStore.OnResume()");

    // ---- products ----

    public override Task<FetchStoreProductsResult> FetchStoreProducts(IReadOnlyList<string?> productIds)
    {
        Log<GooglePlayStore>.Trace("Entered GooglePlayStore.FetchProducts() productIds = {0}", PrintUtil.CollectionToString(productIds));
        var source = new TaskCompletionSource<string?>();
        // Set before the bridge call, so that an answer finds a source to complete.
        nativeFetchProductsCompletionSource = source;
        // A null or empty list skips the plug-in. The null text makes ConvertProducts return
        // EmptyResponse.
        if (productIds is null || productIds.Count == 0) source.TrySetResult(null);
        else billingService.Call("getProductDetailsAsync", Json.Serialize(productIds.ToList()));
        // Conversion runs when the raw text arrives, and the time limit is put around the
        // converted task, so a lost answer still ends the caller's wait.
        var converted = source.Task.CallbackOrLogErrors(Log<GooglePlayStore>.Instance, "FetchProducts",
            (Func<Task<string?>, FetchStoreProductsResult>)(t => ConvertProducts(t.Result)));
        return WithinFetchLimit(converted, "GooglePlay FetchProducts timeout occurred, code=google_play_fetch_products_timeout.");
    }

    public override void OnGetProductsCallback(PluginCallbackResult callbackResult)
    {
        Log<GooglePlayStore>.Trace("Entered GooglePlayStore.OnGetProductsCallback() callbackData = {0}", callbackResult);
        var source = nativeFetchProductsCompletionSource;
        if (source is null || source.Task.IsCompleted) return;
        try
        {
            // The merged answer goes back to JSON because the source carries text; ConvertProducts
            // parses it again and quotes it in its error messages.
            if (GetMergedDataErrorDictionary(callbackResult) is { } answer) source.TrySetResult(Json.Serialize(answer));
            else
            {
                // This text is handed on as the fetch result. It is not a JSON object, which is
                // the case ConvertProducts reports as CouldNotReachStore, with the text included.
                var text = string.Format(CultureInfo.InvariantCulture, "Invalid callback response, data={0} error={1}", callbackResult.DataAsString, callbackResult.ErrorAsString);
                Log<GooglePlayStore>.Error("OnGetProductsCallback: {0}.", text);
                source.TrySetResult(text);
            }
        }
        catch (Exception e)
        {
            // The exception goes no further than the log. If the source was not completed before
            // it, the fetch's time limit ends the wait.
            Log<GooglePlayStore>.Error(e, "OnGetProductsCallback exception, plugin_callback_data={0} code={1}", callbackResult.AsJsonString, GetProductsFailureString);
        }
    }

    /// <summary>
    /// Checks from the outside in: no text is EmptyResponse, text that is no JSON object is
    /// CouldNotReachStore, and a false status or a missing product list is InvalidResponse. Past
    /// that point a bad entry affects only itself, and the rest of the list is still returned.
    /// </summary>
    FetchStoreProductsResult ConvertProducts(string? text)
    {
        var code = GetProductsFailureString;
        if (text is null) return new FetchStoreProductsResult(FetchStoreProductsError.EmptyResponse);
        if (Json.Deserialize(text) is not Dictionary<string, object?> answer)
            return new FetchStoreProductsResult(FetchStoreProductsError.CouldNotReachStore,
                InAppPurchaserUtil.Invariant("FetchProducts: bad response={0} code={1} category=fetch_products_bad_response", text, code));
        if (!CollectionsUtil.GetBool(answer, "status", false))
            return new FetchStoreProductsResult(FetchStoreProductsError.InvalidResponse,
                InAppPurchaserUtil.Invariant("FetchProducts: response has status false, response_string={0} code={1} category=fetch_products_response_status_false", text, code));
        if (CollectionsUtil.GetObject(answer, "products") is not List<object?> products)
            return new FetchStoreProductsResult(FetchStoreProductsError.InvalidResponse,
                InAppPurchaserUtil.Invariant("FetchProducts: missing list of products, response_string={0} code={1} category=products_list_missing",
                    Convert.ToString(CollectionsUtil.GetObject(answer, "products"), CultureInfo.InvariantCulture) ?? string.Empty, code));
        var valid = new List<StoreProduct>();
        var invalid = new List<StoreProduct>();
        foreach (var entry in products)
        {
            if (entry is not Dictionary<string, object?> map)
            {
                Log<GooglePlayStore>.Error("Product's object cannot be cast to Dictionary<string,object>. Object={0}, code={1} category=product_not_dictionary", entry, code);
                continue;
            }
            // A missing price counts as "0". Converting to text first lets the plug-in send either
            // a number or a string, and the invariant culture keeps the device's language from
            // changing how it is read.
            var micros = Convert.ToString(CollectionsUtil.GetObject(map, "price_amount_micros") ?? "0", CultureInfo.InvariantCulture) ?? "0";
            decimal amount = 0;
            // "4990000" gives 4.99. Text that is not a number is logged and leaves the amount at
            // 0, and the product still goes through the IsValid check below.
            if (decimal.TryParse(micros, NumberStyles.Number, CultureInfo.InvariantCulture, out var parsed)) amount = parsed / MicroUnits;
            else Log<GooglePlayStore>.Error("Could not convert {0} to decimal", micros);
            var product = new StoreProduct(Text(map, "productId"), Text(map, "title"), Text(map, "description"), Text(map, "price"), Text(map, "price_currency_code"), amount);
            // Products that fail the check are returned in their own list, so the caller can tell
            // a rejected product from one the store did not mention.
            if (product.IsValid()) valid.Add(product);
            else
            {
                Log<GooglePlayStore>.Warn("StoreProduct is not valid. ProductId={0}. Reason: {1}, code={2} category=store_product_not_valid", product.ProductId, product.GetErrorReasonString(), code);
                invalid.Add(product);
            }
        }
        return new FetchStoreProductsResult(new ReadOnlyCollection<StoreProduct>(valid), new ReadOnlyCollection<StoreProduct>(invalid));
    }

    // ---- purchases ----

    public override Task<Result> Purchase(PurchaseRequest purchaseRequest, AdditionalPurchaseParams? prePurchaseParams)
    {
        Log<GooglePlayStore>.Trace("Entered GooglePlayStore.Purchase() purchaseRequest = {0}", purchaseRequest);
        // The task is registered under the product id before the request is queued, so an answer
        // or a timeout finds it. A null product id is filed under the empty string.
        CreateOrGetPurchaseTaskForProductId(purchaseRequest.ProductId ?? string.Empty, out var source);
        try
        {
            var purchase = Json.Serialize(new Dictionary<string, object?> { ["product_id"] = purchaseRequest.ProductId, ["request_id"] = purchaseRequest.RequestId });
            // The pattern also covers a missing PurchasableItem: null does not match, so the
            // purchase goes out as "inapp".
            object?[] parameters = [purchase, purchaseRequest.PurchasableItem is { Subscription: true } ? ItemTypeSubs : ItemTypeInApp, string.Empty];
            // The lock is re-entrant: the pump runs inside it, so no other purchase joins the queue before the head is sent.
            lock (requestsPendingUpdate)
            {
                requestsPendingUpdate.Enqueue(new QueuedPurchase(purchaseRequest.RequestId, DateTime.UtcNow, parameters));
                // A count of 1 after adding means nothing was ahead, so this request is sent at
                // once. At 2 or more another purchase holds the store, and this one is sent when
                // those ahead of it have left the queue.
                if (requestsPendingUpdate.Count == 1) PumpQueue();
            }
        }
        catch (Exception e)
        {
            FinalizeTaskWithException(source, e, "Exception in GooglePlayStore.Purchase: {0}", e.Message);
        }
        return source.Task;
    }

    /// <summary>
    /// Sends the head to the plug-in once this pump's own hold of the lock is released (a caller's hold stays), and gives
    /// it the queue's time limit.
    /// </summary>
    void PumpQueue()
    {
        QueuedPurchase head;
        lock (requestsPendingUpdate)
        {
            if (requestsPendingUpdate.Count == 0) return;
            // Peeks rather than dequeues: the entry must remain at the head until it is answered
            // or released, since both the answer matching and the Count test in Purchase depend on
            // it.
            head = requestsPendingUpdate.Peek();
        }
        headTimer?.Cancel();
        // The timer remembers the request id, so if it fires after that purchase has left the
        // queue, ReleaseHead sees another id at the head and does nothing. It is started before
        // the bridge call, so a call that throws still leaves the head with a time limit.
        headTimer = settings.ThreadDispatcher?.StartTimer(PurchaseQueueTimeout, () => ReleaseHead(head.requestId));
        billingService.Call("purchase", head.requestParameters);
    }

    /// <summary>
    /// Ends the head whose answer never came (the given one, or any head): the game hears a failure, the pending record
    /// stays for a late report, and the next purchase goes to the store.
    /// </summary>
    bool ReleaseHead(string? requestId, bool pumpNext = true)
    {
        // Returns true when a head was removed. The timer passes its own request id and continues
        // with the next purchase; Initialize passes null, which matches any head, and pumpNext
        // false, because the bridge is not connected yet.
        QueuedPurchase head;
        lock (requestsPendingUpdate)
        {
            if (requestsPendingUpdate.Count == 0) return false;
            head = requestsPendingUpdate.Peek();
            // Guards against a stale timer: if it was set for "r1" and "r2" is now first, nothing
            // is removed.
            if (requestId is not null && head.requestId != requestId) return false;
            requestsPendingUpdate.Dequeue();
        }
        headTimer?.Cancel();
        headTimer = null;
        // The record supplies the product id, which the queue entry does not hold as a field.
        // Without a record the failure is created with a null product id.
        var record = PassthroughDataRepository.FindByPurchaseRequestId(head.requestId);
        var productId = record.IsSet ? record.Value.ProductId : null;
        Log<GooglePlayStore>.Warn("The purchase request_id={0} had no answer from the store; it ends as failed. code={1}", head.requestId, PurchaseFailureString);
        var failed = transactionFactory.CreateFailed(productId, TransactionData.FailedData.ErrorType.PurchaseError, PurchaseTimedOutMessage);
        // Attaches the request id so that the failed transaction can be traced to the request that
        // caused it.
        failed.SetRequest(Option<TransactionData.RequestData>.Some(new TransactionData.RequestData(head.requestId, new Dictionary<string, object?>(), null)));
        transactionFactory.Save(failed, record, string.Empty);
        CheckAndCompletePurchaseTask(failed);
        if (pumpNext) PumpQueue();
        return true;
    }

    public override void OnPurchaseCallback(PluginCallbackResult callbackResult)
    {
        if (!Preconditions.NotNull(callbackResult, "callbackResult")) return;
        Log<GooglePlayStore>.Trace("Entered GooglePlayStore.OnPurchaseCallback() callbackData = {0}", callbackResult);
        IapTrack.Count(trackService, "purchase", "purchase_callback", string.Empty, "start", milestone: inAppPurchaser.SessionId);
        // Declared outside the try because the tracking and queue steps after it run even when
        // handling throws. removeHead is the request id of the head this answer belongs to; while
        // it is null the queue is left as it is.
        string? productId = null, requestId = null, resultCode = null, removeHead = null;
        TransactionData? transaction = null;
        try
        {
            var merged = GetMergedDataErrorDictionary(callbackResult);
            if (merged is null)
            {
                Log<GooglePlayStore>.Error("Purchase callback response is null. response_string={0} code={1} category=purchase_callback_invalid_response_data", callbackResult.AsJsonString, PurchaseFailureString);
            }
            else
            {
                var response = PurchaseGoogleCallbackResponse.Parse(merged, inAppPurchaser);
                // Such an answer is only logged: no transaction is made and removeHead stays null,
                // so the head keeps its place and its timer.
                if (response.DoNotCreateTransaction)
                {
                    LogPurchaseMessage(response, callbackResult.AsJsonString);
                }
                else
                {
                    productId = response.ProductId;
                    requestId = response.RequestId;
                    var orderId = response.OrderId;
                    resultCode = response.ResultCode.ToString(CultureInfo.InvariantCulture);
                    var record = FindPassthroughData(orderId, productId);
                    // Decides whether the answer is for the head. An answer with neither a record
                    // nor a product id is taken as the head's, and one whose record carries the
                    // head's request id clearly is. Others, such as a purchase reported outside
                    // the queue, are processed without moving it. The head is only noted here and
                    // removed at the end.
                    lock (requestsPendingUpdate)
                    {
                        if (requestsPendingUpdate.Count > 0)
                        {
                            var head = requestsPendingUpdate.Peek();
                            if (record.IsEmpty && string.IsNullOrEmpty(productId))
                            {
                                removeHead = head.requestId;
                                record = PassthroughDataRepository.FindByPurchaseRequestId(head.requestId);
                            }
                            else if (record.IsSet && record.Value.PurchaseRequestId == head.requestId)
                            {
                                removeHead = head.requestId;
                            }
                        }
                    }
                    // Last resort for an answer that names no product when the head gave no record
                    // either: the record with the latest StartTime among those the filter keeps.
                    // Of starts at 10:00 and 10:05 the second is chosen; on a tie the first one
                    // met stays.
                    if (record.IsEmpty && string.IsNullOrEmpty(productId))
                    {
                        PassthroughData? latest = null;
                        foreach (var r in PassthroughDataRepository.SelectMany((_, t) => t.IsEmpty))
                            if (latest is null || r.StartTime > latest.StartTime) latest = r;
                        record = Option<PassthroughData>.Create(latest!);
                    }
                    if (record.IsSet)
                    {
                        // Values the answer brought itself take precedence; the record only fills
                        // in those that are null.
                        productId ??= record.Value.ProductId;
                        requestId ??= record.Value.PurchaseRequestId;
                    }
                    else
                    {
                        Log<GooglePlayStore>.InfoParams("Unable to find PurchaseRequest for productId={0}, transactionId={1}, response={2}, code={3}",
                            new object?[] { productId, orderId, callbackResult.AsJsonString, PurchaseRequestIsNullString });
                    }
                    var time = response.ISO8601_PurchaseTime;
                    // The first matching test decides. Pending comes before success, so a purchase
                    // still waiting for approval is not turned into a completed one, and the
                    // version check comes before the general failure so that it keeps its own
                    // error type.
                    if (response.IsPurchaseStatePending())
                        transaction = transactionFactory.CreatePendingApproval(productId, orderId, response.PurchaseData, time);
                    else if (response.IsPurchaseSuccess())
                        transaction = transactionFactory.CreateGooglePlayComplete(productId, orderId, response.PurchaseData, time, response.Signature, response.PackageName, response.PurchaseTime, response.PurchaseToken);
                    else if (response.IsPurchaseCancelled())
                        transaction = transactionFactory.CreateCancelled(productId);
                    else if (response.IsPurchaseAlreadyOwned())
                    {
                        // Asks the plug-in for the purchases it holds, while this attempt itself
                        // ends as failed.
                        billingService.Call("getPurchases");
                        transaction = transactionFactory.CreateFailed(productId, TransactionData.FailedData.ErrorType.PurchaseError, "Item already owned");
                    }
                    else if (response.IsGooglePlayTooOld())
                        transaction = transactionFactory.CreateFailed(productId, TransactionData.FailedData.ErrorType.GooglePlayVersionTooOld, LogPurchaseMessage(response, JsonifyForTrackEvents(callbackResult)));
                    else
                        transaction = transactionFactory.CreateFailed(productId, TransactionData.FailedData.ErrorType.PurchaseError, LogPurchaseMessage(response, JsonifyForTrackEvents(callbackResult)));
                    transaction.SetRequest(Option<TransactionData.RequestData>.Some(new TransactionData.RequestData(requestId, new Dictionary<string, object?>(), null)));
                    // Saved before the purchase task is completed, so code waiting on that task
                    // runs after the transaction has been stored. The head is still queued at this
                    // point, so a purchase started from there waits behind it.
                    transactionFactory.Save(transaction, record, string.Empty);
                    CheckAndCompletePurchaseTask(transaction);
                }
            }
        }
        catch (Exception e)
        {
            // An answer that cannot be read or handled fails the purchase of the product it names; it never leaves the adapter.
            FinalizeTaskWithException(GetPurchaseCompletionSourceForProductId(productId), e, "Exception in GooglePlayStore.OnPurchaseCallback: {0}", e.Message);
        }
        // Reached on every path out of the try, including an answer that could not be read, in
        // which case the ids may still be null.
        var sanitized = Transaction.GetSanitizedProductId(productId);
        IapTrack.Count(trackService, "purchase", "purchase_callback", sanitized, "google_play_store", resultCode, requestId);
        if (transaction is { Purchase.IsSet: true })
            IapTrack.Count(trackService, "purchase", "purchase_callback", sanitized, "complete", inAppPurchaser.SessionId, requestId);
        if (removeHead is null) return;
        lock (requestsPendingUpdate)
        {
            // The lock was released since the head was noted, so the timer or a new start may have
            // removed it meanwhile. Comparing the id again keeps this answer from dropping the
            // purchase that took its place.
            if (requestsPendingUpdate.Count == 0 || requestsPendingUpdate.Peek().requestId != removeHead) return;
            requestsPendingUpdate.Dequeue();
            headTimer?.Cancel();
            headTimer = null;
            // Runs under the same lock as the removal. Otherwise a Purchase call could slip into
            // an emptied queue, see a count of 1 and send its request, and this pump would send it
            // a second time.
            PumpQueue();
        }
    }

    /// <summary>
    /// Builds the failure text, logs it as a warning and returns it for the failed transaction. The
    /// activity's result code is judged first, then the billing response code; the more specific
    /// texts come before the general one.
    /// </summary>
    string LogPurchaseMessage(PurchaseGoogleCallbackResponse response, string? answer)
    {
        Log<GooglePlayStore>.Trace("Entered GooglePlayStore.LogPurchaseError() callbackResponse = {0}, response = {1}", response, answer);
        var id = response.PurchaseRequest?.RequestId ?? "null";
        var code = PurchaseFailureString;
        string message;
        // Result codes other than -1 and 0 end here whatever the response code says. The slice
        // drops the first and last character, the outer braces of a JSON object, so {"a":1} is
        // shown as "a":1; a null or shorter answer is used unchanged.
        if (response.ResultCode is not (-1 or 0))
            message = InAppPurchaserUtil.Invariant("Purchase failed due to invalid result code. ResultCode={0}, response={1}. request_id={2}, code={3}",
                response.ResultCode, answer is { Length: >= 2 } ? answer[1..^1] : answer, id, code);
        else if (response.ResponseCode <= 1) message = "NativeError=" + GetNativeLogCodeMessage(response.ErrorCode, response.ErrorMessage);
        else if (response.IsGooglePlayTooOld()) message = InAppPurchaserUtil.Invariant("GooglePlay version too low. ResponseCode={0}. request_id={1}, code={2}", response.ResponseCode, id, code);
        else if (!string.IsNullOrEmpty(response.ErrorMessage))
            message = InAppPurchaserUtil.Invariant("{0} ResponseCode={1}. request_id={2}, code={3}", response.ErrorMessage, response.ResponseCode, id, code);
        else message = InAppPurchaserUtil.Invariant("GooglePlay reported an error. ResponseCode={0}. request_id={1}, code={2}", response.ResponseCode, id, code);
        Log<GooglePlayStore>.Warn(message);
        return message;
    }

    /// <summary>
    /// Nests the plug-in's data as an object instead of an escaped string, which keeps the logged
    /// text readable. Data that is not a JSON object becomes null, and if parsing or writing
    /// throws, the result's own JSON text is used.
    /// </summary>
    static string? JsonifyForTrackEvents(PluginCallbackResult result)
    {
        try
        {
            return Json.Serialize(new Dictionary<string, object?>
            {
                ["callbackId"] = result.CallbackId,
                ["data"] = Json.Deserialize(result.DataAsString) as Dictionary<string, object?>,
                ["error"] = result.ErrorAsString,
            });
        }
        catch (Exception)
        {
            return result.AsJsonString;
        }
    }

    // ---- finishing ----

    public override Task<Result> FinishPurchase(TransactionData transactionData)
    {
        Log<GooglePlayStore>.Trace("Entered GooglePlayStore.FinishPurchase() transactionData = {0}", transactionData);
        var checks = new MultiPreconditions();
        // The checks stop at the first that fails, because the later ones read Value of an option
        // that must be set.
        if (checks.NotNull(transactionData, "transactionData") && checks.True(transactionData.Purchase.IsSet, "transactionData.Purchase"))
            checks.True(transactionData.Purchase.Value.GooglePlay.IsSet, "transactionData.Purchase.GooglePlay");
        if (!checks.IsSuccessful) return Task.FromResult(Result.Error(null, "Unable to Finish Transaction. Preconditions were not met. " + checks.ErrorMessage));
        var token = transactionData.Purchase.Value.GooglePlay.Value.PurchaseToken ?? string.Empty;
        // The purchase token is the key under which the finish task waits, and the plug-in's
        // answer repeats it. A null token is filed under the empty string, the same key the
        // callback uses when its answer has none.
        var source = CreateOrGetFinishTaskForId(token);
        var productId = transactionData.ProductId ?? string.Empty;
        if (inAppPurchaser.PurchasableItemsByProductId.TryGetValue(productId, out var item)) FinishItem(item, productId, token, source);
        else
        {
            // The product is not among the loaded items, so they are fetched once and looked up
            // again. If it is still missing, FinishItem gets null and fails the finish with an
            // invalid product id.
            inAppPurchaser.FetchProducts().Callback(t =>
            {
                if (t.IsFaulted || t.IsCanceled)
                {
                    Log<GooglePlayStore>.Error("Error trying to fetchproducts");
                    CheckAndSetFinishTaskResult(token, Result.Error(null, "Error trying to fetchproducts"));
                    return;
                }
                FinishItem(inAppPurchaser.PurchasableItemsByProductId.GetValueOrDefault(productId), productId, token, source);
            });
        }
        return source.Task;
    }

    /// <summary>
    /// Ends the finish at once for an unknown or durable item. For others it only starts the
    /// consumption, and OnFinishPurchaseCallback completes the task.
    /// </summary>
    void FinishItem(PurchasableItem? item, string productId, string token, TaskCompletionSource<Result> source)
    {
        if (item is null)
        {
            Log<GooglePlayStore>.Error("Unable to find productId {0} in catalog", productId);
            CheckAndSetFinishTaskResult(token, Result.Error(null, "Invalid productId " + productId));
            return;
        }
        // A durable item is to stay owned, so it must not be consumed; its finish succeeds without
        // calling the plug-in.
        if (item.Type == "durable")
        {
            Log<GooglePlayStore>.Trace("GooglePlayStore.FinishPurchase:: Success for durable productId {0}", productId);
            CheckAndSetFinishTaskResult(token, Result.Success());
            return;
        }
        Log<GooglePlayStore>.Trace("GooglePlayStore.FinishPurchase:: Call consumeAsync for productId {0}", productId);
        billingService.Call("consumeAsync", Json.Serialize(new Dictionary<string, object?> { ["token"] = token, ["itemType"] = item.Subscription ? ItemTypeSubs : ItemTypeInApp }));
    }

    public override void OnFinishPurchaseCallback(PluginCallbackResult callbackResult)
    {
        Log<GooglePlayStore>.Trace("Entered GooglePlayStore.OnFinishPurchaseCallback() callbackResult = {0}", callbackResult);
        // Without a readable answer there is no token, so no waiting finish can be picked out and
        // none is completed.
        if (GetMergedDataErrorDictionary(callbackResult) is not { } answer) return;
        var result = CollectionsUtil.GetBool(answer, "status", false)
            ? Result.Success()
            : Result.Error(null, "ErrorCode = " + Convert.ToString(CollectionsUtil.GetObject(answer, "errorCode") ?? string.Empty, CultureInfo.InvariantCulture));
        CheckAndSetFinishTaskResult(CollectionsUtil.GetString(answer, "token") ?? string.Empty, result);
    }

    // ---- restore, queue, unconsumed ----

    public override void RestorePurchases()
    {
        Log<GooglePlayStore>.Trace("GooglePlayStore.RestorePurchases:: Entered Restore Purchases.");
        // No task is returned; the outcome reaches the game through the purchaser's
        // OnPurchaseRestoredEvent, raised in OnRestorePurchaseCallback.
        billingService.Call("reclaim");
    }

    public override void SubscriptionManualReclaim()
    {
        Log<GooglePlayStore>.Trace("GooglePlayStore.SubscriptionManualReclaim:: Entered Subscription Manual reclaim.");
        // Uses the same bridge call as RestorePurchases.
        billingService.Call("reclaim");
    }

    /// <summary>
    /// Each way through ends in one OnPurchaseRestoredEvent call: false for a missing or failed
    /// answer, true with no list when there are no receipts, and otherwise whatever the service's
    /// reclaim gives after its retries.
    /// </summary>
    public override void OnRestorePurchaseCallback(PluginCallbackResult callbackResult)
    {
        Log<GooglePlayStore>.Trace("Entered GooglePlayStore.OnRestorePurchaseCallback() callbackData = {0}", callbackResult);
        var answer = GetMergedDataErrorDictionary(callbackResult);
        Log<GooglePlayStore>.Debug("GooglePlayStore.OnRestorePurchaseCallback:: restoreResponse from plugin = {0}", answer is null ? null : PrintUtil.CollectionToString(answer));
        if (answer is null)
        {
            Log<GooglePlayStore>.Error("Entered GooglePlayStore.OnRestorePurchaseCallback(). restoreResponse is null.");
            inAppPurchaser.OnPurchaseRestoredEvent(false, null);
            return;
        }
        if (!CollectionsUtil.GetBool(answer, "status", false))
        {
            Log<GooglePlayStore>.Trace("GooglePlayStore.OnRestorePurchaseCallback(). Status is false. ResponseCode = {0}, ErrorMessage = {1}",
                CollectionsUtil.GetInt(answer, "errorCode", -1), CollectionsUtil.GetString(answer, "errorMessage") ?? string.Empty);
            inAppPurchaser.OnPurchaseRestoredEvent(false, null);
            return;
        }
        // The plug-in's map has the signature as key and the receipt as value, so an entry "sig":
        // "data" becomes receipt_data "data" and receipt_signature "sig". A missing map is treated
        // as empty, which leads to the success case below.
        var receipts = (CollectionsUtil.GetDictionary(answer, "receipts") ?? new Dictionary<string, object?>())
            .Select(r => new Dictionary<string, object?> { [ReclaimKeyReceiptData] = r.Value, [ReclaimKeyReceiptSignature] = r.Key }).ToList();
        if (receipts.Count == 0)
        {
            Log<GooglePlayStore>.Debug("GooglePlayStore.OnRestorePurchaseCallback():: User has no purchases. Returning success without making a request.");
            inAppPurchaser.OnPurchaseRestoredEvent(true, null);
            return;
        }
        // The lambda makes a new Reclaim request for each attempt, always with the same receipts.
        var retrier = new RetryHelper<RestorePurchasesResult>(() => inAppPurchaseService.Reclaim(null, receipts), ReclaimMaxRetries, settings.TransactionRetryInitialDelay,
            settings.TransactionRetryIntervalMultiplier, settings.TransactionMaxRetryDelay, StoreLog, settings.ThreadDispatcher);
        retrier.RunTask().Callback(t =>
        {
            // Must come before t.Result is read, since reading it on a faulted or cancelled task
            // throws.
            if (t.IsFaulted || t.IsCanceled)
            {
                Log<GooglePlayStore>.Debug("GooglePlayStore.OnRestorePurchaseCallback():: Either Faulted or cancelled");
                inAppPurchaser.OnPurchaseRestoredEvent(false, null);
            }
            else if (t.Result.IsSuccessful)
            {
                Log<GooglePlayStore>.Debug("GooglePlayStore.OnRestorePurchaseCallback():: Result is successful");
                inAppPurchaser.OnPurchaseRestoredEvent(true, t.Result.RestoredPurchases.Select(p => new PurchaseRestored(p.ProductId, p.Type, p.TransactionId)).ToList());
            }
            else
            {
                Log<GooglePlayStore>.Debug("GooglePlayStore.OnRestorePurchaseCallback():: Result is not successful. Message = {0}.", t.Result.ErrorInfo?.Message);
                inAppPurchaser.OnPurchaseRestoredEvent(false, null);
            }
        });
    }

    public override void ClearPaymentQueue()
    {
        Log<GooglePlayStore>.Trace("GooglePlayStore.ClearPaymentQueue:: Entered ClearPaymentQueue");
        // Concerns the plug-in's queue; requestsPendingUpdate and the head's timer are not touched
        // here.
        billingService.Call("clearPaymentQueue");
    }

    public override Task<GetUnconsumedProductsResult> GetUnconsumedProducts()
    {
        Log<GooglePlayStore>.Trace("GooglePlayStore.GetUnconsumedProducts:: Entered Get Unconsumed Products");
        var source = new TaskCompletionSource<GetUnconsumedProductsResult>();
        // Holds the latest request's source, set before the call so that the callback can find it.
        // No time limit is applied here, so the task ends when the plug-in answers.
        getUnconsumedProductsSource = source;
        billingService.Call("getUnconsumedProducts");
        return source.Task;
    }

    public override void OnGetUnconsumedProductsCallback(PluginCallbackResult callbackResult)
    {
        Log<GooglePlayStore>.Trace("Entered GooglePlayStore.OnGetUnconsumedProductsCallback() callbackData = {0}", callbackResult);
        var source = getUnconsumedProductsSource;
        if (source is null) return;
        var answer = GetMergedDataErrorDictionary(callbackResult);
        // The first failed check sets the text: no answer, a false status, then a missing id list.
        // A failure is returned as a result with ErrorInfo, so the caller's task does not throw.
        string? error = null;
        if (answer is null) error = "GooglePlayStore.OnGetUnconsumedProductsCallback() response is null.";
        else if (!CollectionsUtil.GetBool(answer, "status", false))
            error = InAppPurchaserUtil.Invariant("GooglePlayStore.OnGetUnconsumedProductsCallback() ResponseCode={0}, ErrorMessage={1}",
                CollectionsUtil.GetInt(answer, "errorCode", -1), CollectionsUtil.GetString(answer, "errorMessage") ?? string.Empty);
        else if (CollectionsUtil.GetObject(answer, "productIds") is not List<object?>)
            error = "GooglePlayStore.OnGetUnconsumedProductsCallback() null product list returned";
        if (error is not null)
        {
            Log<GooglePlayStore>.Error(error);
            source.TrySetResult(new GetUnconsumedProductsResult(new ErrorInfo(null, error)));
            return;
        }
        // The cast and the null-forgiving marks hold because a null error means the checks above
        // found an answer with a productIds list. An empty list gives a successful result with no
        // ids.
        var ids = ((List<object?>)answer!["productIds"]!).Select(i => Convert.ToString(i, CultureInfo.InvariantCulture) ?? string.Empty).ToList();
        source.TrySetResult(new GetUnconsumedProductsResult(ids));
    }

    public override Task<VStoreDataResult> GetVStoreData()
    {
        Log<GooglePlayStore>.Trace("Entered GooglePlayStore.GetVStoreData()");
        // Needs no call to the plug-in: the data comes from the catalog, with the country looked
        // up from the item's currency.
        return VStoreDataFromCatalog(item => CountryOfPurchaseFromService(item.Currency, null));
    }

    public override void OnNativeLogCallback(PluginCallbackResult callbackResult)
    {
        base.OnNativeLogCallback(callbackResult);
        Log<GooglePlayStore>.Trace("TrackOnNativeStateChange::Entered TrackNativeStateChange. CallbackResult = {0}", callbackResult);
        if (GetMergedDataErrorDictionary(callbackResult) is not { } answer) return;
        var code = CollectionsUtil.GetInt(answer, "logCode", 0);
        // A missing logCode also reads as 0, so an answer without a code is not tracked.
        if (code == 0) return;
        // Both -1 and 10011 count as "disconnected", 10012 as "Reconnected" and 10013 as
        // "Connected". Other codes, such as 7, are errors or notices rather than connection
        // changes and are only logged.
        var state = code switch
        {
            -1 or BillingServiceDisconnected => "disconnected",
            BillingServiceReconnected => "Reconnected",
            BillingServiceConnected => "Connected",
            _ => null,
        };
        if (state is null)
        {
            Log<GooglePlayStore>.Debug("TrackOnNativeStateChange:: Default switch case. Unknown log code. Log code = {0}", code);
            return;
        }
        IapTrack.Count(trackService, "native_plugin_android", "state_change", state, milestone: inAppPurchaser.SessionId);
    }
}
