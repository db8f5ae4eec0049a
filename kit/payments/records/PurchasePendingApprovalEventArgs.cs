using Vantrel.Core.Util;

namespace Vantrel.Payments.IAP;

/// <summary>A purchase that waits for someone's approval.</summary>
public sealed class PurchasePendingApprovalEventArgs(string? productId, Option<PurchaseRequestInfo> purchaseRequestInfo, string? transactionId, string? receiptData, string? date, string? signature)
    : PurchaseCompleteEventArgs(productId, purchaseRequestInfo, transactionId, receiptData, date, signature, null);
