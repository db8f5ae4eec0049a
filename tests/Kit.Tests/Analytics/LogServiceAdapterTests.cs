/*
 * Checks the adapter that turns metric builders into metrics and hands them to a log service, with
 * MetricsLogService recording what arrives. Outside a batch a metric goes to the service at once;
 * between StartBatch and EndBatch metrics are held, up to a limit, and then sent in one call.
 * Further tests cover which members a metric writes for incomplete input, the forwarding of
 * begin-log events and the levels of the taxonomy type.
 */
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;
using Vantrel.Kit.Tests.Support;
using Vantrel.Metrics.Analytics.Adapters;
using Vantrel.Metrics.Analytics.Adapters.Implementations;
using Vantrel.Tolva.Services.Log;

namespace Vantrel.Kit.Tests.Analytics;

/// <summary>A log service that keeps the metrics handed to it and raises its begin-log events on each send.</summary>
public sealed class MetricsLogService : Vantrel.Tolva.Services.Log.LogServiceBase
{
    public List<IPerformanceMetric> Single { get; } = new();

    public List<List<IPerformanceMetric>> Batches { get; } = new();

    /// <summary>
    /// Plain log entries are accepted and not kept; the tests here look only at performance
    /// metrics.
    /// </summary>
    public override Task<Result> Log(string level, Dictionary<string, object?> entry) => Task.FromResult(Result.Success());

    public override Task<Vantrel.Tolva.Services.Log.LogBatchResult> Log(IEnumerable<LogEntry> entries, Dictionary<string, object?>? batchModifiers) =>
        Task.FromResult(Vantrel.Tolva.Services.Log.LogBatchResult.Success(Array.Empty<Result>()));

    /// <summary>
    /// Of the sends in this class, this is the one that raises the begin-log event. The task is
    /// already complete when listeners get it, and the metric is already in Single.
    /// </summary>
    public override Task<Result> LogPerformance(IPerformanceMetric metric)
    {
        Single.Add(metric);
        var task = Task.FromResult(Result.Success());
        RaiseBeginLog(this, new LogEventArgs<Result>(task, "LogService.LogPerformance(metric)"));
        return task;
    }

    public override Task<Vantrel.Tolva.Services.Log.LogBatchResult> LogPerformance(IEnumerable<IPerformanceMetric> metrics)
    {
        // Copies the sequence, so the record stays intact whatever the caller does with its own
        // list afterwards.
        Batches.Add(metrics.ToList());
        return Task.FromResult(Vantrel.Tolva.Services.Log.LogBatchResult.Success(Array.Empty<Result>()));
    }

    protected override void Dispose(bool disposing)
    {
    }
}

public sealed class LogServiceAdapterTests : IDisposable
{
    readonly LogCapture log = new(LogLevel.Warn);
    /// <summary>
    /// Created anew for each test along with the class, so the recorded metrics start out empty.
    /// </summary>
    readonly MetricsLogService service = new();

    public void Dispose() => log.Dispose();

    /// <summary>
    /// A builder with its values filled in, so that a test varies only the category. The sample
    /// count is above zero, which matters because a metric with none leaves out its frame figures.
    /// </summary>
    static LogPerformanceBuilder Perf(string category = "avg") => new()
    {
        Category = category, GamePhase = "InGame", AppVersion = "1.2.3", MemoryUsageMB = 100, FrameTime = 16.5, NumberOfSamples = 250,
    };

    [Fact]
    public void A_full_batch_drops_its_oldest_metric_and_warns_with_the_limit()
    {
        var adapter = new TolvaLogServiceAdapter(service, 500);
        adapter.StartBatch();
        // Categories c0 to c500 are 501 metrics for 500 places. The last one pushes out c0, so the
        // batch runs from c1 to c500 and one warning is logged.
        for (var i = 0; i < 501; i++) adapter.LogPerformance(Perf("c" + i));
        var warning = Assert.Single(log.At(LogLevel.Warn));
        Assert.Equal("mPerformanceMetricsList has reached its batching limit of 500. Removing oldest metric.", warning.Message);
        adapter.EndBatch();
        var batch = Assert.Single(service.Batches);
        Assert.Equal(500, batch.Count);
        Assert.Equal(("c1", "c500"), (batch[0].ToJson()["category"], batch[^1].ToJson()["category"]));
        // While the batch is open nothing goes out singly, not even the metric that was dropped.
        Assert.Empty(service.Single);
    }

    [Fact]
    public void A_batch_is_one_call_in_order_and_an_empty_one_none()
    {
        var adapter = new TolvaLogServiceAdapter(service, 500);
        var modified = new List<string>();
        // A null modifier is accepted and must not break the later run over the modifiers.
        adapter.AddEntryModifier(null);
        adapter.AddEntryModifier(m => modified.Add((string)m.ToJson()["category"]!));
        adapter.StartBatch();
        // Ending a batch that holds nothing makes no call to the service at all.
        adapter.EndBatch();
        Assert.Empty(service.Batches);
        adapter.StartBatch();
        // One builder is reused for the six metrics, so the adapter has to take over the values at
        // each LogPerformance call. If it kept the builder until EndBatch, the six would all read
        // p100.
        var builder = Perf();
        foreach (var category in new[] { "avg", "p50", "p90", "p95", "p99", "p100" })
        {
            builder.Category = category;
            adapter.LogPerformance(builder);
        }
        // Modifiers do not run when a metric is queued, only when the batch is sent, and then in
        // queue order.
        Assert.Empty(modified);
        adapter.EndBatch();
        var batch = Assert.Single(service.Batches);
        Assert.Equal(new[] { "avg", "p50", "p90", "p95", "p99", "p100" }, batch.Select(m => (string)m.ToJson()["category"]!));
        Assert.All(batch, m => Assert.Equal("analytics_performance", m.Metric));
        Assert.Equal(batch.Select(m => (string)m.ToJson()["category"]!), modified);
        // EndBatch also leaves batch mode, so this metric goes straight to the service.
        adapter.LogPerformance(builder);
        Assert.Single(service.Single);
    }

    [Fact]
    public void Batch_mode_switches_are_checked()
    {
        var adapter = new TolvaLogServiceAdapter(service, 500);
        // Ending with no batch open is the first error. The next StartBatch is valid, and the one
        // after it is the second error, because a batch is already open.
        adapter.EndBatch();
        adapter.StartBatch();
        adapter.StartBatch();
        Assert.Equal(2, log.At(LogLevel.Error).Count(e => e.Message.EndsWith("mBatchMode", StringComparison.Ordinal)));
    }

    [Fact]
    public void Members_follow_the_checks_that_passed()
    {
        var noSamples = new TolvaLogServiceAdapter.LogPerformanceMetric(new LogPerformanceBuilder
        {
            Category = "avg", GamePhase = "InGame", AppVersion = "1", FrameTime = 3, NumberOfSamples = 0,
        });
        // With zero samples the frame figures are left out while the common members stay.
        // sessionId is written even when unset, as a null value.
        Assert.Equal(new[] { "category", "gamePhase", "appVersion", "memUsageMB", "sessionId" }, noSamples.ToJson().Keys);
        Assert.Null(noSamples.ToJson()["sessionId"]);
        // An empty category fails the check for the common members: the metric gets no name and
        // none of them, but its own loadTime is judged separately and stays.
        var nameless = new TolvaLogServiceAdapter.LogLoadTimeMetric(new LogLoadTimeBuilder { Category = "", GamePhase = "p", AppVersion = "1", LoadTime = 2.5 });
        Assert.Null(nameless.Metric);
        Assert.Equal(new[] { "loadTime" }, nameless.ToJson().Keys);
        var full = new TolvaLogServiceAdapter.LogCrashMetric(new LogCrashBuilder
        {
            Category = "crash", GamePhase = "p", AppVersion = "1", SessionId = "s", DeviceModel = "m", ClientId = ClientId.PC, DeviceMemoryMB = 8,
            CarrierName = "c", CrashInfo = "trace", SessionDuration = 12,
        });
        // The order is part of the check: the common members come first, followed by those of the
        // crash metric.
        Assert.Equal(new[] { "category", "gamePhase", "appVersion", "memUsageMB", "sessionId", "deviceModel", "clientId", "deviceMemoryMB", "carrierName", "crashInfo", "sessionDuration" },
            full.ToJson().Keys);
        Assert.Equal("analytics_crash", full.Metric);
        var adapter = new TolvaLogServiceAdapter(service, 500);
        adapter.LogMetric(nameless);
        // LogMetric does not filter: even a metric without a name reaches the service, as the same
        // object.
        Assert.Same(nameless, Assert.Single(service.Single));
    }

    [Fact]
    public void Begin_log_events_are_passed_on_until_cleared()
    {
        var adapter = new TolvaLogServiceAdapter(service, 500);
        var seen = new List<string>();
        adapter.BeginLog += (sender, e) =>
        {
            // The adapter passes the event on with the service as sender, not itself.
            Assert.Same(service, sender);
            seen.Add(e.MethodName);
        };
        adapter.LogPerformance(Perf());
        // Clearing cuts only the events. The second metric still reaches the service, hence two
        // metrics but one event.
        adapter.ClearTelemetryEvents();
        adapter.LogPerformance(Perf());
        Assert.Equal(new[] { "LogService.LogPerformance(metric)" }, seen);
        Assert.Equal(2, service.Single.Count);
    }

    [Fact]
    public void The_adapters_taxonomy_keeps_its_five_named_levels()
    {
        // Five different letters, so that two swapped levels would show.
        var taxonomy = new Taxonomy(kingdom: "k", phylum: "p", @class: "c", family: "f", genus: "g");
        Assert.Equal(("k", "p", "c", "f", "g"), (taxonomy.Kingdom, taxonomy.Phylum, taxonomy.Class, taxonomy.Family, taxonomy.Genus));
        taxonomy.Genus = null;
        // This constructor takes only the enum value and sets no level, leaving them to be
        // assigned by name afterwards.
        Assert.Null(new Taxonomy(Taxonomy.ParamEnforcer.UseNamedParameters).Kingdom);
        Assert.Equal(0, (int)Taxonomy.ParamEnforcer.UseNamedParameters);
        Assert.Null(taxonomy.Genus);
    }
}
