using System.Runtime.CompilerServices;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;
using Varnog.Server.Conventions;
using Varnog.Server.Hosting;

namespace Varnog.Server.Gateway;

/// <summary>One tracking record as the local tracking service took it, with how often it was delivered.</summary>
public sealed record TrackedRecord(string AppId, long PlayerId, string BatchUuid, int Index, string VtrackEvent, string? Counter, string? AppLoadId,
    long? ClientDeviceTs, JsonElement Record, long FirstReceivedMs)
{
    public int Deliveries { get; internal set; } = 1;

    /// <summary>The request's "Vt-App-Load-Id" header, as the record's first delivery carried it.</summary>
    public string? AppLoadIdHeader { get; init; }

    /// <summary>
    /// The request around the record, as its first delivery carried it: "members", the body's own members in
    /// order, and the body's identity members as sent.
    /// </summary>
    public JsonElement? Header { get; init; }

    public string? Text(string member) =>
        Record.TryGetProperty(member, out var value) ? value.ValueKind == JsonValueKind.String ? value.GetString() : value.GetRawText() : null;
}

/// <summary>One refusal: why, and when.</summary>
public sealed record TrackRefusal(string Reason, long ReceivedMs);

/// <summary>
/// What the local tracking service has stored, in SQLite: one row per (batch id, index), so a client that sends a
/// batch again after a lost reply or a restart raises the row's delivery count instead of adding a row; event-bus
/// events once per "id"; refusals apart, for tests and operators to read. The values a record names in its
/// "encryptFields" are kept only as salted hashes: the salt is made once per database and never leaves it.
/// SQL text is fixed and every value travels as a parameter.
/// </summary>
public sealed class TrackInbox : IDisposable
{
    public const string InMemory = ":memory:";

    static readonly ConditionalWeakTable<ServerServices, TrackInbox> inboxes = new();

    readonly object gate = new();
    readonly SqliteConnection connection;
    readonly byte[] salt;
    bool disposed;

    public TrackInbox(string databasePath)
    {
        var inMemory = databasePath == InMemory;
        if (!inMemory && Path.GetDirectoryName(Path.GetFullPath(databasePath)) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
        connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = databasePath,
            Mode = inMemory ? SqliteOpenMode.Memory : SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
            DefaultTimeout = 30,
        }.ToString());
        connection.Open();
        try
        {
            Execute(inMemory ? "PRAGMA journal_mode = MEMORY;" : "PRAGMA journal_mode = WAL;");
            Execute("""
                CREATE TABLE IF NOT EXISTS track_meta (key TEXT PRIMARY KEY, value TEXT NOT NULL);
                CREATE TABLE IF NOT EXISTS track_records (
                    seq INTEGER PRIMARY KEY AUTOINCREMENT,
                    batch_uuid TEXT NOT NULL,
                    record_index INTEGER NOT NULL,
                    app_id TEXT NOT NULL,
                    player_id INTEGER NOT NULL,
                    vtrack_event TEXT NOT NULL,
                    counter TEXT,
                    record TEXT NOT NULL,
                    app_load_id TEXT,
                    client_device_ts INTEGER,
                    app_load_id_header TEXT,
                    header TEXT,
                    first_received_ms INTEGER NOT NULL,
                    deliveries INTEGER NOT NULL DEFAULT 1,
                    UNIQUE (batch_uuid, record_index));
                CREATE INDEX IF NOT EXISTS track_records_player ON track_records (player_id, vtrack_event, counter);
                CREATE TABLE IF NOT EXISTS track_eventbus (
                    seq INTEGER PRIMARY KEY AUTOINCREMENT,
                    id TEXT NOT NULL UNIQUE,
                    event TEXT NOT NULL,
                    deliveries INTEGER NOT NULL DEFAULT 1);
                CREATE TABLE IF NOT EXISTS track_refusals (
                    seq INTEGER PRIMARY KEY AUTOINCREMENT,
                    reason TEXT NOT NULL,
                    received_ms INTEGER NOT NULL);
                """);
            salt = LoadOrMakeSalt();
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    /// <summary>The store of a running server: beside its player database, or in memory with it.</summary>
    public static TrackInbox Of(ServerServices services) => inboxes.GetValue(services, s => new TrackInbox(PathFor(s.Options)));

    /// <summary>Closes the store of a server that is stopping.</summary>
    public static void Release(ServerServices services)
    {
        if (inboxes.TryGetValue(services, out var inbox))
        {
            inbox.Dispose();
            inboxes.Remove(services);
        }
    }

    public static string PathFor(LocalServerOptions options) => options.DatabasePath switch
    {
        LocalServerOptions.InMemoryDatabase => InMemory,
        { } players => Path.Combine(Path.GetDirectoryName(Path.GetFullPath(players)) ?? ".", "track.db"),
        null => Path.Combine(Path.GetDirectoryName(Players.PlayerStore.DefaultPath())!, "track.db"),
    };

    /// <summary>Every stored record, in the order first received.</summary>
    public IReadOnlyList<TrackedRecord> Records => Query(null, null, null, false, int.MaxValue);

    /// <summary>
    /// Stored records, oldest first, optionally of one player, one "vtrackEvent" and one counter; with
    /// <paramref name="repeatsOnly"/> only those delivered more than once.
    /// </summary>
    public IReadOnlyList<TrackedRecord> Query(long? playerId, string? vtrackEvent, string? counter, bool repeatsOnly, int limit)
    {
        lock (gate)
        {
            using var cmd = connection.CreateCommand();
            cmd.CommandText = """
                SELECT app_id, player_id, batch_uuid, record_index, vtrack_event, counter, app_load_id, client_device_ts, record, first_received_ms,
                       deliveries, app_load_id_header, header
                FROM track_records
                WHERE ($player IS NULL OR player_id = $player) AND ($event IS NULL OR vtrack_event = $event)
                  AND ($counter IS NULL OR counter = $counter) AND ($repeats = 0 OR deliveries > 1)
                ORDER BY seq LIMIT $limit
                """;
            cmd.Parameters.AddWithValue("$player", (object?)playerId ?? DBNull.Value);
            cmd.Parameters.AddWithValue("$event", (object?)vtrackEvent ?? DBNull.Value);
            cmd.Parameters.AddWithValue("$counter", (object?)counter ?? DBNull.Value);
            cmd.Parameters.AddWithValue("$repeats", repeatsOnly ? 1 : 0);
            cmd.Parameters.AddWithValue("$limit", limit);
            using var reader = cmd.ExecuteReader();
            var rows = new List<TrackedRecord>();
            while (reader.Read())
            {
                using var document = JsonDocument.Parse(reader.GetString(8));
                rows.Add(new TrackedRecord(reader.GetString(0), reader.GetInt64(1), reader.GetString(2), reader.GetInt32(3), reader.GetString(4),
                    reader.IsDBNull(5) ? null : reader.GetString(5), reader.IsDBNull(6) ? null : reader.GetString(6), reader.IsDBNull(7) ? null : reader.GetInt64(7),
                    document.RootElement.Clone(), reader.GetInt64(9))
                {
                    Deliveries = reader.GetInt32(10),
                    AppLoadIdHeader = reader.IsDBNull(11) ? null : reader.GetString(11),
                    Header = reader.IsDBNull(12) ? null : Parse(reader.GetString(12)),
                });
            }
            return rows;
        }
    }

    public IReadOnlyList<string> Refusals => RefusalRows(int.MaxValue).Select(r => r.Reason).ToList();

    public IReadOnlyList<TrackRefusal> RefusalRows(int limit)
    {
        lock (gate)
        {
            using var cmd = connection.CreateCommand();
            cmd.CommandText = "SELECT reason, received_ms FROM track_refusals ORDER BY seq LIMIT $limit";
            cmd.Parameters.AddWithValue("$limit", limit);
            using var reader = cmd.ExecuteReader();
            var rows = new List<TrackRefusal>();
            while (reader.Read()) rows.Add(new TrackRefusal(reader.GetString(0), reader.GetInt64(1)));
            return rows;
        }
    }

    /// <summary>Stores the record, or counts one more delivery of the one stored under its position.</summary>
    public void Add(TrackedRecord record) => AddAll([record]);

    /// <summary>Stores the records of one request in one transaction: all of them or, when the store fails, none.</summary>
    public void AddAll(IReadOnlyCollection<TrackedRecord> records)
    {
        if (records.Count == 0) return;
        lock (gate)
        {
            using var tx = connection.BeginTransaction();
            using var cmd = connection.CreateCommand();
            cmd.Transaction = tx;
            cmd.CommandText = """
                INSERT INTO track_records (batch_uuid, record_index, app_id, player_id, vtrack_event, counter, record, app_load_id, client_device_ts,
                                           app_load_id_header, header, first_received_ms)
                VALUES ($uuid, $index, $app, $player, $event, $counter, $record, $appLoadId, $ts, $loadHeader, $header, $received)
                ON CONFLICT (batch_uuid, record_index) DO UPDATE SET deliveries = deliveries + 1
                """;
            var parameters = new[] { "$uuid", "$index", "$app", "$player", "$event", "$counter", "$record", "$appLoadId", "$ts", "$loadHeader", "$header", "$received" }
                .Select(n =>
                {
                    var parameter = cmd.CreateParameter();
                    parameter.ParameterName = n;
                    cmd.Parameters.Add(parameter);
                    return parameter;
                }).ToArray();
            foreach (var r in records)
            {
                object?[] values = [r.BatchUuid, r.Index, r.AppId, r.PlayerId, r.VtrackEvent, r.Counter, Protect(r.Record), r.AppLoadId, r.ClientDeviceTs, r.AppLoadIdHeader, r.Header?.GetRawText(), r.FirstReceivedMs];
                for (var i = 0; i < values.Length; i++) parameters[i].Value = values[i] ?? DBNull.Value;
                cmd.ExecuteNonQuery();
            }
            tx.Commit();
        }
    }

    /// <summary>The event-bus events, once per "id".</summary>
    public IReadOnlyList<JsonElement> EventbusEvents
    {
        get
        {
            lock (gate)
            {
                using var cmd = connection.CreateCommand();
                cmd.CommandText = "SELECT event FROM track_eventbus ORDER BY seq";
                using var reader = cmd.ExecuteReader();
                var events = new List<JsonElement>();
                while (reader.Read())
                {
                    using var document = JsonDocument.Parse(reader.GetString(0));
                    events.Add(document.RootElement.Clone());
                }
                return events;
            }
        }
    }

    public void AddEventbus(string id, JsonElement record)
    {
        lock (gate)
        {
            using var cmd = connection.CreateCommand();
            cmd.CommandText = "INSERT INTO track_eventbus (id, event) VALUES ($id, $event) ON CONFLICT (id) DO UPDATE SET deliveries = deliveries + 1";
            cmd.Parameters.AddWithValue("$id", id);
            cmd.Parameters.AddWithValue("$event", record.GetRawText());
            cmd.ExecuteNonQuery();
        }
    }

    public void Refuse(string why) => Refuse(why, DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());

    public void Refuse(string why, long receivedMs)
    {
        lock (gate)
        {
            using var cmd = connection.CreateCommand();
            cmd.CommandText = "INSERT INTO track_refusals (reason, received_ms) VALUES ($reason, $at)";
            cmd.Parameters.AddWithValue("$reason", why);
            cmd.Parameters.AddWithValue("$at", receivedMs);
            cmd.ExecuteNonQuery();
        }
    }

    /// <summary>
    /// The record as it is kept: the members its "encryptFields" names hold the hex HMAC-SHA256 of their text under
    /// the store's salt, so equal values stay comparable without the values themselves being kept.
    /// </summary>
    public string Protect(JsonElement record)
    {
        if (record.ValueKind != JsonValueKind.Object || !record.TryGetProperty("encryptFields", out var fields) || fields.ValueKind != JsonValueKind.Array)
            return record.GetRawText();
        var node = JsonNode.Parse(record.GetRawText())!.AsObject();
        foreach (var field in fields.EnumerateArray())
        {
            if (field.ValueKind != JsonValueKind.String || field.GetString() is not { } name || name == "encryptFields" || !node.TryGetPropertyValue(name, out var value) || value is null) continue;
            var text = value.GetValueKind() == JsonValueKind.String ? value.GetValue<string>() : value.ToJsonString();
            node[name] = Hash(text);
        }
        return node.ToJsonString();
    }

    string Hash(string text) => Convert.ToHexStringLower(HMACSHA256.HashData(salt, Encoding.UTF8.GetBytes(text)));

    /// <summary>The store's salt; servers that open one file at once agree on the first one written.</summary>
    byte[] LoadOrMakeSalt()
    {
        using (var write = connection.CreateCommand())
        {
            write.CommandText = "INSERT OR IGNORE INTO track_meta (key, value) VALUES ('salt', $salt)";
            write.Parameters.AddWithValue("$salt", Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)));
            write.ExecuteNonQuery();
        }
        using var read = connection.CreateCommand();
        read.CommandText = "SELECT value FROM track_meta WHERE key = 'salt'";
        return Convert.FromBase64String((string)read.ExecuteScalar()!);
    }

    static JsonElement Parse(string json)
    {
        using var document = JsonDocument.Parse(json);
        return document.RootElement.Clone();
    }

    void Execute(string sql)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (disposed) return;
            disposed = true;
            connection.Dispose();
        }
    }
}
