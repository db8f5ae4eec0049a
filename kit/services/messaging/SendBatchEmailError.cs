namespace Vantrel.Tolva.Services.Messaging;

public enum SendBatchEmailError
{
    Unknown = -1,
    PreconditionFailure = -2,
    InternalError = -3,
}
