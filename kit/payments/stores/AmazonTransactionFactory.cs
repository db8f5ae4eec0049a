/*
 * Builds the completed transaction for an Amazon purchase: the receipt data is wrapped together
 * with an AmazonData that holds the user id and sandbox flag, and the inherited WithPurchase turns
 * that into TransactionData. The constructor only passes its arguments on to the base factory.
 */
using Vantrel.Core.Util;
using Vantrel.Tolva.Services.Track;

namespace Vantrel.Payments.IAP.Impl;

public class AmazonTransactionFactory(InAppPurchaserBase? inAppPurchaser, InAppPurchaseServiceBase? service, TrackServiceBase? trackService,
    InAppPurchaseSettings? inAppPurchaseSettings, Func<TimeSpan, CancellationToken, ThreadDispatcherBase?, Task>? taskDelayer = null)
    : TransactionFactoryBase(inAppPurchaser, service, trackService, inAppPurchaseSettings, taskDelayer)
{
    /// <summary>A delivered purchase with the Amazon user and sandbox flag the payments service validates the receipt with.</summary>
    public virtual TransactionData CreateAmazonComplete(string? productId, string? transactionId, string? receiptData, string? date, string? userId, bool sandbox) =>
        WithPurchase(productId, Transaction.TransactionState.Completed,
            new TransactionData.PurchaseData(transactionId, receiptData, date, new TransactionData.PurchaseData.AmazonData(userId, sandbox)));
}
