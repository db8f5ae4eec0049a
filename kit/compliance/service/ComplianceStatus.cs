/*
 * Numbers the verification outcomes; the default is Started, though ComplianceAgeGateNotifier
 * begins at Failed.
 */
namespace Vantrel.Tolva.Services.Compliance;

public enum ComplianceStatus
{
    Started = 0,
    Success = 1,
    Failed = 2,
}
