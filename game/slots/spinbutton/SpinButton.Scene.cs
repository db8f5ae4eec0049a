/*
 * Connects the button to the base game's state machine and to its nested bonus machine.
 * TakeStateMachine must run before RegisterStates, which hooks the handlers below;
 * UnregisterStates takes the same ones off. The handlers set the button state as play moves on,
 * and some of them also pause, end or resume auto-spin. Presses go the other way, out through the
 * spinRequested delegate.
 */
namespace korvo;

// What the spin button asks of the slot scene: the state machine it mirrors and where presses go.
public partial class SpinButton
{
    public BaseGameStateMachine? baseGameState;

    bool HasStateMachine => baseGameState is not null;

    /// <summary>
    /// Yields null when no machine content is loaded or its state machine is of another type;
    /// registering then does nothing and InTumblePlay answers false.
    /// </summary>
    void TakeStateMachine() => baseGameState = UserGameData.instance.currentMachineContent?.baseGameStateMachine as BaseGameStateMachine;

    static bool Retriggers => Experiments.RetriggerAutoSpin.isEnabled;

    void RegisterStates()
    {
        // Calling this twice without UnregisterStates in between would ask the machine to register
        // the same handlers again.
        if (baseGameState is not { } machine) return;
        machine.RegisterStateEntered(BaseGameStateMachine.StateId.IDLE_STATE, OnIdleStateEnter);
        machine.RegisterStateExit(BaseGameStateMachine.StateId.IDLE_STATE, OnIdleStateExit);
        machine.RegisterStateExit(BaseGameStateMachine.StateId.SPINNING_STATE, OnSpinningStateExit);
        machine.RegisterStateEntered(BaseGameStateMachine.StateId.BIG_WIN_STATE, OnSpecialWinStateEntered);
        machine.RegisterStateExit(BaseGameStateMachine.StateId.PROGRESSIVE_WIN_STATE, OnSpecialWinStateExited);
        machine.RegisterStateEntered(BaseGameStateMachine.StateId.BONUS_GAME_STATE, OnBonusGameEntered);
        // A machine without a bonus state keeps the base-game handlers registered above and skips
        // only the free-spin ones.
        if (machine.bonusState is not { } bonus) return;
        bonus.RegisterStateEntered((int)BonusGameState.StateId.FREE_SPIN_TRANSITION_IN, OnFreeSpinTransition);
        bonus.RegisterStateEntered((int)BonusGameState.StateId.FREE_SPIN_INTRO_STATE, OnFreeSpinSplashEnter);
        bonus.RegisterStateEntered((int)BonusGameState.StateId.FREE_SPIN_SPINNING, OnFreeSpinSpinEnter);
        bonus.RegisterStateExit((int)BonusGameState.StateId.FREE_SPIN_SPINNING, OnFreeSpinSpinExit);
        bonus.RegisterStateEntered((int)BonusGameState.StateId.FREE_SPIN_PAYLINE_CYCLE, OnFreeSpinCycleEnter);
        bonus.RegisterStateEntered((int)BonusGameState.StateId.FREE_SPIN_TRANSITON_OUT, OnFreeSpinTransition);
        bonus.RegisterStateEntered((int)BonusGameState.StateId.FREE_SPIN_OUTRO_STATE, OnFreeSpinOutroEnter);
    }

    /// <summary>
    /// Has to mirror RegisterStates pair by pair, with the same state, the same enter or exit side
    /// and the same handler; a hook added there needs its counterpart here. It must run while
    /// baseGameState still refers to the machine that was registered, or that machine keeps its
    /// handlers.
    /// </summary>
    void UnregisterStates()
    {
        if (baseGameState is not { } machine) return;
        machine.UnregisterStateEntered(BaseGameStateMachine.StateId.IDLE_STATE, OnIdleStateEnter);
        machine.UnregisterStateExit(BaseGameStateMachine.StateId.IDLE_STATE, OnIdleStateExit);
        machine.UnregisterStateExit(BaseGameStateMachine.StateId.SPINNING_STATE, OnSpinningStateExit);
        machine.UnregisterStateEntered(BaseGameStateMachine.StateId.BIG_WIN_STATE, OnSpecialWinStateEntered);
        machine.UnregisterStateExit(BaseGameStateMachine.StateId.PROGRESSIVE_WIN_STATE, OnSpecialWinStateExited);
        machine.UnregisterStateEntered(BaseGameStateMachine.StateId.BONUS_GAME_STATE, OnBonusGameEntered);
        if (machine.bonusState is not { } bonus) return;
        bonus.UnregisterStateEntered((int)BonusGameState.StateId.FREE_SPIN_TRANSITION_IN, OnFreeSpinTransition);
        bonus.UnregisterStateEntered((int)BonusGameState.StateId.FREE_SPIN_INTRO_STATE, OnFreeSpinSplashEnter);
        bonus.UnregisterStateEntered((int)BonusGameState.StateId.FREE_SPIN_SPINNING, OnFreeSpinSpinEnter);
        bonus.UnregisterStateExit((int)BonusGameState.StateId.FREE_SPIN_SPINNING, OnFreeSpinSpinExit);
        bonus.UnregisterStateEntered((int)BonusGameState.StateId.FREE_SPIN_PAYLINE_CYCLE, OnFreeSpinCycleEnter);
        bonus.UnregisterStateEntered((int)BonusGameState.StateId.FREE_SPIN_TRANSITON_OUT, OnFreeSpinTransition);
        bonus.UnregisterStateEntered((int)BonusGameState.StateId.FREE_SPIN_OUTRO_STATE, OnFreeSpinOutroEnter);
    }

    /// <summary>
    /// Without a reel animator the reels count as unlocked.
    /// </summary>
    bool ReelsLocked => reelAnimator?.AreReelsLocked ?? false;

    void OnIdleStateEnter()
    {
        // Locked reels leave the button as it was and also hold back the auto-spin resume below.
        if (ReelsLocked) return;
        SetButtonState(ButtonState.PRESS_TO_SPIN, true);
        var state = UserGameData.instance.currentMachineState;
        // Picks up auto-spin that a bonus game or dialog paused, but not while a bonus is still to
        // be selected or a dialog is showing.
        if (Retriggers && autoSpinState == AutoSpinState.PAUSED && state is not null && state.machineState != UserMachineState.State.SELECT_BONUS && !showingDialog)
            Resume();
    }

    void OnIdleStateExit() => SetButtonState(ButtonState.PRESS_TO_STOP, true);

    /// <summary>
    /// The reels can no longer be stopped here, so the button stays off until a later handler, such
    /// as the one for entering idle, sets another state.
    /// </summary>
    void OnSpinningStateExit() => SetButtonState(ButtonState.DISABLED, true);

    void OnSpecialWinStateEntered() { }

    void OnSpecialWinStateExited()
    {
        // A last result that carries additional machine data keeps the button in its present
        // state; a missing result does not.
        if (ReelsLocked || UserGameData.instance.lastSpinResult?.additionalMachineData is not null) return;
        SetButtonState(ButtonState.PRESS_TO_SPIN, true);
    }

    void OnBonusGameEntered()
    {
        // With retriggering off, a bonus game ends auto-spin. With it on, activated, running and
        // paused all become PAUSED, which OnIdleStateEnter can resume later; other states become
        // IDLE.
        if (!Retriggers) DisableAutoSpin(AutoSpinState.IDLE);
        else DisableAutoSpin(autoSpinState is AutoSpinState.ACTIVATED or AutoSpinState.RUNNING or AutoSpinState.PAUSED ? AutoSpinState.PAUSED : AutoSpinState.IDLE);
    }

    void OnFreeSpinTransition() => SetButtonState(ButtonState.DISABLED, true);

    void OnFreeSpinSplashEnter()
    {
        // Stricter than on bonus entry: only auto-spin that is already paused stays paused, while
        // a running one becomes IDLE. The choice is made before the calls below, so it reflects
        // the state on entry.
        var next = Retriggers && autoSpinState == AutoSpinState.PAUSED ? AutoSpinState.PAUSED : AutoSpinState.IDLE;
        SetButtonState(ButtonState.DISABLED, true);
        DisableAutoSpin(next);
    }

    void OnFreeSpinSpinEnter() => SetButtonState(ButtonState.FREESPIN, true);

    void OnFreeSpinSpinExit()
    {
        SetButtonState(ButtonState.FREESPIN, true);
        // Comes after SetButtonState so that it has the last word: the button keeps its free-spin
        // state but takes no presses between spins.
        SetButtonInteractable(false);
    }

    void OnFreeSpinCycleEnter() => SetButtonState(ButtonState.FREESPIN, true);

    void OnFreeSpinOutroEnter()
    {
        SetButtonState(ButtonState.DISABLED, true);
        SetButtonInteractable(false);
    }

    /// <summary>
    /// True during either the tumble payline state or the reel cascade.
    /// </summary>
    bool InTumblePlay() => baseGameState is { } machine
        && (machine.IsStateActive(BaseGameStateMachine.StateId.TUMBLE_PAY_LINE_SPEW_STATE) || machine.IsStateActive(BaseGameStateMachine.StateId.TUMBLE_REEL_CASCADE));

    /// <summary>
    /// Where a press goes: through the betting bar, which records the click and hands it to the machine view; the
    /// machine view decides between spin, stop, next free spin and the out-of-coins path.
    /// </summary>
    public static Action<SpinButton> spinRequested { get => spinRequested_perGame.Value; set => spinRequested_perGame.Value = value; }
    /// <summary>
    /// By default a press is dropped when the button has no betting bar.
    /// </summary>
    private static readonly global::Varnog.Engine.GameStatic<Action<SpinButton>> spinRequested_perGame = new(() => button => button.bettingUIView?.OnSpin());

    void RequestSpin() => spinRequested(this);
}
