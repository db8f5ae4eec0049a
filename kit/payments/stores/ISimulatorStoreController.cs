using Vantrel.Payments.IAP.Impl;

namespace Vantrel.Payments.IAP;

/// <summary>Decides what the simulation store answers.</summary>
public interface ISimulatorStoreController
{
    Task<SimulatorPurchaseConfig> OnPurchase(PurchaseRequest purchaseRequest, AdditionalPurchaseParams? additionalPurchaseParams);

    /// <summary>Whether to deliver an unconsumed purchase at start-up.</summary>
    Task<SimulatorPurchaseConfig> OnUnconsumed(PurchaseRequest purchaseRequest);
}
