using System.Collections;
using System.Diagnostics;
using korvo.Audio;
using korvo.Networking;
using korvo.notifications;
using korvo.process;
using korvo.VisualTriggers;
using Newtonsoft.Json.Linq;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace korvo;

// The view's life and its spin: creation, start, the spin button, the request and its reply, destruction.
public partial class SlotMachineView
{
    public const string FTUE_SLOT_MACHINE_STEP = "ftue_slot_machine_step";
    public const string OUT_OF_COINS_HEADLINE = "Out of Coins!";
    public const string OUT_OF_COINS_MESSAGE = "Come back later to collect your FREE coins or buy more coins now!";
    public const string OUT_OF_COINS_BUTTON = "GET COINS!";
    public const string SLOT_MACHINE_FTUE_FLAG = "ftue_slot_machine_step";

    readonly ObservedNotifications observing = new();
    readonly List<(StateMachine machine, int stateId, bool entered, Delegate handler)> stateHandlers = new();
    readonly List<(StateMachine machine, int stateId, bool entered, Delegate handler)> specialWinObservers = new();
    bool destroyed;

    static PayoutResult NoPayout { get => NoPayout_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<PayoutResult> NoPayout_perGame = new(() => new());

    /// <summary>The last base-game payout; an empty one when a caller has cleared it.</summary>
    PayoutResult LastPayout => lastPayoutResult ?? NoPayout;

    /// <summary>The spin button of the betting bar, when the bar has one.</summary>
    public SpinButton? spinButton => bettingUI?.currentBettingUIView is { } bar ? bar.GetComponentInChildren<SpinButton>(true) : null;

    /// <summary>The bet of the spin that is on its way (0 when none), given back when the spin fails without a reply.</summary>
    public long betInFlight { get; private set; }

    bool betInFlightWasTaken;
    bool spinInFlight;

    /// <summary>
    /// Whether a spin is on its way or its reply has not reached the player's balance yet: a grant credited now would
    /// be overwritten by the reply's older balance.
    /// </summary>
    public bool isSpinReplyPending => !destroyed && (spinInFlight || (lastSpinResult is not null && !ReferenceEquals(lastSpinResult, userData.lastSpinResult)));

    // Kept against a leak: the catalogue item outlives the machine, so the visit's state machine is taken off it on leaving.
    MachineContentItem? playedContent;

    protected override void Awake()
    {
        base.Awake();
        if (instance != null && !ReferenceEquals(instance, this))
            KORVOLogger.Error(LogChannel.LOGIC, "We're creating SlotMachineView when we already have one. Something has gone deeply wrong.", this);
        else instance = this;
        ResolveServices();

        winRollUpFactor = 1f;
        var content = playedContent = userData.currentMachineContent;
        if (content is not null) machineId = content.id;
        machineDefinition = userData.currentMachineDefinition;
        currentNumberOfSymbolBouncers = 0;

        if (bonusDataService is not null) bonusDataService.serverDidRespondWithResult += HandleBonusServerResult;

        slotStateMachine = content?.baseGameStateMachine as BaseGameStateMachine;
        slotStateMachine?.InitializeModelContainingStates(this);

        AddObservers();

        var stopwatch = Stopwatch.StartNew();
        BuildVisualMachine();
        if (machineDefinition is not null)
            triggerManager = new VisualTriggerManager(machineDefinition.visualTriggerDefinitions, gameplayContentRoot, this, reelAnimatorController, bettingUI);
        if (triggerManager is not null && machineDefinition is not null)
        {
            var reelId = triggerManager.getCurrentReelId();
            machineDefinition.normalReels?.SetCurrentCustomReelListId(reelId == "NULL" ? null : reelId, true);
        }
        CreateFtueTriggerManager();
        StartLocalTriggerUpdates();
        stopwatch.Stop();
        KORVOLogger.Log(LogChannel.OPTIMIZATION, "Time to fully construct triggers: " + stopwatch.ElapsedMilliseconds.ToString("N0") + " ms");

        lastPayoutResult = new PayoutResult();
        lastFreeSpinPayoutResult = new PayoutResult();
        lastPayoutMultiplier = 0f;
        lastFreeSpinPayoutMultiplier = 0f;
        LoadMachineSounds();
        if (lorevyDiamondMeter != null && !LorevyRampManager.instance.isLorevyEnabled) lorevyDiamondMeter.SetActive(false);
    }

    // The scene context gives the view its services; a view without a context (a bare scene) takes the shared ones.
    void ResolveServices()
    {
        var binder = context?.injectionBinder;
        T Get<T>(Func<T> shared) where T : class => binder is not null && binder.HasBinding<T>() ? binder.GetInstance<T>() : shared();
        utils = Get(() => Utils.instance);
        userData = Get(() => UserGameData.instance);
        notificationCenter = Get(() => NotificationCenter.instance);
        processCenter = Get(() => ProcessCenter.instance);
        bonusDataService = Get<IBonusGameDataService>(() => new BonusGameServerService());
        levelUpController = Get(() => new LevelUpManager());
    }

    /// <summary>The betting bar whose buttons this view listens to, from its start to its destruction.</summary>
    SlotMachineBettingUIView? joinedBar;

    protected override void Start()
    {
        var machine = slotStateMachine!;
        GiveTriggersTheReels();
        RegisterStateHandlers(machine);
        RegisterVisualMachineHandlers();
        if (bettingUI?.currentBettingUIView is { } bar)
        {
            bar.onButtonInteraction += HandleBettingUIButtonInteraction;
            joinedBar = bar;
        }
        SetInitialBet();
        CreateFreeSpinController();
        levelUpController?.StartListeningForEvents(true);
        if (winningPayLinesAnimator != null && bettingUI != null) winningPayLinesAnimator.DisplayPayHandlerEvent += bettingUI.DisplayPayEvent;

        notificationCenter.PostNotification(AppEvents.SLOTMACHINEVIEW_START, machineId);
        AudioManager.FadeAllMusic(0f);
        var started = false;
        StartVisualMachine(ref started);
        korvo.Profiling.TimeProfiler.Instance.Start(korvo.Profiling.TimeProfiler.TargetId.MACHINE_INTRO_ANIMATION);
    }

    protected override void LateUpdate() => slotStateMachine?.UpdateCurrentState();

    // The trigger scripts read the reels the machine opens on: the player's last stops on the reel group's strips.
    void GiveTriggersTheReels()
    {
        if (userData.currentMachineState is not { } state || reelGroupView == null) return;
        triggerManager?.SetInitialReelInformation(state, reelGroupView, state.betCost);
        ftueTriggerManager?.SetInitialReelInformation(state, reelGroupView, state.betCost);
    }

    // The machine's first-time flow runs only while the player has not finished it and the global data has the flows.
    void CreateFtueTriggerManager()
    {
        if (FtueDataManager.IsPlayerFtueComplete(SLOT_MACHINE_FTUE_FLAG)) return;
        if (GlobalGameData.instance?.ftueDefinitions is not { } flows) return;
        KORVOLogger.Log(LogChannel.VISUAL_TRIGGERS, "initializing slot machine ftue trigger manager");
        var set = LorevyRampManager.instance.isLorevyEnabled ? flows.slotMachine : Experiments.StartFTUE.isEnabled ? flows.mainGameSlotMachine : null;
        if (set is not null) ftueTriggerManager = new FtueTriggerManager(set, gameplayContentRoot, this, reelAnimatorController, bettingUI);
    }

    // With the game data served locally the developer may edit the machine's script while it plays.
    void StartLocalTriggerUpdates()
    {
        if (triggerManager is null || LocalPrefsUtility.GetDeploymentCDNData() != LocalPrefsUtility.DeploymentOptions.LOCAL) return;
        var entry = GlobalGameData.instance?.machineContent?.FindMachine(machineId);
        if (entry is null) return;
        // An entry without a definition file name names its files by its id, as the magic-spins copy does.
        gameObject.AddComponent<VisualTriggerLocalUpdater>().Initialize(triggerManager, entry.definitionFileName ?? entry.id);
    }

    // ---- notifications ----

    void AddObservers()
    {
        observing.Observe(notificationCenter, SPIN_REQUESTED_NOTIFICATION, _ => PerformSpin());
        // Sounds a script loads while the machine is open become the machine's own.
        observing.Observe(notificationCenter, LOAD_MACHINE_SOUND_NOTIFICATION, n => LoadMachineSound(n.value as AudioDefinition));
        observing.Observe(notificationCenter, AppEvents.WIN_AMOUNT_ROLL_UP_STARTED, _ =>
        {
            if (lastFreeSpinPayoutResult is null) PostCoinsRollUp(Math.Max(winRollUpFactor, 1f));
        });
        observing.Observe(notificationCenter, AppEvents.WIN_AMOUNT_ROLL_UP_FINISHED, _ => StartMusicFadeOut());
        observing.Observe(notificationCenter, AppEvents.SYMBOL_BOUNCER_ATTACHED, _ => currentNumberOfSymbolBouncers++);
        observing.Observe(notificationCenter, AppEvents.SYMBOL_BOUNCER_DEATTACHED, _ => currentNumberOfSymbolBouncers--);
        observing.Observe(notificationCenter, AppEvents.SPECIAL_WIN_STARTED, _ => ObserveSpecialWinEnd());
        observing.Observe(notificationCenter, AppEvents.AUTO_SPIN_START, _ => { if (winningPayLinesAnimator != null) winningPayLinesAnimator.skipPaylineAnimations = true; });
        observing.Observe(notificationCenter, AppEvents.AUTO_SPIN_END, _ => { if (winningPayLinesAnimator != null) winningPayLinesAnimator.skipPaylineAnimations = false; });
        observing.Observe(notificationCenter, AppEvents.LEVEL_UP_CHECK_COMPLETE, _ => HandleCheckForLevelUpComplete());
        observing.Observe(notificationCenter, AppEvents.LEVEL_UP_DIALOG_OPENED, _ => PlayIdleMusic());
        observing.Observe(notificationCenter, AppEvents.SLOT_MACHINE_PLAY_IDLE, _ => PlayIdleMusic());
        observing.Observe(notificationCenter, AppEvents.SLOT_MACHINE_FAVORITE, _ => canSpin = false);
        observing.Observe(notificationCenter, AppEvents.DIALOG_WILL_SHOW, _ => { if (ReelsAreLive) spinButton?.PauseAutoSpin(); });
        observing.Observe(notificationCenter, SlotMachineBettingManager.INITIAL_BET_SELECTOR_CLOSED, _ => CheckBetLocks(true));
        observing.Observe(notificationCenter, AppEvents.GAME_RESTARTED, _ => HandleGameRestarted());
        observing.Observe(notificationCenter, AppEvents.WHEEL_STEP_BONUS_TRIGGER, n => triggerManager?.SetWheelStepProgressiveState(n.value as string));
        observing.Observe(notificationCenter, AppEvents.SPIN_SERVLET_RESULTS_RETURNED, _ => ReleaseHeldForSpinReply());
    }

    void ObserveSpecialWinEnd()
    {
        Action<INotification>? finished = null;
        Action<INotification>? termAudio = null;
        finished = n =>
        {
            observing.StopObserving(AppEvents.SPECIAL_WIN_FINISHED, finished!);
            HandleSpecialWinFinished(n);
        };
        termAudio = _ =>
        {
            observing.StopObserving(AppEvents.SPECIAL_WIN_BIG_WIN_TERM_AUDIO_FINISHED, termAudio!);
            if (!IsBonusGamePending()) PlayIdleMusic();
        };
        observing.Observe(notificationCenter, AppEvents.SPECIAL_WIN_FINISHED, finished);
        observing.Observe(notificationCenter, AppEvents.SPECIAL_WIN_BIG_WIN_TERM_AUDIO_FINISHED, termAudio);
    }

    void HandleGameRestarted()
    {
        BonusGameState.isDuringFreeSpin = false;
        StopAllCoroutines();
        if (reelAnimatorController != null) reelAnimatorController.StopAllCoroutines();
        if (winningPayLinesAnimator != null) winningPayLinesAnimator.StopAllCoroutines();
        if (bigWinController != null) bigWinController.StopAllCoroutines();
        if (prizeChestController != null) prizeChestController.StopAllCoroutines();
        StopPresentationWork();
        levelUpController?.StopListeningForEvents();
        if (globalUIAnimator != null) globalUIAnimator.enabled = false;
    }

    void HandleBonusServerResult(SpinServletResult result)
    {
        // A failed bonus reply is not kept either: applied at the win dialogs, its absent coins would set the balance to zero.
        if (!IsFailedReply(result, RequestStatus.SUCCESS)) lastSpinResult = result;
    }

    // ---- the betting bar and the bet ----

    public void HandleBettingUIButtonInteraction(Button? button, SlotMachineBettingUIView.ButtonInteractionType interaction)
    {
        switch (interaction)
        {
            case SlotMachineBettingUIView.ButtonInteractionType.RAISE_BET:
                KORVOSwrve.instance.FTUEEvent("machine.click", "betRaise");
                AdjustBet(1);
                break;
            case SlotMachineBettingUIView.ButtonInteractionType.LOWER_BET:
                KORVOSwrve.instance.FTUEEvent("machine.click", "betLower");
                AdjustBet(-1);
                break;
            case SlotMachineBettingUIView.ButtonInteractionType.SPIN:
                KORVOSwrve.instance.FTUEEvent("machine.click", "spin");
                HandleSpinButton(button != null ? button.GetComponent<SpinButton>() : spinButton);
                break;
            default:
                KORVOLogger.Warning(LogChannel.UI, "Unhandled Machine Betting UI action");
                break;
        }
    }

    /// <summary>Refreshes the bar's bet-button locks with the low-coins flag.</summary>
    public void CheckBetLocks(bool flag) => bettingUI?.currentBettingUIView?.CheckBetLocks(userData, SlotMachineViewUtils.isLowCoins, flag);

    /// <summary>The bet when the machine opens: the player's last bet on it, raised to the suggested bet, on a ladder step.</summary>
    public void SetInitialBet()
    {
        var definition = machineDefinition;
        var state = userData.currentMachineState;
        if (definition is null || state is null) return;
        if (state.spinRequestState != UserMachineState.SpinRequestState.OFFLINE_FREE_SPINS)
        {
            if (state.spinCount == 0 && definition.betSteps.Length > 0) state.betCost = definition.baseBet * definition.betSteps[0].multiplier;
            long suggested = state.betCost;
            if (!state.IsFreeSpinBonus())
            {
                var valid = definition.GetValidBetSteps();
                var index = definition.NearestFloorBetStepIndexForBetAmount(valid, definition.GetSuggestedBetExperimentV2());
                if (!FtueDataManager.IsPlayerFtueComplete(FTUE_SLOT_MACHINE_STEP)) index = Math.Max(0, index - 1);
                suggested = definition.GetBetAmount(valid, index);
                state.betCost = Math.Max(suggested, state.betCost);
            }
            if (!definition.betSteps.Any(s => s.multiplier * definition.baseBet == state.betCost))
                state.betCost = Experiments.SmartBetSelectorV2.isEnabled && suggested > 0 ? suggested : definition.minBet;
            if (!definition.IsWideAreaProgressiveMachine() && !definition.IsValidLinkedJackpotsMachine())
            {
                var smart = Experiments.SmartBetSelectorV2.isEnabled && state.betCost == suggested;
                TrackServiceManager.TrackCount("game_actions", "first_bet", userData.coins.ToString(System.Globalization.CultureInfo.InvariantCulture), machineId,
                    smart ? "smart_bet" : "prev_bet", state.betCost.ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
        }
        // Kept against a wrong label: the bar is live before its manager, which left the bet on its template text.
        if (bettingUI != null) bettingUI.UpdateBetAmount(utils.CoinsToDisplayString(state.betCost, CoinType.OUTFLOW));
        notificationCenter.PostNotification(AppEvents.BET_AMOUNT_CHANGED, state.betCost);
        CheckBetLocks(true);
    }

    /// <summary>One bet step up (+1) or down (-1), held within the ladder and the player's level.</summary>
    public void AdjustBet(int direction)
    {
        var definition = machineDefinition;
        var state = userData.currentMachineState;
        if (definition is null || state is null || definition.betSteps.Length == 0) return;
        var current = definition.BetStepIndexForBetAmount(state.betCost);
        var target = Math.Clamp(current + direction, 0, definition.betSteps.Length - 1);
        var level = userData.GetLevel();
        if (direction > 0 && level < definition.betSteps[target].requiredLevel) target = current;
        if (direction < 0 && definition.betSteps[target].maxLevel < level) target = current;
        ChangeBetTo(definition.baseBet * definition.betSteps[target].multiplier);
    }

    // ---- the spin ----

    /// <summary>The press of the spin button.</summary>
    public void HandleSpinButton(SpinButton? button)
    {
        var machine = slotStateMachine;
        if (machine is null) return;
        if (LastPayout.moduleState?.respinState is not null) return;
        if (machine.IsInBonusGameState)
        {
            if (machine.bonusState.IsSubStateActive(BonusGameState.StateId.FREE_SPIN_SPINNING) && ReelsAreLive
                && reelAnimatorController!.UserSlamStopped())
                button?.SetButtonState(SpinButton.ButtonState.DISABLED, true);
            NotifyFreeSpinSpinRequested();
            return;
        }
        if (machine.IsStateActive(BaseGameStateMachine.StateId.SPINNING_STATE))
        {
            if (ReelsAreLive && reelAnimatorController!.UserSlamStopped()) button?.SetButtonState(SpinButton.ButtonState.DISABLED, true);
            else if (ReelsAreLive) button?.SetButtonState(SpinButton.ButtonState.DISABLED, true);
            return;
        }
        var adMachine = UserGameData.isAdMachine(machineId);
        if (adMachine)
        {
            if (BankedSpins() < 1) return;
            userData.DecrementBankedSpins(machineId.StartsWith(WatchToEarnSpinRequestHandler.MACHINE_PREFIX, StringComparison.Ordinal)
                ? machineId
                : utils.PrependForWatchToEarn(machineId));
        }
        var bet = userData.currentMachineState?.betCost ?? 0;
        if (userData.coins >= bet || adMachine)
        {
            PerformSpin();
            return;
        }
        HandleOutOfCoins();
    }

    void ChangeBetTo(long bet)
    {
        if (BettingBarIsLive) bettingUI!.ChangeBet(bet);
        else if (userData.currentMachineState is { } state)
        {
            state.betCost = bet;
            notificationCenter.PostNotification(AppEvents.BET_AMOUNT_CHANGED, bet);
        }
        CheckBetLocks(true);
    }

    void HandleOutOfCoins()
    {
        var newPlayerDialog = false;
        if ((lastSpinResult?.minBetGrantCoins ?? 0) == 0)
        {
            if (ReelsAreLive) spinButton?.CancelAutoSpin();
            if (NewPlayerService.instance.isNewPlayer)
            {
                newPlayerDialog = true;
                GenericDialogView.ShowDialog(OUT_OF_COINS_HEADLINE, OUT_OF_COINS_MESSAGE,
                    () => Features.CoinStoreV2.CoinStoreV2Utils.OpenCoinStore(string.Empty), () => Experiments.xPromo.TryShowDialog(false), OUT_OF_COINS_BUTTON);
            }
        }
        KORVOSwrve.instance.NamedEvent(newPlayerDialog ? "out_of_coins.new_player" : Features.MinBetGrant.MinBetGrantConstants.DIALOG_OUTOFCOINS, null);
        TrackServiceManager.TrackGameAction(Features.MinBetGrant.MinBetGrantConstants.DIALOG_OUTOFCOINS, newPlayerDialog ? "new_player" : null);
    }

    /// <summary>Starts a spin without the spin-button checks (free-spin mode and trigger scripts use it).</summary>
    public void PerformSpin()
    {
        if (!canSpin || slotStateMachine is null) return;
        if (reelAnimatorController != null) reelAnimatorController.isDefaultAnticipationsEnabled = true;
        var machineState = userData.currentMachineState;
        var freeSpinBonus = machineState?.IsFreeSpinBonus() ?? false;
        if (freeSpinBonus)
        {
            if (machineState!.CurrentBonusGame() is FreeSpinBonusInstance freeSpins) freeSpins.freeSpins--;
            slotStateMachine.bonusState.TransitionFired(BonusGameState.FREE_SPIN_SPINNING_STARTED, true);
            PlaySpinSoundAndMusic(true);
        }
        else
        {
            if (BettingBarIsLive && bettingUI!.showBetSelector) return;
            slotStateMachine.TransitionFired(BaseGameStateMachine.SPINNING_STARTED, true);
            PlaySpinSoundAndMusic(false);
        }
        bettingUI?.currentBettingUIView?.FinishWinRollup();
        ExecuteStandardSpinRequest(freeSpinBonus || LastPayout.moduleState?.respinState is not null);
    }

    /// <summary>Takes the bet and queues the "spin" request.</summary>
    public void ExecuteStandardSpinRequest(bool free)
    {
        var machineState = userData.currentMachineState;
        if (machineState is null)
        {
            HandleSpinFailure(null);
            return;
        }
        var (spinCheat, forcedReels, forcedStacks, consoleCheat) = CheatCommands.TakeSpinCheats();

        var bet = machineState.betCost;
        var adMachine = UserGameData.isAdMachine(machineId);
        userData.UpdateWithSpin(bet, free, userData.paidCoins > 0, machineId);
        betInFlight = bet;
        betInFlightWasTaken = !free && !adMachine;
        spinInFlight = true;

        var request = RequestFactory.SpinRequestWithMachineState(machineState, bet, machineId, spinCheat, forcedReels, forcedStacks);
        if (request is null)
        {
            // Nothing will answer this spin: it ends here as a spin without a reply.
            HandleSpinFailure(null);
            return;
        }
        request.AddCheat(consoleCheat);
        notificationCenter.PostNotification(AppEvents.SPIN_START, request);
        request.OnFinish(HandleSpinExecuted);
        if (NetworkRequestManager.instance is { } queue) queue.Enqueue(request);
        else RoutineRunner.instance.StartCoroutine(request.Execute());
        KORVOSwrve.instance.FTUEEvent("machine.spin", 1);
    }

    /// <summary>The reply of a spin request.</summary>
    public void HandleSpinExecuted(ISpinRequestHandler request)
    {
        var result = request.GetResult();
        if (destroyed || NavService.isErrorActive || NavService.IsGameLoadingOrReloading)
        {
            // The machine is gone or going; a bet no server took is still the player's.
            if (result is null) GiveBackBetInFlight();
            return;
        }
        var failed = IsFailedReply(result, request.GetRequestStatus());
        // A failed reply is not kept: applied at the win dialogs, its absent coins would set the balance to zero.
        if (!failed) lastSpinResult = result;
        if (userData.currentMachineState is null) return;
        if (failed)
        {
            HandleSpinFailure(result, request);
            return;
        }
        betInFlight = 0;
        spinInFlight = false;
        LastSpinError = false;
        // Cleared, or a later failure that carries no description would show this one's.
        ErrorDesc = string.Empty;
        if (result!.recheckVIP) VipProgressiveDataSource.instance.UpdateProgressiveTiers();
        var payout = result.payoutResult;
        if (payout is null) return;

        celebratedPayout = null;
        bonusCountedPayout = null;
        celebratingBonusTotal = false;
        var bet = (float)(userData.currentMachineState?.betCost ?? 0);
        var multiplier = bet > 0 ? payout.totalPayout / bet : 0f;
        if (!payout.freeReels || UserGameData.isAdMachine(machineId))
        {
            lastNormalSpinResult = result;
            lastPayoutResult = payout;
            adCoinsWonThisSession += payout.totalPayout;
            lastPayoutMultiplier = multiplier;
        }
        else
        {
            lastFreeSpinPayoutResult = payout;
            lastFreeSpinPayoutMultiplier = multiplier;
        }
        UpdateSpinFedStates(result, payout);

        notificationCenter.PostNotification(AppEvents.SPIN_RESULT_RECEIVED, result);
        notificationCenter.PostNotification(AppEvents.PAYOUT_RECEIVED, payout);
        if (payout.wapInfos is { Count: > 0 } wap) ProcessWideAreaProgressiveInfo(wap);
        if (LastPayout.HasProgressiveStates())
        {
            userData.currentMachineState?.UpdateProgressiveStates(LastPayout.progressiveStates);
            notificationCenter.PostNotification(AppEvents.PROGRESSIVE_DATA_RECEIVED, LastPayout.progressiveStates);
        }
        winRollUpFactor = Math.Min(multiplier, 10f);
        if (!LandReels(payout)) return;
        triggerManager?.SetNewPayoutInformation(result);
        triggerManager?.ExecuteTriggersForEvent(VisualTriggerEvent.PAYOUT_RECIEVED);
        if (lastNormalSpinResult is { } normal) ftueTriggerManager?.SetNewPayoutInformation(normal);
    }

    void UpdateSpinFedStates(SpinServletResult result, PayoutResult payout)
    {
        userData.UpdateLevelState(result.levelState);
        Features.GameFeatures.TakeSpinReply(userData, result, payout);
    }

    /// <summary>A reply that failed, that is missing, or whose status text is "ERROR".</summary>
    public static bool IsFailedReply(SpinServletResult? result, RequestStatus status) =>
        status == RequestStatus.FAILURE || result is null || string.Equals(result.result, "ERROR", StringComparison.Ordinal);

    /// <summary>
    /// A spin that failed: the balance is put right (from the reply's balances, or by giving the bet back when there
    /// is no reply), and the reels land on their previous stops with nothing paid, so the machine walks back to idle.
    /// </summary>
    void HandleSpinFailure(SpinServletResult? reply, ISpinRequestHandler? request = null)
    {
        LastSpinError = true;
        if (!string.IsNullOrEmpty(reply?.result)) ErrorDesc = reply.errorDescription ?? string.Empty;
        KORVOLogger.Warning(LogChannel.NETWORK, "The spin on " + machineId + " failed: " + ErrorDesc);
        var sent = ReplyMembers(request);
        if (reply is not null && sent.Contains("coins") && sent.Contains("freeBalance") && sent.Contains("paidBalance"))
        {
            // The server took no bet: left as it is, the balance would stay short of the server's by the bet.
            userData.SetCoinsBalanceTo(reply.coins - userData.GetTotalDelayedCoinPayouts(), CoinChangedReason.SPIN);
            userData.freeCoins = reply.freeBalance;
            userData.paidCoins = reply.paidBalance;
        }
        else GiveBackBetInFlight();
        // A spin no request could be made for never reached the server: the count it took is given back too.
        if (spinInFlight && request is null) userData.spins = Math.Max(0, userData.spins - 1);
        spinInFlight = false;
        betInFlight = 0;
        // A request that went out has shown its own failure (time-out dialog or error screen); one never made has not.
        if (request is null) GenericDialogView.ShowDialog(SpinRequestHandler.SPIN_TIMED_OUT_HEADLINE, SpinRequestHandler.TIMED_OUT_MESSAGE, null, null);

        // Walking on with the previous payout would show and roll up its win again for a spin that paid nothing.
        var empty = new PayoutResult { machineId = machineId, reelState = PreviousStops(reply) };
        var inFreeSpins = slotStateMachine is { IsInBonusGameState: true } && (userData.currentMachineState?.IsFreeSpinBonus() ?? false);
        if (inFreeSpins)
        {
            lastFreeSpinPayoutResult = empty;
            lastFreeSpinPayoutMultiplier = 0f;
        }
        else
        {
            lastPayoutResult = empty;
            lastPayoutMultiplier = 0f;
        }
        winRollUpFactor = 1f;
        // No payout is announced for a failed spin: the controllers that play a payout are told of the empty one.
        TumbleStateController?.SetPayout(empty);
        OverlayStateController?.SetPayout(empty);
        // Turning reels end the spin themselves on landing; ended here as well, they would turn on through later states.
        if (LandReels(empty) || slotStateMachine is not { } machine) return;
        if (inFreeSpins) machine.bonusState.TransitionFired(BonusGameState.FREE_SPIN_SPINNING_STOPPED, true);
        else machine.TransitionFired(BaseGameStateMachine.SPINNING_STOPPED, true);
    }

    void GiveBackBetInFlight()
    {
        if (betInFlight > 0 && betInFlightWasTaken) userData.ChangeCoinsBalanceBy(betInFlight, CoinChangedReason.SPIN, false, null, true, true);
        betInFlight = 0;
        betInFlightWasTaken = false;
    }

    // Our server's refused spin answers with the player's balances; an envelope without them (or no reply) does not.
    static HashSet<string> ReplyMembers(ISpinRequestHandler? request)
    {
        var members = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        if (request is not ApiRequestHandler<SpinServletResult> api) return members;
        try
        {
            if (JObject.Parse(api.GetRawJSON())["data"] is JObject data)
                foreach (var property in data.Properties())
                    if (property.Value.Type != JTokenType.Null) members.Add(property.Name);
        }
        catch (Newtonsoft.Json.JsonException)
        {
        }
        return members;
    }

    List<int> PreviousStops(SpinServletResult? reply)
    {
        if (reply?.payoutResult?.reelState is { Count: > 0 } stops) return new List<int>(stops);
        if (LastPayout.reelState is { Count: > 0 } last) return new List<int>(last);
        return userData.currentMachineState?.reelState is { } stored ? new List<int>(stored) : new List<int>();
    }

    /// <summary>Hands the payout to the reels, which land on it and end the spin; false when no reels listen, and nothing else takes the reply then.</summary>
    bool LandReels(PayoutResult payout)
    {
        var machine = slotStateMachine;
        if (machine is null) return false;
        if (NewPayoutReceived is { } listeners)
        {
            listeners(payout);
            return true;
        }
        return false;
    }

    // ---- queries ----

    public bool IsBlockingTriggerExecuting() => triggerManager?.IsBlockingTriggerExecuting() ?? false;

    public void SetLastPayoutResult(PayoutResult payout) => lastPayoutResult = payout;

    public FreeSpinDialogView? GetFreeSpinDialogView() => freeSpinDialog;

    public void DestroyReels()
    {
        if (reelGroupView != null) reelGroupView.DestroyReelViews();
    }

    public int getCachedNormalReelOffset(int reelIndex)
    {
        var reelState = lastNormalSpinResult?.payoutResult?.reelState;
        return reelState is not null && reelIndex >= 0 && reelIndex < reelState.Count ? reelState[reelIndex] : -1;
    }

    public bool shouldBonusGameWaitForPaylines =>
        LastPayout.bonusTriggers is { Count: > 0 } triggers && machineDefinition?.bonusTemplates is { } templates
        && templates.TryGetValue(triggers[0], out var template) && template.showPaylinesBeforeBonusGame;

    /// <summary>Shows the dialog message of each power-up result that carries one.</summary>
    public void CheckForPowerupMessages(SpinServletResult? result)
    {
        if (result?.powerupResults is { Count: > 0 }) ShowPowerupMessages(result);
    }

    /// <summary>The trigger scripts see the last base-game spin again (free spins are over).</summary>
    public void UpdateVisualTriggerWithNormalSpinResult()
    {
        if (lastNormalSpinResult is not { } result) return;
        triggerManager?.SetNewPayoutInformation(result);
        ftueTriggerManager?.SetNewPayoutInformation(result);
    }

    int BankedSpins() => AdSummaryDialog.BankedSpins(userData, machineId);

    bool IsBonusGamePending() => LastPayout.HasBonusTriggers || (userData.currentMachineState?.HasBonusGame() ?? false);

    // ---- destruction ----

    protected override void OnDestroy()
    {
        destroyed = true;
        if (ReferenceEquals(instance, this)) instance = null;
        if (lastSpinResult is not null) userData.UpdateWithSpinServletResult(lastSpinResult, machineId);

        // The bar joined at the start: when the scene ends, the betting manager may be gone before this view and
        // have dropped its bar already.
        if (joinedBar is { } bar) bar.onButtonInteraction -= HandleBettingUIButtonInteraction;
        else KORVOLogger.Error(LogChannel.SYSTEM, "The slot machine view has no betting bar to leave");
        joinedBar = null;
        if (bonusDataService is not null) bonusDataService.serverDidRespondWithResult -= HandleBonusServerResult;
        else KORVOLogger.Error(LogChannel.SYSTEM, "The slot machine view has no bonus data service to leave");
        if (winningPayLinesAnimator != null && bettingUI != null) winningPayLinesAnimator.DisplayPayHandlerEvent -= bettingUI.DisplayPayEvent;
        UnloadMachineSounds();
        observing.StopObserving();
        ReleaseHeldForSpinReply();
        UnregisterStateHandlers();
        UnregisterVisualMachineHandlers();
        DestroyFreeSpinController();
        if (levelUpController is not null) levelUpController.StopListeningForEvents();
        else KORVOLogger.Error(LogChannel.SYSTEM, "The slot machine view has no level-up manager to stop");
        if (processCenter is not null) processCenter.ForGroupNamed(PROCESS_GROUP).KillAll().ForGroupNamed(ProcessCenter.DEFAULT_GROUP);
        else KORVOLogger.Error(LogChannel.SYSTEM, "The slot machine view has no process centre to stop its timed work in");
        if (triggerManager is not null)
        {
            triggerManager.Deinitialize();
            triggerManager = null;
        }
        else KORVOLogger.Error(LogChannel.SYSTEM, "The slot machine view has no trigger engine to deinitialise");
        if (ftueTriggerManager is not null)
        {
            ftueTriggerManager.Deinitialize();
            ftueTriggerManager = null;
        }
        else KORVOLogger.Warning(LogChannel.SYSTEM, "The slot machine view has no first-time trigger engine to deinitialise");
        NavService.UnloadMachine();
        ClearBonusContext();
        if (playedContent is { } played && ReferenceEquals(played.baseGameStateMachine, slotStateMachine)) played.baseGameStateMachine = null;
        playedContent = null;
        base.OnDestroy();
    }
}
