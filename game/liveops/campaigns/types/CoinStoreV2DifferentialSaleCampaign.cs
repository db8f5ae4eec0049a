using Features.CoinStoreV2;
using korvo.campaigns;

namespace Framework.Campaigns.CampaignTypes;

/// <summary>The campaign of type "CoinStoreV2DifferentialSaleCampaign": a sale of the second coin store whose reward differs by VIP tier and product.</summary>
public class CoinStoreV2DifferentialSaleCampaign : BaseCampaign
{
    public CoinStoreV2SaleType saleType;
    public bool includeWheelBonusPurchase;

    /// <summary>Keyed by the upper-case name of a VIP tier.</summary>
    public Dictionary<string, CoinStoreV2SaleRewardData>? saleConfigByVipTier;

    /// <summary>Lower-case product triggers; empty or missing means every trigger.</summary>
    public List<string>? supportedProductTrigger;
    public CoinStoreV2SurpriseRewardType surpriseGiftTye;

    public CoinStoreV2SaleType GetSaleType() => saleType;

    public Dictionary<string, CoinStoreV2SaleRewardData>? GetSaleCongifByVIPTier() => saleConfigByVipTier;

    public List<string>? GetSupportedProductTriggers() => supportedProductTrigger;

    public CoinStoreV2SurpriseRewardType GetSurpriseGiftType() => surpriseGiftTye;
}
