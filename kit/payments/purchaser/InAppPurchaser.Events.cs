/*
 * Turns the store's purchase callbacks into public events and counters, and finishes transactions
 * once the game has handled them. Most callbacks check their data and raise their event at once
 * through SafeRaise. A completed purchase is first stored in transactionsPendingCompletion and
 * announced through transactionCompleteRetryer, since there may be no listener yet. It stays in
 * that map until FinishTransaction gets a success from the store, so FinishTransaction accepts
 * only ids that came through OnPurchaseCompletedEvent. Passthrough data is dropped from its
 * repository on cancellation or a successful finish.
 */
using Vantrel.Core.ErrorHandling;
using Vantrel.Core.Tasks;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;

namespace Vantrel.Payments.IAP.Impl;

public sealed partial class InAppPurchaser
{
    /// <summary>
    /// The events use explicit backing fields so that the raising code can read the handler list
    /// itself; CompleteTransaction relies on a null field to know that nobody is listening.
    /// </summary>
    public override event EventHandler<PurchaseRestoredEventArgs>? PurchaseRestored { add => Add(ref purchaseRestored, value); remove => Remove(ref purchaseRestored, value); }

    public override event EventHandler<PurchaseWarningEventArgs>? PurchaseWarningOccurred { add => Add(ref purchaseWarningOccurred, value); remove => Remove(ref purchaseWarningOccurred, value); }

    public override event EventHandler<PurchaseCompleteEventArgs>? PurchaseCompleted { add => Add(ref purchaseCompleted, value); remove => Remove(ref purchaseCompleted, value); }

    public override event EventHandler<PurchaseFailedEventArgs>? PurchaseFailed { add => Add(ref purchaseFailed, value); remove => Remove(ref purchaseFailed, value); }

    public override event EventHandler<PurchaseCanceledEventArgs>? PurchaseCancelled { add => Add(ref purchaseCancelled, value); remove => Remove(ref purchaseCancelled, value); }

    public override event EventHandler<PurchasePendingEventArgs>? PurchasePending { add => Add(ref purchasePending, value); remove => Remove(ref purchasePending, value); }

    public override event EventHandler<PurchasePendingApprovalEventArgs>? PurchasePendingApprovalOccurred
    {
        add => Add(ref purchasePendingApprovalOccurred, value);
        remove => Remove(ref purchasePendingApprovalOccurred, value);
    }

    // Subscribing swaps the list by compare-and-swap, so subscriptions from any thread cannot lose each other.
    static void Add<T>(ref EventHandler<T>? field, EventHandler<T>? value)
    {
        // CompareExchange returns what the field held. If two threads both see null and the first
        // stores handler A, the second gets A back instead of null, loops, and stores A combined
        // with its own B.
        EventHandler<T>? seen, next;
        do
        {
            seen = field;
            next = (EventHandler<T>?)Delegate.Combine(seen, value);
        }
        while (!ReferenceEquals(Interlocked.CompareExchange(ref field, next, seen), seen));
    }

    static void Remove<T>(ref EventHandler<T>? field, EventHandler<T>? value)
    {
        EventHandler<T>? seen, next;
        do
        {
            seen = field;
            // Removing the last handler yields null, which puts the field back in the state that
            // the null checks treat as having no listener. Removing a handler that was not
            // subscribed changes nothing.
            next = (EventHandler<T>?)Delegate.Remove(seen, value);
        }
        while (!ReferenceEquals(Interlocked.CompareExchange(ref field, next, seen), seen));
    }

    /// <summary>Calls every handler; one that throws is logged and the next still runs.</summary>
    void SafeRaise<T>(EventHandler<T>? handlers, T args)
    {
        // The parameter is a snapshot of an immutable delegate, so handlers that subscribe or
        // unsubscribe during the raise affect only later raises.
        if (handlers is null) return;
        // After dispose the old game's handlers would credit a transaction the new game's purchaser also holds.
        if (isDisposed)
        {
            Log<InAppPurchaser>.Info("Dropped {0} of a disposed purchaser.", typeof(T).Name);
            return;
        }
        // Handlers are called one by one because invoking the combined delegate would stop at the
        // first exception.
        foreach (var handler in handlers.GetInvocationList().Cast<EventHandler<T>>())
        {
            try
            {
                handler(this, args);
            }
            catch (Exception e)
            {
                Log<InAppPurchaser>.Error(e, "Encountered exception in event handler: {0}.", handler.Method);
            }
        }
    }

    /// <summary>
    /// Counters carry the sanitized product id, while the event arguments carry ProductId as it
    /// stands.
    /// </summary>
    void CountPurchase(TransactionData transaction, Option<PassthroughData> passthrough, string phylum, string? family = null, string? genus = null) =>
        Count("purchase", "purchase", phylum, transaction.SanitizedProductId, family, genus, InAppPurchaserUtil.GetRequestId(transaction, passthrough));

    /// <summary>
    /// Only a purchase with Google Play data has a signature; for others the events carry null.
    /// </summary>
    static string? Signature(TransactionData.PurchaseData purchase) => purchase.GooglePlay.IsSet ? purchase.GooglePlay.Value.Signature : null;

    protected internal override void OnPurchaseWarningEvent(TransactionData transactionData, Option<PassthroughData> passthroughData, string? message)
    {
        Log<InAppPurchaser>.Trace("Entered InAppPurchaser.OnPurchaseWarningEvent() transactionData = {0}, passthroughData = {1} message = {2}", transactionData, passthroughData, message);
        if (!Preconditions.NotNull(transactionData, "transactionData")) return;
        // Listeners are told before the counter is written, and since SafeRaise catches what they
        // throw, the warning is counted either way.
        SafeRaise(purchaseWarningOccurred, new PurchaseWarningEventArgs(transactionData.ProductId, InAppPurchaserUtil.GetPurchaseRequestInfo(transactionData, passthroughData), message));
        CountPurchase(transactionData, passthroughData, "warning", message);
    }

    protected internal override void OnPurchaseCompletedEvent(TransactionData transactionData, Option<PassthroughData> passthroughData)
    {
        Log<InAppPurchaser>.Trace("Entered InAppPurchaser.OnPurchaseCompletedEvent() transactionData = {0}, passthroughData = {1}", transactionData, passthroughData);
        if (!Preconditions.NotNull(transactionData, "transactionData")) return;
        // Without purchase data there is no transaction id to queue under and nothing to finish
        // later, so the event stops here.
        if (transactionData.Purchase.IsEmpty)
        {
            Log<InAppPurchaser>.Error("Unable to raise PurchaseCompletedEvent because the data was not a Complete Transaction. data={0}", transactionData);
            return;
        }
        var transactionId = transactionData.Purchase.Value.TransactionId ?? string.Empty;
        // Stored before the retryer runs, so that the run can find it. The map is keyed by
        // transaction id, so a second delivery of the same id replaces the entry instead of
        // queueing it twice.
        transactionsPendingCompletion[transactionId] = (transactionData, passthroughData);
        // The task is not awaited; the callback only logs. A run that ends without success leaves
        // the entry in the map, so the purchase is not lost from the queue.
        transactionCompleteRetryer.RunTask().Callback(t =>
        {
            if (t.Status == TaskStatus.RanToCompletion && t.Result.IsSuccessful) return;
            object? why = t.IsFaulted ? "Faulted " + VTaskExtensions.FirstInner(t) : t.IsCanceled ? "Canceled" : t.Result.ToString();
            Log<InAppPurchaser>.Error("Complete transaction failed, result={0} code=completetransaction_failed", why);
        });
        Log<InAppPurchaser>.Trace("Exited InAppPurchaser.OnPurchaseCompletedEvent() transactionData = {0}, passthroughData = {1}", transactionData, passthroughData);
        // This counts the queueing only; CompleteTransaction writes the separate "completed"
        // counter when it raises the event.
        CountPurchase(transactionData, passthroughData, "complete_queued", SessionId, transactionId);
    }

    Task<Result> CompleteTransaction()
    {
        // With no listener the run reports an error and leaves the map untouched, because raising
        // the event now would reach nobody. The purchases stay queued for a run that finds a
        // handler.
        if (purchaseCompleted is null)
        {
            Log<InAppPurchaser>.Info("PurchaseCompleted callback is null. Cannot complete transaction(s)");
            return Task.FromResult(Result.Error(null, "Complete Transaction task cannot complete"));
        }
        // Loops over a copy, because a handler may call FinishTransaction, or a new purchase may
        // arrive, and both change the map. An entry added meanwhile is not part of this pass.
        foreach (var (transactionId, (transaction, passthrough)) in transactionsPendingCompletion.ToList())
        {
            if (transaction.Purchase.IsEmpty)
            {
                Log<InAppPurchaser>.Error("Unable to raise PurchaseComplete because the data was not a Complete Transaction. data={0}", transaction);
                continue;
            }
            var purchase = transaction.Purchase.Value;
            // Raising does not remove the entry; only a successful FinishTransaction does. Each
            // pass therefore announces every unfinished purchase again: if T1 is still unfinished
            // when T2 arrives, the next pass raises both, and handlers must cope with seeing T1
            // twice.
            SafeRaise(purchaseCompleted, new PurchaseCompleteEventArgs(transaction.ProductId, InAppPurchaserUtil.GetPurchaseRequestInfo(transaction, passthrough),
                purchase.TransactionId, purchase.ReceiptData, purchase.Date, Signature(purchase), purchase.DirectPay.IsSet ? purchase.DirectPay.Value.Vendor : null));
            Count("purchase", "purchase", "completed", transaction.SanitizedProductId, SessionId, transactionId,
                passthrough.IsSet ? passthrough.Value.PurchaseRequestId : null, passthrough.IsSet ? passthrough.Value.MillsecondsSinceStartTime : null);
        }
        // Success means the pass was made, not that the handlers accepted the purchases: SafeRaise
        // keeps their exceptions to the log.
        return Task.FromResult(Result.Success());
    }

    protected internal override void OnPurchaseFailedEvent(TransactionData transactionData, Option<PassthroughData> passthroughData)
    {
        Log<InAppPurchaser>.Trace("Entered InAppPurchaser.OnPurchaseFailedEvent() transactionData = {0}, passthroughData = {1}", transactionData, passthroughData);
        if (!Preconditions.NotNull(transactionData, "transactionData")) return;
        // Purchase data is optional for a failure, but the Failed part is required, as the error
        // code and message come from it.
        if (transactionData.Failed.IsEmpty)
        {
            Log<InAppPurchaser>.Error("Unable to raise PurchaseFailedEvent because the data was not a Failed Transaction. data={0}", transactionData);
            return;
        }
        var failed = transactionData.Failed.Value;
        // The cast goes through int, so both error enums must keep the same numbers for the same
        // errors. A member added or moved in one needs the same change in the other.
        SafeRaise(purchaseFailed, new PurchaseFailedEventArgs(transactionData.ProductId, InAppPurchaserUtil.GetPurchaseRequestInfo(transactionData, passthroughData),
            (PurchaseFailedEventArgs.ErrorType)(int)failed.Error, failed.ErrorMessage));
        // Used only in the log lines below; a purchase that failed early may have no transaction
        // id.
        var transactionId = transactionData.Purchase.IsSet ? transactionData.Purchase.Value.TransactionId ?? string.Empty : string.Empty;
        Task<InAppPurchaseServiceResult> report;
        try
        {
            // The service is told of the failure without being waited for. A synchronous throw is
            // turned into a faulted task, so both kinds of failure reach the one log callback and
            // neither stops the counter and warning below.
            report = inAppPurchaseService.FailedTransaction(transactionData, passthroughData);
        }
        catch (Exception e)
        {
            report = Task.FromException<InAppPurchaseServiceResult>(e);
        }
        report.Callback(t =>
        {
            if (t.IsFaulted)
                Log<InAppPurchaser>.Error(VTaskExtensions.FirstInner(t), "An error occurred at when logging failed transaction. transaction_id={0} code=purchase_failed_service_exception", transactionId);
        });
        var requestId = InAppPurchaserUtil.GetRequestId(transactionData, passthroughData);
        CountPurchase(transactionData, passthroughData, "failed", failed.Error.ToString(), failed.ErrorMessage);
        Log<InAppPurchaser>.WarnParams("Purchase failed, product_id={0}, request_id={1} transaction_error={2} error_message={3} transaction_id={4} code=purchase_failed",
            new object?[] { transactionData.ProductId, requestId, failed.Error, failed.ErrorMessage, transactionId });
    }

    protected internal override void OnPurchaseCancelledEvent(TransactionData transactionData, Option<PassthroughData> passthroughData)
    {
        Log<InAppPurchaser>.Trace("Entered InAppPurchaser.OnPurchaseCancelledEvent() transactionData = {0}, passthroughData = {1}", transactionData, passthroughData);
        if (!Preconditions.NotNull(transactionData, "transactionData")) return;
        SafeRaise(purchaseCancelled, new PurchaseCanceledEventArgs(transactionData.ProductId, InAppPurchaserUtil.GetPurchaseRequestInfo(transactionData, passthroughData)));
        // A cancelled purchase is not queued here, so no FinishTransaction call follows to clear
        // its passthrough data; it is removed now, after the handlers have run.
        if (passthroughData.IsSet) passthroughDataRepository.Remove(passthroughData.Value.PurchaseRequestId);
        CountPurchase(transactionData, passthroughData, "cancelled");
    }

    protected internal override void OnPurchasePendingEvent(TransactionData transactionData, Option<PassthroughData> passthroughData, bool willComplete)
    {
        Log<InAppPurchaser>.Trace("Entered InAppPurchaser.OnPurchasePendingEvent() transactionData = {0}, passthroughData", transactionData);
        if (!Preconditions.NotNull(transactionData, "transactionData")) return;
        if (transactionData.Purchase.IsEmpty)
        {
            Log<InAppPurchaser>.Error("Unable to raise PurchasePendingEvent because the data was not a Complete Transaction. data={0}", transactionData);
            return;
        }
        var purchase = transactionData.Purchase.Value;
        // A pending purchase is announced but not put in transactionsPendingCompletion, so
        // FinishTransaction rejects its id until a completed event for it arrives. willComplete is
        // passed to the listeners unchanged.
        SafeRaise(purchasePending, new PurchasePendingEventArgs(transactionData.ProductId, InAppPurchaserUtil.GetPurchaseRequestInfo(transactionData, passthroughData),
            purchase.TransactionId, purchase.ReceiptData, purchase.Date, Signature(purchase), willComplete));
        CountPurchase(transactionData, passthroughData, "pending", SessionId, purchase.TransactionId);
    }

    protected internal override void OnPurchasePendingApprovalEvent(TransactionData transactionData, Option<PassthroughData> passthroughData)
    {
        Log<InAppPurchaser>.Trace("Entered InAppPurchaser.OnPurchasePendingApprovalEvent() transactionData = {0}, passthroughData = {1}", transactionData, passthroughData);
        if (!Preconditions.NotNull(transactionData, "transactionData")) return;
        if (transactionData.Purchase.IsEmpty)
        {
            Log<InAppPurchaser>.Error("Unable to raise PurchasePendingApprovalEvent because the data was not a Complete Transaction. data={0}", transactionData);
            return;
        }
        var purchase = transactionData.Purchase.Value;
        // As with a pending purchase, nothing is queued here; the transaction becomes finishable
        // only through a later completed event.
        SafeRaise(purchasePendingApprovalOccurred, new PurchasePendingApprovalEventArgs(transactionData.ProductId,
            InAppPurchaserUtil.GetPurchaseRequestInfo(transactionData, passthroughData), purchase.TransactionId, purchase.ReceiptData, purchase.Date, Signature(purchase)));
        CountPurchase(transactionData, passthroughData, "pending_approval", SessionId, purchase.TransactionId);
    }

    protected internal override void OnPurchaseRestoredEvent(bool status, IReadOnlyList<PurchaseRestored>? restored)
    {
        Log<InAppPurchaser>.Trace("Entered InAppPurchaser.OnPurchaseRestoredEvent() status = {0}", status);
        // Read once into a local, so the null check and the call use the same handler list even if
        // a listener unsubscribes in between.
        var handlers = purchaseRestored;
        if (handlers is not null)
        {
            try
            {
                // Listeners get a copied list, empty when the store gave null, so they need no
                // null check and cannot change the store's own list.
                handlers(this, new PurchaseRestoredEventArgs(status, restored?.ToList() ?? new List<PurchaseRestored>()));
            }
            catch (Exception e)
            {
                Log<InAppPurchaser>.Error(e, "An error occurred at onPurchaseRestore callback. code=purchase_restored_event_exception");
            }
        }
        Count("purchase", "purchase", "restored", status ? "True" : "False");
    }

    public override Task<Result> FinishTransaction(string? transactionId)
    {
        Log<InAppPurchaser>.Trace("Entered InAppPurchaser.FinishTransaction() TransactionId = {0}", transactionId);
        if (storeInitTask is null) return Task.FromResult(NotInitialized());
        // The id must belong to a purchase still in the map. An id already finished successfully
        // has been removed and is refused here, before the store is involved.
        if (transactionId is null || !transactionsPendingCompletion.TryGetValue(transactionId, out var entry))
        {
            Log<InAppPurchaser>.Error("Unable to FinishTransaction because it is not valid. TransactionId={0}", transactionId);
            // Both steps are counted, so a refused call still shows an "initiated" to match its
            // "failed".
            Count("finish_purchase", "finishPurchase", "initiated", string.Empty, SessionId, transactionId, string.Empty);
            Count("finish_purchase", "finishPurchase", "failed", string.Empty, "could_not_find_transaction", transactionId, string.Empty);
            return Task.FromResult(Result.Error(null, "Unable to FinishTransaction because it is not valid. TransactionId=" + transactionId));
        }
        var (transaction, passthrough) = entry;
        var productId = transaction.SanitizedProductId;
        var requestId = passthrough.IsSet ? passthrough.Value.PurchaseRequestId ?? string.Empty : string.Empty;
        Count("finish_purchase", "finishPurchase", "initiated", productId, SessionId, transactionId, requestId);
        // Only a ready store goes on to the finish. On a timeout or a failed start the entry stays
        // in the map, so the same id can be passed in again later.
        return WaitForStore().Callback((Func<Task<StoreReadiness>, Task<Result>>)(t =>
        {
            if (t.Result == StoreReadiness.TimedOut)
            {
                var text = InAppPurchaserUtil.Invariant("Timed out after {0}s waiting for store to initialize.  Not finishing transaction for product ID {1}, transaction_id={2}. code=finish_transaction_store_init_timed_out",
                    settings.StoreInitTimeout.TotalSeconds, productId, transactionId);
                Log<InAppPurchaser>.Warn(text);
                Count("finish_purchase", "finishPurchase", "failed", productId, "timeout", transactionId, requestId);
                return Task.FromResult(Result.Error(null, text));
            }
            if (t.Result == StoreReadiness.Failed)
            {
                var text = InAppPurchaserUtil.Invariant("Store failed to initialize. Not finishing transaction for product ID {0}, transaction_id={1}. code=finish_transaction_store_init_failed", productId, transactionId);
                Log<InAppPurchaser>.Warn(text);
                Count("finish_purchase", "finishPurchase", "failed", productId, "store_init_failed", null, requestId);
                return Task.FromResult(Result.Error(null, text));
            }
            Task<Result> finish;
            try
            {
                finish = Store!.FinishPurchase(transaction);
            }
            catch (Exception e)
            {
                // A synchronous throw becomes a faulted task and takes the same failure path as an
                // asynchronous one.
                finish = Task.FromException<Result>(e);
            }
            return finish.Callback((Func<Task<Result>, Result>)(f =>
            {
                // The status is tested before Result is read, because Result throws on a faulted
                // or cancelled task.
                if (f.Status == TaskStatus.RanToCompletion && f.Result.IsSuccessful)
                {
                    // Removed only once the store has confirmed. Doing it earlier would make a
                    // failed finish impossible to repeat, as the lookup above would no longer find
                    // the id.
                    transactionsPendingCompletion.Remove(transactionId);
                    if (passthrough.IsSet) passthroughDataRepository.Remove(passthrough.Value.PurchaseRequestId);
                    Count("finish_purchase", "finishPurchase", "completed", productId, string.Empty, transactionId, requestId,
                        passthrough.IsSet ? passthrough.Value.MillsecondsSinceStartTime : null);
                    return Result.Success();
                }
                // The text comes from the exception, the word "Canceled" or the store's own error,
                // in that order. If the store throws "offline" for T1, the counter gets "offline"
                // and the caller gets "FinishPurchase failed for transaction_id=T1. offline".
                var message = f.IsFaulted ? VTaskExtensions.FirstInner(f)?.Message : f.IsCanceled ? "Canceled" : f.Result.ErrorInfo?.Message;
                Count("finish_purchase", "finishPurchase", "failed", productId, message, transactionId, requestId);
                return Result.Error(null, "FinishPurchase failed for transaction_id=" + transactionId + ". " + message);
            }));
        }));
    }
}
