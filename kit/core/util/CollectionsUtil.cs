/*
 * Reads values from string-keyed dictionaries in three styles: getters with a default, nullable
 * getters and OrThrow getters. The number and boolean overloads for untyped trees convert through
 * ConvertInvariant, while overloads for typed dictionaries return the value as it is. The OrThrow
 * readers of untyped trees go through GetPresentOrThrow, and typed list reading goes through
 * ListObjectToListT to ConvertValue, which SafeForEach uses too. The copy and text methods walk
 * nested containers recursively, so a tree must not contain itself. Nested containers are returned
 * as the stored instances unless a method builds a new one.
 */
using System.Collections;
using System.Collections.ObjectModel;
using System.Text;
using Vantrel.Core.ErrorHandling;

namespace Vantrel.Core.Util;

/// <summary>
/// Typed reading of entries from string-keyed dictionaries (above all the untyped trees that parsed JSON
/// gives), deep copies and log text of such trees, and small sequence helpers that avoid query operators.
/// Untyped reads convert with the invariant culture; defaulted getters never throw for a missing key.
/// </summary>
public static class CollectionsUtil
{
    /// <summary>
    /// Returns the exception instead of throwing it, so callers can use it in a throw expression
    /// and the compiler knows that the path ends.
    /// </summary>
    static Exception MissingKey(string key) => new("The given dictionary does not have an entry for " + key);

    static Exception NullValue(string key) => new("The value for " + key + " in the dictionary was null.");

    /// <summary>
    /// Text is returned as it is; only other values go to the formatter.
    /// </summary>
    static string ToStringInvariant(object? value) => value as string ?? StringUtil.ToStringInvariant(value);

    // ---- 64-bit integers ----

    public static long GetLong(IDictionary<string, object?> dict, string key, long defaultValue = 0)
    {
        // A null key gives the default when the check returns false; the dictionary itself must
        // not be null. A missing key and a stored null are treated alike below.
        if (!Preconditions.NotNull(key)) return defaultValue;
        if (!dict.TryGetValue(key, out var v) || v is null) return defaultValue;
        // Skips the conversion and its try block when the value already has the right type.
        if (v is long l) return l;
        try
        {
            return ConvertInvariant.ToInt64(v);
        }
        catch (Exception)
        {
            // A value that does not convert counts as missing, so a caller cannot tell it from an
            // absent entry unless the default is a value the data cannot hold.
            return defaultValue;
        }
    }

    /// <summary>
    /// Nothing is converted: a stored 0 is returned as 0, and the default stands for an absent key.
    /// </summary>
    public static long GetLong(IDictionary<string, long> dict, string key, long defaultValue = 0)
    {
        if (!Preconditions.NotNull(key)) return defaultValue;
        return dict.TryGetValue(key, out var v) ? v : defaultValue;
    }

    /// <summary>
    /// Three failures reach the caller: an absent key, a stored null and a conversion error, which
    /// is not caught here. A null key yields 0 instead.
    /// </summary>
    public static long GetLongOrThrow(IDictionary<string, object?> dict, string key)
    {
        if (!Preconditions.NotNull(key)) return 0;
        var v = GetPresentOrThrow(dict, key);
        return v is long l ? l : ConvertInvariant.ToInt64(v);
    }

    public static long GetLongOrThrow(IDictionary<string, long> dict, string key)
    {
        if (!Preconditions.NotNull(key)) return 0;
        return dict.TryGetValue(key, out var v) ? v : throw MissingKey(key);
    }

    /// <summary>
    /// With the default left at null, the caller can tell a stored 0 (gives 0) from an absent, null
    /// or unconvertible entry (gives null).
    /// </summary>
    public static long? GetNullableLong(IDictionary<string, object?> dict, string key, long? defaultValue = null)
    {
        if (!Preconditions.NotNull(key)) return defaultValue;
        if (!dict.TryGetValue(key, out var v) || v is null) return defaultValue;
        try
        {
            return ConvertInvariant.ToInt64(v);
        }
        catch (Exception)
        {
            return defaultValue;
        }
    }

    /// <summary>A present entry without a value is returned as it is; only a missing key gives the default.</summary>
    public static long? GetNullableLong(IDictionary<string, long?> dict, string key, long? defaultValue = null)
    {
        if (!Preconditions.NotNull(key)) return defaultValue;
        return dict.TryGetValue(key, out var v) ? v : defaultValue;
    }

    // ---- 32-bit integers ----

    public static int GetInt(IDictionary<string, object?> dict, string key, int defaultValue = 0)
    {
        if (!Preconditions.NotNull(key)) return defaultValue;
        if (!dict.TryGetValue(key, out var v) || v is null) return defaultValue;
        // Matches a boxed int only; a boxed long holding 5 fails this test and takes the
        // conversion below.
        if (v is int i) return i;
        try
        {
            return ConvertInvariant.ToInt32(v);
        }
        catch (Exception)
        {
            return defaultValue;
        }
    }

    public static int GetInt(IDictionary<string, int> dict, string key, int defaultValue = 0)
    {
        if (!Preconditions.NotNull(key)) return defaultValue;
        return dict.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public static int GetIntOrThrow(IDictionary<string, object?> dict, string key)
    {
        if (!Preconditions.NotNull(key)) return 0;
        return ConvertInvariant.ToInt32(GetPresentOrThrow(dict, key));
    }

    public static int GetIntOrThrow(IDictionary<string, int> dict, string key)
    {
        if (!Preconditions.NotNull(key)) return 0;
        return dict.TryGetValue(key, out var v) ? v : throw MissingKey(key);
    }

    public static int? GetNullableInt(IDictionary<string, object?> dict, string key, int? defaultValue = null)
    {
        if (!Preconditions.NotNull(key)) return defaultValue;
        if (!dict.TryGetValue(key, out var v) || v is null) return defaultValue;
        try
        {
            return ConvertInvariant.ToInt32(v);
        }
        catch (Exception)
        {
            return defaultValue;
        }
    }

    /// <summary>A present entry without a value is returned as it is; only a missing key gives the default.</summary>
    public static int? GetNullableInt(IDictionary<string, int?> dict, string key, int? defaultValue = null)
    {
        if (!Preconditions.NotNull(key)) return defaultValue;
        return dict.TryGetValue(key, out var v) ? v : defaultValue;
    }

    // ---- floating point ----

    public static double GetDouble(IDictionary<string, object?> dict, string key, double defaultValue = 0.0)
    {
        if (!Preconditions.NotNull(key)) return defaultValue;
        if (!dict.TryGetValue(key, out var v) || v is null) return defaultValue;
        // A boxed int or a text fails this test and is converted below, so 3 is read as 3.0.
        if (v is double d) return d;
        try
        {
            return ConvertInvariant.ToDouble(v);
        }
        catch (Exception)
        {
            return defaultValue;
        }
    }

    public static double GetDouble(IDictionary<string, double> dict, string key, double defaultValue = 0.0)
    {
        if (!Preconditions.NotNull(key)) return defaultValue;
        return dict.TryGetValue(key, out var v) ? v : defaultValue;
    }

    /// <summary>
    /// Differs from GetDouble in that absent, null and unconvertible entries raise an exception
    /// instead of being replaced.
    /// </summary>
    public static double GetDoubleOrThrow(IDictionary<string, object?> dict, string key)
    {
        if (!Preconditions.NotNull(key)) return 0;
        return ConvertInvariant.ToDouble(GetPresentOrThrow(dict, key));
    }

    public static double GetDoubleOrThrow(IDictionary<string, double> dict, string key)
    {
        if (!Preconditions.NotNull(key)) return 0;
        return dict.TryGetValue(key, out var v) ? v : throw MissingKey(key);
    }

    /// <summary>
    /// Reads as double, then narrows. The default survives the round trip unchanged because a float
    /// is exact as a double; a stored double is rounded to the nearest float, and one beyond the
    /// float range, such as 1e300, becomes infinity.
    /// </summary>
    public static float GetFloat(IDictionary<string, object?> dict, string key, float defaultValue = 0.0f) =>
        (float)GetDouble(dict, key, defaultValue);

    public static float GetFloat(IDictionary<string, float> dict, string key, float defaultValue = 0.0f)
    {
        if (!Preconditions.NotNull(key)) return defaultValue;
        return dict.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public static float GetFloatOrThrow(IDictionary<string, object?> dict, string key)
    {
        if (!Preconditions.NotNull(key)) return 0;
        return (float)ConvertInvariant.ToDouble(GetPresentOrThrow(dict, key));
    }

    public static float GetFloatOrThrow(IDictionary<string, float> dict, string key)
    {
        if (!Preconditions.NotNull(key)) return 0;
        return dict.TryGetValue(key, out var v) ? v : throw MissingKey(key);
    }

    // ---- booleans ----

    public static bool GetBool(IDictionary<string, object?> dict, string key, bool defaultValue = false)
    {
        if (!Preconditions.NotNull(key)) return defaultValue;
        if (!dict.TryGetValue(key, out var v) || v is null) return defaultValue;
        if (v is bool b) return b;
        try
        {
            return ConvertInvariant.ToBoolean(v);
        }
        catch (Exception)
        {
            return defaultValue;
        }
    }

    public static bool GetBool(IDictionary<string, bool> dict, string key, bool defaultValue = false)
    {
        if (!Preconditions.NotNull(key)) return defaultValue;
        return dict.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public static bool GetBoolOrThrow(IDictionary<string, object?> dict, string key)
    {
        if (!Preconditions.NotNull(key)) return false;
        return ConvertInvariant.ToBoolean(GetPresentOrThrow(dict, key));
    }

    public static bool GetBoolOrThrow(IDictionary<string, bool> dict, string key)
    {
        if (!Preconditions.NotNull(key)) return false;
        return dict.TryGetValue(key, out var v) ? v : throw MissingKey(key);
    }

    /// <summary>
    /// Three outcomes when no default is given: true, false, or null for an entry that is absent,
    /// null or does not convert.
    /// </summary>
    public static bool? GetNullableBool(IDictionary<string, object?> dict, string key, bool? defaultValue = null)
    {
        if (!Preconditions.NotNull(key)) return defaultValue;
        if (!dict.TryGetValue(key, out var v) || v is null) return defaultValue;
        try
        {
            return ConvertInvariant.ToBoolean(v);
        }
        catch (Exception)
        {
            return defaultValue;
        }
    }

    /// <summary>A present entry without a value is returned as it is; only a missing key gives the default.</summary>
    public static bool? GetNullableBool(IDictionary<string, bool?> dict, string key, bool? defaultValue = null)
    {
        if (!Preconditions.NotNull(key)) return defaultValue;
        return dict.TryGetValue(key, out var v) ? v : defaultValue;
    }

    // ---- decimals ----

    public static decimal GetDecimal(IDictionary<string, object?> dict, string key, decimal defaultValue)
    {
        if (!Preconditions.NotNull(key)) return defaultValue;
        if (!dict.TryGetValue(key, out var v) || v is null) return defaultValue;
        try
        {
            return ConvertInvariant.ToDecimal(v);
        }
        catch (Exception)
        {
            return defaultValue;
        }
    }

    public static decimal GetDecimal(IDictionary<string, decimal> dict, string key, decimal defaultValue)
    {
        if (!Preconditions.NotNull(key)) return defaultValue;
        return dict.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public static decimal GetDecimalOrThrow(IDictionary<string, object?> dict, string key)
    {
        if (!Preconditions.NotNull(key)) return 0;
        return ConvertInvariant.ToDecimal(GetPresentOrThrow(dict, key));
    }

    public static decimal GetDecimalOrThrow(IDictionary<string, decimal> dict, string key)
    {
        if (!Preconditions.NotNull(key)) return 0;
        return dict.TryGetValue(key, out var v) ? v : throw MissingKey(key);
    }

    // ---- texts ----

    /// <summary>The invariant text form of the stored value; works on untyped and on text dictionaries alike.</summary>
    public static string? GetString<T>(IDictionary<string, T> dict, string key, string? defaultValue = null)
    {
        if (!Preconditions.NotNull(key)) return defaultValue;
        // For a non-nullable value type T the null test does not hold, so a stored 0 is formatted
        // as text, not replaced by the default.
        if (!dict.TryGetValue(key, out var v) || v is null) return defaultValue;
        if (v is string s) return s;
        return ToStringInvariant(v);
    }

    public static string GetStringOrThrow(IDictionary<string, object?> dict, string key)
    {
        if (!Preconditions.NotNull(key)) return string.Empty;
        return ToStringInvariant(GetPresentOrThrow(dict, key));
    }

    /// <summary>
    /// Makes the same split as GetPresentOrThrow, repeated because this dictionary holds texts, not
    /// objects.
    /// </summary>
    public static string GetStringOrThrow(IDictionary<string, string?> dict, string key)
    {
        if (!Preconditions.NotNull(key)) return string.Empty;
        if (!dict.TryGetValue(key, out var v)) throw MissingKey(key);
        return v ?? throw NullValue(key);
    }

    /// <summary>
    /// Tests presence before the value, so an absent key and a stored null get different messages.
    /// The result is never null, which lets callers convert or cast it without a further test.
    /// </summary>
    static object GetPresentOrThrow(IDictionary<string, object?> dict, string key)
    {
        if (!dict.TryGetValue(key, out var v)) throw MissingKey(key);
        return v ?? throw NullValue(key);
    }

    // ---- objects ----

    public static object? GetObject(IDictionary<string, object?> dict, string key, object? defaultValue = null)
    {
        if (!Preconditions.NotNull(key)) return defaultValue;
        // A stored null counts as absent: { a = null } with the default 7 gives 7.
        return dict.TryGetValue(key, out var v) && v is not null ? v : defaultValue;
    }

    public static T GetObject<T>(IDictionary<string, T> dict, string key, T defaultValue = default!)
    {
        if (!Preconditions.NotNull(key)) return defaultValue;
        // For a non-nullable value type the null test passes, so a stored 0 is returned as 0.
        return dict.TryGetValue(key, out var v) && v is not null ? v : defaultValue;
    }

    /// <summary>The stored value when it already is a <typeparamref name="T"/>; nothing is converted.</summary>
    public static T GetOrDefault<T>(IDictionary<string, object?> dict, string key, T defaultValue = default!)
    {
        if (!Preconditions.NotNull(key)) return defaultValue;
        // A type test, not a conversion: asking for int where the tree holds a boxed long gives
        // the default, where GetInt would convert.
        return dict.TryGetValue(key, out var v) && v is T t ? t : defaultValue;
    }

    public static T GetOrDefault<T>(IDictionary<string, T> dict, string key, T defaultValue = default!) =>
        GetObject(dict, key, defaultValue);

    public static T GetObjectOrThrow<T>(IDictionary<string, object?> dict, string key)
    {
        if (!Preconditions.NotNull(key)) return default!;
        var v = GetPresentOrThrow(dict, key);
        // The value must already be a T; on a mismatch the message gives the expected type, the
        // value and its actual type.
        if (v is T t) return t;
        throw new Exception("The value for " + key + " is not of type " + typeof(T).FullName + ": " + ToStringInvariant(v) +
                            ", actual type: " + v.GetType().FullName);
    }

    public static T GetObjectOrThrow<T>(IDictionary<string, T> dict, string key)
    {
        if (!Preconditions.NotNull(key)) return default!;
        if (!dict.TryGetValue(key, out var v)) throw MissingKey(key);
        return v ?? throw NullValue(key);
    }

    // ---- dictionaries ----

    public static Dictionary<string, object?>? GetDictionary(IDictionary<string, object?> dict, string key, Dictionary<string, object?>? defaultValue = null)
    {
        if (!Preconditions.NotNull(key)) return defaultValue;
        // Another IDictionary implementation fails this type test and gives the default. The
        // stored instance is returned, so changes to it show in the tree.
        return dict.TryGetValue(key, out var v) && v is Dictionary<string, object?> d ? d : defaultValue;
    }

    /// <summary>The nested dictionary, or a new empty one (never stored back).</summary>
    public static Dictionary<string, object?> GetDictionaryOrDefault(IDictionary<string, object?> dict, string key) =>
        GetDictionary(dict, key) ?? new Dictionary<string, object?>();

    public static Dictionary<string, object?> GetDictionaryOrThrow(IDictionary<string, object?> dict, string key) =>
        GetObjectOrThrow<Dictionary<string, object?>>(dict, key);

    /// <summary>The nested dictionary with each value cast to <typeparamref name="T"/>; a new empty one when missing.</summary>
    public static Dictionary<string, T> GetDictionaryOrDefault<T>(IDictionary<string, object?> dict, string key)
    {
        var nested = GetDictionary(dict, key);
        // Also reached when the entry exists but is not an untyped dictionary.
        if (nested is null) return new Dictionary<string, T>();
        var result = new Dictionary<string, T>(nested.Count);
        // A cast, not a conversion: for T int a boxed long throws, and so does a null.
        foreach (var pair in nested) result[pair.Key] = (T)pair.Value!;
        return result;
    }

    // ---- lists ----

    public static List<object?>? GetList(IDictionary<string, object?> dict, string key, List<object?>? defaultValue = null)
    {
        if (!Preconditions.NotNull(key)) return defaultValue;
        return dict.TryGetValue(key, out var v) && v is List<object?> list ? list : defaultValue;
    }

    /// <summary>A new list of the elements that convert to <typeparamref name="T"/>; the others are left out.</summary>
    public static List<T>? GetList<T>(IDictionary<string, object?> dict, string key, List<T>? defaultValue = null)
    {
        if (!Preconditions.NotNull(key)) return defaultValue;
        // The type of the container decides about the default; a list whose elements all fail to
        // convert gives an empty list.
        return dict.TryGetValue(key, out var v) && v is List<object?> list ? ListObjectToListT<T>(list, false) : defaultValue;
    }

    /// <summary>
    /// Hands out the stored list itself, so the caller's changes reach the dictionary.
    /// </summary>
    public static List<T>? GetList<T>(IDictionary<string, List<T>> dict, string key, List<T>? defaultValue = null)
    {
        if (!Preconditions.NotNull(key)) return defaultValue;
        return dict.TryGetValue(key, out var v) && v is not null ? v : defaultValue;
    }

    /// <summary>
    /// The replacement list is not stored, so additions to it do not reach the dictionary.
    /// </summary>
    public static List<T> GetListOrDefault<T>(IDictionary<string, object?> dict, string key) =>
        GetList<T>(dict, key) ?? new List<T>();

    public static List<T> GetListOrDefault<T>(IDictionary<string, List<T>> dict, string key) =>
        GetList(dict, key) ?? new List<T>();

    /// <summary>Every element converted to <typeparamref name="T"/>; the first that does not convert throws.</summary>
    public static List<T> GetListOrThrow<T>(IDictionary<string, object?> dict, string key)
    {
        if (!Preconditions.NotNull(key)) return default!;
        // A missing or wrongly typed entry throws in GetObjectOrThrow before the elements are
        // read, so the result is not null here.
        return ListObjectToListT<T>(GetObjectOrThrow<List<object?>>(dict, key), true)!;
    }

    public static List<T> GetListOrThrow<T>(IDictionary<string, List<T>> dict, string key) =>
        GetObjectOrThrow(dict, key);

    /// <summary>
    /// Null in gives null out. With throwOnError false the elements that fail are skipped and the
    /// rest move up, so positions need not match the source: if "x" does not convert, [1, "x", 3]
    /// read as int gives [1, 3].
    /// </summary>
    public static List<T>? ListObjectToListT<T>(List<object?>? objList, bool throwOnError)
    {
        if (objList is null) return null;
        var result = new List<T>(objList.Count);
        foreach (var element in objList)
            if (ConvertValue<T>(element, throwOnError, out var converted))
                result.Add(converted);
        return result;
    }

    /// <summary>
    /// Converts one untyped element: the number, boolean and text kinds with the invariant culture (none
    /// becomes 0, false or the empty text), untyped values as they are, any other type only when the element
    /// already is one.
    /// </summary>
    public static bool ConvertValue<T>(object? element, bool throwOnError, out T result)
    {
        // Tested first because a null element would fail the type test at the end; here it is
        // accepted, so a list read as object keeps its nulls.
        if (typeof(T) == typeof(object))
        {
            result = (T)element!;
            return true;
        }
        if (typeof(T) == typeof(int) || typeof(T) == typeof(long) || typeof(T) == typeof(bool) ||
            typeof(T) == typeof(double) || typeof(T) == typeof(float) || typeof(T) == typeof(string))
        {
            try
            {
                // The value is boxed and then cast to T, as the compiler allows no direct cast
                // from int to T. The branch taken is the one for T, so the unboxing at the end
                // fits.
                object converted;
                if (typeof(T) == typeof(int)) converted = ConvertInvariant.ToInt32(element);
                else if (typeof(T) == typeof(long)) converted = ConvertInvariant.ToInt64(element);
                else if (typeof(T) == typeof(bool)) converted = ConvertInvariant.ToBoolean(element);
                else if (typeof(T) == typeof(double)) converted = ConvertInvariant.ToDouble(element);
                else if (typeof(T) == typeof(float)) converted = ConvertInvariant.ToSingle(element);
                else converted = ToStringInvariant(element);
                result = (T)converted;
                return true;
            }
            catch (Exception) when (!throwOnError)
            {
                // The failure shows in the return value only; result is just the default and must
                // not be taken as a converted value.
                result = default!;
                return false;
            }
        }
        // Types outside the fixed set, such as a nested dictionary, are taken as they are. Null
        // does not match, so it gives false.
        if (element is T t)
        {
            result = t;
            return true;
        }
        result = default!;
        return false;
    }

    // ---- iteration ----

    /// <summary>Calls <paramref name="predicate"/> for each entry whose value is set and converts to <typeparamref name="T"/>.</summary>
    public static void SafeForEach<T>(IDictionary<string, object?> dict, Action<string, T> predicate)
    {
        if (!Preconditions.NotNull(predicate)) return;
        // The callback runs while the dictionary is enumerated, so it must not add entries to it.
        // Null is filtered out first, because ConvertValue would turn it into 0, false or the
        // empty text.
        foreach (var pair in dict)
            if (pair.Value is not null && ConvertValue<T>(pair.Value, false, out var value))
                predicate(pair.Key, value);
    }

    public static void SafeForEach<T>(IDictionary<string, T> dict, Action<string, T> predicate)
    {
        if (!Preconditions.NotNull(predicate)) return;
        foreach (var pair in dict)
            if (pair.Value is not null)
                predicate(pair.Key, pair.Value);
    }

    public static void SafeForEach<T>(List<object?> list, Action<T> predicate)
    {
        if (!Preconditions.NotNull(predicate)) return;
        // Goes by index and reads Count again each time, so the callback may add to the list and
        // the added elements are visited too; a foreach would throw at that point.
        for (var i = 0; i < list.Count; i++)
        {
            var element = list[i];
            if (element is not null && ConvertValue<T>(element, false, out var value))
                predicate(value);
        }
    }

    public static void SafeForEach<T>(IList<T> list, Action<T> predicate)
    {
        if (!Preconditions.NotNull(predicate)) return;
        // By index for the same reason: elements the callback appends are visited.
        for (var i = 0; i < list.Count; i++)
        {
            var element = list[i];
            if (element is not null) predicate(element);
        }
    }

    // ---- copies and text forms ----

    /// <summary>A deep copy of the containers; texts, numbers and other values are shared.</summary>
    public static Dictionary<string, object?> CloneDictionary(IDictionary<string, object?> source)
    {
        // The copy uses the default key comparer, whatever comparer the source has.
        var copy = new Dictionary<string, object?>(source.Count);
        foreach (var pair in source) copy.Add(pair.Key, CloneValue(pair.Value));
        return copy;
    }

    public static List<object?> CloneList(List<object?> source)
    {
        var copy = new List<object?>(source.Count);
        foreach (var element in source) copy.Add(CloneValue(element));
        return copy;
    }

    /// <summary>
    /// Only these two container types are copied. An array or a typed dictionary falls to the last
    /// case and stays shared between source and copy.
    /// </summary>
    static object? CloneValue(object? value) => value switch
    {
        Dictionary<string, object?> d => CloneDictionary(d),
        List<object?> l => CloneList(l),
        _ => value,
    };

    /// <summary>"{ a = 1, b = [ x, null ] }": texts as they stand, nested containers in the same form.</summary>
    public static string GetContentsAsString(IDictionary? dictionary)
    {
        var sb = new StringBuilder();
        GetContentsAsString(dictionary, sb);
        return sb.ToString();
    }

    /// <summary>
    /// Appends to the given builder, so nested containers are written into one buffer without
    /// intermediate strings.
    /// </summary>
    public static void GetContentsAsString(IDictionary? dictionary, StringBuilder builder)
    {
        if (dictionary is null)
        {
            builder.Append("null");
            return;
        }
        builder.Append("{ ");
        var first = true;
        // IDictionaryEnumerator gives direct access to key and value but does not itself declare
        // Dispose, so the finally disposes of it when the implementation supports it.
        var e = dictionary.GetEnumerator();
        try
        {
            while (e.MoveNext())
            {
                if (!first) builder.Append(", ");
                first = false;
                var entry = e.Entry;
                builder.Append(entry.Key?.ToString());
                builder.Append(" = ");
                AppendValue(entry.Value, builder);
            }
        }
        finally
        {
            (e as IDisposable)?.Dispose();
        }
        // An empty dictionary gives both brackets with two spaces between them.
        builder.Append(" }");
    }

    public static string GetCollectionAsString(IEnumerable? collection)
    {
        var sb = new StringBuilder();
        GetCollectionAsString(collection, sb);
        return sb.ToString();
    }

    /// <summary>
    /// Enumerates the collection to its end, so a sequence that can be read only once is used up by
    /// turning it into text.
    /// </summary>
    public static void GetCollectionAsString(IEnumerable? collection, StringBuilder builder)
    {
        if (collection is null)
        {
            builder.Append("null");
            return;
        }
        builder.Append("[ ");
        var first = true;
        foreach (var item in collection)
        {
            if (!first) builder.Append(", ");
            first = false;
            AppendValue(item, builder);
        }
        builder.Append(" ]");
    }

    static void AppendValue(object? value, StringBuilder builder)
    {
        // The order of the cases matters: strings and dictionaries are also IEnumerable, so the
        // general case must come after them. Otherwise the text ab would be written as [ a, b ].
        switch (value)
        {
            case null:
                builder.Append("null");
                break;
            case string s:
                builder.Append(s);
                break;
            case IDictionary d:
                GetContentsAsString(d, builder);
                break;
            case IEnumerable e:
                GetCollectionAsString(e, builder);
                break;
            default:
                builder.Append(ToStringInvariant(value));
                break;
        }
    }

    // ---- sequence helpers ----

    /// <summary>A read-only view; later changes of the dictionary show through.</summary>
    public static IReadOnlyDictionary<TKey, TValue> AsReadOnly<TKey, TValue>(IDictionary<TKey, TValue> dictionary)
        where TKey : notnull =>
        new ReadOnlyDictionary<TKey, TValue>(dictionary);

    public static int CountElements<T>(IEnumerable<T>? enumerable)
    {
        // A null sequence counts as empty. The three collection interfaces know their size, so
        // their elements are not enumerated.
        switch (enumerable)
        {
            case null:
                return 0;
            case ICollection<T> c:
                return c.Count;
            case IReadOnlyCollection<T> r:
                return r.Count;
            case ICollection nc:
                return nc.Count;
        }
        // Other sequences are walked to their end, which uses up a one-shot source.
        var n = 0;
        using var e = enumerable.GetEnumerator();
        while (e.MoveNext()) n++;
        return n;
    }

    public static bool IsEmpty<T>(IEnumerable<T>? enumerable)
    {
        switch (enumerable)
        {
            case null:
                return true;
            case ICollection<T> c:
                return c.Count == 0;
            case IReadOnlyCollection<T> r:
                return r.Count == 0;
            case ICollection nc:
                return nc.Count == 0;
        }
        // Takes at most one step, so an endless sequence works too; a sequence that can be read
        // only once loses that element.
        using var e = enumerable.GetEnumerator();
        return !e.MoveNext();
    }

    public static T[] ToArrayNoLinq<T>(IEnumerable<T> source)
    {
        ArgumentNullException.ThrowIfNull(source);
        // The size is known, so one array of the right length suffices; other sequences grow a
        // list first and copy it at the end.
        if (source is ICollection<T> c)
        {
            var array = new T[c.Count];
            c.CopyTo(array, 0);
            return array;
        }
        var list = new List<T>();
        foreach (var item in source) list.Add(item);
        return list.ToArray();
    }

    public static Dictionary<TKey, TResult> MapValues<TKey, TValue, TResult>(IDictionary<TKey, TValue> source, Func<TValue, TResult> lambda, IEqualityComparer<TKey>? comparer = null)
        where TKey : notnull
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(lambda);
        var result = new Dictionary<TKey, TResult>(source.Count, comparer);
        // Add throws when the given comparer treats two source keys as one, such as "a" and "A"
        // under a comparer that ignores case; assigning through the indexer would silently lose
        // one of them.
        foreach (var pair in source) result.Add(pair.Key, lambda(pair.Value));
        return result;
    }

    /// <summary>The first element that no later element beats; empty for an empty sequence.</summary>
    public static Option<T> MinNoLinq<T>(IEnumerable<T> source, Comparison<T> comparison)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(comparison);
        // An empty option marks the state before the first element, so null or 0 can be a real
        // minimum.
        var best = Option<T>.None;
        // The test is strictly less, so the first of equal elements stays: comparing bb, a, c by
        // length gives a.
        foreach (var item in source)
            if (!best.IsSet || comparison(item, best.Value) < 0)
                best = Option<T>.Some(item);
        return best;
    }

    /// <summary>A list's own range copy (with its argument checks), or the elements at those positions of any other sequence.</summary>
    public static List<T> GetRange<T>(IEnumerable<T> enumerable, int index, int count)
    {
        if (enumerable is List<T> list) return list.GetRange(index, count);
        var result = new List<T>();
        if (count <= 0) return result;
        var position = 0;
        // Added as long, because index 5 with a count of int.MaxValue would overflow an int. With
        // index 1 and count 2 the end is 3, so positions 1 and 2 are taken; a range past the end
        // gives a shorter list.
        var end = (long)index + count;
        foreach (var item in enumerable)
        {
            if (position >= index && position < end) result.Add(item);
            position++;
        }
        return result;
    }

    public static bool SameContents<TKey, TValue>(IDictionary<TKey, TValue>? dict1, IDictionary<TKey, TValue>? dict2)
    {
        if (dict1 is null || dict2 is null) return dict1 is null && dict2 is null;
        // When both sides compare keys alike, equal counts make one direction enough: if each key
        // of the first is in the second, no extra key can remain there.
        if (dict1.Count != dict2.Count) return false;
        foreach (var pair in dict1)
        {
            if (!dict2.TryGetValue(pair.Key, out var other)) return false;
            // Uses the Equals of the stored value, so nested dictionaries or lists match only when
            // they are the same instance.
            if (pair.Value is null ? other is not null : !pair.Value.Equals(other)) return false;
        }
        return true;
    }

    public static bool SequenceEqual<T>(IEnumerable<T> seq1, IEnumerable<T> seq2)
    {
        using var e1 = seq1.GetEnumerator();
        using var e2 = seq2.GetEnumerator();
        var comparer = EqualityComparer<T>.Default;
        while (true)
        {
            // Both sides step before the comparison, so a difference in length shows up: for [1,
            // 2] and [1, 2, 3] the third step gives false and true, and the result is false.
            var more1 = e1.MoveNext();
            var more2 = e2.MoveNext();
            if (more1 != more2) return false;
            if (!more1) return true;
            if (!comparer.Equals(e1.Current, e2.Current)) return false;
        }
    }

    /// <summary>A sequence of exactly one element.</summary>
    public static IEnumerable<T> Yield<T>(T value)
    {
        yield return value;
    }
}
