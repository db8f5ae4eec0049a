using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Varnog.Engine;

/// <summary>
/// Typed key-value store behind <see cref="PlayerPrefs"/>: ints, floats and strings, saved on request.
/// The file form is one JSON object mapping each key to {"i": n}, {"f": x} or {"s": "text"}.
/// </summary>
public sealed class PreferenceStore
{
    readonly object _gate = new();
    readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    readonly string? _path;
    bool _dirty;
    // Whether the file is known to be on the disk (found at opening or written since), so a save with nothing
    // changed needs no look at the disk.
    bool _onDisk;

    // Saves on a worker: the latest snapshot waiting to be written, and whether a writer is at it. One writer at a
    // time takes the newest snapshot, so the file only ever moves forward, in the order of the saves.
    readonly object _writeGate = new();
    (long Seq, KeyValuePair<string, object>[] Values)? _waiting;
    Task _writer = Task.CompletedTask;

    // Saves come from more than one thread (the kit's services save from their workers too). Each snapshot gets a
    // number when it is taken; the file is written by one thread at a time, and never with a snapshot older than the
    // one it holds, so two saves at once can neither interleave their bytes nor put an older state back.
    readonly object _fileGate = new();
    long _snapshotSeq;
    long _writtenSeq;

    PreferenceStore(string? path) => _path = path;

    /// <summary>The file behind the store, or null for an in-memory store.</summary>
    public string? FilePath => _path;

    public static PreferenceStore InMemory() => new(null);

    /// <summary>
    /// Opens the store kept in <paramref name="path"/>. A corrupt or unreadable file is logged, moved aside
    /// (".corrupt-" + time stamp) so nothing is silently lost, and replaced by an empty store.
    /// </summary>
    public static PreferenceStore OpenFile(string path)
    {
        var store = new PreferenceStore(path);
        if (!File.Exists(path)) return store;
        store._onDisk = true;
        try
        {
            var node = JsonNode.Parse(File.ReadAllText(path)) as JsonObject
                ?? throw new JsonException("the file is not a JSON object");
            foreach (var (key, entry) in node)
            {
                if (entry is not JsonObject typed || typed.Count != 1)
                    throw new JsonException("bad entry for key '" + key + "'");
                var (kind, value) = typed.First();
                store._values[key] = kind switch
                {
                    "i" => value!.GetValue<int>(),
                    "f" => value!.GetValue<float>(),
                    "s" => value!.GetValue<string>(),
                    _ => throw new JsonException("unknown type '" + kind + "' for key '" + key + "'"),
                };
            }
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException or InvalidOperationException or FormatException)
        {
            var aside = path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
            Debug.LogError("Preferences file " + path + " is unreadable (" + ex.Message + "); kept as " + aside + " and starting empty.");
            try
            {
                File.Move(path, aside, true);
            }
            catch (Exception moveEx)
            {
                Debug.LogError("Could not move the unreadable preferences file aside: " + moveEx.Message);
            }
            store._values.Clear();
        }
        return store;
    }

    public bool HasKey(string key)
    {
        lock (_gate) return _values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        lock (_gate) _dirty |= _values.Remove(key);
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            _dirty |= _values.Count > 0;
            _values.Clear();
        }
    }

    public void SetInt(string key, int value) => Set(key, value);
    public void SetFloat(string key, float value) => Set(key, value);
    public void SetString(string key, string value) => Set(key, value ?? string.Empty);

    /// <summary>The int under the key; the default when absent or stored as another type.</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_gate) return _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (_gate) return _values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (_gate) return _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    }

    public IReadOnlyCollection<string> Keys
    {
        get { lock (_gate) return _values.Keys.ToArray(); }
    }

    /// <summary>
    /// Whether <see cref="Save"/> leaves the writing of the file to a worker (the game's window turns it on, so a
    /// save costs its frame a copy of the values, not the disk). Saves are written in their order; <see cref="Flush"/>
    /// waits for them. Off, a save writes the file before it returns.
    /// </summary>
    public bool WritesOnWorker { get; set; }

    /// <summary>Writes the store to its file (atomically: a temporary file replaces the old one).</summary>
    public void Save()
    {
        if (_path is null) return;
        if (WritesOnWorker)
        {
            lock (_gate)
            {
                if (!_dirty && _onDisk) return;
                var snapshot = (++_snapshotSeq, _values.ToArray());
                _dirty = false;
                _onDisk = true;
                // Queued under the values' lock, so snapshots reach the writer in the order they were taken.
                lock (_writeGate)
                {
                    var queued = _waiting is not null;
                    _waiting = snapshot;
                    // A writer queued and not yet begun takes this newer snapshot instead of the one it was queued for.
                    if (!queued) _writer = _writer.ContinueWith(_ => WriteWaiting(), TaskScheduler.Default);
                }
            }
            return;
        }
        // An earlier save still on a worker lands first.
        Flush();
        lock (_fileGate)
        {
            long seq;
            KeyValuePair<string, object>[] values;
            lock (_gate)
            {
                if (!_dirty && File.Exists(_path)) return;
                seq = ++_snapshotSeq;
                values = _values.ToArray();
                _dirty = false;
                _onDisk = true;
            }
            Write(seq, values);
        }
    }

    /// <summary>Waits until every save made so far is in the file.</summary>
    public void Flush()
    {
        Task writer;
        lock (_writeGate) writer = _writer;
        writer.Wait();
    }

    void WriteWaiting()
    {
        (long Seq, KeyValuePair<string, object>[] Values)? snapshot;
        lock (_writeGate)
        {
            snapshot = _waiting;
            _waiting = null;
        }
        if (snapshot is not { } taken) return;
        try
        {
            lock (_fileGate) Write(taken.Seq, taken.Values);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Debug.LogError("Could not write the preferences file " + _path + ": " + ex.Message);
        }
    }

    // Called under the file's lock.
    void Write(long seq, KeyValuePair<string, object>[] snapshot)
    {
        if (seq <= _writtenSeq) return;
        var root = new JsonObject();
        foreach (var (key, value) in snapshot)
        {
            root[key] = value switch
            {
                int i => new JsonObject { ["i"] = i },
                float f => new JsonObject { ["f"] = f },
                _ => new JsonObject { ["s"] = (string)value },
            };
        }
        var text = root.ToJsonString();
        var dir = Path.GetDirectoryName(_path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var tmp = _path + ".tmp";
        File.WriteAllText(tmp, text);
        File.Move(tmp, _path!, true);
        _writtenSeq = seq;
    }

    void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            _values[key] = value;
            _dirty = true;
        }
    }
}
