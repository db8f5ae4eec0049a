namespace Vantrel.Payments.IAP;

/// <summary>The simulated outcome of one purchase; a delay makes it a completed purchase settled later, whatever the status.</summary>
public sealed class SimulatorPurchaseConfig(SimulatorPurchaseStatus status, bool dropMetadata, TimeSpan? delayDuration)
{
    public SimulatorPurchaseStatus Status { get; set; } = status;

    public bool DropMetadata { get; set; } = dropMetadata;

    public TimeSpan? DelayDuration { get; set; } = delayDuration;
}
