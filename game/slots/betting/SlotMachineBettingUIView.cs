/*
 * Draws the machine's betting bar and keeps its buttons, messages, win figure and sale button in
 * step with the game. Awake builds the roll-up and bet locks through Initialize, then hooks the
 * base-game and bonus state machines and the notification centre; OnDestroy undoes those hooks in
 * the same pairs. Entering and leaving states switches the buttons and navigation, while Update
 * drives the win roll-up frame by frame. Presses leave through the two delegates, and a changed
 * bet comes back as a notification that redraws the bet message and rechecks the locks.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using korvo.Audio;
using korvo.campaigns;
using korvo.notifications;
using Varnog.Engine;
using Varnog.Engine.Templates;
using Varnog.Engine.Tweening;
using Varnog.Engine.UI;

namespace korvo;

/// <summary>
/// The betting bar at the bottom of a machine: the common bottom bar (credits, level gauge, buy button) with the
/// bet and its raise and lower buttons, the spin button, the last win and its roll-up, a message line, the lobby,
/// settings and sale buttons. It shows and reports presses; it decides nothing about bets.
/// </summary>
public class SlotMachineBettingUIView : CommonBottomBarView
{
    readonly ObservedNotifications observing = new();

    public enum ButtonInteractionType
    {
        RAISE_BET = 0,
        LOWER_BET = 1,
        SPIN = 2,
    }

    public enum Selection
    {
        SETTINGS = 0,
        COIN_STORE = 1,
        BACK_TO_LOBBY = 2,
    }

    /// <summary>
    /// The button goes from HIDING to READY_TO_SHOW when the machine falls idle, and on to SHOWING
    /// once SALE_BUTTON_DELAY has passed. Leaving idle returns it to HIDING from either of the
    /// other two.
    /// </summary>
    public enum SaleButtonStatus
    {
        HIDING = 0,
        SHOWING = 1,
        READY_TO_SHOW = 2,
    }

    public delegate void ButtonInteractionDelegate(Button? button, ButtonInteractionType interaction);

    public delegate void UserSelectionDelegate(Selection selection);

    public const string SLIDE_IN = "SLIDE_IN";
    public const string SLIDE_OUT = "SLIDE_OUT";
    public const float SALE_BUTTON_DELAY = 4.0f;
    public const string TRACK_COUNTER = "game_actions";
    public const string BET_GAUGE_ENLARGE_STATE = "BetGaugeEnlargeQuantity";

    /// <summary>The betting bar created last; absent outside a machine.</summary>
    public static SlotMachineBettingUIView? instance { get => instance_perGame.Value; protected set => instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<SlotMachineBettingUIView?> instance_perGame = new();

    /// <summary>Whether the bar's navigation buttons may be used (the back button reads it).</summary>
    public static bool NavigationButtonsActive { get => NavigationButtonsActive_perGame.Value; set => NavigationButtonsActive_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<bool> NavigationButtonsActive_perGame = new();

    public Text? _messageLabel;
    public Text? _compactMessageLabel;
    public Text? _lastWinAmountLabel;
    public Animator? _winAnimator;
    public Text? _betLabel;
    public Animator? _betAnimator;
    public Animator? _saleButtonAnimator;
    public Button? _raiseBetButton;
    public Button? _lowerBetButton;
    public Button? _lobbyButton;
    public GameObject? _settingsButton;
    public SpinButton? _spinButton;
    public Template? xpParticleTemplate;
    public Template? doubleXpParticleTemplate;
    public GroupedUIDisabler? uiDisabler;
    /// <summary>
    /// Seconds added to the particle's flight before the gauge moves while a bonus-XP campaign
    /// runs. With the double-XP particle that makes 0.5 + 1.25 = 1.75 seconds.
    /// </summary>
    public float doubleXpBarFillDelay = 1.25f;
    public GameObject? winMeterTarget;

    /// <summary>Bet and spin presses.</summary>
    public ButtonInteractionDelegate? onButtonInteraction;

    /// <summary>Settings, store and lobby presses.</summary>
    public UserSelectionDelegate? onUserSelection;

    public string[]? messages;
    /// <summary>
    /// Starts at -1 so that the first ShowNextMessage lands on index 0.
    /// </summary>
    public int currentMessageIndex = -1;
    public string? rollupSFX;
    public string? rollupTermSFX;
    public string? freespinRollupSFX;
    public string? freespinRollupTermSFX;
    public bool initialized;
    /// <summary>
    /// Seconds left before the win roll-up may start. Update counts it down and holds the roll-up
    /// still while it is above zero.
    /// </summary>
    public float winRollupDelay;
    /// <summary>
    /// 999 stands for no ceiling: BetLocks locks raising when i + 1 reaches this value, which a
    /// shorter step table can't do.
    /// </summary>
    public int betCeilingIndex = 999;
    /// <summary>
    /// -1 stands for no floor: in BetLocks it can match at step 0 alone, where lowering is locked
    /// anyway.
    /// </summary>
    public int betFloorIndex = -1;
    public bool lowAspectRatio;
    /// <summary>
    /// Matches the slide-in that Start triggers, so PrepareSaleButton has nothing to do until the
    /// button has been hidden once.
    /// </summary>
    public SaleButtonStatus currentSaleButtonState = SaleButtonStatus.SHOWING;

    BaseGameStateMachine? _slotStateMachine;
    BonusGameState? _bonusState;
    /// <summary>
    /// The lock works through the button's enabled flag and colour, while
    /// SetBetAndLobbyInteractable works through interactable. A bet button therefore needs both to
    /// allow it, and coming back to idle doesn't open a button that the level or a ceiling has
    /// locked.
    /// </summary>
    SlotMachineBetButton? _raiseBetButtonLock;
    SlotMachineBetButton? _lowerBetButtonLock;
    Coroutine? _saleRoutine;
    Coroutine? _clearRoutine;
    bool _observing;
    UIWinRollUpController? _winAmountRollUp;

    public UIWinRollUpController? winAmountRollUp => _winAmountRollUp;

    public SpinButton? spinButton => _spinButton;

    public BaseGameStateMachine? slotStateMachine => _slotStateMachine;

    public SlotMachineBetButton? raiseBetButton => _raiseBetButtonLock;

    public SlotMachineBetButton? lowerBetButton => _lowerBetButtonLock;

    static UserGameData Player => UserGameData.instance;

    static GlobalMachineDefinition? Definition => Player.currentMachineDefinition;

    static bool IsAdMachine => Player.watchToEarnState.IsAdMachine();

    static NotificationCenter Bus => NotificationCenter.instance;

    protected override void Awake()
    {
        base.Awake();
        instance = this;
        // Comes before the state and notification hooks, so their handlers find the roll-up and
        // the bet locks already built.
        Initialize();
        _slotStateMachine = Player.currentMachineContent?.baseGameStateMachine as BaseGameStateMachine;
        if (_slotStateMachine is not null)
        {
            // Each registration here has its counterpart in OnDestroy. Add new ones in both
            // places, or the state machine will call a bar that has been destroyed.
            _slotStateMachine.RegisterStateEntered(BaseGameStateMachine.StateId.IDLE_STATE, OnIdleEntered);
            _slotStateMachine.RegisterStateExit(BaseGameStateMachine.StateId.IDLE_STATE, OnIdleExit);
            _slotStateMachine.RegisterStateEntered(BaseGameStateMachine.StateId.BONUS_GAME_STATE, OnBonusGameEntered);
            _slotStateMachine.RegisterStateExit(BaseGameStateMachine.StateId.BONUS_GAME_STATE, OnBonusGameExit);
            _bonusState = _slotStateMachine.bonusState;
            if (_bonusState is not null)
            {
                _bonusState.RegisterStateEntered((int)BonusGameState.StateId.FREE_SPIN_TRANSITION_IN, OnFreeSpinTransitionIn);
                _bonusState.RegisterStateEntered((int)BonusGameState.StateId.FREE_SPIN_SPINNING, OnFreeSpinSpinningOrCheck);
                _bonusState.RegisterStateEntered((int)BonusGameState.StateId.FREE_SPIN_CHECK, OnFreeSpinSpinningOrCheck);
                _bonusState.RegisterStateExit((int)BonusGameState.StateId.FREE_SPIN_OUTRO_STATE, OnFreeSpinOutroExit);
            }
        }
        observing.Observe(Bus, AppEvents.BET_AMOUNT_CHANGED, OnBetAmountChanged);
        observing.Observe(Bus, AppEvents.SLOT_MACHINE_READY, OnSlotMachineReady);
        observing.Observe(Bus, AppEvents.SPIN_HOLD_START, OnSpinHoldStart);
        observing.Observe(Bus, AppEvents.AUTO_SPIN_END, OnAutoSpinEnd);
        observing.Observe(Bus, AppEvents.FREE_SPINS_ADDED, OnFreeSpinsAdded);
        _observing = true;
        // Navigation starts closed; entering the idle state opens it.
        SetNavigationActive(false);
    }

    protected override void CreationStep()
    {
        base.CreationStep();
        // Without a sale button view the animator is dropped too. The sale methods test the
        // animator for null, so this switches off the whole slide-in cycle.
        if (saleButtonView == null) _saleButtonAnimator = null;
    }

    protected override void Start()
    {
        base.Start();
        messages = Definition?.messages;
        // Decided before the labels are switched and before the first bet message, as
        // TotalBetMessage picks its shorter prefix from it.
        lowAspectRatio = DecideLowAspectRatio();
        if (_messageLabel != null) _messageLabel.gameObject.SetActive(!lowAspectRatio);
        if (_compactMessageLabel != null) _compactMessageLabel.gameObject.SetActive(lowAspectRatio);
        ShowTotalBetMessage();
        if (_saleButtonAnimator != null)
        {
            currentSaleButtonState = SaleButtonStatus.SHOWING;
            _saleButtonAnimator.SetTriggerVerbose(SLIDE_IN);
        }
    }

    protected override void Update()
    {
        base.Update();
        if (_winAmountRollUp is not null)
        {
            // While the delay runs, the roll-up gets no time at all. The frame that takes the
            // delay to zero or below posts the start notification, and the figure begins to move
            // on the next frame.
            if (winRollupDelay > 0)
            {
                winRollupDelay -= Time.deltaTime;
                if (winRollupDelay <= 0) Bus.PostNotification(AppEvents.WIN_AMOUNT_ROLL_UP_STARTED);
            }
            else
            {
                // Lifts the mute that UpdateLastWinAmount sets for a delayed roll-up.
                _winAmountRollUp.MuteRollupLoop(false);
                _winAmountRollUp.Update(Time.deltaTime);
            }
        }
        // The space bar spins like the button, without a tracked click.
        if (Input.GetKeyDown(KeyCode.Space) && _spinButton?.button is { } spin && spin.IsInteractable())
            onButtonInteraction?.Invoke(spin, ButtonInteractionType.SPIN);
    }

    protected override void OnDestroy()
    {
        // Checked because a newer bar may already have taken the static; clearing it regardless
        // would lose that bar when the old one is destroyed late.
        if (ReferenceEquals(instance, this)) instance = null;
        _winAmountRollUp?.Destroy();
        if (_observing)
        {
            // Guarded by _observing, so a bar whose Awake didn't get as far as subscribing skips
            // this.
            observing.StopObserving();
            _observing = false;
        }
        if (_slotStateMachine is not null)
        {
            _slotStateMachine.UnregisterStateEntered(BaseGameStateMachine.StateId.IDLE_STATE, OnIdleEntered);
            _slotStateMachine.UnregisterStateExit(BaseGameStateMachine.StateId.IDLE_STATE, OnIdleExit);
            _slotStateMachine.UnregisterStateEntered(BaseGameStateMachine.StateId.BONUS_GAME_STATE, OnBonusGameEntered);
            _slotStateMachine.UnregisterStateExit(BaseGameStateMachine.StateId.BONUS_GAME_STATE, OnBonusGameExit);
        }
        if (_bonusState is not null)
        {
            _bonusState.UnregisterStateEntered((int)BonusGameState.StateId.FREE_SPIN_TRANSITION_IN, OnFreeSpinTransitionIn);
            _bonusState.UnregisterStateEntered((int)BonusGameState.StateId.FREE_SPIN_SPINNING, OnFreeSpinSpinningOrCheck);
            _bonusState.UnregisterStateEntered((int)BonusGameState.StateId.FREE_SPIN_CHECK, OnFreeSpinSpinningOrCheck);
            _bonusState.UnregisterStateExit((int)BonusGameState.StateId.FREE_SPIN_OUTRO_STATE, OnFreeSpinOutroExit);
        }
        messages = null;
        _slotStateMachine = null;
        _bonusState = null;
        // Cleared so that the destroyed bar no longer keeps its listeners reachable or reports
        // presses to them.
        onButtonInteraction = null;
        onUserSelection = null;
        _raiseBetButtonLock?.Drop();
        _lowerBetButtonLock?.Drop();
        _raiseBetButtonLock = null;
        _lowerBetButtonLock = null;
        base.OnDestroy();
    }

    // ---- set-up ----

    void Initialize()
    {
        // Awake and UpdateLastWinAmount both call this, whichever comes first. The flag goes up
        // before the work, so a second call returns at once instead of building another roll-up
        // and fresh locks.
        if (initialized) return;
        initialized = true;
        if (_lastWinAmountLabel != null)
        {
            _winAmountRollUp = new UIWinRollUpController(_lastWinAmountLabel, 0);
            _winAmountRollUp.RequestFinish();
            // Blanked after the controller has been set up on the label, so the bar opens with an
            // empty win.
            _lastWinAmountLabel.text = string.Empty;
        }
        var definition = Definition;
        rollupSFX = definition?.normalReels?.audioRollup;
        rollupTermSFX = definition?.normalReels?.audioRollupTerminator;
        freespinRollupSFX = definition?.freeReels?.audioRollup;
        freespinRollupTermSFX = definition?.freeReels?.audioRollupTerminator;
        if (rollupSFX is null) KORVOLogger.Warning(LogChannel.AUDIO, "Missing NormalReel's audioRollup");
        if (rollupTermSFX is null) KORVOLogger.Warning(LogChannel.AUDIO, "Missing NormalReel's rollupTermSFX");
        if (freespinRollupSFX is null) KORVOLogger.Warning(LogChannel.AUDIO, "Missing FreeReel's audioRollup");
        if (freespinRollupTermSFX is null) KORVOLogger.Warning(LogChannel.AUDIO, "Missing FreeReel's rollupTermSFX");
        // The normal reels' sounds are the default; the free-spin pair replaces them on the
        // free-spin transition and OnFreeSpinOutroExit puts these back.
        _winAmountRollUp?.EnableAudio(rollupSFX, rollupTermSFX);

        _raiseBetButtonLock = new SlotMachineBetButton(_raiseBetButton);
        _lowerBetButtonLock = new SlotMachineBetButton(_lowerBetButton);
        // These locks hold for the whole stay: UnlockBet refuses on such a machine, so a later
        // CheckBetLocks can't open the buttons.
        if (IsAdMachine)
        {
            _raiseBetButtonLock.LockBet();
            _lowerBetButtonLock.LockBet();
        }
        Clear();
    }

    static bool DecideLowAspectRatio()
    {
        var ratio = GlobalGameData.instance?.collectionsData?.betTextAspectRatio ?? 0f;
        // A threshold of 0 or less, which includes a missing one, means the normal wide message
        // label.
        if (Features.Collections.CollectionsManager.instance is not { isFeatureActive: true } || ratio <= 0) return false;
        // True when the screen is as narrow as the threshold or narrower. With a threshold of 1.5,
        // 1024 x 768 (1.33) gets the compact label and 1920 x 1080 (1.78) doesn't. The float cast
        // avoids integer division, and the lower limit of 1 avoids dividing by a height of zero.
        return ratio >= (float)Screen.width / Math.Max(1, Screen.height);
    }

    // ---- messages and labels ----

    /// <summary>Empties the message line, and the last win once a running roll-up has had a second to show.</summary>
    public virtual void Clear()
    {
        UpdateMessage(string.Empty);
        // A clear still waiting from an earlier call is stopped, or it could wipe a win shown
        // after this one.
        if (_clearRoutine is not null) StopCoroutine(_clearRoutine);
        var delay = _winAmountRollUp is { isComplete: false } ? 1f : 0f;
        // The engine can't start a coroutine on an inactive object, so a hidden bar is cleared at
        // once even if its roll-up is running.
        if (delay <= 0 || !gameObject.activeInHierarchy) ClearLastWin();
        else _clearRoutine = StartCoroutine(ClearAfter(delay));
    }

    IEnumerator ClearAfter(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        _clearRoutine = null;
        ClearLastWin();
    }

    void ClearLastWin()
    {
        _winAmountRollUp?.Refresh();
        if (_lastWinAmountLabel != null) _lastWinAmountLabel.text = string.Empty;
        // Fills the line that Clear has just emptied, so on a machine with messages a clear ends
        // with the next one showing.
        ShowNextMessage();
    }

    public void UpdateMessage(string? text)
    {
        // Both labels get the text, though Start leaves just one of them visible; callers needn't
        // know which layout is in use. Null is shown as empty.
        if (_messageLabel != null) _messageLabel.text = text ?? string.Empty;
        if (_compactMessageLabel != null) _compactMessageLabel.text = text ?? string.Empty;
    }

    public void ShowNextMessage()
    {
        if (messages is not { Length: > 0 }) return;
        // Wraps round at the end: with three messages the index goes -1, 0, 1, 2, 0.
        currentMessageIndex = currentMessageIndex + 1 >= messages.Length ? 0 : currentMessageIndex + 1;
        UpdateMessage(messages[currentMessageIndex]);
    }

    /// <summary>The pay message of one winning line, or of a pay not tied to a line (line −1).</summary>
    public void DisplayPayEvent(int paylineNumber, int ways, long paylinePayout, int payMultiplier) =>
        UpdateMessage(PayMessage(paylineNumber, paylinePayout, payMultiplier, _winAmountRollUp?.isComplete ?? true));

    /// <summary>
    /// Static and given the roll-up's state as an argument, so the text depends on its parameters
    /// and the coin formatting alone.
    /// </summary>
    public static string PayMessage(int paylineNumber, long payout, int multiplier, bool rollUpComplete)
    {
        var amount = Utils.instance.CoinsToDisplayString(payout, CoinType.INFLOW);
        // A pay without a line is announced after the roll-up has finished; until then, or with a
        // payout of 0, the message is blank.
        if (paylineNumber == -1) return payout > 0 && rollUpComplete ? "Game pays " + amount : string.Empty;
        var text = "Line " + (paylineNumber + 1) + " pays " + amount;
        return multiplier >= 2 ? text + " X " + multiplier : text;
    }

    /// <summary>"Total Bet = 1 x 25 lines" for a line machine, base bet times multiplier for a ways machine.</summary>
    public string TotalBetMessage()
    {
        var definition = Definition;
        if (definition is null) return string.Empty;
        var prefix = lowAspectRatio ? "Bet = " : "Total Bet = ";
        var bet = Player.currentMachineState?.betCost ?? 0;
        // The reels in play decide the wording, so free-spin reels of another pay type change the
        // message; the definition's normal reels are the fallback.
        var reels = Player.currentMachineState?.GetCurrentReels() ?? definition.normalReels;
        string Amount(long v) => Utils.instance.CoinsToDisplayString(v, 16, CoinType.OUTFLOW);
        if (reels?.payType == ReelType.WAYS)
            return prefix + Amount(definition.baseBet) + " x " + Amount(definition.BetStepAmountForBetAmount(bet));
        var lines = definition.maxLines;
        // A bet of 100 on 25 lines reads "4 x 25 lines". The test for 0 lines avoids a division by
        // zero.
        return prefix + Amount(lines == 0 ? 0 : bet / lines) + " x " + Amount(lines) + " lines";
    }

    public void ShowTotalBetMessage() => UpdateMessage(TotalBetMessage());

    public void UpdateBetAmount(string text)
    {
        if (_betLabel == null) return;
        // On a watch-to-earn machine the label shows the advert definition's text, or "FREE"
        // without one, whatever amount the caller passed.
        if (IsAdMachine)
        {
            _betLabel.text = ClientAdsDefinitions.GetDefinition()?.BET_LABEL_TEXT ?? "FREE";
            return;
        }
        _betLabel.text = text;
        // The pulse is skipped while the animator is in transition or already enlarging, so quick
        // presses on the bet buttons don't pile up triggers.
        if (_betAnimator != null && !_betAnimator.IsInTransition(0) && !_betAnimator.GetCurrentAnimatorStateInfo(0).IsName(BET_GAUGE_ENLARGE_STATE))
            _betAnimator.SetTriggerVerbose("playAnimation");
    }

    // ---- last win ----

    public void UpdateLastWinAmount(string text)
    {
        if (_lastWinAmountLabel != null) _lastWinAmountLabel.text = text;
    }

    /// <summary>Rolls the last win to <paramref name="amount"/>; with a delay the label stays blank and silent until it runs out.</summary>
    public UIWinRollUpController? UpdateLastWinAmount(long amount, float factor, bool rollUp, bool refresh, float delay)
    {
        // A win can be asked for before Awake has run, so the roll-up is built here if need be.
        Initialize();
        var rollup = _winAmountRollUp;
        if (rollup is null) return null;
        // Refreshing comes before the new target is set; done afterwards it would act on the new
        // roll instead of the old one.
        if (refresh) rollup.Refresh();
        var started = rollup.SetTargetWithFactor(amount, factor, !rollUp, !rollUp);
        // Without a win animator the target is set and the roll-up returned, but the delay and the
        // start and finish notifications below are skipped.
        if (_winAnimator == null) return rollup;
        if (factor > 1) _winAnimator.SetTriggerVerbose("normal");
        if (started)
        {
            if (delay > 0)
            {
                // Starts the countdown that Update runs. The start notification is left to Update
                // in this case, so listeners hear of the roll when it really begins.
                winRollupDelay = delay;
                rollup.MuteRollupLoop(true);
                if (_lastWinAmountLabel != null) _lastWinAmountLabel.text = string.Empty;
            }
            else Bus.PostNotification(AppEvents.WIN_AMOUNT_ROLL_UP_STARTED);
            // Removing the handler before adding it keeps a single subscription when a roll still
            // running gets a new target. Otherwise the finish would be announced twice.
            rollup.onFinish -= OnWinRollUpFinished;
            rollup.onFinish += OnWinRollUpFinished;
        }
        return rollup;
    }

    void OnWinRollUpFinished(UIWinRollUpController controller)
    {
        // The handler serves one roll and takes itself off; UpdateLastWinAmount adds it again for
        // the next.
        controller.onFinish -= OnWinRollUpFinished;
        controller.MuteRollupLoop(false);
        // A roll finished early may have delay left. Cleared here, it can't post a start
        // notification after the finish.
        winRollupDelay = 0;
        if (_winAnimator != null) _winAnimator.SetTriggerVerbose("autoPlay");
        Bus.PostNotification(AppEvents.WIN_AMOUNT_ROLL_UP_FINISHED, controller);
    }

    /// <summary>Finishes a running roll-up at once; whether one was running.</summary>
    public virtual bool FinishWinRollup()
    {
        if (_winAmountRollUp is null || _winAmountRollUp.isComplete) return false;
        // Dropped before finishing, so Update doesn't go on counting down for a roll that is
        // already over.
        winRollupDelay = 0;
        _winAmountRollUp.RequestFinish();
        return true;
    }

    public void SetMagicSpins()
    {
        if (_winAnimator != null) _winAnimator.SetTriggerVerbose("magicSpin");
    }

    // ---- bet locks ----

    public void SetBetFloor(UserGameData player, bool on) => betFloorIndex = on ? CurrentStepIndex(player) - 1 : -1;

    /// <summary>
    /// Stores the first step out of reach, not the last one allowed. Turned on at step 3, the
    /// ceiling is 4 and raising locks at step 3; SetBetFloor mirrors this with 2, which locks
    /// lowering at step 3.
    /// </summary>
    public void SetBetCeiling(UserGameData player, bool on) => betCeilingIndex = on ? CurrentStepIndex(player) + 1 : 999;

    /// <summary>
    /// Falls back to step 0 without a machine definition, and looks up a bet of 0 without a machine
    /// state.
    /// </summary>
    static int CurrentStepIndex(UserGameData player) =>
        player.currentMachineDefinition?.BetStepIndexForBetAmount(player.currentMachineState?.betCost ?? 0) ?? 0;

    /// <summary>Whether lowering and raising the bet are locked for the player's level, the floor and the ceiling.</summary>
    public (bool lowerLocked, bool raiseLocked) BetLocks(UserGameData player)
    {
        var definition = player.currentMachineDefinition;
        // With no steps there is nowhere to move, so both directions are locked; this also keeps
        // the array reads below in range.
        if (definition is null || definition.betSteps.Length == 0) return (true, true);
        var steps = definition.betSteps;
        var i = CurrentStepIndex(player);
        var level = player.GetLevel();
        // The test for step 0 has to come first, as it guards steps[i - 1]. Lowering is also
        // locked when the step below is too small for the player: at level 10, a step with
        // maxLevel 8 can't be chosen.
        var lower = i == 0 || betFloorIndex >= i - 1 || steps[i - 1].maxLevel < level;
        // The end-of-table test guards steps[i + 1] in the same way. At level 10, a next step with
        // requiredLevel 12 keeps raising locked.
        var raise = i >= steps.Length - 1 || level < steps[i + 1].requiredLevel || i + 1 >= betCeilingIndex;
        return (lower, raise);
    }

    public virtual void CheckBetLocks(UserGameData player, bool isLowCoins, bool setLowCoins)
    {
        var (lower, raise) = BetLocks(player);
        _lowerBetButtonLock?.ToggleLock(lower);
        _raiseBetButtonLock?.ToggleLock(raise);
        // isLowCoins counts just when setLowCoins is true, so a caller can recheck the locks
        // without changing the buy button.
        if (setLowCoins && buyButton != null) buyButton.SetLowCoins(isLowCoins);
    }

    // ---- level gauge ----

    public override void UpdateLevelGauge(string levelText, long xpTotal, float percent, float factor, bool instant, bool simpleUpdate)
    {
        // These cases go straight to the gauge without a flying particle: win dialogs are up, or
        // the caller wants an instant or simple update.
        if (_slotStateMachine?.IsStateActive(BaseGameStateMachine.StateId.WIN_DIALOGS_STATE) == true || instant || simpleUpdate)
        {
            base.UpdateLevelGauge(levelText, xpTotal, percent, factor, instant, simpleUpdate);
            return;
        }
        var gauge = bottomLevelbar;
        // The particle is also left out when the gauge won't move, when there is no gauge, or when
        // the bar is inactive and can't run a coroutine. The text and XP count are still updated.
        if (gauge == null || MathF.Abs(gauge.CurrentPercent - percent) < 1e-6f || !gameObject.activeInHierarchy)
        {
            base.UpdateLevelGauge(levelText, xpTotal, percent, factor, false, simpleUpdate);
            return;
        }
        StartCoroutine(XpParticleRoutine(levelText, xpTotal, percent, factor, BonusXpActive ? doubleXpBarFillDelay : 0f));
    }

    // The global bonus-XP campaign or the player's own.
    static bool BonusXpActive => CampaignManager.instance.IsCampaignOrUserCampaignOfTypeActive<BonusXpCampaign>();

    IEnumerator XpParticleRoutine(string levelText, long xpTotal, float percent, float factor, float delay)
    {
        // Needs the campaign and its template. With the campaign but no double-XP template, the
        // normal particle flies for a full second and the caller's extra delay still applies.
        var doubleXp = BonusXpActive && doubleXpParticleTemplate is not null;
        var flight = doubleXp ? 0.5f : 1f;
        var template = doubleXp ? doubleXpParticleTemplate : xpParticleTemplate;
        var particle = template?.Instantiate(transform, false);
        if (particle != null)
        {
            var bet = Player.currentMachineState?.betCost ?? 0;
            // The bet is a long and the animator takes an int. Capping it before the cast keeps a
            // bet above 2,147,483,647 from wrapping round to a wrong, possibly negative, number.
            if (particle.GetComponent<Animator>() is { } particleAnimator) particleAnimator.SetIntegerVerbose("bet", (int)Math.Min(int.MaxValue, bet));
            // The particle leaves from the spin button and lands on the level gauge, passing a
            // point halfway across at the button's height. Where either is missing, the bar's own
            // position is used.
            var s = _spinButton != null ? _spinButton.transform.position : transform.position;
            var d = bottomLevelbar?.GetLevelGaugePosition() ?? transform.position;
            var path = new[]
            {
                new Vector3(1.25f * s.Y, -1.25f * s.X, s.Z), s, new Vector3((s.X + d.X) / 2, s.Y, s.Z), d, new Vector3(1.25f * d.Y, -1.25f * d.X, s.Z),
            };
            // The notification carries the landing point, so a listener can place an effect there
            // without knowing the bar.
            Tween.MovePath(particle, path, flight).SetEase(Ease.Linear).SetOnComplete(() => Bus.PostNotification(AppEvents.XP_PARTICLE_LANDED, d));
        }
        // Waits out the flight even when no particle was made, so the gauge moves at the same
        // moment either way.
        yield return new WaitForSeconds(flight + delay);
        base.UpdateLevelGauge(levelText, xpTotal, percent, factor, false, false);
        // The particle stays for half a second after the gauge starts to fill and is then
        // destroyed.
        yield return new WaitForSeconds(0.5f);
        if (particle != null) DestroyUtilities.KorvoDestroy(particle);
    }

    // ---- buttons ----

    public void OnRaiseBet()
    {
        // Tracked before the press is reported, so the count carries the bet in force when the
        // button was pressed.
        TrackClick("bet_higher", CurrentBetText());
        onButtonInteraction?.Invoke(_raiseBetButton, ButtonInteractionType.RAISE_BET);
    }

    public void OnLowerBet()
    {
        TrackClick("bet_lower", CurrentBetText());
        onUserSelection?.Invoke(Selection.SETTINGS);
        onButtonInteraction?.Invoke(_lowerBetButton, ButtonInteractionType.LOWER_BET);
    }

    public void OnSpin()
    {
        TrackClick("spin", string.Empty);
        onUserSelection?.Invoke(Selection.SETTINGS);
        onButtonInteraction?.Invoke(_spinButton?.button, ButtonInteractionType.SPIN);
    }

    public void OnSettings()
    {
        TrackClick("menu", string.Empty);
        onUserSelection?.Invoke(Selection.SETTINGS);
    }

    public void OnBackToLobby()
    {
        // A disabled lobby button returns before the click is tracked, so the counts hold no
        // presses that did nothing.
        if (_lobbyButton != null && !_lobbyButton.interactable) return;
        TrackClick("go_to_lobby", string.Empty);
        onUserSelection?.Invoke(Selection.BACK_TO_LOBBY);
    }

    /// <summary>BUY and the sale button: the machine's mediator opens the sale on offer or the store for the selection.</summary>
    public void OnBuyButton()
    {
        TrackClick("buy", string.Empty);
        onUserSelection?.Invoke(Selection.COIN_STORE);
        Bus.PostNotification(AppEvents.BOTTOM_BAR_BUY_BUTTON_CLICK);
    }

    /// <summary>
    /// The invariant culture keeps the tracked number the same in every locale.
    /// </summary>
    static string CurrentBetText() => (Player.currentMachineState?.betCost ?? 0).ToString(CultureInfo.InvariantCulture);

    static void TrackClick(string kingdom, string family) => TrackServiceManager.TrackCountClick(TRACK_COUNTER, kingdom, string.Empty, family);

    // ---- navigation and machine states ----

    public void SetNavigationActive(bool active)
    {
        NavigationButtonsActive = active;
        // The disabler takes the opposite sense, "disabled", hence the negation. Flag and disabler
        // change together here, so the back button agrees with what the bar shows.
        if (uiDisabler != null) uiDisabler.SetGroupedUIDisabled(!active, false);
    }

    /// <summary>
    /// A null lobby leaves the lobby button as it was, for callers that have no say over it.
    /// </summary>
    void SetBetAndLobbyInteractable(bool betButtons, bool? lobby)
    {
        if (_raiseBetButton != null) _raiseBetButton.interactable = betButtons;
        if (_lowerBetButton != null) _lowerBetButton.interactable = betButtons;
        if (lobby is { } l && _lobbyButton != null) _lobbyButton.interactable = l;
    }

    void OnIdleEntered()
    {
        var machine = _slotStateMachine;
        // Idle is also passed through between spins that follow on by themselves. During a bonus,
        // before a respin, or in auto-spin with more coins than the bet, the buttons stay as they
        // are instead of flickering on for a moment.
        var respin = SlotMachineView.instance?.lastPayoutResult?.moduleState?.willRespin == true;
        var autoSpinWithCoins = _spinButton != null && _spinButton.autoSpinEnabled && (Player.currentMachineState?.betCost ?? 0) < Player.coins;
        if (machine?.IsInBonusGameState == true || respin || autoSpinWithCoins) return;
        SetBetAndLobbyInteractable(true, true);
        SetNavigationActive(true);
        PrepareSaleButton();
    }

    void OnIdleExit()
    {
        SetBetAndLobbyInteractable(false, null);
        SetNavigationActive(false);
        // Also cancels a sale button still waiting to slide in, so it can't appear while the reels
        // turn.
        HideSaleButton();
    }

    void OnBonusGameEntered()
    {
        // The lobby button is switched off here but not back on in OnBonusGameExit; the next idle
        // entry that gets past its checks does that.
        SetBetAndLobbyInteractable(false, false);
        SetNavigationActive(false);
        TrackServiceManager.TrackCount(TRACK_COUNTER, "bonus_game", "started", TrackServiceManager.GetLocationForTrack(), string.Empty, "impression", 1);
        Bus.PostNotification(AppEvents.ON_BONUS_GAME_ENTER);
    }

    void OnBonusGameExit()
    {
        SetBetAndLobbyInteractable(true, null);
        SetNavigationActive(true);
        TrackServiceManager.TrackCount(TRACK_COUNTER, "bonus_game", "complete", TrackServiceManager.GetLocationForTrack(), string.Empty, "impression", 1);
        Bus.PostNotification(AppEvents.ON_BONUS_GAME_EXIT);
    }

    void OnFreeSpinTransitionIn()
    {
        SetNavigationActive(false);
        // Shows the plain count during the transition; the spinning and check states then switch
        // to the undetermined text where the template asks for it.
        ShowFreeSpinCount(undetermined: false);
        _winAmountRollUp?.EnableAudio(freespinRollupSFX, freespinRollupTermSFX);
    }

    void OnFreeSpinSpinningOrCheck() => ShowFreeSpinCount(undetermined: true);

    void OnFreeSpinOutroExit()
    {
        SetNavigationActive(true);
        // Undoes the sound change made in OnFreeSpinTransitionIn, so base-game wins don't roll up
        // with free-spin sounds.
        _winAmountRollUp?.EnableAudio(rollupSFX, rollupTermSFX);
        ShowFreeSpinCount(undetermined: false);
    }

    static FreeSpinBonusInstance? CurrentFreeSpins => Player.currentMachineState?.CurrentBonusGame() as FreeSpinBonusInstance;

    void ShowFreeSpinCount(bool undetermined)
    {
        if (_spinButton == null || CurrentFreeSpins is not { } bonus) return;
        // The count is written whatever the template says. The undetermined text is a separate
        // display on the spin button, switched below for templates that hide how many spins
        // remain.
        _spinButton.SetFreeSpinText(bonus.freeSpins.ToString(CultureInfo.InvariantCulture));
        var template = Definition?.bonusTemplates.GetValueOrDefault(bonus.configId ?? string.Empty) as FreeSpinBonusTemplate;
        if (template is not { undeterminedNumberOfFreeSpins: true }) return;
        if (undetermined) _spinButton.ShowUndeterminedFreeSpinsText();
        else _spinButton.HideUndeterminedFreeSpinsText();
    }

    void OnFreeSpinsAdded(INotification notification)
    {
        if (notification.value is not int count || CurrentFreeSpins is not { } bonus) return;
        // Added to the bonus itself, so the next ShowFreeSpinCount reads the same total. With 3
        // spins left and 5 won, the text becomes 8, while AddFreeSpins receives the 5.
        bonus.freeSpins += count;
        _spinButton?.SetFreeSpinText(bonus.freeSpins.ToString(CultureInfo.InvariantCulture));
        _spinButton?.AddFreeSpins(count);
    }

    void OnBetAmountChanged(INotification notification)
    {
        ShowTotalBetMessage();
        // The locks depend on the steps beside the current bet, so a changed bet needs them worked
        // out again; the low-coins state of the buy button is refreshed along with them.
        CheckBetLocks(Player, SlotMachineViewUtils.isLowCoins, true);
    }

    void OnSlotMachineReady(INotification notification)
    {
        // After a spin that paid, the bet message is held back so that it doesn't replace the
        // win's pay message.
        if (notification.value is PayoutResult { totalPayout: 0 }) ShowTotalBetMessage();
    }

    void OnSpinHoldStart(INotification notification)
    {
        SetNavigationActive(false);
        TrackClick("autospin", string.Empty);
    }

    void OnAutoSpinEnd(INotification notification)
    {
        // Auto-spin can end while the reels still turn; the next idle entry then opens navigation.
        // When the machine is already idle, that entry may have passed with the buttons left off,
        // so they are opened here.
        if (_slotStateMachine?.IsStateActive(BaseGameStateMachine.StateId.IDLE_STATE) != true) return;
        SetNavigationActive(true);
        TrackClick("stop", string.Empty);
    }

    // ---- sale button ----

    void PrepareSaleButton()
    {
        // Requiring HIDING keeps repeated idle entries from starting a second wait or sliding in a
        // button that is already out.
        if (_saleButtonAnimator == null || currentSaleButtonState != SaleButtonStatus.HIDING) return;
        currentSaleButtonState = SaleButtonStatus.READY_TO_SHOW;
        _saleRoutine = StartCoroutine(ShowSaleButtonLater());
    }

    IEnumerator ShowSaleButtonLater()
    {
        yield return new WaitForSeconds(SALE_BUTTON_DELAY);
        _saleRoutine = null;
        // The state is read again after the wait, as it may have changed in those seconds.
        if (currentSaleButtonState != SaleButtonStatus.READY_TO_SHOW) yield break;
        if (_saleButtonAnimator != null) _saleButtonAnimator.SetTriggerVerbose(SLIDE_IN);
        currentSaleButtonState = SaleButtonStatus.SHOWING;
    }

    void HideSaleButton()
    {
        if (_saleButtonAnimator == null || currentSaleButtonState == SaleButtonStatus.HIDING) return;
        // A button still waiting has its wait stopped and gets no slide-out, because it was not on
        // screen yet; the SHOWING case below is the one that slides out.
        if (currentSaleButtonState == SaleButtonStatus.READY_TO_SHOW && _saleRoutine is not null) StopCoroutine(_saleRoutine);
        if (currentSaleButtonState == SaleButtonStatus.SHOWING) _saleButtonAnimator.SetTriggerVerbose(SLIDE_OUT);
        _saleRoutine = null;
        currentSaleButtonState = SaleButtonStatus.HIDING;
    }
}
