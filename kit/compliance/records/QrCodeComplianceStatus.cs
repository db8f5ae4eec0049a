/*
 * Numbers the QR-code gate's three states explicitly; the default value is InProgress.
 */
namespace Vantrel.Tolva.Services.Compliance;

public enum QrCodeComplianceStatus
{
    InProgress = 0,
    Complete = 1,
    Cancelled = 2,
}
