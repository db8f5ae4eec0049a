using Newtonsoft.Json;
using Varnog.Engine;

namespace korvo;

/// <summary>
/// A small map stored as two parallel lists (entry i is the i-th key with the i-th value), so that a scene
/// or template holds a table as the lists "_keys" and "_values". Lookups scan the key list.
/// </summary>
[Serializable]
public class SerializableDictionary<TKey, TValue>
{
    // Saved fields: scenes and templates set the table through them, and copies of an object carry it.
    [JsonProperty("_keys")]
    [SerializeField]
    List<TKey> _keys = new();

    [JsonProperty("_values")]
    [SerializeField]
    List<TValue> _values = new();

    /// <summary>The key list itself, not a copy.</summary>
    [JsonIgnore]
    public List<TKey> keys => _keys;

    /// <summary>The value list itself, not a copy.</summary>
    [JsonIgnore]
    public List<TValue> values => _values;

    /// <summary>Adds an entry unless the key is present (the stored value is kept).</summary>
    public void Add(TKey key, TValue value)
    {
        if (_keys.Contains(key)) return;
        _keys.Add(key);
        _values.Add(value);
    }

    public void Remove(TKey key)
    {
        if (!_keys.Contains(key)) return;
        var index = _keys.IndexOf(key);
        _keys.RemoveAt(index);
        _values.RemoveAt(index);
    }

    /// <summary>Reading or writing a missing key fails with an out-of-range error; writing never adds.</summary>
    public TValue this[TKey key]
    {
        get => _values[_keys.IndexOf(key)];
        set => _values[_keys.IndexOf(key)] = value;
    }

    /// <summary>
    /// Lists that have fallen out of step (stored data, callers changing them directly) cannot be trusted:
    /// the table is emptied and the answer is false.
    /// </summary>
    public bool TryGetValue(TKey key, out TValue value)
    {
        if (_keys.Count != _values.Count)
        {
            _keys.Clear();
            _values.Clear();
            value = default!;
            return false;
        }
        if (_keys.Contains(key))
        {
            value = _values[_keys.IndexOf(key)];
            return true;
        }
        value = default!;
        return false;
    }

    /// <summary>Replaces the value of a present key; a missing key is ignored.</summary>
    public void ChangeValue(TKey key, TValue value)
    {
        if (!_keys.Contains(key)) return;
        _values[_keys.IndexOf(key)] = value;
    }
}
