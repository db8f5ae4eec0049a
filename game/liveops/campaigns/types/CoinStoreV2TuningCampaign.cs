using Newtonsoft.Json.Linq;
using korvo.campaigns;
using korvo;

namespace Framework.Campaigns.CampaignTypes;

/// <summary>The campaign of type "CoinStoreV2TuningCampaign".</summary>
public class CoinStoreV2TuningCampaign : BaseCampaign
{
    public JToken? sweetenersSetting;
    public JToken? bonusSetting;
    public JToken? marketingSetting;
    public int bestValueIndex;
    public int mostValueIndex;
    public int hudSwitchTime;
}
