using korvo.campaigns;

namespace korvo;

/// <summary>
/// Fire XP, boosted experience points for a while: shown and used only while the runtime switch, its experiment and
/// a fire-XP campaign (the game's or the player's own) are all on.
/// </summary>
public static class FireXpManager
{
    public static bool IsFireXpEnabled()
    {
        if (!VRuntimeManager.IsFireXpEnabled) return false;
        if (!Experiments.FireXp.isFireXpEnabled) return false;
        return CampaignManager.instance.IsCampaignOrUserCampaignOfTypeActive<FireXpCampaign>();
    }
}
