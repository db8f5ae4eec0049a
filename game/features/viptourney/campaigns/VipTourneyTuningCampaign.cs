using korvo;

namespace korvo.campaigns;

/// <summary>The campaign of type "VipTourneyTuningCampaign".</summary>
public class VipTourneyTuningCampaign : BaseCampaign
{
    public string? vipTourneyVariant;
}
