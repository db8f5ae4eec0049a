using Newtonsoft.Json.Linq;
using korvo.campaigns;
using korvo;

namespace Framework.Campaigns.CampaignTypes;

/// <summary>The campaign of type "CoinStoreV2DifferentialSaleCampaign".</summary>
public class CoinStoreV2DifferentialSaleCampaign : BaseCampaign
{
    public CoinStoreV2SaleType saleType;
    public bool includeWheelBonusPurchase;
    public Dictionary<string, JToken>? saleConfigByVipTier;
    public List<string>? supportedProductTrigger;
    public CoinStoreV2SurpriseRewardType surpriseGiftTye;
}
