/*
 * Runs the bonus part of a slot game as a nested state machine: the constructor builds the
 * sub-states and the table of transitions between them, and entry picks the path through it. On
 * entry the player's machine state decides: a bonus already under way is played at once, while a
 * pending selection first goes to the server and continues in the callback. Both ways meet in
 * TransitionToBonusGame, which updates the player's data and fires one of three transitions out of
 * IDLE. The later transitions are only declared and wired here. The static isDuringFreeSpin flag
 * spans the time from entry to exit.
 */
using System.Collections;

namespace korvo;

/// <summary>
/// The base game's bonus state, itself a machine whose sub-states play one bonus game or a run of free spins.
/// Entering it picks the bonus to play from the player's machine state (asking the server first when the
/// player still has to select one); leaving it ends the bonus's presentation.
/// </summary>
public class BonusGameState : BaseGameSlotMachineState
{
    /// <summary>
    /// The values are cast to int and used as state ids, so each must stay unique. Their order is
    /// not the order of play: FREE_SPIN_EVALUTION_STATE is 22 but runs between
    /// FREE_SPIN_PROGRESSIVE_WIN (12) and FREE_SPIN_WIN_DIALOGS (14). The AddTransition calls in
    /// the constructor set the real order.
    /// </summary>
    public enum StateId
    {
        IDLE = 0,
        TRANSITION_IN = 1,
        PLAYING = 2,
        TRANSITION_OUT = 3,
        FREE_SPIN_PREGAME = 4,
        FREE_SPIN_TRANSITION_IN = 5,
        FREE_SPIN_PRE_INTRO_STATE = 6,
        FREE_SPIN_INTRO_STATE = 7,
        FREE_SPIN_SPINNING = 8,
        FREE_SPIN_TUMBLE_FLOW_LOOP_STATE = 9,
        FREE_SPIN_TUMBLE_PAY_LINE_SPEW_STATE = 10,
        FREE_SPIN_TUMBLE_REEL_CASCADE = 11,
        FREE_SPIN_PROGRESSIVE_WIN = 12,
        FREE_SPIN_ON_REEL_OVERLAY = 13,
        FREE_SPIN_WIN_DIALOGS = 14,
        FREE_SPIN_RETRIGGER_CHECK = 15,
        FREE_SPIN_PAYLINE_SPEW = 16,
        FREE_SPIN_SPECIAL_WIN = 17,
        FREE_SPIN_PAYLINE_CYCLE = 18,
        FREE_SPIN_CHECK = 19,
        FREE_SPIN_TRANSITON_OUT = 20,
        FREE_SPIN_OUTRO_STATE = 21,
        FREE_SPIN_EVALUTION_STATE = 22,
        FREE_SPIN_RETURN = 23,
    }

    /// <summary>
    /// These are the edge labels of the table, shared by all instances because they are static.
    /// Where one leads depends on the current sub-state, and some label several edges: BONUS_OVER
    /// returns to IDLE from PLAYING, TRANSITION_OUT and the outro, and FREE_SPIN_CHECK_FOR_NEXT
    /// reaches the check from three different sub-states.
    /// </summary>
    public static readonly Transition BONUS_TRANSITION_IN = new("Bonus Transition In");
    public static readonly Transition BONUS_PLAYING = new("Bonus Playing");
    public static readonly Transition BONUS_TRANSITION_OUT = new("Bonus Transition Out");
    public static readonly Transition BONUS_OVER = new("Bonus Finished");
    public static readonly Transition FREE_SPIN_PREGAME_IN = new("Free Spin PreGame In");
    public static readonly Transition FREE_SPIN_PREGAME_OUT = new("Free Spin PreGame Out");
    public static readonly Transition FREE_SPIN_TRANSITION_IN = new("Free Spin Transition In");
    public static readonly Transition FREE_SPIN_CHECK_FOR_NEXT = new("Free Spin Check");
    public static readonly Transition FREE_SPIN_START = new("Free Spin Start");
    public static readonly Transition FREE_SPIN_PRE_INTRO_END = new("Free Spin Pre Intro End");
    public static readonly Transition FREE_SPIN_SPINNING_STARTED = new("Free Spin Spinning");
    public static readonly Transition FREE_SPIN_SPINNING_STOPPED = new("Free Spin Spinning Finished");
    public static readonly Transition FREE_SPIN_TUMBLE_FLOW_LOOP_FINISHED = new("Tumble Pay Line Spew Start");
    public static readonly Transition FREE_SPIN_TUMBLE_PAY_LINE_SPEW_START = new("Tumble Pay Line Spew Start");
    public static readonly Transition FREE_SPIN_TUMBLE_REEL_CASCADE_START = new("Tumble Reel Cascade Start");
    public static readonly Transition FREE_SPIN_TUMBLE_REEL_CASCADE_FINISHED = new("Tumble Reel Cascade Start");
    public static readonly Transition FREE_SPIN_ON_REEL_OVERLAY_FINISHED = new("Free Spin On Reel Overlay Finished");
    public static readonly Transition FREE_SPIN_PROGRESSIVE_WIN_FININSHED = new("Free Spin Progressive Win Finished");
    public static readonly Transition FREE_SPIN_EVALUATE_COMPLETE = new("Free Spin Evaluation Complete");
    public static readonly Transition FREE_SPIN_WIN_DIALOGS_FINISHED = new("Free Spin Win Dialogs Finished");
    public static readonly Transition FREE_SPIN_RETRIGGER_CHECK_FINISHED = new("Free Spin Retrigger Check Finished");
    public static readonly Transition FREE_SPIN_PAYING_SPEW_FINISHED = new("Free Spin Payling Spew Finished");
    public static readonly Transition FREE_SPIN_SPECIAL_WIN_COMPLETE = new("Free Spin Special Win Finished");
    public static readonly Transition FREE_SPIN_OVER = new("Free Spin Finished");
    public static readonly Transition FREE_SPIN_RETURN_TRANSITION = new("Free Spin Return Start");
    public static readonly Transition FREE_SPIN_TRANSITION_OUT = new("Free Spin Transition Out");

    /// <summary>Free spins (or another bonus) are being presented; the dialog queue reads it before opening a dialog.</summary>
    public static bool isDuringFreeSpin { get => isDuringFreeSpin_perGame.Value; set => isDuringFreeSpin_perGame.Value = value; }
    /// <summary>
    /// Within this class only OnEnterState sets the value and only OnExitState clears it, whatever
    /// kind of bonus is played, so a true value does not prove that free spins are running.
    /// </summary>
    private static readonly global::Varnog.Engine.GameStatic<bool> isDuringFreeSpin_perGame = new();

    /// <summary>
    /// The sub-states that receive the view in InitializeModelState, filled by AddState. The field
    /// initializer runs before any constructor body, so the list already exists when the
    /// constructor adds its states.
    /// </summary>
    public readonly List<SlotMachineState> modelStates = new();

    /// <summary>
    /// Builds the sub-states first and wires them afterwards, because AddTransition takes the state
    /// objects themselves. A new sub-state needs a StateId value, a line in the first block, and at
    /// least one edge in and one out, or play cannot reach it or gets stuck in it.
    /// </summary>
    public BonusGameState(int stateId, string stateName, StateMachine containingMachine) : base(stateId, stateName, containingMachine)
    {
        var idle = Sub(StateId.IDLE, "BonusGameState - IDLE", true);
        var transitionIn = Sub(StateId.TRANSITION_IN, "BonusGameState - Transition In");
        var playing = Sub(StateId.PLAYING, "BonusGameState - PLAYING");
        var transitionOut = Sub(StateId.TRANSITION_OUT, "BonusGameState - Transition Out");
        var pregame = Sub(StateId.FREE_SPIN_PREGAME, "BonusGameState - Free Spin PreGame");
        var fsTransitionIn = Sub(StateId.FREE_SPIN_TRANSITION_IN, "BonusGameState - Free Spin Transition In");
        var preIntro = Sub(StateId.FREE_SPIN_PRE_INTRO_STATE, "BonusGameState - Free Spin Pre Intro State");
        var intro = Sub(StateId.FREE_SPIN_INTRO_STATE, "BonusGameState - Free Spin Intro");
        var spinning = Sub(StateId.FREE_SPIN_SPINNING, "BonusGameState - Free Spin Spinning");
        var tumbleLoop = Sub(StateId.FREE_SPIN_TUMBLE_FLOW_LOOP_STATE, "BaseGameStateMachine - Tumble Flow Loop");
        var tumbleSpew = Sub(StateId.FREE_SPIN_TUMBLE_PAY_LINE_SPEW_STATE, "BaseGameStateMachine - Tumble Pay Line Spew");
        var tumbleCascade = Sub(StateId.FREE_SPIN_TUMBLE_REEL_CASCADE, "BaseGameStateMachine - Tumble Reel Cascade State");
        // This step, the overlay, the win dialogs and the special win have state classes of their
        // own; the sub-states made through Sub share BonusSlotMachineState and differ by id and
        // name.
        var progressive = Add(new ProgressiveWinState((int)StateId.FREE_SPIN_PROGRESSIVE_WIN, "BonusGameState Free Spin Progressive Win", this));
        var overlay = Add(new SpinFinishState((int)StateId.FREE_SPIN_ON_REEL_OVERLAY, "BonusGameState - Free Spin On Reel Overlay", this));
        var winDialogs = Add(new WinDialogsState((int)StateId.FREE_SPIN_WIN_DIALOGS, "BonusGameState - Free Spin Win Dialogs", this));
        var retrigger = Sub(StateId.FREE_SPIN_RETRIGGER_CHECK, "BonusGameState - Free Spin Retrigger Check");
        var paylineSpew = Sub(StateId.FREE_SPIN_PAYLINE_SPEW, "BonusGameState - Free Spin Payline Spew");
        var specialWin = Add(new SpecialWinState((int)StateId.FREE_SPIN_SPECIAL_WIN, "BonusGameState - Free Spin Special Win", this));
        var paylineCycle = Sub(StateId.FREE_SPIN_PAYLINE_CYCLE, "BonusGameState - Free Spin Payline");
        var check = Sub(StateId.FREE_SPIN_CHECK, "BonusGameState - Free Spin Check");
        var fsTransitionOut = Sub(StateId.FREE_SPIN_TRANSITON_OUT, "BonusGameState - Free Spin Transition Out");
        var outro = Sub(StateId.FREE_SPIN_OUTRO_STATE, "BonusGameState - Free Spin Outro");
        var evaluation = Sub(StateId.FREE_SPIN_EVALUTION_STATE, "BonusGameState - Free Spin Evaluation");
        var fsReturn = Sub(StateId.FREE_SPIN_RETURN, "BonusGameState - Free Spin Return");

        AddTransition(idle, BONUS_TRANSITION_IN, transitionIn);
        AddTransition(transitionIn, BONUS_PLAYING, playing);
        // A bonus game can end in two ways: through its transition out, or straight back to IDLE
        // by the BONUS_OVER edge below.
        AddTransition(playing, BONUS_TRANSITION_OUT, transitionOut);
        AddTransition(playing, BONUS_OVER, idle);
        AddTransition(transitionOut, BONUS_OVER, idle);
        // Free spins leave IDLE either here, through the pre-game, or by FREE_SPIN_TRANSITION_IN
        // directly; both meet in fsTransitionIn. TransitionToBonusGame makes the choice.
        AddTransition(idle, FREE_SPIN_PREGAME_IN, pregame);
        AddTransition(pregame, FREE_SPIN_PREGAME_OUT, fsTransitionIn);
        AddTransition(idle, FREE_SPIN_TRANSITION_IN, fsTransitionIn);
        // From the transition in, free spins either go to the check, which skips both intro
        // states, or start with the pre-intro and intro. Both lead on to spinning.
        AddTransition(fsTransitionIn, FREE_SPIN_CHECK_FOR_NEXT, check);
        AddTransition(fsTransitionIn, FREE_SPIN_START, preIntro);
        AddTransition(preIntro, FREE_SPIN_PRE_INTRO_END, intro);
        AddTransition(intro, FREE_SPIN_SPINNING_STARTED, spinning);
        AddTransition(check, FREE_SPIN_SPINNING_STARTED, spinning);
        // A stopped spin enters the tumble loop even if nothing tumbles. Each tumble goes round
        // tumbleLoop, tumbleSpew, tumbleCascade and back; the loop is left for the overlay by
        // FREE_SPIN_TUMBLE_FLOW_LOOP_FINISHED. With two tumbles, tumbleLoop is therefore entered
        // three times for one spin.
        AddTransition(spinning, FREE_SPIN_SPINNING_STOPPED, tumbleLoop);
        AddTransition(tumbleLoop, FREE_SPIN_TUMBLE_FLOW_LOOP_FINISHED, overlay);
        AddTransition(tumbleLoop, FREE_SPIN_TUMBLE_PAY_LINE_SPEW_START, tumbleSpew);
        AddTransition(tumbleSpew, FREE_SPIN_TUMBLE_REEL_CASCADE_START, tumbleCascade);
        AddTransition(tumbleCascade, FREE_SPIN_TUMBLE_REEL_CASCADE_FINISHED, tumbleLoop);
        // From here to the payline cycle each sub-state has a single way out, so a step whose
        // finishing transition is not fired holds up the whole run of free spins.
        AddTransition(overlay, FREE_SPIN_ON_REEL_OVERLAY_FINISHED, progressive);
        AddTransition(progressive, FREE_SPIN_PROGRESSIVE_WIN_FININSHED, evaluation);
        AddTransition(evaluation, FREE_SPIN_EVALUATE_COMPLETE, winDialogs);
        AddTransition(winDialogs, FREE_SPIN_WIN_DIALOGS_FINISHED, retrigger);
        AddTransition(retrigger, FREE_SPIN_RETRIGGER_CHECK_FINISHED, paylineSpew);
        AddTransition(paylineSpew, FREE_SPIN_PAYING_SPEW_FINISHED, specialWin);
        AddTransition(specialWin, FREE_SPIN_SPECIAL_WIN_COMPLETE, paylineCycle);
        // Closes the loop of one spin: the check then either starts another spin or ends the run
        // with FREE_SPIN_OVER.
        AddTransition(paylineCycle, FREE_SPIN_CHECK_FOR_NEXT, check);
        AddTransition(check, FREE_SPIN_OVER, fsTransitionOut);
        AddTransition(fsTransitionOut, FREE_SPIN_RETURN_TRANSITION, fsReturn);
        AddTransition(outro, FREE_SPIN_RETURN_TRANSITION, fsReturn);
        // The way back into the run: both the transition out and the outro can go to fsReturn,
        // which leads to the check again instead of to IDLE, so more spins can follow. The run
        // ends for good only by BONUS_OVER from the outro.
        AddTransition(fsReturn, FREE_SPIN_CHECK_FOR_NEXT, check);
        AddTransition(fsTransitionOut, FREE_SPIN_TRANSITION_OUT, outro);
        AddTransition(outro, BONUS_OVER, idle);
    }

    /// <summary>Sub-states that are slot states also get the view as their model.</summary>
    public override void AddState(State newState, bool isDefaultState = false)
    {
        // The base registers the state first, since the test below looks it up in stateDict. Only
        // a state that the table really holds under its id joins modelStates; one that was not
        // registered, for example because of a clashing id, would otherwise be given a model
        // without being reachable.
        base.AddState(newState, isDefaultState);
        if (newState is SlotMachineState slotState && ReferenceEquals(stateDict.GetValueOrDefault(newState.stateId), newState))
            modelStates.Add(slotState);
    }

    public override void InitializeModelState(SlotMachineView? model)
    {
        // Passes the same view, or null, to the sub-states listed so far. A sub-state added after
        // this call is not given the view until the method runs again.
        base.InitializeModelState(model);
        foreach (var state in modelStates) state.InitializeModelState(model);
    }

    /// <summary>
    /// Takes the enum in place of the raw id, so callers need not repeat the cast used when the
    /// states were added.
    /// </summary>
    public bool IsSubStateActive(StateId id) => IsStateActive((int)id);

    public override void OnEnterState()
    {
        // Set before the base entry and before any transition, so code that runs during them
        // already sees the flag.
        isDuringFreeSpin = true;
        base.OnEnterState();
        var player = UserGameData.instance;
        var machineState = player.currentMachineState;
        // Any other machine state, or no current machine, fires nothing here, and the sub-machine
        // stays where the base entry left it.
        switch (machineState?.machineState)
        {
            case UserMachineState.State.SELECT_BONUS:
                RequestBonusSelection(player, machineState);
                break;
            case UserMachineState.State.BONUS:
                TransitionToBonusGame(null);
                break;
        }
    }

    public override void OnExitState()
    {
        // The base exit runs while the flag is still true; it is cleared as the last step. Leaving
        // while the player's state is still BONUS is only logged and does not stop the exit.
        base.OnExitState();
        if (UserGameData.instance.currentMachineState?.machineState == UserMachineState.State.BONUS)
            KORVOLogger.Warning(LogChannel.LOGIC, "Exiting the BonusGameState while still in a bonus game");
        isDuringFreeSpin = false;
    }

    /// <summary>Plays the bonus the reply (or the player's state) says is current: free spins with or without their pre-game, or a bonus game.</summary>
    public void TransitionToBonusGame(SpinServletResult? result)
    {
        // Called with null when the bonus is already in the player's state, and with the server's
        // reply after a selection. The machine state is read only after the update, so the choice
        // below rests on what the reply brought. Without a current machine nothing is fired.
        var player = UserGameData.instance;
        player.UpdateWithSpinServletResult(result);
        var machineState = player.currentMachineState;
        if (machineState is null) return;
        machineState.StartBonusGame();
        if (machineState.IsFreeSpinBonus())
        {
            var instance = (FreeSpinBonusInstance)machineState.CurrentBonusGame()!;
            // The template is looked up by the bonus's configuration id. A missing machine
            // definition, an unknown id or a template of another kind gives null, which below
            // means no pre-game.
            var template = player.currentMachineDefinition?.bonusTemplates is { } templates && templates.TryGetValue(instance.configId ?? string.Empty, out var t)
                ? t as FreeSpinBonusTemplate
                : null;
            // The pre-game plays only for a NORMAL bonus whose template has one and of which no
            // spin has been played. A NORMAL bonus with freeSpinsSpun 0 gets it; the same bonus
            // resumed at 3 goes straight to the transition in, as does a GIFT bonus at 0.
            var skipPreGame = instance.freeSpinType != FreeSpinType.NORMAL || template is null || !template.HasPreGame || instance.freeSpinsSpun != 0;
            TransitionFired(skipPreGame ? FREE_SPIN_TRANSITION_IN : FREE_SPIN_PREGAME_IN, true);
            return;
        }
        // The table has this edge, like the two free-spin entries above, only from IDLE, so IDLE
        // has to be the current sub-state when a bonus starts.
        TransitionFired(BONUS_TRANSITION_IN, true);
    }

    void RequestBonusSelection(UserGameData player, UserMachineState machineState)
    {
        // The bonus id comes from the last spin's triggers if there are any, else from the
        // selections in the machine state, which also serve when no spin result is at hand. With
        // neither, the request goes out without a bonus id.
        string? bonusId = null;
        var payout = slotModel?.lastSpinResult?.payoutResult;
        if (payout?.bonusTriggers is { Count: > 0 } triggers)
        {
            bonusId = triggers[0];
            // The triggers are used up here: the id is read before the list is cleared, and
            // hadBonusTriggers keeps the fact that there were some. A second entry with the same
            // result then finds an empty list and falls back to bonusSelections.
            payout.hadBonusTriggers = true;
            payout.ConsumeScatterWhichTriggeredBonus();
            triggers.Clear();
        }
        else if (machineState.bonusSelections is { Count: > 0 } selections)
        {
            bonusId = selections[0];
        }
        var machineId = player.currentMachineContent?.id ?? player.currentMachineDefinition?.machineId ?? string.Empty;
        var request = RequestFactory.BonusRequestWithMachineState(machineState, machineId);
        // Without a request no callback comes, so no transition is fired and the sub-machine stays
        // where it is.
        if (request is null) return;
        request.AddUserChoiceParam(-1);
        if (bonusId is not null) request.AddBonusSelectParam(bonusId);
        if (!string.IsNullOrEmpty(CheatCommands.bonusCheatString)) request.AddCheat(CheatCommands.bonusCheatString);
        request.CallbackExecute(TransitionToBonusGameOnceArrived);
    }

    // Kept against a lost bonus: a reply that lands while the machine still loads is not taken, so it waits for the end.
    void TransitionToBonusGameOnceArrived(SpinServletResult? result)
    {
        // The bonus request has sent the developer's bonus cheat; it is spent once the reply is here.
        CheatCommands.bonusCheatString = string.Empty;
        // A reply outside navigation is taken at once. Otherwise the wait runs on the shared
        // RoutineRunner, not on this state.
        if (!NavService.IsTransitioning) TransitionToBonusGame(result);
        else RoutineRunner.instance.StartCoroutine(TransitionToBonusGameAfterNavigation(result));
    }

    /// <summary>
    /// Checks once per frame and hands the reply over only when navigation has ended, so player
    /// data and the current machine are read as they stand then, not as they were on arrival.
    /// </summary>
    IEnumerator TransitionToBonusGameAfterNavigation(SpinServletResult? result)
    {
        while (NavService.IsTransitioning) yield return null;
        TransitionToBonusGame(result);
    }

    State Sub(StateId id, string name, bool isDefault = false) => Add(new BonusSlotMachineState((int)id, name, this), isDefault);

    /// <summary>
    /// Returns the state with its own type, so the constructor can register it and keep it for
    /// wiring in one expression. It goes through the virtual AddState, which also records it for
    /// the view.
    /// </summary>
    T Add<T>(T state, bool isDefault = false) where T : State
    {
        AddState(state, isDefault);
        return state;
    }
}
