using korvo.campaigns;
using korvo;

namespace Framework.Campaigns.CampaignTypes;

/// <summary>The campaign of type "BoomsTuningCampaign".</summary>
public class BoomsTuningCampaign : BaseCampaign
{
    public string? boomsVariant;
}
