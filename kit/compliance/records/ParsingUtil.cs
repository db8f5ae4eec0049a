/*
 * Gives record parsers typed reads that replace null with a default, plus a comparison of plain
 * JSON dictionaries.
 */
using Vantrel.Core.JsonUtil;

namespace Vantrel.Tolva.Services.Compliance;

/// <summary>Lenient typed reads of the web-view messages: JSON null (or no reader) gives the type's default.</summary>
public static class ParsingUtil
{
    public static int ToInt(JsonReader? reader) => reader?.ReadInt() ?? 0;

    public static long ToLong(JsonReader? reader) => reader?.ReadLong() ?? 0;

    public static bool ToBool(JsonReader? reader) => reader?.ReadBool() ?? false;

    public static string? ToString(JsonReader? reader) => reader?.ReadString()?.ToString();

    /// <summary>
    /// Returns an empty array, not null, for a missing reader or a JSON null; null elements inside
    /// an array are kept.
    /// </summary>
    public static string?[] ToArrayString(JsonReader? reader)
    {
        if (reader is null || !reader.ReadArrayStart()) return Array.Empty<string?>();
        var items = new List<string?>();
        // An empty array has no first element, so this check must come before the do loop, which
        // reads before it tests.
        if (reader.ReadArrayInitial())
        {
            do items.Add(reader.ReadString()?.ToString());
            while (reader.ReadArrayNext());
        }
        return items.ToArray();
    }

    public static bool AreDictionariesEqual(IDictionary<string, object?>? first, IDictionary<string, object?>? second)
    {
        if (ReferenceEquals(first, second)) return true;
        if (first is null || second is null || first.Count != second.Count) return false;
        foreach (var (key, value) in first)
        {
            if (!second.TryGetValue(key, out var other)) return false;
            // Nested lists and dictionaries compare by reference under Equals, so their JSON text
            // decides: two separate lists holding 1 and 2 count as equal. Equal counts, checked
            // above, make one pass over the first dictionary enough.
            if (!Equals(value, other) && Json.Serialize(value) != Json.Serialize(other)) return false;
        }
        return true;
    }
}
