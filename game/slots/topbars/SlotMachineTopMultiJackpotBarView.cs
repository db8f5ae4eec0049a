/*
 * Runs a bar with several wide-area jackpots, each with its own pot, minimum bet and eligibility.
 * Start resets the eligibility and waits for the ready notification, whose handler calls
 * SetUp(true) to fill the entries and subscribe to further events. Each bet is then compared with
 * every entry's qualifyingBet separately. A win or timed-out reset on this machine calls
 * SetUp(false), which refreshes all entries and leaves the subscriptions alone.
 */
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>One of the three wide-area jackpots of a machine's top bar.</summary>
[Serializable]
public class MultiJackpotBar
{
    public Animator? jackpotAnimator;
    public UIWinRollUpTextMeshComponent? jackpotRollup;
    public Text? minBetAmountText;
    public Animator? minBetAnimator;
    /// <summary>
    /// Filled in by SetUp and read on bet changes; an entry without a definition keeps 0, which any
    /// non-negative bet reaches.
    /// </summary>
    [NonSerialized] public long qualifyingBet;
    [NonSerialized] public JackpotEligibility jackpotEligibility = JackpotEligibility.INIT;
}

/// <summary>The bar of a machine with three wide-area jackpots, live once the machine is ready.</summary>
public class SlotMachineTopMultiJackpotBarView : Behaviour
{
    public const string ELIGIBLE_TRIGGER = "EligibleState";
    public const string INELIGIBLE_TRIGGER = "IneligibleState";
    public const string SPIN_STARTED_TRIGGER = "SpinStarted";

    public List<MultiJackpotBar> jackpotBars = new();

    readonly ObservedNotifications observing = new();
    [NonSerialized] bool listening;

    protected override void Start()
    {
        foreach (var bar in jackpotBars) bar.jackpotEligibility = JackpotEligibility.INIT;
        observing.Observe(AppEvents.SLOT_MACHINE_READY, OnMachineReady);
    }

    protected override void OnDestroy()
    {
        observing.StopObserving();
        listening = false;
    }

    void OnMachineReady(INotification _)
    {
        // Dropped before setup, so a repeated ready notification has no effect.
        observing.StopObserving(AppEvents.SLOT_MACHINE_READY, OnMachineReady);
        SetUp(true);
    }

    public void SetUp(bool addListeners)
    {
        if (UserGameData.instance.currentMachineDefinition is not { wideAreaProgressiveDefinitions: { } definitions } machine) return;
        foreach (var definition in definitions)
        {
            // Entries are matched by progressive index, not by list order. An index with no entry
            // is skipped, so a list shorter than the definitions does not fail.
            if (definition.progressiveIndex < 0 || definition.progressiveIndex >= jackpotBars.Count) continue;
            var bar = jackpotBars[definition.progressiveIndex];
            bar.qualifyingBet = definition.GetMinQualifyingBet(machine);
            if (bar.minBetAmountText != null) bar.minBetAmountText.text = Utils.instance.CoinsToDisplayString(bar.qualifyingBet, CoinType.OUTFLOW);
            // Without progressive data the counter is left as it is, though the minimum bet above
            // has already been updated.
            if (WideAreaProgressiveManager.instance?.GetProgressive(machine.machineId, definition.progressiveIndex) is { } info)
                JackpotCounter.Start(bar.jackpotRollup, info.GetCurrentJackPotValue(), info.rateIncrease);
        }
        // Refresh calls stop here. The flag also keeps a repeated SetUp(true) from adding the same
        // handlers twice.
        if (!addListeners || listening) return;
        observing.Observe(AppEvents.BET_AMOUNT_CHANGED, OnBetChanged);
        observing.ObserveEach([AppEvents.WIDE_AREA_PROGRESSIVE_WON, AppEvents.WIDE_AREA_PROGRESSIVE_TIMED_OUT_RESET], OnJackpotChanged);
        observing.Observe(AppEvents.SPIN_START, OnSpinStart);
        listening = true;
    }

    void OnBetChanged(INotification n)
    {
        if (n.value is not long bet) return;
        foreach (var bar in jackpotBars)
        {
            // With qualifying bets of 100, 500 and 1000, a bet of 500 makes the first two entries
            // eligible and leaves the third ineligible.
            var eligibility = bet < bar.qualifyingBet ? JackpotEligibility.INELIGIBLE : JackpotEligibility.ELIGIBLE;
            // Triggers fire on a change only, so raising an already sufficient bet does not replay
            // the animation. An entry without a jackpot animator is skipped whole, its minimum-bet
            // animator included.
            if (eligibility == bar.jackpotEligibility || bar.jackpotAnimator == null) continue;
            var trigger = eligibility == JackpotEligibility.ELIGIBLE ? ELIGIBLE_TRIGGER : INELIGIBLE_TRIGGER;
            bar.jackpotAnimator.SetTriggerVerbose(trigger);
            bar.minBetAnimator.SetTriggerVerbose(trigger);
            bar.jackpotEligibility = eligibility;
        }
    }

    void OnSpinStart(INotification _)
    {
        // Sent to each entry whatever its eligibility, and without changing the stored state.
        foreach (var bar in jackpotBars) bar.minBetAnimator.SetTriggerVerbose(SPIN_STARTED_TRIGGER);
    }

    void OnJackpotChanged(INotification n)
    {
        // Compares machine ids, so an event from another machine does not restart these counters.
        if (n.value is JackPotData data && data.machineId == UserGameData.instance.currentMachineDefinition?.machineId) SetUp(false);
    }
}
