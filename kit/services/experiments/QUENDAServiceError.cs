/*
 * Lists the failures of a whole assignment or event request. The member names are matched with the
 * service's codes by their capitals, so LookupErrorClientidGroups answers to
 * LOOKUP_ERROR_CLIENTID_GROUPS and would stop matching if spelled ClientId.
 */
namespace Vantrel.Tolva.Services.QUENDA;

/// <summary>Errors of a whole request; the service names them in UPPER_SNAKE form (PATH_NOT_FOUND).</summary>
public enum QUENDAServiceError
{
    Unknown = -1,
    ImplementationError = -2,
    PathNotFound = -100,
    InvalidAuthorization = -101,
    InvalidContentType = -102,
    InvalidPayloadAssign = -103,
    SnidAndUserIdNotFound = -104,
    VidNotFound = -105,
    InvalidPayloadAssignMulti = -106,
    InvalidMessagePayload = -107,
    ExperimentAssignmentFailure = -108,
    ClientTimeout = -109,
    InternalError = -110,
    LookupErrorClientidGroups = -111,
    LookupInvalidClientidGroups = -112,
    LookupErrorAttributeDefinitions = -113,
    BadGateway = -114,
    UnexpectedResult = -115,
    MaxRequestBodySizeExceeded = -116,
    InvalidPayload = -117,
}
