namespace Vantrel.Tolva.Services.Messaging;

public enum SavePushNotificationContactError
{
    Unknown = -1,
    PreconditionFailure = -2,
    InternalError = -3,
    ResourceNotFound = -407,
}
