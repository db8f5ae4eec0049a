using korvo.campaigns;

namespace korvo;

/// <summary>The campaign of type "PopcornSaleCampaign".</summary>
public class PopcornSaleCampaign : BaseCampaign
{
}
