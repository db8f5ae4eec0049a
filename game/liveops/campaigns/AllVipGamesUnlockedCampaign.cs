using korvo;

namespace korvo.campaigns;

/// <summary>The campaign of type "AllVipGamesUnlockedCampaign".</summary>
public class AllVipGamesUnlockedCampaign : BaseCampaign
{
    public int minimumVipLevel;

    public override bool ShouldUpdateMachineLockedStates() => true;
}
