/*
 * Classifies why a compliance call failed, whether the service named the cause or the client
 * assigned it.
 */
namespace Vantrel.Tolva.Services.Compliance;

public enum ComplianceServiceErrorCategory
{
    Unknown = 0,
    JavascriptException = 1,
    Precondition = 2,
    Timeout = 3,
    PlayerDeleted = 4,
    SessionExpired = 5,
    VendorError = 6,
    RequestNetworkError = 7,
    RequestServiceUnavailable = 8,
    RequestBadInput = 9,
    RequestBadRequest = 10,
}
