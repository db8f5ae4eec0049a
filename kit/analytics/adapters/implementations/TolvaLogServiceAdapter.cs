using Vantrel.Core.ErrorHandling;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;
using Vantrel.Tolva.Services.Log;

namespace Vantrel.Metrics.Analytics.Adapters.Implementations;

/// <summary>
/// Sends analytics metrics through the kit's log service, one at a time or, between <see cref="StartBatch"/> and
/// <see cref="EndBatch"/>, as one batch of at most the limit (the oldest dropped first). A metric whose checks
/// fail still travels, without the members it could not vouch for.
/// </summary>
public class TolvaLogServiceAdapter : LogServiceBase
{
    readonly ILogService logService;
    readonly int batchLimit;
    readonly List<IPerformanceMetric> queued = new();
    readonly List<Action<IPerformanceMetric>> modifiers = new();
    bool batchMode;

    public TolvaLogServiceAdapter(ILogService logService, int batchLimit)
    {
        this.logService = logService;
        this.batchLimit = batchLimit;
        if (logService is Vantrel.Tolva.Services.Log.LogServiceBase events)
        {
            events.BeginLog += ForwardBeginLog;
            events.BeginLogBatch += ForwardBeginLogBatch;
        }
    }

    void ForwardBeginLog(object? sender, LogEventArgs<Result> e) => RaiseBeginLog(sender, e);

    void ForwardBeginLogBatch(object? sender, LogEventArgs<LogBatchResult> e) => RaiseBeginLogBatch(sender, e);

    public override void ClearTelemetryEvents()
    {
        if (logService is not Vantrel.Tolva.Services.Log.LogServiceBase events) return;
        events.BeginLog -= ForwardBeginLog;
        events.BeginLogBatch -= ForwardBeginLogBatch;
    }

    public override void AddEntryModifier(Action<IPerformanceMetric>? modifier)
    {
        if (modifier is not null) modifiers.Add(modifier);
    }

    public override void LogPerformance(LogPerformanceBuilder builder) => LogMetric(new LogPerformanceMetric(builder));

    public override void LogLoadTime(LogLoadTimeBuilder builder) => LogMetric(new LogLoadTimeMetric(builder));

    public override void LogCrash(LogCrashBuilder builder) => LogMetric(new LogCrashMetric(builder));

    public override void LogMetric(IPerformanceMetric metric)
    {
        if (!batchMode)
        {
            Modify(metric);
            var sent = logService.LogPerformance(metric);
            sent.ContinueWith(t =>
            {
                if (t.IsCompletedSuccessfully) t.Result?.PreventUncheckedError();
                else _ = t.Exception;
            }, TaskContinuationOptions.ExecuteSynchronously);
            return;
        }
        if (queued.Count >= batchLimit && queued.Count > 0)
        {
            Log<TolvaLogServiceAdapter>.Warn("mPerformanceMetricsList has reached its batching limit of {0}. Removing oldest metric.", batchLimit);
            queued.RemoveAt(0);
        }
        queued.Add(metric);
    }

    public override void StartBatch()
    {
        if (!Preconditions.False(batchMode, "mBatchMode")) return;
        batchMode = true;
    }

    public override void EndBatch()
    {
        if (!Preconditions.True(batchMode, "mBatchMode")) return;
        if (queued.Count > 0)
        {
            foreach (var metric in queued) Modify(metric);
            var batch = queued.ToArray();
            queued.Clear();
            logService.LogPerformance(batch).IgnoreErrors();
        }
        batchMode = false;
    }

    void Modify(IPerformanceMetric metric)
    {
        foreach (var modifier in modifiers) modifier(metric);
    }

    /// <summary>A metric that keeps its members as made; <see cref="ToJson"/> is the dictionary itself, so modifiers may change it.</summary>
    public abstract class LogMetricBase : IPerformanceMetric
    {
        readonly Dictionary<string, object?> members = new(StringComparer.Ordinal);

        protected LogMetricBase(string name, LogBuilderBase builder)
        {
            var checks = new MultiPreconditions();
            checks.False(string.IsNullOrEmpty(builder.Category), "string.IsNullOrEmpty(builder.Category)");
            checks.False(string.IsNullOrEmpty(builder.GamePhase), "string.IsNullOrEmpty(builder.GamePhase)");
            checks.False(string.IsNullOrEmpty(builder.AppVersion), "string.IsNullOrEmpty(builder.AppVersion)");
            checks.True(builder.MemoryUsageMB >= 0, "builder.MemoryUsageMB >= 0");
            if (!checks.IsSuccessful) return;
            Metric = name;
            members["category"] = builder.Category;
            members["gamePhase"] = builder.GamePhase;
            members["appVersion"] = builder.AppVersion;
            members["memUsageMB"] = builder.MemoryUsageMB;
            members["sessionId"] = builder.SessionId;
            if (!string.IsNullOrEmpty(builder.DeviceModel)) members["deviceModel"] = builder.DeviceModel;
            if (builder.ClientId.HasValue) members["clientId"] = builder.ClientId.Value;
            if (builder.DeviceMemoryMB.HasValue) members["deviceMemoryMB"] = builder.DeviceMemoryMB.Value;
            if (!string.IsNullOrEmpty(builder.CarrierName)) members["carrierName"] = builder.CarrierName;
        }

        public string Metric { get; } = null!;

        public Dictionary<string, object?> ToJson() => members;

        protected void Add(string key, object? value) => members[key] = value;
    }

    public class LogPerformanceMetric : LogMetricBase
    {
        public LogPerformanceMetric(LogPerformanceBuilder builder)
            : base("analytics_performance", builder)
        {
            var checks = new MultiPreconditions();
            checks.True(builder.FrameTime >= 0, "builder.FrameTime >= 0");
            checks.True(builder.NumberOfSamples > 0, "builder.NumberOfSamples > 0");
            if (!checks.IsSuccessful) return;
            Add("frameTime", builder.FrameTime);
            Add("numberOfSamples", builder.NumberOfSamples);
        }
    }

    public class LogLoadTimeMetric : LogMetricBase
    {
        public LogLoadTimeMetric(LogLoadTimeBuilder builder)
            : base("analytics_load_time", builder)
        {
            if (Preconditions.True(builder.LoadTime >= 0, "builder.LoadTime >= 0")) Add("loadTime", builder.LoadTime);
        }
    }

    public class LogCrashMetric : LogMetricBase
    {
        public LogCrashMetric(LogCrashBuilder builder)
            : base("analytics_crash", builder)
        {
            if (!Preconditions.False(string.IsNullOrEmpty(builder.CrashInfo), "string.IsNullOrEmpty(builder.CrashInfo)")) return;
            Add("crashInfo", builder.CrashInfo);
            Add("sessionDuration", builder.SessionDuration);
        }
    }
}
