/*
 * Bridges an asynchronous native plug-in to tasks: a method such as Initialize, Purchase or
 * FinishPurchase registers a completion source and calls the plug-in, and the matching
 * On...Callback method reads the JSON answer and completes that source. Purchases and finishes are
 * matched by product id and receipt id; initialization, product fetch and user data each use a
 * single field. Product fetches also share batch counters, so a lock runs them one at a time. The
 * plug-in object is static and shared, and the constructor must have created it before any call.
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
/// The Amazon Appstore adapter: drives the native billing plug-in through the Java bridge, asks for product
/// details in batches, and turns purchase answers into transactions the factory validates with the payments
/// service. Finished purchases are fulfilled with the plug-in.
/// </summary>
public sealed class AmazonStore : StoreCommon
{
    public const string BillingServiceClass = "inapppurchase.vantrel.com.androidbillingpluginlibrary.AmazonBillingService";
    public const string CallbackObjectName = "PluginCallbackBridge";
    public const int MaxSkuRequest = 100;
    /// <summary>
    /// The constants from here to UserDataResponseFailed are errorCode values of the plug-in's
    /// answers. They key the message table below, and OnPurchaseCallback gives this one a special
    /// role by treating it as a cancellation.
    /// </summary>
    public const int UnexpectedException = 10000;
    public const int RemoteException = 10001;
    public const int JsonException = 10002;
    public const int ProductDataResponseFailed = 10007;
    public const int PurchaseResponseFailed = 10008;
    public const int PurchaseUpdatesResponseFailed = 10009;
    public const int UserDataResponseFailed = 10014;

    static Dictionary<int, string> NativeMessages { get => NativeMessages_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<Dictionary<int, string>> NativeMessages_perGame = new(() => new()
    {
        [UnexpectedException] = "Unexpected Exception occurred in the native plugin",
        [RemoteException] = "Remote Exception occurred in the native plugin due to connection error",
        [JsonException] = "Json parse exception occurred in the native plugin",
        [ProductDataResponseFailed] = "Amazon native product data response failed",
        [PurchaseResponseFailed] = "Amazon native purchase response failed",
        [PurchaseUpdatesResponseFailed] = "Amazon native purchase updates response failed",
        [UserDataResponseFailed] = "Amazon native user data response failed",
    });

    /// <summary>
    /// Guards the check-and-create in the constructor, so two stores built at the same time do not
    /// create two plug-in objects.
    /// </summary>
    static readonly object BillingGate = new();
    static AndroidJavaObject? billingService { get => billingService_perGame.Value; set => billingService_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<AndroidJavaObject?> billingService_perGame = new();

    readonly AmazonTransactionFactory transactionFactory;
    /// <summary>
    /// Held for a whole fetch, because the plug-in's answers are collected in fields that only one
    /// fetch can use at a time.
    /// </summary>
    readonly TaskLock fetchProductsLock = new();
    /// <summary>
    /// Receipt ids whose purchase task this instance has completed; OnPurchaseCallback ignores them
    /// when they are reported again. The set is kept in memory only, so a new store starts with
    /// none.
    /// </summary>
    readonly HashSet<string> completedTransactions = new(StringComparer.Ordinal);
    bool sandboxMode;
    TaskCompletionSource<Result>? initializationCompletionSource;
    TaskCompletionSource<UserDataResult>? getUserDataCompletionSource;
    TaskCompletionSource<Result>? nativeFetchProductsCompletionSource;
    /// <summary>
    /// This and the next two fields describe the fetch that holds the lock: batches expected,
    /// batches answered and the answers. NativeFetchProducts resets them, and batchesProcessed
    /// never passes totalBatches because OnGetProductsCallback checks first.
    /// </summary>
    int totalBatches;
    int batchesProcessed;
    string?[] productsResponse = [];

    /// <summary>The player's Amazon account and marketplace (a region code), or why they are unknown.</summary>
    public sealed class UserDataResult : Result
    {
        public UserDataResult(string? userId, string? marketplace)
        {
            UserID = userId;
            Marketplace = marketplace;
        }

        public UserDataResult(ErrorInfo errorInfo)
            : base(errorInfo)
        {
        }

        public string? UserID { get; }

        public string? Marketplace { get; }
    }

    public AmazonStore(InAppPurchaserBase inAppPurchaser, InAppPurchaseServiceBase inAppPurchaseService, InAppPurchaseSettings inAppPurchaseSettings,
        IPassthroughDataRepository passthroughDataRepository, TrackServiceBase trackService, CatalogServiceBase catalogService,
        AmazonTransactionFactory? factory = null)
        : base(inAppPurchaser, inAppPurchaseSettings, inAppPurchaseService, passthroughDataRepository, trackService, catalogService)
    {
        lock (BillingGate)
        {
            if (billingService is null)
            {
                // JNI calls need a thread attached to the Java virtual machine, and the
                // constructor may run on one that is not attached yet.
                AndroidJNI.AttachCurrentThread();
                billingService = new AndroidJavaObject(BillingServiceClass, CallbackObjectName);
            }
        }
        // Sent on each construction, not only when the plug-in object is created, since that
        // object outlives a store and a later one has to register its own callbacks.
        Billing.Call("setCallback", GetCallbacksInString());
        transactionFactory = factory ?? new AmazonTransactionFactory(inAppPurchaser, inAppPurchaseService, trackService, inAppPurchaseSettings);
    }

    /// <summary>The plug-in object every Amazon store of the process shares.</summary>
    static AndroidJavaObject Billing => billingService!;

    public override TransactionFactoryBase TransactionFactory => transactionFactory;

    public override string StorePrefix => "amazon_";

    public bool SandboxMode => sandboxMode;

    /// <summary>
    /// An unknown code gets a fixed text instead of an exception, so log and error messages can be
    /// built for any number the plug-in sends.
    /// </summary>
    public override string GetMessageForNativeLogCode(int nativeLogCode) => NativeMessages.GetValueOrDefault(nativeLogCode, "Error message not found");

    public override void Dispose()
    {
        UnregisterCallbacks();
        // Only unbinds the service. The shared plug-in object stays, so the next store reuses it
        // and binds again in Initialize.
        Billing.Call("unbindService");
    }

    // ---- initialization ----

    public override Task<Result> Initialize()
    {
        Log<AmazonStore>.Trace("Entered AmazonStore.Initialize()");
        var source = new TaskCompletionSource<Result>();
        // The local variable keeps the timeout and the catch below tied to this call's task, even
        // if another Initialize replaces the field.
        initializationCompletionSource = source;
        try
        {
            // The time limit is set before the plug-in is called, so a service that never answers
            // still ends the task. A true result means that it ended in time. TrySetResult lets
            // whichever comes first win, and the warning is logged only if the timeout did.
            IapTasks.EndsWithin(source.Task, inAppPurchaseSettings.StoreInitTimeout, inAppPurchaseSettings.ThreadDispatcher).Callback(t =>
            {
                if (t.Result) return;
                if (source.TrySetResult(Result.Error(null, "Amazon Initialize timeout occurred.")))
                    Log<AmazonStore>.Warn("Amazon Initialize timeout occurred, code=amazon_initialize_timeout.");
            });
            // The outcome is not taken from this return value; it arrives later in
            // OnInitializationCallback.
            Billing.Call<bool>("bindService");
        }
        catch (Exception e)
        {
            FinalizeTaskWithException(source, e, "Exception in AmazonStore.Initialize: {0}", e.Message);
        }
        return source.Task;
    }

    public override void OnInitializationCallback(PluginCallbackResult callbackResult)
    {
        Log<AmazonStore>.Trace("Entered AmazonStore.OnInitializationCallback() callbackResult = {0}", callbackResult);
        var source = initializationCompletionSource;
        try
        {
            // An answer that cannot be read completes nothing here, and the task is then ended by
            // the time limit set in Initialize.
            if (GetMergedDataErrorDictionary(callbackResult) is not { } answer) return;
            Result result;
            if (CollectionsUtil.GetBool(answer, "status", false))
            {
                // Stored before the task completes, so code that continues after Initialize sees
                // the right mode; later purchases pass it to the transaction factory.
                sandboxMode = CollectionsUtil.GetBool(answer, "sandbox_mode", false);
                Log<AmazonStore>.Info("Amazon sandbox_mode={0}", sandboxMode);
                result = Result.Success();
            }
            else
            {
                result = Result.Error(null, GetNativeLogCodeMessage(CollectionsUtil.GetInt(answer, "errorCode", 0), CollectionsUtil.GetString(answer, "errorMessage") ?? string.Empty));
            }
            source?.TrySetResult(result);
        }
        catch (Exception e)
        {
            FinalizeTaskWithException(source, e, "Exception in AmazonStore.OnInitializeCallback: {0}", e.Message);
        }
    }

    public override bool PostInitialize()
    {
        Log<AmazonStore>.Trace("Entered AmazonStore.PostInitialize()");
        // Asks for purchases once initialization is over, and OnResume asks again. The true
        // returned below does not wait for an answer or report on one.
        GetPurchases();
        return true;
    }

    public override void OnResume()
    {
        Log<AmazonStore>.Trace("Entered AmazonStore.OnResume()");
        GetPurchases();
    }

    static void GetPurchases() => Billing.Call("getPurchases", Json.Serialize(new Dictionary<string, object?> { ["reset"] = false }));

    // ---- products ----

    /// <summary>One product fetch: its native request, and whether its caller has already given up on it.</summary>
    sealed class FetchAttempt
    {
        /// <summary>
        /// Stays null while the fetch waits for the lock, and also when there are no ids to ask
        /// for.
        /// </summary>
        public TaskCompletionSource<Result>? Native;
        /// <summary>
        /// Set at the time limit, so that a fetch still waiting for the lock sends nothing once its
        /// turn comes.
        /// </summary>
        public bool GivenUp;
        /// <summary>
        /// The same array that productsResponse points to during this fetch; the next fetch gets a
        /// new one, so these answers stay unchanged.
        /// </summary>
        public string?[] Batches = [];
    }

    public override Task<FetchStoreProductsResult> FetchStoreProducts(IReadOnlyList<string?> productIds)
    {
        Log<AmazonStore>.Trace("Entered AmazonStore.FetchStoreProducts() productIds = {0}", PrintUtil.CollectionToString(productIds));
        // Copied because the fetch may have to wait for the lock while the caller changes its
        // list. A null list becomes an empty one and ends as EmptyResponse.
        var ids = productIds?.ToList() ?? new List<string?>();
        var attempt = new FetchAttempt();
        // Converts the attempt's own batches rather than the shared productsResponse, which the
        // next fetch may already have replaced when this continuation runs.
        var fetch = fetchProductsLock.Lock(() => NativeFetchProducts(ids, attempt))
            .CallbackOrLogErrors(Log<AmazonStore>.Instance, "FetchProducts", (Func<Task<Result>, FetchStoreProductsResult>)(_ => ConvertProducts(attempt.Batches)));
        // At its time limit a fetch gives up the lock: a batch the plug-in never answers would hold every later fetch.
        return WithinFetchLimit(fetch, "Amazon FetchProducts timeout occurred, code=amazon_fetch_products_timeout.", () =>
        {
            // Both steps are needed: the flag stops a fetch that has not got the lock yet, and the
            // cancellation ends one that is waiting for the plug-in and so frees the lock.
            attempt.GivenUp = true;
            attempt.Native?.TrySetCanceled();
        });
    }

    Task<Result> NativeFetchProducts(List<string?> ids, FetchAttempt attempt)
    {
        // Checked before any field is reset, so an abandoned fetch leaves the batch state alone
        // and makes no native call.
        if (attempt.GivenUp) return Task.FromCanceled<Result>(new CancellationToken(true));
        // Division rounded up: 250 ids give (250 + 99) / 100 = 3 batches, 100 ids give 1, and none
        // give 0.
        totalBatches = (ids.Count + MaxSkuRequest - 1) / MaxSkuRequest;
        // The fetch reads its own answers, even when the next fetch has begun before it is converted.
        productsResponse = attempt.Batches = new string?[totalBatches];
        batchesProcessed = 0;
        // No answer would ever come for zero batches, so the task completes at once, and
        // ConvertProducts turns the empty array into EmptyResponse.
        if (ids.Count == 0) return Task.FromResult(Result.Success());
        var source = new TaskCompletionSource<Result>();
        // Both references are set before the first native call, so that an answer finds its source
        // however soon it arrives, and the time limit can cancel it.
        nativeFetchProductsCompletionSource = attempt.Native = source;
        // For 250 ids the three requests carry 100, 100 and 50 ids.
        for (var i = 0; i < totalBatches; i++)
            Billing.Call("getItemSkus", Json.Serialize(ids.Skip(i * MaxSkuRequest).Take(Math.Min(ids.Count - i * MaxSkuRequest, MaxSkuRequest)).Select(id => (object?)id).ToList()));
        return source.Task;
    }

    public override void OnGetProductsCallback(PluginCallbackResult callbackResult)
    {
        Log<AmazonStore>.Trace("Entered AmazonStore.OnGetProductsCallback() callbackResult = {0}", callbackResult);
        var text = GetMergedDataErrorDictionaryAsString(callbackResult);
        // More answers than requests would write past the end of productsResponse, so a surplus
        // one is logged and dropped. Before the first fetch both counters are 0, which also leads
        // here.
        if (batchesProcessed >= totalBatches)
        {
            Log<AmazonStore>.Error("We got an unexpected batch in OnGetProductsCallback. Too many batches. code={0} response_string={1}", GetProductsFailureString, text);
            return;
        }
        var source = nativeFetchProductsCompletionSource;
        // A source that has already ended, for example by cancellation at the time limit, takes no
        // more batches.
        if (source is null || source.Task.IsCompleted) return;
        // Answers are stored in order of arrival, not of request, which is enough because
        // ConvertProducts joins them all. With three batches, the third answer raises the counter
        // to 3 and completes the fetch.
        productsResponse[batchesProcessed++] = text;
        if (batchesProcessed == totalBatches) source.TrySetResult(Result.Success());
    }

    FetchStoreProductsResult ConvertProducts(string?[] batches)
    {
        if (batches.Length == 0) return new FetchStoreProductsResult(FetchStoreProductsError.EmptyResponse);
        var entries = new List<object?>();
        foreach (var text in batches)
        {
            // One batch that is unreadable, or has a false or missing status, fails the whole
            // fetch, even if the others are good. The same holds for a batch whose product list is
            // missing or empty.
            if (Json.Deserialize(text) is not Dictionary<string, object?> answer || !CollectionsUtil.GetBool(answer, "status", false))
                return new FetchStoreProductsResult(FetchStoreProductsError.InvalidResponse, "product response: " + text);
            if (CollectionsUtil.GetObject(answer, "products") is not List<object?> { Count: > 0 } products)
                return new FetchStoreProductsResult(FetchStoreProductsError.InvalidResponse, "products was missing from: " + text);
            entries.AddRange(products);
        }
        // The first valid product goes to this list; a later one equal to it is put with the
        // invalid ones, so the valid list has no duplicates. Entries that are not JSON objects
        // appear in neither.
        var valid = new List<StoreProduct>();
        var invalid = new List<StoreProduct>();
        foreach (var entry in entries)
        {
            if (entry is not Dictionary<string, object?> map)
            {
                Log<AmazonStore>.Error("Product could not cast to Dictionary<string, object>, product={0} code={1} category=product_not_dictionary", entry, GetProductsFailureString);
                continue;
            }
            var product = new AmazonStoreProduct(Text(map, "product_id"), Text(map, "title"), Text(map, "description"), Text(map, "price"), null, 0m);
            if (!product.IsValid())
            {
                Log<AmazonStore>.Warn("StoreProducts is not valid. ProductId={0}, code={1} category=store_product_not_valid", product.ProductId, GetProductsFailureString);
                invalid.Add(product);
            }
            else if (valid.Contains(product)) invalid.Add(product);
            else valid.Add(product);
        }
        return new FetchStoreProductsResult(new ReadOnlyCollection<StoreProduct>(valid), new ReadOnlyCollection<StoreProduct>(invalid));
    }

    // ---- purchases ----

    public override Task<Result> Purchase(PurchaseRequest purchaseRequest, AdditionalPurchaseParams? prePurchaseParams)
    {
        Log<AmazonStore>.Trace("Entered AmazonStore.Purchase() request = {0}", purchaseRequest);
        // The task is registered under the product id before the plug-in is called, so that the
        // callback can find it. A missing product id is registered under the empty text.
        CreateOrGetPurchaseTaskForProductId(purchaseRequest.ProductId ?? string.Empty, out var source);
        try
        {
            Billing.Call("purchase", Json.Serialize(new Dictionary<string, object?> { ["product_id"] = purchaseRequest.ProductId }));
        }
        catch (Exception e)
        {
            // An exception from the bridge ends up in the task, so the caller has one place to
            // look for failures.
            FinalizeTaskWithException(source, e, "Exception in AmazonStore.Purchase: {0}", e.Message);
        }
        return source.Task;
    }

    public override void OnPurchaseCallback(PluginCallbackResult callbackResult)
    {
        if (!Preconditions.NotNull(callbackResult, "callbackResult")) return;
        Log<AmazonStore>.Trace("Entered AmazonStore.OnPurchaseCallback() callbackResult = {0}", callbackResult);
        IapTrack.Count(trackService, "purchase", "purchase_callback", string.Empty, "start", milestone: inAppPurchaser.SessionId);
        string? productId = null, requestId = null;
        TransactionData? transaction = null;
        try
        {
            var answer = GetMergedDataErrorDictionary(callbackResult);
            if (answer is null)
            {
                Log<AmazonStore>.Error("Purchase callback response is null. response_string={0} code={1} category=purchase_callback_invalid_response_data", callbackResult.AsJsonString, PurchaseFailureString);
            }
            else
            {
                productId = CollectionsUtil.GetString(answer, "product_id");
                var userId = CollectionsUtil.GetString(answer, "user_id");
                var receiptId = CollectionsUtil.GetString(answer, "receipt_id");
                // A receipt handled before, such as one reported again after a resume, is not
                // turned into a second transaction. The transaction then stays null, and only the
                // tracking at the end runs.
                if (receiptId is not null && completedTransactions.Contains(receiptId))
                {
                    Log<AmazonStore>.Info("Purchase request for transactionId {0} has been completed", receiptId);
                }
                else
                {
                    // Links the answer to the request the player started, by receipt and product
                    // id. Without a match an error is logged, but processing goes on, so a paid
                    // purchase still becomes a transaction.
                    var record = FindPassthroughData(receiptId, productId);
                    if (record.IsSet)
                    {
                        requestId = record.Value.PurchaseRequestId;
                        // An answer may lack the product id; the record then supplies it, so the
                        // transaction and the tracking still name the product.
                        if (productId is null) productId = record.Value.ProductId;
                    }
                    else
                    {
                        Log<AmazonStore>.ErrorParams("Unable to find PurchaseRequest for productId={0}, transactionId={1}, code={2} response={3}",
                            new object?[] { productId, receiptId, PurchaseRequestIsNullString, callbackResult.AsJsonString });
                    }
                    if (CollectionsUtil.GetBool(answer, "status", false))
                    {
                        // Only a true status leads here. The sandbox flag comes from the
                        // initialization answer, not from this one.
                        transaction = transactionFactory.CreateAmazonComplete(productId, receiptId, string.Empty, CollectionsUtil.GetString(answer, "purchase_date"), userId, sandboxMode);
                    }
                    else
                    {
                        var code = CollectionsUtil.GetInt(answer, "errorCode", 0);
                        var message = CollectionsUtil.GetString(answer, "errorMessage") ?? string.Empty;
                        // An errorCode that is absent reads as 0, so an unexplained failure counts
                        // as cancelled, as does 10000. Any other code, such as 10008, produces a
                        // failed transaction with the error text.
                        if (code is 0 or UnexpectedException)
                        {
                            Log<AmazonStore>.Info("Amazon transaction was unsuccessful. Native Error Message={0}", message);
                            transaction = transactionFactory.CreateCancelled(productId);
                        }
                        else
                        {
                            var text = InAppPurchaserUtil.Invariant("OnPurchaseCallback exception occurred: {0}. error={1}, category=purchase_exception", GetNativeLogCodeMessage(code, message), PurchaseFailureString);
                            Log<AmazonStore>.Error(text);
                            transaction = transactionFactory.CreateFailed(productId, TransactionData.FailedData.ErrorType.PurchaseError, text);
                        }
                    }
                    // Runs before the purchase task completes, so code awaiting the purchase
                    // resumes only after the factory has received the transaction and its record.
                    transactionFactory.Save(transaction, record, string.Empty);
                    // The receipt is remembered only if the task check returned true and the
                    // transaction carries a purchase. After any other outcome it can be processed
                    // again when the plug-in reports it once more.
                    if (CheckAndCompletePurchaseTask(transaction) && transaction.Purchase.IsSet && receiptId is not null) completedTransactions.Add(receiptId);
                }
            }
        }
        catch (Exception e)
        {
            // Uses the product id as far as it was read: an exception before that point looks for
            // the task with null.
            FinalizeTaskWithException(GetPurchaseCompletionSourceForProductId(productId), e, "Exception in AmazonStore.OnPurchaseCallback: {0}", e.Message);
        }
        var sanitized = Transaction.GetSanitizedProductId(productId);
        // Counted after handled exceptions and repeated receipts too, and requestId stays null if
        // no record was found. A completed transaction gets a second count below.
        IapTrack.Count(trackService, "purchase", "purchase_callback", sanitized, "amazon_store", milestone: requestId);
        if (transaction is { State: Transaction.TransactionState.Completed })
            IapTrack.Count(trackService, "purchase", "purchase_callback", sanitized, "complete", inAppPurchaser.SessionId, requestId);
    }

    // ---- fulfilment ----

    public override Task<Result> FinishPurchase(TransactionData transactionData)
    {
        Log<AmazonStore>.Trace("Entered AmazonStore.FinishPurchase() transactionData = {0}", transactionData);
        var checks = new MultiPreconditions();
        // The second check reads transactionData, so it runs only if the first has passed;
        // otherwise a null argument would throw instead of giving an error result.
        if (checks.NotNull(transactionData, "transactionData")) checks.True(transactionData.Purchase.IsSet, "transactionData.Purchase");
        if (!checks.IsSuccessful) return Task.FromResult(Result.Error(null, "Unable to Finish Transaction. Preconditions were not met. " + checks.ErrorMessage));
        var receiptId = transactionData.Purchase.Value.TransactionId ?? string.Empty;
        // Registered under the receipt id before the plug-in is called, because
        // OnFinishPurchaseCallback finds the task by the receipt_id in its answer.
        var source = CreateOrGetFinishTaskForId(receiptId);
        Billing.Call("consume", Json.Serialize(new Dictionary<string, object?> { ["receipt_id"] = receiptId, ["fulfillment_result"] = "FULFILLED" }));
        return source.Task;
    }

    public override void OnFinishPurchaseCallback(PluginCallbackResult callbackResult)
    {
        Log<AmazonStore>.Trace("Entered AmazonStore.OnFinishPurchaseCallback() callbackResult = {0}", callbackResult);
        // Without a readable answer there is no receipt id, and so no finish task to match it
        // with.
        if (GetMergedDataErrorDictionary(callbackResult) is not { } answer) return;
        var result = CollectionsUtil.GetBool(answer, "status", false)
            ? Result.Success()
            : Result.Error(null, GetNativeLogCodeMessage(CollectionsUtil.GetInt(answer, "errorCode", 0), CollectionsUtil.GetString(answer, "errorMessage") ?? string.Empty));
        // The key must equal the one used in FinishPurchase, including the empty text for a
        // missing receipt id.
        CheckAndSetFinishTaskResult(CollectionsUtil.GetString(answer, "receipt_id") ?? string.Empty, result);
    }

    public override void OnRestorePurchaseCallback(PluginCallbackResult callbackResult) =>
        Log<AmazonStore>.Trace("Entered AmazonStore.OnRestorePurchaseCallback() callbackResult = {0}", callbackResult);

    // ---- web store data ----

    public override Task<VStoreDataResult> GetVStoreData()
    {
        Log<AmazonStore>.Trace("Entered AmazonStore.GetVStoreData()");
        // The plug-in's answer is matched only through this one field, so a second request during
        // the first gets an error result instead of replacing the source the first caller waits
        // for.
        if (getUserDataCompletionSource is { Task.IsCompleted: false }) return Task.FromResult(new VStoreDataResult(new ErrorInfo(null, "GetUserData currently in process.")));
        var source = new TaskCompletionSource<UserDataResult>();
        getUserDataCompletionSource = source;
        // Attached before getUserData is called, so the answer has its continuation ready.
        // Cancellation, faults and plug-in errors all become a failed VStoreDataResult; only a
        // successful answer goes on to the catalogue.
        var data = source.Task.Callback((Func<Task<UserDataResult>, Task<VStoreDataResult>>)(t =>
        {
            if (t.IsFaulted || t.IsCanceled)
            {
                Log<AmazonStore>.Error("GetUserData task faulted or cancelled.");
                return Task.FromResult(new VStoreDataResult(new ErrorInfo(null, "Task faulted or cancelled")));
            }
            if (!t.Result.IsSuccessful)
            {
                Log<AmazonStore>.Error("GetUserData failed. Error = {0}", t.Result.ErrorInfo?.Message);
                return Task.FromResult(new VStoreDataResult(t.Result.ErrorInfo!));
            }
            // Worked out once and used for all catalogue items; it may be null, and the lookup
            // then gets each item's currency without a country.
            var country = ToCountry(t.Result.Marketplace);
            return VStoreDataFromCatalog(item => CountryOfPurchaseFromService(item.Currency, country));
        }));
        Billing.Call("getUserData");
        return data;
    }

    /// <summary>The marketplace's three-letter region code, or none for a marketplace that names no region.</summary>
    static string? ToCountry(string? marketplace)
    {
        try
        {
            // "US" gives "USA" and "DE" gives "DEU". RegionInfo throws an ArgumentException for a
            // name it does not know; that case and an empty marketplace both reach the warning and
            // return null.
            if (!string.IsNullOrEmpty(marketplace)) return new RegionInfo(marketplace).ThreeLetterISORegionName;
        }
        catch (ArgumentException)
        {
        }
        Log<AmazonStore>.Warn("Invalid country code received from GetUserData(). Country code = {0}", marketplace);
        return null;
    }

    public override void OnGetUserDataCallback(PluginCallbackResult callbackResult)
    {
        Log<AmazonStore>.Trace("Entered AmazonStore.OnGetUserDataCallback() callbackResult = {0}", callbackResult);
        var source = getUserDataCompletionSource;
        // No source means that GetVStoreData was never called, so nobody waits for this answer.
        if (source is null) return;
        var answer = GetMergedDataErrorDictionary(callbackResult);
        if (answer is null)
        {
            Log<AmazonStore>.Error("UserDataResponse from device was null.");
            // The waiting caller gets an error result at once. TrySetResult also makes a repeated
            // callback harmless, since a completed source keeps its first result.
            source.TrySetResult(new UserDataResult(new ErrorInfo(null, "UserDataResponse from device was null.")));
            return;
        }
        if (CollectionsUtil.GetBool(answer, "status", false))
        {
            var userId = CollectionsUtil.GetString(answer, "userId");
            // A missing marketplace still counts as success; the empty text makes ToCountry return
            // null later.
            var marketplace = CollectionsUtil.GetString(answer, "marketplace") ?? string.Empty;
            Log<AmazonStore>.Info("User data found with userId={0} marketplace={1}", userId, marketplace);
            source.TrySetResult(new UserDataResult(userId, marketplace));
            return;
        }
        var message = GetNativeLogCodeMessage(CollectionsUtil.GetInt(answer, "errorCode", 0), CollectionsUtil.GetString(answer, "errorMessage") ?? string.Empty);
        Log<AmazonStore>.Error(message);
        source.TrySetResult(new UserDataResult(new ErrorInfo(null, message)));
    }
}
