namespace Vantrel.Tolva.Services.Messaging;

public enum GetEmailContactError
{
    Unknown = -1,
    PreconditionFailure = -2,
    InternalError = -3,
}
