/*
 * Sets the contract between the game, which calls the purchase methods and listens to events, and
 * a deriving class that does the store work. Nearly everything is abstract; the working code here
 * is the catalogue event, whose subscriber list lives in one field shared by subscribing,
 * unsubscribing and raising. Store code reports a transaction by calling one of the On... methods,
 * and the deriving class decides how that becomes a public event. RaiseCatalogUpdated instead goes
 * straight to the subscribers held here.
 */
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;
using Vantrel.Payments.IAP.Impl;

namespace Vantrel.Payments.IAP;

/// <summary>The kit's purchase client as the game holds it: the catalogue, purchases and their outcomes as events.</summary>
public abstract class InAppPurchaserBase : IDisposable
{
    /// <summary>
    /// Null while nobody is subscribed. Delegates are immutable, so a reference read from here is a
    /// fixed snapshot; change the field only through the compare-and-exchange loops below, or a
    /// concurrent subscription can be lost.
    /// </summary>
    EventHandler<CatalogEventArgs>? catalogUpdated;

    /// <summary>
    /// Abstract, so this class holds no subscriber list for it and cannot raise it; the deriving
    /// class must supply the storage as well as the raising.
    /// </summary>
    public abstract event EventHandler<PurchaseWarningEventArgs>? PurchaseWarningOccurred;

    public abstract event EventHandler<PurchaseCompleteEventArgs>? PurchaseCompleted;

    public abstract event EventHandler<PurchaseFailedEventArgs>? PurchaseFailed;

    public abstract event EventHandler<PurchaseCanceledEventArgs>? PurchaseCancelled;

    public abstract event EventHandler<PurchasePendingEventArgs>? PurchasePending;

    public abstract event EventHandler<PurchaseRestoredEventArgs>? PurchaseRestored;

    public abstract event EventHandler<PurchasePendingApprovalEventArgs>? PurchasePendingApprovalOccurred;

    /// <summary>Subscribing swaps the list atomically, so any thread may subscribe; raising reads it once.</summary>
    public event EventHandler<CatalogEventArgs>? CatalogUpdated
    {
        add
        {
            EventHandler<CatalogEventArgs>? seen, next;
            do
            {
                // Read again on each pass. If two threads both see null and the first stores [a],
                // the second's exchange returns [a] instead of null, so it loops and builds [a, b]
                // rather than overwriting a.
                seen = catalogUpdated;
                // Combine builds a new list with the handler last. Adding the same handler twice
                // makes it run twice, and a null value leaves the list as it was.
                next = (EventHandler<CatalogEventArgs>?)Delegate.Combine(seen, value);
            }
            while (!ReferenceEquals(Interlocked.CompareExchange(ref catalogUpdated, next, seen), seen));
        }
        remove
        {
            EventHandler<CatalogEventArgs>? seen, next;
            do
            {
                seen = catalogUpdated;
                // Remove takes out the last match only: removing a from [a, b, a] leaves [a, b].
                // An unknown handler changes nothing, and removing the sole handler gives null.
                next = (EventHandler<CatalogEventArgs>?)Delegate.Remove(seen, value);
            }
            while (!ReferenceEquals(Interlocked.CompareExchange(ref catalogUpdated, next, seen), seen));
        }
    }

    /// <summary>
    /// Assigning this only stores the value; it starts no product fetch, whereas UpdateWebCurrency
    /// returns a fetch result.
    /// </summary>
    public string? WebCurrency { get; set; }

    public string? WebLocale { get; set; }

    public string? WebCountry { get; set; }

    public virtual DateTime CatalogTimestamp { get; set; }

    public abstract IReadOnlyList<PurchasableItem> PurchasableItems { get; protected set; }

    public abstract PurchasableItemsStatus PurchasableItemsStatus { get; protected set; }

    public abstract IReadOnlyDictionary<string, PurchasableItem> PurchasableItemsByProductCode { get; protected set; }

    public abstract IReadOnlyDictionary<string, PurchasableItem> PurchasableItemsByProductId { get; protected set; }

    public abstract IReadOnlyDictionary<string, object?> SubscriptionIntroductoryPricingEligibility { get; protected set; }

    public abstract string SessionId { get; protected set; }

    public abstract void Dispose();

    public abstract void OnResume();

    public abstract Task<Result> Initialize();

    public abstract Task<FetchProductsResult> FetchProducts();

    /// <summary>
    /// The task carries no result, so a caller awaiting it must learn the outcome from the purchase
    /// events.
    /// </summary>
    public abstract Task Purchase(PurchaseRequest purchaseRequest);

    public abstract Task<FetchTransactionHistoryResult> FetchTransactionHistory(TransactionHistoryRequest request);

    /// <summary>Tells the store the game has delivered a purchase, so it is not offered again.</summary>
    public abstract Task<Result> FinishTransaction(string? transactionId);

    public abstract Task<FetchProductsResult> UpdateWebCurrency(string? currency);

    public abstract Task<FetchProductsResult> UpdateWebLocale(string? locale);

    public abstract Task<FetchProductsResult> UpdateWebCountry(string? country);

    public abstract DiagnosticInfo GetDiagnosticInfo();

    public abstract void GetSubscriptionIntroductoryPricingEligibility();

    public abstract void SubscriptionManualReclaim();

    public abstract Task<Result<IReadOnlyDictionary<string, SubscriptionInfo>, ErrorInfo>> GetUserSubscriptionsInformation(bool active);

    public abstract Task<Result<IReadOnlyList<SubscriptionInfo>, ErrorInfo>> GetUserSubscriptions(bool active);

    public abstract Task<VStoreDataResult> GetVStoreData(string? deepLinkUri, bool includePlayerId, bool includeLocale, IReadOnlyDictionary<string, string>? additionalQueryParameters);

    public abstract VStoreDataResult GenerateAuthUrl(string? deepLinkUri, string? currency, string? country, bool includePlayerId, bool includeLocale, IReadOnlyDictionary<string, string>? additionalQueryParameters);

    public abstract void RestorePurchases();

    public abstract void ClearPaymentQueue();

    public abstract Task<GetUnconsumedProductsResult> GetUnconsumedProducts();

    // The store adapters and transaction factories report each transaction's fate through these.
    protected internal abstract void OnPurchaseWarningEvent(TransactionData transactionData, Option<PassthroughData> passthroughData, string? message);

    /// <summary>
    /// Protected internal lets other classes in this assembly call it, not just deriving ones. An
    /// override in another assembly must be declared protected.
    /// </summary>
    protected internal abstract void OnPurchaseCompletedEvent(TransactionData transactionData, Option<PassthroughData> passthroughData);

    protected internal abstract void OnPurchaseCancelledEvent(TransactionData transactionData, Option<PassthroughData> passthroughData);

    protected internal abstract void OnPurchaseFailedEvent(TransactionData transactionData, Option<PassthroughData> passthroughData);

    protected internal abstract void OnPurchasePendingApprovalEvent(TransactionData transactionData, Option<PassthroughData> passthroughData);

    protected internal abstract void OnPurchasePendingEvent(TransactionData transactionData, Option<PassthroughData> passthroughData, bool willComplete);

    protected internal abstract void OnPurchaseRestoredEvent(bool status, IReadOnlyList<PurchaseRestored>? restored);

    /// <summary>
    /// Tells the subscribers in order; a subscriber that throws ends the notification (logged) and never reaches
    /// the purchaser's catalogue refresh.
    /// </summary>
    public void RaiseCatalogUpdated(CatalogEventArgs args)
    {
        // The null test and the call must use this same copy, since the last subscriber may leave
        // in between. A handler removed during the raise is therefore still called this round.
        var handlers = catalogUpdated;
        if (handlers is null) return;
        try
        {
            // Handlers run one after another on the calling thread, so a slow one delays the
            // caller. The catch covers only what they throw synchronously, not what an async void
            // handler throws after its first incomplete await.
            handlers(this, args);
        }
        catch (Exception e)
        {
            Log<InAppPurchaserBase>.Error(e, "Exception in catalog updated event listener.");
        }
    }
}
