/*
 * Hangs enter and exit handlers on the bonus state's sub-states. A handler plays sounds, dialogs
 * or a visual transition and then fires the transition that leads on, either directly or from a
 * callback, a timer, a notification or a wait for trigger scripts. OnCheck closes the loop: it
 * starts another spin while any are left, and otherwise asks the server to end the bonus, after
 * which OnTransitionOut shows the summary and FinishBonus picks the way out. Counts and totals are
 * read from the bonus on top of the player's stack. Destroy has to run at the end to undo
 * registrations, observations and timers.
 */
using System.Collections;
using korvo.Audio;
using korvo.notifications;
using korvo.process;
using korvo.social;
using Varnog.Engine;

namespace korvo;

/// <summary>
/// Plays a machine's free spins back on the bonus-game state's sub-states: the way in, the intro and count-down,
/// each spin, the retrigger notice, the running win, the last-spin notice, the end request, the summary and the
/// way back. It has no state of its own beyond <see cref="isActive"/> and <see cref="previousFreeSpinsAmount"/>:
/// the server decides every outcome and the player's bonus stack carries it.
/// </summary>
public class FreeSpinMachineViewController
{
    public const string PROCESS_GROUP = "FreeSpinMachineViewController";
    /// <summary>
    /// Kept apart from the main group so that OnOutro can kill a pending return to idle music
    /// without touching the other timers.
    /// </summary>
    public const string PROCESS_GROUP_AUDIO = "FreeSpinMachineViewControllerAUDIO";
    public const string ERRONEOUS_STATE = "In an erroneous state, we are not in a free spin bonus";
    /// <summary>
    /// Awaited together during the pay-line cycle. This class posts the first after the running win
    /// has rolled up, and only listens for the second.
    /// </summary>
    static readonly string[] RollUpAndCycleFinished = { AppEvents.FREE_SPIN_ROLL_UP_FINISHED, AppEvents.PAYLINES_LOOP_FINISHED };

    readonly SlotMachineView view;
    readonly UserGameData userData;
    readonly NotificationCenter notificationCenter;
    readonly ProcessCenter processCenter;
    readonly BaseGameStateMachine? slotStateMachine;
    readonly GlobalMachineDefinition? machineDefinition;
    /// <summary>
    /// Holds the very delegates that were registered. Some are lambdas that could not be built
    /// again as equal delegates, so Destroy needs these instances to unregister them.
    /// </summary>
    readonly List<(BonusGameState.StateId id, bool entered, State.StateEnteredHandler? enter, State.StateExitHander? exit)> handlers = new();

    // Each wait the free spins toggle over a bonus, observed while it is on.
    readonly ObservedNotifications specialWinFinished = new();
    readonly ObservedNotifications cycle = new();
    readonly ObservedNotifications giftAnswer = new();
    // The summary on show raised its share: the gift's answer, not the dialog's end, finishes the bonus.
    bool giftShared;
    /// <summary>
    /// Cleared by OnIntro and set by StartFirstSpin, so whichever of the intro's paths comes first
    /// wins.
    /// </summary>
    bool firstSpinStarted;
    /// <summary>
    /// The most recent wait for trigger scripts, kept so that Destroy can stop it.
    /// </summary>
    Coroutine? waitRoutine;

    public FreeSpinMachineViewController(SlotMachineView view, UserGameData userData, NotificationCenter notificationCenter, ProcessCenter processCenter)
    {
        this.view = view;
        this.userData = userData;
        this.notificationCenter = notificationCenter;
        this.processCenter = processCenter;
        slotStateMachine = view.slotStateMachine;
        // The player's current definition takes precedence, with the view's as fallback. It is
        // fixed here for the controller's lifetime, as are the sound ids read from it below.
        machineDefinition = userData.currentMachineDefinition ?? view.machineDefinition;

        var free = machineDefinition?.freeReels;
        freeSpinIntroSound = machineDefinition?.freeSpinSplashAudio ?? string.Empty;
        if (free is not null)
        {
            freeSpinMusic = free.audioLoop ?? string.Empty;
            freeSpinTerm = free.audioWinSummary ?? string.Empty;
            freeSpinRollupLoop = free.audioRollup ?? string.Empty;
            freeSpinRollupTerm = free.audioRollupTerminator ?? string.Empty;
            progressiveFrenzyIntroDialogLoop = free.audioProgressiveFrenzyIntroDialogLoop ?? string.Empty;
            // These two names are fixed rather than taken from the definition, yet they are set
            // only when the machine has free reels; otherwise they stay empty.
            freeSpinSummaryRollUp = "FreeSpinSummaryRollup";
            freeSpinSummaryRollUpTerm = "FreeSpinSummaryRollupTerm";
        }
        view.LoadMachineSound(AudioGroupType.SFX_THAT_DUCK, machineDefinition?.freeSpinOutroAudio);
        view.LoadMachineSound(AudioGroupType.STANDARD_SFX, machineDefinition?.freeSpinIntroAudio, machineDefinition?.freeSpinSplashAudio);
        if (free is not null)
        {
            view.LoadMachineSound(AudioGroupType.MUSIC, free.audioLoop, free.audioProgressiveFrenzyIntroDialogLoop);
            view.LoadMachineSound(AudioGroupType.STANDARD_SFX, free.audioRollupTerminator, free.audioRollup);
            view.LoadMachineSound(AudioGroupType.SFX_THAT_DUCK, free.audioWinSummary);
        }

        // Registration goes through the bonus state; on a machine without one these calls do
        // nothing and no step below is reached from it.
        Enter(BonusGameState.StateId.FREE_SPIN_PREGAME, OnPreGame);
        Enter(BonusGameState.StateId.FREE_SPIN_TRANSITION_IN, OnTransitionIn);
        // Here and in the evaluation sub-state there is nothing to show: the handler just holds
        // the flow until trigger scripts have ended.
        Enter(BonusGameState.StateId.FREE_SPIN_PRE_INTRO_STATE, () => WaitForTriggersThen(BonusGameState.FREE_SPIN_PRE_INTRO_END));
        Enter(BonusGameState.StateId.FREE_SPIN_INTRO_STATE, OnIntro);
        Enter(BonusGameState.StateId.FREE_SPIN_PROGRESSIVE_WIN, OnProgressiveWin);
        Enter(BonusGameState.StateId.FREE_SPIN_EVALUTION_STATE, () => WaitForTriggersThen(BonusGameState.FREE_SPIN_EVALUATE_COMPLETE));
        // Fires no transition of its own; it only posts the XP bar's event.
        Enter(BonusGameState.StateId.FREE_SPIN_WIN_DIALOGS, () => notificationCenter.PostNotification(AppEvents.XP_BAR_FILL_FINISHED, null, true));
        Enter(BonusGameState.StateId.FREE_SPIN_RETRIGGER_CHECK, OnRetriggerCheck);
        Enter(BonusGameState.StateId.FREE_SPIN_SPECIAL_WIN, OnSpecialWinEntered);
        Exit(BonusGameState.StateId.FREE_SPIN_SPECIAL_WIN, OnSpecialWinExit);
        Enter(BonusGameState.StateId.FREE_SPIN_PAYLINE_CYCLE, OnPaylineCycle);
        Enter(BonusGameState.StateId.FREE_SPIN_CHECK, OnCheck);
        Enter(BonusGameState.StateId.FREE_SPIN_TRANSITON_OUT, OnTransitionOut);
        Enter(BonusGameState.StateId.FREE_SPIN_OUTRO_STATE, OnOutro);
        Exit(BonusGameState.StateId.FREE_SPIN_OUTRO_STATE, OnOutroExit);
        Enter(BonusGameState.StateId.FREE_SPIN_RETURN, OnReturn);

        // Hooked once, so the dialog must already exist when the controller is built for a share
        // to reach it.
        if (view.GetFreeSpinDialogView() is { } dialog) dialog.onShareWithFriends += OnShareWithFriends;
    }

    // ---- sound ids and the flags the view reads ----

    public string freeSpinMusic { get; } = string.Empty;
    public string freeSpinIntroSound { get; }
    public string freeSpinTerm { get; } = string.Empty;
    public string freeSpinRollupLoop { get; } = string.Empty;
    public string freeSpinRollupTerm { get; } = string.Empty;
    public string progressiveFrenzyIntroDialogLoop { get; } = string.Empty;
    public string freeSpinSummaryRollUp { get; } = string.Empty;
    public string freeSpinSummaryRollUpTerm { get; } = string.Empty;

    /// <summary>
    /// True from the intro, or from the return to an enclosing bonus, until the outro is left.
    /// </summary>
    public bool isActive { get; private set; }

    /// <summary>No step sets it: free-spin mode never shows a big win of its own.</summary>
    public bool isBigWin { get; private set; }

    /// <summary>
    /// The spin count before the running spin, which OnRetriggerCheck compares with the new count.
    /// It is set on the way in, renewed at each check, and reset on the return to an enclosing
    /// bonus.
    /// </summary>
    public int previousFreeSpinsAmount { get; private set; }

    BonusGameState? bonusState => slotStateMachine?.bonusState;

    UserMachineState? machineState => userData.currentMachineState;

    /// <summary>
    /// Read afresh on each use, because the stack changes while the bonus runs. Null when the top
    /// bonus is not a free-spin one, which makes the spin count 0.
    /// </summary>
    FreeSpinBonusInstance? currentBonus => machineState?.CurrentBonusGame() as FreeSpinBonusInstance;

    FreeSpinDialogView? dialog => view.GetFreeSpinDialogView();

    /// <summary>
    /// Null for no bonus, no definition, an unknown config id or a template of another kind;
    /// callers treat that as a template with no special options.
    /// </summary>
    FreeSpinBonusTemplate? TemplateOf(BonusInstance? bonus) =>
        bonus is not null && machineDefinition is not null && machineDefinition.bonusTemplates.TryGetValue(bonus.configId ?? string.Empty, out var t)
            ? t as FreeSpinBonusTemplate
            : null;

    public bool IsProgressiveFrenzy() => machineState?.isProgressiveFrenzy == true;

    /// <summary>
    /// Needs the definition's magic settings as well as the player's flag, which is why
    /// OnTransitionIn can use magicSpin without a null check.
    /// </summary>
    public bool IsMagicSpins() => machineState?.isMagicSpin == true && machineDefinition?.magicSpin is not null;

    public int GetCurrentFreeSpinsAmount() => currentBonus?.freeSpins ?? 0;

    public void SavePreviousFreeSpinsAmount() => previousFreeSpinsAmount = GetCurrentFreeSpinsAmount();

    /// <summary>
    /// Steppers get no count-down: their first spin starts from the end of the intro dialog or from
    /// the intro sound's timer.
    /// </summary>
    bool isStepper => machineDefinition?.machineType == GlobalMachineDefinition.MachineType.STEPPER;

    // ---- registration ----

    void Enter(BonusGameState.StateId id, State.StateEnteredHandler handler)
    {
        // Recorded only if the state accepted it, so that Destroy unregisters nothing that was
        // never registered.
        if (bonusState?.RegisterStateEntered((int)id, handler) == true) handlers.Add((id, true, handler, null));
    }

    void Exit(BonusGameState.StateId id, State.StateExitHander handler)
    {
        if (bonusState?.RegisterStateExit((int)id, handler) == true) handlers.Add((id, false, null, handler));
    }

    public void Destroy()
    {
        foreach (var (id, entered, enter, exit) in handlers)
        {
            // The flag tells which of the two delegates is filled, hence the null-forgiving marks.
            if (entered) bonusState?.UnregisterStateEntered((int)id, enter!);
            else bonusState?.UnregisterStateExit((int)id, exit!);
        }
        handlers.Clear();
        StopObservingSpecialWinFinished();
        StopObservingCycle();
        StopObservingGiftAnswer();
        if (dialog is { } d) d.onShareWithFriends -= OnShareWithFriends;
        // A destroyed Unity object compares equal to null, so this check also covers a view that
        // went before the controller.
        if (view != null && waitRoutine is not null) view.StopCoroutine(waitRoutine);
        processCenter.ForGroupNamed(PROCESS_GROUP).KillAll();
        processCenter.ForGroupNamed(PROCESS_GROUP_AUDIO).KillAll();
        processCenter.ForGroupNamed(ProcessCenter.DEFAULT_GROUP);
    }

    void Fire(Transition transition) => bonusState?.TransitionFired(transition);

    void Chain(string group, params IProcess[] steps) => processCenter.ForGroupNamed(group).Chain(steps);

    /// <summary>Once a frame, until no blocking trigger script runs; then the transition.</summary>
    void WaitForTriggersThen(Transition transition) => WaitForTriggersThen(() => Fire(transition));

    /// <summary>
    /// Holds the next step back until blocking trigger scripts are done. Several sub-states use it
    /// so that their transition or dialog does not cut into a running script.
    /// </summary>
    void WaitForTriggersThen(Action next)
    {
        // Unity cannot run a coroutine on an inactive object, so the step runs at once instead of
        // being lost, which would leave the bonus stuck in its sub-state.
        if (view == null || !view.isActiveAndEnabled)
        {
            next();
            return;
        }
        // A coroutine runs up to its first yield inside this call, so with no script executing the
        // next step has already run when it returns.
        waitRoutine = view.StartCoroutine(WaitForTriggers(next));
    }

    /// <summary>
    /// Gives the reels the fast strategy. Magic spins resumed as the machine opens come in before the reels' first frame,
    /// which takes the normal strategy: they set theirs once that frame has run.
    /// </summary>
    void UseFastSpinStrategy()
    {
        if (view.reelAnimatorController is not { } reels) return;
        if (reels.HasStarted) reels.SetReelAnimatorStrategy(ReelAnimatorStrategyFactory.StrategyForType(ReelAnimatorStrategyFactory.StrategyType.FAST_SPIN));
        else view.StartCoroutine(FastSpinStrategyAfterFirstFrame(reels));
    }

    IEnumerator FastSpinStrategyAfterFirstFrame(ReelAnimatorController reels)
    {
        while (reels != null && !reels.HasStarted) yield return null;
        // Checked again because magic spins may have ended during the wait; the fast strategy must
        // not then land on normal play.
        if (reels != null && IsMagicSpins()) reels.SetReelAnimatorStrategy(ReelAnimatorStrategyFactory.StrategyForType(ReelAnimatorStrategyFactory.StrategyType.FAST_SPIN));
    }

    IEnumerator WaitForTriggers(Action next)
    {
        while (view.IsBlockingTriggerExecuting()) yield return new WaitForEndOfFrame();
        next();
    }

    // ---- 1. pre-game ----

    void OnPreGame()
    {
        view.VxcPopulateBonusContext();
        var ornament = view.bonusContext.bonusOrnament;
        var machine = view.vxcMachine;
        // If the ornament wants the visual machine in another state, that move comes first and the
        // pre-game starts as its completion; otherwise the pre-game starts directly.
        if (machine != null && ornament != null && machine.currentState?.stateName != ornament.stateActiveIn)
        {
            machine.TransitionTo(ornament.stateActiveIn, StartPreGame);
            view.VxcSwitchTransitionPackage();
            return;
        }
        StartPreGame();
    }

    void StartPreGame()
    {
        view.VxcPopulateBonusContext();
        // The sub-state is left from this callback, once the visual bonus start reports back, and
        // the context is cleared before the transition fires.
        view.VxcStartBonusGame(() =>
        {
            view.VxcClearBonusContext();
            Fire(BonusGameState.FREE_SPIN_PREGAME_OUT);
        });
        view.VxcSwitchTransitionPackage();
    }

    // ---- 2. transition in ----

    void OnTransitionIn()
    {
        var bonus = currentBonus;
        // The bonus may name its own visual state. Only the ordinary path below uses it: magic
        // spins do not move the visual machine, and a frenzy goes to the general free-spin state.
        var destination = bonus?.VxcStateOrDefault ?? VxcMachine.FreeSpinStateName;
        notificationCenter.PostNotification(AppEvents.FREE_SPIN_TRANSITION_IN);
        view.winningPayLinesAnimator?.SetSkipPaylineAnimations(true);
        // Taken before any spin, so that the first retrigger check has a count to compare with.
        SavePreviousFreeSpinsAmount();
        var introAudio = machineDefinition?.freeSpinIntroAudio;
        // A frenzy holds this sound back until its intro dialog closes.
        if (!string.IsNullOrEmpty(introAudio) && !IsProgressiveFrenzy()) AudioManager.PlaySound(introAudio);

        if (IsMagicSpins())
        {
            var magic = machineDefinition!.magicSpin!;
            // Overrides the skip set above: a machine whose magic spins cycle their lines keeps
            // the animations.
            view.winningPayLinesAnimator?.SetSkipPaylineAnimations(!magic.cycleLines);
            if (magic.fastSpin) UseFastSpinStrategy();
            view.VxcSwitchTransitionPackage();
            Fire(BonusGameState.FREE_SPIN_START);
            return;
        }
        if (IsProgressiveFrenzy())
        {
            view.PlayMusic(progressiveFrenzyIntroDialogLoop, 0.5f, 0.5f, 1f);
            // The rest of the way in hangs on this dialog's callback, so the method returns
            // without firing anything.
            ProgressiveFrenzyBonusIntroDialog.ShowDialog(() =>
            {
                if (!string.IsNullOrEmpty(introAudio)) AudioManager.PlaySound(introAudio);
                AudioManager.FadeAllMusic(1f);
                MoveVisualMachine(VxcMachine.FreeSpinStateName);
            });
            return;
        }
        AudioManager.FadeAllMusic(1f);
        MoveVisualMachine(destination);
    }

    void MoveVisualMachine(string destination)
    {
        void Completed()
        {
            view.VxcSwitchTransitionPackage();
            // With no spins left the intro is passed over and OnCheck ends the bonus: a count of 0
            // goes to the check, 1 or more to the intro.
            Fire(GetCurrentFreeSpinsAmount() < 1 ? BonusGameState.FREE_SPIN_CHECK_FOR_NEXT : BonusGameState.FREE_SPIN_START);
        }
        // Without a visual machine no completion would ever come, so the follow-up runs directly.
        if (view.vxcMachine is not { } machine)
        {
            Completed();
            return;
        }
        machine.TransitionTo(destination, Completed);
        view.VxcSwitchTransitionPackage();
    }

    // ---- 4. intro ----

    void OnIntro()
    {
        isActive = true;
        isBigWin = false;
        firstSpinStarted = false;
        view.bettingUI?.UpdateMessage(string.Empty);
        ObserveSpecialWinFinished();
        var bonus = currentBonus;
        // A bonus that already holds winnings, for instance one resumed midway, shows them in the
        // betting bar before its first spin.
        if (bonus is not null && bonus.CalculateTotalWin() > 0) view.bettingUI?.UpdateLastWinAmount(bonus.CalculateTotalWin(), 1f, false, true, 0f);

        if (IsProgressiveFrenzy())
        {
            // A frenzy has no spins-won dialog or intro sound here: the end of the count-down
            // starts the first spin.
            ShowDialog(d => d.PlayCountDownAnimation(), _ => StartFirstSpin());
            machineState?.StartBonusGame();
            return;
        }
        var count = GetCurrentFreeSpinsAmount().ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (IsMagicSpins())
        {
            AudioManager.PlaySound("SpinsWonPopUp");
            ShowDialog(d => d.PlayMagicSpinStartAnimation(count), _ => OnIntroDialogFinished());
        }
        else ShowDialog(d => d.PlayFreeSpinWonAnimation(count), _ => OnIntroDialogFinished());

        // The intro sound comes two seconds after the dialog is asked for, for magic and ordinary
        // spins alike.
        Chain(PROCESS_GROUP, WaitFor.Seconds(2f), PerformAction.On(HandleIntroSound));
    }

    void OnIntroDialogFinished()
    {
        machineState?.StartBonusGame();
        // Other machines wait for the count-down or the sound timer that HandleIntroSound sets up.
        if (isStepper) StartFirstSpin();
    }

    void HandleIntroSound()
    {
        var playing = !string.IsNullOrEmpty(freeSpinIntroSound) ? AudioManager.PlaySound(freeSpinIntroSound) : null;
        if (playing is not null)
        {
            var length = AudioManager.GetAudioClipDuration(freeSpinIntroSound);
            // Both waits are measured back from the end of the clip and never fall below 0. A clip
            // of 10 seconds gives 6 seconds to the count-down and 9.95 to the first spin; one of 3
            // seconds gives 0 and 2.95.
            if (!isStepper) Chain(PROCESS_GROUP, WaitFor.Seconds(Math.Max(0f, length - 4f)), PerformAction.On(StartFreeSpinCountDown));
            Chain(PROCESS_GROUP, WaitFor.Seconds(Math.Max(0f, length - 0.05f)), PerformAction.On(StartFirstSpin));
            return;
        }
        // A stepper shows no count-down: without an intro sound only the end of the intro dialog starts its first spin.
        if (!isStepper) ShowDialog(d => d.PlayCountDownAnimation(), _ => StartFirstSpin());
    }

    /// <summary>
    /// Has no follow-up, because here the sound's own timer starts the first spin.
    /// </summary>
    public void StartFreeSpinCountDown() => ShowDialog(d => d.PlayCountDownAnimation(), null);

    /// <summary>The intro's dialog and its sound timer can both reach the first spin; it starts once.</summary>
    void StartFirstSpin()
    {
        if (firstSpinStarted) return;
        firstSpinStarted = true;
        StartFreeSpin();
    }

    /// <summary>
    /// Plays a dialog and queues what follows its end. When the overlay is absent the follow-up
    /// receives null, so callbacks passed here must not use their argument.
    /// </summary>
    void ShowDialog(Func<FreeSpinDialogView, FreeSpinDialogView> play, Action<FreeSpinDialogView>? finished)
    {
        if (dialog is not { } d)
        {
            // Without the overlay nothing would call back: the follow-up runs at once.
            finished?.Invoke(null!);
            return;
        }
        play(d).OnFinished(finished);
    }

    // ---- 5. a free spin ----

    void StartFreeSpin()
    {
        if (!string.IsNullOrEmpty(freeSpinTerm))
        {
            var handle = view.PlayMusic(freeSpinMusic, 0.5f, 0.5f, 1f);
            handle?.Restart(0f);
        }
        AudioManager.PlaySound("FreeSpinLaunch");
        // A set performSpin replaces the view's spin entirely; the two never both run for one
        // step.
        if (performSpin is { } spin) spin();
        else view.PerformSpin();
    }

    // ---- 6. progressive win ----

    void OnProgressiveWin() => WaitForTriggersThen(() =>
    {
        var payout = view.lastSpinResult?.payoutResult;
        // Outside a frenzy the jackpots are announced and the flow goes on without waiting for
        // them. In a frenzy the first entry with a win above 0 gets the dialog, and closing that
        // fires the transition.
        var won = payout?.IsWideAreaProgressiveWon() == true;
        if (won && IsProgressiveFrenzy())
        {
            // The dialog is queued only while a frenzy campaign runs; without one nothing would call back, so the spins go on.
            if (payout!.wapInfos!.FirstOrDefault(w => w is { win: > 0 }) is { } jackpot
                && ProgressiveFrenzyJackpotDialog.ShowDialog(jackpot.win, jackpot.progressiveIndex, () => Fire(BonusGameState.FREE_SPIN_PROGRESSIVE_WIN_FININSHED)))
                return;
        }
        else if (won) AnnouncePendingJackpots();
        // Reached unless the frenzy dialog was shown, so the transition is fired by one side or
        // the other and not by both.
        Fire(BonusGameState.FREE_SPIN_PROGRESSIVE_WIN_FININSHED);
    });

    // ---- 9. retrigger check ----

    void OnRetriggerCheck()
    {
        // Must come first: it brings the spin's result into the player's state, from which the
        // count below is read.
        userData.UpdateWithSpinServletResult(view.lastSpinResult);
        var left = GetCurrentFreeSpinsAmount();
        var previous = previousFreeSpinsAmount;
        // A played spin normally lowers the count by one, so a count that has not dropped means
        // spins were added, and the played spin is added back. From 5 to 4 nothing was added; from
        // 5 to 5 it was 1; from 5 to 9 it was 5.
        var retriggered = previous <= left;
        var added = left - previous + 1;
        // Renewed before the wait, so the next check compares with this spin whatever the dialog
        // does.
        previousFreeSpinsAmount = left;
        WaitForTriggersThen(() =>
        {
            // One or two added spins pass without a notice, as do machines whose template turns it
            // off; the transition then fires directly.
            if (retriggered && added >= 3 && !SkipRetriggerDialog())
                ShowDialog(d => d.PlayFreeSpinTrigger(added.ToString(System.Globalization.CultureInfo.InvariantCulture)),
                    _ => Fire(BonusGameState.FREE_SPIN_RETRIGGER_CHECK_FINISHED));
            else Fire(BonusGameState.FREE_SPIN_RETRIGGER_CHECK_FINISHED);
        });
    }

    /// <summary>
    /// Without a free-spin bonus this logs and answers false, so an odd state does not suppress the
    /// notice.
    /// </summary>
    bool SkipRetriggerDialog()
    {
        if (machineState?.IsFreeSpinBonus() != true)
        {
            KORVOLogger.Error(LogChannel.LOGIC, ERRONEOUS_STATE);
            return false;
        }
        return TemplateOf(currentBonus)?.skipRetriggerDialog == true;
    }

    // ---- 10. special win ----

    void OnSpecialWinEntered()
    {
        if (view.lastFreeSpinPayoutResult is not null) view.bettingUI?.UpdateMessage(string.Empty);
    }

    void OnSpecialWinExit()
    {
        // A payout of 0 leaves the bar as it is, and so does a spin the slot state machine counts
        // as a special win.
        if (view.lastFreeSpinPayoutResult is { totalPayout: not 0 } payout && slotStateMachine?.isSpecialWin != true)
            view.bettingUI?.UpdateLastWinAmount(payout.totalPayout, view.winRollUpFactor, true, false, 0f);
    }

    // ---- 11, 12. pay-line cycle ----

    void OnPaylineCycle()
    {
        // Observing starts before the roll-up, which may complete at once, so that neither event
        // can be missed.
        ObserveCycle();
        var bonus = currentBonus;
        var total = bonus?.CalculateTotalWin() ?? 0;
        // There is no running win to roll up, so the next step follows without waiting for either
        // event.
        if (total < 1)
        {
            ReadyForNextSpin();
            return;
        }
        var rollUp = view.bettingUI?.UpdateLastWinAmount(total, view.winRollUpFactor, slotStateMachine?.isSpecialWin != true, false, 0f);
        // A missing or already completed roll-up would not raise onFinish any more, so its
        // follow-up is called here.
        if (rollUp is null || rollUp.isComplete) AfterRunningWinRolledUp();
        else rollUp.onFinish += _ => AfterRunningWinRolledUp();
    }

    void AfterRunningWinRolledUp()
    {
        // The longer pause applies when at most one spin is left and the last payout awarded free
        // spins; with four left it is half a second even then.
        var wait = GetCurrentFreeSpinsAmount() < 2 && view.lastFreeSpinPayoutResult is { freeSpinWins: not 0 } ? 2f : 0.5f;
        Chain(PROCESS_GROUP, WaitFor.Seconds(wait), PerformAction.On(() => notificationCenter.PostNotification(AppEvents.FREE_SPIN_ROLL_UP_FINISHED)));
    }

    void ObserveCycle()
    {
        // A non-zero count means the pair is already observed; observing again would make the
        // handler run twice.
        if (cycle.count > 0) return;
        cycle.ObserveTogether(notificationCenter, RollUpAndCycleFinished, OnRollUpAndCycleFinished);
    }

    void StopObservingCycle() => cycle.StopObserving();

    void OnRollUpAndCycleFinished(INotification _) => ReadyForNextSpin();

    void ReadyForNextSpin()
    {
        // Stopped before firing, so a late event from this cycle cannot fire the transition a
        // second time.
        StopObservingCycle();
        Fire(BonusGameState.FREE_SPIN_CHECK_FOR_NEXT);
    }

    public void NotifySpinRequested()
    {
        // A spin request cuts the pay-line cycle short, and does nothing in any other sub-state.
        if (bonusState?.IsSubStateActive(BonusGameState.StateId.FREE_SPIN_PAYLINE_CYCLE) == true) ReadyForNextSpin();
    }

    // ---- 13. check ----

    void OnCheck()
    {
        var state = machineState;
        if (state?.IsFreeSpinBonus() != true)
        {
            KORVOLogger.Error(LogChannel.LOGIC, ERRONEOUS_STATE);
            return;
        }
        var left = GetCurrentFreeSpinsAmount();
        var template = TemplateOf(currentBonus);
        // The notice is for exactly one spin left on bonuses whose number is final, so add-spin,
        // trail and open-ended kinds go without. A missing template passes both tests and gets the
        // notice.
        if (left == 1 && template?.BonusType is not (BonusTemplate.BonusTypes.ADD_SPINS or BonusTemplate.BonusTypes.TRAIL_FREE_SPIN)
            && template?.undeterminedNumberOfFreeSpins != true)
        {
            view.reelGroupView?.CleanUpSymbolAnimations();
            // The spin itself waits for the notice to close.
            ShowDialog(d => d.PlayLastSpinAnimation(left.ToString(System.Globalization.CultureInfo.InvariantCulture)), _ => StartFreeSpin());
            return;
        }
        // Covers two or more spins, and also a single one on the kinds excluded above.
        if (left > 0)
        {
            StartFreeSpin();
            return;
        }
        view.bettingUI?.UpdateMessage(string.Empty);
        var request = RequestFactory.BonusRequestWithMachineState(state, view.machineId);
        if (request is null) return;
        request.AddUserChoiceParam(-1);
        request.CallbackExecute(reply =>
        {
            // Posted before the transition, so listeners have handled the server's closing result
            // by the time OnTransitionOut reads the totals.
            notificationCenter.PostNotification(AppEvents.SPIN_SERVLET_FREE_SPIN_OVER_RESULTS_RETURNED, reply);
            Fire(BonusGameState.FREE_SPIN_OVER);
        });
    }

    // ---- 14. transition out and the summary ----

    void OnTransitionOut()
    {
        StopObservingSpecialWinFinished();
        notificationCenter.PostNotification(AppEvents.FREE_SPIN_TRANSITION_OUT);
        var state = machineState;
        // Another bonus is waiting, so there is no summary yet and FinishBonus leads on directly.
        if (state?.NextBonusGame() is not null)
        {
            FinishBonus();
            return;
        }
        // Held in a local before FinishBonusGame, so that the factor and total come from this
        // bonus whatever that call does to the stack.
        var bonus = currentBonus;
        state?.FinishBonusGame();
        var factor = RollUpFactor(bonus);
        var total = bonus?.CalculateTotalWin() ?? 0;
        if (IsMagicSpins())
        {
            // Reset for each summary; a share left over from an earlier one would keep
            // OnSummaryFinished from finishing this bonus.
            giftShared = false;
            // Passes false for the coin shower, and queues no roll-up end, which is where the
            // ordinary summary stops that sound.
            ShowDialog(d => d.PlayMagicWinSummaryAnimation(total, factor, false)
                .OnRollUpStart(label => StartSummaryRollUp(label, false)), _ => OnSummaryFinished());
            return;
        }
        // A frenzy shows no summary in the machine: its flags are cleared and the player is taken
        // out of it, with no transition fired.
        if (IsProgressiveFrenzy())
        {
            if (state is not null) state.isProgressiveFrenzy = false;
            BonusGameState.isDuringFreeSpin = false;
            NavService.ExitProgressiveFrenzyMachine();
            return;
        }
        var kind = bonus?.freeSpinType == FreeSpinType.GIFT ? FreeSpinDialogView.Type.GIFT_WIN_SUMMARY : FreeSpinDialogView.Type.WIN_SUMMARY;
        // The gift option needs a Facebook login, a giftable machine and app requests switched on.
        // Spins that were themselves a gift never offer it.
        if (kind != FreeSpinDialogView.Type.GIFT_WIN_SUMMARY && SocialCenter.instance.IsLoggedInToNetwork(SocialCenter.Network.FACEBOOK)
            && machineDefinition?.isGiftable == true && SocialCenter.IsFBAppRequestsEnabled())
            kind = FreeSpinDialogView.Type.WIN_SUMMARY_WITH_GIFT;
        if (kind == FreeSpinDialogView.Type.GIFT_WIN_SUMMARY) factor = 6f;
        giftShared = false;
        var d = dialog;
        if (d is null)
        {
            OnSummaryFinished();
            return;
        }
        // The dialog has no gift kind of its own: the gift summary plays as the plain one, at its own roll-up factor.
        d.PlayWinSummaryAnimation(total, factor, kind == FreeSpinDialogView.Type.WIN_SUMMARY_WITH_GIFT)
            .OnRollUpStart(label => StartSummaryRollUp(label, true))
            .OnFinished(_ => OnSummaryFinished());
        // With a post multiplier the label first counts to the plain total, pauses half a second,
        // then counts on to the multiplied one. The continue callback delays the finish callback
        // until that second roll-up is over.
        if (bonus is { freeSpinPostMultiplier: > 0 } && bonus.CalculateTotalWinWithMultiplier() > 0)
        {
            var withMultiplier = bonus.CalculateTotalWinWithMultiplier();
            d.OnRollUpContinue(_ =>
            {
                notificationCenter.PostNotification(AppEvents.FREE_SPIN_SUMMARY_POST_MULTIPLIER);
                Chain(PROCESS_GROUP, WaitFor.Seconds(0.5f), PerformAction.On(() => d.ContinueRollUp(withMultiplier, factor)));
            });
        }
        // Ends the coin shower begun by StartSummaryRollUp. It runs once per summary, after the
        // multiplier's roll-up when there is one.
        d.OnRollUpFinished(_ =>
        {
            AudioManager.StopSound("CoinShowerFoley");
            AudioManager.PlaySound("CoinShowerFoleyTerm");
            notificationCenter.PostNotification(AppEvents.FREE_SPIN_SUMMARY_ROLL_UP_FINISHED);
        });
    }

    /// <summary>
    /// The payout in multiples of the minimum bet: 500 at a minimum of 50 gives 10. The cast keeps
    /// the fraction, and a missing bonus or a minimum of 0 gives 0 instead of a division by zero.
    /// </summary>
    float RollUpFactor(BonusInstance? bonus) => machineDefinition is { minBet: > 0 } d && bonus is not null ? (float)bonus.runningPayout / d.minBet : 0f;

    void StartSummaryRollUp(UIWinRollUpTextMeshComponent label, bool coinShower)
    {
        // Without the summary sound the music is not faded either; the roll-up goes on all the
        // same.
        if (string.IsNullOrEmpty(freeSpinTerm)) KORVOLogger.Warning(LogChannel.AUDIO, "Missing FreeReel's audioWinSummary");
        else
        {
            AudioManager.PlaySound(freeSpinTerm);
            AudioManager.FadeAllMusic(0.5f);
        }
        if (coinShower) AudioManager.PlaySound("CoinShowerFoley", true);
        if (label.rollUp is { } rollUp)
        {
            // The dialog calls this before it sets the label's target, so the sounds are in place
            // when counting begins.
            rollUp.audioLoop = freeSpinSummaryRollUp;
            rollUp.audioTerminator = freeSpinSummaryRollUpTerm;
        }
    }

    /// <summary>
    /// The summary has closed. A summary that shared the spins with friends is finished by the gift's answer, which
    /// may come while the dialog still plays its exit; any other is finished now.
    /// </summary>
    void OnSummaryFinished()
    {
        if (giftShared) return;
        // Kept against a hang: the option may read on without a share (switched on after the claim), and then no answer comes.
        FinishBonus();
    }

    void OnShareWithFriends(FreeSpinDialogView _)
    {
        // A repeated claim of the same summary adds no second observation.
        if (giftShared) return;
        giftShared = true;
        // The network's error answer ends the wait too: it comes instead of the other two, and the spins would never end.
        giftAnswer.ObserveEach(notificationCenter,
            [SocialEvents.FACEBOOK_SEND_GIFT_RESPONSE_RECEIVED, SocialEvents.FACEBOOK_SEND_GIFT_CANCELLED, SocialEvents.FACEBOOK_SEND_GIFT_ERROR],
            OnGiftAnswered);
    }

    void StopObservingGiftAnswer() => giftAnswer.StopObserving();

    void OnGiftAnswered(INotification _)
    {
        // Stops all three observations first, so that a second answer cannot finish the bonus
        // again.
        StopObservingGiftAnswer();
        FinishBonus();
    }

    // ---- 15. finishing the bonus ----

    void FinishBonus()
    {
        // Chooses the way out by the kind of free spins. It either fires one transition of the
        // bonus state or hands over to navigation and fires none.
        var state = machineState;
        var bonus = currentBonus;
        switch (bonus?.freeSpinType)
        {
            case FreeSpinType.GIFT:
            case FreeSpinType.MAGIC_SPINS:
                // Must be read before the flag is cleared a few lines below.
                if (state?.isMagicSpin == true) userData.isMagicSpinPlayed = true;
                if (state is not null)
                {
                    state.UseOnlineSpins();
                    state.isMagicSpin = false;
                }
                BonusGameState.isDuringFreeSpin = false;
                // Spins played as a battle pass job lead back to the lobby, ahead of the checks on
                // machines.
                if (Features.BattlePass.BattlePassManager.instance is { isFreeSpinJobRunning: true })
                {
                    NavService.ReturnToLobby();
                    return;
                }
                // If the machine last asked for is not the one noted before the free spins, the
                // player leaves this machine, unless a daily challenge's spins are running.
                if (NavService.lastRequestedMachineId != NavService.machineIdBeforeFreeSpinMachine
                    && Features.DailyChallengesV2.DailyChallengesV2Manager.instance is not { isFreeSpinJobRunning: true })
                {
                    NavService.ExitFromFreeSpinMachine();
                    return;
                }
                // Staying here: the noted machine is forgotten and the normal outro follows.
                NavService.machineIdBeforeFreeSpinMachine = null;
                Fire(BonusGameState.FREE_SPIN_TRANSITION_OUT);
                return;
            // Trail spins sit on top of another bonus, so they go to OnReturn, which pops them,
            // and not to the outro.
            case FreeSpinType.TRAIL_FREE_SPIN:
                Fire(BonusGameState.FREE_SPIN_RETURN_TRANSITION);
                return;
            // Also taken when the top bonus is not a free-spin one, since the kind is then null.
            default:
                Fire(BonusGameState.FREE_SPIN_TRANSITION_OUT);
                return;
        }
    }

    // ---- 17, 18. outro ----

    void OnOutro()
    {
        // The steps run in order: the triggers are refreshed after one second and the progressives
        // after two.
        Chain(PROCESS_GROUP, WaitFor.Seconds(1f), PerformAction.On(RefreshTriggersWithNormalSpin),
            WaitFor.Seconds(1f), PerformAction.On(UpdateTriggerProgressives));
        view.reelGroupView?.CleanUpSymbolAnimations();
        var outro = machineDefinition?.freeSpinOutroAudio;
        if (string.IsNullOrEmpty(outro)) view.PlayIdle();
        else
        {
            AudioManager.PlaySound(outro);
            processCenter.ForGroupNamed(PROCESS_GROUP_AUDIO).KillAll();
            // Idle music comes in two seconds before the outro sound ends: a clip of 7 seconds
            // waits 5, and one shorter than 2 does not wait.
            Chain(PROCESS_GROUP_AUDIO, WaitFor.Seconds(Math.Max(0f, AudioManager.GetAudioClipDuration(outro) - 2f)), PerformAction.On(view.PlayIdle));
        }
        void Completed()
        {
            view.VxcSwitchTransitionPackage();
            if (view.winningPayLinesAnimator is { } lines)
            {
                // Undoes the skipping set on the way in, so normal play draws and animates its
                // lines again.
                lines.SetSkipPayLineDraw(false);
                lines.SetSkipPaylineAnimations(false);
            }
            // The bonus state closes first, and only then is the enclosing slot state machine told
            // that the bonus game is complete.
            Fire(BonusGameState.BONUS_OVER);
            slotStateMachine?.TransitionFired(BaseGameStateMachine.BONUS_GAME_COMPLETE);
        }
        if (view.vxcMachine is { } machine)
        {
            machine.TransitionTo(VxcMachine.BaseStateName, Completed);
            view.VxcSwitchTransitionPackage();
        }
        else Completed();
    }

    void OnOutroExit()
    {
        isActive = false;
        view.bettingUI?.UpdateLastWinAmount(string.Empty);
        view.bettingUI?.UpdateMessage(string.Empty);
        var bonus = currentBonus;
        // The server paid the post multiplier's win with the end of the bonus; the balance takes it as the outro is left.
        var multiplierWin = bonus?.CalculateMultiplierWin() ?? 0;
        // Credited before the coins event below is posted, so the balance shown there already
        // includes it.
        if (multiplierWin > 0) userData.ChangeCoinsBalanceBy(multiplierWin, CoinChangedReason.FREE_SPIN_X2, false, null, false, true);
        notificationCenter.PostNotification(AppEvents.USER_COINS_UPDATED, new UIRollUpProperties(userData.coins, 3f, false));
        // Written after the bar was cleared above, so the bonus's final total is what remains on
        // it.
        if (bonus is not null) view.bettingUI?.UpdateLastWinAmount(bonus.CalculateTotalWinWithMultiplier(), 0f, false, true, 0f);
        view.winningPayLinesAnimator?.SetSkipPaylineAnimations(false);
        // Takes back the fast strategy that magic spins may have set; after other kinds of free
        // spins it sets the normal one as well.
        view.reelAnimatorController?.SetReelAnimatorStrategy(ReelAnimatorStrategyFactory.StrategyForType(ReelAnimatorStrategyFactory.StrategyType.NORMAL));
        CheckForPowerupMessages();
    }

    // ---- 19. return to an enclosing bonus ----

    void OnReturn()
    {
        Chain(PROCESS_GROUP, WaitFor.Seconds(1f), PerformAction.On(UpdateTriggerProgressives));
        view.reelGroupView?.CleanUpSymbolAnimations();
        isActive = true;
        isBigWin = false;
        view.bettingUI?.UpdateMessage(string.Empty);
        // OnTransitionOut stopped this observation, and the enclosing bonus goes on spinning, so
        // it is needed again.
        ObserveSpecialWinFinished();
        var state = machineState;
        // Read before the pop, since its totals are still needed once it has left the stack.
        var finished = state?.CurrentBonusGame();
        if (finished is FreeSpinBonusInstance finishedFreeSpins)
            view.bettingUI?.UpdateLastWinAmount(finishedFreeSpins.CalculateTotalWin(), 1f, false, true, 0f);
        state?.PopCurrentBonusGame();
        var destination = VxcMachine.FreeSpinStateName;
        if (state?.CurrentBonusGame() is FreeSpinBonusInstance top)
        {
            // The finished spins' payout is added to the enclosing bonus only if that one has no
            // spins left.
            if (finished is FreeSpinBonusInstance && top.freeSpins < 1) top.AddToPremultipliedWin(finished.runningPayout);
            destination = top.VxcStateOrDefault;
            // The next retrigger check has to compare with the enclosing bonus's count, not with
            // that of the spins just finished.
            previousFreeSpinsAmount = top.freeSpins;
        }
        // Below a bonus that is not free spins no spins can be read; the count starts from nothing.
        else previousFreeSpinsAmount = 0;
        void Completed()
        {
            view.VxcSwitchTransitionPackage();
            // Goes to the check without a new intro, so the enclosing bonus plays its next spin or
            // ends if it has none.
            Fire(BonusGameState.FREE_SPIN_CHECK_FOR_NEXT);
        }
        if (view.vxcMachine is { } machine)
        {
            machine.TransitionTo(destination, Completed);
            view.VxcSwitchTransitionPackage();
        }
        else Completed();
    }

    // ---- what other parts of the machine do for free-spin mode ----

    /// <summary>The wide-area jackpot wins held back for this machine are announced.</summary>
    void AnnouncePendingJackpots() => WideAreaProgressiveManager.instance?.ProcessPendingWapInfos(view.machineId);

    void RefreshTriggersWithNormalSpin() => view.UpdateVisualTriggerWithNormalSpinResult();

    void UpdateTriggerProgressives() => view.triggerManager?.UpdateProgressiveStateAfterFreeSpin(view.lastSpinResult);

    void CheckForPowerupMessages() => view.CheckForPowerupMessages(view.lastSpinResult);

    /// <summary>Starts a free spin in place of the view's own spin (the play-test harness drives spins itself).</summary>
    public Action? performSpin;


    // ---- big wins during free spins ----

    void ObserveSpecialWinFinished()
    {
        // The intro and the return to an enclosing bonus both ask for this, and one observation is
        // enough.
        if (specialWinFinished.count > 0) return;
        specialWinFinished.Observe(notificationCenter, AppEvents.SPECIAL_WIN_FINISHED, OnSpecialWinFinished);
    }

    void StopObservingSpecialWinFinished() => specialWinFinished.StopObserving();

    void OnSpecialWinFinished(INotification _)
    {
        // Brings the free-spin music back when a special win ends, with the volume ramped up
        // again.
        view.PlayMusic(freeSpinMusic, 0.5f, 0.5f, 1f);
        AudioManager.SetMusicVolumeRamp(1f, 0.5f);
    }
}
