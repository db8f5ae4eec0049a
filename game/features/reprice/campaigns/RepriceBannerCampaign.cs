using korvo.campaigns;

namespace Framework.Campaigns.CampaignTypes;

/// <summary>The campaign of type "RepriceBannerCampaign": the banner that announces a reprice.</summary>
public class RepriceBannerCampaign : BaseCampaign
{
}
