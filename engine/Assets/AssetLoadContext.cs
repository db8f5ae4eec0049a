using System.Text;
using Varnog.Engine.Rendering;
using Varnog.Engine.Serialization;

namespace Varnog.Engine.Assets;

/// <summary>What a loader gets: the entry, its files, and the other assets of the same pack or of the built-in resources.</summary>
public sealed class AssetLoadContext
{
    readonly IAssetSource _source;
    readonly Func<string, Type, object?> _loadDependency;
    readonly TextureFileCache _textures;

    internal AssetLoadContext(AssetEntry entry, IAssetSource source, AssetPack? pack, Func<string, Type, object?> loadDependency, TextureFileCache textures)
    {
        Entry = entry;
        _source = source;
        Pack = pack;
        _loadDependency = loadDependency;
        _textures = textures;
    }

    public AssetEntry Entry { get; }

    public string Name => Entry.Name;

    public string Kind => Entry.Kind;

    /// <summary>The entry's settings (the manifest record; empty for a resource found by its file alone).</summary>
    public SerializedValue Settings => Entry.Settings;

    /// <summary>The pack being read, or null for the built-in resources.</summary>
    public AssetPack? Pack { get; }

    public bool IsBuiltIn => Pack is null;

    /// <summary>"pack:file" or the resource path, for messages.</summary>
    public string SourceName => (Pack is null ? "resources" : Pack.name) + ":" + (Entry.File ?? Entry.Name);

    public bool HasFile => Entry.File is not null;

    /// <summary>The entry's file.</summary>
    public byte[] ReadBytes()
    {
        if (Entry.File is null) throw Error("The asset \"" + Name + "\" has no \"file\".");
        return _source.Read(Entry.File) ?? throw Error("The file \"" + Entry.File + "\" of asset \"" + Name + "\" is missing.");
    }

    public string ReadText()
    {
        var b = ReadBytes();
        var start = b.Length >= 3 && b[0] == 0xEF && b[1] == 0xBB && b[2] == 0xBF ? 3 : 0;
        return Encoding.UTF8.GetString(b, start, b.Length - start);
    }

    /// <summary>
    /// The entry's image file decoded (PNG and other common formats, no window needed). Sprites cut from the same
    /// file share one texture.
    /// </summary>
    public Texture ReadTexture()
    {
        if (Entry.File is null) throw Error("The asset \"" + Name + "\" has no \"file\".");
        return _textures.Get(Entry.File, () => ReadBytes());
    }

    /// <summary>Another file of the pack (or of the content folder), by relative path; null when missing. Unsafe paths are refused.</summary>
    public byte[]? ReadFile(string relativePath)
    {
        var normalized = AssetPaths.Normalize(relativePath) ?? throw Error("\"" + relativePath + "\" is not a plain relative path.");
        return _source.Read(normalized);
    }

    /// <summary>Another asset of the same pack (or resource), such as the texture a material uses; null when missing.</summary>
    public T? LoadDependency<T>(string name) where T : class => _loadDependency(name, typeof(T)) as T;

    /// <summary>Another asset of the same pack (or resource) that loads as <paramref name="type"/>; null when missing.</summary>
    public object? LoadDependencyOf(string name, Type type) => _loadDependency(name, type);

    /// <summary>A member of the entry bound into a settings type (see <see cref="ValueBinder.Bind{T}"/>); default when absent.</summary>
    public T? Get<T>(string member, T? fallback = default)
    {
        var v = Settings[member];
        if (v is null || v.IsNull) return fallback;
        return ValueBinder.TryBind<T>(v, out var bound, SourceName + " " + member) && bound is not null ? bound : fallback;
    }

    /// <summary>An error pointing at the entry in its manifest.</summary>
    public DataFormatException Error(string problem) =>
        Settings.Source is null ? new DataFormatException(SourceName, 0, 0, problem) : Settings.Error(problem);
}
