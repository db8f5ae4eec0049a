/*
 * Builds the transaction the simulated store reports for a purchase that is complete but settles
 * later. The constructor hands its arguments unchanged to TransactionFactoryBase;
 * CreateSimulatorComplete packs the settlement time into SimulatorData beside the ids, receipt and
 * date, and WithPurchase turns that into a Completed transaction.
 */
using Vantrel.Core.Util;
using Vantrel.Tolva.Services.Track;

namespace Vantrel.Payments.IAP.Impl;

public sealed class SimulationTransactionFactory(InAppPurchaserBase? inAppPurchaser, InAppPurchaseServiceBase? service, TrackServiceBase? trackService,
    InAppPurchaseSettings? inAppPurchaseSettings, Func<TimeSpan, CancellationToken, ThreadDispatcherBase?, Task>? taskDelayer = null)
    : TransactionFactoryBase(inAppPurchaser, service, trackService, inAppPurchaseSettings, taskDelayer)
{
    /// <summary>A completed purchase the payments service settles only after <paramref name="delayedUntil"/>.</summary>
    public TransactionData CreateSimulatorComplete(string? productId, string? transactionId, string? receiptData, string? date, DateTime delayedUntil) =>
        WithPurchase(productId, Transaction.TransactionState.Completed,
            new TransactionData.PurchaseData(transactionId, receiptData, date, new TransactionData.PurchaseData.SimulatorData(delayedUntil)));
}
