/*
 * Puts the bet chosen in a machine into the player's machine state and steers the betting bar's
 * layout around bonuses and initial bet selectors. Start hooks the base-game and bonus state
 * machines, decides whether a selector is due and hands over to ChooseLayout. Bet changes go
 * through ChangeBet, whether they come from a selector, an average-bet bonus or the restore after
 * it. The showBetSelector flag links the two halves: it can outlive a bonus, and the bonus-state
 * exit then runs ChooseLayout again. OnDestroy undoes the hooks made in Start.
 */
using System.Globalization;
using korvo.Audio;
using korvo.campaigns;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.Injection;

namespace korvo;

/// <summary>
/// The bet controller of the machine scene. It holds no bet of its own: the bet lives in the player's machine
/// state; this writes it there, shows it on the bar and announces it. It also picks the bar's layout (normal,
/// free spins or one of the initial bet selectors) and keeps the player's own bet aside while average-bet free
/// spins play, so it comes back afterwards.
/// </summary>
public class SlotMachineBettingManager : View
{
    readonly ObservedNotifications observing = new();

    public const string ANIMATOR_TRIGGER_NORMAL = "normalState";
    public const string ANIMATOR_TRIGGER_FREESPIN = "freeSpinState";
    public const string ANIMATOR_TRIGGER_INITIAL_BET_SELECTOR = "initialBetSelectionState";
    public const string ANIMATOR_TRIGGER_INITIAL_BET_SELECTOR_FOR_EXTRA_VIP_GEMS = "extraVIPGemsInitialBetSelectionState";
    public const string ANIMATOR_TRIGGER_INITIAL_BET_SELECTOR_FOR_MULTIE_WAP = "multiInitialBetSelectionState";
    public const string ANIMATOR_TRIGGER_INITIAL_BET_SELECTOR_FOR_LINKED_JACKPOTS = "linkedJackpotsInitialBetSelectionState";
    /// <summary>
    /// Ending of the PlayerPrefs key under which the player's own bet waits during average-bet free
    /// spins. Machine "m1" gives "m1_BASE_MACHINE_BET", so bets put aside in different machines
    /// don't overwrite each other.
    /// </summary>
    public const string BASE_MACHINE_BET_SUFFIX = "_BASE_MACHINE_BET";
    public const string BET_AMOUNT_CHANGED = AppEvents.BET_AMOUNT_CHANGED;
    public const string INITIAL_BET_SELECTOR_CLOSED = AppEvents.ON_INITIAL_BET_SELECTOR_CLOSED;
    public const string ADD_TO_WIN_AMOUNT = AppEvents.ADD_TO_WIN_AMOUNT;

    public Animator? animator;
    public SlotMachineBettingUIView? bettingUIView;

    BaseGameStateMachine? _slotStateMachine;
    /// <summary>
    /// Kept from Start so that OnDestroy unregisters from the same object it registered on, even if
    /// the player's current machine has changed by then.
    /// </summary>
    BonusGameState? _bonusState;

    public BaseGameStateMachine? slotStateMachine => _slotStateMachine;

    /// <summary>True while an initial bet selector is pending or shown; no base-game spin starts meanwhile.</summary>
    public bool showBetSelector { get; private set; }

    public SlotMachineBettingUIView? currentBettingUIView => bettingUIView;

    public static string BaseMachineBetKey(string machineId) => machineId + BASE_MACHINE_BET_SUFFIX;

    static UserGameData Player => UserGameData.instance;

    protected override void Start()
    {
        // Null when there is no machine content or its state machine is of another type. The bar
        // then still gets a layout, but the free-spin switch and the bet restore are not hooked.
        _slotStateMachine = Player.currentMachineContent?.baseGameStateMachine as BaseGameStateMachine;
        if (_slotStateMachine is not null)
        {
            _bonusState = _slotStateMachine.bonusState;
            _bonusState?.RegisterStateEntered((int)BonusGameState.StateId.FREE_SPIN_TRANSITION_IN, OnFreeSpinTransitionIn);
            _slotStateMachine.RegisterStateExit(BaseGameStateMachine.StateId.BONUS_GAME_STATE, OnBonusGameStateExit);
        }
        observing.Observe(AppEvents.ADD_TO_WIN_AMOUNT, OnAddToWinAmount);
        bettingUIView?.Clear();
        // Has to come before ChooseLayout, which reads this flag to tell a selector entry from a
        // normal one.
        showBetSelector = ShouldOfferBetSelector();
        ChooseLayout();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // Unregistered while the fields still hold the machines; cleared first, the
        // null-conditional calls would do nothing and a destroyed controller would stay
        // registered.
        _bonusState?.UnregisterStateEntered((int)BonusGameState.StateId.FREE_SPIN_TRANSITION_IN, OnFreeSpinTransitionIn);
        _slotStateMachine?.UnregisterStateExit(BaseGameStateMachine.StateId.BONUS_GAME_STATE, OnBonusGameStateExit);
        observing.StopObserving();
        _bonusState = null;
        _slotStateMachine = null;
        bettingUIView = null;
    }

    // ---- the bet ----

    public void ChangeBet(long newBet)
    {
        // Stored before the notification goes out, because the bar answers it by reading betCost
        // from the machine state, not the posted value. Posting first would leave its message and
        // button locks one bet behind. With no machine state the label and the notification still
        // go ahead.
        if (Player.currentMachineState is { } state) state.betCost = newBet;
        bettingUIView?.UpdateBetAmount(Utils.instance.CoinsToDisplayString(newBet, CoinType.OUTFLOW));
        NotificationCenter.instance.PostNotification(AppEvents.BET_AMOUNT_CHANGED, newBet);
    }

    public void UpdateBetAmount(string text) => bettingUIView?.UpdateBetAmount(text);

    public void UpdateMessage(string text) => bettingUIView?.UpdateMessage(text);

    public void ShowNextMessage() => bettingUIView?.ShowNextMessage();

    public void DisplayPayEvent(int paylineNumber, int ways, long paylinePayout, int payMultiplier) =>
        bettingUIView?.DisplayPayEvent(paylineNumber, ways, paylinePayout, payMultiplier);

    public void UpdateLastWinAmount(string text) => bettingUIView?.UpdateLastWinAmount(text);

    public UIWinRollUpController? UpdateLastWinAmount(long amount, float factor, bool rollUp, bool refresh, float delay) =>
        bettingUIView?.UpdateLastWinAmount(amount, factor, rollUp, refresh, delay);

    /// <summary>Rolls the last win on to what it is rolling to now plus <paramref name="amount"/>.</summary>
    public UIWinRollUpController? AddLastWinAmount(long amount, float factor, bool rollUp, bool refresh, float delay)
    {
        // Builds on the roll-up's target, not on the figure showing. If the label reads 200 on its
        // way to 500, adding 100 aims at 600; starting from 200 would lose the rest of the first
        // win. No bar or roll-up counts as 0.
        var current = (long)(bettingUIView?.winAmountRollUp?.rollUpStrategy.target ?? 0);
        return UpdateLastWinAmount(current + amount, factor, rollUp, refresh, delay);
    }

    void OnAddToWinAmount(INotification notification)
    {
        // The record says "instant" where the roll-up asks "roll up?", hence the negation. A value
        // of another type is ignored.
        if (notification.value is UIRollUpProperties record) AddLastWinAmount(record.value, record.factor, !record.instant, false, 0f);
    }

    // ---- layouts and the initial bet selector ----

    /// <summary>Whether an initial bet selector is due on entering the machine.</summary>
    public static bool ShouldOfferBetSelector()
    {
        // Looked up by the machine id last asked for in navigation. With no id, or no saved state
        // for it, state is null and the custom-state check below lets the selector through.
        var machineId = NavService.lastRequestedMachineId;
        var state = machineId is null ? null : Player.GetUserMachineStates()?.GetValueOrDefault(machineId);
        if (state?.customStateInstance is not null) return false;
        // Initialised for this machine before isEnabled is read, here and later in
        // SelectorTrigger.
        Experiments.SmartBetSelector.Init(machineId);
        if (Experiments.SmartBetSelector.isEnabled) return true;
        // The experiment has answered before this point, so the method can return true without a
        // definition; ChooseLayout checks for that and falls back to the normal bar.
        if (Player.currentMachineDefinition is not { } definition) return false;
        if (definition.IsValidLinkedJackpotsMachine()) return true;
        if (definition.IsWideAreaProgressiveMachine() && !definition.IsHighRoller() && !definition.IsTournamentMachine()) return true;
        // A selector is worth showing when the lowest bet misses the campaign's minimum. With a
        // minimum of 500 and a lowest bet of 100 it is offered; with a minimum of 100 it is not,
        // as the lowest bet already qualifies.
        return definition.IsVip() && ExtraVipGems is { } campaign && campaign.minimumBet > LowestBet(definition);
    }

    static ExtraVipGemsCampaign? ExtraVipGems => CampaignManager.instance.GetActiveCampaignOfType<ExtraVipGemsCampaign>();

    /// <summary>
    /// Takes the first step as the lowest, so betSteps has to run upwards. A base bet of 25 with a
    /// first multiplier of 2 gives 50; with no steps the base bet itself is used.
    /// </summary>
    static long LowestBet(GlobalMachineDefinition definition) =>
        definition.betSteps.Length == 0 ? definition.baseBet : definition.baseBet * definition.betSteps[0].multiplier;

    /// <summary>The selector layout the machine gets, or none for the normal bar.</summary>
    public static string? SelectorTrigger(GlobalMachineDefinition definition)
    {
        var multiWap = definition.wideAreaProgressiveDefinitions is { Count: > 1 };
        // The order sets the priority: a linked-jackpots machine that is also VIP gets the
        // linked-jackpots layout, because the first match returns.
        if (definition.IsValidLinkedJackpotsMachine()) return ANIMATOR_TRIGGER_INITIAL_BET_SELECTOR_FOR_LINKED_JACKPOTS;
        if (definition.IsWideAreaProgressiveMachine() && multiWap) return ANIMATOR_TRIGGER_INITIAL_BET_SELECTOR_FOR_MULTIE_WAP;
        if (definition.IsVip() && ExtraVipGems is not null) return ANIMATOR_TRIGGER_INITIAL_BET_SELECTOR_FOR_EXTRA_VIP_GEMS;
        if (Experiments.SmartBetSelectorV2.isEnabled && definition.IsWideAreaProgressiveMachine())
            return multiWap ? ANIMATOR_TRIGGER_INITIAL_BET_SELECTOR_FOR_MULTIE_WAP : ANIMATOR_TRIGGER_INITIAL_BET_SELECTOR;
        if (Experiments.SmartBetSelector.isEnabled || !definition.LowestAvailableBetQualifiesForWap(0)) return ANIMATOR_TRIGGER_INITIAL_BET_SELECTOR;
        return null;
    }

    void ChooseLayout()
    {
        var state = Player.currentMachineState;
        var definition = Player.currentMachineDefinition;
        // A bonus waiting to be played comes before a selector, since the selector would otherwise
        // cover the free-spin layout.
        var bonusFirst = state is not null && (state.HasBonusGame() || state.IsFreeSpinBonus());
        var selectorPossible = showBetSelector && definition is not null && state is not null && !bonusFirst && !Player.watchToEarnState.IsAdMachine();
        if (selectorPossible && SelectorTrigger(definition!) is { } trigger)
        {
            // Leaves showBetSelector true, which holds back base-game spins until
            // OnBetSelectorButtonHit lowers it.
            if (animator != null) animator.SetTriggerVerbose(trigger);
            return;
        }
        // A selector due on a machine entered with a bonus to play waits for the bonus to end (see the bonus-state exit).
        var waitsForBonus = showBetSelector && bonusFirst && !Player.watchToEarnState.IsAdMachine();
        // Lowers showBetSelector as a side effect, so waitsForBonus is worked out before this call
        // and the flag is raised again after it.
        GoToNormalState(true, true);
        if (waitsForBonus) showBetSelector = true;
    }

    public void GoToNormalState(bool setTrigger, bool clearCurrentBet)
    {
        // Despite the parameter's name, the stored bet is not touched: Clear empties the bar's
        // message line and last win.
        if (clearCurrentBet) bettingUIView?.Clear();
        if (setTrigger && animator != null) animator.SetTriggerVerbose(ANIMATOR_TRIGGER_NORMAL);
        showBetSelector = false;
    }

    public void OnBetSelectorButtonHit(long chosenBet, long qualifyingBet, bool queueQualifierToast)
    {
        AudioManager.PlaySound("button_02");
        showBetSelector = false;
        GoToNormalState(true, true);
        // The bet is set before the closed notification, so its listeners find the chosen bet in
        // the machine state. The toast's comparison is inclusive: a bet equal to qualifyingBet
        // qualifies.
        ChangeBet(chosenBet);
        NotificationCenter.instance.PostNotification(AppEvents.ON_INITIAL_BET_SELECTOR_CLOSED);
        if (queueQualifierToast) ToastManager.instance?.QueueSlotMachineBetQualifierToast(chosenBet >= qualifyingBet);
    }

    // ---- average-bet free spins ----

    void OnFreeSpinTransitionIn()
    {
        // The layout changes for free spins of either kind; the checks below let through just the
        // bonuses whose template uses the average bet.
        if (animator != null) animator.SetTriggerVerbose(ANIMATOR_TRIGGER_FREESPIN);
        var state = Player.currentMachineState;
        var definition = Player.currentMachineDefinition;
        if (state is not { machineState: UserMachineState.State.BONUS } || state.CurrentBonusGame() is not FreeSpinBonusInstance bonus) return;
        if (definition?.bonusTemplates.GetValueOrDefault(bonus.configId ?? string.Empty) is not { useAverageBet: true }) return;
        // Saved before ChangeBet overwrites betCost. The invariant culture matches the parse in
        // OnBonusGameStateExit, so a change of locale can't make the text unreadable.
        PlayerPrefs.SetString(BaseMachineBetKey(definition.machineId), state.betCost.ToString(CultureInfo.InvariantCulture));
        ChangeBet((long)bonus.averageBet);
    }

    void OnBonusGameStateExit()
    {
        // The content's id stands in when the definition is gone, so the saved bet can still be
        // found.
        var machineId = Player.currentMachineDefinition?.machineId ?? Player.currentMachineContent?.id;
        if (machineId is not null)
        {
            var key = BaseMachineBetKey(machineId);
            // The key exists after average-bet free spins; other bonuses leave none, and the bet
            // stays as it is.
            if (PlayerPrefs.HasKey(key))
            {
                // Only this class writes the key, as decimal digits; anything else is dropped with the key.
                if (long.TryParse(PlayerPrefs.GetString(key), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var stored) && stored > 0)
                    ChangeBet(stored);
                // Deleted whether or not the value could be used, so an old bet can't come back
                // after a later bonus.
                PlayerPrefs.DeleteKey(key);
            }
        }
        // Runs after the restore, so a selector that waited opens with the player's own bet back
        // in place. If another bonus is pending, ChooseLayout keeps the flag raised for the next
        // exit.
        if (showBetSelector) ChooseLayout();
    }
}
