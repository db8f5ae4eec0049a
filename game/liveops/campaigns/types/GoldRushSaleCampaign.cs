using korvo.campaigns;
using korvo;

namespace Framework.Campaigns.CampaignTypes;

/// <summary>The campaign of type "GoldRushSaleCampaign".</summary>
public class GoldRushSaleCampaign : BaseCampaign
{
}
