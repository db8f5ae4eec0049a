namespace Varnog.Server.Content;

/// <summary>
/// Keeps the compiled machines in step with the content: recompiled when the data hash changes. A content change
/// that breaks a machine keeps the last good catalog for play, and the content network keeps serving the machine
/// archives of that same content, so the game never downloads machine files the server does not play.
/// </summary>
public sealed class MachineCatalogProvider
{
    private readonly object _lock = new();
    private readonly ContentStore _content;
    private (string Hash, MachineCatalog Catalog)? _current;
    private Dictionary<string, ContentItem> _goodArchives = new(StringComparer.OrdinalIgnoreCase);
    private string? _brokenHash;

    public MachineCatalogProvider(ContentStore content)
    {
        _content = content;
        content.PinnedArchive = PinnedArchive;
    }

    /// <summary>The catalog of the current content; a content change that breaks a machine keeps the last good one.</summary>
    public MachineCatalog Catalog
    {
        get
        {
            string hash = _content.DataHash;
            var current = _current;
            if (current is { } c && c.Hash == hash) return c.Catalog;
            lock (_lock)
            {
                if (_current is { } again && again.Hash == hash) return again.Catalog;
                if (_brokenHash == hash && _current is { } kept) return kept.Catalog;
                try
                {
                    var catalog = MachineCatalog.Load(_content.Root);
                    // The archives of exactly this content, built now: once files change on disk they cannot be made again.
                    _goodArchives = catalog.Machines.Keys
                        .Select(id => (Folder: "machines/" + id.ToLowerInvariant(), Archive: _content.BuildArchive("machines/" + id.ToLowerInvariant())))
                        .Where(a => a.Archive is not null)
                        .ToDictionary(a => a.Folder, a => a.Archive!, StringComparer.OrdinalIgnoreCase);
                    _current = (hash, catalog);
                    _brokenHash = null;
                    return catalog;
                }
                catch (Exception) when (_current is not null)
                {
                    _brokenHash = hash;
                    LastLoadError = $"content {hash} has a broken machine; still playing {_current.Value.Hash}";
                    return _current.Value.Catalog;
                }
            }
        }
    }

    public string? LastLoadError { get; private set; }

    private ContentItem? PinnedArchive(string folder)
    {
        if (!folder.StartsWith("machines/", StringComparison.Ordinal)) return null;
        _ = Catalog;
        lock (_lock)
        {
            return _brokenHash is not null && _brokenHash == _content.DataHash && _goodArchives.TryGetValue(folder, out var good) ? good : null;
        }
    }
}
