namespace Vantrel.Tolva.Services.Messaging;

public enum SendPushNotificationError
{
    Unknown = -1,
    PreconditionFailure = -2,
    InternalError = -3,
    RequestThrottled = -4047,
}
