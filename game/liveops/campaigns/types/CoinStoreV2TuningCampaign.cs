using Features.CoinStoreV2;
using korvo.campaigns;

namespace Framework.Campaigns.CampaignTypes;

/// <summary>The campaign of type "CoinStoreV2TuningCampaign": the second coin store's live tuning; while one runs the store may be on.</summary>
public class CoinStoreV2TuningCampaign : BaseCampaign
{
    public CoinStoreV2SweetenerConfig? sweetenersSetting;
    public CoinStoreV2BonusConfig? bonusSetting;
    public CoinStoreV2MarketingConfig? marketingSetting;
    public int bestValueIndex;
    public int mostValueIndex;
    public int hudSwitchTime;
}
