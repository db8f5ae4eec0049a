/*
 * Builds the fixed graph of states and transitions that one visit to a slot machine runs through.
 * The constructor adds the states, wires the edges between them and then initialises the base
 * machine; on the way the AddState override collects the states that want a view, which
 * InitializeModelContainingStates hands out later. A plain spin goes idle, spinning, tumble loop,
 * overlay, post spin, win dialogs, pay line spew, big win, post big win, progressive, pay line
 * cycle, ad summary and back to idle. Tumbles, bonus games and machine changes are detours from
 * that path.
 */
namespace korvo;

/// <summary>
/// The per-visit state machine of one slot machine: it orders what the client shows of a spin and when the
/// spin's result reaches the player state. Components register entry and exit handlers by state id and fire the
/// transitions when their part of the spin is done; none subclasses the states. A handler for a bonus sub-state
/// is registered on <see cref="bonusState"/>: the base ids always win on the base machine.
/// </summary>
public class BaseGameStateMachine : StateMachine
{
    /// <summary>
    /// The values are cast to int and serve as the keys of the base machine's state table, so they
    /// must stay unique. Zero must remain the inactive state, because currentStateId falls back to
    /// 0 when there is no current state.
    /// </summary>
    public enum StateId
    {
        INACTIVE_STATE = 0,
        IDLE_STATE = 1,
        SPINNING_STATE = 2,
        TUMBLE_FLOW_LOOP_STATE = 3,
        TUMBLE_PAY_LINE_SPEW_STATE = 4,
        TUMBLE_REEL_CASCADE = 5,
        ON_REEL_OVERLAY_COLLECT_STATE = 6,
        POST_SPIN_STATE = 7,
        WIN_DIALOGS_STATE = 8,
        PAY_LINE_SPEW_STATE = 9,
        BIG_WIN_STATE = 10,
        POST_BIG_WIN_STATE = 11,
        PROGRESSIVE_WIN_STATE = 12,
        PAY_LINE_CYCLE = 13,
        AD_SUMMARY_STATE = 14,
        MACHINE_TRANSITION = 15,
        BONUS_GAME_STATE = 16,
    }

    public static readonly Transition ACTIVATED = new("Spinning Allowed");
    public static readonly Transition REACTIVATED = new("Re-Entered Machine");
    public static readonly Transition SPINNING_STARTED = new("Spinning Started");
    public static readonly Transition SPINNING_STOPPED = new("Spinning Stopped");
    public static readonly Transition TUMBLE_FLOW_LOOP_FINISHED = new("Tumble Pay Line Spew Start");
    public static readonly Transition TUMBLE_PAY_LINE_SPEW_START = new("Tumble Pay Line Spew Start");
    public static readonly Transition TUMBLE_REEL_CASCADE_START = new("Tumble Reel Cascade Start");
    public static readonly Transition TUMBLE_REEL_CASCADE_FINISHED = new("Tumble Reel Cascade Start");
    public static readonly Transition ON_REEL_OVERLAY_COLLECTED = new("On Reel Overlay Collected");
    public static readonly Transition POST_SPIN_FINISHED = new("Post Spin Finished");
    public static readonly Transition WIN_DIALOGS_FINISHED = new("Win Dialogs Finished");
    public static readonly Transition PAY_LINE_SPEW_FINISHED = new("Pay Line Spew Finished");
    public static readonly Transition BONUS_GAME_TRIGGERED = new("Bonus Game Triggered");
    public static readonly Transition SPECIAL_WIN_ANIMATIONS_COMPLETE = new("Special Win Animations Complete");
    public static readonly Transition POST_BIG_WIN_COMPLETE = new("Post Big Win Complete");
    public static readonly Transition PROGRESSIVE_WIN_COMPLETE = new("Progressive Win Animations Complete");
    public static readonly Transition PAY_LINES_CYCLING = new("Pay Lines Cycling");
    public static readonly Transition AD_SUMMARY_COMPLETE = new("Ad Summary Complete");
    public static readonly Transition MACHINE_TRANSITION_TRIGGERED = new("Machine Transition Triggered");
    public static readonly Transition MACHINE_TRANSITION_CANCELLED = new("Machine Transition Cancelled");
    public static readonly Transition BONUS_GAME_COMPLETE = new("Bonus Game Complete");

    /// <summary>Every slot state added, in order; the view becomes their model.</summary>
    public readonly List<SlotMachineState> modelStates = new();

    public BaseGameStateMachine() : this(null)
    {
    }

    /// <summary>
    /// Each state receives this machine while it is still being built: the machine entry is already
    /// set, but bonusState is null until the last line, so a state's constructor must not read it.
    /// </summary>
    public BaseGameStateMachine(MachineContentItem? machine)
    {
        this.machine = machine;
        // The only state added as the default. It is a plain State, so AddState leaves it out of
        // modelStates.
        var inactive = Add(new State((int)StateId.INACTIVE_STATE, "BaseGameStateMachine - Inactive State", this), true);
        var idle = Base(StateId.IDLE_STATE, "BaseGameStateMachine - Idle State");
        var spinning = Base(StateId.SPINNING_STATE, "BaseGameStateMachine - Spinning State");
        var tumbleLoop = Base(StateId.TUMBLE_FLOW_LOOP_STATE, "BaseGameStateMachine - Tumble Flow Loop");
        var tumbleSpew = Base(StateId.TUMBLE_PAY_LINE_SPEW_STATE, "BaseGameStateMachine - Tumble Pay Line Spew");
        var tumbleCascade = Base(StateId.TUMBLE_REEL_CASCADE, "BaseGameStateMachine - Tumble Reel Cascade State");
        var overlay = Add(new SpinFinishState((int)StateId.ON_REEL_OVERLAY_COLLECT_STATE, "BaseGameStateMachine - On Reel Overlay State", this));
        var postSpin = Base(StateId.POST_SPIN_STATE, "BaseGameStateMachine - Post Spin State");
        var winDialogs = Add(new WinDialogsState((int)StateId.WIN_DIALOGS_STATE, "BaseGameStateMachine - WinDialogsState", this));
        var paylineSpew = Base(StateId.PAY_LINE_SPEW_STATE, "BaseGameStateMachine - PayLine Spew State");
        var bigWin = Add(new SpecialWinState((int)StateId.BIG_WIN_STATE, "BaseGameStateMachine - Special Win State", this));
        var postBigWin = Add(new PostBigWinState((int)StateId.POST_BIG_WIN_STATE, "BaseGameStateMachine - Post Big Win State", this));
        var progressive = Add(new ProgressiveWinState((int)StateId.PROGRESSIVE_WIN_STATE, "BaseGameStateMachine - Progressive Win State", this));
        var cycle = Base(StateId.PAY_LINE_CYCLE, "BaseGameStateMachine - Pay Line Splash State");
        var adSummary = Base(StateId.AD_SUMMARY_STATE, "BaseGameStateMachine - Ad Summary State");
        var machineTransition = Base(StateId.MACHINE_TRANSITION, "BaseGameStateMachine - Machine transition State");
        var bonus = Add(new BonusGameState((int)StateId.BONUS_GAME_STATE, "BaseGameStateMachine - Bonus Game State", this));

        AddTransition(inactive, ACTIVATED, idle);
        AddTransition(inactive, REACTIVATED, idle);
        AddTransition(idle, REACTIVATED, idle);
        // A spin can start from idle or straight from the pay line cycle, so the next spin need
        // not wait for the ad summary. No other state has an edge for SPINNING_STARTED.
        AddTransition(idle, SPINNING_STARTED, spinning);
        AddTransition(cycle, SPINNING_STARTED, spinning);
        // The loop is the only way out of spinning, so a spin without tumbles passes through it
        // too. With two cascades the path is loop, spew, cascade, loop, spew, cascade, loop, and
        // then TUMBLE_FLOW_LOOP_FINISHED leads to the overlay.
        AddTransition(spinning, SPINNING_STOPPED, tumbleLoop);
        AddTransition(tumbleLoop, TUMBLE_FLOW_LOOP_FINISHED, overlay);
        AddTransition(tumbleLoop, TUMBLE_PAY_LINE_SPEW_START, tumbleSpew);
        AddTransition(tumbleSpew, TUMBLE_REEL_CASCADE_START, tumbleCascade);
        AddTransition(tumbleCascade, TUMBLE_REEL_CASCADE_FINISHED, tumbleLoop);
        AddTransition(overlay, ON_REEL_OVERLAY_COLLECTED, postSpin);
        AddTransition(postSpin, POST_SPIN_FINISHED, winDialogs);
        AddTransition(winDialogs, WIN_DIALOGS_FINISHED, paylineSpew);
        AddTransition(paylineSpew, PAY_LINE_SPEW_FINISHED, bigWin);
        // A bonus returns to this same state when it completes, so a spin with one bonus enters
        // the pay line spew twice. Handlers registered on it must cope with the second entry,
        // after which PAY_LINE_SPEW_FINISHED leads on to the big win.
        AddTransition(paylineSpew, BONUS_GAME_TRIGGERED, bonus);
        AddTransition(bigWin, SPECIAL_WIN_ANIMATIONS_COMPLETE, postBigWin);
        AddTransition(postBigWin, POST_BIG_WIN_COMPLETE, progressive);
        AddTransition(progressive, PROGRESSIVE_WIN_COMPLETE, cycle);
        AddTransition(cycle, PAY_LINES_CYCLING, adSummary);
        AddTransition(adSummary, AD_SUMMARY_COMPLETE, idle);
        // Cancelling is the only edge out of the machine transition; a change that goes ahead has
        // no edge of its own in this graph.
        AddTransition(adSummary, MACHINE_TRANSITION_TRIGGERED, machineTransition);
        AddTransition(machineTransition, MACHINE_TRANSITION_CANCELLED, idle);
        // A bonus started from idle also comes out at the pay line spew, and so runs through the
        // win states before idle is reached again.
        AddTransition(idle, BONUS_GAME_TRIGGERED, bonus);
        AddTransition(bonus, BONUS_GAME_TRIGGERED, bonus);
        AddTransition(bonus, BONUS_GAME_COMPLETE, paylineSpew);

        // Runs once all states and edges are in place. bonusState is still null during this call.
        InitializeStateMachine();
        bonusState = bonus;
    }

    /// <summary>The catalogue entry whose visit this machine orders; none in a bare machine.</summary>
    public MachineContentItem? machine { get; }

    /// <summary>
    /// The same object that is registered under BONUS_GAME_STATE, kept with its own type so callers
    /// can register sub-state handlers without a cast.
    /// </summary>
    public BonusGameState bonusState { get; }

    /// <summary>A special-win celebration is running.</summary>
    public bool isSpecialWin { get; set; }

    public bool IsInBonusGameState => IsStateActive((int)StateId.BONUS_GAME_STATE);

    public bool IsStateActive(StateId id) => IsStateActive((int)id);

    /// <summary>The id of the current base state; <see cref="StateId.INACTIVE_STATE"/> before the machine is entered.</summary>
    public StateId currentStateId => (StateId)(currentState?.stateId ?? 0);

    public override void AddState(State newState, bool isDefaultState = false)
    {
        // The base call comes first because the check below reads the table it fills. A state is
        // recorded only if the table holds that very object under its id, so one that was not
        // stored there never receives a view.
        base.AddState(newState, isDefaultState);
        if (newState is SlotMachineState slotState && ReferenceEquals(stateDict.GetValueOrDefault(newState.stateId), newState))
            modelStates.Add(slotState);
    }

    public void InitializeModelContainingStates(SlotMachineView? model)
    {
        // Reaches only the states added so far, in the order they were added; a state added later
        // needs another call. A null view is passed on as it is.
        foreach (var state in modelStates) state.InitializeModelState(model);
    }

    public bool RegisterStateEntered(StateId id, State.StateEnteredHandler handler) => RegisterStateEntered((int)id, handler);

    public bool UnregisterStateEntered(StateId id, State.StateEnteredHandler handler) => UnregisterStateEntered((int)id, handler);

    public bool RegisterStateExit(StateId id, State.StateExitHander handler) => RegisterStateExit((int)id, handler);

    public bool UnregisterStateExit(StateId id, State.StateExitHander handler) => UnregisterStateExit((int)id, handler);

    State Base(StateId id, string name) => Add(new BaseGameSlotMachineState((int)id, name, this));

    /// <summary>
    /// Returns the state with its concrete type, which lets the constructor assign the bonus state
    /// without a cast. AddState is virtual, so a subclass's override would already run here, before
    /// that subclass's own constructor body.
    /// </summary>
    T Add<T>(T state, bool isDefault = false) where T : State
    {
        AddState(state, isDefault);
        return state;
    }
}
