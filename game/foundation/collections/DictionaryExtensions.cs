using System.Globalization;
using System.Text;

/// <summary>
/// Dictionary access that logs and goes on instead of failing, and short text forms for log lines.
/// Errors go to the LOGIC channel, not game-breaking.
/// </summary>
public static class DictionaryExtensions
{
    /// <summary>Adds the entry unless the key is present; the stored value is never replaced.</summary>
    public static void SafeAdd<TKey, TValue>(this IDictionary<TKey, TValue> dictionary, TKey key, TValue value,
        bool errorOnDuplicate = true, DebugContext contextInformation = default)
    {
        if (!dictionary.ContainsKey(key))
        {
            dictionary.Add(key, value);
            return;
        }
        if (errorOnDuplicate)
            LogError("Error: Attempt to add a key \"" + Text(key) + "\" to dictionary failed because it already existed. (CONTEXT: " + contextInformation + ")");
    }

    public static void AddKeyValuePair<TKey, TValue>(this IDictionary<TKey, TValue> dictionary, KeyValuePair<TKey, TValue> pair,
        bool errorOnDuplicate = true, DebugContext contextInformation = default)
    {
        if (!dictionary.ContainsKey(pair.Key))
        {
            dictionary.Add(pair.Key, pair.Value);
            return;
        }
        if (errorOnDuplicate)
            LogError("Error: Attempt to add a key value pair with key \"" + Text(pair.Key) + "\" to dictionary failed because it already existed. (CONTEXT: " + contextInformation + ")");
    }

    /// <summary>The stored value, or <paramref name="defaultValue"/> when the dictionary is absent or lacks the key.</summary>
    public static TValue SafeGet<TKey, TValue>(this IDictionary<TKey, TValue>? dictionary, TKey key, TValue defaultValue = default!,
        bool errorOnNotFound = true, DebugContext contextInformation = default)
    {
        if (dictionary is not null && key is not null && dictionary.TryGetValue(key, out var value)) return value;
        if (errorOnNotFound)
            LogError("Error: Attempt to get a key \"" + Text(key) + "\" from dictionary failed because it doesn't exist. (CONTEXT: " + contextInformation + ")");
        return defaultValue;
    }

    /// <summary>
    /// Entries of <paramref name="dictA"/> followed by those of <paramref name="dictB"/> whose keys A lacks:
    /// A's value wins. With A absent, B itself is returned.
    /// </summary>
    public static Dictionary<string, object?>? MergeDictionaries(Dictionary<string, object?>? dictA, Dictionary<string, object?>? dictB)
    {
        if (dictA is null) return dictB;
        ArgumentNullException.ThrowIfNull(dictB);
        var merged = new Dictionary<string, object?>(dictA, dictA.Comparer);
        foreach (var (key, value) in dictB)
            merged.TryAdd(key, value);
        return merged;
    }

    /// <summary>
    /// Converts entry by entry, in enumeration order; at the first key, or present value, that is not of the
    /// new type it logs "Cannot cast dictionary types" and returns the entries converted so far.
    /// </summary>
    public static Dictionary<TNewKey, TNewValue> CastDictionary<TNewKey, TNewValue>(this System.Collections.IDictionary dictionary)
        where TNewKey : notnull
    {
        var result = new Dictionary<TNewKey, TNewValue>();
        var entries = dictionary.GetEnumerator();
        while (entries.MoveNext())
        {
            var entry = entries.Entry;
            if (entry.Key is not TNewKey newKey)
            {
                LogError("Cannot cast dictionary types");
                return result;
            }
            TNewValue newValue;
            if (entry.Value is null) newValue = default!;
            else if (entry.Value is TNewValue converted) newValue = converted;
            else
            {
                LogError("Cannot cast dictionary types");
                return result;
            }
            result.Add(newKey, newValue);
        }
        return result;
    }

    public static string PrintKeys<TKey, TValue>(this IDictionary<TKey, TValue> dictionary) =>
        ListUtils.Join(dictionary.Keys);

    public static string PrintValues<TKey, TValue>(this IDictionary<TKey, TValue> dictionary) =>
        ListUtils.Join(dictionary.Values);

    public static string PrintKeyValuePairs<TKey, TValue>(this IDictionary<TKey, TValue> dictionary)
    {
        var sb = new StringBuilder("{");
        foreach (var (key, value) in dictionary)
            sb.Append(Text(key)).Append(':').Append(Text(value)).Append(", ");
        if (dictionary.Count > 0) sb.Length -= 2;
        return sb.Append('}').ToString();
    }

    internal static string Text<T>(T item) => item is null ? string.Empty : Convert.ToString(item, CultureInfo.InvariantCulture) ?? string.Empty;

    static void LogError(string message) => KORVOLogger.Error(LogChannel.LOGIC, message, null, false);
}
