/*
 * Drives the bar for a machine with exactly one wide-area progressive. Start waits for the loaded
 * notification, whose handler calls SetUp(true) to fill in the bar and subscribe to bet and
 * jackpot events. Bet changes then go to UpdateEligibility, which compares them with the
 * qualifyingBet that SetUp stored. Jackpot events come back through SetUp(false), which refreshes
 * the figures without subscribing again.
 */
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
    readonly ObservedNotifications observing = new();
    [NonSerialized] bool listening;

    protected override void Start()
    {
        jackpotEligibility = JackpotEligibility.INIT;
        observing.Observe(AppEvents.SLOT_MACHINE_STATE_LOADED, OnMachineLoaded);
    }

    protected override void OnDestroy()
    {
        observing.StopObserving();
        listening = false;
    }

    void OnMachineLoaded(INotification _)
    {
        // One-shot: the observer is dropped before setup, so a later load notification does not
        // set the bar up again.
        observing.StopObserving(AppEvents.SLOT_MACHINE_STATE_LOADED, OnMachineLoaded);
        SetUp(true);
    }

    public void SetUp(bool addListeners)
    {
        // Any other number of definitions returns here, before a listener is added, so the bar
        // stays inert on such machines.
        if (UserGameData.instance.currentMachineDefinition is not { wideAreaProgressiveDefinitions: { Count: 1 } definitions } machine) return;
        var info = WideAreaProgressiveManager.instance?.GetProgressive(machine.machineId, 0);
        qualifyingBet = definitions[0].GetMinQualifyingBet(machine);
        if (minBetAmountText != null) minBetAmountText.text = Utils.instance.CoinsToDisplayString(qualifyingBet, CoinType.OUTFLOW);
        if (info is not null) JackpotCounter.Start(jackpotRollup, info.GetCurrentJackPotValue(), info.rateIncrease);
        // The listening flag keeps a second SetUp(true) from registering the handlers twice, which
        // would handle each event twice.
        if (!addListeners || listening) return;
        observing.Observe(AppEvents.BET_AMOUNT_CHANGED, OnBetChanged);
        observing.ObserveEach([AppEvents.WIDE_AREA_PROGRESSIVE_WON, AppEvents.WIDE_AREA_PROGRESSIVE_TIMED_OUT_RESET], OnJackpotChanged);
        listening = true;
    }

    void OnBetChanged(INotification n)
    {
        if (n.value is long bet) UpdateEligibility(bet);
    }

    public void UpdateEligibility(long bet)
    {
        // The minimum itself qualifies: with qualifyingBet 500, a bet of 500 is ELIGIBLE and 499
        // is INELIGIBLE.
        var eligibility = bet < qualifyingBet ? JackpotEligibility.INELIGIBLE : JackpotEligibility.ELIGIBLE;
        // The trigger fires only when the state changes. INIT equals neither result, so the first
        // bet does fire one. Without an animator the stored state is left as it was.
        if (eligibility == jackpotEligibility || jackpotAnimator == null) return;
        jackpotAnimator.SetTriggerVerbose(eligibility == JackpotEligibility.ELIGIBLE ? ELIGIBLE_TRIGGER : INELIGIBLE_TRIGGER);
        jackpotEligibility = eligibility;
    }

    void OnJackpotChanged(INotification n)
    {
        // Jackpot events of other machines are ignored.
        if (n.value is JackPotData data && data.machineId == UserGameData.instance.currentMachineDefinition?.machineId) SetUp(false);
    }
}
