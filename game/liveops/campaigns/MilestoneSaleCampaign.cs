using korvo.campaigns;

namespace korvo;

/// <summary>The campaign of type "MilestoneSaleCampaign".</summary>
public class MilestoneSaleCampaign : BaseCampaign
{
}
