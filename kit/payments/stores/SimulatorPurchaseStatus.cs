/*
 * Lists the outcomes a simulated purchase can be given.
 */
namespace Vantrel.Payments.IAP;

public enum SimulatorPurchaseStatus
{
    Success = 0,
    Failed = 1,
    Cancelled = 2,
    PurchaseWarning = 3,
    PurchasePendingApproval = 4,
    Unknown = 5,
}
