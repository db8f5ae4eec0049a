/*
 * Runs the loading strategies against a loader under the test's control and counts loads and
 * callbacks. A strategy is built from a loader and a callback, the delayed ones also from a
 * Behaviour and their times; Start sets it going and End cuts it off. HeldLoader answers at once
 * or keeps the answer until Finish, which separates the start of a load from its end. Time moves
 * only through Seconds, which steps the test bed's host.
 */
using Features.Leagues;
using Korvo.Game.Tests.Navigation;
using Varnog.Engine;

namespace Korvo.Game.Tests.Leagues;

/// <summary>The league's loading strategies: once, once after a delay, and again after every pause, each until ended.</summary>
public sealed class LeagueLoadingStrategyTests : IDisposable
{
    /// <summary>
    /// Empty on purpose: the delayed strategies are handed a component on a live object, and it
    /// needs no behaviour of its own.
    /// </summary>
    sealed class Runner : Behaviour { }

    /// <summary>A loader whose loads end when the test says so, or at once.</summary>
    sealed class HeldLoader : DataLoader
    {
        readonly bool answerAtOnce;
        readonly List<Action<bool>> waiting = new();
        public HeldLoader(bool answerAtOnce) => this.answerAtOnce = answerAtOnce;
        public int Loads { get; private set; }

        public void LoadDataWithCallback(Action<bool>? onLoaded)
        {
            Loads++;
            // A load without a callback is still counted, but there is nobody to answer now or in
            // Finish.
            if (onLoaded is null) return;
            if (answerAtOnce) onLoaded(true);
            else waiting.Add(onLoaded);
        }

        public void Finish(bool ok)
        {
            // The list is copied and emptied before the callbacks run, because a callback may
            // start another load. That load then waits for the next Finish instead of changing the
            // list being walked.
            var ends = waiting.ToList();
            waiting.Clear();
            foreach (var end in ends) end(ok);
        }
    }

    readonly GameTestBed bed = new(registerScenes: false);
    readonly Runner runner;
    int callbacks;

    public LeagueLoadingStrategyTests()
    {
        bed.Boot();
        runner = new GameObject("LoadingRunner").AddComponent<Runner>();
    }

    public void Dispose() => bed.Dispose();

    /// <summary>
    /// Advances in quarter-second steps, so the checks below stay at least half a second away from
    /// the moment a load is due.
    /// </summary>
    void Seconds(float seconds) => bed.Host.RunSeconds(seconds, 0.25f);

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void A_started_strategy_hands_the_loads_end_to_its_callback_whatever_the_loader_said(bool atOnce, bool ok)
    {
        var loader = new HeldLoader(atOnce);
        var strategy = new LoadingStrategy(loader, () => callbacks++);
        strategy.Start();
        if (!atOnce) loader.Finish(ok);
        // One load gives one callback even when the loader reported failure, and the strategy
        // stays active afterwards until End is called.
        Assert.Equal((1, 1, true), (loader.Loads, callbacks, strategy.IsActive));
    }

    [Fact]
    public void A_load_that_ends_after_the_strategy_ended_reaches_no_callback()
    {
        var loader = new HeldLoader(false);
        var strategy = new LoadingStrategy(loader, () => callbacks++);
        strategy.Start();
        strategy.End();
        loader.Finish(true);
        // Ending also mutes a direct call, not just the late answer from the loader.
        strategy.ExecuteCallback();
        Assert.Equal(0, callbacks);
    }

    [Fact]
    public void The_dummy_loader_reports_success_at_once()
    {
        bool? reported = null;
        new DummyLoader().LoadDataWithCallback(ok => reported = ok);
        new DummyLoader().LoadDataWithCallback(null);
        Assert.True(reported);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void A_single_delayed_strategy_loads_once_after_its_delay_unless_ended_before(bool endEarly, int expectedLoads)
    {
        var loader = new HeldLoader(true);
        var strategy = new LoadingStategySingleDelayed(loader, () => callbacks++, runner, 3);
        strategy.Start();
        // Two of the three seconds have passed, so nothing may have loaded yet. The ten seconds
        // after that are long enough to reveal an unwanted second load.
        Seconds(2);
        Assert.Equal(0, loader.Loads);
        if (endEarly) strategy.End();
        Seconds(10);
        Assert.Equal((expectedLoads, expectedLoads), (loader.Loads, callbacks));
    }

    [Fact]
    public void A_recurring_strategy_loads_again_after_each_pause_until_ended()
    {
        var loader = new HeldLoader(true);
        // A first delay of 2 and pauses of 5 put the loads near seconds 2, 7 and 12. The checks
        // fall at 2.5 (one), 6.5 (still one), 8 (two) and 13 (three); the 20 seconds after End add
        // none.
        var strategy = new LoadingStategyRecurringDelayed(loader, () => callbacks++, runner, 2, 5);
        strategy.Start();
        Seconds(2.5f);
        Assert.Equal(1, loader.Loads);
        Seconds(4);
        Assert.Equal(1, loader.Loads);
        Seconds(1.5f);
        Assert.Equal(2, loader.Loads);
        Seconds(5);
        Assert.Equal((3, 3), (loader.Loads, callbacks));
        strategy.End();
        Seconds(20);
        Assert.Equal(3, loader.Loads);
    }

    [Fact]
    public void A_recurring_load_still_pending_waits_for_its_end_before_the_next_pause_starts()
    {
        var loader = new HeldLoader(false);
        var strategy = new LoadingStategyRecurringDelayed(loader, () => callbacks++, runner, 1, 2);
        strategy.Start();
        Seconds(10);
        // The first load began after about one second and is still held, so ten seconds bring no
        // second one although the pause is only 2.
        Assert.Equal((1, 0), (loader.Loads, callbacks));
        loader.Finish(false);
        Seconds(2.5f);
        // The pause of 2 counts from Finish, so a second load has begun within 2.5 seconds. It is
        // held in turn, which is why there is one callback for two loads.
        Assert.Equal((2, 1), (loader.Loads, callbacks));
    }
}
