using korvo;

namespace korvo.campaigns;

/// <summary>The campaign of type "FeatureHudOrderingCampaign".</summary>
public class FeatureHudOrderingCampaign : BaseCampaign
{
    public List<string>? order;
}
