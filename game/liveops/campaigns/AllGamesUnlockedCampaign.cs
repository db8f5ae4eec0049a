using korvo;

namespace korvo.campaigns;

/// <summary>The campaign of type "AllGamesUnlockedCampaign".</summary>
public class AllGamesUnlockedCampaign : BaseCampaign
{
    public int minimumLevel;
}
