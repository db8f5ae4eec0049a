using korvo.campaigns;
using korvo;

namespace Framework.Campaigns.CampaignTypes;

/// <summary>The campaign of type "MachineFiltersVersionCampaign".</summary>
public class MachineFilterVersionCampaign : BaseCampaign
{
}
