namespace Vantrel.Tolva.Services.Messaging;

public enum SendA2UError
{
    Unknown = -1,
    PreconditionFailure = -2,
    InternalError = -3,
}
