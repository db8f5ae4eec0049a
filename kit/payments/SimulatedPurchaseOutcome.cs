namespace Vantrel.Payments.IAP;

/// <summary>How the simulated store answers the next purchases.</summary>
public enum SimulatedPurchaseOutcome
{
    Complete = 0,
    Cancel = 1,
    Fail = 2,
    PendingApproval = 3,
}
