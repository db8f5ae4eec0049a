/*
 * Keeps the purchaser's product list current by asking the store, publishing what it returns and
 * scheduling the next attempt. FetchProductsInternal cancels any scheduled refresh, waits for the
 * store and passes its answer to OnStoreProducts, which calls PopulateCatalog on success. Both the
 * ready and the not-ready path end in KickOffCatalogRefresh, whose delay leads back to
 * FetchProductsInternal, so one fetch starts a loop that runs until it is cancelled or the
 * purchaser is disposed. The shared refreshCancelSource stands for the one wait currently
 * scheduled.
 */
using System.Collections.ObjectModel;
using Vantrel.Core.ErrorHandling;
using Vantrel.Core.Tasks;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;

namespace Vantrel.Payments.IAP.Impl;

public sealed partial class InAppPurchaser
{
    /// <summary>
    /// Readies, on the calling thread (a worker, before the kit's container is built), what a purchaser's start pays
    /// for the first time in a process: the catalogue cache's file at that path read and its text read into a
    /// catalogue, the result dropped, and the current culture's date formats the start's catalogue counts are written
    /// with. Nothing is kept or written, and the cache is not counted as read: the purchaser reads it itself as it
    /// starts.
    /// </summary>
    public static void ReadyCatalogReading(string cachePath)
    {
        _ = Stamp(DateTime.UnixEpoch);
        try
        {
            if (File.Exists(cachePath)) _ = JsonCatalogSerializerCommon.Parse(File.ReadAllText(cachePath));
        }
        catch (Exception e)
        {
            // A cache that cannot be read here fails the purchaser's own read the same way, which reports it.
            Log<InAppPurchaser>.Trace("The catalogue cache was not readied: {0}", e.Message);
        }
    }

    /// <summary>Replaces the items (first of each product code and id wins), saves the catalogue as given and tells the listeners.</summary>
    internal void PopulateCatalog(CachedCatalog catalog, PurchasableItemsStatus status)
    {
        Log<InAppPurchaser>.Trace("Entered InAppPurchaser.PopulateCatalog() cachedCatalog = {0}", catalog);
        var list = new List<PurchasableItem>();
        var byCode = new Dictionary<string, PurchasableItem>(StringComparer.Ordinal);
        var byId = new Dictionary<string, PurchasableItem>(StringComparer.Ordinal);
        // A catalogue with null Items counts as empty and still replaces the current one.
        foreach (var item in catalog.Items ?? [])
        {
            if (item is null)
            {
                Log<InAppPurchaser>.Warn("Initial catalog contains Null item! Skipping.");
                continue;
            }
            // Only a hand-edited cache holds an item without a code or id, which the maps cannot key: skipped.
            if (item.ProductCode is null)
            {
                Log<InAppPurchaser>.Warn("Initial catalog contains an item with no product code (product ID {0}); skipped.", item.ProductId);
                continue;
            }
            if (byCode.ContainsKey(item.ProductCode))
            {
                Log<InAppPurchaser>.Warn("Initial catalog contains multiple items with the same product code: {0}.  Skipping all but the first.", item.ProductCode);
                continue;
            }
            if (item.ProductId is null)
            {
                Log<InAppPurchaser>.Warn("Initial catalog contains an item with no product ID (product code {0}); skipped.", item.ProductCode);
                continue;
            }
            if (byId.ContainsKey(item.ProductId))
            {
                Log<InAppPurchaser>.Warn("Initial catalog contains multiple items with the same product ID: {0}.  Skipping all but the first.", item.ProductId);
                continue;
            }
            // Recorded only after all checks pass, so a skipped item reserves neither its code nor
            // its id. For code/id pairs A/1, A/2, B/1, B/3 the result is A/1 and B/3: A/2 repeats
            // a code, B/1 repeats an id, and B is still free for B/3.
            list.Add(item);
            byCode[item.ProductCode] = item;
            byId[item.ProductId] = item;
        }
        // Taken before the swap so the event can report both lists. The collections are replaced
        // rather than edited, so a reader holding the old one sees no change under it.
        var old = PurchasableItems;
        PurchasableItemsStatus = status;
        PurchasableItems = new ReadOnlyCollection<PurchasableItem>(list);
        PurchasableItemsByProductCode = new ReadOnlyDictionary<string, PurchasableItem>(byCode);
        PurchasableItemsByProductId = new ReadOnlyDictionary<string, PurchasableItem>(byId);
        CatalogTimestamp = catalog.CatalogTimestamp;

        // A failed save is only counted and logged: the new items stay in force and the event is
        // still raised, last, when the properties already show the new catalogue.
        var saved = catalogSerializer.Save(catalog);
        Count("catalog_cache", "catalog_cache", "save", saved.IsSuccessful ? "True" : "False", saved.IsSuccessful ? string.Empty : saved.ErrorInfo?.ToString(), milestone: SessionId);
        if (!saved.IsSuccessful) Log<InAppPurchaser>.Warn("Could not save cached catalog. {0}", saved.ErrorInfo);
        RaiseCatalogUpdated(new CatalogEventArgs(old, PurchasableItems, status));
    }

    public override Task<FetchProductsResult> FetchProducts()
    {
        Log<InAppPurchaser>.Trace("Entered InAppPurchaser.FetchProducts()");
        // Starting from the initial delay makes an explicit fetch reset any growth of the retry
        // delay.
        return FetchProductsInternal(settings.RefreshCatalogInitialDelay);
    }

    Task<FetchProductsResult> FetchProductsInternal(TimeSpan refreshDelay)
    {
        if (!Preconditions.False(isDisposed, "isDisposed"))
            return Task.FromResult(new FetchProductsResult(FetchProductsError.NotInitialized, "Unable to Fetch Products. IAP SDK was Disposed."));
        if (storeInitTask is null)
        {
            Log<InAppPurchaser>.Error("InAppPurchaser was not initialized");
            return Task.FromResult(new FetchProductsResult(FetchProductsError.NotInitialized, "Unable to Fetch Products. InAppPurchaser was not initialized."));
        }
        if (refreshCancelSource is { } scheduled)
        {
            Log<InAppPurchaser>.Info("Canceling future request to refresh the catalog -- we are updating now.");
            // Cleared before Cancel, because cancelling can run the delay's continuation inline.
            // That continuation then no longer finds its own source in the field and leaves the
            // disposal to this block.
            refreshCancelSource = null;
            scheduled.Cancel();
            scheduled.Dispose();
        }
        Count("get_products", "get_products", "started", milestone: SessionId);
        // The cast picks the overload whose callback returns a task, so the caller's task ends
        // with the inner fetch and not when the store becomes ready.
        return WaitForStore().Callback((Func<Task<StoreReadiness>, Task<FetchProductsResult>>)(t =>
        {
            var readiness = t.Result;
            if (readiness != StoreReadiness.Ready)
            {
                if (readiness == StoreReadiness.TimedOut)
                {
                    Log<InAppPurchaser>.Warn("Timed out after {0}s waiting for store to initialize.  Using catalog listing without store information. code=store_init_timed_out", settings.StoreInitTimeout.TotalSeconds);
                    Count("get_products", "get_products", "failed", "store_init_timed_out", milestone: SessionId);
                }
                else
                {
                    Log<InAppPurchaser>.Warn("Store failed to initialize. Using catalog listing without store information. code=store_init_failed");
                    Count("get_products", "get_products", "failed", "store_init_failed", milestone: SessionId);
                }
                // An unready store still gets another try later; until then the caller receives
                // the items already held, with a status saying nothing was fetched.
                KickOffCatalogRefresh(refreshDelay, false);
                return Task.FromResult(new FetchProductsResult(PurchasableItems, null, PurchasableItemsStatus.CatalogAndStoreProductsNotFetched));
            }
            Task<FetchProductsResult> fetch;
            try
            {
                fetch = Store!.FetchProducts();
            }
            catch (Exception e)
            {
                // A synchronous throw becomes a faulted task, so OnStoreProducts handles it like
                // an asynchronous failure and the refresh is still scheduled.
                fetch = Task.FromException<FetchProductsResult>(e);
            }
            return fetch.Callback((Func<Task<FetchProductsResult>, FetchProductsResult>)(f => OnStoreProducts(f, refreshDelay)));
        }));
    }

    FetchProductsResult OnStoreProducts(Task<FetchProductsResult> f, TimeSpan refreshDelay)
    {
        // Stays null unless the store answered successfully. On the failure paths the catalogue
        // and its status property are left as they were; the status chosen here goes only into the
        // returned result.
        IReadOnlyList<string>? invalid = null;
        PurchasableItemsStatus status;
        bool succeeded = false;
        if (f.IsFaulted || f.IsCanceled)
        {
            var e = f.IsFaulted ? VTaskExtensions.FirstInner(f) : null;
            Count("get_products", "get_products", "failed", "store_products_exception", e?.Message);
            Log<InAppPurchaser>.Warn(e, "Error occurred fetching store products. code=fetch_products_failed");
            status = PurchasableItemsStatus.Unknown;
        }
        else if (f.Result.IsSuccessful)
        {
            invalid = f.Result.InvalidProductIds;
            status = f.Result.Status;
            PopulateCatalog(new CachedCatalog(f.Result.PurchasableItems, DateTime.UtcNow), status);
            // A successful call can still carry a lesser status. Its items are published, but the
            // next refresh then follows the retry delay instead of the long wait.
            succeeded = status == PurchasableItemsStatus.Successful;
        }
        else
        {
            var error = f.Result.ErrorValue;
            Count("get_products", "get_products", "failed", "store_products_error", error.ToString(), f.Result.ErrorInfo?.Message);
            status = error switch
            {
                FetchProductsError.FetchStoreProductsFailed => PurchasableItemsStatus.StoreProductsNotFetched,
                FetchProductsError.FetchCatalogFailed or FetchProductsError.FetchingProductsAlreadyInProgress or FetchProductsError.NotInitialized =>
                    PurchasableItemsStatus.CatalogAndStoreProductsNotFetched,
                _ => PurchasableItemsStatus.Unknown,
            };
        }
        // Runs after PopulateCatalog, so the result below is built from the updated items.
        KickOffCatalogRefresh(refreshDelay, succeeded);
        return new FetchProductsResult(PurchasableItems, invalid, status);
    }

    void KickOffCatalogRefresh(TimeSpan refreshDelay, bool succeeded)
    {
        Log<InAppPurchaser>.Trace("Entered InAppPurchaser.KickOffCatalogRefresh()");
        // A fetch may finish after disposal; stopping here ends the refresh loop.
        if (isDisposed) return;
        // The source of a wait that already ended is released, not cancelled.
        refreshCancelSource?.Dispose();
        var cancel = new CancellationTokenSource();
        refreshCancelSource = cancel;
        // Increment returns the new value, so subtracting one gives the count before this refresh:
        // a counter at 0 logs #0. The number serves only the log.
        var number = Interlocked.Increment(ref refreshCount_perGame.Ref) - 1;
        Log<InAppPurchaser>.Info("Starting delay for refresh catalog, #{0}", number);
        TimeSpan wait, next;
        // After success the wait is the maximum and the retry delay goes back to the initial one.
        // After failure the wait is the current delay, and the next is that delay times the
        // multiplier, capped at the maximum. With initial 10s, multiplier 2 and maximum 60s,
        // repeated failures wait 10, 20, 40, 60 and 60 seconds; a success then waits 60, and a
        // failure after it starts again at 10.
        if (succeeded)
        {
            wait = settings.RefreshCatalogMaxDelay;
            next = settings.RefreshCatalogInitialDelay;
        }
        else
        {
            wait = refreshDelay;
            next = TimeSpan.FromTicks((long)Math.Min(refreshDelay.Ticks * settings.RefreshCatalogIntervalMultiplier, settings.RefreshCatalogMaxDelay.Ticks));
        }
        Log<InAppPurchaser>.Info("Refreshing catalog after {0}ms.", (long)wait.TotalMilliseconds);
        IapTasks.Delay(wait, cancel.Token, settings.ThreadDispatcher).ContinueWith(t =>
        {
            // Only this wait's own source: releasing a newer schedule's would leave that one uncancellable and running.
            if (ReferenceEquals(refreshCancelSource, cancel))
            {
                // Must happen before the fetch below, which would otherwise treat this ended wait
                // as a scheduled one and cancel a disposed source.
                refreshCancelSource = null;
                cancel.Dispose();
            }
            Log<InAppPurchaser>.Info("Delay ended for refresh catalog #{0}, canceled: {1}", number, t.IsCanceled ? "True" : "False");
            if (t.IsCanceled)
            {
                Log<InAppPurchaser>.Info("Delay Task is cancelled");
                return;
            }
            if (t.IsFaulted)
            {
                Log<InAppPurchaser>.Error(VTaskExtensions.FirstInner(t), "Exception while delaying the refresh catalog task.");
                return;
            }
            // Nobody awaits this fetch, so its errors are logged here. The grown delay is handed
            // on as the refreshDelay of the next round.
            FetchProductsInternal(next).LogIfAnyErrors(Log<InAppPurchaser>.Instance, "RefreshCatalog");
        }, TaskContinuationOptions.ExecuteSynchronously);
    }

    Task<FetchProductsResult> OnLocaleCurrencyOrCountryChanged()
    {
        Log<InAppPurchaser>.Info("IAP SDK - Locale, Currency, or Country has changed. Refreshing the catalog.");
        // Going through FetchProducts also drops the scheduled refresh and resets the retry delay.
        return FetchProducts().LogIfAnyErrors(Log<InAppPurchaser>.Instance, "OnLocaleCurrencyOrCountryChanged");
    }
}
