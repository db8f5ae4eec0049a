using korvo.campaigns;
using korvo;

namespace Framework.Campaigns.CampaignTypes;

/// <summary>The campaign of type "VipTierFeaturesCampaign".</summary>
public class VipTierFeaturesCampaign : BaseCampaign
{
    public Dictionary<string, string>? featureMinVipTierMap;
}
