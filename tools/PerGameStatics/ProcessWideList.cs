namespace Varnog.Tools.PerGameStatics;

/// <summary>
/// The static members that stay one per process by decision (process-wide.txt, shared with the guard test):
/// one a line, "Namespace.Type.member  reason" (nested types with '+', generic types with their arity as
/// "Log`1"), or "Namespace.Type.*  reason" for all of a type's. Lines starting with '#' are comments.
/// </summary>
sealed class ProcessWideList
{
    readonly Dictionary<string, string> _entries = new(StringComparer.Ordinal);

    public static ProcessWideList Load(string path)
    {
        var list = new ProcessWideList();
        foreach (var raw in File.ReadAllLines(path))
        {
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            var space = line.IndexOfAny([' ', '\t']);
            if (space < 0) throw new FormatException("process-wide.txt: a line without a reason: " + line);
            list._entries[line[..space]] = line[space..].Trim();
        }
        return list;
    }

    public string? ReasonFor(string typeName, string member) =>
        _entries.TryGetValue(typeName + "." + member, out var reason) || _entries.TryGetValue(typeName + ".*", out reason) ? reason : null;

    public IEnumerable<string> Unused(IReadOnlySet<string> seen) =>
        _entries.Keys.Where(k => !seen.Contains(k) && !(k.EndsWith(".*", StringComparison.Ordinal) && seen.Any(s => s.StartsWith(k[..^1], StringComparison.Ordinal))));
}
