/*
 * Checks what TriggerStateData takes from spins, progressives and bet changes. The constructor
 * boots a game test bed and registers the test commands; most tests then feed a bare state through
 * its setters and read it back, destroying it at the end. The bet test builds a full manager on a
 * machine view, because there the outcome is a sequence of trigger events. That sequence is read
 * from the journal that "test_log" writes, which the Journal helper empties on each read.
 */
using korvo;
using korvo.notifications;
using korvo.VisualTriggers;
using Korvo.Game.Tests.Navigation;
using Korvo.Game.Tests.Slots;
using Varnog.Engine;
using Varnog.Engine.UI;

namespace Korvo.Game.Tests.Triggers;

/// <summary>What the trigger state keeps of spins: results, custom state, progressives, and bet changes turned into trigger events.</summary>
public sealed class TriggerStateResultsTests : IDisposable
{
    readonly GameTestBed bed = new();

    public TriggerStateResultsTests()
    {
        // The bed is booted first, so the commands are registered into a running game. Register
        // also clears this test's journal.
        bed.Boot();
        TriggerTestCommands.Register();
    }

    public void Dispose() => bed.Dispose();

    static ProgressiveState Progressive(string id, string name) => new() { definitionId = id, progressiveName = name };

    [Fact]
    public void The_current_win_is_what_the_betting_bars_win_meter_shows_whoever_set_it()
    {
        var root = GameObject.WithTransform("bar", typeof(RectTransform));
        // The bar takes its labels before it wakes, as from its template.
        root.SetActive(false);
        var label = GameObject.WithTransform("LastWin", typeof(RectTransform));
        label.transform.SetParent(root.transform, false);
        var bar = root.AddComponent<SlotMachineBettingUIView>();
        bar._lastWinAmountLabel = label.AddComponent<Text>();
        var betting = root.AddComponent<SlotMachineBettingManager>();
        // The label and the view are assigned while the bar is inactive, so both are in place when
        // SetActive wakes the components.
        betting.bettingUIView = bar;
        root.SetActive(true);
        // No win has been set on the state itself: the amount it reports comes from the betting
        // manager passed here.
        var state = new TriggerStateData(null, null, null, null, null, betting);
        Assert.Equal(0, state.GetCurrentWinAmount());

        // A spin's win shown by the machine itself, not rolled through the trigger state.
        betting.UpdateLastWinAmount(1_200, 1f, false, true, 0f);
        Assert.Equal(1_200, state.GetCurrentWinAmount());
        // A script's roll-up on top of it counts from what is shown.
        state.RollUpWinText(300, 1f, true);
        // The roll-up runs for a second, so right after its start the meter may show anything from
        // the old amount to the new one.
        Assert.InRange(state.GetCurrentWinAmount(), 1_200, 1_500);
        // Finishing the roll-up jumps to its end value, 1,200 + 300 = 1,500, without waiting for
        // frames.
        bar.winAmountRollUp!.RequestFinish();
        Assert.Equal(1_500, state.GetCurrentWinAmount());
    }

    [Fact]
    public void A_spin_result_replaces_payout_custom_state_and_progressives_and_starts_the_symbols_afresh()
    {
        var state = new TriggerStateData(null, null, null);
        // Puts one item in the state, so that finding no symbols after the spin result proves they
        // were cleared.
        state.SetFinalReelInformation(new Dictionary<int, FilterItem> { [0] = new() { reelIndex = 0 } }, 0);
        var first = new SpinServletResult { customStateInstance = new CustomStateInstance { id = "wilds" }, payoutResult = new PayoutResult() };
        state.SetSpinResults(first);
        // The last id is that of the spin before the current one. After a first result there is no
        // such spin, so it is null although the result carries "wilds".
        Assert.Null(state.lastCustomStateId);
        Assert.Empty(state.GetAllSymbolsOnScreen());

        var progressives = new List<ProgressiveState> { Progressive("p1", "Grand") };
        var second = new SpinServletResult { payoutResult = new PayoutResult { progressiveStates = progressives } };
        state.SetSpinResults(second);
        // The second result moves "wilds" from current to last. It brings no custom state of its
        // own, so the current id becomes null.
        Assert.Equal("wilds", state.lastCustomStateId);
        Assert.Null(state.customStateId);
        Assert.Same(second.payoutResult, state.payoutResult);
        Assert.Same(progressives, state.GetProgressiveStates());

        // Each landed reel shows the scripts the progressives of the spin it landed for.
        state.SetProgressiveStates(new List<ProgressiveState> { Progressive("p1", "Other") });
        state.SetFinalReelInformation(new Dictionary<int, FilterItem> { [0] = new() { reelIndex = 2 } }, 2);
        Assert.Same(progressives, state.GetProgressiveStates());
        state.Destroy();
    }

    /// <summary>
    /// The count takes that many states from Mini, Grand. No states gives a blank one with a null
    /// name; several states without a key, or with an unknown key, give the first and log why. A
    /// single state needs no key and logs nothing, and "grand" finds Grand in spite of its case.
    /// </summary>
    [Theory]
    [InlineData(0, null, null, "There are no progressive states but one was requested by command \"cmd\". Generating blank state")]
    [InlineData(2, null, "Mini", "There is more than one progressive state but one was requested without a progressive key by command \"cmd\". Returning first state")]
    [InlineData(2, "grand", "Grand", null)]
    [InlineData(2, "Mega", "Mini", "There is no progressive state with name \"Mega\" but one was requested by command \"cmd\". Returning first state")]
    [InlineData(1, null, "Mini", null)]
    public void Progressive_lookups_by_name_fall_back_to_the_first_state_and_say_why(int count, string? key, string? expectedName, string? message)
    {
        var state = new TriggerStateData(null, null, null);
        state.SetProgressiveStates(new[] { Progressive("p1", "Mini"), Progressive("p2", "Grand") }.Take(count).ToList());
        Assert.Equal(expectedName, state.GetProgressiveState(key, "cmd").progressiveName);
        // A row without a message must also be silent, so any line about a progressive state fails
        // it.
        if (message is null) Assert.DoesNotContain(bed.Log.EngineLines, l => l.text.Contains("progressive state", StringComparison.Ordinal));
        else Assert.Contains(bed.Log.EngineLines, l => l.text.Contains(message, StringComparison.Ordinal));
        state.Destroy();
    }

    [Fact]
    public void Progressives_are_found_by_id_and_completed_by_name_ignoring_case()
    {
        var state = new TriggerStateData(null, null, null);
        state.SetProgressiveStates(new List<ProgressiveState> { Progressive("p1", "Mini"), Progressive("p2", "Grand"), Progressive("p3", "GRAND") });
        Assert.Equal("Grand", state.GetProgressiveStateById("P2", "cmd").progressiveName);
        // Completing by name reaches every match, not just the first: "grand" completes both p2
        // and p3, while Mini keeps running.
        state.SetProgressiveStateComplete("grand");
        Assert.Equal(new[] { ProgressiveState.State.RUNNING, ProgressiveState.State.COMPLETE, ProgressiveState.State.COMPLETE }, state.progressiveStates.Select(s => s.state));
        state.Destroy();
    }

    /// <summary>
    /// The three names tell apart where the value came from: "after" is the free spin's result,
    /// "before" is what the trigger state already held, and "kept" is the player's saved machine
    /// state. With no result the saved state is used; with one, it is taken only if the definition
    /// awards during free spins.
    /// </summary>
    [Theory]
    [InlineData(true, true, "after")]
    [InlineData(false, true, "before")]
    [InlineData(true, false, "kept")]
    public void After_free_spins_only_a_progressive_that_pays_during_them_takes_the_new_values(bool awardDuringFreeSpin, bool withResult, string expected)
    {
        var machine = MachineFiles.Build("frostpeak");
        machine.progressiveDefinitions = new List<ProgressiveDefinition> { new() { id = "p1", awardDuringFreeSpin = awardDuringFreeSpin } };
        var content = bed.AddMachine("frostpeak");
        // The saved state is stored before the machine is made current, and the trigger state
        // below starts with a different name, so the two sources cannot be confused.
        UserGameData.instance.SetUserMachineState("frostpeak", new UserMachineState { progressiveStates = new List<ProgressiveState> { Progressive("p1", "kept") } });
        UserGameData.instance.SetCurrentMachineContent(content);
        UserGameData.instance.SetCurrentMachineDefinition(machine);
        var state = new TriggerStateData(null, null, null);
        state.SetProgressiveStates(new List<ProgressiveState> { Progressive("p1", "before") });
        var result = new SpinServletResult { payoutResult = new PayoutResult { progressiveStates = new List<ProgressiveState> { Progressive("p1", "after") } } };
        state.UpdateProgressiveStateAfterFreeSpin(withResult ? result : null);
        Assert.Equal(expected, Assert.Single(state.progressiveStates).progressiveName);
        state.Destroy();
    }

    [Fact]
    public void A_bet_change_onto_another_reel_set_fires_bet_changed_then_reel_changed_then_post_reel_changed()
    {
        var machine = MachineFiles.Build("frostpeak");
        var content = bed.AddMachine("frostpeak");
        // Two bands of bets choose the reel set. The starting bet of 100 gives "low", as the first
        // check of lastReelId confirms, and 2000 gives "high".
        content.reelOverrides = new Dictionary<string, ReelOverrideItem[]> { ["normalReels"] = [new ReelOverrideItem { reel = "high", betMultiplier = 1000 }, new ReelOverrideItem { reel = "low", betMultiplier = 0 }] };
        var machineState = new UserMachineState { betCost = 100 };
        UserGameData.instance.SetUserMachineState("frostpeak", machineState);
        UserGameData.instance.SetCurrentMachineContent(content);
        UserGameData.instance.SetCurrentMachineDefinition(machine);
        var view = new GameObject("view").AddComponent<SlotMachineView>();
        // A manager the view already has would hear the same notifications, so it is shut down
        // before the test's own takes its place.
        view.triggerManager?.Deinitialize();
        // One trigger for each event logs that event's name, so the journal shows which events
        // fired and in what order.
        view.triggerManager = new VisualTriggerManager(new VisualTriggerDefinitionSet
        {
            triggerList = new[] { "bet_amount_changed", "reel_changed", "post_reel_changed" }
                .Select(e => new VisualTriggerDefinition
                {
                    triggerName = e, onEventNames = new HashSet<string> { e }, actions = new ActionSet { preActions = new List<string> { "test_log -text " + e } },
                }).ToList(),
        }, null, view, null, null);
        var state = view.triggerManager.stateData;
        Assert.Equal("low", state.lastReelId);
        // The view's start sets the machine's bet, which is a bet change of its own.
        bed.Host.Step();
        // Throws away what the opening bet change logged, so the next read holds only the change
        // posted below.
        Journal();

        // The amount changes but the reel set stays "low", so only the first of the three events
        // may fire.
        NotificationCenter.instance.PostNotification(AppEvents.BET_AMOUNT_CHANGED, 500L);
        bed.Host.Step();
        Assert.Equal(new[] { "bet_amount_changed" }, Journal());

        // The player's stored bet is raised before the notification goes out, so both agree on
        // 2000 when the state handles it.
        machineState.betCost = 2000;
        NotificationCenter.instance.PostNotification(AppEvents.BET_AMOUNT_CHANGED, 2000L);
        bed.Host.Step();
        Assert.Equal(new[] { "bet_amount_changed", "reel_changed", "post_reel_changed" }, Journal());
        Assert.Equal(("high", 2000L), (state.lastReelId, state.lastBetAmount));

        view.triggerManager.Deinitialize();
        // Posts once more after shutdown. An empty journal shows that the manager no longer reacts
        // to bet changes.
        NotificationCenter.instance.PostNotification(AppEvents.BET_AMOUNT_CHANGED, 2000L);
        bed.Host.Step();
        Assert.Empty(Journal());
    }

    /// <summary>
    /// Reads and empties the journal. An entry looks like "reel_changed frame 12", and the frame
    /// number varies, so only the first word is kept. ToList must run before Clear, as a lazy query
    /// would otherwise find an empty list.
    /// </summary>
    static List<string> Journal()
    {
        var entries = TriggerTestCommands.Journal.Select(j => j.Split(' ')[0]).ToList();
        TriggerTestCommands.Journal.Clear();
        return entries;
    }
}
