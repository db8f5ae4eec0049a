/*
 * Queues log entries and metrics and sends them in batches through a wrapped log service. An entry
 * passes from Log to Accept, which adds it to the batcher and the storage; the batcher later calls
 * RunLogJobs, and CompleteLogJobs tells it whether to retry and stores again what was not
 * delivered. Metrics take the same way through RunPerformanceJobs but are held in memory only.
 * Batch modifiers collect in one dictionary, mirrored in the preferences, until the next log batch
 * takes them. After Dispose new entries are refused.
 */
using Vantrel.Core.ErrorHandling;
using Vantrel.Core.JsonUtil;
using Vantrel.Core.Tasks;
using Vantrel.Core.Util;
using Vantrel.Tolva.Services.Common;
using KitLog = Vantrel.Core.VLogger;

namespace Vantrel.Tolva.Services.Log;

/// <summary>
/// The log service the app talks to: entries and metrics go into two heartbeat-driven batchers and are sent
/// in batches through the wrapped service, with bounded retries. Entries are also written to the log storage
/// as they are queued; each send opens a new storage batch and ends the one it closed once the call is over,
/// and the entries a storage reloads at start are logged again.
/// </summary>
public class BatchedLogService : LogServiceBase
{
    public const string BatchModifiersKey = "BatchedLogService_batchModifiers";

    const string CallsSentMaxFloodControl = "CallsSentMaxFloodControl";
    const string BatchesSentMaxFloodControl = "BatchesSentMaxFloodControl";

    /// <summary>
    /// Null, like both batchers, when the constructor was given no service or no heartbeat; logging
    /// then returns an error result.
    /// </summary>
    readonly ILogService? service;
    readonly Batcher<LogEntry>? logBatcher;
    readonly Batcher<IPerformanceMetric>? performanceBatcher;
    readonly IBatchedJobStorage<LogEntry>? fileLogStorage;
    /// <summary>
    /// This class writes no entry to it: what it reloads goes through Log and so into
    /// fileLogStorage.
    /// </summary>
    readonly IBatchedJobStorage<LogEntry>? fileQueueStorage;
    readonly PreferencesBase? prefs;
    /// <summary>
    /// Modifiers waiting for the next log batch, whichever entries that batch holds.
    /// </summary>
    Dictionary<string, object?> cachedBatchModifiers = new();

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
        // In the order BatchLogSettings shows: 64000 queued jobs, 16 concurrent batches, 2000 jobs
        // a batch, an interval of 5 and 3 retries.
        logSettings ??= new BatcherSettings(64000, 16, 2000, 5, 3, false, -1);
        performanceSettings ??= new BatcherSettings(64000, 16, 2000, 5, 3, false, -1);
        this.fileLogStorage = fileLogStorage;
        this.fileQueueStorage = fileQueueStorage;
        this.service = service;
        this.prefs = prefs;
        logBatcher = new Batcher<LogEntry>(heartBeat, new Batcher<LogEntry>.RunJobRetryDelegate(RunLogJobs), logSettings);
        performanceBatcher = new Batcher<IPerformanceMetric>(heartBeat, new Batcher<IPerformanceMetric>.RunJobRetryDelegate(RunPerformanceJobs), performanceSettings);
        // Brings back modifiers saved by an earlier run but not yet sent, before any storage
        // reloads its entries.
        cachedBatchModifiers = LoadBatchModifiers();
        logBatcher.OnJobDropped += HandleOnJobDropped;
        foreach (var storage in new[] { fileLogStorage, fileQueueStorage })
        {
            if (storage is null) continue;
            // The handlers must be in place before Init, or entries it reloads would find no
            // listener. The log batcher must exist by then too, as the handler logs through it.
            storage.OnInsufficientJobStorage += HandleInsufficientJobStorage;
            storage.OnJobLoaded += HandleLogMessagesLoaded;
            storage.Init();
        }
        if (service is LogServiceBase wrapped)
        {
            // Passes the wrapped service's events on, so that listeners need to know only this
            // object.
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

    /// <summary>
    /// Success means that the entry was queued, not that it was delivered; a later loss is reported
    /// through OnCallDropped.
    /// </summary>
    public override Task<Result> Log(string level, Dictionary<string, object?> entry)
    {
        var checks = new MultiPreconditions();
        checks.False(disposed, "disposed");
        checks.True(!string.IsNullOrEmpty(level), "!string.IsNullOrEmpty(level)");
        checks.NotNull(entry, "entry");
        // Guarded because the checks collect errors instead of stopping, so a null entry gets this
        // far.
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
        // Merged key by key, the later value winning: {a:1} followed by {a:2, b:3} before a send
        // gives {a:2, b:3}.
        if (batchModifiers is not null)
            foreach (var pair in batchModifiers) cachedBatchModifiers[pair.Key] = pair.Value;
        SaveBatchModifiers();
        var results = new List<Result>();
        foreach (var entry in entries)
        {
            // A null entry gets no result, so the results can be fewer than the entries and their
            // positions can differ.
            if (entry is null) continue;
            Accept(entry);
            results.Add(Result.Success());
        }
        return Task.FromResult(LogBatchResult.Success(results));
    }

    /// <summary>
    /// Only queued in memory: a metric not sent before the process ends is lost.
    /// </summary>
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
        // Made a list because it is used twice, for the queue and for the results, and the
        // caller's sequence might not allow a second pass.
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

    /// <summary>
    /// Takes the wrapped service and both storages down with it, so whoever passed them in must not
    /// go on using them.
    /// </summary>
    protected override void Dispose(bool disposing)
    {
        if (disposed) return;
        // Set before anything is released, so that a handler called during the teardown already
        // sees it and does nothing.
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
        // One storage may serve as both journals and is then disposed only once.
        if (!ReferenceEquals(fileQueueStorage, fileLogStorage)) fileQueueStorage?.Dispose();
        performanceBatcher?.Dispose();
    }

    /// <summary>The two journals, for tests that look at what is on disk.</summary>
    internal (IBatchedJobStorage<LogEntry>? Log, IBatchedJobStorage<LogEntry>? Queue) Storages => (fileLogStorage, fileQueueStorage);

    /// <summary>
    /// Asked anew before each use, because a send can finish after Dispose has closed the storage.
    /// </summary>
    bool StorageUsable => fileLogStorage is { IsDisposed: false };

    /// <summary>
    /// New and reloaded entries both come this way, so a reloaded one is written to the current
    /// storage batch again.
    /// </summary>
    void Accept(LogEntry entry)
    {
        logBatcher!.Add(entry);
        Keep(entry);
    }

    void Keep(LogEntry entry)
    {
        if (StorageUsable) fileLogStorage!.Store(entry);
    }

    /// <summary>
    /// Called by the batcher with the jobs of one batch. callbackWithRetry has to be called when
    /// the send is over, with true to have the batch tried again.
    /// </summary>
    void RunLogJobs(IEnumerable<LogEntry> jobs, Action<bool> callbackWithRetry)
    {
        var batch = jobs.ToList();
        // Opened before the call, so entries logged while it runs are stored apart from those
        // being sent.
        var batchId = StorageUsable ? fileLogStorage!.BeginBatch() : 0;
        var tookBatch = StorageUsable;
        Task<LogBatchResult> pending;
        try
        {
            pending = service!.Log(batch, cachedBatchModifiers);
        }
        catch (Exception e)
        {
            // An exception thrown directly becomes a failed task, so that CompleteLogJobs handles
            // it like one that comes later and the batcher still gets its answer.
            pending = Task.FromException<LogBatchResult>(e);
        }
        // A new dictionary and not Clear, because the service has been handed the old one and may
        // still be reading it. Saving the empty one keeps a restart from sending the same
        // modifiers again.
        cachedBatchModifiers = new Dictionary<string, object?>();
        SaveBatchModifiers();
        pending.Callback(t => CompleteLogJobs(batch, batchId, tookBatch, t, callbackWithRetry));
    }

    /// <summary>
    /// Three outcomes: an exception or cancellation drops the batch, a failed result retries all of
    /// it, and a successful one stores just the entries not confirmed.
    /// </summary>
    void CompleteLogJobs(List<LogEntry> batch, int batchId, bool tookBatch, Task<LogBatchResult> sent, Action<bool> callbackWithRetry)
    {
        // Comes before any Keep, so that entries stored again go into the batch now open and not
        // the one being ended.
        if (tookBatch && StorageUsable) fileLogStorage!.EndBatch(batchId);
        if (!sent.IsCompletedSuccessfully)
        {
            // A call that failed with an exception or was cancelled is not retried: its entries are dropped.
            callbackWithRetry(false);
            return;
        }
        var result = sent.Result;
        if (!result.IsSuccessful)
        {
            callbackWithRetry(true);
            // The storage batch that held them has just been ended, so without this a restart
            // during the retries would lose them.
            foreach (var job in batch) Keep(job);
            return;
        }
        // Entries refused one by one wait in the storage for the next start; one the reply does not answer
        // for (a short list) is not known to be delivered, so it waits with them.
        var entryResults = result.EntryResults ?? Array.Empty<Result>();
        // With three entries and the results success, failure, the second is kept as refused and
        // the third as unanswered.
        for (var i = 0; i < batch.Count; i++)
            if (i >= entryResults.Count || !entryResults[i].IsSuccessful) Keep(batch[i]);
        callbackWithRetry(false);
    }

    /// <summary>
    /// Follows RunLogJobs without storage or modifiers: a failed result is retried, while an
    /// exception or cancellation is logged and the metrics dropped.
    /// </summary>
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
            // Stops at the shorter list, so metrics the reply does not answer for are not
            // reported.
            for (var i = 0; i < list.Count && i < entryResults.Count; i++)
                if (!entryResults[i].IsSuccessful)
                    KitLog.Log<BatchedLogService>.Error("Log failed in batch; dropped.  {0}", list[i]);
            callbackWithRetry(false);
        });
    }

    void HandleOnJobDropped(object? sender, JobDroppedEventArgs<LogEntry> e)
    {
        var job = e.Job;
        // Read once into a local, so that a listener leaving meanwhile cannot make the call below
        // hit null.
        var handlers = OnCallDropped;
        if (handlers is null) return;
        // The order of the arms counts: the two flood-control reasons must come before the general
        // Canceled arm, which would otherwise take them. Only that arm passes the cancel reason on
        // as text.
        var (cause, reason) = e.Cause switch
        {
            JobDroppedCause.QueueSizeExceeded => (LogEntryDroppedCause.QueueSizeExceeded, (string?)null),
            JobDroppedCause.MaxRetriesReached => (LogEntryDroppedCause.MaxRetriesReached, null),
            JobDroppedCause.Canceled when e.CancelReason == CallsSentMaxFloodControl => (LogEntryDroppedCause.CallsSentMaxFloodControl, null),
            JobDroppedCause.Canceled when e.CancelReason == BatchesSentMaxFloodControl => (LogEntryDroppedCause.BatchesSentMaxFloodControl, null),
            JobDroppedCause.Canceled => (LogEntryDroppedCause.Canceled, e.CancelReason),
            _ => (LogEntryDroppedCause.Canceled, "unknown"),
        };
        handlers(this, new LogEntryDroppedEventArgs(job, cause, reason));
    }

    void HandleLogMessagesLoaded(object? sender, JobEventArgs<LogEntry> e)
    {
        // Entries without a level or content are skipped, as is anything loaded after Dispose.
        if (disposed || e.Job is not { Level: { } level, Entry: { } entry }) return;
        // Reading Result does not block, because Log returns a finished task on every path.
        ResultHelper.DropErrors(Log(level, entry).Result);
    }

    void HandleInsufficientJobStorage(object? sender, InsufficientJobStorageEventArgs<LogEntry> e)
    {
        if (disposed) return;
        // The sender stays the storage that ran short, so a listener can tell the two journals
        // apart.
        OnInsufficientFileStorage?.Invoke(sender, e);
    }

    /// <summary>
    /// Without preferences the modifiers live in memory only and end with the process.
    /// </summary>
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
        // Text that does not hold a JSON object with at least one key counts as no modifiers, so
        // the field is never null.
        return Json.Deserialize(text) is Dictionary<string, object?> { Count: > 0 } map ? map : new Dictionary<string, object?>();
    }
}
