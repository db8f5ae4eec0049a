using korvo.campaigns;
using korvo;

namespace Framework.Campaigns.CampaignTypes;

/// <summary>The campaign of type "BoomsVersionCampaign".</summary>
public class BoomsVersionCampaign : BaseCampaign
{
    public int[]? defaultOrderList;
}
