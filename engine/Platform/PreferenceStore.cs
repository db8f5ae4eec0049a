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

    /// <summary>Writes the store to its file (atomically: a temporary file replaces the old one).</summary>
    public void Save()
    {
        if (_path is null) return;
        string text;
        lock (_gate)
        {
            if (!_dirty && File.Exists(_path)) return;
            var root = new JsonObject();
            foreach (var (key, value) in _values)
            {
                root[key] = value switch
                {
                    int i => new JsonObject { ["i"] = i },
                    float f => new JsonObject { ["f"] = f },
                    _ => new JsonObject { ["s"] = (string)value },
                };
            }
            text = root.ToJsonString();
            _dirty = false;
        }
        var dir = Path.GetDirectoryName(_path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var tmp = _path + ".tmp";
        File.WriteAllText(tmp, text);
        File.Move(tmp, _path, true);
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
