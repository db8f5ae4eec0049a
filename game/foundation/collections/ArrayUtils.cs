namespace korvo;

public static class ArrayUtils
{
    /// <summary>An absent array counts as one of length 0.</summary>
    public static bool HasSameLength<T>(T[]? arr1, T[]? arr2) => (arr1?.Length ?? 0) == (arr2?.Length ?? 0);
}
