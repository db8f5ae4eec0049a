/// <summary>Cutting texts at delimiters and quoting them.</summary>
public static class StringExtensions
{
    public static string Quotify(this string? target) => "\"" + target + "\"";

    /// <summary>
    /// Gives "c" for "a/b/c" cut at "/", an empty text when the delimiter ends the target, and the
    /// whole target when it is absent.
    /// </summary>
    public static string? SubstringAfterLast(this string? target, string? delim)
    {
        if (string.IsNullOrEmpty(target) || string.IsNullOrEmpty(delim)) return target;
        var at = target.LastIndexOf(delim, StringComparison.Ordinal);
        return at < 0 ? target : target[(at + delim.Length)..];
    }

    /// <summary>
    /// Cuts at the first match: "a/b/c" at "/" gives "a". An absent delimiter leaves the target
    /// whole.
    /// </summary>
    public static string? SubstringBefore(this string? target, string? delim)
    {
        if (string.IsNullOrEmpty(target) || string.IsNullOrEmpty(delim)) return target;
        var at = target.IndexOf(delim, StringComparison.Ordinal);
        return at < 0 ? target : target[..at];
    }

    public static int CountOccurrences(this string? target, char c)
    {
        if (string.IsNullOrEmpty(target)) return 0;
        var count = 0;
        foreach (var ch in target)
            if (ch == c) count++;
        return count;
    }

    /// <summary>
    /// With "[" and "]", "x[ab]y" gives "ab", or "[ab]" with both flags set. A missing left
    /// delimiter gives an empty text, while a missing right one lets the result run to the end.
    /// </summary>
    public static string Substring(this string target, string? leftDelim, string? rightDelim, bool inclusiveLeft = false,
        bool inclusiveRight = false)
    {
        if (leftDelim is null || rightDelim is null) return string.Empty;
        var start = target.IndexOf(leftDelim, StringComparison.Ordinal);
        if (start < 0) return string.Empty;
        if (!inclusiveLeft) start += leftDelim.Length;
        var end = target.IndexOf(rightDelim, start, StringComparison.Ordinal);
        if (end < 0) end = target.Length;
        else if (inclusiveRight) end += rightDelim.Length;
        return target[start..end];
    }
}
