using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.Injection;

namespace korvo;

/// <summary>
/// A machine's bottom-bar gauges by the kind of machine: the level gauge (with the league meter when leagues run), the
/// high-roller gauge, or in a VIP machine the VIP jackpot gems, the XP gauge or both with a toggle — the XP gauge
/// showing while a level-up toast is open.
/// </summary>
public class MachineGaugeContainerView : View
{
    public const string PARAM_MACHINE_TYPE = "machineType";
    // The state machines name this trigger with the space.
    const string XP_IN_VIP_TRIGGER = "vip_jackpot_xp_in _vip";

    public Animator? mainAnimator;
    [Inject] public UserGameData? userData;

    bool _enabledOnce;
    readonly ObservedNotifications observing = new();

    UserGameData Player => userData ?? UserGameData.instance;

    protected override void Awake()
    {
        base.Awake();
        if (!NavService.IsMachineActive || Player.currentMachineDefinition is null) return;
        // The kind of machine is the catalogue's, as the bottom bar reads it.
        var machine = Player.currentMachineContent;
        if (machine is { requiredVipTier: > 0 }) VipMachineState();
        else if (machine is { isHighRoller: true }) mainAnimator.SetIntegerVerbose(PARAM_MACHINE_TYPE, 1);
        else
        {
            mainAnimator.SetIntegerVerbose(PARAM_MACHINE_TYPE, 0);
            mainAnimator.SetTriggerVerbose(VipGaugeStates.League ? "wr_enabled" : "default");
        }
    }

    void VipMachineState()
    {
        mainAnimator.SetIntegerVerbose(PARAM_MACHINE_TYPE, 2);
        var campaign = VipGaugeStates.XpInVipCampaign;
        var league = VipGaugeStates.League;
        if (campaign && league)
        {
            mainAnimator.SetTriggerVerbose("wr_xp_in_vip");
            return;
        }
        if (!campaign || VipGaugeStates.JackpotOff)
        {
            if (league) mainAnimator.SetTriggerVerbose("only_wr");
            else if (campaign) mainAnimator.SetTriggerVerbose("only_xp_in_vip");
            else if (!VipGaugeStates.JackpotOff) mainAnimator.SetTriggerVerbose("only_vip_jackpot");
            return;
        }
        if (UserVIPGuagePreference.IsVIPGuageXP()) XpState();
        else GemState();
    }

    void XpState() => VipState(true);

    void GemState() => VipState(false);

    void VipState(bool xp)
    {
        mainAnimator.SetIntegerVerbose(PARAM_MACHINE_TYPE, 2);
        mainAnimator.SetTriggerVerbose(XP_IN_VIP_TRIGGER);
        mainAnimator.SetBoolVerbose(VipGaugeStates.PARAM_IS_USER_STATE_XP, xp);
    }

    public void OnGuageToggleClick() => VipGaugeStates.Toggle(XpState, GemState);

    protected override void OnEnable()
    {
        if (_enabledOnce) return;
        _enabledOnce = true;
        observing.Observe(AppEvents.LEVEL_UP_TOAST_OPENED, OnLevelUpToastOpened);
        observing.Observe(AppEvents.LEVEL_UP_TOAST_CLOSED, OnLevelUpToastClosed);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        observing.StopObserving();
    }

    static bool GemsPreferred => UserVIPGuagePreference.IsXPInVIPActive() && !UserVIPGuagePreference.IsPlayerPreferenceXP();

    void OnLevelUpToastOpened(INotification _)
    {
        if (GemsPreferred) XpState();
    }

    void OnLevelUpToastClosed(INotification _)
    {
        if (GemsPreferred) GemState();
    }
}
