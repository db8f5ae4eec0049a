/*
 * Turns any value into text by its runtime type, descending into nested collections.
 * ConvertToString picks the form: sequences and dictionaries go to their own printers, which call
 * back into it for elements and values, and other objects go to SafeToString. Each printer of a
 * non-empty dictionary or a sequence runs inside Guarded, which keeps a per-thread path of open
 * collections and cuts cycles.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Text;

namespace Vantrel.Core.VLogger;

/// <summary>Fixed text forms of values and collections for log messages and record printouts.</summary>
public static class PrintUtil
{
    public const string NullResult = "(null)";
    /// <summary>
    /// Equals the opening "[ " plus the closing " ]" with no entries between; an empty sequence
    /// prints as "[ ]" instead.
    /// </summary>
    public const string EmptyDictionary = "[  ]";
    public const string Exception = "(exceptionThrown)";

    const string Cycle = "[ ... ]";

    /// <summary>
    /// Property lookups cached per element type, including a null result for types that are not
    /// key/value pairs. The full type name is needed because this namespace has its own
    /// PropertyInfo.
    /// </summary>
    static readonly ConcurrentDictionary<Type, (System.Reflection.PropertyInfo key, System.Reflection.PropertyInfo value)?> PairAccessors = new();

    // Collections being printed on this thread: one that contains itself would recurse until the stack overflows.
    [ThreadStatic]
    static List<object>? printing;

    public static string ConvertToString(object? value)
    {
        // Case order matters: a string is also a sequence and would print character by character,
        // and a dictionary would print as a plain sequence of pairs.
        switch (value)
        {
            case null:
                return NullResult;
            case string s:
                return s;
            case IDictionary dictionary:
                return CollectionToStringNonGeneric(dictionary);
            case IEnumerable sequence:
                // Reached by dictionaries that implement only the generic interfaces, not
                // IDictionary.
                return IsGenericDictionary(sequence.GetType()) ? GenericDictionaryToString(sequence) : CollectionToStringNonGeneric(sequence);
        }
        return SafeToString(value);
    }

    public static string CollectionToString<T>(IEnumerable<T>? sequence) => CollectionToStringNonGeneric(sequence);

    public static string CollectionToString<TKey, TValue>(IDictionary<TKey, TValue>? dictionary)
    {
        if (dictionary is null) return NullResult;
        if (dictionary.Count == 0) return EmptyDictionary;
        return Guarded(dictionary, () =>
        {
            var sb = new StringBuilder("[ ");
            var first = true;
            foreach (var pair in dictionary)
            {
                if (!first) sb.Append(", ");
                first = false;
                AppendEntry(sb, pair.Key, pair.Value);
            }
            return sb.Append(" ]").ToString();
        });
    }

    public static string CollectionToStringNonGeneric(IEnumerable? sequence)
    {
        if (sequence is null) return NullResult;
        return Guarded(sequence, () =>
        {
            // The elements 1 and 2 give "[ { 1 } { 2 } ]": no commas, unlike the dictionary form.
            var sb = new StringBuilder("[ ");
            foreach (var element in sequence)
                sb.Append("{ ").Append(ConvertToString(element)).Append(" } ");
            return sb.Append(']').ToString();
        });
    }

    public static string CollectionToStringNonGeneric(IDictionary? dictionary)
    {
        if (dictionary is null) return NullResult;
        if (dictionary.Count == 0) return EmptyDictionary;
        return Guarded(dictionary, () =>
        {
            var sb = new StringBuilder("[ ");
            var first = true;
            foreach (DictionaryEntry entry in dictionary)
            {
                if (!first) sb.Append(", ");
                first = false;
                AppendEntry(sb, entry.Key, entry.Value);
            }
            return sb.Append(" ]").ToString();
        });
    }

    static string GenericDictionaryToString(IEnumerable dictionary)
    {
        return Guarded(dictionary, () =>
        {
            var sb = new StringBuilder("[ ");
            var first = true;
            foreach (var item in dictionary)
            {
                // The pair's type arguments are known only at run time, so key and value are read
                // by reflection; items that are not pairs are left out.
                if (item is null || PairAccessors.GetOrAdd(item.GetType(), FindPairAccessors) is not { } accessors) continue;
                if (!first) sb.Append(", ");
                first = false;
                AppendEntry(sb, accessors.key.GetValue(item), accessors.value.GetValue(item));
            }
            // IEnumerable offers no count, so emptiness shows only after the loop.
            return first ? EmptyDictionary : sb.Append(" ]").ToString();
        });
    }

    /// <summary>
    /// Gives "{ a=1 }". Only the value is expanded; a collection used as key prints its plain
    /// ToString result.
    /// </summary>
    static void AppendEntry(StringBuilder sb, object? key, object? value) =>
        sb.Append("{ ").Append(key is null ? NullResult : SafeToString(key)).Append('=').Append(ConvertToString(value)).Append(" }");

    /// <summary>
    /// Compares by identity, so equal but distinct collections both print in full. Only collections
    /// still open count: one that appears twice side by side is printed twice, while one found
    /// inside itself becomes the cycle mark.
    /// </summary>
    static string Guarded(object collection, Func<string> print)
    {
        var path = printing ??= new List<object>();
        foreach (var o in path)
            if (ReferenceEquals(o, collection)) return Cycle;
        path.Add(collection);
        try
        {
            return print();
        }
        finally
        {
            // Runs even when enumeration throws; a leftover entry would make later prints of that
            // collection on this thread show as a cycle.
            path.RemoveAt(path.Count - 1);
        }
    }

    /// <summary>
    /// A failing ToString costs only its own element, not the whole message; a null result becomes
    /// empty text.
    /// </summary>
    static string SafeToString(object value)
    {
        try
        {
            return value.ToString() ?? string.Empty;
        }
        catch
        {
            return Exception;
        }
    }

    static bool IsGenericDictionary(Type type)
    {
        foreach (var i in type.GetInterfaces())
        {
            if (!i.IsGenericType) continue;
            var d = i.GetGenericTypeDefinition();
            if (d == typeof(IDictionary<,>) || d == typeof(IReadOnlyDictionary<,>)) return true;
        }
        return false;
    }

    static (System.Reflection.PropertyInfo, System.Reflection.PropertyInfo)? FindPairAccessors(Type type)
    {
        if (!type.IsGenericType || type.GetGenericTypeDefinition() != typeof(KeyValuePair<,>)) return null;
        var key = type.GetProperty("Key", BindingFlags.Public | BindingFlags.Instance);
        var value = type.GetProperty("Value", BindingFlags.Public | BindingFlags.Instance);
        return key is null || value is null ? null : (key, value);
    }
}
