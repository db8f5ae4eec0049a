using System.IO.Compression;
using System.Text;
using Varnog.Engine.Serialization;

namespace Varnog.Engine.Assets;

/// <summary>Builds pack files: the manifest and the asset files in one zip archive (for tools, tests and content builds).</summary>
public sealed class AssetPackWriter
{
    readonly List<SerializedValue> _entries = new();
    readonly Dictionary<string, byte[]> _files = new(StringComparer.Ordinal);

    public AssetPackWriter(string name, int version = 0)
    {
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException("A pack needs a name.", nameof(name));
        Name = name;
        Version = version;
    }

    public string Name { get; }

    public int Version { get; }

    /// <summary>Adds a file (replacing one of the same path). The path must be a plain relative path.</summary>
    public AssetPackWriter AddFile(string path, byte[] data)
    {
        var normalized = AssetPaths.Normalize(path) ?? throw new ArgumentException("\"" + path + "\" is not a plain relative path.", nameof(path));
        if (normalized == AssetManifest.PackFileName) throw new ArgumentException("The manifest is written by the writer.", nameof(path));
        _files[normalized] = data ?? throw new ArgumentNullException(nameof(data));
        return this;
    }

    public AssetPackWriter AddFile(string path, string text) => AddFile(path, Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// Adds a manifest entry. <paramref name="settings"/> are the entry's other members (a sprite's "border",
    /// "procedural", …); <paramref name="data"/>, when given, is stored as <paramref name="file"/>.
    /// </summary>
    public AssetPackWriter AddAsset(string name, string kind, string? file = null, byte[]? data = null, IEnumerable<KeyValuePair<string, SerializedValue>>? settings = null)
    {
        var fields = new List<KeyValuePair<string, SerializedValue>>
        {
            new("name", SerializedValue.String(name)),
            new("kind", SerializedValue.String(kind)),
        };
        if (file is not null)
        {
            fields.Add(new("file", SerializedValue.String(file)));
            if (data is not null) AddFile(file, data);
        }
        if (settings is not null) fields.AddRange(settings.Where(kv => kv.Key is not ("name" or "kind" or "file")));
        _entries.Add(SerializedValue.Record(fields));
        return this;
    }

    /// <summary>Adds a manifest entry written as JSON ({"name": …, "kind": …, …}).</summary>
    public AssetPackWriter AddAssetJson(string entryJson)
    {
        _entries.Add(SerializedJson.Parse(entryJson, "entry"));
        return this;
    }

    public byte[] ToBytes()
    {
        var manifest = SerializedValue.Record(new[]
        {
            KeyValuePair.Create("name", SerializedValue.String(Name)),
            KeyValuePair.Create("version", SerializedValue.Integer(Version)),
            KeyValuePair.Create("assets", SerializedValue.Array(_entries)),
        });
        using var buffer = new MemoryStream();
        using (var zip = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
        {
            Write(zip, AssetManifest.PackFileName, Encoding.UTF8.GetBytes(SerializedJson.Write(manifest)));
            foreach (var (path, data) in _files) Write(zip, path, data);
        }
        return buffer.ToArray();
    }

    public void Save(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        File.WriteAllBytes(path, ToBytes());
    }

    static void Write(ZipArchive zip, string path, byte[] data)
    {
        // Images and archives are compressed already; deflating them again only costs load time.
        var ext = Path.GetExtension(path).ToLowerInvariant();
        var level = ext is ".png" or ".jpg" or ".jpeg" or ".ogg" or ".mp3" or ".gz" ? CompressionLevel.NoCompression : CompressionLevel.Optimal;
        var entry = zip.CreateEntry(path, level);
        using var s = entry.Open();
        s.Write(data);
    }
}
