namespace Varnog.Server.Content;

/// <summary>Rules that keep request paths inside the content folder.</summary>
public static class ContentPaths
{
    /// <summary>One path segment of letters, digits, "_", "-" and "." that is not "." or ".." (a machine id, a file name).</summary>
    public static bool IsSafeSegment(string? segment)
    {
        if (string.IsNullOrEmpty(segment) || segment.Length > 128 || segment is "." or "..") return false;
        foreach (char c in segment)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.')) return false;
        }
        return true;
    }

    /// <summary>A relative path made only of safe segments separated by "/".</summary>
    public static bool IsSafeRelativePath(string? path)
    {
        if (string.IsNullOrEmpty(path)) return false;
        foreach (string segment in path.Split('/'))
        {
            if (!IsSafeSegment(segment)) return false;
        }
        return true;
    }
}
