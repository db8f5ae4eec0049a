namespace Vantrel.Tolva.Services.Messaging;

public enum ShowOptInConsentError
{
    Unknown = -1,
    PreconditionFailure = -2,
    InternalError = -3,
}
