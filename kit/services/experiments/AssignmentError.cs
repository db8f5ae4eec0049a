/*
 * Lists assignment failures as negative numbers, the form ServiceUtils.GetErrorInfo looks codes up
 * in: read as this type, 6 and -6 both give ExperimentDoesNotExist, while 15 matches no member.
 */
namespace Vantrel.Tolva.Services.QUENDA;

/// <summary>Errors of one experiment's assignment.</summary>
public enum AssignmentError
{
    Unknown = -1,
    InternalError = -2,
    ChannelAssignmentFailure = -3,
    ChannelNotFound = -4,
    UnableToCreateChannelController = -5,
    ExperimentDoesNotExist = -6,
    RequiredAttributesUnavailable = -7,
    PlatformNotFound = -8,
    ConfigurationNotFound = -9,
    VariantAssignmentFailure = -10,
    VariantNotFound = -11,
    WekaRecommendationFailure = -12,
    UnableToGenerateEventPayloadMessage = -13,
    UnableToGenerateEventPayloadMac = -14,
}
