/*
 * Builds lists and dictionaries from a JSON reader's pull loop, handing each element to the
 * caller's elementReader; when ReadArrayStart or ReadObjectStart returns false the result is null,
 * which callers can tell from an empty collection.
 */
namespace Vantrel.Core.JsonUtil;

/// <summary>Reads lists and dictionaries of records with a caller's reader for one element.</summary>
public static class JsonReaderUtils
{
    public static List<T>? ParseList<T>(JsonReader reader, Func<JsonReader, T> elementReader)
    {
        ArgumentNullException.ThrowIfNull(reader);
        ArgumentNullException.ThrowIfNull(elementReader);
        if (!reader.ReadArrayStart()) return null;
        var list = new List<T>();
        if (reader.ReadArrayInitial())
        {
            do list.Add(elementReader(reader));
            while (reader.ReadArrayNext());
        }
        return list;
    }

    public static Dictionary<string, T>? ParseDictionary<T>(JsonReader reader, Func<JsonReader, T> elementReader)
    {
        ArgumentNullException.ThrowIfNull(reader);
        ArgumentNullException.ThrowIfNull(elementReader);
        if (!reader.ReadObjectStart()) return null;
        var dict = new Dictionary<string, T>();
        // A repeated key overwrites the earlier value, so the last one wins.
        while (reader.ReadKey() is { } key)
            dict[key.ToString()] = elementReader(reader);
        return dict;
    }
}
