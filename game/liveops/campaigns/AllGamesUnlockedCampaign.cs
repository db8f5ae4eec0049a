namespace korvo.campaigns;

/// <summary>Unlocks every machine of the catalogue for its run.</summary>
public class AllGamesUnlockedCampaign : BaseCampaign
{
}
