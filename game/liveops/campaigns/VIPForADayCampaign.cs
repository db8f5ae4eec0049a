using korvo;

namespace korvo.campaigns;

/// <summary>The campaign of type "VIPForADayCampaign".</summary>
public class VIPForADayCampaign : BaseCampaign
{
    public override bool ShouldUpdateMachineLockedStates() => true;

    public const int VIP_FOR_A_DAY_LEVEL_THRESHOLD = 8;

    /// <summary>Only for players of the lowest tier (status boosts aside) who reached the threshold level.</summary>
    public static bool IsActive()
    {
        var player = UserGameData.instance;
        if (player.GetVipTier(true).index != 0 || player.levelState.level < VIP_FOR_A_DAY_LEVEL_THRESHOLD) return false;
        return CampaignManager.instance.IsCampaignOfTypeActive<VIPForADayCampaign>();
    }
}
