/*
 * Drives a TumbleStateController with hand-made payouts and a real BaseGameStateMachine. Two tests
 * hand GetSymbolStatus a single step and read the resulting cells, without moving the machine. The
 * others activate the machine, start a spin, deliver the payout, and only then fire
 * SPINNING_STOPPED, which enters the tumble loop; each cascade start and finish pair then moves on
 * one step. When the steps run out, the index returns to -1 and the machine goes on to the overlay
 * collect state.
 */
using korvo;
using korvo.notifications;
using Korvo.Game.Tests.Navigation;
using static korvo.BaseGameStateMachine;

namespace Korvo.Game.Tests.Slots.Core;

/// <summary>Tumble steps on tumblegems' reels (three rows) and pay lines, as the machine cycles through its tumble states.</summary>
public sealed class TumbleStateControllerTests : IDisposable
{
    readonly GameTestBed bed = new(registerScenes: false);
    readonly GlobalMachineDefinition definition = MachineFiles.Build("tumblegems");
    readonly UserMachineState state = new();
    readonly BaseGameStateMachine machine = new();
    readonly TumbleStateController controller = new();

    public TumbleStateControllerTests()
    {
        bed.Boot();
        var player = UserGameData.instance;
        state.init(true);
        player.SetUserMachineState(definition.machineId, state);
        player.SetCurrentMachineContent(new MachineContentItem { id = definition.machineId });
        player.SetCurrentMachineDefinition(definition);
        // Comes after the player's machine state, content and definition are set, so the
        // controller starts with tumblegems as the current machine.
        controller.Initialize(machine);
    }

    public void Dispose()
    {
        // The controller is let go before the bed it ran on is torn down.
        controller.Destroy();
        bed.Dispose();
    }

    /// <summary>Pay lines whose row on the first reel is <paramref name="row"/>.</summary>
    List<int> LinesThrough(int row) =>
        Enumerable.Range(0, definition.paylines!.lines!.Count).Where(i => definition.paylines.GetPayLineIndices(i)![0] == row).ToList();

    /// <summary>
    /// One status per reel from the left, so a line given a single status says something about the
    /// first reel only.
    /// </summary>
    static PayoutLine Line(int index, params PayStatus[] status) => new() { lineIndex = index, symbolStatus = status.ToList() };

    /// <summary>
    /// All five stops are 0, so an index on the reel equals the row in the window, which keeps the
    /// expected numbers in the cell tests readable.
    /// </summary>
    static TumblePayoutResult Step(params PayoutLine[] lines) => new() { payoutLines = lines.ToList(), reelStopIndices = new List<int> { 0, 0, 0, 0, 0 } };

    [Fact]
    public void Only_the_middle_row_paying_vanishes_it_and_drops_the_top_symbol_one_row()
    {
        // Uses the first pay line that crosses the first reel at row 1; the tests ask about reel 0
        // only, so the line's rows on the other reels don't matter.
        var step = Step(Line(LinesThrough(1)[0], PayStatus.PAYING, PayStatus.PAYING, PayStatus.PAYING));

        var cells = controller.GetSymbolStatus(0, step);

        Assert.Equal(3, definition.normalReels!.reelList[0].displayHeight);
        // Cells are listed from index 2 down to index 0, and the offset is the row where each ends
        // up. Index 2 lies below the gap and keeps row 2, index 1 vanishes and gets -1, and index
        // 0 falls into the gap at row 1.
        Assert.Equal(new[] { 2, -1, 1 }, cells.Select(c => c.offsetAfterCascade));
        Assert.Equal(new[] { SymbolTumbleInfo.SymbolStatus.CASCADENONVANISHING, SymbolTumbleInfo.SymbolStatus.VANISH, SymbolTumbleInfo.SymbolStatus.CASCADENONVANISHING },
            cells.Select(c => c.symbolStatus));
        Assert.Equal(new[] { 2, 1, 0 }, cells.Select(c => c.indexOnReel));
        Assert.Equal(definition.normalReels.reelList[0].GetSymbolAtIndex(1).payName, cells[1].symbol!.payName);
        Assert.Single(controller.GetSymbolsToRemove(0, step));
    }

    /// <summary>
    /// PAYING on either line is enough, whatever the other line says about the cell; with
    /// NOT_PAYING on both, nothing vanishes.
    /// </summary>
    [Theory]
    [InlineData(PayStatus.PAYING, PayStatus.WILD_MATCHED, 1)]
    [InlineData(PayStatus.PAYING, PayStatus.NOT_PAYING, 1)]
    [InlineData(PayStatus.NOT_PAYING, PayStatus.NOT_PAYING, 0)]
    public void A_cell_on_two_lines_vanishes_once_when_either_pays_it(PayStatus first, PayStatus second, int vanishing)
    {
        // Needs at least two pay lines through the middle row of the first reel, or lines[1] below
        // throws.
        var lines = LinesThrough(1);
        var step = Step(Line(lines[0], first), Line(lines[1], second));

        var cells = controller.GetSymbolStatus(0, step);

        // Still one entry per row: a second line through the same cell must not add it again.
        Assert.Equal(3, cells.Count);
        Assert.Equal(vanishing, cells.Count(c => c.symbolStatus == SymbolTumbleInfo.SymbolStatus.VANISH));
    }

    [Fact]
    public void Two_steps_play_in_order_then_the_loop_ends_and_the_last_step_points_at_the_final_stops()
    {
        var payout = new PayoutResult
        {
            reelState = new List<int> { 9, 8, 7, 6, 5 },
            tumblePayoutResults = new List<TumblePayoutResult>
            {
                new() { payout = 10, reelStopIndices = new List<int> { 1, 1, 1, 1, 1 } },
                new() { payout = 20, reelStopIndices = new List<int> { 2, 2, 2, 2, 2 } },
            },
        };
        var indices = new List<int>();
        var nextStops = new List<int>();
        // Records at state entry, so the controller must already have moved to the new step by the
        // time this handler runs.
        machine.RegisterStateEntered((int)StateId.TUMBLE_PAY_LINE_SPEW_STATE, () =>
        {
            indices.Add(controller.currentTumbleIndex);
            nextStops.Add(controller.GetNextReelStop(0));
        });
        machine.TransitionFired(ACTIVATED);
        machine.TransitionFired(SPINNING_STARTED);
        // Here the payout arrives by notification, the route the controller listens on; the later
        // tests call SetPayout directly.
        NotificationCenter.instance.PostNotification(AppEvents.PAYOUT_RECEIVED, payout);
        bed.Host.Step();

        machine.TransitionFired(SPINNING_STOPPED);
        // Two passes for two steps. The state is checked at the top of each pass, so a loop that
        // ended early would fail here and not only at the final assertion.
        for (var i = 0; i < 2; i++)
        {
            Assert.Equal(StateId.TUMBLE_PAY_LINE_SPEW_STATE, machine.currentStateId);
            machine.TransitionFired(TUMBLE_REEL_CASCADE_START);
            machine.TransitionFired(TUMBLE_REEL_CASCADE_FINISHED);
        }

        Assert.Equal(new[] { 0, 1 }, indices);
        // The next stop is where the reel must land after the current step: during step 0 that is
        // step 1's stop, 2, and during step 1, with no step left, it is the payout's own
        // reelState, 9.
        Assert.Equal(new[] { 2, 9 }, nextStops);
        Assert.Equal(-1, controller.currentTumbleIndex);
        Assert.Null(controller.currentTumblePayoutResult);
        Assert.Equal(StateId.ON_REEL_OVERLAY_COLLECT_STATE, machine.currentStateId);
    }

    [Fact]
    public void The_machines_scripts_see_the_step_being_played_and_none_once_the_steps_are_over()
    {
        // The view brings its own trigger manager, whose stateData is what the scripts read; the
        // test never copies the step into it.
        var view = new Varnog.Engine.GameObject("SlotMachineView").AddComponent<SlotMachineView>();
        var triggers = view.triggerManager!;
        var step = new TumblePayoutResult { payout = 10, reelStopIndices = new List<int> { 1, 1, 1, 1, 1 } };
        var seen = new List<(int, TumblePayoutResult?)>();
        machine.RegisterStateEntered((int)StateId.TUMBLE_PAY_LINE_SPEW_STATE, () => seen.Add((triggers.stateData.currentTumbleIndex, triggers.stateData.currentTumblePayout)));
        machine.TransitionFired(ACTIVATED);
        machine.TransitionFired(SPINNING_STARTED);
        controller.SetPayout(new PayoutResult { reelState = new List<int> { 3, 3, 3, 3, 3 }, tumblePayoutResults = new List<TumblePayoutResult> { step } });

        machine.TransitionFired(SPINNING_STOPPED);
        machine.TransitionFired(TUMBLE_REEL_CASCADE_START);
        machine.TransitionFired(TUMBLE_REEL_CASCADE_FINISHED);

        // A single entry shows that the pay-line state is not entered again after the only step,
        // and that the scripts' data was already filled in at that entry.
        Assert.Equal([(0, step)], seen);
        Assert.Equal((-1, (TumblePayoutResult?)null), (triggers.stateData.currentTumbleIndex, triggers.stateData.currentTumblePayout));
    }

    [Fact]
    public void A_window_that_differs_from_the_servers_table_is_reported_with_the_spins_first_stops_and_play_goes_on()
    {
        // Turns on the comparison of the visible symbols with the server's table; the table
        // strings below are made up so that no window can match them.
        definition.tumblingVisualDefinition = new IntermediateJsonObjects.TumblingVisualDefinitionsJsonObject { debugSymbolTableMatch = true };
        var host = new Varnog.Engine.GameObject("SlotMachineView");
        var view = host.AddComponent<SlotMachineView>();
        view.reelGroupView = host.AddComponent<ReelGroupView>();
        view.reelAnimatorController = host.AddComponent<ReelAnimatorController>();
        view.NewPayoutReceived += _ => { };
        machine.TransitionFired(ACTIVATED);
        machine.TransitionFired(SPINNING_STARTED);
        controller.SetPayout(new PayoutResult
        {
            reelState = new List<int> { 9, 9, 9, 9, 9 },
            symbolTableAsString = "nor|the|final|window",
            tumblePayoutResults = new List<TumblePayoutResult>
            {
                new() { payout = 10, reelStopIndices = new List<int> { 1, 2, 3, 4, 5 }, symbolTableAsString = "not|the|window" },
                new() { payout = 20, reelStopIndices = new List<int> { 6, 7, 8, 9, 0 }, symbolTableAsString = "not|the|window" },
            },
        });

        machine.TransitionFired(SPINNING_STOPPED);
        for (var i = 0; i < 2; i++)
        {
            machine.TransitionFired(TUMBLE_REEL_CASCADE_START);
            machine.TransitionFired(TUMBLE_REEL_CASCADE_FINISHED);
        }

        var reported = bed.Log.Errors.Where(e => e.Contains("Symbol Table not matching with Payout! ReelStop : ")).ToList();
        // Both steps and the entry that ends the loop (held against the payout's own table).
        Assert.Equal(3, reported.Count);
        // All three reports name the first step's stops, not the second step's 6, 7, 8, 9, 0 or
        // the final 9s, so one spin's reports can be recognised by the same stops.
        Assert.All(reported, e => Assert.EndsWith("ReelStop : 1, 2, 3, 4, 5", e));
        Assert.Equal(StateId.ON_REEL_OVERLAY_COLLECT_STATE, machine.currentStateId);
    }

    [Fact]
    public void A_payout_without_steps_ends_the_loop_at_once_and_a_reel_asked_about_no_step_has_nothing_to_say()
    {
        machine.TransitionFired(ACTIVATED);
        machine.TransitionFired(SPINNING_STARTED);
        controller.SetPayout(new PayoutResult { reelState = new List<int> { 3, 3, 3, 3, 3 } });

        // With no tumble steps in the payout, this one transition runs through to the overlay
        // collect state; no cascade transitions are fired.
        machine.TransitionFired(SPINNING_STOPPED);

        Assert.Equal(StateId.ON_REEL_OVERLAY_COLLECT_STATE, machine.currentStateId);
        Assert.Empty(controller.GetSymbolStatusInCurrentTumble(0));
        // With no step to play, the next stop comes from reelState. It holds five stops, so reel 4
        // is the last valid index and gives 3, while reel 5 is out of range and gives -1 instead
        // of throwing.
        Assert.Equal(3, controller.GetNextReelStop(4));
        Assert.Equal(-1, controller.GetNextReelStop(5));
    }
}
