/*
 * Answers questions about the purchaser's state, history and subscriptions, and starts restore,
 * queue and unconsumed-product work on the store. The store operations that wait share one shape:
 * return early if storeInitTask is null, wait through WaitForStore, then branch on timed out,
 * failed or ready. How a failure surfaces differs: restoring raises an event, clearing the queue
 * only logs, and fetching unconsumed products returns an error result.
 */
using Vantrel.Core.Tasks;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;

namespace Vantrel.Payments.IAP.Impl;

// The queries forward to the store adapter once the purchaser is initialised; the service queries go to the
// payments service at once.
public sealed partial class InAppPurchaser
{
    /// <summary>
    /// A snapshot that doesn't wait. The status is tested before Result is read, so an
    /// initialisation that is absent, still running, faulted or cancelled reports false instead of
    /// blocking or throwing.
    /// </summary>
    public override DiagnosticInfo GetDiagnosticInfo() => new(
        settings.ActiveStoreName, settings.IsActiveStoreMobile, storeInitTask is { Status: TaskStatus.RanToCompletion } t && t.Result.IsSuccessful,
        transactionFactory?.GetSaveRetryingCount() ?? 0, transactionsPendingCompletion.Count);

    /// <summary>
    /// Converts the service's loosely typed response into a list, newest first. Bad fields are
    /// replaced with fallbacks and logged, so one malformed entry does not lose the rest of the
    /// page.
    /// </summary>
    public override Task<FetchTransactionHistoryResult> FetchTransactionHistory(TransactionHistoryRequest request)
    {
        Log<InAppPurchaser>.Trace("Entered InAppPurchaser.FetchTransactionHistory() transactionHistoryRequest = {0}", request);
        return inAppPurchaseService.FetchTransactionHistory(request.Page, request.PerPage, request.TransactionStatus, request.GameSku)
            .CallbackOrLogErrors(Log<InAppPurchaser>.Instance, "FetchTransactionHistory", (Func<Task<InAppPurchaseServiceResult>, FetchTransactionHistoryResult>)(t =>
            {
                if (!t.Result.IsSuccessful)
                {
                    Log<InAppPurchaser>.Warn("Failed to retrieve transaction history");
                    return new FetchTransactionHistoryResult(t.Result.ErrorInfo!);
                }
                var history = new List<TransactionHistory>();
                // A response without the list gives a successful, empty history and not an error.
                foreach (var entry in CollectionsUtil.GetList(t.Result.Response ?? new Dictionary<string, object?>(), "transaction_history") ?? new List<object?>())
                {
                    if (entry is not Dictionary<string, object?> map) continue;
                    var statusText = CollectionsUtil.GetObject(map, "status") as string;
                    // Enum.TryParse ignores case here but also accepts numbers and comma-separated
                    // names. IsDefined drops values outside the enum, and the int test drops
                    // numeric text even when it matches a member, so "1" becomes Unknown.
                    if (!Enum.TryParse<TransactionHistory.TransactionStatus>(statusText, true, out var status) || !Enum.IsDefined(status) || int.TryParse(statusText, out _))
                    {
                        Log<InAppPurchaser>.Warn("Invalid TransactionStatus: {0}", statusText);
                        status = TransactionHistory.TransactionStatus.Unknown;
                    }
                    var occurred = CollectionsUtil.GetObject(map, "occurred_at") as string;
                    // Parsed with the invariant culture so the device's language has no effect.
                    // Text without an offset is taken as local time.
                    if (!DateTimeOffset.TryParse(occurred, System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.None, out var when))
                    {
                        Log<InAppPurchaser>.Warn("Transaction date {0} is not in an acceptable format", occurred);
                        // The current time keeps the entry in the list, where it sorts ahead of
                        // past transactions.
                        when = DateTimeOffset.Now;
                    }
                    history.Add(new TransactionHistory(CollectionsUtil.GetString(map, "transaction_identifier"), CollectionsUtil.GetString(map, "product_id"),
                        CollectionsUtil.GetString(map, "os"), CollectionsUtil.GetString(map, "store"), status, when));
                }
                // Dates compare as instants whatever their offsets: 12:00 at +02:00 is 10:00 UTC
                // and so is listed after 11:00 UTC.
                return new FetchTransactionHistoryResult(history.OrderByDescending(h => h.TransactionDate).ToList().AsReadOnly());
            }));
    }

    /// <summary>
    /// Returns at once; the outcome arrives later in the SubscriptionIntroductoryPricingEligibility
    /// property. If the retries end in a fault, a cancellation or an unsuccessful result, the
    /// property keeps its previous value.
    /// </summary>
    public override void GetSubscriptionIntroductoryPricingEligibility()
    {
        Log<InAppPurchaser>.Trace("Entered InAppPurchaser.GetSubscriptionIntroductoryPricingEligibility()");
        var retrier = new RetryHelper<SubscriptionIntroductoryPricingEligibilityResult>(inAppPurchaseService.GetSubscriptionIntroductoryPricingStatus,
            settings.SubscriptionIntroPricingEligibilityMaxRetry, settings.SubscriptionIntroPricingEligibilityInitialDelay,
            settings.SubscriptionIntroPricingEligibilityIntervalMultiplier, settings.SubscriptionIntroPricingEligibilityMaxRetryDelay,
            Log<InAppPurchaser>.Instance, settings.ThreadDispatcher);
        retrier.RunTask().Callback(t =>
        {
            if (t.IsFaulted || t.IsCanceled) Log<InAppPurchaser>.Info("GetSubscriptionIntroductoryPricingStatus:: Either Faulted or cancelled");
            else if (!t.Result.IsSuccessful) Log<InAppPurchaser>.Info("GetSubscriptionIntroductoryPricingStatus:: Result is not successful. Message = {0}.", t.Result.ErrorInfo?.Message);
            else
            {
                var response = t.Result.Response ?? new Dictionary<string, object?>();
                Log<InAppPurchaser>.Info("GetSubscriptionIntroductoryPricingStatus:: Result is successful. Response dictionary = {0}, count = {1}", PrintUtil.CollectionToString(response), response.Count);
                // Wraps a copy, so readers can't modify the dictionary and don't share the
                // response's instance. A successful answer without a response sets an empty
                // dictionary, replacing earlier values.
                SubscriptionIntroductoryPricingEligibility = new System.Collections.ObjectModel.ReadOnlyDictionary<string, object?>(new Dictionary<string, object?>(response));
            }
        });
    }

    public override Task<Result<IReadOnlyDictionary<string, SubscriptionInfo>, ErrorInfo>> GetUserSubscriptionsInformation(bool active)
    {
        Log<InAppPurchaser>.Trace("GetUserSubscriptionsInformation:: Entered with active = {0}", active);
        return inAppPurchaseService.GetUserSubscriptionsInformation(active);
    }

    public override Task<Result<IReadOnlyList<SubscriptionInfo>, ErrorInfo>> GetUserSubscriptions(bool active)
    {
        Log<InAppPurchaser>.Trace("GetUserSubscriptionsInformation:: Entered with active = {0}", active);
        return inAppPurchaseService.GetUserSubscriptions(active);
    }

    /// <summary>
    /// Unlike the store operations below, this does not wait for initialisation: with no Store the
    /// call does nothing.
    /// </summary>
    public override void SubscriptionManualReclaim() => Store?.SubscriptionManualReclaim();

    /// <summary>
    /// Returns nothing, so failures reach listeners as a restored event with false, including when
    /// initialisation was never started. Once the store is ready, no event is raised here and
    /// reporting is up to the adapter.
    /// </summary>
    public override void RestorePurchases()
    {
        if (storeInitTask is null)
        {
            NotInitialized();
            OnPurchaseRestoredEvent(false, null);
            return;
        }
        WaitForStore().Callback(t =>
        {
            switch (t.Result)
            {
                case StoreReadiness.TimedOut:
                    Log<InAppPurchaser>.Warn("Timed out after {0}s waiting for store to initialize during restore purchases.", settings.StoreInitTimeout.TotalSeconds);
                    OnPurchaseRestoredEvent(false, null);
                    break;
                case StoreReadiness.Failed:
                    Log<InAppPurchaser>.Warn("Store failed to initialize. Could not restore purchases.");
                    OnPurchaseRestoredEvent(false, null);
                    break;
                default:
                    Store?.RestorePurchases();
                    break;
            }
        });
    }

    /// <summary>
    /// The caller gets no signal of the outcome: a timeout or a failed store shows up only in the
    /// log.
    /// </summary>
    public override void ClearPaymentQueue()
    {
        if (storeInitTask is null)
        {
            NotInitialized();
            return;
        }
        Log<InAppPurchaser>.Warn("Clearing the payment queue. This method should NOT be called in production.");
        WaitForStore().Callback(t =>
        {
            if (t.Result == StoreReadiness.TimedOut) Log<InAppPurchaser>.Warn("Timed out after {0}s waiting for store to clear payment queue.", settings.StoreInitTimeout.TotalSeconds);
            else if (t.Result == StoreReadiness.Failed) Log<InAppPurchaser>.Warn("Store failed to initialize. Could not clear payment queue.");
            else Store?.ClearPaymentQueue();
        });
    }

    /// <summary>
    /// Not being initialised, a timeout and a failed store come back as error results in a
    /// completed task, so callers should check the result and not rely on an exception.
    /// </summary>
    public override Task<GetUnconsumedProductsResult> GetUnconsumedProducts()
    {
        if (storeInitTask is null) return Task.FromResult(new GetUnconsumedProductsResult(NotInitialized().ErrorInfo!));
        return WaitForStore().Callback((Func<Task<StoreReadiness>, Task<GetUnconsumedProductsResult>>)(t =>
        {
            if (t.Result == StoreReadiness.TimedOut)
            {
                // Formatted once so the log and the returned error carry the same text.
                var text = InAppPurchaserUtil.Invariant("Timed out after {0}s waiting for store to initialize during getUnconsumedProducts.", settings.StoreInitTimeout.TotalSeconds);
                Log<InAppPurchaser>.Warn(text);
                return Task.FromResult(new GetUnconsumedProductsResult(new ErrorInfo(null, text)));
            }
            if (t.Result == StoreReadiness.Failed)
            {
                Log<InAppPurchaser>.Warn("Store failed to initialize. Could not get the unconsumed products.");
                return Task.FromResult(new GetUnconsumedProductsResult(new ErrorInfo(null, "Store failed to initialize. Could not get the unconsumed products.")));
            }
            // Only the ready state gets here, which is why Store is taken as non-null. The
            // adapter's own task supplies the result.
            return Store!.GetUnconsumedProducts();
        }));
    }
}
