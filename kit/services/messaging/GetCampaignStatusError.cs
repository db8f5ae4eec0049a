namespace Vantrel.Tolva.Services.Messaging;

public enum GetCampaignStatusError
{
    Unknown = -1,
    PreconditionFailure = -2,
    InternalError = -3,
}
