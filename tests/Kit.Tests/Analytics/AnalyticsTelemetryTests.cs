/*
 * Drives the analytics telemetry through a test bed and checks what leaves it for recorded events,
 * which are named durations, and for code flows, which end as success, failure or missing. Most
 * tests get a started bed from Started, move its time with Advance, and then record or end
 * something. A recording made once the report interval has run out is what sends the report, so
 * the tests advance 61 seconds before the call that should produce one. Results are read in three
 * places: the log service batches when the facade is on, the tracking service when it is off, and
 * the hooks in either case.
 */
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;
using Vantrel.Kit.Tests.Support;
using Vantrel.Metrics.Analytics;
using Vantrel.Tolva.Services.Log;

namespace Vantrel.Kit.Tests.Analytics;

public sealed class AnalyticsTelemetryTests : IDisposable
{
    /// <summary>
    /// Captures from Info rather than Warn because one test looks for the Info message about a flow
    /// that was already removed.
    /// </summary>
    readonly LogCapture log = new(LogLevel.Info);

    public void Dispose() => log.Dispose();

    /// <summary>
    /// Returns a bed whose start has succeeded, with the tracking entries made by the start
    /// cleared, so Assert.Single on bed.Track counts only what the test causes. Tests that read
    /// bed.LogService need facade to stay true; those that pass false read bed.Track instead.
    /// </summary>
    static AnalyticsBed Started(bool facade = true, Action<AnalyticsSettings.Builder>? configure = null)
    {
        var bed = new AnalyticsBed(configure: configure, facade: facade);
        Assert.True(bed.Service.OnAppStarted());
        bed.Track.Clear();
        return bed;
    }

    /// <summary>The figures of one recorded-event report through the facade, by statistic.</summary>
    static Dictionary<string, double> EventReport(AnalyticsBed bed, string name) =>
        bed.LogService!.Batches.SelectMany(b => b).Select(m => m.ToJson())
            .Where(m => ((string)m["category"]!).StartsWith("event_" + name + "_", StringComparison.Ordinal))
            .ToDictionary(m => ((string)m["category"]!).Substring(("event_" + name + "_").Length), m => (double)m["frameTime"]!);

    [Fact]
    public void A_single_duration_reports_itself_six_times()
    {
        using var bed = Started();
        // The first report falls due after 60 seconds, so the very next recording sends one, and
        // that report already includes the duration being recorded.
        bed.Advance(TimeSpan.FromSeconds(61));
        Assert.True(bed.Telemetry.OnRecordedEvent("load", TimeSpan.FromMilliseconds(200)));
        Assert.Equal(new Dictionary<string, double> { ["average"] = 200, ["p50"] = 200, ["p90"] = 200, ["p95"] = 200, ["p99"] = 200, ["p100"] = 200 }, EventReport(bed, "load"));
        Assert.Equal(28, bed.Telemetry.CachedRecordedEventBucketSize);
    }

    /// <summary>
    /// Bucket bounds are powers of 1.5. 1.5^13 is about 194.6 and 1.5^14 about 291.9, so 195 and
    /// 291 share a bucket and report the mean 243, while 194 falls one bucket lower and the median
    /// becomes 291, the upper of the two. 0.5 and 1.4 both lie in the lowest bucket. 120,000 is
    /// beyond 1.5^28, about 85,223, yet still shares the last bucket with 60,000, giving 90,000.
    /// </summary>
    [Theory]
    [InlineData(195, 291, 243)]
    [InlineData(194, 291, 291)]
    [InlineData(0.5, 1.4, 0.95)]
    [InlineData(60_000, 120_000, 90_000)]
    public void Durations_of_one_bucket_report_their_mean(double first, double second, double median)
    {
        using var bed = Started();
        // Recorded before the interval is over, so no report goes out yet and the second call
        // reports both durations together.
        bed.Telemetry.OnRecordedEvent("load", TimeSpan.FromMilliseconds(first));
        bed.Advance(TimeSpan.FromSeconds(61));
        bed.Telemetry.OnRecordedEvent("load", TimeSpan.FromMilliseconds(second));
        var report = EventReport(bed, "load");
        // The bucket mean keeps its fraction, as in 0.95, while p100 comes back in whole
        // milliseconds: 1.4 is reported as 1.
        Assert.Equal(median, report["p50"], 2);
        // The longest duration is kept unclamped.
        Assert.Equal(Math.Floor(second + 0.5), report["p100"]);
    }

    /// <summary>
    /// The zero-based rank is the count times the percentage, cut to a whole number: 10 x 0.5 = 5,
    /// 10 x 0.9 = 9, 10 x 0.95 = 9.5 giving 9, and 10 x 0.99 = 9.9 giving 9.
    /// </summary>
    [Fact]
    public void Ten_durations_take_the_ranks_5_9_9_and_9()
    {
        using var bed = Started();
        // One duration in each of ten buckets: the percentile of rank r is the (r + 1)th smallest.
        var durations = Enumerable.Range(0, 10).Select(k => Math.Pow(1.5, k + 2) * 1.1).ToArray();
        // Nine durations go in before the interval ends and the tenth triggers the report, so the
        // figures cover ten. The factor 1.1 keeps them clear of the bucket bounds, where rounding
        // could move one into its neighbour.
        for (var i = 0; i < 9; i++) bed.Telemetry.OnRecordedEvent("spin", TimeSpan.FromMilliseconds(durations[i]));
        bed.Advance(TimeSpan.FromSeconds(61));
        bed.Telemetry.OnRecordedEvent("spin", TimeSpan.FromMilliseconds(durations[9]));
        var report = EventReport(bed, "spin");
        Assert.Equal(new[] { durations[5], durations[9], durations[9], durations[9] }, new[] { report["p50"], report["p90"], report["p95"], report["p99"] },
            new ToleranceComparer(0.01));
    }

    /// <summary>
    /// Durations pass through TimeSpan, which counts in 100 nanosecond ticks, so the powers of 1.5
    /// do not come back digit for digit.
    /// </summary>
    sealed class ToleranceComparer(double tolerance) : IEqualityComparer<double>
    {
        public bool Equals(double x, double y) => Math.Abs(x - y) <= tolerance;

        /// <summary>
        /// Two values within the tolerance count as equal and must therefore share a hash code; a
        /// constant is the simple way to keep that rule.
        /// </summary>
        public int GetHashCode(double obj) => 0;
    }

    /// <summary>
    /// The wait doubles after each report: 60, then 60 + 120 = 180, then 180 + 240 = 420. The loop
    /// stops at 500, inside the wait that follows the third report.
    /// </summary>
    [Fact]
    public void Reports_come_60_then_120_then_240_seconds_apart()
    {
        using var bed = Started();
        var reports = new List<TimeSpan>();
        for (var second = 1; second <= 500; second++)
        {
            bed.Advance(TimeSpan.FromSeconds(1));
            // Comparing the batch count around the call ties the report to the recording itself.
            // The first one comes at second 60 and not 61, so reaching the interval exactly is
            // enough.
            var before = bed.LogService!.Batches.Count;
            bed.Telemetry.OnRecordedEvent("tick", TimeSpan.FromMilliseconds(5));
            if (bed.LogService.Batches.Count > before) reports.Add(bed.Elapsed);
        }
        Assert.Equal(new[] { 60, 180, 420 }, reports.Select(t => (int)t.TotalSeconds));
    }

    [Fact]
    public void Past_the_key_limit_durations_are_dropped_for_the_rest_of_the_run()
    {
        using var bed = Started(configure: b => b.TelemetryRecordEventLimit = 3);
        var hooked = 0;
        bed.Hooks.RecordedEvent += (_, _) => hooked++;
        // Reaching the limit does not show in the return value or in the hook: the five calls
        // return true and raise RecordedEvent, and only the log tells of the two refusals.
        foreach (var name in new[] { "a", "b", "c", "a", "d" }) Assert.True(bed.Telemetry.OnRecordedEvent(name, TimeSpan.FromMilliseconds(10)));
        Assert.Equal(5, hooked);
        Assert.Equal(2, log.At(LogLevel.Error).Count(e => e.Message.EndsWith("The TelemetryRecordEventLimit of 3 has been reached", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_paused_event_is_kept_while_a_flow_open_as_long_is_counted_missing()
    {
        using var bed = Started(facade: false);
        var missing = new List<string?>();
        bed.Hooks.MissingCodeFlow += (_, e) => missing.Add(e.CodeFlowName);
        Assert.True(bed.Telemetry.BeginRecordedEvent("download", out var eventId));
        Assert.True(bed.Telemetry.BeginCodeFlow("login", null, out var flowId));
        // The items are open for 1 + 8 + 1 = 10 minutes, of which 8 are paused. That is long
        // enough for the flow to be counted missing, whereas the event's duration leaves the pause
        // out and ends at 2 minutes.
        bed.Advance(TimeSpan.FromMinutes(1));
        bed.Telemetry.OnAppPaused();
        bed.Advance(TimeSpan.FromMinutes(8));
        bed.Telemetry.OnAppResumed();
        bed.Advance(TimeSpan.FromMinutes(1));
        Assert.True(bed.Telemetry.OnHeartBeat());

        Assert.Equal(new[] { "login" }, missing);
        // Once counted missing, the flow is gone: ending it later returns false and logs at Info
        // with the name 'unknown', because the id no longer leads to a name.
        Assert.False(bed.Telemetry.EndCodeFlowWithSuccess(flowId, "late"));
        Assert.Contains(log.At(LogLevel.Info), e => e.Message == "Analytics Telemetry: EndCodeFlowWithSuccess('unknown') was already removed");
        var durations = new List<TimeSpan>();
        bed.Hooks.RecordedEvent += (_, e) => durations.Add(e.Duration);
        Assert.True(bed.Telemetry.EndRecordedEvent(eventId));
        Assert.Equal(TimeSpan.FromMinutes(2), Assert.Single(durations));
        // The missing flow reached the tracking service as its own outcome.
        var counted = Assert.Single(bed.Track.Named("code_flow"));
        // The flow name becomes the kingdom, its state the class, and the number of such flows, as
        // text, the family.
        Assert.Equal(("login", "Missing", "1"), (counted.Taxonomy!.Kingdom, counted.Taxonomy.Class, counted.Taxonomy.Family));
    }

    [Fact]
    public void Opening_before_the_start_and_ending_unknown_items_are_refused()
    {
        using var bed = new AnalyticsBed();
        // Before the start the call returns false and still sets the out parameter, to InvalidId,
        // so a caller never holds an id that looks usable.
        Assert.False(bed.Telemetry.BeginRecordedEvent("early", out var early));
        Assert.Equal(RecordedEventId.InvalidId, early);
        bed.Service.OnAppStarted();
        // No event was opened under 99. Unlike a flow that was already removed, which logs at
        // Info, an unknown event id is logged as an error.
        Assert.False(bed.Telemetry.EndRecordedEvent(new RecordedEventId(99)));
        Assert.Contains(log.At(LogLevel.Error), e => e.Message.EndsWith("Analytics Telemetry: EndRecordedEvent('unknown')", StringComparison.Ordinal));
        Assert.True(bed.Telemetry.BeginCodeFlow("save", null, out var flow));
        // A failure needs a reason: the empty text is refused, but the flow stays open, which is
        // why the next call with a reason can still end it.
        Assert.False(bed.Telemetry.EndCodeFlowWithFailure(flow, ""));
        Assert.True(bed.Telemetry.EndCodeFlowWithFailure(flow, "disk full"));
    }

    /// <summary>
    /// The category is built from the method name, the state and an info part. The info is
    /// "success" for a good result, the error code for a failed one, "unknown" when that code is
    /// null, and "TaskCanceled" for a canceled task, which counts as a failure.
    /// </summary>
    [Theory]
    [InlineData("ok", "codeFlow_LogService.Log(level, entry)_Success_success")]
    [InlineData("error", "codeFlow_LogService.Log(level, entry)_Failure_BadRequest")]
    [InlineData("no value", "codeFlow_LogService.Log(level, entry)_Failure_unknown")]
    [InlineData("canceled", "codeFlow_LogService.Log(level, entry)_Failure_TaskCanceled")]
    public void Each_remote_log_request_becomes_a_code_flow_and_a_recorded_event(string outcome, string category)
    {
        using var bed = Started();
        var request = new TaskCompletionSource<Result>();
        bed.LogService!.RaiseBeginLog(bed.LogService, new LogEventArgs<Result>(request.Task, "LogService.Log(level, entry)"));
        // Time passes while the request is still open, so ending it is the first activity after
        // the interval and sends both the flow report and the event report.
        bed.Advance(TimeSpan.FromSeconds(61));
        switch (outcome)
        {
            case "ok": request.SetResult(Result.Success()); break;
            case "error": request.SetResult(Result.Error("BadRequest", "refused")); break;
            case "no value": request.SetResult(Result.Error(null, "refused")); break;
            default: request.SetCanceled(); break;
        }
        // Nothing is awaited here: the telemetry ends inside the call that completes the request,
        // so the batches are already filled.
        var categories = bed.LogService.Batches.SelectMany(b => b).Select(m => (string)m.ToJson()["category"]!).ToList();
        Assert.Contains(category, categories);
        Assert.Contains("event_LogService.Log(level, entry)_p100", categories);
    }

    [Fact]
    public void A_request_finished_on_another_thread_ends_there_at_once()
    {
        using var bed = Started();
        var ended = new List<(string? Info, int Thread)>();
        bed.Hooks.CodeFlow += (_, e) => ended.Add((e.CodeFlowInfo, System.Environment.CurrentManagedThreadId));
        var request = new TaskCompletionSource<Result>();
        bed.LogService!.RaiseBeginLog(bed.LogService, new LogEventArgs<Result>(request.Task, "LogService.LogPerformance(metric)"));
        var workerId = 0;
        // Comparing thread ids shows that the flow ends on the completing thread, with no
        // hand-over to a pool thread or back to the opener. Join lets the worker finish its writes
        // before the test reads workerId and the list.
        var worker = new Thread(() =>
        {
            workerId = System.Environment.CurrentManagedThreadId;
            request.SetResult(Result.Success());
        });
        worker.Start();
        worker.Join();
        Assert.Equal(("success", workerId), Assert.Single(ended));
    }

    [Fact]
    public void Requests_finished_on_several_threads_while_the_main_thread_opens_and_ends_its_own_are_all_counted()
    {
        // Both limits lie far above the 20,000 flows and 20,000 events of this test, so neither
        // can account for a missing item or a logged error.
        using var bed = Started(configure: b =>
        {
            b.TelemetryCodeFlowLimit = 100_000;
            b.TelemetryRecordEventLimit = 100_000;
        });
        const int perWorker = 4000;
        const int workers = 4;
        var flows = 0;
        var events = 0;
        // The hooks run on whichever thread ends the item, so several may count at once and a
        // plain increment could lose some.
        bed.Hooks.CodeFlow += (_, e) => { if (e.CodeFlowInfo == "success") Interlocked.Increment(ref flows); };
        bed.Hooks.RecordedEvent += (_, _) => Interlocked.Increment(ref events);
        // One slice per worker, so that no request is completed twice, which SetResult would
        // answer with an exception.
        var requests = Enumerable.Range(0, workers).Select(_ => Enumerable.Range(0, perWorker).Select(_ => new TaskCompletionSource<Result>()).ToList()).ToList();
        // The 16,000 requests are opened before any thread starts; the workers then only end
        // flows, while the extra thread both opens and ends its own.
        foreach (var request in requests.SelectMany(r => r))
            bed.LogService!.RaiseBeginLog(bed.LogService, new LogEventArgs<Result>(request.Task, "LogService.Log(level, entry)"));
        // Four workers and the extra thread make five participants. The number must match the
        // threads started: with one more, SignalAndWait would block for good.
        using var go = new Barrier(workers + 1);
        var threads = requests.Select(slice => new Thread(() =>
        {
            go.SignalAndWait();
            foreach (var request in slice) request.SetResult(Result.Success());
        })
        { IsBackground = true }).ToList();
        // The test's own flows, opened and ended meanwhile as the main thread would.
        threads.Add(new Thread(() =>
        {
            go.SignalAndWait();
            for (var i = 0; i < perWorker; i++)
            {
                bed.Telemetry.BeginCodeFlow("main", null, out var flow);
                bed.Telemetry.BeginRecordedEvent("main", out var recorded);
                bed.Telemetry.EndCodeFlowWithSuccess(flow, "success");
                bed.Telemetry.EndRecordedEvent(recorded);
            }
        })
        { IsBackground = true });
        threads.ForEach(th => th.Start());
        // A table torn by two writers can also loop for good: such a thread is given up on.
        var deadline = DateTime.UtcNow.AddSeconds(30);
        // The joins share one 30 second deadline instead of getting 30 seconds each. Past it the
        // wait is zero, which only asks whether the thread has already ended.
        Assert.All(threads, th => Assert.True(th.Join(deadline - DateTime.UtcNow > TimeSpan.Zero ? deadline - DateTime.UtcNow : TimeSpan.Zero)));

        Assert.Empty(log.At(LogLevel.Error));
        // (4 + 1) x 4000 = 20,000 flows, and as many events, since each request counts as one of
        // both.
        Assert.Equal((workers + 1) * perWorker, flows);
        Assert.Equal((workers + 1) * perWorker, events);
    }

    /// <summary>
    /// Powers of 1 or less do not grow, so they cannot form rising bucket bounds. With a single
    /// bucket, 100 and 300 report their mean of 200 as p50; under a base of 1.5 they would fall
    /// into separate buckets and p50 would be 300.
    /// </summary>
    [Theory]
    [InlineData(1.0)]
    [InlineData(0.5)]
    public void A_power_base_of_1_or_less_gives_a_histogram_of_one_bucket(double powerBase)
    {
        using var bed = Started(configure: b => b.RecordedEventTimePowerBase = powerBase);
        Assert.NotNull(bed.State.Settings);
        bed.Telemetry.OnRecordedEvent("load", TimeSpan.FromMilliseconds(100));
        bed.Advance(TimeSpan.FromSeconds(61));
        Assert.True(bed.Telemetry.OnRecordedEvent("load", TimeSpan.FromMilliseconds(300)));
        Assert.Equal(1, bed.Telemetry.CachedRecordedEventBucketSize);
        Assert.Equal(200, EventReport(bed, "load")["p50"]);
    }

    [Fact]
    public void A_flow_without_info_reports_a_category_ending_in_an_underscore_and_a_plain_class()
    {
        using var facade = Started();
        facade.Advance(TimeSpan.FromSeconds(61));
        facade.Telemetry.BeginCodeFlow("save", null, out var id);
        facade.Telemetry.EndCodeFlowWithSuccess(id, null);
        // The separator stays when the info is null, so the name ends in an underscore; a reader
        // of these categories has to accept an empty last part.
        Assert.Contains("codeFlow_save_Success_", facade.LogService!.Batches.SelectMany(b => b).Select(m => (string)m.ToJson()["category"]!));

        using var track = Started(facade: false);
        track.Advance(TimeSpan.FromSeconds(61));
        track.Telemetry.BeginCodeFlow("save", "slot", out var flow);
        track.Telemetry.EndCodeFlowWithSuccess(flow, null);
        var count = Assert.Single(track.Track.Named("code_flow"));
        // Without info the class is the bare state. The second argument of BeginCodeFlow, "slot",
        // arrives as the genus and the game phase as the phylum.
        Assert.Equal(("Success", "slot", "InGame"), (count.Taxonomy!.Class, count.Taxonomy.Genus, count.Taxonomy.Phylum));
    }

    [Fact]
    public async Task A_wrapped_task_ends_its_telemetry_before_it_completes()
    {
        using var bed = Started();
        var flows = new List<string?>();
        bed.Hooks.CodeFlow += (_, e) => flows.Add(e.CodeFlowInfo);
        var wrapper = new AnalyticsTelemetryWrapper(bed.Telemetry, "shop");
        var canceled = wrapper.WrapWithTelemetry("Shop.Load", Task.FromCanceled<Result>(new CancellationToken(true)));
        // The wrapper records the cancellation and still passes it on, so the caller sees the same
        // outcome as without telemetry.
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => canceled);
        Assert.Equal("TaskCanceled", Assert.Single(flows));

        // A task without a Result has no code to report, so completing normally counts as
        // "success".
        var plain = new TaskCompletionSource();
        var wrapped = wrapper.WrapWithTelemetry("Shop.Save", plain.Task);
        plain.SetResult();
        await wrapped;
        // Read straight after the await with no further waiting, so it holds only if the flow ends
        // before the wrapped task completes.
        Assert.Equal("success", flows.Last());

        using var idle = new AnalyticsBed();
        var given = Task.FromResult(Result.Success());
        // On a service that was not started no telemetry can be opened, and the wrapper hands back
        // the very task it was given. A null second argument is accepted.
        Assert.Same(given, new AnalyticsTelemetryWrapper(idle.Telemetry, null).WrapWithTelemetry("x", given));
    }
}
