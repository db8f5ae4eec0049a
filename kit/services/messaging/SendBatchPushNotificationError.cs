namespace Vantrel.Tolva.Services.Messaging;

public enum SendBatchPushNotificationError
{
    Unknown = -1,
    PreconditionFailure = -2,
    InternalError = -3,
}
