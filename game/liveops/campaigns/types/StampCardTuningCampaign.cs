using korvo.campaigns;
using korvo;

namespace Framework.Campaigns.CampaignTypes;

/// <summary>The campaign of type "StampCardTuningCampaign".</summary>
public class StampCardTuningCampaign : BaseCampaign
{
    public string? stampCardVariant;
}
