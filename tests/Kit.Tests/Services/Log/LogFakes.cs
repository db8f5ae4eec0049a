using Vantrel.Core.Platform;
using Vantrel.Core.Util;
using Vantrel.Tolva.Services.Common;
using Vantrel.Tolva.Services.Log;

namespace Vantrel.Kit.Tests.Services.Log;

/// <summary>A journal in memory that records every call made on it.</summary>
public sealed class RecordingStorage : IBatchedJobStorage<LogEntry>
{
    readonly Dictionary<int, List<LogEntry>> batches = new();
    int open;

    public RecordingStorage(int maxConcurrentBatches = 16) => MaxConcurrentBatches = maxConcurrentBatches;

    public int MaxConcurrentBatches { get; }

    public List<string> Calls { get; } = new();

    public List<LogEntry> Loaded { get; } = new();

    public event EventHandler<JobEventArgs<LogEntry>>? OnJobLoaded;

    public event EventHandler<InsufficientJobStorageEventArgs<LogEntry>>? OnInsufficientJobStorage;

    public bool IsDisposed { get; private set; }

    /// <summary>Every entry still held, in any batch.</summary>
    public IEnumerable<LogEntry> Held => batches.Values.SelectMany(b => b);

    public IReadOnlyList<LogEntry> Batch(int id) => batches.TryGetValue(id, out var b) ? b : new List<LogEntry>();

    public void Init()
    {
        Calls.Add("Init");
        foreach (var job in Loaded) OnJobLoaded?.Invoke(this, new JobEventArgs<LogEntry>(job));
    }

    public void Store(LogEntry job)
    {
        Calls.Add("Store " + job.Entry?["message"]);
        if (!batches.TryGetValue(open, out var list)) batches[open] = list = new List<LogEntry>();
        list.Add(job);
    }

    public int BeginBatch()
    {
        var closed = open;
        open = closed + 1 > MaxConcurrentBatches ? 0 : closed + 1;
        batches.Remove(open);
        Calls.Add("BeginBatch " + closed);
        return closed;
    }

    public void EndBatch(int batchId)
    {
        Calls.Add("EndBatch " + batchId);
        batches.Remove(batchId);
    }

    public void RaiseFull(LogEntry? job) => OnInsufficientJobStorage?.Invoke(this, new InsufficientJobStorageEventArgs<LogEntry>(job));

    public void Dispose()
    {
        Calls.Add("Dispose");
        IsDisposed = true;
    }
}

/// <summary>A log service whose batch sends the test answers one by one.</summary>
public sealed class ScriptedLogService : LogServiceBase
{
    public List<(List<LogEntry> Entries, Dictionary<string, object?>? Modifiers, TaskCompletionSource<LogBatchResult> Reply)> Batches { get; } = new();

    public List<(List<IPerformanceMetric> Metrics, TaskCompletionSource<LogBatchResult> Reply)> MetricBatches { get; } = new();

    public List<string[]> Sent => Batches.Select(b => b.Entries.Select(Message).ToArray()).ToList();

    public static string Message(LogEntry entry) => (string)entry.Entry!["message"]!;

    public override Task<Result> Log(string level, Dictionary<string, object?> entry) => Task.FromResult(Result.Success());

    public override Task<LogBatchResult> Log(IEnumerable<LogEntry> entries, Dictionary<string, object?>? batchModifiers)
    {
        var reply = new TaskCompletionSource<LogBatchResult>();
        Batches.Add((entries.ToList(), batchModifiers is null ? null : new Dictionary<string, object?>(batchModifiers), reply));
        return reply.Task;
    }

    public override Task<Result> LogPerformance(IPerformanceMetric metric) => Task.FromResult(Result.Success());

    public override Task<LogBatchResult> LogPerformance(IEnumerable<IPerformanceMetric> metrics)
    {
        var reply = new TaskCompletionSource<LogBatchResult>();
        MetricBatches.Add((metrics.ToList(), reply));
        return reply.Task;
    }

    public void Answer(int index, LogBatchResult result) => Batches[index].Reply.SetResult(result);

    public void AnswerAll(LogBatchResult result)
    {
        foreach (var batch in Batches.Where(b => !b.Reply.Task.IsCompleted).ToArray()) batch.Reply.SetResult(result);
    }

    public static LogBatchResult AllDelivered(int count) => LogBatchResult.Success(Enumerable.Range(0, count).Select(_ => Result.Success()));

    public static LogBatchResult Refused() => LogBatchResult.Error("refused");

    protected override void Dispose(bool disposing)
    {
    }
}

/// <summary>A device with a known identity.</summary>
public sealed class KnownDevice : DeviceInfoWrapper
{
    public KnownDevice(string uniqueId = "device-secret-0042", ClientId? clientId = null)
        : base(new DeviceInfoDefault())
    {
        UniqueId = uniqueId;
        ClientIdValue = clientId ?? ClientId.AndroidPhone;
    }

    public string UniqueId { get; set; }

    public ClientId ClientIdValue { get; set; }

    public string DataPath { get; set; } = Path.GetTempPath();

    public override string DeviceUniqueIdentifier => UniqueId;

    public override ClientId ClientId => ClientIdValue;

    public override Platform Platform => Platform.Android;

    public override string OperatingSystem => "Android OS 14";

    public override Version? OperatingSystemVersion => new(14, 0);

    public override string PersistentDataPath => DataPath;
}

public sealed class TestMetric : IPerformanceMetric
{
    public TestMetric(string metric, string value)
    {
        Metric = metric;
        Value = value;
    }

    public string Metric { get; }

    public string Value { get; }

    public Dictionary<string, object?> ToJson() => new() { ["value"] = Value };
}
