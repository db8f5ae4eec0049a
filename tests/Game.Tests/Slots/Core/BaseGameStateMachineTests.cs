/*
 * Drives a slot's base-game machine, and the bonus sub-machine it holds, by firing transitions and
 * then checking the state reached, the order of callbacks and the static isDuringFreeSpin flag.
 * The constructor prepares the player's state, content and definition for "m1" before the machine
 * is built. Fire pushes a chain of transitions and stops at the first one refused. EnterFreeSpins
 * puts a bonus in the player's state before it fires the trigger, because the sub-machine picks
 * its opening state from that data when the bonus state is entered.
 */
using korvo;
using Korvo.Game.Tests.Navigation;
using static korvo.BaseGameStateMachine;

namespace Korvo.Game.Tests.Slots.Core;

/// <summary>The base-game machine and its bonus sub-machine, driven by their transitions as the slot components fire them.</summary>
public sealed class BaseGameStateMachineTests : IDisposable
{
    readonly GameTestBed bed = new(registerScenes: false);
    readonly UserMachineState state = new();
    readonly GlobalMachineDefinition definition = new() { machineId = "m1" };
    readonly BaseGameStateMachine machine;

    public BaseGameStateMachineTests()
    {
        bed.Boot();
        var player = UserGameData.instance;
        state.init(true);
        player.SetUserMachineState("m1", state);
        var content = new MachineContentItem { id = "m1" };
        player.SetCurrentMachineContent(content);
        player.SetCurrentMachineDefinition(definition);
        machine = new BaseGameStateMachine(content);
        // The flag is static and outlives a machine, so a test that ended in free spins would leak
        // into the next one; Dispose clears it again.
        BonusGameState.isDuringFreeSpin = false;
    }

    public void Dispose()
    {
        BonusGameState.isDuringFreeSpin = false;
        bed.Dispose();
    }

    /// <summary>
    /// Asserts that each transition is taken at once, so a broken chain fails at its first bad
    /// step. The message names the base machine's state even when the target is the bonus
    /// sub-machine. It does not suit a state handler, where TransitionFired answers false for a
    /// transition it only defers.
    /// </summary>
    void Fire(StateMachine target, params Transition[] transitions)
    {
        foreach (var t in transitions) Assert.True(target.TransitionFired(t), t.Name + " was not taken in " + machine.currentStateId);
    }

    /// <summary>
    /// Leaves the base machine in BONUS_GAME_STATE with the sub-machine past idle. The stack is
    /// filled and the bonus started before the trigger; with no bonus there, the sub-machine would
    /// stay in IDLE.
    /// </summary>
    void EnterFreeSpins(FreeSpinBonusInstance bonus)
    {
        state.UpdateBonusGameStack(new List<BonusInstance> { bonus });
        state.StartBonusGame();
        Fire(machine, ACTIVATED, BONUS_GAME_TRIGGERED);
    }

    [Fact]
    public void A_fresh_machine_is_inactive_and_a_spin_there_is_refused_with_the_missing_transition_logged()
    {
        Assert.Equal(StateId.INACTIVE_STATE, machine.currentStateId);

        Assert.False(machine.TransitionFired(SPINNING_STARTED, true));

        Assert.Equal(StateId.INACTIVE_STATE, machine.currentStateId);
        Assert.Contains(bed.Log.Errors, e => e.Contains("Could not find a transition \"Spinning Started\" for current state \"BaseGameStateMachine - Inactive State\"", StringComparison.Ordinal));
    }

    [Fact]
    public void A_spin_with_two_tumble_steps_walks_every_base_state_and_returns_to_idle()
    {
        var walk = new List<int>();
        machine.PostTransitionEvent += (_, end) => walk.Add(end.stateId);

        Fire(machine, ACTIVATED, SPINNING_STARTED, SPINNING_STOPPED);
        // Each round goes from 3 to 4, 5 and back to 3, so two rounds add 4, 5, 3, 4, 5, 3 to the
        // walk.
        for (var step = 0; step < 2; step++) Fire(machine, TUMBLE_PAY_LINE_SPEW_START, TUMBLE_REEL_CASCADE_START, TUMBLE_REEL_CASCADE_FINISHED);
        Fire(machine, TUMBLE_FLOW_LOOP_FINISHED, ON_REEL_OVERLAY_COLLECTED, POST_SPIN_FINISHED, WIN_DIALOGS_FINISHED, PAY_LINE_SPEW_FINISHED,
            SPECIAL_WIN_ANIMATIONS_COMPLETE, POST_BIG_WIN_COMPLETE, PROGRESSIVE_WIN_COMPLETE, PAY_LINES_CYCLING, AD_SUMMARY_COMPLETE);

        // Nineteen transitions give nineteen entries: three to reach the tumble loop, six for the
        // two rounds, and ten from the loop's end back to idle (1).
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 3, 4, 5, 3, 6, 7, 8, 9, 10, 11, 12, 13, 14, 1 }, walk);
        // The next spin may start while the lines still cycle.
        Fire(machine, SPINNING_STARTED, SPINNING_STOPPED, TUMBLE_FLOW_LOOP_FINISHED, ON_REEL_OVERLAY_COLLECTED, POST_SPIN_FINISHED, WIN_DIALOGS_FINISHED,
            PAY_LINE_SPEW_FINISHED, SPECIAL_WIN_ANIMATIONS_COMPLETE, POST_BIG_WIN_COMPLETE, PROGRESSIVE_WIN_COMPLETE, SPINNING_STARTED);
        // PROGRESSIVE_WIN_COMPLETE leads to state 13, which accepts SPINNING_STARTED, so this spin
        // begins without passing the ad summary (14) or idle (1).
        Assert.Equal(StateId.SPINNING_STATE, machine.currentStateId);
    }

    [Fact]
    public void A_free_spin_transition_fired_on_the_base_machine_moves_only_the_bonus_sub_machine()
    {
        EnterFreeSpins(new FreeSpinBonusInstance { configId = "free", freeSpins = 3 });
        var bonus = machine.bonusState;
        Fire(bonus, BonusGameState.FREE_SPIN_START, BonusGameState.FREE_SPIN_PRE_INTRO_END, BonusGameState.FREE_SPIN_SPINNING_STARTED,
            BonusGameState.FREE_SPIN_SPINNING_STOPPED, BonusGameState.FREE_SPIN_TUMBLE_FLOW_LOOP_FINISHED, BonusGameState.FREE_SPIN_ON_REEL_OVERLAY_FINISHED,
            BonusGameState.FREE_SPIN_PROGRESSIVE_WIN_FININSHED, BonusGameState.FREE_SPIN_EVALUATE_COMPLETE);
        Assert.True(bonus.IsSubStateActive(BonusGameState.StateId.FREE_SPIN_WIN_DIALOGS));

        // A true result here stands for a transition the sub-machine took; the base machine's own
        // state stays where it was.
        Assert.True(machine.TransitionFired(BonusGameState.FREE_SPIN_WIN_DIALOGS_FINISHED, true));

        Assert.True(bonus.IsSubStateActive(BonusGameState.StateId.FREE_SPIN_RETRIGGER_CHECK));
        Assert.Equal(StateId.BONUS_GAME_STATE, machine.currentStateId);
        Assert.True(BonusGameState.isDuringFreeSpin);
    }

    [Fact]
    public void A_handler_registered_on_the_base_machine_by_an_id_the_two_machines_share_belongs_to_the_base_state()
    {
        var calls = 0;
        // Handlers are keyed by a plain int, so the number alone does not tell which machine's
        // state is meant. If the sub-machine claimed the id, the count would already have risen on
        // entering FREE_SPIN_TRANSITION_IN.
        Assert.True(machine.RegisterStateEntered((int)StateId.TUMBLE_REEL_CASCADE, () => calls++));

        EnterFreeSpins(new FreeSpinBonusInstance { configId = "free", freeSpins = 3 });
        Assert.True(machine.bonusState.IsSubStateActive(BonusGameState.StateId.FREE_SPIN_TRANSITION_IN));
        Assert.Equal(0, calls);

        // The sub-machine is walked to its end and the player's bonus finished before
        // BONUS_GAME_COMPLETE moves the base machine on to its pay lines.
        Fire(machine.bonusState, BonusGameState.FREE_SPIN_CHECK_FOR_NEXT, BonusGameState.FREE_SPIN_OVER, BonusGameState.FREE_SPIN_TRANSITION_OUT, BonusGameState.BONUS_OVER);
        state.FinishBonusGame();
        // The fresh spin goes one tumble deep and so enters the cascade state once, which gives
        // the single call.
        Fire(machine, BONUS_GAME_COMPLETE, PAY_LINE_SPEW_FINISHED, SPECIAL_WIN_ANIMATIONS_COMPLETE, POST_BIG_WIN_COMPLETE, PROGRESSIVE_WIN_COMPLETE,
            SPINNING_STARTED, SPINNING_STOPPED, TUMBLE_PAY_LINE_SPEW_START, TUMBLE_REEL_CASCADE_START);
        Assert.Equal(1, calls);
        Assert.False(BonusGameState.isDuringFreeSpin);
    }

    [Fact]
    public void Entering_the_bonus_state_without_a_bonus_leaves_it_idle_and_asks_the_server_nothing()
    {
        state.machineState = UserMachineState.State.NORMAL;
        // Taken before the trigger and compared afterwards, so requests that were already queued
        // do not matter; a missing manager counts as zero.
        var queued = NetworkRequestManager.instance?.queuedCount ?? 0;

        Fire(machine, ACTIVATED, BONUS_GAME_TRIGGERED);

        Assert.True(machine.bonusState.IsSubStateActive(BonusGameState.StateId.IDLE));
        Assert.Equal(queued, NetworkRequestManager.instance?.queuedCount ?? 0);
        Assert.Null(NetworkRequestManager.instance?.pendingRequest);
    }

    /// <summary>
    /// The columns are the bonus type, the spins already spun, whether the template has lucky
    /// symbols, and the sub-state expected. The first row meets all three conditions for a
    /// pre-game, and each later row breaks just one of them.
    /// </summary>
    public static TheoryData<FreeSpinType, int, bool, BonusGameState.StateId> PreGames => new()
    {
        { FreeSpinType.NORMAL, 0, true, BonusGameState.StateId.FREE_SPIN_PREGAME },
        // Free spins resumed after leaving the machine skip the pre-game they already played.
        { FreeSpinType.NORMAL, 2, true, BonusGameState.StateId.FREE_SPIN_TRANSITION_IN },
        { FreeSpinType.NORMAL, 0, false, BonusGameState.StateId.FREE_SPIN_TRANSITION_IN },
        { FreeSpinType.MAGIC_SPINS, 0, true, BonusGameState.StateId.FREE_SPIN_TRANSITION_IN },
    };

    [Theory]
    [MemberData(nameof(PreGames))]
    public void Free_spins_play_their_pre_game_only_when_fresh_normal_and_the_template_has_one(FreeSpinType type, int spun, bool preGame, BonusGameState.StateId expected)
    {
        // The template is found through the configId it shares with the bonus, and null lucky
        // symbols mean it has no pre-game. It has to be in place before the bonus state is
        // entered.
        definition.bonusTemplates["free"] = new FreeSpinBonusTemplate { configId = "free", luckySymbols = preGame ? new[] { "M1" } : null };

        EnterFreeSpins(new FreeSpinBonusInstance { configId = "free", freeSpins = 3, freeSpinsSpun = spun, freeSpinType = type });

        Assert.True(machine.bonusState.IsSubStateActive(expected), "in " + machine.bonusState.GetCurrentMachineState()?.stateName);
    }

    [Fact]
    public void A_bonus_triggered_during_a_bonus_restarts_the_sub_machine_and_the_bonus_selection()
    {
        EnterFreeSpins(new FreeSpinBonusInstance { configId = "free", freeSpins = 3 });
        // Moves the sub-machine off FREE_SPIN_TRANSITION_IN, so that finding it there at the end
        // proves a restart.
        Fire(machine.bonusState, BonusGameState.FREE_SPIN_START);
        var trace = new List<string>();
        machine.bonusState.RegisterStateExit((int)BonusGameState.StateId.FREE_SPIN_PRE_INTRO_STATE, () => trace.Add("sub exit"));
        machine.RegisterStateExit((int)StateId.BONUS_GAME_STATE, () => trace.Add("bonus exit"));
        machine.RegisterStateEntered((int)StateId.BONUS_GAME_STATE, () => trace.Add("bonus enter"));

        // The bonus state leads back to itself, with a real exit and entry. The sub-machine leaves
        // its current state before the base machine does.
        Fire(machine, BONUS_GAME_TRIGGERED);

        Assert.Equal(new[] { "sub exit", "bonus exit", "bonus enter" }, trace);
        Assert.Equal(StateId.BONUS_GAME_STATE, machine.currentStateId);
        // The selection ran again: still in a free-spin bonus, so it went on past idle.
        Assert.True(machine.bonusState.IsSubStateActive(BonusGameState.StateId.FREE_SPIN_TRANSITION_IN));
        Assert.True(BonusGameState.isDuringFreeSpin);
    }

    [Fact]
    public void A_transition_fired_from_an_entered_handler_runs_after_the_current_transition_has_finished()
    {
        var trace = new List<string>();
        machine.RegisterStateEntered((int)StateId.SPINNING_STATE, () =>
        {
            trace.Add("spinning entered");
            // False means "not yet" here, not "refused": the transition waits until
            // PostTransitionEvent has been raised for 1>2, and then runs as 2>3.
            Assert.False(machine.TransitionFired(SPINNING_STOPPED, true));
            trace.Add("fired");
        });
        machine.PostTransitionEvent += (begin, end) => trace.Add("post " + begin.stateId + ">" + end.stateId);
        Fire(machine, ACTIVATED);
        // Drops the entry left by the activation, so the trace holds the spin alone.
        trace.Clear();

        Fire(machine, SPINNING_STARTED);

        Assert.Equal(new[] { "spinning entered", "fired", "post 1>2", "post 2>3" }, trace);
        Assert.Equal(StateId.TUMBLE_FLOW_LOOP_STATE, machine.currentStateId);
    }
}
