using Vantrel.Core.ErrorHandling;
using Vantrel.Core.JsonUtil;
using Vantrel.Core.Util;
using Vantrel.Core.VLogger;
using Vantrel.Tolva.Services.Common;

namespace Vantrel.Tolva.Services.Track;

/// <summary>
/// One tracking record as one stored line and back. A record that wraps a classic call is stored as version 1
/// (the call's members, flags and batch fields, then its type and "|v1"); any other record as version 2 (name,
/// version, type, flags, members and batch fields, then "|v2"). Lines without a version, the call's members
/// followed by its type, are still read.
/// </summary>
/// <remarks>
/// A stored line whose members do not make one well-formed JSON object is dropped when it is read: its text
/// goes into upload bodies as it stands, and one damaged record would make the service refuse the whole batch
/// it travels in.
/// </remarks>
public class TrackJobSerializer : IJobSerializer<TrackEventBase>
{
    public const string Version1 = "v1";
    public const string Version2 = "v2";
    public const string KeyTrackCall = "trackCall";
    public const string KeyTrackEvent = "trackEvent";
    public const string KeyEventType = "eventType";
    public const string KeyIsAutoCollected = "isAutoCollected";
    public const string KeyEventName = "eventName";
    public const string KeyEventVersion = "eventVersion";
    public const string KeyIsHighPriorityEvent = "isHPEvent";
    public const string KeyBatchUuid = "bUuid";
    public const string KeyBatchIndex = "bIndex";
    public const string KeyTag = "tag";
    public const char AdditionalAttributesDelimiter = '|';

    readonly TrackCallFactoryBase? trackCallFactory;

    public TrackJobSerializer(TrackCallFactoryBase? trackCallFactory)
    {
        if (Preconditions.NotNull(trackCallFactory, "trackCallFactory")) this.trackCallFactory = trackCallFactory;
    }

    public string Serialize(TrackEventBase job)
    {
        if (!Preconditions.NotNull(job, "job")) return null!;
        var data = new OrderedDictionary<string, object?>(StringComparer.Ordinal);
        string additional;
        if (job.TrackCall is { } call)
        {
            data[KeyTrackCall] = call.SerializeData();
            data[KeyIsAutoCollected] = call.IsAutoCollected;
            AddBatch(data, call.BatchUuid, call.BatchIndex);
            if (call.Tag != TrackCallTag.None) data[KeyTag] = (int)call.Tag;
            additional = call.TrackType + AdditionalAttributesDelimiter + Version1;
        }
        else
        {
            data[KeyEventName] = job.EventName;
            data[KeyEventVersion] = job.EventVersion;
            data[KeyEventType] = job.EventType.ToString();
            data[KeyIsAutoCollected] = job.IsAutoCollected;
            data[KeyIsHighPriorityEvent] = job.HighPriority;
            data[KeyTrackEvent] = job.SerializeData();
            AddBatch(data, job.BatchUuid, job.BatchIndex);
            additional = AdditionalAttributesDelimiter + Version2;
        }
        return Json.Serialize(data) + "," + additional;
    }

    public TrackEventBase Deserialize(string data, string additional)
    {
        var hasData = Preconditions.NotNull(data, "data");
        var hasAdditional = Preconditions.NotNull(additional, "additional");
        if (!hasData || !hasAdditional) return null!;
        var parts = additional.Split(AdditionalAttributesDelimiter);
        if (!Preconditions.True(parts.Length is 1 or 2, "invalid additional attributes count; expected = 1 or 2, actual = {0}", parts.Length)) return null!;
        if (parts.Length == 1)
            return trackCallFactory is not null && WellFormed(data, additional) ? Wrap(trackCallFactory.FromString(data, additional, TrackCallTag.None)) : null!;
        var version = parts[1];
        if (!Preconditions.True(version is Version1 or Version2, "version is {0} or {1}; actual = {2}", Version1, Version2, version)) return null!;
        return version == Version1 ? ReadVersion1(data, parts[0]) : ReadVersion2(data);
    }

    TrackEventBase ReadVersion1(string data, string trackType)
    {
        var parsed = Json.Deserialize(data);
        if (!Preconditions.True(parsed is Dictionary<string, object?>, "Json.Deserialize(v1/data) is Dictionary<string, object>")) return null!;
        var map = (Dictionary<string, object?>)parsed!;
        var text = CollectionsUtil.GetString(map, KeyTrackCall, string.Empty) ?? string.Empty;
        if (trackCallFactory is null || !WellFormed(text, trackType)) return null!;
        var (uuid, index) = Batch(map);
        var tag = (TrackCallTag)CollectionsUtil.GetInt(map, KeyTag, 0);
        var isAutoCollected = CollectionsUtil.GetBool(map, KeyIsAutoCollected, false);
        var call = !string.IsNullOrEmpty(uuid) && index >= 0
            ? trackCallFactory!.FromString(text, trackType, uuid, index, tag, isAutoCollected)
            : trackCallFactory!.FromString(text, trackType, tag, isAutoCollected);
        return Wrap(call);
    }

    static TrackEventBase ReadVersion2(string data)
    {
        var parsed = Json.Deserialize(data);
        if (!Preconditions.True(parsed is Dictionary<string, object?>, "Json.Deserialize(v2/data) is Dictionary<string, object>")) return null!;
        var map = (Dictionary<string, object?>)parsed!;
        var name = CollectionsUtil.GetString(map, KeyEventName, string.Empty);
        var members = CollectionsUtil.GetString(map, KeyTrackEvent, string.Empty) ?? string.Empty;
        if (!WellFormed(members, name)) return null!;
        var record = new TrackEvent(name, CollectionsUtil.GetString(map, KeyEventVersion, string.Empty), "{" + members + "}",
            CollectionsUtil.GetBool(map, KeyIsHighPriorityEvent, false))
        {
            IsAutoCollected = CollectionsUtil.GetBool(map, KeyIsAutoCollected, false),
            EventType = CollectionsUtil.GetString(map, KeyEventType, string.Empty) == nameof(EventType.Eventbus) ? EventType.Eventbus : EventType.Vtrack,
        };
        var (uuid, index) = Batch(map);
        if (!string.IsNullOrEmpty(uuid) && index >= 0) record.BatchUuidAndIndex(uuid, index);
        return record;
    }

    static void AddBatch(IDictionary<string, object?> data, string? batchUuid, int batchIndex)
    {
        if (string.IsNullOrEmpty(batchUuid)) return;
        data[KeyBatchUuid] = batchUuid;
        data[KeyBatchIndex] = batchIndex;
    }

    static (string? Uuid, int Index) Batch(Dictionary<string, object?> map) =>
        (CollectionsUtil.GetString(map, KeyBatchUuid, null), CollectionsUtil.GetInt(map, KeyBatchIndex, -1));

    static TrackEventBase Wrap(TrackCallBase? call) => call is null ? null! : new TrackEvent(call);

    /// <summary>True when the members make one JSON object for the kit's strict reader; else one warning, without the data.</summary>
    // A damaged fragment passes the call's own check but, copied into an upload's body, would make the whole batch unreadable.
    static bool WellFormed(string members, string? kind)
    {
        if (IsObjectMembers(members)) return true;
        Log<TrackJobSerializer>.Warn("A stored track line of kind {0} holds damaged data; the line is dropped.", kind);
        return false;
    }

    internal static bool IsObjectMembers(string members)
    {
        var text = "{" + members + "}";
        try
        {
            var reader = new JsonReader(text);
            reader.IgnoreObject();
            return text.AsSpan(reader.Position).IsWhiteSpace();
        }
        catch (ParseException)
        {
            return false;
        }
    }
}

/// <summary>
/// The disk queue of one priority of tracking records: files "TrackCalls" + batch number under
/// path/"trackCalls". Records left by an earlier run come back through <see cref="OnTrackEventsLoaded"/>, on the
/// main-thread dispatcher, once per stored line in file order.
/// </summary>
public class FileTrackStorage : FileJobStorage<TrackEventBase>, IBatchedTrackStorage
{
    public const string JobPath = "trackCalls";
    public const string LineFileName = "TrackCalls";

    public FileTrackStorage(ThreadDispatcherBase mainThreadDispatcher, TrackCallFactoryBase trackCallFactory, string path, BatcherSettings batcherSettings)
        : this(mainThreadDispatcher, trackCallFactory, path, null, batcherSettings, null)
    {
    }

    public FileTrackStorage(ThreadDispatcherBase mainThreadDispatcher, TrackCallFactoryBase trackCallFactory, string path, SingleThreadDispatcher? ioDispatcher,
        BatcherSettings batcherSettings, IFileSystem? fileSystem)
        : this(mainThreadDispatcher, trackCallFactory, JobPath, path, LineFileName, ioDispatcher, batcherSettings, fileSystem)
    {
    }

    /// <summary>A store whose job folder and line file name are its own.</summary>
    protected FileTrackStorage(ThreadDispatcherBase mainThreadDispatcher, TrackCallFactoryBase trackCallFactory, string jobPath, string path, string fileName,
        SingleThreadDispatcher? ioDispatcher, BatcherSettings batcherSettings, IFileSystem? fileSystem)
        : base(mainThreadDispatcher, jobPath, path, fileName, ioDispatcher, batcherSettings, new TrackJobSerializer(trackCallFactory), fileSystem) =>
        OnJobLoaded += (_, e) => TrackEventsLoaded.Raise(this, e.Job);

    public event EventHandler<TrackEventEventArgs>? OnTrackEventsLoaded
    {
        add => TrackEventsLoaded.Add(value);
        remove => TrackEventsLoaded.Remove(value);
    }

    TrackEventsLoadedEvent TrackEventsLoaded { get; } = new();
}

/// <summary>A store of queued tracking records that hands back, one at a time, what an earlier run left.</summary>
public interface IBatchedTrackStorage : IBatchedJobStorage<TrackEventBase>
{
    event EventHandler<TrackEventEventArgs>? OnTrackEventsLoaded;
}

/// <summary>The queue of normal-priority calls and events: storage path/"trackCallsNormal"/"trackCalls".</summary>
public class NormalPriorityFileTrackStorage : FileTrackStorage
{
    public const string Folder = "trackCallsNormal";

    public NormalPriorityFileTrackStorage(ThreadDispatcherBase mainThreadDispatcher, TrackCallFactoryBase trackCallFactory, string storagePath,
        BatcherSettings batcherSettings, SingleThreadDispatcher? ioDispatcher = null, IFileSystem? fileSystem = null)
        : base(mainThreadDispatcher, trackCallFactory, storagePath + Path.DirectorySeparatorChar + Folder, ioDispatcher, batcherSettings, fileSystem)
    {
    }
}

/// <summary>The queue of high-priority calls and events: storage path/"trackCallsHigh"/"trackCalls".</summary>
public class HighPriorityFileTrackStorage : FileTrackStorage
{
    public const string Folder = "trackCallsHigh";

    public HighPriorityFileTrackStorage(ThreadDispatcherBase mainThreadDispatcher, TrackCallFactoryBase trackCallFactory, string storagePath,
        BatcherSettings batcherSettings, SingleThreadDispatcher? ioDispatcher = null, IFileSystem? fileSystem = null)
        : base(mainThreadDispatcher, trackCallFactory, storagePath + Path.DirectorySeparatorChar + Folder, ioDispatcher, batcherSettings, fileSystem)
    {
    }
}

/// <summary>The queue of event-bus events: storage path/"eventbusCalls", files "EventbusCalls" + batch number.</summary>
public class EventbusFileTrackStorage : FileTrackStorage
{
    public const string EventbusJobPath = "eventbusCalls";
    public const string EventbusFileName = "EventbusCalls";

    public EventbusFileTrackStorage(ThreadDispatcherBase mainThreadDispatcher, TrackCallFactoryBase trackCallFactory, string storagePath,
        BatcherSettings batcherSettings, SingleThreadDispatcher? ioDispatcher = null, IFileSystem? fileSystem = null)
        : base(mainThreadDispatcher, trackCallFactory, EventbusJobPath, storagePath, EventbusFileName, ioDispatcher, batcherSettings, fileSystem)
    {
    }
}

/// <summary>The same queue over preference keys beginning with the given prefix and "PreferencesTrackStorage-".</summary>
public class PreferencesTrackStorage : PreferencesJobStorage<TrackEventBase>, IBatchedTrackStorage
{
    public const string KeyPrefix = "PreferencesTrackStorage-";

    public PreferencesTrackStorage(PreferencesBase prefs, TrackCallFactoryBase trackCallFactory, string storagePrefix, BatcherSettings batcherSettings)
        : base(prefs, batcherSettings, storagePrefix + KeyPrefix, new TrackJobSerializer(trackCallFactory)) =>
        OnJobLoaded += (_, e) => TrackEventsLoaded.Raise(this, e.Job);

    public event EventHandler<TrackEventEventArgs>? OnTrackEventsLoaded
    {
        add => TrackEventsLoaded.Add(value);
        remove => TrackEventsLoaded.Remove(value);
    }

    TrackEventsLoadedEvent TrackEventsLoaded { get; } = new();
}

/// <summary>A thread-safe list of handlers of records read back, shared by both stores.</summary>
sealed class TrackEventsLoadedEvent
{
    readonly object gate = new();
    EventHandler<TrackEventEventArgs>? handlers;

    public void Add(EventHandler<TrackEventEventArgs>? handler)
    {
        lock (gate) handlers += handler;
    }

    public void Remove(EventHandler<TrackEventEventArgs>? handler)
    {
        lock (gate) handlers -= handler;
    }

    public void Raise(object sender, TrackEventBase record)
    {
        EventHandler<TrackEventEventArgs>? current;
        lock (gate) current = handlers;
        current?.Invoke(sender, new TrackEventEventArgs(record));
    }
}
