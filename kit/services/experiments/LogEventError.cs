/*
 * Lists event failures with a numbering of its own: -3 is ExperimentDoesNotExist here but
 * ChannelAssignmentFailure in AssignmentError, so never cast between the two.
 */
namespace Vantrel.Tolva.Services.QUENDA;

/// <summary>Errors of one experiment's event.</summary>
public enum LogEventError
{
    Unknown = -1,
    InternalError = -2,
    ExperimentDoesNotExist = -3,
    PlatformNotFound = -4,
    ConfigurationNotFound = -5,
    NoEventType = -6,
    InvalidAssignEvent = -7,
    InvalidEventPayload = -8,
    InvalidEventPayloadExperiment = -9,
    InvalidEventPayloadEnvironment = -10,
    InvalidEventPayloadMac = -11,
    MissingEventPayload = -12,
    InvalidTrackingId = -13,
    InvalidPayloadEvents = -14,
    InvalidPayloadLogMulti = -15,
}
