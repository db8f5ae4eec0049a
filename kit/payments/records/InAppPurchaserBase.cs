using Vantrel.Core.Util;
using Vantrel.Core.VLogger;

namespace Vantrel.Payments.IAP;

/// <summary>The kit's purchase client as the game holds it: the catalogue, purchases and their outcomes as events.</summary>
public abstract class InAppPurchaserBase : IDisposable
{
    EventHandler<CatalogEventArgs>? catalogUpdated;

    public event EventHandler<PurchaseWarningEventArgs>? PurchaseWarningOccurred;

    public event EventHandler<PurchaseCompleteEventArgs>? PurchaseCompleted;

    public event EventHandler<PurchaseFailedEventArgs>? PurchaseFailed;

    public event EventHandler<PurchaseCanceledEventArgs>? PurchaseCancelled;

    public event EventHandler<PurchasePendingEventArgs>? PurchasePending;

    public event EventHandler<PurchaseRestoredEventArgs>? PurchaseRestored;

    public event EventHandler<PurchasePendingApprovalEventArgs>? PurchasePendingApprovalOccurred;

    /// <summary>Subscribing swaps the list atomically, so any thread may subscribe; raising reads it once.</summary>
    public event EventHandler<CatalogEventArgs>? CatalogUpdated
    {
        add
        {
            EventHandler<CatalogEventArgs>? seen, next;
            do
            {
                seen = catalogUpdated;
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
                next = (EventHandler<CatalogEventArgs>?)Delegate.Remove(seen, value);
            }
            while (!ReferenceEquals(Interlocked.CompareExchange(ref catalogUpdated, next, seen), seen));
        }
    }

    public string? WebCurrency { get; set; }

    public string? WebLocale { get; set; }

    public string? WebCountry { get; set; }

    public virtual DateTime CatalogTimestamp { get; set; }

    public abstract IReadOnlyList<PurchasableItem> PurchasableItems { get; }

    public abstract void Dispose();

    public abstract void OnResume();

    public abstract Task Purchase(PurchaseRequest purchaseRequest);

    /// <summary>Tells the store the game has delivered a purchase, so it is not offered again.</summary>
    public abstract Task<Result> FinishTransaction(string? transactionId);

    /// <summary>
    /// Tells the subscribers in order; a subscriber that throws ends the notification (logged) and never reaches
    /// the purchaser's catalogue refresh.
    /// </summary>
    public void RaiseCatalogUpdated(CatalogEventArgs args)
    {
        var handlers = catalogUpdated;
        if (handlers is null) return;
        try
        {
            handlers(this, args);
        }
        catch (Exception e)
        {
            Log<InAppPurchaserBase>.Error(e, "Exception in catalog updated event listener.");
        }
    }

    protected void RaisePurchaseCompleted(PurchaseCompleteEventArgs e) => PurchaseCompleted?.Invoke(this, e);

    protected void RaisePurchaseFailed(PurchaseFailedEventArgs e) => PurchaseFailed?.Invoke(this, e);

    protected void RaisePurchaseCancelled(PurchaseCanceledEventArgs e) => PurchaseCancelled?.Invoke(this, e);

    protected void RaisePurchaseWarning(PurchaseWarningEventArgs e) => PurchaseWarningOccurred?.Invoke(this, e);

    protected void RaisePurchasePending(PurchasePendingEventArgs e) => PurchasePending?.Invoke(this, e);

    protected void RaisePurchaseRestored(PurchaseRestoredEventArgs e) => PurchaseRestored?.Invoke(this, e);

    protected void RaisePurchasePendingApproval(PurchasePendingApprovalEventArgs e) => PurchasePendingApprovalOccurred?.Invoke(this, e);
}
