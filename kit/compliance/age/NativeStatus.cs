/*
 * Lists the raw codes of an age check, which a handler's NormalizedStatus turns into an AgeStatus
 * for the gate.
 */
namespace Vantrel.Tolva.Services.Compliance;

/// <summary>A status reported by a store's age-signal service.</summary>
public enum NativeStatus
{
    PlatformError = -100,
    NIL = -1,
    Shared = 0,
    Declined = 1,
    Failed = 2,
    Precondition = 3,
    InvalidRequest = 4,
    Unavailable = 5,
    Unsupported = 6,
    /// <summary>
    /// The gate's flow compares this raw value to decide whether to ask the store again.
    /// </summary>
    Retry = 7,
    Verified = 100,
    Supervised = 101,
    SupervisedApprovalPending = 102,
    SupervisedApprovalDenied = 103,
    Unknown = 104,
}
