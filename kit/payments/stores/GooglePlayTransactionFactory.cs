/*
 * Builds the transaction for a delivered Google Play purchase: the signature, package name,
 * purchase time and token go into a GooglePlayData, nested in the PurchaseData handed to the base
 * class's WithPurchase with the state fixed as Completed.
 */
using Vantrel.Core.Util;
using Vantrel.Tolva.Services.Track;

namespace Vantrel.Payments.IAP.Impl;

/// <summary>
/// Holds no state of its own, as the constructor arguments all pass to the base class; leaving out
/// taskDelayer passes null.
/// </summary>
public class GooglePlayTransactionFactory(InAppPurchaserBase? inAppPurchaser, InAppPurchaseServiceBase? service, TrackServiceBase? trackService,
    InAppPurchaseSettings? inAppPurchaseSettings, Func<TimeSpan, CancellationToken, ThreadDispatcherBase?, Task>? taskDelayer = null)
    : TransactionFactoryBase(inAppPurchaser, service, trackService, inAppPurchaseSettings, taskDelayer)
{
    /// <summary>A delivered purchase with the signature and the token the payments service and the store's consumption need.</summary>
    public virtual TransactionData CreateGooglePlayComplete(string? productId, string? transactionId, string? receiptData, string? date, string? signature,
        string? packageName, long purchaseTime, string? purchaseToken) =>
        WithPurchase(productId, Transaction.TransactionState.Completed, new TransactionData.PurchaseData(transactionId, receiptData, date,
            new TransactionData.PurchaseData.GooglePlayData(signature, packageName, purchaseTime, purchaseToken)));
}
