namespace Vantrel.Tolva.Services.Messaging;

public enum SetConsentBackoffError
{
    Unknown = -1,
    PreconditionFailure = -2,
    InternalError = -3,
}
