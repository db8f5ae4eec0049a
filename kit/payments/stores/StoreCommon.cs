/*
 * Carries the work store adapters have in common, between the purchaser's calls and the native
 * plugin's answers. FetchProducts asks the catalogue service first, then runs the adapter's
 * FetchStoreProducts through a retry helper, and PopulateItems joins both lists into purchasable
 * items. Purchases and finishes wait on completion sources kept in two dictionaries: the
 * create-or-get methods add an entry, and the matching check method removes and resolves it when
 * the store has answered. Native answers need the callbacks registered by GetCallbacksInString,
 * until UnregisterCallbacks drops them.
 */
using Vantrel.Core.EngineUtil;
using System.Collections.ObjectModel;
using Vantrel.Core.ErrorHandling;
using Vantrel.Core.JsonUtil;
using Vantrel.Core.Tasks;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;
using Vantrel.Tolva.Services.Track;

namespace Vantrel.Payments.IAP.Impl;

/// <summary>
/// What the store adapters share: the native callbacks, merged answers, native log lines, the product fetch that
/// joins the catalogue with the store's products, the pending purchase and finish tasks, and the lookup of a
/// pending-purchase record for a store answer.
/// </summary>
public abstract class StoreCommon : StoreBase
{
    const string GetProductsArea = "get_products";

    protected readonly InAppPurchaserBase inAppPurchaser;
    protected readonly InAppPurchaseSettings inAppPurchaseSettings;
    protected readonly CatalogServiceBase catalogService;
    protected readonly TrackServiceBase trackService;
    protected readonly InAppPurchaseServiceBase inAppPurchaseService;
    protected readonly IPassthroughDataRepository PassthroughDataRepository;
    /// <summary>
    /// Pending purchases by product id, so a product has at most one at a time. Like the finish
    /// dictionary below, it has no lock, so calls that touch it must not overlap.
    /// </summary>
    protected readonly Dictionary<string, TaskCompletionSource<Result>> currentPurchasesTaskDict = new(StringComparer.Ordinal);
    protected readonly Dictionary<string, TaskCompletionSource<Result>> currentFinishTaskDict = new(StringComparer.Ordinal);
    /// <summary>
    /// Holds the joined callback ids and doubles as the registration flag: null means nothing is
    /// registered.
    /// </summary>
    string? pluginBridgeCallbacks;
    /// <summary>
    /// The latest product fetch, kept after it ends; only its IsCompleted state decides whether a
    /// new caller may join it.
    /// </summary>
    Task<FetchProductsResult>? fetchProductsTask;

    /// <summary>
    /// Construction only keeps the collaborators. Native callbacks are not registered here but on
    /// the first call of GetCallbacksInString.
    /// </summary>
    protected StoreCommon(InAppPurchaserBase inAppPurchaser, InAppPurchaseSettings inAppPurchaseSettings, InAppPurchaseServiceBase inAppPurchaseService,
        IPassthroughDataRepository passthroughDataRepository, TrackServiceBase trackService, CatalogServiceBase catalogService)
    {
        Preconditions.NotNull(passthroughDataRepository, "PassthroughDataRepository");
        this.inAppPurchaser = inAppPurchaser;
        this.inAppPurchaseSettings = inAppPurchaseSettings;
        this.inAppPurchaseService = inAppPurchaseService;
        PassthroughDataRepository = passthroughDataRepository;
        this.trackService = trackService;
        this.catalogService = catalogService;
    }

    /// <summary>
    /// Put directly in front of the failure strings below with no separator added, so a prefix has
    /// to bring its own: "abc_" gives "abc_purchase_failure", while "abc" would give
    /// "abcpurchase_failure".
    /// </summary>
    public abstract string StorePrefix { get; }

    /// <summary>
    /// A store overrides this to explain its own codes. With the empty default,
    /// GetNativeLogCodeMessage still reports the number.
    /// </summary>
    public virtual string GetMessageForNativeLogCode(int nativeLogCode) => string.Empty;

    /// <summary>
    /// Used where a logger object is needed: when the level is only known at run time, or when the
    /// retry helper has to be given one.
    /// </summary>
    protected LoggerBase StoreLog => Log<StoreCommon>.Instance;

    public string PurchaseFailureString => StorePrefix + "purchase_failure";

    public string GetProductsFailureString => StorePrefix + "get_products_failure";

    public string FinishPurchaseFailureString => StorePrefix + "finish_purchase_failure";

    public string GetInflightPurchasesFailureString => StorePrefix + "get_inflight_purchases_failure";

    public string PurchaseRequestIsNullString => StorePrefix + "purchase_request_is_null";

    // ---- defaults for what not every store supports ----

    public override void SubscriptionManualReclaim()
    {
    }

    public override void RestorePurchases()
    {
    }

    public override void ClearPaymentQueue()
    {
    }

    public override void PruneNonInflightPassthroughData()
    {
    }

    /// <summary>
    /// Reports the missing support as an error result in a completed task, so callers handle it
    /// like any failed answer and need no catch.
    /// </summary>
    public override Task<GetUnconsumedProductsResult> GetUnconsumedProducts() =>
        Task.FromResult(new GetUnconsumedProductsResult(new ErrorInfo(null, "Operation not available for this store.")));

    /// <summary>
    /// Override this together with IsPurchaseInflight. As long as it is false, the false returned
    /// there means the store cannot tell, not that no purchase is running.
    /// </summary>
    public override bool CanAccessInflightPurchases => false;

    public override bool IsPurchaseInflight(string? productId) => false;

    public override Task<VStoreDataResult> GetVStoreData() =>
        Task.FromResult(new VStoreDataResult(new ErrorInfo(null, "Vantrel Store is currently only supported by Google Play, Amazon, and Apple.")));

    /// <summary>
    /// Answers true without doing anything, so a store with no locale setting does not look like a
    /// failed update.
    /// </summary>
    public override Task<bool> UpdateLocale(string? locale) => Task.FromResult(true);

    /// <summary>
    /// Only traces, but has to exist for every store, because GetCallbacksInString registers this
    /// callback whether or not the store uses it.
    /// </summary>
    public override void OnGetUserDataCallback(PluginCallbackResult callbackResult) =>
        Log<StoreCommon>.Trace("Entered StoreCommon.OnGetUserDataCallback() callbackResult = {0}", callbackResult);

    public override void OnGetUnconsumedProductsCallback(PluginCallbackResult callbackResult) =>
        Log<StoreCommon>.Trace("Entered StoreCommon.OnGetUnconsumedProductsCallback() callbackResult = {0}", callbackResult);

    // ---- native callbacks ----

    /// <summary>Registers the eight callbacks once; their ids joined by "|" in callback order.</summary>
    protected string GetCallbacksInString()
    {
        // A second call returns the same ids; registering again would leave the earlier
        // registrations behind with no record of their ids.
        if (!string.IsNullOrEmpty(pluginBridgeCallbacks)) return pluginBridgeCallbacks;
        // The position in this array is all that tells which id belongs to which callback once
        // they are joined. Inserting or reordering an entry shifts the ids for whoever reads the
        // string.
        Action<PluginCallbackResult>[] callbacks =
        [
            r => OnInitializationCallback(r), r => OnGetProductsCallback(r), r => OnPurchaseCallback(r), r => OnRestorePurchaseCallback(r),
            r => OnFinishPurchaseCallback(r), r => OnNativeLogCallback(r), r => OnGetUserDataCallback(r), r => OnGetUnconsumedProductsCallback(r),
        ];
        pluginBridgeCallbacks = string.Join("|", callbacks.Select(c => PluginCallbackBridge.RegisterPluginCallback(c, true)));
        Log<StoreCommon>.Trace("pluginBridgeCallbacks = {0}", pluginBridgeCallbacks);
        return pluginBridgeCallbacks;
    }

    /// <summary>
    /// Dispose is still abstract at this level and nothing here calls this method, so the concrete
    /// store has to. Calling it twice, or before any registration, does nothing.
    /// </summary>
    protected void UnregisterCallbacks()
    {
        if (string.IsNullOrEmpty(pluginBridgeCallbacks)) return;
        foreach (var id in pluginBridgeCallbacks.Split('|')) PluginCallbackBridge.UnregisterCallback(id);
        // Clearing the string lets a later GetCallbacksInString register afresh instead of
        // returning ids that no longer work.
        pluginBridgeCallbacks = null;
    }

    /// <summary>The data object with the error object's entries added; a key in both keeps the data value.</summary>
    protected static Dictionary<string, object?>? GetMergedDataErrorDictionary(PluginCallbackResult? result)
    {
        if (!Preconditions.NotNull(result, "callbackResult")) return null;
        // The text form wins over the dictionary form, and text that does not parse to an object
        // is not replaced by the dictionary. Without a data object the result is null, even if the
        // error part holds entries.
        if (ParseObject(result!.DataAsString ?? (object?)result.DataAsDictionary) is not { } data) return null;
        if (ParseObject(result.ErrorAsString ?? (object?)result.ErrorAsDictionary) is not { } error) return data;
        foreach (var (key, value) in error)
        {
            // With data {a:1} and error {a:2, b:3} the result is {a:1, b:3}, and the clash on "a"
            // is logged.
            if (data.ContainsKey(key)) Log<StoreBase>.Error("GetMergedDataErrorDictionary founds equal key: {0}", key);
            else data[key] = value;
        }
        return data;
    }

    /// <summary>
    /// The dictionary form is copied because the merge adds keys to what this returns; without the
    /// copy, the error entries would end up in the callback result itself. The copy is shallow, so
    /// nested objects stay shared.
    /// </summary>
    static Dictionary<string, object?>? ParseObject(object? part) => part switch
    {
        string text => Json.Deserialize(text) as Dictionary<string, object?>,
        Dictionary<string, object?> map => new Dictionary<string, object?>(map),
        _ => null,
    };

    protected static string GetMergedDataErrorDictionaryAsString(PluginCallbackResult? result) => Json.Serialize(GetMergedDataErrorDictionary(result));

    public override void OnNativeLogCallback(PluginCallbackResult callbackResult)
    {
        Log<StoreCommon>.Trace("OnNativeLogCallback::Entered StoreCommon.OnNativeLogCallback() callbackResult = {0}", callbackResult);
        var merged = GetMergedDataErrorDictionary(callbackResult);
        if (merged is null)
        {
            Log<StoreCommon>.Warn("OnNativeLogCallback:: invalid callbackResult={0}", callbackResult);
            return;
        }
        // Zero is the default for a missing code, so an entry that really carries code 0 is
        // dropped as well.
        var code = CollectionsUtil.GetInt(merged, "logCode", 0);
        if (code == 0)
        {
            Log<StoreCommon>.Warn("OnNativeLogCallback:: callbackResult={0} does not contain required key {1}", callbackResult, "logCode");
            return;
        }
        var message = CollectionsUtil.GetString(merged, "logMessage") ?? string.Empty;
        var tag = CollectionsUtil.GetString(merged, "logTag") ?? "UndefinedTag";
        var level = CollectionsUtil.GetInt(merged, "logLevel", 0);
        // Casting an int to an enum is not checked by the language, so the range has to be tested
        // first. A missing level becomes 0 and passes.
        if (level is < 0 or > 4)
        {
            Log<StoreCommon>.Warn("OnNativeLogCallback:: invalid log level {0}", level);
            return;
        }
        StoreLog.Log((LogLevel)level, "OnNativeLogCallback:: {0}: {1}", new object?[] { tag, GetNativeLogCodeMessage(code, message) });
    }

    /// <summary>
    /// For code 7 with native message "x" and no store text this gives " ResponseCode=7
    /// NativeMessage=x", with the leading space kept. An empty native message leaves out the last
    /// part.
    /// </summary>
    protected string GetNativeLogCodeMessage(int code, string? nativeMessage) =>
        GetMessageForNativeLogCode(code) + " ResponseCode=" + code + (string.IsNullOrEmpty(nativeMessage) ? string.Empty : " NativeMessage=" + nativeMessage);

    // ---- products ----

    public override Task<FetchProductsResult> FetchProducts()
    {
        Log<StoreCommon>.Trace("Entered StoreCommon.FetchProducts()");
        // Callers that arrive during a fetch share its task, so the catalogue and the store are
        // asked once. A finished fetch is not reused: the next call starts over.
        if (fetchProductsTask is { IsCompleted: false } running) return running;
        Task<FetchCatalogProductsResult> catalog;
        try
        {
            catalog = catalogService.FetchProducts();
        }
        catch (Exception e)
        {
            // An exception thrown before a task exists is wrapped in a faulted one, so it takes
            // the same fallback in OnCatalogFetched as a failure that comes later.
            catalog = Task.FromException<FetchCatalogProductsResult>(e);
        }
        // The cast selects the Callback overload for functions that themselves return a task,
        // which yields a plain FetchProductsResult task instead of a nested one.
        var task = catalog.Callback((Func<Task<FetchCatalogProductsResult>, Task<FetchProductsResult>>)(t =>
        {
            try
            {
                return OnCatalogFetched(t);
            }
            catch (Exception e)
            {
                Log<StoreCommon>.Error(e, "Exception in S3 catalog initialization callback");
                // Covers what OnCatalogFetched throws directly, turning it into an error result so
                // that callers do not get a faulted task.
                return Task.FromResult(new FetchProductsResult(FetchProductsError.FetchCatalogFailed, e.Message, null, e));
            }
        }));
        fetchProductsTask = task;
        return task;
    }

    /// <summary>
    /// Goes on to the store after a catalogue failure too, using the catalogue data the purchaser
    /// already has. The branches test the task's state before touching t.Result, since reading
    /// Result from a faulted or cancelled task throws.
    /// </summary>
    Task<FetchProductsResult> OnCatalogFetched(Task<FetchCatalogProductsResult> t)
    {
        if (t.Status == TaskStatus.RanToCompletion && t.Result.IsSuccessful) return StoreFetchProducts(t.Result.CatalogProducts);
        if (t.IsFaulted)
        {
            var e = VTaskExtensions.FirstInner(t);
            CountProducts("failed", "catalog_products_exception", e?.Message);
            Log<StoreCommon>.Warn(e, "Error occurred fetching catalog products. code=catalog_products_failed");
        }
        else if (t.IsCanceled)
        {
            CountProducts("failed", "catalog_products_canceled");
            Log<StoreCommon>.Warn("Fetch products from the catalog service canceled, code=catalog_products_canceled.");
        }
        else
        {
            // Reached only when the task ran to its end but reported failure, so Result can be
            // read here. A failed request is logged as a warning, other catalogue errors as
            // errors.
            var error = t.Result.ErrorValue;
            CountProducts("failed", "catalog_products_not_found", error.ToString());
            var level = error == FetchCatalogProductsError.RequestFailed ? LogLevel.Warn : LogLevel.Error;
            StoreLog.Log(level, "Catalog fetch products task failed, error value={0}, message={1}", new object?[] { error, t.Result.ErrorInfo?.Message });
        }
        // Items without catalogue data are left out. If the purchaser has no items yet the list is
        // empty, not null, so the store fetch still runs, with no ids.
        var current = inAppPurchaser.PurchasableItems.Where(i => i.CatalogInfo is not null).Select(i => i.CatalogInfo!).ToList();
        return StoreFetchProducts(current);
    }

    Task<FetchProductsResult> StoreFetchProducts(List<CatalogProduct>? catalogProducts)
    {
        Log<StoreCommon>.Trace("Entered StoreCommon.StoreFetchProducts() catalogProducts = {0}", catalogProducts is null ? null : PrintUtil.CollectionToString(catalogProducts));
        // Only a successful catalogue answer can bring null here, as the fallback list is never
        // null.
        if (catalogProducts is null) return Task.FromResult(new FetchProductsResult(FetchProductsError.FetchCatalogFailed, "Catalog products is null", null, null));
        var ids = catalogProducts.Select(InAppPurchaserUtil.ProductToId).ToList();
        // The helper gets a function and not a task, so that each attempt can start a new store
        // request with the same ids.
        var retrier = new RetryHelper<FetchStoreProductsResult>(() => FetchStoreProducts(ids), inAppPurchaseSettings.StoreCatalogMaxRetries,
            inAppPurchaseSettings.StoreCatalogRetryInitialDelay, inAppPurchaseSettings.StoreCatalogRetryIntervalMultiplier,
            inAppPurchaseSettings.StoreCatalogMaxRetryDelay, StoreLog, inAppPurchaseSettings.ThreadDispatcher);
        return retrier.RunTask().Callback((Func<Task<FetchStoreProductsResult>, FetchProductsResult>)(t =>
        {
            var map = new Dictionary<string, StoreProduct>(StringComparer.Ordinal);
            // Only the success branch changes this. After a failed or cancelled store fetch the
            // map stays empty, yet PopulateItems still runs, so the catalogue products are
            // returned with whatever store data they had before.
            var status = PurchasableItemsStatus.StoreProductsNotFetched;
            if (t.IsFaulted)
            {
                var e = VTaskExtensions.FirstInner(t);
                CountProducts("failed", "store_products_exception", e?.Message);
                Log<StoreCommon>.Warn(e, "Error occurred fetching store products. code=store_products_failed");
            }
            else if (t.IsCanceled)
            {
                CountProducts("failed", "store_products_canceled");
                Log<StoreCommon>.Warn("Fetching store products canceled. code=store_products_failed");
            }
            else if (t.Result.IsSuccessful)
            {
                foreach (var product in t.Result.StoreProducts)
                {
                    // A null product id as the map's key would throw and fail the whole fetch.
                    if (product.ProductId is null) continue;
                    // The first product with an id wins; later ones with the same id are logged
                    // and ignored.
                    if (!map.TryAdd(product.ProductId, product))
                        Log<StoreCommon>.Warn("Items should not have the same product_id. Your game is incorrectly configured with the item {0}. code=duplicate_store_products", product);
                }
                status = PurchasableItemsStatus.Successful;
            }
            else
            {
                var error = t.Result.ErrorValue;
                var message = t.Result.ErrorInfo?.Message;
                CountProducts("failed", "store_products_not_found", error.ToString(), message);
                if (error == FetchStoreProductsError.CouldNotReachStore) Log<StoreCommon>.Warn("Fetching store products connectivity issues - {0}", message);
                else Log<StoreCommon>.Error("Failed fetching store products - {0}", message);
            }
            return PopulateItems(catalogProducts, map, status);
        }));
    }

    /// <summary>
    /// One item per catalogue product, in catalogue order; a product the store left out keeps the store data of the
    /// previous fetch and is listed as invalid.
    /// </summary>
    FetchProductsResult PopulateItems(List<CatalogProduct> catalogProducts, Dictionary<string, StoreProduct> storeProductMap, PurchasableItemsStatus fetchStatus)
    {
        Log<StoreCommon>.Trace("Entered InAppPurchaser.PopulateItems() catalogProducts = {0}, storeProductMap = {1}", PrintUtil.CollectionToString(catalogProducts), PrintUtil.CollectionToString(storeProductMap));
        var items = new List<PurchasableItem>();
        var invalid = new List<string>();
        // found counts products in this store answer, priced also those with kept data. For
        // catalogue A, B, C, a store answer with only A, and earlier store data for B, found is 1,
        // priced is 2 and the invalid list is B, C.
        int found = 0, priced = 0;
        var previous = inAppPurchaser.PurchasableItemsByProductId;
        foreach (var product in catalogProducts)
        {
            StoreProduct? chosen = null;
            // The null test comes first because a dictionary lookup with a null key throws. Such a
            // product goes to the invalid list as an empty string.
            if (product.ProductId is { } id && storeProductMap.TryGetValue(id, out var storeProduct))
            {
                chosen = storeProduct;
                found++;
                priced++;
            }
            else
            {
                invalid.Add(product.ProductId ?? string.Empty);
                if (product.ProductId is { } known && previous.TryGetValue(known, out var earlier) && earlier.StoreInfo is { } kept)
                {
                    chosen = kept;
                    priced++;
                }
            }
            // Added even when no store data was found, so the items match the catalogue one for
            // one; code that reads StoreInfo has to expect null.
            items.Add(new PurchasableItem(product, chosen));
        }
        CountProducts("succeed", catalogProducts.Count.ToString(System.Globalization.CultureInfo.InvariantCulture),
            found.ToString(System.Globalization.CultureInfo.InvariantCulture), priced.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return new FetchProductsResult(new ReadOnlyCollection<PurchasableItem>(items), new ReadOnlyCollection<string>(invalid), fetchStatus);
    }

    void CountProducts(string phylum, string @class, string? family = null, string? genus = null) =>
        IapTrack.Count(trackService, GetProductsArea, phylum, @class, family, genus);

    /// <summary>
    /// The list of product dictionaries under <paramref name="productsKey"/>. A JSON null entry is a null dictionary
    /// of the list, which the simulation store logs as "not valid JSON" and skips; any other entry that is not an
    /// object makes the whole answer unreadable.
    /// </summary>
    protected static Result<List<Dictionary<string, object?>>, ErrorInfo> FetchProductResultToProductsList(Dictionary<string, object?>? result, string productsKey)
    {
        // An empty list is a success with no products, whereas a null dictionary or a value that
        // is not a list leads to the error below.
        if (result is not null && CollectionsUtil.GetObject(result, productsKey) is List<object?> list
            && list.All(element => element is null or Dictionary<string, object?>))
        {
            var products = new List<Dictionary<string, object?>>();
            foreach (var element in list) products.Add((element as Dictionary<string, object?>)!);
            return Result<List<Dictionary<string, object?>>, ErrorInfo>.Success(products);
        }
        const string message = "Unable to parse FetchProduct result to List of Products";
        return Result<List<Dictionary<string, object?>>, ErrorInfo>.Error(new ErrorInfo(null, message), message);
    }

    // ---- web store data ----

    /// <summary>
    /// The web store's data from the first purchasable item (its currency), fetching the catalogue first when the
    /// purchaser has no complete one.
    /// </summary>
    protected Task<VStoreDataResult> VStoreDataFromCatalog(Func<PurchasableItem, Task<VStoreDataResult>> fromItem)
    {
        Task<VStoreDataResult> FromFirstItem()
        {
            // Guards the index below: a fetch can be successful and still yield no items.
            if (inAppPurchaser.PurchasableItems.Count == 0) return VStoreDataError("Catalog is empty. Unable to get currency.");
            return fromItem(inAppPurchaser.PurchasableItems[0]);
        }

        if (inAppPurchaser.PurchasableItemsStatus == PurchasableItemsStatus.Successful) return FromFirstItem();
        Log<StoreCommon>.Trace("GetVStoreData: Attempting to fetch product.");
        // The fetch's own result is ignored; the purchaser's status, read again afterwards,
        // decides. A faulted fetch therefore ends in an error result unless that status is
        // Successful.
        return inAppPurchaser.FetchProducts().Callback((Func<Task<FetchProductsResult>, Task<VStoreDataResult>>)(_ =>
            inAppPurchaser.PurchasableItemsStatus == PurchasableItemsStatus.Successful ? FromFirstItem() : VStoreDataError("FetchProducts unsuccessful. Unable to get currency.")));
    }

    protected static Task<VStoreDataResult> VStoreDataError(string message)
    {
        Log<StoreCommon>.Error(message);
        return Task.FromResult(new VStoreDataResult(new ErrorInfo(null, message)));
    }

    /// <summary>The payments service's country of purchase for the currency; a faulted call is an error result.</summary>
    protected Task<VStoreDataResult> CountryOfPurchaseFromService(string? currency, string? country)
    {
        Task<VStoreDataResult> asked;
        try
        {
            asked = inAppPurchaseService.GetCountryOfPurchase(currency, country);
        }
        catch (Exception e)
        {
            // Makes a direct throw look like a faulted call, so the callback below is the one
            // place that handles failure.
            asked = Task.FromException<VStoreDataResult>(e);
        }
        return asked.Callback((Func<Task<VStoreDataResult>, VStoreDataResult>)(t =>
        {
            if (t.Status == TaskStatus.RanToCompletion) return t.Result;
            Log<StoreCommon>.Error("Could not get country of purchase. Task faulted or cancelled.");
            return new VStoreDataResult(new ErrorInfo(null, "Task faulted or cancelled."));
        }));
    }

    /// <summary>
    /// The store's product fetch bounded by the settings' time limit: at the limit the caller's task is cancelled
    /// (and <paramref name="onTimeout"/> lets the store give up its native request).
    /// </summary>
    protected Task<FetchStoreProductsResult> WithinFetchLimit(Task<FetchStoreProductsResult> fetch, string timeoutWarning, Action? onTimeout = null)
    {
        // The caller gets this separate task, because the fetch itself cannot be cancelled from
        // here and may still finish after the limit.
        var limited = new TaskCompletionSource<FetchStoreProductsResult>();
        IapTasks.EndsWithin(fetch, inAppPurchaseSettings.StoreFetchProductsTimeout, inAppPurchaseSettings.ThreadDispatcher).Callback(t =>
        {
            if (t.Result)
            {
                VTaskExtensions.MarshalResults(limited, fetch);
                return;
            }
            StoreLog.Warn(timeoutWarning);
            // The caller is released before onTimeout runs, so an exception in that action cannot
            // leave the caller waiting.
            limited.TrySetCanceled();
            onTimeout?.Invoke();
        });
        return limited.Task;
    }

    /// <summary>A member of a native answer in its invariant text form, or none.</summary>
    protected static string? Text(Dictionary<string, object?> map, string key) =>
        CollectionsUtil.GetObject(map, key) is { } value ? Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture) : null;

    // ---- purchases ----

    public override Task<InAppPurchaseServiceResult> InitializePurchase(PurchaseRequest purchaseRequest)
    {
        Log<StoreCommon>.Trace("Entered StoreCommon.InitializePurchase() purchaseRequest = {0}", purchaseRequest);
        var web = !inAppPurchaseSettings.IsActiveStoreMobile;
        // Locale, currency and country are passed only when the active store is not a mobile one;
        // for a mobile store all three are null.
        return inAppPurchaseService.InitializePurchase(purchaseRequest, web ? inAppPurchaser.WebLocale : null, web ? inAppPurchaser.WebCurrency : null,
            web ? inAppPurchaser.WebCountry : null, null, null, null);
    }

    /// <summary>
    /// Returns true when the entry is new and false when a purchase of the product is already
    /// pending, in which case both callers share one source. The entry stays, and blocks a new one,
    /// until it is removed, as CheckAndCompletePurchaseTask does.
    /// </summary>
    protected bool CreateOrGetPurchaseTaskForProductId(string productId, out TaskCompletionSource<Result> completionSource)
    {
        if (currentPurchasesTaskDict.TryGetValue(productId, out var existing))
        {
            completionSource = existing;
            return false;
        }
        completionSource = new TaskCompletionSource<Result>();
        currentPurchasesTaskDict[productId] = completionSource;
        return true;
    }

    /// <summary>
    /// Only looks the source up and leaves the entry in place. The null test is needed because
    /// TryGetValue throws on a null key.
    /// </summary>
    protected TaskCompletionSource<Result>? GetPurchaseCompletionSourceForProductId(string? productId) =>
        productId is not null && currentPurchasesTaskDict.TryGetValue(productId, out var source) ? source : null;

    /// <summary>
    /// Unlike the purchase variant, this does not tell the caller whether the source is new or was
    /// already waiting.
    /// </summary>
    protected TaskCompletionSource<Result> CreateOrGetFinishTaskForId(string id)
    {
        if (currentFinishTaskDict.TryGetValue(id, out var existing)) return existing;
        var source = new TaskCompletionSource<Result>();
        currentFinishTaskDict[id] = source;
        return source;
    }

    protected TaskCompletionSource<Result>? GetFinishCompletionSourceForId(string? id) =>
        id is not null && currentFinishTaskDict.TryGetValue(id, out var source) ? source : null;

    /// <summary>Completes the product's purchase task once the store has answered with a final state.</summary>
    protected bool CheckAndCompletePurchaseTask(TransactionData? transactionData)
    {
        Log<StoreCommon>.Trace("Entered StoreCommon.CheckAndCompletePurchaseTask() transactionData={0}", transactionData);
        if (transactionData is null) return false;
        // These states are not final: the entry stays, so a later answer for the same product can
        // still complete the task.
        if (transactionData.State is Transaction.TransactionState.Unknown or Transaction.TransactionState.PendingApproval or Transaction.TransactionState.Warning) return false;
        if (string.IsNullOrEmpty(transactionData.ProductId))
        {
            Log<StoreCommon>.Warn("CheckAndCompletePurchaseTask: productId is null or empty");
            return false;
        }
        // The entry is removed before the source is completed, since continuations may run inside
        // TrySetResult; one that buys the same product again then gets a fresh entry.
        if (!currentPurchasesTaskDict.Remove(transactionData.ProductId, out var source)) return false;
        // Success here means the store has answered, not that the purchase went through. The
        // outcome has to be read from the transaction.
        source.TrySetResult(Result.Success());
        return true;
    }

    /// <summary>
    /// Returns false only for a null or empty id. An id nobody waits for is logged and still gives
    /// true, so true does not prove that a task was completed.
    /// </summary>
    protected bool CheckAndSetFinishTaskResult(string? id, Result result)
    {
        if (string.IsNullOrEmpty(id))
        {
            Log<StoreCommon>.Warn("CheckAndSetFinishTaskResult: productId is null or empty !");
            return false;
        }
        if (!currentFinishTaskDict.Remove(id, out var source))
        {
            Log<StoreCommon>.Warn("CheckAndSetFinishTaskResult: completion source was null");
            return true;
        }
        source.TrySetResult(result);
        return true;
    }

    /// <summary>
    /// Turns the exception into an error result, so awaiting code does not throw. A null or already
    /// completed source is accepted, which allows passing a lookup result straight in. The
    /// dictionary entry is not removed here.
    /// </summary>
    protected static void FinalizeTaskWithException(TaskCompletionSource<Result>? source, Exception e, string? template, params object?[] substitutions)
    {
        if (source is not null && !source.Task.IsCompleted) source.TrySetResult(Result.Error(new ErrorInfo(null, e.Message, null, e)));
        if (!string.IsNullOrEmpty(template)) Log<StoreCommon>.ErrorParams(e, template, substitutions);
    }

    /// <summary>The pending-purchase record a store answer belongs to: by transaction, else the latest unassociated one of the product.</summary>
    protected Option<PassthroughData> FindPassthroughData(string? transactionId, string? productId)
    {
        Log<StoreCommon>.Trace("Entered FindPurchaseRequest with transactionId {0} and productId {1}", transactionId, productId);
        var found = transactionId is null ? Option<PassthroughData>.None : PassthroughDataRepository.FindByTransactionId(transactionId);
        if (found.IsSet) return found;
        PassthroughData? latest = null;
        // Only records with no transaction yet are candidates, so one that already belongs to
        // another transaction is not taken for this answer.
        foreach (var record in PassthroughDataRepository.SelectMany((r, t) => t.IsEmpty && string.Equals(r.ProductId, productId, StringComparison.Ordinal)))
        {
            // Of records started at 10:00 and 10:05 the second is chosen; on equal start times the
            // one met first stays.
            if (latest is null || record.StartTime > latest.StartTime) latest = record;
        }
        if (latest is null) return Option<PassthroughData>.None;
        // Ties the record to the transaction so that later answers can be matched by id instead of
        // by product. If that fails it is only logged, and the record is still returned.
        if (!string.IsNullOrEmpty(transactionId) && !PassthroughDataRepository.Associate(latest.PurchaseRequestId, transactionId))
        {
            Log<StoreCommon>.Warn("Unable to Associate Transaction with PassthroughData stored in the Repository. purchaseRequestId={0}, transactionId={1}", latest.PurchaseRequestId, transactionId);
        }
        return Option<PassthroughData>.Some(latest);
    }
}
