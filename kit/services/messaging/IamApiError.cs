namespace Vantrel.Tolva.Services.Messaging;

public enum IamApiError
{
    Unknown = -1,
    PreconditionFailure = -2,
    InternalError = -3,
}
