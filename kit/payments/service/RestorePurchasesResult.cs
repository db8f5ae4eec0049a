using Vantrel.Core.Util;

namespace Vantrel.Payments.IAP.Impl;

/// <summary>One purchase the payments service gave back on a reclaim.</summary>
public readonly record struct RestoredPurchase(string ProductId, string Type, string TransactionId);

/// <summary>The purchases a reclaim restored, or why it failed.</summary>
public sealed class RestorePurchasesResult : Result
{
    public RestorePurchasesResult(IReadOnlyList<RestoredPurchase> restoredPurchases) => RestoredPurchases = restoredPurchases;

    public RestorePurchasesResult(ErrorInfo errorInfo)
        : base(errorInfo) => RestoredPurchases = Array.Empty<RestoredPurchase>();

    public IReadOnlyList<RestoredPurchase> RestoredPurchases { get; }
}
