namespace Vantrel.Tolva.Services.Messaging;

public enum SendBatchA2UError
{
    Unknown = -1,
    PreconditionFailure = -2,
    InternalError = -3,
}
