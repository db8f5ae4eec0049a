using korvo;

namespace korvo.campaigns;

/// <summary>The campaign of type "ProgressiveFrenzyCampaign".</summary>
public class ProgressiveFrenzyCampaign : BaseCampaign
{
}
