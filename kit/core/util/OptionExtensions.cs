namespace Vantrel.Core.Util;

public static class OptionExtensions
{
    /// <summary>The held values of the set options, in order; lazy.</summary>
    public static IEnumerable<T> Flatten<T>(this IEnumerable<Option<T>> options)
    {
        foreach (var option in options)
            if (option.IsSet) yield return option.Value;
    }

    /// <summary>The pairs whose option is set, with the held value; lazy.</summary>
    public static IEnumerable<KeyValuePair<T, TU>> FlattenValues<T, TU>(this IEnumerable<KeyValuePair<T, Option<TU>>> data)
    {
        foreach (var pair in data)
            if (pair.Value.IsSet) yield return new KeyValuePair<T, TU>(pair.Key, pair.Value.Value);
    }

    /// <summary>The first element as an option (empty for none, an empty sequence, or a first element of null).</summary>
    public static Option<T> FirstOption<T>(this IEnumerable<T>? collection)
    {
        if (collection is null) return default;
        using var e = collection.GetEnumerator();
        return e.MoveNext() ? Option<T>.Create(e.Current) : default;
    }
}
