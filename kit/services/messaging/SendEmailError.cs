namespace Vantrel.Tolva.Services.Messaging;

public enum SendEmailError
{
    Unknown = -1,
    PreconditionFailure = -2,
    InternalError = -3,
}
