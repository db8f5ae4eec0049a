namespace Vantrel.Payments.IAP;

/// <summary>The outcome of a restore.</summary>
public sealed class PurchaseRestoredEventArgs(bool restored, IReadOnlyList<PurchaseRestored> restoredProductIds) : EventArgs
{
    public bool Restored { get; } = restored;

    public IReadOnlyList<PurchaseRestored> RestoredProductIds { get; } = restoredProductIds;
}
