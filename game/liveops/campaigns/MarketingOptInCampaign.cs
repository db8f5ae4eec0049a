using korvo;

namespace korvo.campaigns;

/// <summary>The campaign of type "MarketingOptInCampaign".</summary>
public class MarketingOptInCampaign : BaseCampaign
{
    public long incentive;
    public long intervalBetweenChecks;
}
