/*
 * Checks the two listener points of the analytics: AnalyticsHooks, which tells listeners what
 * happened, and AnalyticsSampler, which asks them whether something should be tracked. A hook
 * raise calls its handlers in order with a record of the arguments. A sampler question starts from
 * a default answer, lets each handler change it in turn and returns what is left. The tests also
 * cover use after disposal, subscribing from several threads, and the cost of calls that have no
 * listeners.
 */
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;
using Vantrel.Kit.Tests.Support;
using Vantrel.Metrics.Analytics;

namespace Vantrel.Kit.Tests.Analytics;

public sealed class HooksAndSamplerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so Assert.Single on this log sees
    /// only the messages of that test.
    /// </summary>
    readonly LogCapture log = new(LogLevel.Warn);

    public void Dispose() => log.Dispose();

    [Fact]
    public void A_throwing_listener_stops_that_raise_only()
    {
        var hooks = new AnalyticsHooks();
        var calls = new List<string>();
        var throwing = true;
        hooks.LevelUp += (sender, e) =>
        {
            Assert.Same(hooks, sender);
            calls.Add("first " + e.Level);
            // The exception must not reach the caller of RaiseLevelUp: it is caught, logged under
            // the event's name, and ends this raise before the second handler runs.
            if (throwing) throw new InvalidOperationException("boom");
        };
        hooks.LevelUp += (_, e) => calls.Add("second " + e.Level);
        hooks.RaiseLevelUp("5");
        var error = Assert.Single(log.At(LogLevel.Error));
        Assert.Equal("LevelUp() failed", error.Message);
        Assert.IsType<InvalidOperationException>(error.Exception);
        // The failing handler stays subscribed. Level 5 reached only the first handler, and level
        // 6 reaches both.
        throwing = false;
        hooks.RaiseLevelUp("6");
        Assert.Equal(new[] { "first 5", "first 6", "second 6" }, calls);
    }

    [Fact]
    public void Records_carry_their_arguments_and_fixed_forms()
    {
        var hooks = new AnalyticsHooks();
        var seen = new List<object>();
        hooks.DiscardedRecordedEvent += (_, e) => seen.Add(e);
        hooks.MissingCodeFlow += (_, e) => seen.Add(e);
        hooks.Count += (_, e) => seen.Add(e);
        hooks.GameEconomyAction += (_, e) => seen.Add(e);
        hooks.RaiseDiscardedRecordedEvent(GamePhase.InLoading, "u", "load", "eu");
        hooks.RaiseMissingCodeFlow(GamePhase.InGame, "u", "flow", "fu");
        hooks.RaiseCountPerformed("c", 3);
        hooks.RaiseGameEconomyAction("coins", "spin/bet", GameEconomy.MixedSpend, -5, 95, 2);
        // IsType wants the exact type, so a discarded event has to arrive as its own record and
        // not as a general one. Its duration is fixed at zero, as the raise takes none.
        var discarded = Assert.IsType<DiscardedRecordedEventArgs>(seen[0]);
        Assert.Equal((TimeSpan.Zero, true, "load"), (discarded.Duration, discarded.Discarded, discarded.EventName));
        var missing = Assert.IsType<MissingCodeFlowEventArgs>(seen[1]);
        // The raise takes neither state nor info; the record fills in Missing and null by itself.
        Assert.Equal((CodeFlowState.Missing, (string?)null), (missing.State, missing.CodeFlowInfo));
        // Leaving out the parameters gives listeners an empty collection and not null, so they can
        // loop over it unchecked.
        Assert.Empty(Assert.IsType<CountEventArgs>(seen[2]).Parameters);
        Assert.Equal((GameEconomy.MixedSpend, -5d, 95d, (double?)2), (((GameEconomyActionEventArgs)seen[3]).GameEconomy, ((GameEconomyActionEventArgs)seen[3]).Amount,
            ((GameEconomyActionEventArgs)seen[3]).BalanceAfter, ((GameEconomyActionEventArgs)seen[3]).PaidAmountIfMixedSpend));
    }

    [Fact]
    public void After_disposal_raises_are_refused_but_subscribing_works()
    {
        var hooks = new AnalyticsHooks();
        var beats = 0;
        hooks.HeartBeat += (_, _) => beats++;
        hooks.Dispose();
        // Subscribing after disposal neither throws nor logs, which the single error below
        // confirms, but the handler will not be called. The one added before disposal is silent
        // too.
        hooks.HeartBeat += (_, _) => beats++;
        hooks.RaiseHeartBeat();
        Assert.Equal(0, beats);
        Assert.EndsWith("AnalyticsHooks was already disposed when calling RaiseHeartBeat()", Assert.Single(log.At(LogLevel.Error)).Message);
    }

    [Fact]
    public void Unsubscribing_removes_the_most_recent_registration()
    {
        var hooks = new AnalyticsHooks();
        var count = 0;
        EventHandler<AppStartedEventArgs> handler = (_, _) => count++;
        hooks.AppStarted += handler;
        hooks.AppStarted += handler;
        hooks.RaiseAppStarted();
        // One removal takes away one registration, not both: two calls from the first raise and
        // one from the second make 3.
        hooks.AppStarted -= handler;
        hooks.RaiseAppStarted();
        Assert.Equal(3, count);
    }

    [Fact]
    public void Listeners_answer_in_turn_and_the_last_word_counts()
    {
        // The argument is the answer given when no listener objects.
        var sampler = new AnalyticsSampler(true);
        Assert.True(sampler.ShouldTrackCount("c"));
        sampler.Count += (_, e) =>
        {
            Assert.Equal("c", e.Counter);
            Assert.Equal(new[] { "a" }, e.Parameters);
            e.Tracked = false;
        };
        Assert.False(sampler.ShouldTrackCount("c", "a"));
        // This handler sees the answer left by the one before it: the default true became false,
        // and flipping it gives true. Handler order therefore matters.
        sampler.Count += (_, e) => e.Tracked = !e.Tracked;
        Assert.True(sampler.ShouldTrackCount("c", "a"));
        var quiet = new AnalyticsSampler(false);
        Assert.False(quiet.ShouldTrackLevelUp());
        // The default can be changed later and applies from the next question on.
        quiet.DefaultTrackNonCritical = true;
        Assert.True(quiet.ShouldTrackFrameTime(GamePhase.InGame, ""));
    }

    [Fact]
    public void A_listener_cannot_write_into_the_parameters_it_is_asked_about()
    {
        var sampler = new AnalyticsSampler(true);
        sampler.Count += (_, e) =>
        {
            // The cast tries to reach a writable array behind the parameters. Whatever the
            // listener manages to change, the caller's own array must keep its values.
            if (e.Parameters is string[] array) array[0] = "changed";
        };
        sampler.GameAction += (_, e) =>
        {
            if (e.Parameters is string[] array) array[0] = "changed";
        };
        var parameters = new[] { "a", "b" };
        sampler.ShouldTrackCount("c", parameters);
        sampler.ShouldTrackGameAction("g", parameters);
        Assert.Equal(new[] { "a", "b" }, parameters);
    }

    [Fact]
    public void A_disposed_sampler_answers_its_default_without_asking()
    {
        var sampler = new AnalyticsSampler(true);
        sampler.Count += (_, e) => e.Tracked = false;
        sampler.Dispose();
        // The listener would have said false, so true shows that it was not asked. The caller
        // still gets a usable answer, and the misuse goes to the log.
        Assert.True(sampler.ShouldTrackCount("c"));
        Assert.EndsWith("AnalyticsSampler was already disposed when calling ShouldTrackCount()", Assert.Single(log.At(LogLevel.Error)).Message);
    }

    [Fact]
    public void Eight_threads_subscribing_at_once_lose_no_handler()
    {
        var hooks = new AnalyticsHooks();
        var sampler = new AnalyticsSampler(true);
        var raised = 0;
        var asked = 0;
        // Releases the eight threads together so that their subscriptions overlap. Adding a
        // handler is a read, a combine and a write; without protection, two threads could start
        // from the same list and one handler would vanish.
        using var start = new Barrier(8);
        var threads = Enumerable.Range(0, 8).Select(_ => new Thread(() =>
        {
            start.SignalAndWait();
            for (var i = 0; i < 100; i++)
            {
                hooks.Crash += (_, _) => Interlocked.Increment(ref raised);
                sampler.PushNotification += (_, _) => Interlocked.Increment(ref asked);
            }
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        hooks.RaiseCrash("x");
        sampler.ShouldTrackPushNotification();
        // 8 threads x 100 handlers = 800 for each object, counted from one raise and one question.
        Assert.Equal((800, 800), (raised, asked));
    }

    [Fact]
    public void Without_listeners_raises_and_questions_allocate_nothing()
    {
        var hooks = new AnalyticsHooks();
        var sampler = new AnalyticsSampler(true);
        // A first call to each object before measuring keeps one-time costs of first use out of
        // the count.
        hooks.RaiseHeartBeat();
        sampler.ShouldTrackCount("c");
        // Created before the measurement and passed as the parameter array itself, so that the
        // call does not have to build one.
        var empty = Array.Empty<string>();
        // The counter covers only the current thread, so tests running beside this one do not
        // disturb it. The frame time calls pass an enum and a double, which would show up here if
        // they were boxed or put in a record with nobody listening.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            hooks.RaiseHeartBeat();
            hooks.RaiseTrackFrameTime(GamePhase.InGame, "u", 16.6);
            sampler.ShouldTrackCount("c", empty);
            sampler.ShouldTrackFrameTime(GamePhase.InGame, "u");
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
