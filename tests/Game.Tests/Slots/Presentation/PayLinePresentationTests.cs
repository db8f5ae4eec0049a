/*
 * Runs a slot machine through its pay-line states and checks what WinningPayLinesAnimator draws,
 * reports and posts on the way. The constructor makes a MachineBed, and BuildReels sets up a reel
 * group and an animator for it. A test then puts a payout in machine.view.lastPayoutResult, fires
 * state-machine events and steps the time by hand. The outcome is read from the machine's state,
 * the line meshes active in the scene, the event names on the bus, the logged warnings and the
 * reported list. The payout has to be in place before the spew is fired, and the cycle follows the
 * big-win events fired after it.
 */
using korvo;
using Varnog.Engine;

namespace Korvo.Game.Tests.Slots.Presentation;

/// <summary>The winning pay lines on a machine's reels: the spew and its hold, bonus triggers, the cycle and the tumble spew.</summary>
public sealed class PayLinePresentationTests : IDisposable
{
    readonly MachineBed machine;
    WinningPayLinesAnimator animator = null!;
    ReelGroupView group = null!;
    /// <summary>
    /// Filled by the handler that BuildReels adds, in the order the pays are shown, so reported[^1]
    /// is the latest one. xUnit makes a new instance for each test, so the list starts empty.
    /// </summary>
    readonly List<(int line, int ways, long payout, int multiplier)> reported = new();

    public PayLinePresentationTests() : this("{}") { }

    /// <summary>
    /// Private because xUnit accepts only one public constructor on a test class. The bed has to
    /// exist before BuildReels, which reads machine.view.
    /// </summary>
    PayLinePresentationTests(string overrides)
    {
        machine = new MachineBed(overrides: overrides);
        BuildReels();
    }

    /// <summary>The reel group and its pay-line display, which picks its presentation style from the machine when it starts.</summary>
    void BuildReels()
    {
        var root = new GameObject("ReelGroup");
        group = root.AddComponent<ReelGroupView>();
        animator = root.AddComponent<WinningPayLinesAnimator>();
        animator.lineMeshPrefab = MachineBed.Resource("Reels/PayLine");
        // Set before the first step, because the animator takes its style from this machine when
        // it starts.
        animator.slotMachineModel = machine.view;
        var template = MachineBed.Resource("Reels/3x5_GRID");
        group.reelTypePrefabs.Add(template);
        group.reelYHeights.Add(1.6f);
        // The visual type comes from the template registered just above, so the group has a prefab
        // to match it and builds that grid's five reels.
        group.SetupReelGroupView(ReelGroupView.VisualTypeOf(template));
        Assert.Equal(5, group.reelViews!.Length);
        animator.DisplayPayHandlerEvent += (l, w, p, m) => reported.Add((l, w, p, m));
        // Lets the new components start. A change to payLineAnimationType after this step does not
        // reach an animator that is already running.
        machine.Step();
    }

    public void Dispose() => machine.Dispose();

    /// <summary>
    /// Marks the first reels as paying and the rest as not: with paying = 3 the five statuses are
    /// three PAYING, then two NOT_PAYING.
    /// </summary>
    static PayoutLine Line(int index, long amount, int multiplier = 1, int paying = 3) => new()
    {
        lineIndex = index,
        amount = amount,
        payoutMultiplier = multiplier,
        symbolStatus = Enumerable.Range(0, 5).Select(r => r < paying ? PayStatus.PAYING : PayStatus.NOT_PAYING).ToList(),
    };

    /// <summary>
    /// A three-symbol pay on no pay line. The trigger flag marks only this pay; a test that wants
    /// the bonus game also names the bonus in bonusTriggers.
    /// </summary>
    static ScatterPayResult Scatter(long amount, bool trigger = false) => new()
    {
        amount = amount,
        ways = 3,
        symbolCount = 3,
        bonusTrigger = trigger,
        symbolPositions = new() { new(0, 0), new(2, 1), new(4, 2) },
    };

    /// <summary>
    /// Searches the scene afresh on each call and counts only renderers that are active, so a line
    /// that is merely switched off counts as gone.
    /// </summary>
    List<LineMeshRenderer> DrawnLines() => GameObject.FindObjectsOfType<LineMeshRenderer>().Where(l => l.gameObject.activeInHierarchy).ToList();

    [Fact]
    public void Winning_lines_are_drawn_as_meshes_over_the_reels_held_a_fifth_of_a_second_then_the_machine_moves_on()
    {
        // The server sends an empty trigger list with every reply that triggers nothing.
        machine.view.lastPayoutResult = new PayoutResult { totalPayout = 30, lines = new() { Line(0, 10), Line(3, 20) }, bonusTriggers = new() };

        machine.Fire(MachineBed.ToPayLineSpew);
        machine.Step();

        var lines = DrawnLines();
        Assert.Equal(2, lines.Count);
        Assert.All(lines, l => Assert.True(l.vertexCount > 0));
        var reelZ = group.transform.position.Z;
        // The meshes lie half a unit below the reel group in Z, compared to three decimals.
        Assert.All(lines, l => Assert.Equal(reelZ - 0.5f, l.transform.position.Z, 3));
        // Line 0 runs straight along the middle row: its band passes through the centres of that row's symbols.
        var middle = group.reelViews![2].GetSymbolAtOffset(1)!.position;
        // One point of one segment within 0.001 of the symbol's centre in both X and Y is enough.
        // Reel 2 is the middle one of five and offset 1 the middle one of three rows.
        Assert.Contains(lines.SelectMany(l => l.segments).SelectMany(s => s.points), p => MathF.Abs(p.X - middle.X) < 1e-3f && MathF.Abs(p.Y - middle.Y) < 1e-3f);
        // Still inside the hold of 0.2 seconds; the wait of up to 0.3 seconds below runs past its
        // end.
        machine.Step(0.1f);
        Assert.Equal(BaseGameStateMachine.StateId.PAY_LINE_SPEW_STATE, machine.State);

        Assert.True(machine.StepUntil(() => machine.State != BaseGameStateMachine.StateId.PAY_LINE_SPEW_STATE, 0.3f));
        Assert.Equal(BaseGameStateMachine.StateId.BIG_WIN_STATE, machine.State);
        Assert.Empty(DrawnLines());
        machine.Step();
        Assert.Contains(WinningPayLinesAnimator.PAYLINE_SPLASH_FINISHED, machine.Bus.Names);
    }

    [Fact]
    public void A_payout_with_nothing_to_draw_moves_on_at_once_and_its_cycle_reports_the_loop_finished()
    {
        // Neither lines nor scatters are set, so a single step has to pass through the spew
        // without any hold.
        machine.view.lastPayoutResult = new PayoutResult();

        machine.Fire(MachineBed.ToPayLineSpew);
        machine.Step();
        Assert.Equal(BaseGameStateMachine.StateId.BIG_WIN_STATE, machine.State);

        // Fired in this order, the three events carry the machine from the big win to the ad
        // summary, where the cycle runs.
        machine.Fire(BaseGameStateMachine.SPECIAL_WIN_ANIMATIONS_COMPLETE, BaseGameStateMachine.POST_BIG_WIN_COMPLETE, BaseGameStateMachine.PROGRESSIVE_WIN_COMPLETE);
        machine.Step();
        Assert.Equal(BaseGameStateMachine.StateId.AD_SUMMARY_STATE, machine.State);
        Assert.Equal(1, machine.Bus.Count(WinningPayLinesAnimator.PAYLINES_LOOP_FINISHED));
    }

    [Fact]
    public void A_payout_with_scatters_only_still_holds_the_splash()
    {
        // The lines are left unset, so the one mesh drawn and the hold can come only from the
        // scatter pay.
        machine.view.lastPayoutResult = new PayoutResult { scatters = new() { Scatter(75) } };

        machine.Fire(MachineBed.ToPayLineSpew);
        machine.Step();
        Assert.Single(DrawnLines());
        machine.Step(0.1f);
        Assert.Equal(BaseGameStateMachine.StateId.PAY_LINE_SPEW_STATE, machine.State);
        Assert.True(machine.StepUntil(() => machine.State == BaseGameStateMachine.StateId.BIG_WIN_STATE, 0.3f));
    }

    [Fact]
    public void Bonus_triggers_skip_the_drawing_and_enter_the_bonus_game()
    {
        // A bonus whose template does not show the trigger spin's lines first (frostpeak's free spins do).
        machine.definition.bonusTemplates["freespins"].showPaylinesBeforeBonusGame = false;
        // The payout also has a paying line, so an empty scene below shows that the trigger
        // suppressed the drawing, not that there was nothing to draw.
        machine.view.lastPayoutResult = new PayoutResult { lines = new() { Line(0, 10) }, scatters = new() { Scatter(0, trigger: true) }, bonusTriggers = new() { "freespins" } };

        machine.Fire(MachineBed.ToPayLineSpew);
        machine.Step();

        Assert.Empty(DrawnLines());
        Assert.True(machine.StepUntil(() => machine.State == BaseGameStateMachine.StateId.BONUS_GAME_STATE, 2.5f));
        // On the bonus path the splash never finishes in the usual way, so its event must not
        // appear on the bus.
        Assert.DoesNotContain(WinningPayLinesAnimator.PAYLINE_SPLASH_FINISHED, machine.Bus.Names);
    }

    [Fact]
    public void The_bonus_trigger_waits_while_a_symbol_bouncer_runs()
    {
        machine.view.lastPayoutResult = new PayoutResult { scatters = new() { Scatter(0, trigger: true) }, bonusTriggers = new() { "freespins" } };
        // Any count above zero should hold the trigger back; the test clears it by hand further
        // down.
        machine.view.currentNumberOfSymbolBouncers = 1;

        machine.Fire(MachineBed.ToPayLineSpew);
        // Half a second is well past the 0.2 second hold, so only the bouncer can be keeping the
        // machine in this state.
        machine.Step(0.5f);
        Assert.Equal(BaseGameStateMachine.StateId.PAY_LINE_SPEW_STATE, machine.State);

        machine.view.currentNumberOfSymbolBouncers = 0;
        Assert.True(machine.StepUntil(() => machine.State == BaseGameStateMachine.StateId.BONUS_GAME_STATE, 2.5f));
    }

    [Fact]
    public void The_cycle_shows_each_line_in_turn_and_reports_it_to_the_betting_bar_while_the_machine_goes_on()
    {
        // Indices 4 and 3 and the multiplier 2 differ from the places 0 and 1 and the multiplier 1
        // expected below, so a mix-up of the two would show.
        machine.view.lastPayoutResult = new PayoutResult { lines = new() { Line(4, 10), Line(3, 20, multiplier: 2) }, scatters = null };
        machine.Fire(MachineBed.ToPayLineSpew);
        Assert.True(machine.StepUntil(() => machine.State == BaseGameStateMachine.StateId.BIG_WIN_STATE, 0.5f));

        machine.Fire(BaseGameStateMachine.SPECIAL_WIN_ANIMATIONS_COMPLETE, BaseGameStateMachine.POST_BIG_WIN_COMPLETE, BaseGameStateMachine.PROGRESSIVE_WIN_COMPLETE);
        machine.Step();

        Assert.Equal(BaseGameStateMachine.StateId.AD_SUMMARY_STATE, machine.State);
        Assert.Single(DrawnLines());
        // The classic style reports a line by its place among the shown lines (not its index in the pay table), with multiplier 1.
        Assert.Equal((0, 0, 10L, 1), Assert.Single(reported));
        // Each line stays up for about a second, so this step passes the end of the first and
        // brings on the second.
        machine.Step(1.05f);
        Assert.Equal((1, 0, 20L, 1), reported[^1]);
        Assert.True(machine.StepUntil(() => machine.Bus.Count(WinningPayLinesAnimator.PAYLINES_LOOP_FINISHED) == 1, 1.2f));
        // With two lines the next pass starts at once.
        machine.Step(0.05f);
        // Two reports from the first pass and one from the first line of the second.
        Assert.Equal(3, reported.Count);

        // The cycle has no end of its own here; the start of the next spin has to clear the lines.
        machine.Fire(BaseGameStateMachine.AD_SUMMARY_COMPLETE, BaseGameStateMachine.SPINNING_STARTED);
        machine.Step();
        Assert.Empty(DrawnLines());
    }

    [Fact]
    public void The_modern_style_waits_a_moment_then_reports_each_line_by_its_index_with_its_multiplier()
    {
        // The constructor has already started a classic animator. It is destroyed at once, so that
        // only the one built below answers the machine's events; BuildReels then replaces both
        // fields and reports into the same list.
        EngineObject.DestroyImmediate(group.gameObject);
        machine.definition.payLineAnimationType = AnimationType.MODERN;
        BuildReels();
        Assert.IsType<PayLineAnimationModern>(animator.payLineAnimation);

        machine.view.lastPayoutResult = new PayoutResult { lines = new() { Line(0, 10), Line(3, 20, multiplier: 2) }, scatters = null };
        machine.Fire(MachineBed.ToPayLineSpew);
        Assert.True(machine.StepUntil(() => machine.State == BaseGameStateMachine.StateId.BIG_WIN_STATE, 0.5f));
        machine.Fire(BaseGameStateMachine.SPECIAL_WIN_ANIMATIONS_COMPLETE, BaseGameStateMachine.POST_BIG_WIN_COMPLETE, BaseGameStateMachine.PROGRESSIVE_WIN_COMPLETE);
        machine.Step();

        // Right after the cycle starts nothing is reported yet; the first line follows within the
        // next quarter of a second.
        Assert.Empty(reported);
        machine.Step(0.25f);
        Assert.Equal((0, 0, 10L, 1), Assert.Single(reported));
        machine.Step(1.05f);
        // The modern style reports the pay line's own index and multiplier.
        Assert.Equal((3, 0, 20L, 2), reported[^1]);
    }

    [Fact]
    public void A_classic_payout_with_a_scatter_pay_and_lines_draws_and_cycles_the_scatter_pay_alone()
    {
        machine.view.lastPayoutResult = new PayoutResult { lines = new() { Line(1, 10), Line(4, 20) }, scatters = new() { Scatter(75) } };
        machine.Fire(MachineBed.ToPayLineSpew);
        machine.Step();
        // The classic spew shows the scatter pay with its boxes; the lines of the same spin are not drawn.
        Assert.Single(DrawnLines());
        Assert.True(machine.StepUntil(() => machine.State == BaseGameStateMachine.StateId.BIG_WIN_STATE, 0.5f));

        machine.Fire(BaseGameStateMachine.SPECIAL_WIN_ANIMATIONS_COMPLETE, BaseGameStateMachine.POST_BIG_WIN_COMPLETE, BaseGameStateMachine.PROGRESSIVE_WIN_COMPLETE);
        // A pass ends after its last pay, so the list is read before a second pass can add to it.
        Assert.True(machine.StepUntil(() => machine.Bus.Count(WinningPayLinesAnimator.PAYLINES_LOOP_FINISHED) == 1, 4f));
        // A pass reports the game's pay alone.
        Assert.Equal(new[] { (-1, 3, 75L, 1) }, reported);
    }

    [Fact]
    public void With_auto_spin_the_cycle_is_skipped_and_the_loop_reported_at_once()
    {
        machine.view.lastPayoutResult = new PayoutResult { lines = new() { Line(0, 10) } };
        machine.Fire(MachineBed.ToPayLineSpew);
        Assert.True(machine.StepUntil(() => machine.State == BaseGameStateMachine.StateId.BIG_WIN_STATE, 0.5f));
        // Set after the spew, so the splash plays as usual, but before the events that would start
        // the cycle.
        animator.SetSkipPaylineAnimations(true);

        machine.Fire(BaseGameStateMachine.SPECIAL_WIN_ANIMATIONS_COMPLETE, BaseGameStateMachine.POST_BIG_WIN_COMPLETE, BaseGameStateMachine.PROGRESSIVE_WIN_COMPLETE);
        machine.Step();

        Assert.Empty(reported);
        Assert.Equal(1, machine.Bus.Count(WinningPayLinesAnimator.PAYLINES_LOOP_FINISHED));
        Assert.Equal(BaseGameStateMachine.StateId.AD_SUMMARY_STATE, machine.State);
    }

    [Fact]
    public void A_tumble_spew_without_a_tumble_payout_warns_and_still_cascades()
    {
        machine.view.lastPayoutResult = new PayoutResult { lines = new() { Line(0, 10) } };
        // Takes the tumble route event by event. The payout has ordinary lines but no tumble
        // payout, which is the case under test.
        machine.Fire(BaseGameStateMachine.ACTIVATED, BaseGameStateMachine.SPINNING_STARTED, BaseGameStateMachine.SPINNING_STOPPED, BaseGameStateMachine.TUMBLE_PAY_LINE_SPEW_START);

        machine.Step();

        // One step is enough: the machine must not get stuck in the spew when there is nothing to
        // show.
        Assert.Equal(BaseGameStateMachine.StateId.TUMBLE_REEL_CASCADE, machine.State);
        Assert.Contains(machine.Log.Warnings, w => w.Contains("for an empty Tumble Payout", StringComparison.Ordinal));
    }

    [Fact]
    public void A_spew_without_a_payout_warns_and_moves_the_machine_on()
    {
        // The null-forgiving mark only quiets the compiler; the animator really does meet a null
        // payout.
        machine.view.lastPayoutResult = null!;

        machine.Fire(MachineBed.ToPayLineSpew);
        machine.Step();

        Assert.Equal(BaseGameStateMachine.StateId.BIG_WIN_STATE, machine.State);
        Assert.Contains(machine.Log.Warnings, w => w.Contains("before we have a payout", StringComparison.Ordinal));
    }
}
