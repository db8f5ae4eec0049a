using Features.CoinStoreV2;
using korvo.campaigns;

namespace Framework.Campaigns.CampaignTypes;

/// <summary>The campaign of type "CoinStoreV2MarketingBannerCampaign": one banner of the coin store's carousel.</summary>
public class CoinStoreV2MarketingBannerCampaign : BaseCampaign
{
    public CoinStoreV2BannerType bannerType;
    public CoinStoreV2BannerConfig? bannerConfig;

    /// <summary>Rewritten by every carousel ordering.</summary>
    public int bannerIndex;
    public int priority;

    public int GetBannerIndex() => bannerIndex;

    public int GetBannerPriority() => priority;

    public CoinStoreV2BannerType GetBannerType() => bannerType;

    public CoinStoreV2BannerConfig? GetBannerConfig() => bannerConfig;
}
