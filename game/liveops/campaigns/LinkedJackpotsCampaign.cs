using korvo;

namespace korvo.campaigns;

/// <summary>The campaign of type "LinkedJackpotsCampaign".</summary>
public class LinkedJackpotsCampaign : BaseCampaign
{
    public int streakValue;
}
