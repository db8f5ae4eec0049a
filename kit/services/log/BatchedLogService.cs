using Vantrel.Core.ErrorHandling;
using Vantrel.Core.JsonUtil;
using Vantrel.Core.Tasks;
using Vantrel.Core.Util;
using Vantrel.Tolva.Services.Common;
using KitLog = Vantrel.Core.VLogger;

namespace Vantrel.Tolva.Services.Log;

/// <summary>
/// The log service the app talks to: entries and metrics go into two heartbeat-driven batchers and are sent
/// in batches through the wrapped service, with bounded retries. Every entry is journalled in the log
/// storage until the send that carried it has ended, so a kill at any moment loses no entry.
/// <para>
/// A batcher pass can send several batches, or only part of its queue, so one storage batch (the jobs
/// stored between two <c>BeginBatch</c> calls) does not match one send. The service therefore counts, per
/// storage batch, the entries still queued, in flight or kept for the next start, and ends a storage batch
/// only when none is left; it opens a new one when a send starts, unless the number it would reuse still
/// holds entries. It assumes its log storage numbers batches by the log settings it is given (the package
/// builds the storage with the same settings object).
/// </para>
/// </summary>
public class BatchedLogService : LogServiceBase
{
    public const string BatchModifiersKey = "BatchedLogService_batchModifiers";

    const string CallsSentMaxFloodControl = "CallsSentMaxFloodControl";
    const string BatchesSentMaxFloodControl = "BatchesSentMaxFloodControl";

    readonly ILogService? service;
    readonly Batcher<QueuedEntry>? logBatcher;
    readonly Batcher<IPerformanceMetric>? performanceBatcher;
    readonly IBatchedJobStorage<LogEntry>? fileLogStorage;
    readonly IBatchedJobStorage<LogEntry>? fileQueueStorage;
    readonly PreferencesBase? prefs;
    readonly BatcherSettings? logSettings;
    readonly Dictionary<int, int> liveEntries = new();
    readonly List<QueuedEntry> keptForNextStart = new();
    Dictionary<string, object?> cachedBatchModifiers = new();
    int openBatch;
    HashSet<QueuedEntry>? droppedWhileRetrying;

    // Lines read back from the journals at start. An entry moving from the session queue's journal to the
    // batch journal is written to the new file before the old one goes, so a kill in between leaves it in
    // both: it is sent once, not once per journal.
    readonly HashSet<LogEntry> loadedAtStart = new();

    public BatchedLogService(
        ILogService service,
        IHeartBeat heartBeat,
        BatcherSettings? logSettings,
        BatcherSettings? performanceSettings,
        IBatchedJobStorage<LogEntry>? fileLogStorage,
        IBatchedJobStorage<LogEntry>? fileQueueStorage,
        PreferencesBase? prefs)
    {
        var hasService = Preconditions.NotNull(service, "service");
        var hasHeartBeat = Preconditions.NotNull(heartBeat, "heartBeat");
        if (!hasService || !hasHeartBeat) return;
        logSettings ??= new BatcherSettings(64000, 16, 2000, 5, 3, false, -1);
        performanceSettings ??= new BatcherSettings(64000, 16, 2000, 5, 3, false, -1);
        this.fileLogStorage = fileLogStorage;
        this.fileQueueStorage = fileQueueStorage;
        this.service = service;
        this.prefs = prefs;
        this.logSettings = logSettings;
        logBatcher = new Batcher<QueuedEntry>(heartBeat, new Batcher<QueuedEntry>.RunJobRetryDelegate(RunLogJobs), logSettings);
        performanceBatcher = new Batcher<IPerformanceMetric>(heartBeat, new Batcher<IPerformanceMetric>.RunJobRetryDelegate(RunPerformanceJobs), performanceSettings);
        cachedBatchModifiers = LoadBatchModifiers();
        logBatcher.OnJobDropped += HandleOnJobDropped;
        foreach (var storage in new[] { fileLogStorage, fileQueueStorage })
        {
            if (storage is null) continue;
            storage.OnInsufficientJobStorage += HandleInsufficientJobStorage;
            storage.OnJobLoaded += HandleLogMessagesLoaded;
            storage.Init();
        }
        if (service is LogServiceBase wrapped)
        {
            wrapped.BeginLog += RaiseBeginLog;
            wrapped.BeginLogBatch += RaiseBeginLogBatch;
        }
    }

    public event EventHandler<LogEntryDroppedEventArgs>? OnCallDropped;

    public event EventHandler<InsufficientJobStorageEventArgs<LogEntry>>? OnInsufficientFileStorage;

    public override bool QueuesDisabled
    {
        get => service?.QueuesDisabled ?? false;
        set
        {
            if (service is not null) service.QueuesDisabled = value;
        }
    }

    public override Task<Result> Log(string level, Dictionary<string, object?> entry)
    {
        var checks = new MultiPreconditions();
        checks.False(disposed, "disposed");
        checks.True(!string.IsNullOrEmpty(level), "!string.IsNullOrEmpty(level)");
        checks.NotNull(entry, "entry");
        if (entry is not null) checks.True(entry.Count > 0, "entry.Count > 0");
        if (logBatcher is null) checks.True(false, "service");
        if (!checks.IsSuccessful) return Task.FromResult(Result.Error(null, checks.ErrorMessage));
        Accept(new LogEntry(level, entry!));
        return Task.FromResult(Result.Success());
    }

    public override Task<LogBatchResult> Log(IEnumerable<LogEntry> entries, Dictionary<string, object?>? batchModifiers)
    {
        var checks = new MultiPreconditions();
        checks.False(disposed, "disposed");
        checks.NotNull(entries, "entries");
        if (logBatcher is null) checks.True(false, "service");
        if (!checks.IsSuccessful) return Task.FromResult(LogBatchResult.Error(checks.ErrorMessage));
        if (batchModifiers is not null)
            foreach (var pair in batchModifiers) cachedBatchModifiers[pair.Key] = pair.Value;
        SaveBatchModifiers();
        var results = new List<Result>();
        foreach (var entry in entries)
        {
            if (entry is null) continue;
            Accept(entry);
            results.Add(Result.Success());
        }
        return Task.FromResult(LogBatchResult.Success(results));
    }

    public override Task<Result> LogPerformance(IPerformanceMetric metric)
    {
        var checks = new MultiPreconditions();
        checks.False(disposed, "disposed");
        checks.NotNull(metric, "metric");
        if (performanceBatcher is null) checks.True(false, "service");
        if (!checks.IsSuccessful) return Task.FromResult(Result.Error(null, checks.ErrorMessage));
        performanceBatcher!.Add(metric);
        return Task.FromResult(Result.Success());
    }

    public override Task<LogBatchResult> LogPerformance(IEnumerable<IPerformanceMetric> metrics)
    {
        var checks = new MultiPreconditions();
        checks.False(disposed, "disposed");
        checks.NotNull(metrics, "metrics");
        if (performanceBatcher is null) checks.True(false, "service");
        if (!checks.IsSuccessful) return Task.FromResult(LogBatchResult.Error(checks.ErrorMessage));
        var list = metrics.Where(m => m is not null).ToList();
        performanceBatcher!.Add(list);
        return Task.FromResult(LogBatchResult.Success(list.Select(_ => Result.Success())));
    }

    /// <summary>Sends both queues at once, paused or not.</summary>
    public void Flush()
    {
        logBatcher?.SendBatchImmediately();
        performanceBatcher?.SendBatchImmediately();
    }

    public void PauseBatchers()
    {
        logBatcher?.Pause();
        performanceBatcher?.Pause();
    }

    public void ResumeBatchers()
    {
        logBatcher?.Resume();
        performanceBatcher?.Resume();
    }

    protected override void Dispose(bool disposing)
    {
        if (disposed) return;
        disposed = true;
        if (!disposing) return;
        if (service is LogServiceBase wrapped)
        {
            wrapped.BeginLog -= RaiseBeginLog;
            wrapped.BeginLogBatch -= RaiseBeginLogBatch;
        }
        (service as IDisposable)?.Dispose();
        logBatcher?.Dispose();
        fileLogStorage?.Dispose();
        if (!ReferenceEquals(fileQueueStorage, fileLogStorage)) fileQueueStorage?.Dispose();
        performanceBatcher?.Dispose();
    }

    /// <summary>The two journals, for tests that look at what is on disk.</summary>
    internal (IBatchedJobStorage<LogEntry>? Log, IBatchedJobStorage<LogEntry>? Queue) Storages => (fileLogStorage, fileQueueStorage);

    bool StorageUsable => fileLogStorage is { IsDisposed: false };

    void Accept(LogEntry entry)
    {
        var queued = new QueuedEntry(entry);
        Journal(queued);
        logBatcher!.Add(queued);
    }

    /// <summary>Writes the entry into the open storage batch and counts it there.</summary>
    void Journal(QueuedEntry queued)
    {
        if (!StorageUsable)
        {
            queued.Batch = -1;
            return;
        }
        fileLogStorage!.Store(queued.Entry);
        queued.Batch = openBatch;
        liveEntries[openBatch] = LiveIn(openBatch) + 1;
    }

    /// <summary>Forgets one entry of a storage batch; a closed batch with no entry left is ended.</summary>
    void Release(int batch)
    {
        if (batch < 0 || !liveEntries.TryGetValue(batch, out var count)) return;
        if (count > 1)
        {
            liveEntries[batch] = count - 1;
            return;
        }
        liveEntries.Remove(batch);
        if (batch != openBatch && StorageUsable) fileLogStorage!.EndBatch(batch);
    }

    int LiveIn(int batch) => liveEntries.TryGetValue(batch, out var count) ? count : 0;

    int NextBatch(int batch) => batch + 1 > logSettings!.MaxConcurrentBatches ? 0 : batch + 1;

    /// <summary>
    /// Closes the open storage batch before a send, so that the entries stored from now on can outlive the
    /// ones already journalled. Entries kept for the next start move to the new batch with it.
    /// </summary>
    void StartStorageBatch()
    {
        if (!StorageUsable || LiveIn(openBatch) == 0) return;
        if (LiveIn(NextBatch(openBatch)) > 0) return;
        var closed = fileLogStorage!.BeginBatch();
        openBatch = NextBatch(closed);
        foreach (var kept in keptForNextStart)
        {
            var old = kept.Batch;
            Journal(kept);
            Release(old);
        }
    }

    void RunLogJobs(IEnumerable<QueuedEntry> jobs, Action<bool> callbackWithRetry)
    {
        var batch = jobs.ToList();
        StartStorageBatch();
        Task<LogBatchResult> pending;
        try
        {
            pending = service!.Log(batch.Select(j => j.Entry).ToList(), cachedBatchModifiers);
        }
        catch (Exception e)
        {
            pending = Task.FromException<LogBatchResult>(e);
        }
        cachedBatchModifiers = new Dictionary<string, object?>();
        SaveBatchModifiers();
        pending.Callback(t => CompleteLogJobs(batch, t, callbackWithRetry));
    }

    void CompleteLogJobs(List<QueuedEntry> batch, Task<LogBatchResult> sent, Action<bool> callbackWithRetry)
    {
        // A disposed service leaves its journal as it is: whatever was not delivered goes at the next start.
        if (disposed) return;
        var oldBatches = batch.Select(j => j.Batch).ToArray();
        LogBatchResult? result = sent.IsCompletedSuccessfully ? sent.Result : null;
        if (result is null || !result.IsSuccessful)
        {
            // A failed call, a malformed reply and a refused batch alike: a counted retry of the whole batch.
            if (result is null)
                KitLog.Log<BatchedLogService>.Error(sent.Exception?.GetBaseException(), "Sending log entries failed; the batch is sent again within its retries.");
            droppedWhileRetrying = new HashSet<QueuedEntry>(ReferenceEqualityComparer.Instance);
            try
            {
                callbackWithRetry(true);
            }
            finally
            {
                var dropped = droppedWhileRetrying;
                droppedWhileRetrying = null;
                foreach (var job in batch)
                {
                    if (dropped.Contains(job)) job.Batch = -1;
                    else Journal(job);
                }
            }
        }
        else
        {
            var entryResults = result.EntryResults ?? Array.Empty<Result>();
            for (var i = 0; i < batch.Count; i++)
            {
                // An entry the reply does not answer for counts as refused: it is kept, not assumed delivered.
                if (i < entryResults.Count && entryResults[i].IsSuccessful) continue;
                Journal(batch[i]);
                keptForNextStart.Add(batch[i]);
            }
            callbackWithRetry(false);
        }
        foreach (var old in oldBatches) Release(old);
    }

    void RunPerformanceJobs(IEnumerable<IPerformanceMetric> jobs, Action<bool> callbackWithRetry)
    {
        var list = jobs.ToList();
        Task<LogBatchResult> pending;
        try
        {
            pending = service!.LogPerformance(list);
        }
        catch (Exception e)
        {
            pending = Task.FromException<LogBatchResult>(e);
        }
        pending.Callback(t =>
        {
            if (t.IsFaulted)
            {
                KitLog.Log<BatchedLogService>.Error(t.Exception?.GetBaseException(), "Exception occurred while sending logs to the Log service.  Dropping log messages.");
                callbackWithRetry(false);
                return;
            }
            if (t.IsCanceled)
            {
                KitLog.Log<BatchedLogService>.Error("Sending logs to the Log service was canceled.");
                callbackWithRetry(false);
                return;
            }
            var result = t.Result;
            if (!result.IsSuccessful)
            {
                KitLog.Log<BatchedLogService>.Error("Error while sending logs to the Log service: {0}", result.ErrorInfo);
                callbackWithRetry(true);
                return;
            }
            var entryResults = result.EntryResults ?? Array.Empty<Result>();
            for (var i = 0; i < list.Count && i < entryResults.Count; i++)
                if (!entryResults[i].IsSuccessful)
                    KitLog.Log<BatchedLogService>.Error("Log failed in batch; dropped.  {0}", list[i]);
            callbackWithRetry(false);
        });
    }

    void HandleOnJobDropped(object? sender, JobDroppedEventArgs<QueuedEntry> e)
    {
        var job = e.Job;
        if (droppedWhileRetrying is not null && e.Cause == JobDroppedCause.MaxRetriesReached) droppedWhileRetrying.Add(job);
        else
        {
            // Dropped from the queue: its journal line goes with its storage batch.
            Release(job.Batch);
            job.Batch = -1;
        }
        var handlers = OnCallDropped;
        if (handlers is null) return;
        var (cause, reason) = e.Cause switch
        {
            JobDroppedCause.QueueSizeExceeded => (LogEntryDroppedCause.QueueSizeExceeded, (string?)null),
            JobDroppedCause.MaxRetriesReached => (LogEntryDroppedCause.MaxRetriesReached, null),
            JobDroppedCause.Canceled when e.CancelReason == CallsSentMaxFloodControl => (LogEntryDroppedCause.CallsSentMaxFloodControl, null),
            JobDroppedCause.Canceled when e.CancelReason == BatchesSentMaxFloodControl => (LogEntryDroppedCause.BatchesSentMaxFloodControl, null),
            JobDroppedCause.Canceled => (LogEntryDroppedCause.Canceled, e.CancelReason),
            _ => (LogEntryDroppedCause.Canceled, "unknown"),
        };
        handlers(this, new LogEntryDroppedEventArgs(job.Entry, cause, reason));
    }

    void HandleLogMessagesLoaded(object? sender, JobEventArgs<LogEntry> e)
    {
        if (disposed || e.Job is not { Level: { } level, Entry: { } entry }) return;
        if (!loadedAtStart.Add(e.Job)) return;
        ResultHelper.DropErrors(Log(level, entry).Result);
    }

    void HandleInsufficientJobStorage(object? sender, InsufficientJobStorageEventArgs<LogEntry> e)
    {
        if (disposed) return;
        OnInsufficientFileStorage?.Invoke(sender, e);
    }

    void SaveBatchModifiers()
    {
        if (prefs is null) return;
        prefs.SetString(BatchModifiersKey, Json.Serialize(cachedBatchModifiers));
        prefs.Save();
    }

    Dictionary<string, object?> LoadBatchModifiers()
    {
        if (prefs is null) return new Dictionary<string, object?>();
        var text = prefs.GetString(BatchModifiersKey, string.Empty);
        if (string.IsNullOrEmpty(text)) return new Dictionary<string, object?>();
        return Json.Deserialize(text) is Dictionary<string, object?> { Count: > 0 } map ? map : new Dictionary<string, object?>();
    }

    /// <summary>An entry as the batcher holds it, with the storage batch its journal line is in (-1: none).</summary>
    sealed class QueuedEntry
    {
        public QueuedEntry(LogEntry entry) => Entry = entry;

        public LogEntry Entry { get; }

        public int Batch { get; set; } = -1;

        public override string ToString() => Entry.ToString();
    }
}
