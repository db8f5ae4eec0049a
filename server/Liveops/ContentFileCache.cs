using Varnog.Server.Content;

namespace Varnog.Server.Liveops;

/// <summary>
/// A content file's parsed rules, kept until the file's bytes change: the features read their rules on every spin
/// and request, and comparing the file's hash costs far less than parsing it again. A file the parser refuses is
/// kept as none until it changes.
/// </summary>
public sealed class ContentFileCache<T>(string file, Func<byte[], T?> parse) where T : class
{
    readonly Lock gate = new();
    (byte[] Hash, T? Value)? cache;

    /// <summary>The rules of the content's file; none without the file or when it does not parse.</summary>
    public T? Read(ContentStore content)
    {
        if (!content.Snapshot.Files.TryGetValue(file, out var entry)) return null;
        lock (gate)
            if (cache is { } c && c.Hash.AsSpan().SequenceEqual(entry.Hash)) return c.Value;
        if (content.GetFile(file) is not { } item) return null;
        var value = parse(item.Bytes);
        lock (gate) cache = (entry.Hash, value);
        return value;
    }
}
