/*
 * Passes its constructor arguments unchanged to TransactionFactoryBase and adds no behaviour of
 * its own, so the base class decides how transactions are made and saved.
 */
using Vantrel.Core.Util;
using Vantrel.Tolva.Services.Track;

namespace Vantrel.Payments.IAP.Impl;

public sealed class AppleTransactionFactory(InAppPurchaserBase? inAppPurchaser, InAppPurchaseServiceBase? service, TrackServiceBase? trackService,
    InAppPurchaseSettings? inAppPurchaseSettings, Func<TimeSpan, CancellationToken, ThreadDispatcherBase?, Task>? taskDelayer = null)
    : TransactionFactoryBase(inAppPurchaser, service, trackService, inAppPurchaseSettings, taskDelayer);
