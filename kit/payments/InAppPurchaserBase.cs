using Vantrel.Core.Util;

namespace Vantrel.Payments.IAP;

/// <summary>The kit's purchase client: the store's catalogue, purchases and their outcomes as events.</summary>
public abstract class InAppPurchaserBase
{
    public event EventHandler<IReadOnlyList<PurchasableItem>>? CatalogUpdated;

    public event EventHandler<PurchaseEventArgs>? PurchaseCompleted;

    public event EventHandler<PurchaseEventArgs>? PurchaseFailed;

    public event EventHandler<PurchaseEventArgs>? PurchaseCancelled;

    public event EventHandler<PurchaseEventArgs>? PurchaseWarningOccurred;

    public event EventHandler<PurchaseEventArgs>? PurchasePendingApprovalOccurred;

    public abstract IReadOnlyList<PurchasableItem> PurchasableItems { get; }

    public abstract Result Purchase(PurchaseRequest request);

    /// <summary>Tells the store the game has delivered a purchase, so it is not offered again.</summary>
    public abstract Result FinishTransaction(string transactionId);

    public abstract void OnResume();

    protected void RaiseCatalogUpdated(IReadOnlyList<PurchasableItem> items) => CatalogUpdated?.Invoke(this, items);

    protected void RaisePurchaseCompleted(PurchaseEventArgs e) => PurchaseCompleted?.Invoke(this, e);

    protected void RaisePurchaseFailed(PurchaseEventArgs e) => PurchaseFailed?.Invoke(this, e);

    protected void RaisePurchaseCancelled(PurchaseEventArgs e) => PurchaseCancelled?.Invoke(this, e);

    protected void RaisePurchaseWarning(PurchaseEventArgs e) => PurchaseWarningOccurred?.Invoke(this, e);

    protected void RaisePurchasePendingApproval(PurchaseEventArgs e) => PurchasePendingApprovalOccurred?.Invoke(this, e);
}
