/*
 * Exercises the loading job graph frame by frame on a test engine. A test builds jobs with their
 * dependencies, starts them, steps frames, and finishes each ManualJob by hand, because such a job
 * does not complete by running its work. It then checks status, the frames in which work ran, the
 * events raised and the log. Plain dependants, MasterJob, dynamic jobs, proxy jobs and SoloJob are
 * covered. Status changes mostly happen inside the Mark or Cancel call itself, while work waits
 * for a later frame, so the place of each Frames call matters.
 */
using System.Text.RegularExpressions;
using korvo;
using Korvo.Game.Tests.Foundation;
using Korvo.Game.Tests.FoundationData;
using Varnog.Engine;
using static korvo.DependentJob;

namespace Korvo.Game.Tests.Loading;

public sealed class JobGraphTests : IDisposable
{
    /// <summary>
    /// Fields are initialised in the order written, so the engine exists before the log is created,
    /// and Dispose releases them in the reverse order.
    /// </summary>
    readonly TestEngine engine = new();
    readonly JobLog log = new();

    public void Dispose()
    {
        log.Dispose();
        engine.Dispose();
    }

    /// <summary>
    /// Advances the engine by whole frames. Nothing a job has scheduled for a later frame runs
    /// until this is called.
    /// </summary>
    void Frames(int count = 1) => engine.Host.RunFrames(count);

    [Fact]
    public void A_job_without_dependencies_is_executing_at_once_and_runs_its_work_on_the_next_frame()
    {
        var job = new ManualJob("Alone");
        // Taken before Start so that the work can be pinned to the very next frame. Executing
        // means unblocked, not yet run: the status is set inside Start while the list of executed
        // frames is still empty.
        var startFrame = Time.frameCount;

        job.Start();
        Assert.Equal(JobStatus.Executing, job.status);
        Assert.Contains("Starting job: Alone DEP=> None", log.Logs);
        Assert.Empty(job.ExecutedAtFrames);

        Frames(3);
        // Three frames passed but the list has one entry, so the work runs once and is not
        // repeated while the job stays open.
        Assert.Equal(new[] { startFrame + 1 }, job.ExecutedAtFrames);

        job.MarkJobComplete(JobStatus.Success);
        Assert.True(job.hasCompleted);
        // The pattern is anchored at both ends, so it fixes the whole log line: the total, its
        // three parts, and times that are whole milliseconds printed with two decimals.
        Assert.Contains(log.Logs, l => Regex.IsMatch(l,
            @"^Job completed: Alone \[Success\] in \d+\.00ms \(blocked \d+\.00ms, stalled \d+\.00ms, executed \d+\.00ms\)$"));
    }

    [Fact]
    public void A_dependant_waits_for_all_its_dependencies_and_runs_one_frame_after_the_last()
    {
        var a = new ManualJob("A");
        var b = new ManualJob("B");
        var c = new ManualJob("C", a, b);
        // The dependant is started first on purpose: it must wait for dependencies that have not
        // themselves begun.
        c.Start();
        a.Start();
        b.Start();
        Assert.Contains("Starting job: C DEP=> A,B", log.Logs);
        Frames();
        a.MarkJobComplete(JobStatus.Success);
        Frames(2);
        // Two more frames change nothing while B is open, so one finished dependency out of two
        // does not unblock C.
        Assert.Equal(JobStatus.Waiting, c.status);

        b.MarkJobComplete(JobStatus.Success);
        // The last dependency's completion moves C to Executing within the same call. Its work
        // follows in the next frame, which is why the frame number is read here.
        Assert.Equal(JobStatus.Executing, c.status);
        var unblockedFrame = Time.frameCount;
        Frames(2);
        Assert.Equal(new[] { unblockedFrame + 1 }, c.ExecutedAtFrames);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_jobs_unblocked_with_one_whose_work_has_its_frame_alone_begin_a_frame_after_it(bool aloneUnblockedFirst)
    {
        var archive = new ManualJob("Archive");
        var alone = new AloneJob("Kit", archive);
        var reader = new ManualJob("Reader", archive);
        var second = new ManualJob("SecondReader", archive);
        // Both start orders are tried, so the job that wants its frame alone must get the first
        // one whether it was registered before or after the others.
        foreach (var job in aloneUnblockedFirst ? new DependentJob[] { alone, reader, second } : [reader, second, alone]) job.Start();
        archive.Start();
        Frames(2);

        archive.MarkJobComplete(JobStatus.Success);
        var unblocked = Time.frameCount;
        Frames(4);

        // The alone job keeps the usual one frame delay, and the two readers are pushed back by
        // one more. They share that second frame, so the delay is not added up per job.
        Assert.Equal(new[] { unblocked + 1 }, alone.ExecutedAtFrames);
        Assert.Equal(new[] { unblocked + 2 }, reader.ExecutedAtFrames);
        Assert.Equal(new[] { unblocked + 2 }, second.ExecutedAtFrames);
    }

    [Fact]
    public void A_job_unblocked_in_a_later_frame_than_the_alone_job_begins_one_frame_after_it_as_usual()
    {
        var alone = new AloneJob("Kit");
        alone.Start();
        // Lets the alone job run its work first. The later job is then unblocked in a different
        // frame and must not be put off: it runs at plus one, not plus two.
        Frames();
        var later = new ManualJob("Later");
        later.Start();
        var unblocked = Time.frameCount;
        Frames(3);

        Assert.Equal(new[] { unblocked + 1 }, later.ExecutedAtFrames);
    }

    [Fact]
    public void A_job_cancelled_in_the_frame_it_was_put_off_to_does_not_run_its_work()
    {
        var archive = new ManualJob("Archive");
        var alone = new AloneJob("Kit", archive);
        var reader = new ManualJob("Reader", archive);
        alone.Start();
        reader.Start();
        archive.Start();
        // Unblocks the alone job and the reader in the same frame, so the next frame belongs to
        // the alone job and the reader is put off to the one after.
        archive.MarkJobComplete(JobStatus.Success);
        Frames();
        Assert.Single(alone.ExecutedAtFrames);
        // The cancel falls between the put-off and the frame it was moved to, so the job has to
        // check its status again before running its work.
        reader.CancelJob();
        Frames(3);

        Assert.Empty(reader.ExecutedAtFrames);
    }

    /// <summary>
    /// A ManualJob that differs only in asking for a frame of its own, so any difference in timing
    /// comes from beginsAlone.
    /// </summary>
    sealed class AloneJob : ManualJob
    {
        public AloneJob(string name, params DependentJob[] dependencies) : base(name, dependencies)
        {
        }

        protected override bool beginsAlone => true;
    }

    [Fact]
    public void Master_job_weights_are_normalised_and_progress_is_placed_in_its_range()
    {
        // The weights add up to 8, so each job's share is its weight over 8 whatever the scale of
        // the numbers passed in.
        var subs = new[] { 1f, 1f, 3f, 1f, 2f }.Select((w, i) => (job: new ManualJob("S" + i), weight: w)).ToArray();
        var master = new MasterJob("Master") { minProgress = 0.25f, maxProgress = 0.9f };
        foreach (var (job, weight) in subs) master.AddDependency(job, weight);
        var events = new JobEvents(master);

        master.Start();
        // S0 done: its weight 1 of 8 is an eighth of the range.
        subs[0].job.FireProgressUpdate(1f);
        // The expected value is 0.25 + 0.08125 = 0.33125. Progress moves within the call, with no
        // frame in between.
        Assert.Equal(0.25f + 0.65f / 8, master.progress, 4);

        // Weighted sum 0.625: S0 (1/8) at 1, S2 (3/8) and S4 (2/8) at 0.8.
        subs[2].job.FireProgressUpdate(0.8f);
        subs[4].job.FireProgressUpdate(0.8f);
        // The range is 0.65 wide, so the sum of 0.625 lands at 0.25 + 0.40625 = 0.65625.
        Assert.Equal(0.25f + 0.65f * 0.625f, master.progress, 4);

        Frames();
        foreach (var (job, _) in subs) job.MarkJobComplete(JobStatus.Success);
        Frames(2);
        Assert.Equal(JobStatus.Success, master.status);
        // The last report is the top of the range, 0.9 and not 1, so this master can fill one
        // stretch of a larger progress bar.
        Assert.Equal(0.9f, events.Progress[^1], 4);
        Assert.Equal(new[] { "complete:Success" }, events.Raised);
    }

    [Fact]
    public void A_change_of_the_weighted_sum_under_a_hundredth_raises_no_progress()
    {
        var sub = new ManualJob("Only");
        var master = new MasterJob("Master");
        master.AddDependency(sub);
        var events = new JobEvents(master);
        master.Start();

        // The step is measured from the last reported value. 0.005 is too near 0, 0.02 is
        // reported, and 0.025 is again only 0.005 further on, so the list stays at one entry.
        sub.FireProgressUpdate(0.005f);
        Assert.Empty(events.Progress);
        sub.FireProgressUpdate(0.02f);
        Assert.Equal(new[] { 0.02f }, events.Progress);
        sub.FireProgressUpdate(0.025f);
        Assert.Single(events.Progress);
    }

    [Fact]
    public void A_failing_sub_job_cancels_the_others_and_fails_its_master_with_the_sub_job_as_cause()
    {
        var done = new ManualJob("Done");
        var running = new ManualJob("Running");
        var failing = new ManualJob("Broken");
        var master = new MasterJob("LoadMaster");
        master.AddDependency(done);
        master.AddDependency(running, 2f);
        master.AddDependency(failing);
        var masterEvents = new JobEvents(master);
        var doneEvents = new JobEvents(done);
        master.Start();
        Frames();
        done.MarkJobComplete(JobStatus.Success);

        // Everything asserted below happens inside this call: no frame is run between the failure
        // and the checks.
        failing.MarkJobFailed("network down");

        Assert.Equal(JobStatus.Failed, master.status);
        Assert.Equal("Loading failed due to: Broken", master.errorMessage);
        Assert.Same(failing, master.jobThatFailed);
        // Even a sub job that had already succeeded is turned to Cancelled, so its listeners hear
        // two outcomes, first complete and then cancelled. Handlers must cope with the second one.
        Assert.Equal(JobStatus.Cancelled, done.status);
        Assert.Equal(JobStatus.Cancelled, running.status);
        Assert.Equal(JobStatus.Failed, failing.status);
        Assert.Equal("network down", failing.errorMessage);
        Assert.Equal(new[] { "failed:Failed" }, masterEvents.Raised);
        Assert.Equal(new[] { "complete:Success", "cancelled:Cancelled" }, doneEvents.Raised);
        Assert.Contains(log.Errors, e => e.Contains("Job FAILED: Broken [Failed] in ") && e.Contains("Reason: network down(blocked "));
        Assert.Contains("Job was CANCELLED: Running", log.Logs);
    }

    [Fact]
    public void A_sub_job_completed_with_status_Failed_fails_its_master_instead_of_leaving_it_waiting()
    {
        var request = new ManualJob("Request");
        var master = new MasterJob("LoadMaster");
        master.AddDependency(request);
        master.Start();
        Frames();

        // MarkJobComplete with Failed raises the complete event, not the failed one. The master
        // therefore has to look at the status of a completed sub job, or it would wait for ever.
        request.MarkJobComplete(JobStatus.Failed);

        Assert.Equal(JobStatus.Failed, master.status);
        Assert.Same(request, master.jobThatFailed);
        Assert.Equal("Loading failed due to: Request", master.errorMessage);
    }

    [Theory]
    [InlineData("fail")]
    [InlineData("completeFailed")]
    [InlineData("cancel")]
    public void A_dependant_of_a_failed_or_cancelled_job_keeps_waiting_and_the_failure_is_the_failed_jobs_own(string outcome)
    {
        var first = new ManualJob("First");
        var second = new ManualJob("Second", first);
        var firstEvents = new JobEvents(first);
        var events = new JobEvents(second);
        second.Start();
        first.Start();
        Frames();

        switch (outcome)
        {
            case "fail": first.MarkJobFailed("bad reply"); break;
            case "completeFailed": first.MarkJobComplete(JobStatus.Failed); break;
            default: first.CancelJob(); break;
        }
        Frames(2);

        // Outside a master nobody passes the failure on: the dependant stays Waiting, with no
        // error, event or log entry of its own. Whoever started it must watch the first job.
        Assert.Equal(JobStatus.Waiting, second.status);
        Assert.Null(second.errorMessage);
        Assert.Empty(events.Raised);
        Assert.Empty(second.ExecutedAtFrames);
        // The event follows the method called, not the final status, so a job completed with
        // Failed reports "complete:Failed".
        Assert.Equal(outcome switch { "fail" => "failed:Failed", "completeFailed" => "complete:Failed", _ => "cancelled:Cancelled" }, Assert.Single(firstEvents.Raised));
        Assert.DoesNotContain(log.Errors, e => e.Contains("Job FAILED: Second"));

        // A dependant started after the failure is treated like one that was already waiting: a
        // finished but unsuccessful dependency does not unblock it.
        var late = new ManualJob("Late", first);
        late.Start();
        Frames(2);
        Assert.Equal(JobStatus.Waiting, late.status);
    }

    [Fact]
    public void A_master_fails_on_the_sub_job_that_failed_and_cancels_the_one_waiting_on_it()
    {
        var first = new ManualJob("First");
        var second = new ManualJob("Second", first);
        var master = new MasterJob("LoadMaster");
        master.AddDependency(first);
        master.AddDependency(second);
        var secondEvents = new JobEvents(second);
        master.Start();
        Frames();

        // The second job would wait for ever by itself, so the master has to cancel it. The
        // recorded cause must be the job that broke, not the one that was blocked by it.
        first.MarkJobFailed("bad reply");

        Assert.Equal(JobStatus.Failed, master.status);
        Assert.Same(first, master.jobThatFailed);
        Assert.Equal(JobStatus.Cancelled, second.status);
        Assert.Equal(new[] { "cancelled:Cancelled" }, secondEvents.Raised);
    }

    [Fact]
    public void A_cancelled_master_stops_only_itself_and_stays_cancelled_when_a_sub_job_fails_afterwards()
    {
        var intro = new ManualJob("Intro");
        var sceneSwitch = new ManualJob("SceneSwitch", intro);
        var request = new ManualJob("Request");
        var master = new MasterJob("LoadMaster");
        master.AddDependency(intro);
        master.AddDependency(sceneSwitch);
        master.AddDependency(request);
        var events = new JobEvents(master);
        master.Start();
        Frames();

        // Cancelling a master does not reach its sub jobs: the request is still executing, and
        // finishing the intro still lets the scene switch run.
        master.CancelJob();
        intro.MarkJobComplete(JobStatus.Success);
        Frames(2);
        Assert.Single(sceneSwitch.ExecutedAtFrames);
        Assert.Equal(JobStatus.Executing, request.status);

        // A sub job failing after the cancel must not turn the master from Cancelled to Failed,
        // nor leave it a cause or an error message.
        request.MarkJobFailed("reply after the cancel");
        Frames(2);

        Assert.Equal(JobStatus.Cancelled, master.status);
        Assert.Equal(new[] { "cancelled:Cancelled" }, events.Raised);
        Assert.Null(master.jobThatFailed);
        Assert.Null(master.errorMessage);
        Assert.Equal(JobStatus.Executing, sceneSwitch.status);
        Assert.DoesNotContain(log.Errors, e => e.Contains("Job FAILED: LoadMaster"));
    }

    [Fact]
    public void A_sub_job_failing_in_the_frame_before_the_masters_work_fails_the_master_once_and_the_work_never_runs()
    {
        var first = new ManualJob("First");
        var late = new ManualJob("Late");
        var master = new PostProcessingMaster();
        master.AddDependency(first);
        master.AddDependency(late);
        var events = new JobEvents(master);
        master.Start();
        Frames();
        first.MarkJobComplete(JobStatus.Success);
        late.MarkJobComplete(JobStatus.Success);
        // All sub jobs are done, so the master is unblocked, but its post-processing waits for the
        // next frame. The failures below fall into that gap.
        Assert.Equal(JobStatus.Executing, master.status);

        // A job that already succeeded can still be marked as failed, and the master reacts to it.
        // The second report must add neither an event nor a log entry for the master.
        late.MarkJobFailed("stored copy unreadable");
        late.MarkJobFailed("reported twice");
        Frames(3);

        Assert.Equal(JobStatus.Failed, master.status);
        Assert.Equal("Loading failed due to: Late", master.errorMessage);
        Assert.Same(late, master.jobThatFailed);
        // The frames have passed and the counter is still zero, so the work scheduled before the
        // failure was dropped.
        Assert.Equal(0, master.PostProcessed);
        Assert.Equal(JobStatus.Cancelled, first.status);
        Assert.Equal(new[] { "failed:Failed" }, events.Raised);
        Assert.Single(log.Errors, e => e.StartsWith("Job FAILED: Empty ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_skipped_job_raises_nothing_and_counts_as_done_only_inside_its_load_graph()
    {
        var optional = new ManualJob("OptionalPack") { skipOnFailure = true };
        var after = new ManualJob("After", optional);
        var master = new MasterJob("LoadMaster");
        master.AddDependency(optional);
        master.AddDependency(after);
        var optionalEvents = new JobEvents(optional);
        var progress = new List<float>();
        optional.ProgressEvent += progress.Add;
        master.Start();
        Frames();

        // With skipOnFailure set, the failure ends as Skipped. It leaves no error message and
        // raises neither an outcome event nor progress, so the error log is the one trace of it
        // checked here.
        optional.MarkJobFailed("pack missing");

        Assert.Equal(JobStatus.Skipped, optional.status);
        Assert.Null(optional.errorMessage);
        Assert.Empty(optionalEvents.Raised);
        Assert.Empty(progress);
        Assert.Contains(log.Errors, e => e.StartsWith("Job FAILED: OptionalPack [Skipped] in ", StringComparison.Ordinal));
        Frames();
        // The job behind the skipped one runs a frame later, because inside the master's graph a
        // skip counts as done. The master then ends in Success with no failed job recorded.
        Assert.Single(after.ExecutedAtFrames);
        after.MarkJobComplete(JobStatus.Success);
        Frames();
        Assert.Equal(JobStatus.Success, master.status);
        Assert.Null(master.jobThatFailed);

        // Outside any graph, a job chained after a skipped one is not started.
        var loose = new ManualJob("LoosePack") { skipOnFailure = true };
        var chained = new ManualJob("Chained", loose);
        loose.Start();
        chained.Start();
        Frames();
        loose.MarkJobFailed("pack missing");
        Frames(3);
        Assert.Equal(JobStatus.Waiting, chained.status);
        Assert.Empty(chained.ExecutedAtFrames);
    }

    [Fact]
    public void A_dynamic_job_reports_nine_tenths_of_its_sub_jobs_share_and_its_maximum_on_completion()
    {
        var subs = Enumerable.Range(0, 4).Select(i => new ManualJob("Sub" + i)).ToArray();
        var dynamic = new ListDynamicJob("Dyn", subs) { maxProgress = 1f };
        var events = new JobEvents(dynamic);
        dynamic.Start();
        Frames();
        // After a single frame the sub jobs are already executing, though the test never starts
        // them: the dynamic job does that itself.
        Assert.All(subs, s => Assert.Equal(JobStatus.Executing, s.status));
        Frames();

        foreach (var sub in subs) sub.MarkJobComplete(JobStatus.Success);
        // Four sub jobs share nine tenths of the range, so each completion adds 0.9 / 4 = 0.225.
        // The values are rounded because they are float sums.
        Assert.Equal(new[] { 0.225f, 0.45f, 0.675f, 0.9f }, events.Progress.Take(4).Select(p => MathF.Round(p, 4)));
        Frames(2);

        Assert.Equal(JobStatus.Success, dynamic.status);
        // The last tenth is held back until the dynamic job itself completes, so listeners do not
        // see the maximum while it is still open.
        Assert.Equal(1f, events.Progress[^1]);
        Assert.Equal(new[] { "complete:Success" }, events.Raised);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_failing_sub_job_fails_its_dynamic_job_and_cancels_the_others(bool completedWithFailed)
    {
        var ok = new ManualJob("Ok");
        var bad = new ManualJob("Bad");
        var dynamic = new ListDynamicJob("Dyn", ok, bad);
        var events = new JobEvents(dynamic);
        dynamic.Start();
        Frames(2);

        // Both ways for a sub job to fail must lead to the same result, although they raise
        // different events on the sub job.
        if (completedWithFailed) bad.MarkJobComplete(JobStatus.Failed);
        else bad.MarkJobFailed("boom");

        Assert.Equal(JobStatus.Failed, dynamic.status);
        Assert.Equal("Subjob failed: Bad", dynamic.errorMessage);
        Assert.Equal(JobStatus.Cancelled, ok.status);
        Assert.Equal(new[] { "failed:Failed" }, events.Raised);
    }

    [Theory]
    [InlineData(JobStatus.Success)]
    [InlineData(JobStatus.Cancelled)]
    [InlineData(JobStatus.Failed)]
    public void A_sub_job_failing_after_its_dynamic_job_finished_leaves_the_dynamic_job_as_it_ended(JobStatus ended)
    {
        var ok = new ManualJob("Ok");
        var bad = new ManualJob("Bad");
        var slow = new ManualJob("Slow");
        var dynamic = new ListDynamicJob("Dyn", ok, bad, slow);
        dynamic.Start();
        Frames(2);
        // Brings the dynamic job to each of its three ends. In the Failed case it is the slow job
        // that breaks, so a late failure of the other one would show up as a changed error
        // message.
        switch (ended)
        {
            case JobStatus.Success:
                foreach (var sub in new[] { ok, bad, slow }) sub.MarkJobComplete(JobStatus.Success);
                Frames(2);
                break;
            case JobStatus.Cancelled: dynamic.CancelJob(); break;
            default: slow.MarkJobFailed("first failure"); break;
        }
        Assert.Equal(ended, dynamic.status);
        // Attached after the job has ended, so the recorder holds nothing but what the late
        // failure might raise.
        var events = new JobEvents(dynamic);

        bad.MarkJobFailed("late");
        Frames(2);

        Assert.Equal(ended, dynamic.status);
        Assert.Equal(ended == JobStatus.Failed ? "Subjob failed: Slow" : null, dynamic.errorMessage);
        Assert.Empty(events.Raised);
        // The one log entry in the Failed case comes from the first failure. A count of two would
        // mean the late one had been handled again.
        Assert.Equal(ended == JobStatus.Failed ? 1 : 0, log.Errors.Count(e => e.StartsWith("Job FAILED: Dyn ", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData(JobStatus.Success)]
    [InlineData(JobStatus.Failed)]
    [InlineData(JobStatus.Skipped)]
    [InlineData(JobStatus.Cancelled)]
    public void Completing_a_finished_job_changes_nothing_and_raises_nothing(JobStatus finished)
    {
        // MarkJobFailed gives Skipped or Failed depending on this flag, which is why the two cases
        // share the default branch below.
        var job = new ManualJob("J") { skipOnFailure = finished == JobStatus.Skipped };
        job.Start();
        Frames();
        switch (finished)
        {
            case JobStatus.Success: job.MarkJobComplete(JobStatus.Success); break;
            case JobStatus.Cancelled: job.CancelJob(); break;
            default: job.MarkJobFailed("x"); break;
        }
        var events = new JobEvents(job);

        // A second completion is ignored without throwing, so a late answer cannot turn a failed,
        // skipped or cancelled job into a successful one.
        job.MarkJobComplete(JobStatus.Success);

        Assert.Equal(finished, job.status);
        Assert.Empty(events.Raised);
        Assert.Empty(events.Progress);
    }

    [Fact]
    public void Cancelling_leaves_a_failed_job_alone_but_turns_a_succeeded_one_into_Cancelled()
    {
        var failed = new ManualJob("Failed");
        failed.Start();
        failed.MarkJobFailed("x");
        var failedEvents = new JobEvents(failed);
        // Failed is final for a cancel, which keeps the reason of the failure. Success is not, as
        // the second half shows.
        failed.CancelJob();
        Assert.Equal(JobStatus.Failed, failed.status);
        Assert.Empty(failedEvents.Raised);

        var succeeded = new ManualJob("Succeeded");
        succeeded.Start();
        succeeded.MarkJobComplete(JobStatus.Success);
        var events = new JobEvents(succeeded);
        succeeded.CancelJob();
        Assert.Equal(JobStatus.Cancelled, succeeded.status);
        Assert.Equal(new[] { "cancelled:Cancelled" }, events.Raised);
        // The completion and the cancel together lead to one clean-up call, not two.
        Assert.Equal(1, succeeded.CleanCalls);
    }

    [Fact]
    public void A_job_cancelled_while_waiting_for_its_frame_does_not_run_its_work()
    {
        var job = new ManualJob("J");
        job.Start();
        // The work was already scheduled by Start, so the cancel has to be seen when the frame
        // comes round.
        job.CancelJob();
        Frames(2);
        Assert.Empty(job.ExecutedAtFrames);
    }

    [Fact]
    public void Dependencies_are_added_only_before_the_start_and_a_sub_job_only_once()
    {
        var started = new ManualJob("Started");
        started.Start();
        // A started job has already settled what it waits for, so a dependency added now is
        // refused with an exception and not silently ignored.
        Assert.Throws<Exception>(() => started.AddDependency(new ManualJob("X")));

        var master = new MasterJob("M");
        var sub = new ManualJob("Sub");
        master.AddDependency(sub);
        // The same sub job is refused even with another weight, so it cannot be counted twice in
        // the weighted progress.
        Assert.Throws<Exception>(() => master.AddDependency(sub, 2f));
        master.Start();
        Assert.Throws<Exception>(() => master.AddDependency(new ManualJob("Y")));
    }

    [Fact]
    public void A_master_without_sub_jobs_completes_on_the_next_frame_after_its_post_processing()
    {
        var master = new PostProcessingMaster();
        // With nothing to wait for, the master completes itself: one frame is enough for both the
        // post-processing and Success, and no Mark call is needed.
        master.Start();
        Assert.Contains("Starting MASTER job: Empty DEP=> None", log.Logs);
        Frames();
        Assert.Equal(1, master.PostProcessed);
        Assert.Equal(JobStatus.Success, master.status);
    }

    [Fact]
    public void An_unhandled_exception_cancels_every_sub_job_and_fails_the_master_without_a_cause()
    {
        var a = new ManualJob("A");
        var master = new MasterJob("M");
        master.AddDependency(a);
        master.Start();

        // The exception belongs to no particular sub job, so jobThatFailed stays null. Code
        // reading it must allow for null even when the master has failed.
        master.NotifyUnhandledExceptionOccurred();

        Assert.Equal(JobStatus.Failed, master.status);
        Assert.Equal("Unhandled exception", master.errorMessage);
        Assert.Null(master.jobThatFailed);
        Assert.Equal(JobStatus.Cancelled, a.status);
    }

    // Each answer acts: a failure fails the job whatever it reached before, a success after a failure changes nothing.
    [Theory]
    [InlineData(new[] { true }, "Success", null)]
    [InlineData(new[] { false }, "Failed", "Proxy execution function returned as a failure.")]
    [InlineData(new[] { true, false }, "Failed", "Proxy execution function returned as a failure.")]
    [InlineData(new[] { false, true }, "Failed", "Proxy execution function returned as a failure.")]
    public void A_proxy_job_finishes_by_each_answer_of_its_function(bool[] answers, string status, string? error)
    {
        // Holds the completion callback, which the job passes when it runs the function. That
        // happens in the frame stepped below, so calling it before Frames would hit null.
        ProxyCompletedHandler? callback = null;
        var job = new ProxyExecutionJob("Proxy", (j, done) => callback = done, Array.Empty<DependentJob>());
        job.Start();
        Frames();
        foreach (var answer in answers) callback!(answer);
        Assert.Equal(status, job.status.ToString());
        Assert.Equal(error, job.errorMessage);
    }

    [Theory]
    [InlineData("success", "success:Success")]
    [InlineData("completeFailed", "success:Failed")]
    [InlineData("skip", null)]
    [InlineData("fail", "failed:Failed")]
    public void A_solo_job_calls_back_once_by_how_the_job_finished_and_disposes_it(string outcome, string? expected)
    {
        var dependency = new ManualJob("Dep");
        var job = new ManualJob("Solo", dependency) { skipOnFailure = outcome == "skip" };
        var calls = new List<string>();
        // Execute is given the job before its dependency starts, and the test never starts the job
        // itself. The callback is chosen by the event raised, so completing with Failed reaches
        // the success callback, which has to check the status.
        SoloJob.Execute(job, j => calls.Add("success:" + j.status), j => calls.Add("failed:" + j.status));
        dependency.Start();
        dependency.MarkJobComplete(JobStatus.Success);
        Frames();

        switch (outcome)
        {
            case "success": job.MarkJobComplete(JobStatus.Success); break;
            case "completeFailed": job.MarkJobComplete(JobStatus.Failed); break;
            default: job.MarkJobFailed("no"); break;
        }

        if (expected is null)
        {
            // A skipped job raises no event, so neither callback runs.
            Assert.Empty(calls);
            return;
        }
        Assert.Equal(new[] { expected }, calls);
        // The emptied dependency list is how the test sees that the job was disposed. The skipped
        // case returns earlier and does not check it.
        Assert.Empty(job.dependencies);
    }

    /// <summary>
    /// Counts its post-processing runs, so a test can tell work that ran once from work that never
    /// ran.
    /// </summary>
    sealed class PostProcessingMaster : MasterJob
    {
        public PostProcessingMaster() : base("Empty")
        {
        }

        public int PostProcessed { get; private set; }

        public override void PostProcessing() => PostProcessed++;
    }
}
