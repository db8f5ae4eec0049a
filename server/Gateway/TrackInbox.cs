using System.Runtime.CompilerServices;
using System.Text.Json;
using Varnog.Server.Conventions;

namespace Varnog.Server.Gateway;

/// <summary>One tracking record as the local tracking service took it, with how often it was delivered.</summary>
public sealed record TrackedRecord(string AppId, long PlayerId, string BatchUuid, int Index, string VtrackEvent, string? Counter, string? AppLoadId,
    long? ClientDeviceTs, JsonElement Record, long FirstReceivedMs)
{
    public int Deliveries { get; internal set; } = 1;

    public string? Text(string member) =>
        Record.TryGetProperty(member, out var value) ? value.ValueKind == JsonValueKind.String ? value.GetString() : value.GetRawText() : null;
}

/// <summary>
/// What the local tracking service has stored, one row per (batch id, index): a client that sends a batch again
/// after a lost reply or a restart raises the row's delivery count instead of adding a row. Refusals are kept
/// apart, for tests and developers to read.
/// </summary>
public sealed class TrackInbox
{
    static readonly ConditionalWeakTable<ServerServices, TrackInbox> inboxes = new();

    readonly object gate = new();
    readonly Dictionary<(string, int), TrackedRecord> records = new();
    readonly List<TrackedRecord> inOrder = new();
    readonly List<string> refusals = new();
    readonly Dictionary<string, JsonElement> eventbusById = new(StringComparer.Ordinal);
    readonly List<JsonElement> eventbusEvents = new();

    public static TrackInbox Of(ServerServices services) => inboxes.GetValue(services, _ => new TrackInbox());

    public IReadOnlyList<TrackedRecord> Records
    {
        get
        {
            lock (gate) return inOrder.ToArray();
        }
    }

    public IReadOnlyList<string> Refusals
    {
        get
        {
            lock (gate) return refusals.ToArray();
        }
    }

    /// <summary>Stores the record, or counts one more delivery of the one stored under its position.</summary>
    public void Add(TrackedRecord record)
    {
        lock (gate)
        {
            if (records.TryGetValue((record.BatchUuid, record.Index), out var stored))
            {
                stored.Deliveries++;
                return;
            }
            records[(record.BatchUuid, record.Index)] = record;
            inOrder.Add(record);
        }
    }

    /// <summary>The event-bus events, once per "id".</summary>
    public IReadOnlyList<JsonElement> EventbusEvents
    {
        get
        {
            lock (gate) return eventbusEvents.ToArray();
        }
    }

    public void AddEventbus(string id, JsonElement record)
    {
        lock (gate)
        {
            if (!eventbusById.TryAdd(id, record)) return;
            eventbusEvents.Add(record);
        }
    }

    public void Refuse(string why)
    {
        lock (gate) refusals.Add(why);
    }
}
