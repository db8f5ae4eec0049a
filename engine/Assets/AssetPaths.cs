namespace Varnog.Engine.Assets;

/// <summary>
/// Checks the relative paths that manifests, packs and resource loads name. Such a path comes from downloaded or
/// hand-written content, so it must never reach outside the folder or archive it is relative to.
/// </summary>
public static class AssetPaths
{
    /// <summary>
    /// The path with "/" separators when it is a plain relative path inside its root: not empty, not rooted, no
    /// drive or scheme, no "." or ".." segment, no empty segment, no control characters. Null otherwise.
    /// </summary>
    public static string? Normalize(string? path)
    {
        if (string.IsNullOrWhiteSpace(path)) return null;
        var p = path.Replace('\\', '/');
        if (p.StartsWith('/') || p.Contains(':') || p.Any(char.IsControl)) return null;
        var segments = p.Split('/');
        foreach (var s in segments)
        {
            if (s.Length == 0 || s == "." || s == "..") return null;
            // Trailing dots and spaces are dropped by some file systems, turning "..." or ".. " into "..".
            if (s.TrimEnd('.', ' ').Length == 0) return null;
        }
        return p;
    }

    /// <summary>
    /// The full path of <paramref name="relative"/> under <paramref name="root"/>, or null when the path is not a
    /// plain relative path or would resolve outside the root.
    /// </summary>
    public static string? Resolve(string root, string? relative)
    {
        var normalized = Normalize(relative);
        if (normalized is null) return null;
        var fullRoot = Path.GetFullPath(root);
        var full = Path.GetFullPath(Path.Combine(fullRoot, normalized.Replace('/', Path.DirectorySeparatorChar)));
        var prefix = fullRoot.EndsWith(Path.DirectorySeparatorChar) ? fullRoot : fullRoot + Path.DirectorySeparatorChar;
        return full.StartsWith(prefix, OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal) ? full : null;
    }
}
