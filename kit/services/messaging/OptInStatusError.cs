namespace Vantrel.Tolva.Services.Messaging;

public enum OptInStatusError
{
    Unknown = -1,
    PreconditionFailure = -2,
    InternalError = -3,
}
