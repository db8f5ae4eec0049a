using System.Collections.Concurrent;
using Varnog.Engine.Hosting;

namespace Varnog.Engine.Tests.Core;

public class WorkerHoldTests
{
    // A bound on waits for workers, not a timing: a loaded machine may start a worker late.
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    // A host whose holds end with their frame well within their limit: no test here relies on the quarter second's limit
    // but the one about it (the limit stays bounded, as a worker of another test that finds this engine would wait it out).
    static HeadlessHost Host(bool render = true)
    {
        var host = new HeadlessHost(render: render);
        host.Engine.WorkerHold.Limit = TimeSpan.FromSeconds(30);
        return host;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Work_handed_over_in_a_held_frame_starts_once_that_frame_has_ended_and_the_next_frame_holds_nothing(bool drawn)
    {
        using var host = Host(drawn);
        var hold = host.Engine.WorkerHold;
        var ran = new ConcurrentQueue<string>();
        Task<int>? inHeldFrame = null;
        Task<bool>? viaEngine = null;
        var heldDuringFrame = false;

        hold.HoldNextFrame();
        Assert.False(hold.IsHeld, "the hold is for the next frame, not from the call");
        host.Engine.Post(() =>
        {
            heldDuringFrame = hold.IsHeld;
            inHeldFrame = hold.Start(() =>
            {
                ran.Enqueue("held");
                return 42;
            });
            viaEngine = host.Engine.RunInBackground(() =>
            {
                ran.Enqueue("engine's");
                return true;
            });
        });
        host.Engine.Step(HeadlessHost.DefaultDelta);

        // The frame's step is over but it is not presented yet: nothing handed over in it has started.
        Assert.True(heldDuringFrame);
        Assert.Equal(2, hold.Waiting);
        Assert.Empty(ran);
        Assert.False(inHeldFrame!.IsCompleted);
        // Held, the engine's work still counts as in flight, so a host holding time for workers holds it for this too.
        Assert.Equal(1, host.Engine.BackgroundWorkInFlight);

        if (drawn) host.Engine.RenderFrame(host.Renderer);
        else host.Engine.Step(HeadlessHost.DefaultDelta);

        Assert.True(inHeldFrame.Wait(Patience));
        Assert.Equal(42, inHeldFrame.Result);
        Assert.True(viaEngine!.Wait(Patience));
        Assert.True(viaEngine.Result);
        Assert.Equal(["engine's", "held"], ran.Order());
        Assert.False(hold.IsHeld);
        Assert.Equal(0, hold.Waiting);

        // The frame after is not held: work starts as it is handed over.
        var ranAtOnce = new ManualResetEventSlim();
        var waitingAfter = -1;
        host.Engine.Post(() =>
        {
            hold.Start(ranAtOnce.Set);
            waitingAfter = hold.Waiting;
        });
        host.Engine.Step(HeadlessHost.DefaultDelta);
        Assert.Equal(0, waitingAfter);
        Assert.True(ranAtOnce.Wait(Patience));
        Assert.Equal(1, hold.Holds);
    }

    [Fact]
    public void Work_held_back_keeps_its_result_and_what_it_threw_and_asynchronous_work_runs_to_its_end()
    {
        using var host = Host();
        var hold = host.Engine.WorkerHold;
        var done = new ConcurrentBag<int>();
        var pieces = new List<Task<int>>();
        Task<int>? failing = null;
        Task? asynchronous = null;
        hold.HoldNextFrame();
        host.Engine.Post(() =>
        {
            for (var i = 0; i < 5; i++)
            {
                var n = i;
                pieces.Add(hold.Start(() => n * 10));
            }
            failing = hold.Start<int>(() => throw new InvalidOperationException("broken piece"));
            asynchronous = hold.Start(async () =>
            {
                await Task.Yield();
                done.Add(99);
            });
        });
        host.Step();

        Assert.True(Task.WhenAll(pieces).Wait(Patience));
        Assert.Equal([0, 10, 20, 30, 40], pieces.Select(p => p.Result));
        Assert.True(asynchronous!.Wait(Patience));
        Assert.Equal([99], done);
        var thrown = Assert.Throws<AggregateException>(() => failing!.Wait(Patience));
        Assert.Equal("broken piece", Assert.IsType<InvalidOperationException>(thrown.InnerException).Message);
    }

    [Fact]
    public void A_frame_that_waits_for_work_it_held_back_gets_it_at_the_hold_limit_instead_of_waiting_for_ever()
    {
        using var host = new HeadlessHost();
        var hold = host.Engine.WorkerHold;
        Assert.Equal(WorkerHold.DefaultLimit, hold.Limit);
        var finished = false;
        hold.HoldNextFrame();
        host.Engine.Post(() =>
        {
            var work = hold.Start(() => 7);
            // The main thread blocks on it inside the held frame: only the hold's limit can let it start.
            finished = work.Wait(Patience) && work.Result == 7;
        });
        host.Step();

        Assert.True(finished);
        Assert.False(hold.IsHeld);
    }

    [Fact]
    public void A_worker_pausing_between_steps_waits_out_the_held_frame_and_the_main_thread_never_waits()
    {
        using var host = Host(render: false);
        var hold = host.Engine.WorkerHold;
        var stepsDone = 0;
        var pausing = new ManualResetEventSlim();
        var mainThreadPaused = TimeSpan.MaxValue;
        var stepsDoneInFrame = -1;
        hold.HoldNextFrame();
        host.Engine.Post(() =>
        {
            // A readying thread of its own, begun in the engine's flow as the start's are.
            _ = Task.Factory.StartNew(() =>
            {
                pausing.Set();
                WorkerHold.Pause();
                Interlocked.Increment(ref stepsDone);
            }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
            pausing.Wait(Patience);
            var clock = System.Diagnostics.Stopwatch.StartNew();
            WorkerHold.Pause();
            mainThreadPaused = clock.Elapsed;
            Thread.Sleep(20);
            stepsDoneInFrame = Volatile.Read(ref stepsDone);
        });
        host.Step();

        Assert.True(mainThreadPaused < TimeSpan.FromSeconds(10), "the main thread's own pause returns at once");
        Assert.Equal(0, stepsDoneInFrame);
        Assert.Equal(0, Volatile.Read(ref stepsDone));
        host.Step();
        var deadline = DateTime.UtcNow + Patience;
        while (Volatile.Read(ref stepsDone) == 0 && DateTime.UtcNow < deadline) Thread.Sleep(1);
        Assert.Equal(1, stepsDone);
    }

    [Fact]
    public void Shutting_the_engine_down_starts_what_its_last_frame_held()
    {
        var host = Host(render: false);
        var hold = host.Engine.WorkerHold;
        Task<int>? held = null;
        hold.HoldNextFrame();
        host.Engine.Post(() => held = hold.Start(() => 3));
        host.Step();
        Assert.Equal(1, hold.Waiting);

        host.Dispose();

        Assert.True(held!.Wait(Patience));
        Assert.Equal(3, held.Result);
        Assert.Equal(0, hold.Waiting);
    }
}
