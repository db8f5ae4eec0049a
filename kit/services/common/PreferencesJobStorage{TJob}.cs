using System.Globalization;
using Vantrel.Core.ErrorHandling;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;

namespace Vantrel.Tolva.Services.Common;

/// <summary>
/// A batched job store kept in the kit's preferences: each batch is one text value (its jobs one per line)
/// with a count beside it, saved after every change. Everything runs on the caller's thread; each batch keeps
/// at most <see cref="MaxCallsPerBatch"/> jobs, pushing its oldest out.
/// </summary>
public class PreferencesJobStorage<TJob> : IBatchedJobStorage<TJob>
    where TJob : class
{
    readonly PreferencesBase? prefs;
    readonly BatcherSettings? batcherSettings;
    readonly IJobSerializer<TJob>? serializer;
    readonly bool constructed;
    bool initialized;
    long usedStorage;
    int currentBatchId;
    bool disposed;
    EventHandler<JobEventArgs<TJob>>? jobLoaded;

    public PreferencesJobStorage(PreferencesBase prefs, BatcherSettings batcherSettings, string prefsPrefix, IJobSerializer<TJob> serializer)
    {
        var hasPrefs = Preconditions.NotNull(prefs, "prefs");
        var hasSettings = Preconditions.NotNull(batcherSettings, "batcherSettings");
        var hasPrefix = Preconditions.NotNull(prefsPrefix, "prefsPrefix");
        var hasSerializer = Preconditions.NotNull(serializer, "serializer");
        PrefsPrefix = string.Empty;
        PrefsMaxBatchIdKey = string.Empty;
        if (!hasPrefs || !hasSettings || !hasPrefix || !hasSerializer) return;
        this.prefs = prefs;
        this.batcherSettings = batcherSettings;
        this.serializer = serializer;
        PrefsPrefix = prefsPrefix;
        currentBatchId = 0;
        PrefsMaxBatchIdKey = prefsPrefix + "MaxBatchId";
        MaxCallsPerBatch = 100;
        SavePreferences = true;
        constructed = true;
    }

    // The accessors keep one handler list, so a derived storage that overrides them and calls the base ones
    // subscribes to the list that Init raises.
    public virtual event EventHandler<JobEventArgs<TJob>>? OnJobLoaded
    {
        add => jobLoaded += value;
        remove => jobLoaded -= value;
    }

    /// <summary>Part of the storage contract; a preferences store never reports a lack of space.</summary>
    public virtual event EventHandler<InsufficientJobStorageEventArgs<TJob>>? OnInsufficientJobStorage
    {
        add { }
        remove { }
    }

    public string PrefsPrefix { get; }

    public string PrefsMaxBatchIdKey { get; }

    public int MaxCallsPerBatch { get; set; }

    public bool SavePreferences { get; set; }

    public virtual bool IsDisposed => disposed;

    public string GetBatchKey(int batchId) => string.Format(CultureInfo.InvariantCulture, "{0}{1}", PrefsPrefix, batchId);

    public string GetBatchCountKey(int batchId) => string.Format(CultureInfo.InvariantCulture, "{0}{1}-cnt", PrefsPrefix, batchId);

    /// <summary>Hands back every job an earlier run left, batch by batch, and removes those batches; nothing is saved here.</summary>
    public virtual void Init()
    {
        var fresh = Preconditions.True(!initialized && !disposed, "!initialized && !disposed");
        var listened = Preconditions.NotNull(jobLoaded, "OnJobLoaded");
        if (!fresh || !listened || !Preconditions.True(constructed, "constructed")) return;
        initialized = true;

        var maxBatchId = prefs!.GetInt(PrefsMaxBatchIdKey, batcherSettings!.MaxConcurrentBatches);
        for (var batchId = 0; batchId <= maxBatchId; batchId++)
        {
            var value = prefs.GetString(GetBatchKey(batchId), string.Empty);
            // Removed before the hand-back: deleted after it, what a handler stores again in batch 0 would be lost.
            DeleteKeyIfPresent(GetBatchKey(batchId));
            DeleteKeyIfPresent(GetBatchCountKey(batchId));
            HandBack(value);
        }
        usedStorage = 0;
    }

    public virtual void Store(TJob job)
    {
        var present = Preconditions.True(job is not null, "!job.Equals(default(TJob))");
        var usable = Preconditions.True(initialized && !disposed, "Store: initialized && !disposed");
        if (!present || !usable) return;
        try
        {
            var line = serializer!.Serialize(job!);
            var limit = batcherSettings!.MaxStorageUsage;
            if (limit > 0 && limit < line.Length)
            {
                Log<PreferencesJobStorageLog>.Error("The job is larger than MaxStorageUsage:{0} Job.Length:{1}", limit, line.Length);
                return;
            }
            var countKey = GetBatchCountKey(currentBatchId);
            var batchKey = GetBatchKey(currentBatchId);
            var count = prefs!.GetInt(countKey, 0);
            string value;
            long growth;
            if (count == 0)
            {
                value = line;
                growth = line.Length;
            }
            else
            {
                var remaining = prefs.GetString(batchKey, string.Empty);
                long pushedOut = 0;
                while (true)
                {
                    bool push;
                    if (count >= MaxCallsPerBatch) push = true;
                    else if (remaining.Length == 0) break;
                    else push = limit > 0 && usedStorage - pushedOut + line.Length + 1 > limit;
                    if (!push) break;
                    var feed = remaining.IndexOf('\n');
                    var cut = feed < 0 ? remaining.Length : feed + 1;
                    remaining = remaining.Substring(cut);
                    count--;
                    pushedOut += cut;
                    // A value emptied by the cap has nothing more to push out.
                    if (remaining.Length == 0 && count <= 0)
                    {
                        count = 0;
                        break;
                    }
                }
                var separator = remaining.Length > 0;
                value = separator ? remaining + "\n" + line : line;
                growth = line.Length + (separator ? 1 : 0) - pushedOut;
            }
            prefs.SetString(batchKey, value);
            usedStorage += growth;
            prefs.SetInt(countKey, count + 1);
            if (prefs.GetInt(PrefsMaxBatchIdKey, 0) < currentBatchId) prefs.SetInt(PrefsMaxBatchIdKey, currentBatchId);
            if (SavePreferences) prefs.Save();
        }
        catch (Exception e)
        {
            Log<PreferencesJobStorageLog>.Error(e, "Error saving job to preferences: {0}", job);
        }
    }

    public virtual int BeginBatch()
    {
        if (!Preconditions.True(initialized && !disposed, "BeginBatch: initialized && !disposed")) return 0;
        var oldId = currentBatchId;
        var nextId = oldId + 1;
        if (nextId > batcherSettings!.MaxConcurrentBatches) nextId = 0;
        currentBatchId = nextId;
        DeleteBatch(nextId);
        return oldId;
    }

    public virtual void EndBatch(int batchId)
    {
        if (!Preconditions.True(initialized && !disposed, "EndBatch: initialized && !disposed")) return;
        try
        {
            DeleteBatch(batchId);
            if (SavePreferences) prefs!.Save();
        }
        catch (Exception e)
        {
            Log<PreferencesJobStorageLog>.Error(e, "Error deleting batch ID {0}.", batchId);
        }
    }

    public virtual void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
        if (disposed) return;
        disposed = true;
        if (disposing && SavePreferences && prefs is not null) prefs.Save();
    }

    void HandBack(string value)
    {
        if (value.Length == 0) return;
        foreach (var piece in value.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            try
            {
                var comma = piece.LastIndexOf(',');
                if (comma < 0) throw new FormatException("The stored job has no comma.");
                var job = serializer!.Deserialize(piece.Substring(0, comma), piece.Substring(comma + 1));
                // A line the serializer cannot make a job of is dropped: listeners promised a job would fail on none.
                if (job is not null) jobLoaded?.Invoke(this, new JobEventArgs<TJob>(job));
            }
            catch (Exception e)
            {
                Log<PreferencesJobStorageLog>.Error(e, "Error deserializing job from preferences.  String: {0}", piece);
            }
        }
    }

    void DeleteKeyIfPresent(string key)
    {
        if (prefs!.HasKey(key)) prefs.DeleteKey(key);
    }

    void DeleteBatch(int batchId)
    {
        usedStorage -= prefs!.GetString(GetBatchKey(batchId), string.Empty).Length;
        prefs.DeleteKey(GetBatchKey(batchId));
        prefs.DeleteKey(GetBatchCountKey(batchId));
    }
}
