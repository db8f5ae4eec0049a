using korvo;

namespace korvo.campaigns;

/// <summary>The campaign of type "FeaturedGameCampaign".</summary>
public class FeaturedGameCampaign : BaseCampaign
{
    public string? machineId;
}
