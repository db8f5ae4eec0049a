using Vantrel.Core.Util;
using Vantrel.Core.VLogger;

namespace Vantrel.Payments.IAP;

/// <summary>
/// The purchaser while no platform store is reachable: a local simulation with a catalogue that starts empty. A
/// purchase of a listed item is answered on the dispatcher with the chosen <see cref="Outcome"/> (completed by
/// default, with a made-up transaction id); finished transactions are remembered. No money moves and nothing
/// leaves the device.
/// </summary>
public sealed class SimulatedInAppPurchaser : InAppPurchaserBase
{
    readonly ThreadDispatcherBase? dispatcher;
    readonly List<PurchasableItem> catalog = new();
    readonly HashSet<string> openTransactions = new(StringComparer.Ordinal);
    readonly List<string> finishedTransactions = new();
    int transactionCount;

    public SimulatedInAppPurchaser(InAppPurchaseSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        dispatcher = settings.ThreadDispatcher;
    }

    public SimulatedPurchaseOutcome Outcome { get; set; } = SimulatedPurchaseOutcome.Complete;

    public override IReadOnlyList<PurchasableItem> PurchasableItems => catalog;

    public IReadOnlyList<string> FinishedTransactions => finishedTransactions;

    public int ResumeCount { get; private set; }

    /// <summary>Replaces the catalogue and reports it, as a store does after a product query.</summary>
    public void SetCatalog(IEnumerable<PurchasableItem> items)
    {
        catalog.Clear();
        catalog.AddRange(items);
        RaiseCatalogUpdated(catalog.ToArray());
    }

    public override Result Purchase(PurchaseRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (!catalog.Any(i => i.ProductCode == request.Item.ProductCode))
        {
            Answer(() => RaisePurchaseFailed(new PurchaseEventArgs(null, request, "unknown product " + request.Item.ProductCode)));
            return Result.Error(null, "Product not in the catalogue: " + request.Item.ProductCode);
        }
        var outcome = Outcome;
        Answer(() =>
        {
            switch (outcome)
            {
                case SimulatedPurchaseOutcome.Cancel:
                    RaisePurchaseCancelled(new PurchaseEventArgs(null, request, "cancelled by the player"));
                    break;
                case SimulatedPurchaseOutcome.Fail:
                    RaisePurchaseFailed(new PurchaseEventArgs(null, request, "declined by the store"));
                    break;
                case SimulatedPurchaseOutcome.PendingApproval:
                    RaisePurchasePendingApproval(new PurchaseEventArgs(null, request, "waiting for approval"));
                    break;
                default:
                    var transactionId = "sim-" + (++transactionCount);
                    openTransactions.Add(transactionId);
                    RaisePurchaseCompleted(new PurchaseEventArgs(transactionId, request));
                    break;
            }
        });
        return Result.Success();
    }

    public override Result FinishTransaction(string transactionId)
    {
        if (!openTransactions.Remove(transactionId ?? string.Empty))
        {
            Log<SimulatedInAppPurchaser>.Warn("FinishTransaction: unknown transaction {0}", transactionId);
            return Result.Error(null, "Unknown transaction: " + transactionId);
        }
        finishedTransactions.Add(transactionId!);
        return Result.Success();
    }

    public override void OnResume() => ResumeCount++;

    void Answer(Action answer)
    {
        if (dispatcher is null) answer();
        else dispatcher.Invoke(answer);
    }
}
