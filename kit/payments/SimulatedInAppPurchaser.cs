/*
 * Answers purchases locally by raising the base class's events instead of calling a store.
 * SetCatalog fills the list that Purchase checks; Purchase then picks an event and hands it to
 * Answer, which runs it through the dispatcher or inline. A completed purchase leaves its id in
 * openTransactions until FinishTransaction moves it to finishedTransactions, so finishing works
 * only after completion and once per id.
 */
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

    /// <summary>
    /// This is the live list, so a caller that keeps it sees later SetCatalog changes, while the
    /// event carries array copies.
    /// </summary>
    public override IReadOnlyList<PurchasableItem> PurchasableItems => catalog;

    public IReadOnlyList<string> FinishedTransactions => finishedTransactions;

    public int ResumeCount { get; private set; }

    /// <summary>Replaces the catalogue and reports it, as a store does after a product query.</summary>
    public void SetCatalog(IEnumerable<PurchasableItem> items)
    {
        // Copied before Clear, which would otherwise empty the old list that the event reports.
        var old = catalog.ToArray();
        catalog.Clear();
        catalog.AddRange(items);
        RaiseCatalogUpdated(new CatalogEventArgs(old, catalog.ToArray(), PurchasableItemsStatus.Successful));
    }

    public override Task Purchase(PurchaseRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        var info = Option<PurchaseRequestInfo>.Some(new PurchaseRequestInfo(request.RequestId, request.ReadOnlyMetadata, request.PurchasableItem));
        var productId = request.ProductId;
        // An unlisted product fails whatever Outcome says.
        if (!catalog.Any(i => i.ProductId == productId))
        {
            Answer(() => RaisePurchaseFailed(new PurchaseFailedEventArgs(productId, info, PurchaseFailedEventArgs.ErrorType.PurchaseError, "simulation_unknown_product " + productId)));
            return Task.CompletedTask;
        }
        // Read now, so changing Outcome before the dispatcher runs the answer does not alter this
        // purchase.
        var outcome = Outcome;
        Answer(() =>
        {
            switch (outcome)
            {
                case SimulatedPurchaseOutcome.Cancel:
                    RaisePurchaseCancelled(new PurchaseCanceledEventArgs(productId, info));
                    break;
                case SimulatedPurchaseOutcome.Fail:
                    RaisePurchaseFailed(new PurchaseFailedEventArgs(productId, info, PurchaseFailedEventArgs.ErrorType.PurchaseError, "simulation_declined"));
                    break;
                case SimulatedPurchaseOutcome.PendingApproval:
                    RaisePurchasePendingApproval(new PurchasePendingApprovalEventArgs(productId, info, null, string.Empty, null, null));
                    break;
                default:
                    // The number rises only when a completion is answered: complete, cancel,
                    // complete gives sim-1 and sim-2.
                    var transactionId = "sim-" + (++transactionCount);
                    // Opened before the event is raised, so a handler can call FinishTransaction
                    // from inside it.
                    openTransactions.Add(transactionId);
                    RaisePurchaseCompleted(new PurchaseCompleteEventArgs(productId, info, transactionId, string.Empty, DateTime.UtcNow.ToString("o"), null, null));
                    break;
            }
        });
        return Task.CompletedTask;
    }

    public override Task<Result> FinishTransaction(string? transactionId)
    {
        // The set holds just the ids issued and not yet finished, so a null, unknown or already
        // finished id takes the error branch.
        if (!openTransactions.Remove(transactionId ?? string.Empty))
        {
            Log<SimulatedInAppPurchaser>.Warn("FinishTransaction: unknown transaction {0}", transactionId);
            return Task.FromResult(Result.Error(null, "Unknown transaction: " + transactionId));
        }
        finishedTransactions.Add(transactionId!);
        return Task.FromResult(Result.Success());
    }

    public override void Dispose()
    {
    }

    public override void OnResume() => ResumeCount++;

    void Answer(Action answer)
    {
        // Without a dispatcher the event is raised before Purchase returns its task.
        if (dispatcher is null) answer();
        else dispatcher.Invoke(answer);
    }
}
