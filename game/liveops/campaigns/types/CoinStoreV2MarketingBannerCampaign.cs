using Newtonsoft.Json.Linq;
using korvo.campaigns;
using korvo;

namespace Framework.Campaigns.CampaignTypes;

/// <summary>The campaign of type "CoinStoreV2MarketingBannerCampaign".</summary>
public class CoinStoreV2MarketingBannerCampaign : BaseCampaign
{
    public CoinStoreV2BannerType bannerType;
    public JToken? bannerConfig;
    public int bannerIndex;
    public int priority;
}
