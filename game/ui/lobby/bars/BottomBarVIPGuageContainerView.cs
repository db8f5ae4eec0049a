using Varnog.Engine;
using Varnog.Engine.Injection;

namespace korvo;

/// <summary>
/// The VIP lobby's bottom-bar gauges: the league meter, the XP gauge, the VIP jackpot gems, or XP and gems with a toggle,
/// as the campaigns, the league and the player's stored choice allow.
/// </summary>
public class BottomBarVIPGuageContainerView : View
{
    public Animator? mainAnimator;
    [Inject] public UserGameData? userData;

    bool _enabledOnce;

    protected override void OnEnable()
    {
        if (_enabledOnce) return;
        _enabledOnce = true;
        if (VipGaugeStates.League)
        {
            mainAnimator.SetTriggerVerbose(VipGaugeStates.XpInVipCampaign ? "wr_xp_in_vip" : "only_wr");
            return;
        }
        if (VipGaugeStates.JackpotOff)
        {
            if (VipGaugeStates.XpInVipCampaign) mainAnimator.SetTriggerVerbose("only_xp_in_vip");
            return;
        }
        if (UserVIPGuagePreference.IsXPInVIPActive())
        {
            if (UserVIPGuagePreference.IsVIPGuageXP()) XpState();
            else GemState();
            return;
        }
        mainAnimator.SetTriggerVerbose("only_vip_jackpot");
    }

    void XpState()
    {
        mainAnimator.SetBoolVerbose("vip_jackpot_xp_in_vip", true);
        mainAnimator.SetBoolVerbose(VipGaugeStates.PARAM_IS_USER_STATE_XP, true);
    }

    void GemState()
    {
        mainAnimator.SetTriggerVerbose("vip_jackpot_xp_in_vip");
        mainAnimator.SetBoolVerbose(VipGaugeStates.PARAM_IS_USER_STATE_XP, false);
    }

    public void OnGuageToggleClick() => VipGaugeStates.Toggle(XpState, GemState);
}
