namespace Vantrel.Tolva.Services.Messaging;

public enum ResendEmailError
{
    Unknown = -1,
    PreconditionFailure = -2,
    InternalError = -3,
}
