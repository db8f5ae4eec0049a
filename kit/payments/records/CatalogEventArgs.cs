/*
 * Carries the item lists from before and after a catalogue change, with the new status, to event
 * handlers.
 */
using Vantrel.Core.VLogger;

namespace Vantrel.Payments.IAP;

/// <summary>Raised when the catalogue's item list changes.</summary>
public sealed class CatalogEventArgs(IReadOnlyList<PurchasableItem> oldPurchasableItems, IReadOnlyList<PurchasableItem> newPurchasableItems, PurchasableItemsStatus status) : EventArgs
{
    /// <summary>
    /// Both lists are kept by reference, so a later change to the source list would show here.
    /// </summary>
    public IReadOnlyList<PurchasableItem> OldPurchasableItems { get; } = oldPurchasableItems;

    public IReadOnlyList<PurchasableItem> NewPurchasableItems { get; } = newPurchasableItems;

    public PurchasableItemsStatus Status { get; } = status;

    public override string ToString() => "[Status=" + Status + ", OldPurchasableItems=" + PrintUtil.CollectionToString(OldPurchasableItems)
        + ", NewPurchasableItems=" + PrintUtil.CollectionToString(NewPurchasableItems) + "]";
}
