namespace korvo.campaigns;

/// <summary>Unlocks every VIP machine for its run.</summary>
public class AllVipGamesUnlockedCampaign : BaseCampaign
{
}
