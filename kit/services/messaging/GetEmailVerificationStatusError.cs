namespace Vantrel.Tolva.Services.Messaging;

public enum GetEmailVerificationStatusError
{
    Unknown = -1,
    PreconditionFailure = -2,
    InternalError = -3,
}
