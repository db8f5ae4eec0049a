/*
 * Keeps one dictionary per value type, and the setters all go through Set, which first removes the
 * key from all six so that it lives in at most one. Getters look only in their own type's
 * dictionary. Changes raise a flag that Save lowers; no value leaves memory.
 */
namespace Vantrel.Core.Util;

/// <summary>Preferences kept in memory only; a key holds one value, of the type last set.</summary>
public class InMemoryPreferences : PreferencesBase
{
    readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    readonly Dictionary<string, long> longs = new(StringComparer.Ordinal);
    readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    readonly Dictionary<string, double> doubles = new(StringComparer.Ordinal);
    readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);
    readonly Dictionary<string, bool> bools = new(StringComparer.Ordinal);
    bool isChanged;

    public override bool IsChanged => isChanged;

    /// <summary>
    /// No conversion between types takes place: after SetLong("a", 5), GetInt("a", 7) finds no int
    /// entry and returns 7.
    /// </summary>
    public override int GetInt(string key, int defaultVal) => ints.TryGetValue(key, out var v) ? v : defaultVal;

    public override long GetLong(string key, long defaultVal) => longs.TryGetValue(key, out var v) ? v : defaultVal;

    public override float GetFloat(string key, float defaultVal) => floats.TryGetValue(key, out var v) ? v : defaultVal;

    public override double GetDouble(string key, double defaultVal) => doubles.TryGetValue(key, out var v) ? v : defaultVal;

    public override string GetString(string key, string defaultVal) => strings.TryGetValue(key, out var v) ? v : defaultVal;

    public override bool GetBool(string key, bool defaultVal = false) => bools.TryGetValue(key, out var v) ? v : defaultVal;

    public override void SetInt(string key, int val) => Set(ints, key, val);

    public override void SetLong(string key, long val) => Set(longs, key, val);

    public override void SetFloat(string key, float val) => Set(floats, key, val);

    public override void SetDouble(string key, double val) => Set(doubles, key, val);

    public override void SetString(string key, string val) => Set(strings, key, val);

    public override void SetBool(string key, bool val) => Set(bools, key, val);

    public override bool HasKey(string key) =>
        ints.ContainsKey(key) || longs.ContainsKey(key) || floats.ContainsKey(key)
        || doubles.ContainsKey(key) || strings.ContainsKey(key) || bools.ContainsKey(key);

    /// <summary>
    /// Raises the flag even when no dictionary held the key. A dictionary added for another type
    /// must be cleared here too, or Set would leave an old value beside the new one.
    /// </summary>
    public override void DeleteKey(string key)
    {
        ints.Remove(key);
        longs.Remove(key);
        floats.Remove(key);
        doubles.Remove(key);
        strings.Remove(key);
        bools.Remove(key);
        isChanged = true;
    }

    public override void DeleteAll()
    {
        ints.Clear();
        longs.Clear();
        floats.Clear();
        doubles.Clear();
        strings.Clear();
        bools.Clear();
        isChanged = true;
    }

    public override void Save() => isChanged = false;

    /// <summary>
    /// The key is deleted first because it may sit in another type's dictionary: SetInt followed by
    /// SetString on one key leaves only the string. Writing an equal value still counts as a
    /// change.
    /// </summary>
    void Set<T>(Dictionary<string, T> slot, string key, T val)
    {
        DeleteKey(key);
        slot[key] = val;
        isChanged = true;
    }
}
