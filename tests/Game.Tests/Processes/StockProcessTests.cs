/*
 * Checks the stock processes that wait, run actions, and post or observe notifications, by
 * stepping a headless host and reading each process's state or result. A test hands processes to
 * ProcessCenter.instance, through All to run side by side or through Chain to run one after
 * another, and they advance only as the host steps. Notifications depend on the steps too: a post
 * is heard in a following step, not inside the call that posts it. A fresh host with a
 * ComponentCenter is set up for each test case and disposed after it.
 */
using System.Collections;
using korvo;
using korvo.Networking;
using korvo.notifications;
using korvo.process;
using Korvo.Game.Tests.Foundation;
using Varnog.Engine;
using Varnog.Engine.Hosting;

namespace Korvo.Game.Tests.Processes;

public sealed class StockProcessTests : IDisposable
{
    readonly HeadlessHost host = new(render: false);
    readonly LogCapture log = new();

    /// <summary>
    /// Field initialisers run before this body, so the headless host already exists when the game
    /// object is made.
    /// </summary>
    public StockProcessTests() => new GameObject("ComponentCenter").AddComponent<ComponentCenter>();

    /// <summary>
    /// Releases in reverse order of creation: the log capture first, then the host.
    /// </summary>
    public void Dispose()
    {
        log.Dispose();
        host.Dispose();
    }

    /// <summary>
    /// Counts steps from 1, so the result includes the update that finished the process. A process
    /// still unfinished after limit steps gives -1, which no test expects, so a hang fails an
    /// assertion instead of looping forever.
    /// </summary>
    static int UpdatesUntilFinished(IProcess process, float dt, HeadlessHost host, int limit = 20)
    {
        for (var frame = 1; frame <= limit; frame++)
        {
            host.Step(dt);
            if (process.state == ProcessState.FINISHED) return frame;
        }
        return -1;
    }

    /// <summary>
    /// Elapsed time is added up per update: 0.5 s at 0.2 s a step goes 0.2, 0.4, 0.6, so the third
    /// update ends the wait. A wait of 0 s still takes one update.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.25f, 4)]
    [InlineData(0f, 0.25f, 1)]
    [InlineData(0.5f, 0.2f, 3)]
    public void A_wait_for_seconds_ends_in_the_update_in_which_the_time_is_reached(float seconds, float dt, int frames)
    {
        // Stays null unless the finish callback runs, so the SUCCESS check below also proves that
        // the callback was called.
        ProcessResult? result = null;
        var wait = WaitFor.Seconds(seconds, (r, _) => result = r);
        ProcessCenter.instance.All(wait);

        Assert.Equal(frames, UpdatesUntilFinished(wait, dt, host));
        Assert.Equal(ProcessResult.SUCCESS, result);
    }

    [Fact]
    public void A_wait_for_a_condition_already_true_ends_in_the_step_it_starts()
    {
        var open = false;
        var ready = WaitFor.Condition(() => true);
        // The lambda captures the variable, not its value, so setting open to true later is seen
        // by the condition's next check.
        var later = WaitFor.Condition(() => open);
        ProcessCenter.instance.All(ready, later);

        host.Step();
        Assert.Equal(ProcessState.FINISHED, ready.state);
        Assert.Equal(ProcessState.RUNNING, later.state);
        open = true;
        host.Step();
        Assert.Equal(ProcessState.FINISHED, later.state);
    }

    [Fact]
    public void A_wait_for_no_condition_counts_no_time_and_ends_in_its_first_update()
    {
        ProcessResult? result = null;
        var wait = WaitFor.Condition(null, (r, _) => result = r);
        ProcessCenter.instance.All(wait);

        // One update of 0.25 s is enough, and the result is SUCCESS, so a null condition counts as
        // met and not as an error.
        Assert.Equal(1, UpdatesUntilFinished(wait, 0.25f, host));
        Assert.Equal(ProcessResult.SUCCESS, result);
    }

    [Fact]
    public void Actions_run_with_their_arguments_when_they_start_and_finish_there()
    {
        var calls = new List<string>();
        IProcess[] actions =
        {
            PerformAction.On(() => calls.Add("none")),
            PerformAction1<int>.On(n => calls.Add("one " + n), 1),
            PerformAction2<int, string>.On((n, s) => calls.Add("two " + n + s), 2, "b"),
            PerformAction3<int, int, int>.On((a, b, c) => calls.Add("three " + (a + b + c)), 1, 1, 1),
            PerformAction4<string, string, string, string>.On((a, b, c, d) => calls.Add("four " + a + b + c + d), "w", "x", "y", "z"),
        };
        // A chain starts one action per step here: the first step runs only "none", and the four
        // further frames run the other four.
        ProcessCenter.instance.Chain(actions);
        host.Step();

        // Assert.Single fails on zero or several calls, so this also shows that the second action
        // has not started yet.
        Assert.Equal("none", Assert.Single(calls));
        host.RunFrames(4);
        Assert.Equal(new[] { "none", "one 1", "two 2b", "three 3", "four wxyz" }, calls);
        Assert.All(actions, a => Assert.Equal(ProcessResult.SUCCESS, a.result));
    }

    [Fact]
    public void An_action_process_without_an_action_stays_running_in_its_group_until_the_group_is_killed()
    {
        var after = false;
        // With no action to run, the process never finishes, so the action chained behind it never
        // gets its turn. Named groups give the test a handle to kill each blocked chain
        // separately.
        var empty = new PerformAction(null);
        var emptyPair = new PerformAction2<int, int>(null, 1, 2);
        ProcessCenter.instance.ForGroupNamed("Idle").Chain(empty, PerformAction.On(() => after = true));
        ProcessCenter.instance.ForGroupNamed("IdlePair").Chain(emptyPair, PerformAction.On(() => after = true));
        host.RunFrames(5);

        Assert.Equal(ProcessState.RUNNING, empty.state);
        Assert.Equal(ProcessState.RUNNING, emptyPair.state);
        Assert.False(after);
        Assert.Empty(log.Warnings);

        // Killing the group cancels the blocked process without moving the chain on: after is
        // still false two frames later.
        ProcessCenter.instance.ForGroupNamed("Idle").KillAll();
        ProcessCenter.instance.ForGroupNamed("IdlePair").KillAll();
        host.RunFrames(2);
        Assert.Equal(ProcessState.CANCELLED, empty.state);
        Assert.False(after);
    }

    [Fact]
    public void A_posted_notification_is_delivered_at_the_start_of_the_next_frame_before_the_next_action()
    {
        var order = new List<string>();
        // Kept in a variable because RemoveObserver below has to be given the same delegate that
        // was added.
        Action<INotification> heard = n => order.Add("heard " + n.value);
        NotificationCenter.instance.AddObserver("PING", heard);
        ProcessCenter.instance.Chain(PostNotification.Named("PING", 7), PerformAction.On(() => order.Add("action")));

        // The first step only posts PING. The second delivers it and then runs the chained action,
        // hence the order "heard 7", "action".
        host.Step();
        Assert.Empty(order);
        host.Step();
        Assert.Equal(new[] { "heard 7", "action" }, order);
        NotificationCenter.instance.RemoveObserver("PING", heard);
    }

    [Fact]
    public void Observing_two_events_keeps_both_values_and_ends_after_both_were_delivered()
    {
        Dictionary<string, object?>? seen = null;
        var observe = ObserveEvents.Named("A", "B");
        observe.OnFinish((_, p) => seen = ((ObserveEvents)p).results);
        // B is posted before the process is handed to the centre, yet its value counts, since
        // delivery waits for the next step and the observer is listening by then.
        NotificationCenter.instance.PostNotification("B", "second");
        ProcessCenter.instance.All(observe);
        host.Step();
        Assert.Equal(ProcessState.RUNNING, observe.state);

        NotificationCenter.instance.PostNotification("A", 1);
        host.Step();
        Assert.Equal(ProcessResult.SUCCESS, observe.result);
        Assert.Equal(1, seen!["A"]);
        Assert.Equal("second", seen["B"]);

        // Its handlers are gone: a later A changes nothing.
        NotificationCenter.instance.PostNotification("A", 2);
        host.Step();
        Assert.Equal(1, seen["A"]);
    }

    [Fact]
    public void A_cancelled_observer_keeps_its_handlers_and_goes_on_collecting()
    {
        var observe = ObserveEvents.Named("C", "D");
        ProcessCenter.instance.ForGroupNamed("G").Chain(observe);
        host.Step();
        ProcessCenter.instance.ForGroupNamed("G").KillAll();
        // The state changes inside KillAll, with no step needed.
        Assert.Equal(ProcessState.CANCELLED, observe.state);

        NotificationCenter.instance.PostNotification("C", 1);
        NotificationCenter.instance.PostNotification("D", 2);
        host.Step();
        // Cancelling stops the state from changing but not the collecting: both values arrive, and
        // the process still does not turn to FINISHED.
        Assert.Equal(new Dictionary<string, object?> { ["C"] = 1, ["D"] = 2 }, observe.results);
        Assert.Equal(ProcessState.CANCELLED, observe.state);
    }

    /// <summary>
    /// Reports IN_PROGRESS whatever its progress is, so in the test below only requestProgress can
    /// end the wait.
    /// </summary>
    sealed class ProgressRequest : IRequestHandler
    {
        public float requestProgress { get; set; }
        public IEnumerator Execute() { yield break; }
        public RequestStatus GetRequestStatus() => RequestStatus.IN_PROGRESS;
        public void StopExecution() { }
        public string getName() => "progress";
    }

    [Fact]
    public void A_request_wait_ends_when_the_progress_reaches_one()
    {
        var request = new ProgressRequest { requestProgress = 0.5f };
        var wait = new WaitForRequestHandler(request);
        ProcessCenter.instance.All(wait);
        host.RunFrames(3);
        Assert.Equal(ProcessState.RUNNING, wait.state);
        request.requestProgress = 1f;
        host.Step();
        Assert.Equal(ProcessResult.SUCCESS, wait.result);
    }
}
