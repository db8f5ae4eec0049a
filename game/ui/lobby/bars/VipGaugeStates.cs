using Features.Leagues;
using korvo.campaigns;
using Varnog.Engine;

namespace korvo;

/// <summary>
/// The states the VIP places' gauge containers move their animation state machines to: the XP gauge or the VIP
/// jackpot gems, and the player's stored choice between them.
/// </summary>
public static class VipGaugeStates
{
    public const string PARAM_IS_USER_STATE_XP = "isUserStateXP";

    public static bool XpInVipCampaign => CampaignManager.instance.IsCampaignOfTypeActive<XPInVIPCampaign>();

    public static bool League => LeagueManager.IsActiveOrLocked();

    public static bool JackpotOff => DisableVIPJackpotCampaign.IsVIPJackpotDisabled;

    /// <summary>Flips the stored choice and shows the other gauge; pressing it twice puts both back.</summary>
    public static void Toggle(Action xpState, Action gemState)
    {
        var wasXp = UserVIPGuagePreference.IsPlayerPreferenceXP();
        UserVIPGuagePreference.ToggleVIPGuagePreference();
        if (wasXp) gemState();
        else xpState();
    }
}
