/*
 * Drives a batcher through 400 random steps per seed and compares it with a simple bookkeeping
 * model. The run delegate and the event handlers update the model's sets from inside the batcher,
 * and Finish moves jobs out of Running before it reports a completion. Time stands still except
 * where a step moves it, through a static override that Dispose clears. After the steps, the test
 * completes everything and ticks until the queue is empty, then compares the jobs added with those
 * finished or dropped.
 */
using Vantrel.Core.Util;
using Vantrel.Kit.Tests.Support;

namespace Vantrel.Kit.Tests.Util;

/// <summary>
/// Random operation sequences against the batcher, checking after every step that each job added is in
/// exactly one place: queued, out in a running batch, finished, or dropped with an event; that no job is
/// finished or dropped twice; and that the limits hold.
/// </summary>
public sealed class BatcherModelTests : IDisposable
{
    readonly LogCapture _log = new();

    public void Dispose()
    {
        TimeUtil.OverrideDateTimeUtc = null;
        _log.Dispose();
    }

    sealed class Model
    {
        public readonly HashSet<int> Added = new();
        public readonly HashSet<int> Running = new();
        public readonly HashSet<int> Finished = new();
        public readonly HashSet<int> Dropped = new();
        public readonly Dictionary<int, int> Sends = new();
        public readonly Dictionary<int, int> CountedRetries = new();
        /// <summary>
        /// Batches whose completion the test still holds back; each one takes up a concurrent slot
        /// of the batcher.
        /// </summary>
        public readonly List<(List<int> Jobs, Action<BatchRetryType> Done)> Outstanding = new();
        /// <summary>
        /// Handlers note faults here and the test loop asserts on them, so no assertion throws
        /// through the batcher's own code.
        /// </summary>
        public readonly List<string> Faults = new();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    public void Random_operation_sequences_lose_no_job_without_a_drop_event(int seed)
    {
        // Settings, steps and completions all draw from this one generator, so a failing seed can
        // be replayed. An added or removed draw changes everything that follows it.
        var random = new Random(seed);
        TimeUtil.OverrideDateTimeUtc = new DateTime(2030, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        // The upper bound of Next is exclusive: the queue holds 3 to 39 jobs, batches 1 to 11,
        // with 1 to 3 at a time, and both the interval and the retries run from 0 to 3.
        var settings = new BatcherSettings(
            maxQueuedJobs: random.Next(3, 40),
            maxConcurrentBatches: random.Next(1, 4),
            maxBatchSize: random.Next(1, 12),
            interval: random.Next(0, 4),
            maxRetries: random.Next(0, 4),
            resetTimerOnNewBatch: random.Next(2) == 0);
        var beat = new ManualHeartBeat();
        var m = new Model();
        var completeInline = random.Next(3) == 0;
        var batcher = new Batcher<int>(beat, (jobs, done) =>
        {
            var list = jobs.ToList();
            if (list.Count > settings.MaxBatchSize) m.Faults.Add("batch larger than the limit");
            foreach (var j in list)
            {
                if (!m.Running.Add(j)) m.Faults.Add("job " + j + " sent while already out");
                m.Sends[j] = m.Sends.GetValueOrDefault(j) + 1;
            }
            // In about a third of the seeds, some batches complete inside the delegate itself,
            // which tests a completion that arrives before the send has returned.
            if (completeInline && random.Next(2) == 0) Finish(m, list, done, (BatchRetryType)random.Next(3));
            else m.Outstanding.Add((list, done));
        }, settings);
        batcher.OnJobDropped += (_, e) =>
        {
            if (!m.Dropped.Add(e.Job)) m.Faults.Add("job " + e.Job + " dropped twice");
            if (m.Finished.Contains(e.Job)) m.Faults.Add("finished job " + e.Job + " dropped");
            // With MaxRetries 2, a job may be dropped for retries only at its third counted retry.
            // Finish raises the count before calling done, so the number is already up to date
            // here.
            if (e.Cause == JobDroppedCause.MaxRetriesReached && m.CountedRetries.GetValueOrDefault(e.Job) != settings.MaxRetries + 1)
                m.Faults.Add("job " + e.Job + " dropped for retries after " + m.CountedRetries.GetValueOrDefault(e.Job) + " counted retries");
            if (e.Cause == JobDroppedCause.Canceled && e.CancelReason != "model") m.Faults.Add("cancel reason lost");
        };
        batcher.OnBeforeBatch += (_, e) =>
        {
            // About one job in ten is canceled just before its batch. It has to turn up as dropped
            // and must not reach the delegate.
            foreach (var job in e.Jobs)
                if (random.Next(10) == 0)
                {
                    job.IsCanceled = true;
                    job.CancelReason = "model";
                }
        };

        var next = 0;
        for (var step = 0; step < 400; step++)
        {
            // Of the eight equally likely numbers, adding, ticking and completing take two each;
            // sending at once and switching the pause take one each.
            switch (random.Next(8))
            {
                case 0:
                case 1:
                    var n = random.Next(1, 6);
                    var jobs = Enumerable.Range(next, n).ToList();
                    // Numbers are not reused, so each job can be followed through the sets by its
                    // value.
                    next += n;
                    jobs.ForEach(j => m.Added.Add(j));
                    if (n == 1) batcher.Add(jobs[0]);
                    else batcher.Add(jobs);
                    break;
                case 2:
                case 3:
                    TimeUtil.OverrideDateTimeUtc = TimeUtil.CurrentDateTime.AddSeconds(random.NextDouble() * 2);
                    beat.Pump();
                    break;
                case 4:
                case 5:
                    if (m.Outstanding.Count > 0)
                    {
                        var i = random.Next(m.Outstanding.Count);
                        var (list, done) = m.Outstanding[i];
                        // The entry leaves the list before its completion is called, so no
                        // completion can be reported twice.
                        m.Outstanding.RemoveAt(i);
                        Finish(m, list, done, (BatchRetryType)random.Next(3));
                    }
                    break;
                case 6:
                    batcher.SendBatchImmediately();
                    break;
                case 7:
                    if (batcher.IsPaused) batcher.Resume();
                    else batcher.Pause();
                    break;
            }

            Assert.True(m.Faults.Count == 0, "step " + step + ": " + string.Join("; ", m.Faults));
            Assert.InRange(m.Outstanding.Count, 0, settings.MaxConcurrentBatches);
            var queued = batcher.QueuedJobs;
            // The four places must add up. With 10 jobs added, 4 queued, 3 running and 2 finished,
            // exactly 1 must have been dropped. A retried job leaves Running and counts as queued
            // again.
            Assert.Equal(m.Added.Count, queued + m.Running.Count + m.Finished.Count + m.Dropped.Count);
            Assert.Empty(m.Running.Intersect(m.Dropped));
        }

        // Everything still queued comes out when the rest is completed and ticks go on.
        batcher.Resume();
        // The steps may have ended in a pause, during which ticks send nothing, hence the Resume
        // above. The limit on rounds turns a stuck queue into a failed assertion rather than an
        // endless loop.
        for (var round = 0; round < 2000 && (m.Outstanding.Count > 0 || batcher.QueuedJobs > 0); round++)
        {
            // A copy is walked because the body removes entries from the list.
            foreach (var (list, done) in m.Outstanding.ToArray())
            {
                m.Outstanding.Remove((list, done));
                Finish(m, list, done, BatchRetryType.None);
            }
            // Five seconds exceed the longest interval drawn, so each tick finds the window
            // elapsed.
            TimeUtil.OverrideDateTimeUtc = TimeUtil.CurrentDateTime.AddSeconds(5);
            beat.Pump();
        }
        Assert.Empty(m.Faults);
        Assert.Equal(0, batcher.QueuedJobs);
        Assert.Empty(m.Running);
        // Joining the two sets also catches a job that is in both, since its number would then
        // appear twice.
        Assert.Equal(m.Added.OrderBy(j => j), m.Finished.Concat(m.Dropped).OrderBy(j => j));
    }

    /// <summary>
    /// The model has to be updated before done is called: done may put jobs back in the queue or
    /// drop them, and the drop handler reads the counts and the Finished set.
    /// </summary>
    static void Finish(Model m, List<int> jobs, Action<BatchRetryType> done, BatchRetryType retry)
    {
        foreach (var j in jobs)
        {
            m.Running.Remove(j);
            if (retry == BatchRetryType.CountedRetry) m.CountedRetries[j] = m.CountedRetries.GetValueOrDefault(j) + 1;
        }
        if (retry == BatchRetryType.None)
            foreach (var j in jobs)
                if (!m.Finished.Add(j)) m.Faults.Add("job " + j + " finished twice");
        done(retry);
    }
}
