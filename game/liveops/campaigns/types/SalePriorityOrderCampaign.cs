using korvo.campaigns;
using korvo;

namespace Framework.Campaigns.CampaignTypes;

/// <summary>The campaign of type "SalePriorityOrderCampaign".</summary>
public class SalePriorityOrderCampaign : BaseCampaign
{
    public int[]? saleIndexPriorityOrder;
}
