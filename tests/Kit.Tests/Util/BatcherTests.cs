/*
 * Fixes the batcher's behaviour case by case: when a batch leaves, how large it is, and what
 * becomes of jobs that are retried, canceled or pushed out. Make builds a batcher whose delegate
 * records each batch and either completes it at once or stores the completion for CompleteAll.
 * Nothing runs by itself: Advance moves a static clock override, and Pump on the manual heart beat
 * gives the tick that lets the batcher act. The constructor sets the clock before any batcher
 * exists, and Dispose clears it for the tests that follow.
 */
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;
using Vantrel.Kit.Tests.Support;

namespace Vantrel.Kit.Tests.Util;

public sealed class BatcherTests : IDisposable
{
    static readonly DateTime Start = new(2030, 1, 1, 0, 0, 0, DateTimeKind.Utc);
    readonly LogCapture _log = new();
    readonly ManualHeartBeat _beat = new();
    /// <summary>
    /// One inner list per call of the delegate, copied there, so both the number and the content of
    /// batches can be checked.
    /// </summary>
    readonly List<List<int>> _sent = new();
    readonly List<Action<BatchRetryType>> _pending = new();
    readonly List<JobDroppedEventArgs<int>> _dropped = new();

    public BatcherTests() => TimeUtil.OverrideDateTimeUtc = Start;

    public void Dispose()
    {
        TimeUtil.OverrideDateTimeUtc = null;
        _log.Dispose();
    }

    /// <summary>
    /// Without settings the batcher's defaults apply, and several tests rely on them: 5 seconds
    /// between batches and 2000 jobs in a batch. If completeAtOnce is missing or returns null, the
    /// completion goes to _pending and the batch keeps its slot.
    /// </summary>
    Batcher<int> Make(BatcherSettings? settings = null, Func<BatchRetryType?>? completeAtOnce = null)
    {
        var batcher = new Batcher<int>(_beat, (jobs, done) =>
        {
            _sent.Add(jobs.ToList());
            var now = completeAtOnce?.Invoke();
            if (now is { } retry) done(retry);
            else _pending.Add(done);
        }, settings);
        batcher.OnJobDropped += (_, e) => _dropped.Add(e);
        return batcher;
    }

    /// <summary>
    /// Only the clock moves; nothing is sent until the next Pump or an immediate send.
    /// </summary>
    void Advance(double seconds) => TimeUtil.OverrideDateTimeUtc = TimeUtil.CurrentDateTime.AddSeconds(seconds);

    void CompleteAll(BatchRetryType retry)
    {
        // The list is copied and cleared first, so that a batch sent during a completion could add
        // its own entry without breaking the loop or being wiped.
        var pending = _pending.ToArray();
        _pending.Clear();
        foreach (var done in pending) done(retry);
    }

    [Fact]
    public void The_first_job_goes_out_on_the_next_tick_and_a_second_waits_for_the_interval()
    {
        using var batcher = Make();
        batcher.Add(1);
        Assert.Empty(_sent);
        _beat.Pump();
        Assert.Equal(new[] { 1 }, Assert.Single(_sent));
        Assert.Equal(Start, batcher.TimeOfLastBatch);

        batcher.Add(2);
        // The first batch left at Start. At 4.9 seconds the second job still waits, and at exactly
        // 5 it goes, so the end of the interval counts as elapsed.
        Advance(4.9);
        _beat.Pump();
        Assert.Single(_sent);
        Advance(0.1);
        _beat.Pump();
        Assert.Equal(new[] { 2 }, _sent[1]);
    }

    [Fact]
    public void Resetting_the_window_on_a_new_batch_makes_the_first_job_wait()
    {
        // With this setting the window starts when a job enters the empty queue, so even the very
        // first job waits the full 5 seconds.
        using var batcher = Make(new BatcherSettings(resetTimerOnNewBatch: true));
        batcher.Add(1);
        _beat.Pump();
        Advance(4.9);
        _beat.Pump();
        Assert.Empty(_sent);
        Advance(0.1);
        _beat.Pump();
        Assert.Single(_sent);
    }

    [Fact]
    public void A_full_batch_goes_without_waiting_and_a_large_queue_goes_as_several_batches()
    {
        using var batcher = Make();
        // Sending job 0 first starts the window, and the clock then stands still, so the interval
        // cannot be what lets the next batches out.
        batcher.Add(0);
        _beat.Pump();
        _sent.Clear();
        batcher.Add(Enumerable.Range(1, 4500));
        Assert.Equal(4500, batcher.QueuedJobs);
        _beat.Pump();
        // 4500 jobs make two full batches, and the remaining 500 go in the same pass although they
        // do not fill a batch. Job 0 is still not completed, so four batches are out at once.
        Assert.Equal(new[] { 2000, 2000, 500 }, _sent.Select(b => b.Count));
        Assert.Equal(Enumerable.Range(1, 4500), _sent.SelectMany(b => b));
        Assert.Equal(0, batcher.QueuedJobs);
    }

    [Fact]
    public void A_full_queue_pushes_out_the_oldest_job()
    {
        using var batcher = Make(new BatcherSettings(maxQueuedJobs: 3));
        // The fourth job exceeds the bound of 3, so job 1 is dropped during Add, before any tick.
        batcher.Add(new[] { 1, 2, 3, 4 });
        var drop = Assert.Single(_dropped);
        Assert.Equal((1, JobDroppedCause.QueueSizeExceeded, (string?)null), (drop.Job, drop.Cause, drop.CancelReason));
        _beat.Pump();
        Assert.Equal(new[] { 2, 3, 4 }, Assert.Single(_sent));
    }

    /// <summary>
    /// The first send is not a retry: a limit of 3 allows 1 + 3 = 4 sends, and a limit of 0 allows
    /// one.
    /// </summary>
    [Theory]
    [InlineData(3, 4)]
    [InlineData(0, 1)]
    public void Counted_retries_send_a_job_max_retries_plus_one_times_then_drop_it(int maxRetries, int sends)
    {
        using var batcher = Make(new BatcherSettings(maxRetries: maxRetries), () => BatchRetryType.CountedRetry);
        batcher.Add(7);
        // Twenty rounds, each a full interval apart, are far more than the sends expected, so one
        // send too many would show up.
        for (var i = 0; i < 20; i++)
        {
            _beat.Pump();
            Advance(5);
        }
        Assert.Equal(sends, _sent.Count);
        var drop = Assert.Single(_dropped);
        Assert.Equal((7, JobDroppedCause.MaxRetriesReached), (drop.Job, drop.Cause));
        Assert.Equal(0, batcher.QueuedJobs);
    }

    [Fact]
    public void An_uncounted_retry_comes_back_unchanged_behind_later_jobs()
    {
        using var batcher = Make();
        batcher.Add(1);
        _beat.Pump();
        // Job 2 joins the queue while job 1 is still out. The returned job 1 goes behind it, which
        // gives 2, 1 in the next batch.
        batcher.Add(2);
        CompleteAll(BatchRetryType.UncountedRetry);
        for (var i = 0; i < 10; i++)
        {
            Advance(5);
            _beat.Pump();
            CompleteAll(BatchRetryType.UncountedRetry);
        }
        Assert.Equal(new[] { 2, 1 }, _sent[1]);
        // Job 1 has come back eleven times and is still not dropped, so uncounted retries do not
        // use up the retry limit.
        Assert.Empty(_dropped);
        Assert.Equal(2, batcher.QueuedJobs);
    }

    [Fact]
    public void A_listener_can_cancel_jobs_with_a_reason_and_the_window_still_restarts()
    {
        using var batcher = Make();
        batcher.OnBeforeBatch += (_, e) =>
        {
            foreach (var job in e.Jobs)
            {
                job.IsCanceled = true;
                job.CancelReason = "flood";
            }
        };
        batcher.Add(new[] { 1, 2 });
        _beat.Pump();
        // With each job canceled, the delegate is not called at all, yet the time of the last
        // batch is still set, so the next window runs from here.
        Assert.Empty(_sent);
        Assert.Equal(new[] { (1, JobDroppedCause.Canceled, (string?)"flood"), (2, JobDroppedCause.Canceled, (string?)"flood") }, _dropped.Select(d => (d.Job, d.Cause, d.CancelReason)));
        Assert.Equal(Start, batcher.TimeOfLastBatch);
    }

    [Fact]
    public void Paused_ticks_send_nothing_but_sending_immediately_does()
    {
        using var batcher = Make(new BatcherSettings(maxBatchSize: 2, maxConcurrentBatches: 2));
        batcher.Pause();
        batcher.Add(new[] { 1, 2, 3, 4, 5 });
        _beat.Pump();
        Assert.Empty(_sent);
        // Five jobs in batches of 2 with two slots: 1 to 4 leave and job 5 stays. Sending at once
        // passes over the pause but not over the limit on concurrent batches.
        batcher.SendBatchImmediately();
        Assert.Equal(new[] { 2, 2 }, _sent.Select(b => b.Count));

        // Both concurrent slots are taken: nothing more until a completion comes back.
        batcher.SendBatchImmediately();
        batcher.Resume();
        Advance(10);
        _beat.Pump();
        Assert.Equal(2, _sent.Count);
        CompleteAll(BatchRetryType.None);
        // No further Advance is needed: the 10 seconds had already passed, and only the free slot
        // was missing.
        _beat.Pump();
        Assert.Equal(new[] { 5 }, _sent[2]);
    }

    [Fact]
    public void An_immediate_retry_inside_the_callback_keeps_the_pass_going_and_requeues_in_order()
    {
        // Each batch is handed back while the pass is still running. The pass nevertheless ends
        // after 2, 2 and 1, so jobs returned during it are not sent again by the same pass.
        using var batcher = Make(new BatcherSettings(maxBatchSize: 2), () => BatchRetryType.UncountedRetry);
        batcher.Add(new[] { 1, 2, 3, 4, 5 });
        _beat.Pump();
        Assert.Equal(new[] { 2, 2, 1 }, _sent.Select(b => b.Count));
        Assert.Equal(5, batcher.QueuedJobs);
        _sent.Clear();
        batcher.SendBatchImmediately();
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, _sent.SelectMany(b => b));
    }

    [Fact]
    public void Sending_immediately_from_a_listener_waits_for_the_next_tick()
    {
        using var batcher = Make();
        var first = true;
        batcher.OnBeforeBatch += (_, _) =>
        {
            // The listener acts only once; otherwise each batch, including the one with 99, would
            // add a further 99.
            if (!first) return;
            first = false;
            batcher.Add(99);
            // A send requested during a send does not nest: job 99 stays out of the current batch.
            // The clock does not move before the second Pump, so it is the remembered request, not
            // the interval, that lets 99 out.
            batcher.SendBatchImmediately();
        };
        batcher.Add(1);
        _beat.Pump();
        Assert.Equal(new[] { 1 }, Assert.Single(_sent));
        _beat.Pump();
        Assert.Equal(new[] { 99 }, _sent[1]);
    }

    [Fact]
    public void Draining_takes_batches_without_running_them()
    {
        using var batcher = Make(new BatcherSettings(maxBatchSize: 2));
        batcher.Add(new[] { 1, 2, 3 });
        // ToList walks the whole sequence. The jobs leave the queue without a call of the delegate
        // and without a drop event, so the caller now has the only record of them.
        var batches = batcher.DrainBatches().ToList();
        Assert.Equal(new[] { new List<int> { 1, 2 }, new List<int> { 3 } }, batches);
        Assert.Empty(_sent);
        Assert.Empty(_dropped);
        Assert.Equal(0, batcher.QueuedJobs);
    }

    [Fact]
    public void A_disposed_batcher_refuses_work_and_reads_zero()
    {
        var batcher = Make();
        batcher.Add(1);
        batcher.Dispose();
        // Clearing the log here limits the count below to three uses after disposal: one Add and
        // two property reads.
        _log.Appender.Clear();
        batcher.Add(2);
        Assert.Equal(0, batcher.MaxBatchSize);
        Assert.Equal(TimeSpan.Zero, batcher.IntervalTimeSpan);
        Assert.Equal(3, _log.Messages.Count(m => m == "Precondition Failed! Statement is not false. disposed"));
        // Job 1 was still queued at disposal, and a later tick must not send it.
        _beat.Pump();
        Assert.Empty(_sent);
        Assert.Empty(batcher.DrainBatches());
    }

    [Fact]
    public void Setters_check_their_rule_and_write_through_to_the_shared_record()
    {
        var settings = new BatcherSettings();
        using var batcher = Make(settings);
        // A refused value is logged and the old one stays: the record still reads 2000 afterwards.
        batcher.MaxBatchSize = 0;
        Assert.Contains("Precondition Failed! Statement is not true. value > 0", _log.Messages);
        Assert.Equal(2000, settings.MaxBatchSize);
        batcher.MaxRetries = -1;
        Assert.Contains("Precondition Failed! Statement is not true. value >= 0", _log.Messages);
        batcher.IntervalTimeSpan = TimeSpan.FromSeconds(-1);
        Assert.Contains("Precondition Failed! Statement is not true. value >= TimeSpan.Zero", _log.Messages);
        batcher.MaxBatchSize = 10;
        batcher.MaxQueuedJobs = 20;
        batcher.MaxConcurrentBatches = 2;
        // The batcher writes into the record it was given, so a change through one batcher is seen
        // by whoever else holds that record.
        Assert.Equal((10, 20, 2), (settings.MaxBatchSize, settings.MaxQueuedJobs, settings.MaxConcurrentBatches));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(-5, -1)]
    public void A_record_with_a_batch_size_or_queue_bound_below_one_neither_hangs_nor_stops_the_batcher(int batchSize, int queueBound)
    {
        // The record accepts such numbers without a check; the batcher replaces each with 1 when
        // it uses it. With a queue bound of 1, adding job 2 pushes out job 1.
        var settings = new BatcherSettings(maxBatchSize: batchSize, maxQueuedJobs: queueBound);
        using var batcher = Make(settings, () => BatchRetryType.None);
        batcher.Add(new[] { 1, 2 });
        Assert.Equal((1, JobDroppedCause.QueueSizeExceeded), (_dropped.Single().Job, _dropped.Single().Cause));
        _beat.Pump();
        Assert.Equal(new[] { 2 }, Assert.Single(_sent));
        batcher.Add(3);
        batcher.SendBatchImmediately();
        Assert.Equal(new[] { 3 }, _sent[1]);
        var errors = _log.At(LogLevel.Error).Select(e => e.Message).ToList();
        // Exactly one error for each wrong value, although several jobs and batches have passed
        // since.
        Assert.Equal(2, errors.Count);
        Assert.Contains(errors, m => m == "BatcherSettings.MaxBatchSize is " + batchSize + "; the batcher uses 1 instead.");
        Assert.Contains(errors, m => m == "BatcherSettings.MaxQueuedJobs is " + queueBound + "; the batcher uses 1 instead.");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void A_record_with_a_concurrency_limit_below_one_sends_nothing(int concurrency)
    {
        // Here the number is not raised to 1: with no slot available, ticks, immediate sends and
        // draining all give nothing, and the jobs stay queued without being dropped.
        using var batcher = Make(new BatcherSettings(maxConcurrentBatches: concurrency), () => BatchRetryType.None);
        batcher.Add(new[] { 1, 2 });
        _beat.Pump();
        batcher.SendBatchImmediately();
        Assert.Empty(batcher.DrainBatches());
        Assert.Empty(_sent);
        Assert.Equal(2, batcher.QueuedJobs);
        Assert.Empty(_dropped);
    }

    [Fact]
    public void A_job_that_pushes_out_the_only_queued_job_keeps_the_window_it_found()
    {
        using var batcher = Make(new BatcherSettings(maxQueuedJobs: 1, resetTimerOnNewBatch: true));
        batcher.Add(1);
        Advance(5);
        // Job 1 opened the window at Start and 5 seconds have passed. Job 2 takes its place
        // without a new window, so the next tick sends it; a restarted window would hold it for
        // another 5 seconds.
        batcher.Add(2);
        Assert.Equal((1, JobDroppedCause.QueueSizeExceeded), (_dropped.Single().Job, _dropped.Single().Cause));
        _beat.Pump();
        Assert.Equal(new[] { 2 }, Assert.Single(_sent));
    }

    [Fact]
    public void Bad_constructor_arguments_give_an_inert_batcher()
    {
        // The cast picks one of the constructors, which differ in their callback type. Both null
        // arguments are reported in the log, and the later calls then do nothing.
        using var inert = new Batcher<int>(null!, (Batcher<int>.RunJobDelegate)null!);
        Assert.Contains("Precondition Failed! Object is null when it's supposed to be not null. heartBeat", _log.Messages);
        Assert.Contains("Precondition Failed! Object is null when it's supposed to be not null. runJob", _log.Messages);
        inert.Add(1);
        inert.SendBatchImmediately();
        Assert.Equal(0, inert.QueuedJobs);
    }

    [Fact]
    public void The_other_callback_forms_report_their_completion()
    {
        var beat = new ManualHeartBeat();
        var sent = 0;
        // The written-out parameter types choose the constructor. In this form true asks for a
        // counted retry, so with a limit of 1 the job is sent twice and then dropped.
        using var counted = new Batcher<int>(beat, (IEnumerable<int> jobs, Action<bool> done) =>
        {
            sent++;
            done(true);
        }, new BatcherSettings(maxRetries: 1));
        var drops = new List<JobDroppedCause>();
        counted.OnJobDropped += (_, e) => drops.Add(e.Cause);
        counted.Add(1);
        // Sending at once skips the wait for the interval, so both sends happen without moving the
        // clock.
        counted.SendBatchImmediately();
        counted.SendBatchImmediately();
        Assert.Equal(2, sent);
        Assert.Equal(new[] { JobDroppedCause.MaxRetriesReached }, drops);

        var plain = 0;
        // A completion without an argument cannot ask for a retry, so both jobs are done after one
        // batch. The heart beat is shared, but the first batcher's queue is already empty.
        using var simple = new Batcher<int>(beat, (IEnumerable<int> jobs, Action done) =>
        {
            plain += jobs.Count();
            done();
        });
        simple.Add(new[] { 1, 2 });
        beat.Pump();
        Assert.Equal(2, plain);
        Assert.Equal(0, simple.QueuedJobs);
    }
}
