using Framework;
using Framework.Lorevy;
using Jobs.Loading.Api;
using Newtonsoft.Json;

namespace korvo;

/// <summary>
/// Sends the stored story choices to the server, at most two flushes queued: the head is the flush in flight, a
/// second one waits for it. Every choice stays in the preferences until a reply covers it.
/// </summary>
public class LorevyBatchProcessor
{
    static LorevyBatchProcessor? _instance { get => _instance_perGame.Value; set => _instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<LorevyBatchProcessor?> _instance_perGame = new();

    public static LorevyBatchProcessor instance => _instance ??= new LorevyBatchProcessor();

    public static Queue<FlushLorevyDataJob> jobQueue { get => jobQueue_perGame.Value; }
    private static readonly global::Varnog.Engine.GameStatic<Queue<FlushLorevyDataJob>> jobQueue_perGame = new(() => new());

    public readonly object syncLock = new();

    /// <summary>Stops the story scene's periodic flush; set while a story scene runs.</summary>
    public static Action? stopFlushRoutine { get => stopFlushRoutine_perGame.Value; set => stopFlushRoutine_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<Action?> stopFlushRoutine_perGame = new();

    public FlushLorevyDataJob? currentJob
    {
        get { lock (syncLock) return jobQueue.Count > 0 ? jobQueue.Peek() : null; }
    }

    public int pendingCount => LorevyDataManager.instance.Count;

    public FlushLorevyDataJob? QueueBatch(IEnumerable<LorevyBatchDefinition?>? batches, LorevyFlushResultHandler handler, DependentJob[]? dependencies)
    {
        lock (syncLock)
        {
            var kept = batches?.Where(b => b is { lorevyModel.Count: > 0 }).Select(b => b!).ToList();
            if (kept is null || kept.Count == 0) return currentJob;
            var job = new FlushLorevyDataJob(JsonConvert.SerializeObject(kept), dependencies) { resultHandler = handler };
            job.JobCompleteEvent += OnFlushJobComplete;
            job.JobFailedEvent += OnFlushJobFailed;
            job.JobCanceledEvent += OnFlushJobCanceled;
            jobQueue.Enqueue(job);
            return job;
        }
    }

    /// <summary>
    /// The periodic step: the batch being filled goes to the batch key and is sent. A batch still kept there by a
    /// flush that timed out goes first in the same request, so neither is lost.
    /// </summary>
    public FlushLorevyDataJob? FlushBatch(LorevyFlushResultHandler handler)
    {
        lock (syncLock)
        {
            if (jobQueue.Count > 0) return currentJob;
            var data = LorevyDataManager.instance;
            var kept = DeserializeBatchRequest(LorevyDataManager.PREF_KEY_BATCH_CHOICES);
            if (kept is { lorevyModel.Count: > 0 })
            {
                // Both keys stay until the reply: the play key holds the batch being filled.
                var filling = DeserializeBatchRequest(LorevyDataManager.PREF_KEY_PLAY_CHOICES);
                data.ClearLorevyQueue();
                var both = QueueBatch(new[] { kept, filling }, handler, null);
                if (both is not null) both.JobCompleteEvent += OnForceFlushJobComplete;
                return both;
            }
            data.MoveQueueToBatch();
            return QueueBatch(new[] { DeserializeBatchRequest(LorevyDataManager.PREF_KEY_BATCH_CHOICES) }, handler, null);
        }
    }

    /// <summary>
    /// The periodic flush while a story is played: whenever no flush is on its way, the choices made so far go out and
    /// the next round waits the given seconds; while one is on its way, it looks again the next frame.
    /// </summary>
    public System.Collections.IEnumerator FlushEveryNSeconds(float seconds)
    {
        while (true)
        {
            if (jobQueue.Count == 0)
            {
                if (FlushBatch(new LorevyTapFlushResultHandler()) is { status: DependentJob.JobStatus.Created } job) job.Start();
                yield return new Varnog.Engine.WaitForSeconds(seconds);
            }
            else yield return new Varnog.Engine.WaitForEndOfFrame();
        }
    }

    /// <summary>Sends everything not yet sent, after the given jobs; none when nothing is stored and nothing is in flight.</summary>
    public static DependentJob? FlushAll(LorevyFlushResultHandler handler, DependentJob[]? dependencies) => instance.FlushAllStored(handler, dependencies);

    FlushLorevyDataJob? FlushAllStored(LorevyFlushResultHandler handler, DependentJob[]? dependencies)
    {
        lock (syncLock)
        {
            FlushLorevyDataJob? job;
            if (jobQueue.Count >= 2) return currentJob;
            if (jobQueue.Count == 1)
            {
                var play = DeserializeBatchRequest(LorevyDataManager.PREF_KEY_PLAY_CHOICES);
                var after = (dependencies ?? Array.Empty<DependentJob>()).Append(jobQueue.Peek()).ToArray();
                LorevyDataManager.instance.ClearLorevyQueue();
                job = QueueBatch(new[] { play }, handler, after);
            }
            else
            {
                var batch = DeserializeBatchRequest(LorevyDataManager.PREF_KEY_BATCH_CHOICES);
                var play = DeserializeBatchRequest(LorevyDataManager.PREF_KEY_PLAY_CHOICES);
                LorevyDataManager.instance.ClearLorevyQueue();
                job = QueueBatch(new[] { batch, play }, handler, dependencies);
            }
            if (job is not null) job.JobCompleteEvent += OnForceFlushJobComplete;
            return job;
        }
    }

    /// <summary>
    /// The batch stored under the key; a missing or unreadable one is deleted and none is returned. Unreadable takes in
    /// an empty choice and an answer that names neither side (the answers are read by member name).
    /// </summary>
    public static LorevyBatchDefinition? DeserializeBatchRequest(string key)
    {
        try
        {
            var text = PlayerPrefs.GetString(key, string.Empty);
            if (text.Length > 0 && JsonConvert.DeserializeObject<LorevyBatchDefinition>(text) is { lorevyModel: not null } batch && batch.lorevyModel.All(Readable))
                return batch;
        }
        catch (Exception e) when (e is JsonException or ArgumentException or InvalidCastException or FormatException or OverflowException) { }
        PlayerPrefs.DeleteKey(key);
        return null;
    }

    static bool Readable(LorevyPlayDefinition? c) => c is not null && Enum.IsDefined(c.choice);

    void OnFlushJobComplete(DependentJob job)
    {
        lock (syncLock)
        {
            PlayerPrefs.DeleteKey(LorevyDataManager.PREF_KEY_BATCH_CHOICES);
            if ((job as FlushLorevyDataJob)?.results is { validGameState: false }) LorevyDataManager.instance.ClearAllQueues();
            if (jobQueue.Count > 0) jobQueue.Dequeue();
        }
    }

    static void OnForceFlushJobComplete(DependentJob job) => PlayerPrefs.DeleteKey(LorevyDataManager.PREF_KEY_PLAY_CHOICES);

    void OnFlushJobFailed(DependentJob job)
    {
        FlushLorevyDataJob? waiting = null;
        lock (syncLock)
        {
            if (jobQueue.Count > 0) jobQueue.Dequeue();
            if (jobQueue.Count > 0) waiting = jobQueue.Dequeue();
        }
        stopFlushRoutine?.Invoke();
        waiting?.CancelJob();
    }

    void OnFlushJobCanceled(DependentJob job)
    {
        // A waiting job cancelled behind the one in flight would otherwise drop the flight's job and its choices with it.
        lock (syncLock)
            if (jobQueue.Count > 0 && ReferenceEquals(jobQueue.Peek(), job)) jobQueue.Dequeue();
        stopFlushRoutine?.Invoke();
    }
}
