using korvo;

namespace korvo.campaigns;

/// <summary>The campaign of type "DisableVIPJackpotCampaign".</summary>
public class DisableVIPJackpotCampaign : BaseCampaign
{
}
