/*
 * Connects the purchase flow to the App Store by request and callback: Purchase and
 * FetchStoreProducts start native work and return a task, which the matching callback later
 * settles from the plugin's JSON. Purchase callbacks become TransactionData in MakeTransaction,
 * are saved through the transaction factory and only then complete the waiting task. Queries of
 * the payment queue are synchronous, and their answer decides which passthrough records are
 * pruned. Finishing and restoring return at once, and their outcome is handled in a callback of
 * their own.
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

namespace Vantrel.Payments.IAP.Impl;

/// <summary>
/// The App Store adapter (iOS and Mac): every native call goes through <see cref="IAppleStoreAdapter"/>. Beside
/// purchases it keeps the pending purchase records in step with the native payment queue and turns a refreshed
/// app receipt into restored purchases through the payments service.
/// </summary>
public sealed class AppleStore : StoreCommon
{
    /// <summary>
    /// Handed to the adapter in Initialize together with the callback string, so changing it
    /// changes what the native side is told to report to.
    /// </summary>
    public const string CallbackObjectName = "PluginCallbackBridge";
    /// <summary>
    /// Compared ordinally with error_domain when a purchase fails. An error code has a meaning only
    /// within its domain, so the code alone can't identify a cancelled payment.
    /// </summary>
    public const string SKErrorDomain = "SKErrorDomain";

    /// <summary>
    /// Affects only StorePrefix in this class; the adapter calls are the same for both values.
    /// </summary>
    public enum AppleStoreType
    {
        IOS = 0,
        MAC = 1,
    }

    /// <summary>
    /// The values match StoreKit's own numbering, because the integer transaction_state of a
    /// callback is cast straight to this enum. Renumbering a member would make callbacks read as
    /// the wrong state.
    /// </summary>
    public enum SKPaymentTransactionState
    {
        Purchasing = 0,
        Purchased = 1,
        Failed = 2,
        Restored = 3,
        Deferred = 4,
    }

    /// <summary>
    /// Also numbered as in StoreKit. Only PaymentCancelled is tested in this class; other codes end
    /// up as a failed purchase with the number in its message.
    /// </summary>
    public enum SKError
    {
        Unknown = 0,
        ClientInvalid = 1,
        PaymentCancelled = 2,
        PaymentInvalid = 3,
        PaymentNotAllowed = 4,
    }

    readonly IAppleStoreAdapter storeAdapter;
    readonly AppleStoreType storeType;
    readonly AppleTransactionFactory transactionFactory;
    /// <summary>
    /// Links FetchStoreProducts to OnGetProductsCallback. It is null until the first fetch, and
    /// each new fetch replaces it, so a callback settles the latest one.
    /// </summary>
    TaskCompletionSource<string?>? nativeFetchProductsCompletionSource;

    public AppleStore(InAppPurchaserBase inAppPurchaser, InAppPurchaseServiceBase inAppPurchaseService, InAppPurchaseSettings inAppPurchaseSettings,
        IPassthroughDataRepository passthroughDataRepository, TrackServiceBase trackService, IAppleStoreAdapter storeAdapter, AppleStoreType storeType,
        CatalogServiceBase catalogService, AppleTransactionFactory? factory = null)
        : base(inAppPurchaser, inAppPurchaseSettings, inAppPurchaseService, passthroughDataRepository, trackService, catalogService)
    {
        this.storeAdapter = storeAdapter;
        this.storeType = storeType;
        // A default factory is built from the same purchaser, services and settings that the store
        // itself received.
        transactionFactory = factory ?? new AppleTransactionFactory(inAppPurchaser, inAppPurchaseService, trackService, inAppPurchaseSettings);
    }

    public override TransactionFactoryBase TransactionFactory => transactionFactory;

    /// <summary>
    /// A value outside the enum gets a fallback prefix instead of an exception.
    /// </summary>
    public override string StorePrefix => storeType switch
    {
        AppleStoreType.IOS => "ios_",
        AppleStoreType.MAC => "mac_",
        _ => "unknown_apple_",
    };

    /// <summary>
    /// Success here means only that the adapter call returned. OnInitializationCallback merely logs
    /// what the native side reports, so a native failure does not change this result.
    /// </summary>
    public override Task<Result> Initialize()
    {
        Log<AppleStore>.Trace("Entered AppleStore.Initialize()");
        storeAdapter.Initialize(CallbackObjectName, GetCallbacksInString());
        return Task.FromResult(Result.Success());
    }

    public override void OnInitializationCallback(PluginCallbackResult callbackResult) =>
        Log<AppleStore>.Trace("Entered AppleStore.OnInitializationCallback() callbackResult = {0}", callbackResult);

    /// <summary>
    /// Asks for introductory pricing eligibility only after the adapter's own post-initialization
    /// step, and reports true without looking at the outcome of either call.
    /// </summary>
    public override bool PostInitialize()
    {
        Log<AppleStore>.Trace("Entered AppleStore.PostInitialize()");
        storeAdapter.PostInitialize();
        inAppPurchaser.GetSubscriptionIntroductoryPricingEligibility();
        return true;
    }

    public override void OnResume() => Log<AppleStore>.Trace("Entered AppleStore.OnResume()");

    public override void Dispose()
    {
        Log<AppleStore>.Info("Entered AppleStore.Dispose()");
        storeAdapter.UnregisterCallbacks();
        UnregisterCallbacks();
    }

    // ---- the native payment queue ----

    public override bool CanAccessInflightPurchases => true;

    /// <summary>
    /// Reads the native queue synchronously and turns its JSON into a result. For example,
    /// {"status":true,"product_identifiers":["gems"]} succeeds with one id, while {"status":false}
    /// is an error. A missing status counts as false.
    /// </summary>
    Result<IReadOnlyList<string>, ErrorInfo> GetInflightPurchases()
    {
        var text = storeAdapter.GetInflightPurchases();
        Log<AppleStore>.Trace("Received _VantrelInAppPurchase_getUnfinishedProductIds with response {0}", text);
        if (Json.Deserialize(text) is not Dictionary<string, object?> answer)
            return InflightError("GetInflightPurchases response is null. response_string={0}, code={1}", text);
        if (!CollectionsUtil.GetBool(answer, "status", false))
            return InflightError("GetInflightPurchases has a failure status. response_string={0}, code={1}", text);
        // A missing product_identifiers, or one that is not a list, becomes an empty list, so the
        // call still succeeds with nothing queued. Ids are converted with the invariant culture to
        // keep them independent of the device's language.
        var ids = (CollectionsUtil.GetObject(answer, "product_identifiers") as List<object?> ?? [])
            .Select(i => Convert.ToString(i, CultureInfo.InvariantCulture) ?? string.Empty).ToList();
        return Result<IReadOnlyList<string>, ErrorInfo>.Success(ids.AsReadOnly());
    }

    /// <summary>
    /// Fills {0} of the template with the raw response and {1} with the failure code. The same text
    /// goes into the ErrorInfo and the result message, so callers may read either.
    /// </summary>
    Result<IReadOnlyList<string>, ErrorInfo> InflightError(string template, string? text)
    {
        var message = InAppPurchaserUtil.Invariant(template, text, GetInflightPurchasesFailureString);
        return Result<IReadOnlyList<string>, ErrorInfo>.Error(new ErrorInfo(null, message), message);
    }

    /// <summary>
    /// If the queue can't be read, the error is logged and the answer is false, so false does not
    /// prove that the product is absent. A null id is looked up as the empty string.
    /// </summary>
    public override bool IsPurchaseInflight(string? productId)
    {
        var inflight = GetInflightPurchases();
        if (inflight.IsSuccessful) return inflight.SuccessValue.Contains(productId ?? string.Empty);
        Log<AppleStore>.Error("Error getting inflight purchases: {0}", inflight.ErrorInfo?.Message);
        return false;
    }

    /// <summary>
    /// The queue is read before the method returns, so the task is already completed. On failure
    /// only the message is carried over into a new ErrorInfo.
    /// </summary>
    public override Task<GetUnconsumedProductsResult> GetUnconsumedProducts()
    {
        Log<AppleStore>.Trace("Entered AppleStore.GetUnconsumedProducts()");
        var inflight = GetInflightPurchases();
        return Task.FromResult(inflight.IsSuccessful
            ? new GetUnconsumedProductsResult(inflight.SuccessValue)
            : new GetUnconsumedProductsResult(new ErrorInfo(null, inflight.ErrorInfo!.Message)));
    }

    /// <summary>Forgets the purchase records the native queue no longer holds and no transaction was seen for.</summary>
    public override void PruneNonInflightPassthroughData()
    {
        var inflight = GetInflightPurchases();
        // A failed read or an empty queue ends the method here, so records are removed only when
        // the queue names at least one product.
        if (!inflight.IsSuccessful || inflight.SuccessValue.Count == 0) return;
        var queued = inflight.SuccessValue.ToHashSet(StringComparer.Ordinal);
        // A record must meet both conditions to go. With "gems" queued and records for "gems" and
        // "coins" that have no transaction, only "coins" is stale; with a transaction it would
        // stay too. ToList finishes the query before Remove changes the repository.
        var stale = PassthroughDataRepository.SelectMany((r, t) => t.IsEmpty && !queued.Contains(r.ProductId ?? string.Empty)).ToList();
        if (stale.Count == 0) return;
        PassthroughDataRepository.Remove(stale, record =>
        {
            Log<AppleStore>.Info("Deleting passthrough data because it is not in the native queue {0}", record);
            IapTrack.Count(trackService, "synchronize_purchase_requests", "delete", Transaction.GetSanitizedProductId(record.ProductId), milestone: record.PurchaseRequestId);
        });
    }

    public override void ClearPaymentQueue()
    {
        Log<AppleStore>.Trace("Entered AppleStore.ClearPaymentQueue()");
        storeAdapter.ClearPaymentQueue();
    }

    // ---- products ----

    public override Task<FetchStoreProductsResult> FetchStoreProducts(IReadOnlyList<string?> productIds)
    {
        Log<AppleStore>.Trace("Entered AppleStore.FetchStoreProducts() productIds = {0}", PrintUtil.CollectionToString(productIds));
        var source = new TaskCompletionSource<string?>();
        // Stored before the native call, so that a callback arriving while GetProducts is still
        // running finds the source it has to complete.
        nativeFetchProductsCompletionSource = source;
        // The ids travel as one comma-separated string, for example "gems,coins"; a null list is
        // sent as an empty string.
        storeAdapter.GetProducts(string.Join(",", productIds ?? []));
        // ConvertProducts runs once the callback has completed the source. WithinFetchLimit bounds
        // the wait, so a callback that never comes ends in the timeout error rather than a task
        // that stays open.
        var converted = source.Task.CallbackOrLogErrors(Log<AppleStore>.Instance, "FetchProducts", (Func<Task<string?>, FetchStoreProductsResult>)(t => ConvertProducts(t.Result)));
        return WithinFetchLimit(converted, "iOS FetchProducts timeout occurred. code=ios_fetch_products_timeout");
    }

    public override void OnGetProductsCallback(PluginCallbackResult callbackResult)
    {
        Log<AppleStore>.Trace("Entered AppleStore.OnGetProductsCallback() callbackResult = {0}", callbackResult);
        var source = nativeFetchProductsCompletionSource;
        // A callback with no fetch waiting, or a second one for a fetch already settled, is
        // dropped.
        if (source is null || source.Task.IsCompleted) return;
        var merged = GetMergedDataErrorDictionary(callbackResult);
        // The merged answer is turned back into text because ConvertProducts parses it itself and
        // quotes it in its error messages. A null answer is passed on as null and becomes
        // EmptyResponse there.
        source.TrySetResult(merged is null ? null : Json.Serialize(merged));
    }

    /// <summary>
    /// Checks the answer from the outside in: null text is EmptyResponse, text that is not a JSON
    /// object is CouldNotReachStore, and a false status or a missing product list is
    /// InvalidResponse. After these checks a bad entry affects only itself, not the whole fetch.
    /// </summary>
    FetchStoreProductsResult ConvertProducts(string? text)
    {
        if (text is null) return new FetchStoreProductsResult(FetchStoreProductsError.EmptyResponse);
        if (Json.Deserialize(text) is not Dictionary<string, object?> answer) return new FetchStoreProductsResult(FetchStoreProductsError.CouldNotReachStore, "error response: " + text);
        if (!CollectionsUtil.GetBool(answer, "status", false))
            return new FetchStoreProductsResult(FetchStoreProductsError.InvalidResponse, "invalid response from itune (no response or status = false): " + text);
        if (CollectionsUtil.GetObject(answer, "products") is not List<object?> products)
            return new FetchStoreProductsResult(FetchStoreProductsError.InvalidResponse, "invalid response from itune (no products): " + text);
        var valid = new List<StoreProduct>();
        var invalid = new List<StoreProduct>();
        foreach (var entry in products)
        {
            if (entry is not Dictionary<string, object?> map)
            {
                // An entry that is not an object has no product id to report, so it is logged and
                // appears in neither list.
                Log<AppleStore>.Error("Object cannot be cast to Dictionary<string,object>. Object={0} code={1} category=product_not_dictionary", entry, GetProductsFailureString);
                continue;
            }
            // The amount is parsed with the invariant culture, so "4.99" gives 4.99 on any device.
            // A missing amount is read as "0", and text such as "abc" is logged and set to 0; the
            // product is still built in both cases.
            var amountText = Text(map, "price_amount") ?? "0";
            if (!decimal.TryParse(amountText, NumberStyles.Number, CultureInfo.InvariantCulture, out var amount))
            {
                Log<AppleStore>.Error("Could not convert {0} to decimal", amountText);
                amount = 0;
            }
            var product = new StoreProduct(Text(map, "product_identifier"), Text(map, "localized_name"), Text(map, "localized_desc"), Text(map, "price"), Text(map, "currency"), amount);
            // Products that fail validation are returned in a list of their own, so the caller can
            // tell them from products the store did not return.
            if (product.IsValid()) valid.Add(product);
            else
            {
                Log<AppleStore>.Warn("StoreProducts is not valid. ProductId={0} code={1} category=store_product_not_valid", product.ProductId, GetProductsFailureString);
                invalid.Add(product);
            }
        }
        return new FetchStoreProductsResult(new ReadOnlyCollection<StoreProduct>(valid), new ReadOnlyCollection<StoreProduct>(invalid));
    }

    // ---- purchases ----

    public override Task<Result> Purchase(PurchaseRequest purchaseRequest, AdditionalPurchaseParams? prePurchaseParams)
    {
        Log<AppleStore>.Trace("Entered AppleStore.Purchase() request = {0}", purchaseRequest);
        // The task is registered under the product id before the native call, so that a quick
        // callback can find it. MakeTransaction completes it later through
        // CheckAndCompletePurchaseTask.
        CreateOrGetPurchaseTaskForProductId(purchaseRequest.ProductId ?? string.Empty, out var source);
        storeAdapter.Purchase(purchaseRequest.ProductId ?? string.Empty, purchaseRequest.RequestId);
        return source.Task;
    }

    public override void OnPurchaseCallback(PluginCallbackResult callbackResult)
    {
        if (!Preconditions.NotNull(callbackResult, "callbackResult")) return;
        Log<AppleStore>.Trace("Entered AppleStore.OnPurchaseCallback() callbackResult = {0}", callbackResult);
        // Declared outside the try block so that the catch and the tracking at the end can use
        // whatever was read before an exception.
        string? productId = null, requestId = null, stateText = null;
        TransactionData? transaction = null;
        try
        {
            IapTrack.Count(trackService, "purchase", "purchase_callback", string.Empty, "start", milestone: inAppPurchaser.SessionId);
            var answer = GetMergedDataErrorDictionary(callbackResult);
            if (answer is null)
            {
                Log<AppleStore>.Error("Purchase callback response is null. response_string={0} code={1} category=purchase_callback_invalid_response_data", callbackResult.AsJsonString, PurchaseFailureString);
            }
            else
            {
                productId = CollectionsUtil.GetString(answer, "product_identifier");
                var transactionId = CollectionsUtil.GetString(answer, "transaction_identifier");
                requestId = CollectionsUtil.GetString(answer, "request_identifier");
                var state = CollectionsUtil.GetInt(answer, "transaction_state", 0);
                // Purchasing only says that payment is under way, so no transaction is made and
                // the waiting task stays open for a later callback. A missing transaction_state
                // defaults to 0, which is Purchasing, and is skipped in the same way.
                if (state != (int)SKPaymentTransactionState.Purchasing)
                    transaction = MakeTransaction(answer, callbackResult, productId, transactionId, state, ref requestId, out stateText);
            }
        }
        catch (Exception e)
        {
            // Ends the waiting purchase with the exception instead of letting it escape into the
            // plugin's callback. The task is looked up by the product id read so far.
            FinalizeTaskWithException(GetPurchaseCompletionSourceForProductId(productId), e, "Exception in AppleStore.OnPurchaseCallback: {0}", e.Message);
        }
        var sanitized = Transaction.GetSanitizedProductId(productId);
        // Runs after an exception too. The state text is still null if MakeTransaction was not
        // reached.
        IapTrack.Count(trackService, "purchase", "purchase_callback", sanitized, "ios_store", stateText, requestId);
        // The transaction is assigned only when MakeTransaction returns, so a purchase that threw
        // while being saved is not counted as complete.
        if (transaction is { State: Transaction.TransactionState.Completed })
            IapTrack.Count(trackService, "purchase", "purchase_callback", sanitized, "complete", inAppPurchaser.SessionId, requestId);
    }

    /// <summary>
    /// Finds the stored record, picks the transaction kind from the state, attaches the request,
    /// saves, and then completes the waiting task. The request id is passed by reference so that an
    /// id recovered from the record also reaches the caller's tracking.
    /// </summary>
    TransactionData MakeTransaction(Dictionary<string, object?> answer, PluginCallbackResult callbackResult, string? productId, string? transactionId, int state,
        ref string? requestId, out string stateText)
    {
        var record = FindPassthroughData(transactionId, productId);
        // Gives text such as "1 - Purchased"; a number without an enum member is shown twice, as
        // in "9 - 9".
        stateText = InAppPurchaserUtil.Invariant("{0} - {1}", state, (SKPaymentTransactionState)state);
        // The id sent by the native side wins. The stored record is only a fallback, and with
        // neither the id is null.
        if (string.IsNullOrEmpty(requestId)) requestId = record.IsSet ? record.Value.PurchaseRequestId : null;
        // A missing record is logged but does not stop the work, since the purchase itself must
        // still be saved and reported.
        if (record.IsEmpty)
        {
            Log<AppleStore>.InfoParams("Unable to find PassthroughData for productId={0}, transaction state={1}, transactionId={2} response={3} code={4}",
                new object?[] { productId, stateText, transactionId, callbackResult.AsJsonString, PurchaseRequestIsNullString });
        }
        var receipt = CollectionsUtil.GetString(answer, "transaction_receipt");
        var date = CollectionsUtil.GetString(answer, "transaction_date");
        TransactionData transaction;
        switch ((SKPaymentTransactionState)state)
        {
            // A restored purchase takes the same path as a new one and becomes a completed
            // transaction.
            case SKPaymentTransactionState.Purchased or SKPaymentTransactionState.Restored:
                transaction = transactionFactory.CreateComplete(productId, transactionId, receipt, date);
                break;
            // Deferred means the payment waits for someone else's approval, so it is recorded as
            // pending rather than failed.
            case SKPaymentTransactionState.Deferred:
                transaction = transactionFactory.CreatePendingApproval(productId, transactionId, receipt, date);
                break;
            case SKPaymentTransactionState.Failed:
                var code = CollectionsUtil.GetInt(answer, "error_code", 0);
                var domain = CollectionsUtil.GetString(answer, "error_domain");
                var message = CollectionsUtil.GetString(answer, "error_message") ?? "unknown";
                // Both domain and code must match. Code 2 in SKErrorDomain is the user cancelling,
                // while code 2 in another domain is a different error and is logged and recorded
                // as failed.
                if (string.Equals(domain, SKErrorDomain, StringComparison.Ordinal) && code == (int)SKError.PaymentCancelled)
                {
                    transaction = transactionFactory.CreateCancelled(productId);
                    break;
                }
                Log<AppleStore>.WarnParams("Purchase failed with ErrorCode={0} Message={1} Domain={2} Response={3} code={4}",
                    new object?[] { code, message, domain, callbackResult.AsJsonString, PurchaseFailureString });
                transaction = transactionFactory.CreateFailed(productId, TransactionData.FailedData.ErrorType.PurchaseError,
                    InAppPurchaserUtil.Invariant("SKError={0}, Domain={1}, Message={2}", code, domain, message));
                break;
            // Even an unknown state yields a transaction, so the steps after the switch still run
            // for it.
            default:
                Log<AppleStore>.Warn("Unrecognized iOS transactionState={0} response={1} code=ios_store_unknown_txn_state", state, callbackResult.AsJsonString);
                transaction = transactionFactory.CreateUnknown(productId);
                break;
        }
        // Set before Save, so that the transaction is stored with its request id.
        transaction.SetRequest(Option<TransactionData.RequestData>.Some(new TransactionData.RequestData(requestId, new Dictionary<string, object?>(), null)));
        // Saving comes before completing the task, because completion can resume the buyer's code,
        // which may then rely on the stored transaction.
        transactionFactory.Save(transaction, record, string.Empty);
        CheckAndCompletePurchaseTask(transaction);
        return transaction;
    }

    // ---- finishing ----

    public override Task<Result> FinishPurchase(TransactionData transactionData)
    {
        Log<AppleStore>.Trace("Entered AppleStore.FinishPurchase() transactionData = {0}", transactionData);
        // Without purchase data there is no transaction id to finish, so the adapter is not called
        // and an error is returned.
        if (!Preconditions.True(transactionData is { Purchase.IsSet: true }, "transactionData.Purchase"))
            return Task.FromResult(Result.Error(null, "Unable to Finish Transaction. TransactionId was not available."));
        storeAdapter.FinishPurchase(transactionData.Purchase.Value.TransactionId ?? string.Empty);
        // Success means the request was handed over. The native outcome goes to
        // OnFinishPurchaseCallback, which only logs and tracks it.
        return Task.FromResult(Result.Success());
    }

    public override void OnFinishPurchaseCallback(PluginCallbackResult callbackResult)
    {
        Log<AppleStore>.Trace("Entered AppleStore.OnFinishPurchaseCallback() callbackResult = {0}", callbackResult);
        var answer = GetMergedDataErrorDictionary(callbackResult);
        if (answer is null || CollectionsUtil.GetBool(answer, "status", false))
        {
            Log<AppleStore>.Trace("Finish purchase succeeded");
            return;
        }
        // Missing values read as empty strings, which lets the search for a code skip them by
        // length.
        string Member(string key) => Text(answer, key) ?? string.Empty;
        // Takes the first non-empty value in this order. With errorCode missing and error_code "5"
        // the code is "5"; the error message serves as the code only when both are empty.
        var code = new[] { Member("errorCode"), Member("error_code"), Member("error_message") }.FirstOrDefault(c => c.Length > 0) ?? string.Empty;
        var message = Member("errorMessage");
        var domain = Member("error_domain");
        Log<AppleStore>.Error("Finish purchase failed with ErrorCode={0} ErrorDomain={1} Message={2}", code, domain, message);
        IapTrack.Count(trackService, "finish_purchase", "failed", domain, code, message, string.Empty, kingdom: "finishPurchase");
    }

    // ---- restore ----

    public override void RestorePurchases()
    {
        Log<AppleStore>.Trace("ApplePlayStore.RestorePurchases:: Entered Restore Purchases.");
        storeAdapter.RefreshReceipt(true);
    }

    /// <summary>
    /// Starts the same receipt refresh as RestorePurchases.
    /// </summary>
    public override void SubscriptionManualReclaim() => storeAdapter.RefreshReceipt(true);

    /// <summary>
    /// Passes a refreshed receipt to the payments service. Only a user-initiated refresh raises
    /// OnPurchaseRestoredEvent, whatever the outcome; otherwise the reclaim still runs but its
    /// result is just logged. A missing flag counts as not user-initiated.
    /// </summary>
    public override void OnRestorePurchaseCallback(PluginCallbackResult callbackResult)
    {
        Log<AppleStore>.Trace("Entered AppleStore.OnRestorePurchaseCallback() callbackResult = {0}", callbackResult);
        if (GetMergedDataErrorDictionary(callbackResult) is not { } answer) return;
        var userInitiated = CollectionsUtil.GetBool(answer, "isUserInitiatedRefreshReceipt", false);
        if (!CollectionsUtil.GetBool(answer, "status", false))
        {
            Log<AppleStore>.Trace("Entered AppleStore.OnRestorePurchaseCallback(). Status is false. error_message = {0}, isUserInitiatedRefreshReceipt = {1}",
                CollectionsUtil.GetString(answer, "error_message") ?? string.Empty, userInitiated);
            if (userInitiated) inAppPurchaser.OnPurchaseRestoredEvent(false, null);
            return;
        }
        var receipt = CollectionsUtil.GetString(answer, "transaction_receipt");
        // The receipt is what Reclaim sends, so without one there is nothing to ask the service
        // for.
        if (string.IsNullOrEmpty(receipt))
        {
            Log<AppleStore>.Trace("Entered AppleStore.OnRestorePurchaseCallback(). Receipt is null.");
            if (userInitiated) inAppPurchaser.OnPurchaseRestoredEvent(false, null);
            return;
        }
        // Repeats the Reclaim call with the same receipt, with the number of tries and the growing
        // delay taken from the transaction settings.
        var retrier = new RetryHelper<RestorePurchasesResult>(() => inAppPurchaseService.Reclaim(receipt, null), inAppPurchaseSettings.TransactionMaxRetries,
            inAppPurchaseSettings.TransactionRetryInitialDelay, inAppPurchaseSettings.TransactionRetryIntervalMultiplier, inAppPurchaseSettings.TransactionMaxRetryDelay,
            StoreLog, inAppPurchaseSettings.ThreadDispatcher);
        retrier.RunTask().Callback(t =>
        {
            // Must be tested first, because reading Result on a faulted or cancelled task would
            // throw inside this continuation.
            if (t.IsFaulted || t.IsCanceled)
            {
                Log<AppleStore>.Info("SubscriptionReclaimIos:: Either Faulted or cancelled");
                if (userInitiated) inAppPurchaser.OnPurchaseRestoredEvent(false, null);
            }
            else if (t.Result.IsSuccessful)
            {
                Log<AppleStore>.Info("SubscriptionReclaimIos:: Result is successful");
                if (userInitiated)
                    inAppPurchaser.OnPurchaseRestoredEvent(true, t.Result.RestoredPurchases.Select(p => new PurchaseRestored(p.ProductId, p.Type, p.TransactionId)).ToList());
            }
            else
            {
                Log<AppleStore>.Info("SubscriptionReclaimIos:: Result is not successful. Message = {0}.", t.Result.ErrorInfo?.Message);
                if (userInitiated) inAppPurchaser.OnPurchaseRestoredEvent(false, null);
            }
        });
    }

    // ---- web store data ----

    public override Task<VStoreDataResult> GetVStoreData()
    {
        Log<AppleStore>.Trace("Entered AppleStore.GetVStoreData()");
        return VStoreDataFromCatalog(item =>
        {
            // The currency is part of the answer whichever way the country is found, so it is
            // checked before either lookup.
            if (string.IsNullOrEmpty(item.Currency))
            {
                Log<AppleStore>.Error("Currency is invalid. Currency={0}", item.Currency);
                return Task.FromResult(new VStoreDataResult(new ErrorInfo(null, "Currency is invalid")));
            }
            var country = storeAdapter.GetCountryOfPurchase();
            // The country reported by the device is preferred and needs no service call. Only a
            // null or empty one leads to the slower service lookup, which receives the same
            // currency.
            if (!string.IsNullOrEmpty(country)) return Task.FromResult(new VStoreDataResult(string.Empty, country, item.Currency));
            Log<AppleStore>.Warn("Could not get country of purchase from device. Falling back to getCountryOfPurchase service.");
            return CountryOfPurchaseFromService(item.Currency, null);
        });
    }
}
