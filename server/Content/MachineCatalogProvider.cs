namespace Varnog.Server.Content;

/// <summary>Keeps the compiled machines in step with the content: recompiled when the data hash changes.</summary>
public sealed class MachineCatalogProvider(ContentStore content)
{
    private readonly object _lock = new();
    private (string Hash, MachineCatalog Catalog)? _current;

    /// <summary>The catalog of the current content; a content change that breaks a machine keeps the last good one.</summary>
    public MachineCatalog Catalog
    {
        get
        {
            string hash = content.DataHash;
            var current = _current;
            if (current is { } c && c.Hash == hash) return c.Catalog;
            lock (_lock)
            {
                if (_current is { } again && again.Hash == hash) return again.Catalog;
                try
                {
                    var catalog = MachineCatalog.Load(content.Root);
                    _current = (hash, catalog);
                    return catalog;
                }
                catch (Exception) when (_current is not null)
                {
                    LastLoadError = $"content {hash} has a broken machine; still playing {_current.Value.Hash}";
                    return _current.Value.Catalog;
                }
            }
        }
    }

    public string? LastLoadError { get; private set; }
}
