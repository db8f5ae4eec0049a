using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The single wide-area jackpot bar: a ticking pot, the qualifying bet and whether the current bet qualifies. It goes
/// live once the machine reports loaded and restarts its counter on a win or a timed-out reset of its machine.
/// </summary>
public class SlotMachineTopJackpotBarView : Behaviour
{
    public const string ELIGIBLE_TRIGGER = "EligibleState";
    public const string INELIGIBLE_TRIGGER = "IneligibleState";

    public GameObject? jackPotBar;
    public Animator? jackpotAnimator;
    public UIWinRollUpTextMeshComponent? jackpotRollup;
    public Text? minBetAmountText;

    [NonSerialized] public long qualifyingBet;
    [NonSerialized] public JackpotEligibility jackpotEligibility = JackpotEligibility.INIT;
    [NonSerialized] bool waiting;
    [NonSerialized] bool listening;

    protected override void Start()
    {
        jackpotEligibility = JackpotEligibility.INIT;
        waiting = true;
        NotificationCenter.instance.AddObserver(AppEvents.SLOT_MACHINE_STATE_LOADED, OnMachineLoaded);
    }

    protected override void OnDestroy()
    {
        if (!NotificationCenter.exists) return;
        var bus = NotificationCenter.instance;
        if (waiting) bus.RemoveObserver(AppEvents.SLOT_MACHINE_STATE_LOADED, OnMachineLoaded);
        if (!listening) return;
        bus.RemoveObserver(AppEvents.BET_AMOUNT_CHANGED, OnBetChanged);
        bus.RemoveObserver(AppEvents.WIDE_AREA_PROGRESSIVE_WON, OnJackpotChanged);
        bus.RemoveObserver(AppEvents.WIDE_AREA_PROGRESSIVE_TIMED_OUT_RESET, OnJackpotChanged);
    }

    void OnMachineLoaded(INotification _)
    {
        NotificationCenter.instance.RemoveObserver(AppEvents.SLOT_MACHINE_STATE_LOADED, OnMachineLoaded);
        waiting = false;
        SetUp(true);
    }

    public void SetUp(bool addListeners)
    {
        if (UserGameData.instance.currentMachineDefinition is not { wideAreaProgressiveDefinitions: { Count: 1 } definitions } machine) return;
        var info = WideAreaProgressiveManager.instance?.GetProgressive(machine.machineId, 0);
        qualifyingBet = definitions[0].GetMinQualifyingBet(machine);
        if (minBetAmountText != null) minBetAmountText.text = Utils.instance.CoinsToDisplayString(qualifyingBet, CoinType.OUTFLOW);
        if (info is not null) JackpotCounter.Start(jackpotRollup, info.GetCurrentJackPotValue(), info.rateIncrease);
        if (!addListeners || listening) return;
        var bus = NotificationCenter.instance;
        bus.AddObserver(AppEvents.BET_AMOUNT_CHANGED, OnBetChanged);
        bus.AddObserver(AppEvents.WIDE_AREA_PROGRESSIVE_WON, OnJackpotChanged);
        bus.AddObserver(AppEvents.WIDE_AREA_PROGRESSIVE_TIMED_OUT_RESET, OnJackpotChanged);
        listening = true;
    }

    void OnBetChanged(INotification n)
    {
        if (n.value is long bet) UpdateEligibility(bet);
    }

    public void UpdateEligibility(long bet)
    {
        var eligibility = bet < qualifyingBet ? JackpotEligibility.INELIGIBLE : JackpotEligibility.ELIGIBLE;
        if (eligibility == jackpotEligibility || jackpotAnimator == null) return;
        jackpotAnimator.SetTriggerVerbose(eligibility == JackpotEligibility.ELIGIBLE ? ELIGIBLE_TRIGGER : INELIGIBLE_TRIGGER);
        jackpotEligibility = eligibility;
    }

    void OnJackpotChanged(INotification n)
    {
        if (n.value is JackPotData data && data.machineId == UserGameData.instance.currentMachineDefinition?.machineId) SetUp(false);
    }
}
