/*
 * Drives NetworkRequestManager frame by frame under a headless engine and checks which request is
 * pending, when requests started and what was logged. ManualRequest ends when the test writes its
 * status, SelfEndingRequest ends inside its own routine, and both note the frame they started in,
 * so order is proved by comparing frame numbers. The last tests put DependentJob objects in the
 * queue through JobQueueRequestHandler. xUnit builds the class anew for each test case, so host,
 * log and queue are not shared between cases. Frames pass only when a test steps the host, but
 * Enqueue can start a request at once.
 */
using System.Collections;
using korvo;
using korvo.Networking;
using Korvo.Game.Tests.Foundation;
using Varnog.Engine;
using Varnog.Engine.Hosting;

namespace Korvo.Game.Tests.Requests;

public sealed class RequestQueueTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the engine and the log capture exist
    /// by the time the queue's GameObject is made.
    /// </summary>
    readonly HeadlessHost host = new(render: false);
    readonly LogCapture log = new();
    readonly NetworkRequestManager queue;

    public RequestQueueTests() => queue = new GameObject("Queue").AddComponent<NetworkRequestManager>();

    public void Dispose()
    {
        log.Dispose();
        host.Dispose();
    }

    /// <summary>A request that runs until the test ends it.</summary>
    sealed class ManualRequest(string name) : IRequestHandler
    {
        public RequestStatus status = RequestStatus.PENDING;
        /// <summary>
        /// Stays -1 until the routine's body first runs; merely calling Execute does not set it,
        /// because an iterator runs nothing before its first step.
        /// </summary>
        public int startedAtFrame = -1;

        public float requestProgress => status == RequestStatus.SUCCESS ? 1f : 0f;

        /// <summary>
        /// Overwrites whatever status it finds with IN_PROGRESS, so the same object can run a
        /// second time after a SUCCESS. The loop looks at the status on each resume, so either
        /// SUCCESS or FAILURE written by the test ends it.
        /// </summary>
        public IEnumerator Execute()
        {
            startedAtFrame = Time.frameCount;
            status = RequestStatus.IN_PROGRESS;
            while (status == RequestStatus.IN_PROGRESS) yield return null;
        }

        public RequestStatus GetRequestStatus() => status;

        public void StopExecution() { }

        public string getName() => name;
    }

    /// <summary>
    /// Reads the log afresh on each use, so an assertion sees the lines shipped up to that moment.
    /// </summary>
    IEnumerable<string> Lines => log.Shipped.Select(l => l.message);

    [Fact]
    public void Requests_run_one_at_a_time_in_order_each_starting_in_the_frame_the_one_before_ends()
    {
        var a = new ManualRequest("A");
        var b = new ManualRequest("B");
        var c = new ManualRequest("C");
        queue.Enqueue(a);
        queue.Enqueue(b);
        queue.Enqueue(c);
        // No frame has run yet: an idle queue starts the request inside Enqueue, hence a wait of
        // 0.
        Assert.Contains("APIQueue : Starting A , waitTimeInQueue : 0", Lines);
        Assert.Contains("APIQueue : Queueing B", Lines);
        host.RunFrames(3);
        Assert.Equal(-1, b.startedAtFrame);

        // Gives B a wait that shows in its log line. The check below compares just the prefix 0.5,
        // so further digits from the frame steps do not matter.
        host.RunSeconds(0.5f);
        a.status = RequestStatus.SUCCESS;
        host.Step();
        Assert.Same(b, queue.pendingRequest);
        Assert.Contains("APIQueue : Completed A", Lines);
        Assert.Contains(Lines, l => l.StartsWith("APIQueue : Starting B , waitTimeInQueue : 0.5", StringComparison.Ordinal));
        Assert.Equal(-1, c.startedAtFrame);

        // A failed request lets the next one start as a successful one does.
        b.status = RequestStatus.FAILURE;
        host.Step();
        Assert.Same(c, queue.pendingRequest);
        host.Step();
        Assert.True(c.startedAtFrame > 0);
        Assert.True(a.startedAtFrame < b.startedAtFrame && b.startedAtFrame < c.startedAtFrame);
    }

    /// <summary>
    /// A request that ends in its own routine once <see cref="endInFrame"/> has come: in the routines' step of that frame
    /// (after the queue's update), or at that frame's end; with <see cref="atOnce"/>, as it starts.
    /// </summary>
    sealed class SelfEndingRequest(string name, bool atEndOfFrame, bool atOnce = false) : IRequestHandler
    {
        public RequestStatus status = RequestStatus.PENDING;
        public int startedAtFrame = -1;
        public int endedAtFrame = -1;
        /// <summary>
        /// The default keeps the request running until the test names a frame.
        /// </summary>
        public int endInFrame = int.MaxValue;

        public float requestProgress => 0f;

        public IEnumerator Execute()
        {
            startedAtFrame = Time.frameCount;
            // With atOnce the loop is skipped, so the routine finishes without yielding and
            // endedAtFrame stays -1.
            status = atOnce ? RequestStatus.SUCCESS : RequestStatus.IN_PROGRESS;
            while (status == RequestStatus.IN_PROGRESS)
            {
                yield return atEndOfFrame ? new WaitForEndOfFrame() : null;
                // Checked after the resume, so the frame compared is the one in which the request
                // would end, not the one in which it began to wait.
                if (Time.frameCount < endInFrame) continue;
                endedAtFrame = Time.frameCount;
                status = RequestStatus.SUCCESS;
            }
        }

        public RequestStatus GetRequestStatus() => status;

        public void StopExecution() { }

        public string getName() => name;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_request_ending_after_the_queues_update_starts_the_next_in_its_frame_and_no_second_one_starts_there(bool atEndOfFrame)
    {
        var first = new SelfEndingRequest("first", atEndOfFrame);
        var instant = new SelfEndingRequest("instant", atEndOfFrame, atOnce: true);
        var last = new ManualRequest("last");
        queue.Enqueue(first);
        queue.Enqueue(instant);
        queue.Enqueue(last);
        host.RunFrames(2);
        Assert.Equal(-1, instant.startedAtFrame);

        // With the frame count at 10, first ends in frame 11, instant starts and ends in 11 too,
        // and last starts in 12.
        first.endInFrame = Time.frameCount + 1;
        host.Step();
        Assert.Equal(first.endInFrame, first.endedAtFrame);
        Assert.Equal(first.endedAtFrame, instant.startedAtFrame);
        // The second ended as it started, in the same frame: the third waits for the next frame, in order.
        Assert.Equal(-1, last.startedAtFrame);
        host.Step();
        Assert.Equal(instant.startedAtFrame + 1, last.startedAtFrame);
        Assert.Same(last, queue.pendingRequest);

        // One started by the queue's update and ended at once: the one behind it still waits for the next frame.
        var again = new SelfEndingRequest("again", atEndOfFrame, atOnce: true);
        var after = new ManualRequest("after");
        queue.Enqueue(again);
        queue.Enqueue(after);
        // Set between frames, so the queue's own update finds it finished, unlike first, which
        // ended after that update.
        last.status = RequestStatus.SUCCESS;
        host.Step();
        Assert.True(again.startedAtFrame > last.startedAtFrame);
        Assert.Equal(-1, after.startedAtFrame);
        host.Step();
        Assert.Equal(again.startedAtFrame + 1, after.startedAtFrame);
        Assert.Equal(0, queue.queuedCount);
    }

    [Fact]
    public void A_request_handed_in_again_while_it_waits_is_refused_and_one_handed_in_while_it_runs_runs_again_after()
    {
        var running = new ManualRequest("running");
        var waiting = new ManualRequest("waiting");
        queue.Enqueue(running);
        queue.Enqueue(waiting);
        // Still waiting, so the second hand-in is dropped without a warning and the count stays at
        // 1. The count leaves out the pending request.
        queue.Enqueue(waiting);
        Assert.Equal(1, queue.queuedCount);
        // Already pending and no longer among the waiting, so it is accepted again and lines up
        // behind the other.
        queue.Enqueue(running);
        Assert.Equal(2, queue.queuedCount);
        Assert.Empty(log.Warnings);

        running.status = RequestStatus.SUCCESS;
        host.Step();
        Assert.Same(waiting, queue.pendingRequest);
        waiting.status = RequestStatus.SUCCESS;
        host.Step();
        Assert.Same(running, queue.pendingRequest);
        // The test left this status at SUCCESS, so IN_PROGRESS shows that Execute ran a second
        // time.
        Assert.Equal(RequestStatus.IN_PROGRESS, running.status);
        Assert.Equal(0, queue.queuedCount);
    }

    [Fact]
    public void The_queue_made_last_is_the_instance()
    {
        Assert.Same(queue, NetworkRequestManager.instance);
        var second = new GameObject("Queue again").AddComponent<NetworkRequestManager>();
        Assert.Same(second, NetworkRequestManager.instance);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void A_queued_job_cancelled_by_the_authentication_gate_reads_as_failure_and_does_not_hold_the_queue()
    {
        // Never started, so the job that depends on it stays pending until it is cancelled.
        var blocker = new DependentJob("blocker");
        var job = new DependentJob("gate");
        job.AddDependency(blocker);
        var adapter = new JobQueueRequestHandler(job);
        job.Start();
        Assert.Equal(RequestStatus.PENDING, adapter.GetRequestStatus());
        job.CancelJob();
        Assert.Equal(RequestStatus.FAILURE, adapter.GetRequestStatus());

        var next = new ManualRequest("next");
        // The adapter already reads FAILURE when it is handed in; the queue must get past it
        // within two frames.
        queue.Enqueue(adapter);
        queue.Enqueue(next);
        host.RunFrames(2);
        Assert.Same(next, queue.pendingRequest);
    }

    [Fact]
    public void A_job_never_started_runs_nothing_on_its_turn_and_does_not_hold_the_queue()
    {
        // No dependency and no Start call: the adapter reads FAILURE rather than PENDING, which
        // would keep the queue waiting.
        var adapter = new JobQueueRequestHandler(new DependentJob("idle"));
        Assert.Equal(RequestStatus.FAILURE, adapter.GetRequestStatus());
        var next = new ManualRequest("next");
        queue.Enqueue(adapter);
        queue.Enqueue(next);
        host.RunFrames(2);
        Assert.Same(next, queue.pendingRequest);
    }

    [Fact]
    public void A_job_adapter_reports_success_once_the_job_completes()
    {
        var job = new DependentJob("plain");
        var adapter = new JobQueueRequestHandler(job);
        queue.Enqueue(adapter);
        host.Step();
        // Started only after the adapter was queued and a frame had passed. The SUCCESS below
        // shows that the adapter follows the job's present state and does not keep an earlier
        // reading.
        job.Start();
        host.RunFrames(3);
        Assert.Equal(DependentJob.JobStatus.Success, job.status);
        Assert.Equal(RequestStatus.SUCCESS, adapter.GetRequestStatus());
        Assert.Null(queue.pendingRequest);
    }
}
