using korvo.campaigns;
using korvo;

namespace Framework.Campaigns.CampaignTypes;

/// <summary>The campaign of type "StampCardVersionCampaign".</summary>
public class StampCardVersionCampaign : BaseCampaign
{
    public string[]? supportedProductTrigger;
}
