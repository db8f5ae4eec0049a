using System.Globalization;
using Vantrel.Core.VLogger;

namespace Vantrel.Payments.IAP;

/// <summary>The outcome of a restore.</summary>
public sealed class PurchaseRestoredEventArgs(bool restored, IReadOnlyList<PurchaseRestored> restoredProductIds) : EventArgs
{
    public bool Restored { get; } = restored;

    public IReadOnlyList<PurchaseRestored> RestoredProductIds { get; } = restoredProductIds;

    public override string ToString() => string.Format(CultureInfo.InvariantCulture,
        "[Restored={0}, RestoredProductIds={1}]", Restored, PrintUtil.CollectionToString(RestoredProductIds));
}
