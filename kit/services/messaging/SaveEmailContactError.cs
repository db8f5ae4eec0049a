namespace Vantrel.Tolva.Services.Messaging;

public enum SaveEmailContactError
{
    Unknown = -1,
    PreconditionFailure = -2,
    InternalError = -3,
}
