/*
 * Builds the transaction records the purchaser works with and decides when it hears of each one.
 * Save is the entry: it passes records of the two direct-pay stores straight to PostSave and wraps
 * the others in a RetryHelper that runs SaveAttempt until a successful Result ends it. SaveAttempt
 * submits pending and completed purchases to the payments service, HandleValidation turns the
 * answer into a purchaser event and a Result, and PostSave picks the event from the record's
 * state. The list of retriers is the shared state: Save adds, its callback removes, Dispose stops
 * what is left.
 */
using System.Globalization;
using Vantrel.Core.ErrorHandling;
using Vantrel.Core.Tasks;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;
using Vantrel.Tolva.Services.Track;

namespace Vantrel.Payments.IAP.Impl;

/// <summary>
/// Makes the record of each store outcome and saves it: a delivered purchase is validated with the payments
/// service (retried on a long back-off unless the receipt is rejected) before the purchaser hears of it as
/// completed; other outcomes go to the purchaser at once.
/// </summary>
public abstract class TransactionFactoryBase : IDisposable
{
    const string Area = "save_transaction";

    /// <summary>
    /// Holds a retrier from before its first attempt until its task ends, so the count covers first
    /// attempts as well as waits between retries.
    /// </summary>
    readonly List<RetryHelper<Result>> saveRetriers = new();
    readonly InAppPurchaserBase? inAppPurchaser;
    readonly InAppPurchaseServiceBase? service;
    readonly TrackServiceBase? trackService;
    readonly InAppPurchaseSettings? settings;
    readonly Func<TimeSpan, CancellationToken, ThreadDispatcherBase?, Task>? taskDelayer;

    protected TransactionFactoryBase(InAppPurchaserBase? inAppPurchaser, InAppPurchaseServiceBase? service, TrackServiceBase? trackService,
        InAppPurchaseSettings? inAppPurchaseSettings, Func<TimeSpan, CancellationToken, ThreadDispatcherBase?, Task>? taskDelayer = null)
    {
        var checks = new MultiPreconditions();
        checks.NotNull(inAppPurchaser, "inAppPurchaser");
        checks.NotNull(service, "service");
        checks.NotNull(trackService, "trackService");
        checks.NotNull(inAppPurchaseSettings, "inAppPurchaseSettings");
        // All or nothing: one missing dependency leaves every field null. Save then returns at
        // once because settings is null, and past that check the service and the purchaser are
        // known to be set, which is what the null-forgiving uses further down rest on.
        if (!checks.IsSuccessful) return;
        this.inAppPurchaser = inAppPurchaser;
        this.service = service;
        this.trackService = trackService;
        settings = inAppPurchaseSettings;
        this.taskDelayer = taskDelayer;
    }

    static LoggerBase Logger => Log<TransactionFactoryBase>.Instance;

    public virtual TransactionData CreateCancelled(string? productId) => new(productId, Transaction.TransactionState.Cancelled, null, null);

    public virtual TransactionData CreateUnknown(string? productId) => new(productId, Transaction.TransactionState.Unknown, null, null);

    public virtual TransactionData CreateFailed(string? productId, TransactionData.FailedData.ErrorType error, string? errorMessage) =>
        new(productId, Transaction.TransactionState.Failed, new TransactionData.FailedData(error, errorMessage), null);

    /// <summary>
    /// Keeps the purchase beside the failure data, so the failed event still carries it. This form
    /// serves a rejected receipt and a save whose retries ended without success.
    /// </summary>
    public virtual TransactionData CreateFailed(string? productId, TransactionData.FailedData.ErrorType error, string? errorMessage, Option<TransactionData.PurchaseData> purchase) =>
        new(productId, Transaction.TransactionState.Failed, Option<TransactionData.FailedData>.Some(new TransactionData.FailedData(error, errorMessage)), purchase);

    /// <summary>
    /// Completed is only the store's word at this point: outside the direct-pay stores, Save still
    /// has the payments service validate the record before the completed event is raised.
    /// </summary>
    public virtual TransactionData CreateComplete(string? productId, string? transactionId, string? receiptData, string? date) =>
        WithPurchase(productId, Transaction.TransactionState.Completed, new TransactionData.PurchaseData(transactionId, receiptData, date));

    public virtual TransactionData CreatePending(string? productId, string? transactionId, string? receiptData, string? date) =>
        WithPurchase(productId, Transaction.TransactionState.Pending, new TransactionData.PurchaseData(transactionId, receiptData, date));

    public virtual TransactionData CreatePendingApproval(string? productId, string? transactionId, string? receiptData, string? date) =>
        WithPurchase(productId, Transaction.TransactionState.PendingApproval, new TransactionData.PurchaseData(transactionId, receiptData, date));

    public virtual TransactionData CreateWarning(string? productId, string? transactionId, string? receiptData, string? date) =>
        WithPurchase(productId, Transaction.TransactionState.Warning, new TransactionData.PurchaseData(transactionId, receiptData, date));

    /// <summary>
    /// Takes over an existing purchase as it is. The warning text is not part of the record; it
    /// travels beside it to PostSave.
    /// </summary>
    public virtual TransactionData CreateWarning(string? productId, Option<TransactionData.PurchaseData> purchase) =>
        new(productId, Transaction.TransactionState.Warning, Option<TransactionData.FailedData>.None, purchase);

    protected static TransactionData WithPurchase(string? productId, Transaction.TransactionState state, TransactionData.PurchaseData purchase) =>
        new(productId, state, null, purchase);

    /// <summary>
    /// A null request gives None rather than an error, so users of the result test IsSet before
    /// reading Value, as the elapsed-time step in HandleValidation does.
    /// </summary>
    public static Option<PassthroughData> CreatePassthroughData(PurchaseRequest? purchaseRequest) =>
        purchaseRequest is null
            ? Option<PassthroughData>.None
            : Option<PassthroughData>.Some(new PassthroughData(purchaseRequest.RequestId, purchaseRequest.ProductId, purchaseRequest.StartTime,
                purchaseRequest.ReadOnlyMetadata, purchaseRequest.PurchasableItem));

    public virtual int GetSaveRetryingCount() => saveRetriers.Count;

    /// <summary>Starts saving; the outcome reaches the purchaser as one of its events.</summary>
    public virtual void Save(TransactionData? transactionData, Option<PassthroughData> passthroughData, string? warningMessage)
    {
        if (settings is null) return;
        var store = settings.Store;
        // These stores skip validation and retries: the record's own state decides the event, so a
        // Completed record is reported as completed straight away. Store.DirectPay also covers
        // Store.Stripe, which has the same value, 7.
        if (store is Store.DirectPay or Store.StripeAndroid)
        {
            PostSave(transactionData, passthroughData, string.Empty);
            return;
        }
        // The lambda runs once per attempt with the same record object, so changes an attempt
        // makes to the record, such as a filled-in transaction id, are seen by the next one.
        var retrier = new RetryHelper<Result>(() => SaveAttempt(transactionData, passthroughData, warningMessage), settings.TransactionMaxRetries,
            settings.TransactionRetryInitialDelay, settings.TransactionRetryIntervalMultiplier, settings.TransactionMaxRetryDelay, Logger,
            settings.ThreadDispatcher, taskDelayer);
        // Added before the task starts, because a task that finishes at once may run the callback
        // immediately; a Remove ahead of the Add would leave the retrier in the list for good.
        saveRetriers.Add(retrier);
        retrier.RunTask().Callback(t =>
        {
            // Removed first and for every outcome, so the count no longer includes this save when
            // the purchaser handles the failed event below.
            saveRetriers.Remove(retrier);
            string? message = null;
            // The order matters: reading Result on a faulted or cancelled task throws, so both
            // cases are ruled out before the last test.
            if (t.IsFaulted) message = string.Format(CultureInfo.InvariantCulture, "Validate Transaction Retry Task has faulted. transactionData={0}", transactionData);
            else if (t.IsCanceled) message = string.Format(CultureInfo.InvariantCulture, "Validate Transaction Retry Task was canceled. transactionData={0}", transactionData);
            else if (!t.Result.IsSuccessful)
                message = string.Format(CultureInfo.InvariantCulture, "Validate Transaction Retry Task was unsuccessful. errorInfo={0}, transactionData={1}", t.Result.ErrorInfo, transactionData);
            // No message means the last attempt succeeded, and that attempt has already told the
            // purchaser its outcome.
            if (message is null) return;
            Log<TransactionFactoryBase>.Info(message);
            // Faulted, cancelled and unsuccessful retries end alike, as one Failed record of type
            // FinishRetryExceeded; the message tells them apart.
            PostSave(CreateFailed(transactionData?.ProductId, TransactionData.FailedData.ErrorType.FinishRetryExceeded, message,
                transactionData?.Purchase ?? Option<TransactionData.PurchaseData>.None), passthroughData, string.Empty);
        });
    }

    /// <summary>
    /// One attempt. The Result speaks to the retrier, not about the purchase: success means there
    /// is nothing left to try, an error asks for another attempt.
    /// </summary>
    Task<Result> SaveAttempt(TransactionData? record, Option<PassthroughData> passthrough, string? warningMessage)
    {
        Log<TransactionFactoryBase>.Info("Saving Transaction. transactionData={0}, request={1}", record, passthrough);
        // Without a purchase there is nothing to validate. A null record also ends here, and
        // PostSave drops it without an event.
        if (record is null || record.Purchase.IsEmpty)
        {
            PostSave(record, passthrough, string.Empty);
            return Task.FromResult(Result.Success());
        }
        // Only Pending and Completed need the service's verdict. PendingApproval, for instance,
        // goes straight to its event and ends the retries after one attempt.
        if (record.State is not (Transaction.TransactionState.Pending or Transaction.TransactionState.Completed))
        {
            PostSave(record, passthrough, warningMessage);
            return Task.FromResult(Result.Success());
        }
        var requestId = InAppPurchaserUtil.GetRequestId(record, passthrough);
        var transactionId = record.Purchase.Value.TransactionId;
        var productId = record.SanitizedProductId;
        // Counted per attempt, so a save that succeeds on its third attempt adds three starts and
        // one success.
        Count("validation_started", productId, milestone: requestId);
        Task<CreateTransactionResult> request;
        try
        {
            request = service!.CreateTransaction(record, passthrough);
        }
        catch (Exception e)
        {
            // An exception thrown before the service returns a task becomes a faulted task, so
            // HandleValidation treats it just like a failure during the request.
            request = Task.FromException<CreateTransactionResult>(e);
        }
        // The cast fixes the continuation as one that returns a Result, so the task handed to the
        // retrier carries the value it judges.
        return request.Callback((Func<Task<CreateTransactionResult>, Result>)(t =>
        {
            try
            {
                return HandleValidation(t, record, passthrough, requestId, transactionId, productId);
            }
            catch (Exception e)
            {
                // Reached when handling the answer throws, including when a purchaser event raised
                // from HandleValidation does. The error Result then asks for another attempt.
                Count("failed", productId, family: e.Message, milestone: null);
                var text = string.Format(CultureInfo.InvariantCulture, "Error saving transaction, code=saving_transaction_failure request_id={0} transaction_id={1} product_id={2}", requestId, transactionId, productId);
                Log<TransactionFactoryBase>.Error(e, text);
                WarnPurchaser(record, passthrough, "Exception during saving transaction.");
                return Result.Error(null, text, null, e);
            }
        }));
    }

    /// <summary>
    /// Maps the finished request to a purchaser event and a Result. Faulted and cancelled tasks
    /// must be dealt with first, since t.Result would throw for them.
    /// </summary>
    Result HandleValidation(Task<CreateTransactionResult> t, TransactionData record, Option<PassthroughData> passthrough, string requestId, string? transactionId, string? productId)
    {
        if (t.IsFaulted)
        {
            var e = VTaskExtensions.FirstInner(t);
            Count("failed", productId, family: e?.Message ?? string.Empty, milestone: requestId);
            var text = string.Format(CultureInfo.InvariantCulture, "Exception during validation, code=validating_transaction_exception, request_id={0} transaction_id={1} product_id={2}", requestId, transactionId, productId);
            Log<TransactionFactoryBase>.Warn(e, text);
            WarnPurchaser(record, passthrough, "Exception during validation.");
            return Result.Error(null, text, null, e);
        }
        if (t.IsCanceled)
        {
            Count("canceled", productId, family: "validate_transaction_canceled", milestone: requestId);
            var text = string.Format(CultureInfo.InvariantCulture, "Validate transaction canceled, code=validating_transaction_canceled request_id={0} transaction_id={1} product_id={2}", requestId, transactionId, productId);
            Log<TransactionFactoryBase>.Info(text);
            WarnPurchaser(record, passthrough, "Validation canceled.");
            return Result.Error(null, text);
        }
        var result = t.Result;
        if (result.IsSuccessful)
        {
            // The store's transaction id wins; the service's is used only when the store gave
            // none. With an empty id and a result of "T9", both the record and the local become
            // "T9", so the counter and the log below show it too.
            if (string.IsNullOrEmpty(transactionId))
            {
                record.SetTransactionId(result.TransactionId);
                transactionId = result.TransactionId;
            }
            // An answer without a request id leaves the record's existing request data alone.
            if (!string.IsNullOrEmpty(result.PurchaseRequestId))
                record.SetRequest(Option<TransactionData.RequestData>.Some(new TransactionData.RequestData(result.PurchaseRequestId, result.Metadata, result.PurchasableItem)));
            // Stays null, not 0, when there is no passthrough data, so an unknown duration is not
            // mistaken for an instant one.
            long? elapsed = passthrough.IsSet ? passthrough.Value.MillsecondsSinceStartTime : null;
            Count("validation_success", productId, family: transactionId, milestone: requestId, value: elapsed, nullValueSent: true);
            Log<TransactionFactoryBase>.Info("Receipt validated transactionId={0}, RequestId={1}", transactionId, requestId);
            // PostSave switches on the state, so a Pending record has to become Completed here to
            // raise the completed event.
            PostSave(record.ToCompleted(), passthrough, string.Empty);
            return Result.Success();
        }
        switch (result.ErrorValue)
        {
            case CreateTransactionError.Pending:
                // Raised directly because PostSave reports Pending only for the direct-pay stores,
                // and with false as the last argument. The error Result keeps the retrier asking.
                inAppPurchaser!.OnPurchasePendingEvent(record, passthrough, true);
                return Result.Error(CreateTransactionError.Pending, "Validate Transaction Pending.");
            case CreateTransactionError.InvalidTransaction:
                Count("validation_failed", productId, milestone: requestId);
                Log<TransactionFactoryBase>.Info("Receipt validation failed. (this is likely a hacking attempt) transactionId={0}.", transactionId);
                PostSave(CreateFailed(record.ProductId, TransactionData.FailedData.ErrorType.ReceiptValidationError, "Server receipt validation failed", record.Purchase), passthrough, string.Empty);
                // Success although the receipt was refused: the verdict is final, and an error
                // would submit the same receipt again and end in a second failed event.
                return Result.Success();
            case CreateTransactionError.NetworkFailure:
                WarnPurchaser(record, passthrough, "Validation failed.");
                var text = string.Format(CultureInfo.InvariantCulture, "Validate transaction failed, code=validating_transaction_failed, request_id={0} transaction_id={1} product_id={2}", requestId, transactionId, productId);
                Log<TransactionFactoryBase>.Warn(text);
                return Result.Error(CreateTransactionError.NetworkFailure, text);
            default:
                // The purchaser gets no event from this attempt; it hears only from a later
                // attempt or when the retries end.
                return Result.Error(result.ErrorValue, "Unhandled Create Transaction Request.");
        }
    }

    /// <summary>
    /// Builds a separate Warning record and leaves the given one unchanged. Were its own state set
    /// to Warning, the next attempt would fail the Pending or Completed test and skip validation.
    /// </summary>
    void WarnPurchaser(TransactionData record, Option<PassthroughData> passthrough, string text) =>
        PostSave(CreateWarning(record.ProductId, record.Purchase), passthrough, text);

    /// <summary>
    /// Raises at most one event, chosen by state. The warning message is used for Warning alone;
    /// Unknown is logged and raises nothing.
    /// </summary>
    void PostSave(TransactionData? record, Option<PassthroughData> passthrough, string? warningMessage)
    {
        if (record is null || inAppPurchaser is null) return;
        switch (record.State)
        {
            case Transaction.TransactionState.Unknown:
                Log<TransactionFactoryBase>.Error("PostSave - Unknown TransactionState:{0}", record.State);
                break;
            case Transaction.TransactionState.Failed:
                inAppPurchaser.OnPurchaseFailedEvent(record, passthrough);
                break;
            case Transaction.TransactionState.Pending:
                if (settings?.Store is Store.DirectPay or Store.StripeAndroid) inAppPurchaser.OnPurchasePendingEvent(record, passthrough, false);
                break;
            case Transaction.TransactionState.PendingApproval:
                inAppPurchaser.OnPurchasePendingApprovalEvent(record, passthrough);
                break;
            case Transaction.TransactionState.Cancelled:
                inAppPurchaser.OnPurchaseCancelledEvent(record, passthrough);
                break;
            case Transaction.TransactionState.Warning:
                inAppPurchaser.OnPurchaseWarningEvent(record, passthrough, warningMessage);
                break;
            case Transaction.TransactionState.Completed:
                inAppPurchaser.OnPurchaseCompletedEvent(record, passthrough);
                break;
        }
    }

    /// <summary>
    /// Fills in the tracker and area shared by these counters. The value defaults to 1, one
    /// occurrence; the success counter passes elapsed milliseconds instead.
    /// </summary>
    void Count(string phylum, string? productId, string? family = null, string? milestone = null, long? value = 1, bool nullValueSent = false) =>
        IapTrack.Count(trackService, Area, phylum, productId, family, null, milestone, value, nullValueSent: nullValueSent);

    /// <summary>Stops every save in progress: a waiting one makes its due attempt and then ends.</summary>
    public virtual void Dispose()
    {
        // Works on a copy, since stopping a retrier may run Save's callback, which removes it from
        // the list, and changing a list while enumerating it throws.
        foreach (var retrier in saveRetriers.ToArray()) retrier.Stop();
        GC.SuppressFinalize(this);
    }
}
