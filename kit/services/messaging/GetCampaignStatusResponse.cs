namespace Vantrel.Tolva.Services.Messaging;

/// <summary>The status number of each asked-for campaign; its meaning is the service's.</summary>
public class GetCampaignStatusResponse
{
    public GetCampaignStatusResponse(IReadOnlyDictionary<string, int>? campaignsStatus)
    {
        this.campaignsStatus = campaignsStatus;
    }

    public IReadOnlyDictionary<string, int>? campaignsStatus { get; }
}
