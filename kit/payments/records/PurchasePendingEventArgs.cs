using Vantrel.Core.Util;

namespace Vantrel.Payments.IAP;

/// <summary>A purchase the store has not finished taking; <see cref="WillComplete"/> says whether it still will.</summary>
public sealed class PurchasePendingEventArgs(string? productId, Option<PurchaseRequestInfo> purchaseRequestInfo, string? transactionId, string? receiptData, string? date, string? signature, bool willComplete)
    : PurchaseCompleteEventArgs(productId, purchaseRequestInfo, transactionId, receiptData, date, signature, null)
{
    public bool WillComplete { get; } = willComplete;

    public override string ToString() => base.ToString() + "[WillComplete=" + WillComplete + "]";
}
