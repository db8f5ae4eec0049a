using System.IO.Compression;

namespace Varnog.Engine.Assets;

/// <summary>A pack archive (zip). Entries are looked up by name only, so nothing is ever read from outside it.</summary>
internal sealed class ZipAssetSource : IAssetSource
{
    readonly object _gate = new();
    readonly ZipArchive _zip;
    readonly Dictionary<string, ZipArchiveEntry> _entries = new(StringComparer.Ordinal);
    bool _disposed;

    public ZipAssetSource(Stream stream, string description)
    {
        Description = description;
        _zip = new ZipArchive(stream, ZipArchiveMode.Read, leaveOpen: false);
        foreach (var e in _zip.Entries)
        {
            var name = AssetPaths.Normalize(e.FullName);
            // An entry with a strange name ("../x", "/etc/x") is simply not addressable.
            if (name is null || e.FullName.EndsWith('/')) continue;
            _entries.TryAdd(name, e);
        }
    }

    public string Description { get; }

    public byte[]? Read(string relativePath)
    {
        lock (_gate)
        {
            if (_disposed) throw new ObjectDisposedException(Description);
            if (!_entries.TryGetValue(relativePath, out var entry)) return null;
            using var s = entry.Open();
            var buffer = new MemoryStream(entry.Length > 0 && entry.Length < int.MaxValue ? (int)entry.Length : 4096);
            s.CopyTo(buffer);
            return buffer.ToArray();
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            _zip.Dispose();
        }
    }
}
