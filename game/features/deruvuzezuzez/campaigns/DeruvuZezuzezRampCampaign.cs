using korvo;

namespace korvo.campaigns;

/// <summary>The campaign of type "DeruvuZezuzezRampCampaign".</summary>
public class DeruvuZezuzezRampCampaign : BaseCampaign
{
}
