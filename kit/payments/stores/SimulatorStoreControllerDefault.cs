/*
 * Answers both simulator questions with a fixed, already completed task.
 */
using Vantrel.Payments.IAP.Impl;

namespace Vantrel.Payments.IAP;

/// <summary>Every purchase succeeds at once; nothing is delivered at start-up.</summary>
public sealed class SimulatorStoreControllerDefault : ISimulatorStoreController
{
    /// <summary>
    /// Each call needs its own config: the properties are settable, so a shared instance would
    /// carry one caller's change into the next purchase.
    /// </summary>
    public Task<SimulatorPurchaseConfig> OnPurchase(PurchaseRequest purchaseRequest, AdditionalPurchaseParams? additionalPurchaseParams) =>
        Task.FromResult(new SimulatorPurchaseConfig(SimulatorPurchaseStatus.Success, false, null));

    public Task<SimulatorPurchaseConfig> OnUnconsumed(PurchaseRequest purchaseRequest) =>
        Task.FromResult(new SimulatorPurchaseConfig(SimulatorPurchaseStatus.Unknown, false, null));
}
