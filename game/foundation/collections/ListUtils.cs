using System.Text;
using korvo;

/// <summary>List and sequence helpers: emptiness, equality, search, text form, shuffle and swap.</summary>
public static class ListUtils
{
    public static bool IsEmpty<T>(List<T>? list) => list is null || list.Count == 0;

    public static bool IsEmpty<T>(T[]? array) => array is null || array.Length == 0;

    /// <summary>Both empty (absent or without elements) are equal; otherwise element by element, in order.</summary>
    public static bool IsEqual<T>(List<T>? list1, List<T>? list2)
    {
        var empty1 = IsEmpty(list1);
        var empty2 = IsEmpty(list2);
        if (empty1 && empty2) return true;
        if (empty1 || empty2) return false;
        if (list1!.Count != list2!.Count) return false;
        var comparer = EqualityComparer<T>.Default;
        for (var i = 0; i < list1.Count; i++)
            if (!comparer.Equals(list1[i], list2[i])) return false;
        return true;
    }

    public static int IndexOf<T>(this IEnumerable<T> sequence, Func<T, bool> predicate)
    {
        var index = 0;
        foreach (var item in sequence)
        {
            if (predicate(item)) return index;
            index++;
        }
        return -1;
    }

    public static int IndexOf<T>(this IEnumerable<T> sequence, T value) => IndexOf(sequence, value, EqualityComparer<T>.Default);

    public static int IndexOf<T>(this IEnumerable<T> sequence, T value, IEqualityComparer<T> comparer)
    {
        var index = 0;
        foreach (var item in sequence)
        {
            if (comparer.Equals(item, value)) return index;
            index++;
        }
        return -1;
    }

    /// <summary>"{1, 2, 3}"; an empty list gives "{}".</summary>
    public static string PrettyPrint<T>(this List<T> list) => Join(list);

    /// <summary>
    /// Sattolo's algorithm: each draw is from 0 to i-1, never i, so with two or more elements no element
    /// stays where it was (a list of two is always reversed). Callers rely on that.
    /// </summary>
    public static void Shuffle<T>(this IList<T> list)
    {
        for (var i = list.Count - 1; i >= 1; i--)
        {
            var j = SharedRandom.Range(0, i);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    public static void SwapElements<T>(this IList<T> list, int positionA, int positionB)
    {
        var a = list[positionA];
        var b = list[positionB];
        list[positionA] = b;
        list[positionB] = a;
    }

    internal static string Join<T>(IEnumerable<T> items)
    {
        var sb = new StringBuilder("{");
        var any = false;
        foreach (var item in items)
        {
            sb.Append(DictionaryExtensions.Text(item)).Append(", ");
            any = true;
        }
        if (any) sb.Length -= 2;
        return sb.Append('}').ToString();
    }
}
