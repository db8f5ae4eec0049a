/*
 * Decides, once per view, which jackpot bar a slot machine displays. Awake hides the assigned
 * bars, reads the current machine definition, tests the cases from top to bottom and activates the
 * bar of the first match. The choice stays readable in topBarState. Nothing here runs again later,
 * so a campaign that starts or ends afterwards does not change the bar.
 */
using korvo.campaigns;
using Varnog.Engine.Injection;

namespace korvo;

/// <summary>The machine's top bar: picks, once when it wakes, the one jackpot bar the kind of machine shows.</summary>
public class SlotMachineTopBarView : View
{
    public SlotMachineTopJackpotBarView? jackpotBarView;
    public SlotMachineTopJackpotBarView? hrrJackpotBarView;
    public SlotMachineTopMultiJackpotBarView? threeJackpotBarView;
    public SlotMachineTopVIPJackpotBarView? vipJackpotBarView;
    public SlotMachineTopLinkedJackpotsBarView? linkedJackpotsBarView;

    public TopBarState topBarState { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        topBarState = TopBarState.NONE;
        // Hiding comes before the machine check, so the early return below leaves no bar showing.
        foreach (var bar in new Varnog.Engine.Behaviour?[] { jackpotBarView, hrrJackpotBarView, threeJackpotBarView, vipJackpotBarView, linkedJackpotsBarView })
            if (bar != null) bar.gameObject.SetActive(false);
        if (UserGameData.instance.currentMachineDefinition is not { } machine) return;
        var wap = machine.IsWideAreaProgressiveMachine();
        // A missing list counts as 0. Only counts of 1 and 3 select a wide-area bar; with 2, a
        // progressive machine that has no linked jackpots ends at NONE.
        var jackpots = machine.wideAreaProgressiveDefinitions?.Count ?? 0;
        (topBarState, Varnog.Engine.Behaviour? shown) = true switch
        {
            _ when machine.IsValidLinkedJackpotsMachine() => (TopBarState.LINKED_JACKPOT, (Varnog.Engine.Behaviour?)linkedJackpotsBarView),
            _ when !wap && machine.IsVip() && !machine.hideVIPJackpotBar && !IsVipJackpotDisabled() => (TopBarState.VIP_JACKPOT, vipJackpotBarView),
            _ when wap && jackpots == 1 && machine.IsHighRoller() => (TopBarState.HRR_WIDEAREA_JACKPOT, hrrJackpotBarView),
            _ when wap && jackpots == 1 => (TopBarState.WIDEAREA_JACKPOT, jackpotBarView),
            _ when wap && jackpots == 3 => (TopBarState.THREE_WIDEAREA_JACKPOT, threeJackpotBarView),
            _ => (TopBarState.NONE, null),
        };
        if (shown != null) shown.gameObject.SetActive(true);
    }

    static bool IsVipJackpotDisabled() => CampaignManager.instance.IsCampaignOfTypeActive<DisableVIPJackpotCampaign>();
}
