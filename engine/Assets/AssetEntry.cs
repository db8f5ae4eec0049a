using Varnog.Engine.Serialization;

namespace Varnog.Engine.Assets;

/// <summary>One asset of a manifest: its name, its kind, its main file (if any) and the entry's other settings.</summary>
public sealed class AssetEntry
{
    public AssetEntry(string name, string kind, string? file, SerializedValue settings)
    {
        Name = name;
        Kind = kind;
        File = file;
        Settings = settings;
    }

    public string Name { get; }

    /// <summary>The loader kind ("template", "sprite", "texture", "text", "font", or one a loader registered).</summary>
    public string Kind { get; }

    /// <summary>Relative path of the asset's file inside the pack (or the content folder), or null.</summary>
    public string? File { get; }

    /// <summary>The whole manifest entry, for kind-specific settings (a sprite's border, a clip's loop flag).</summary>
    public SerializedValue Settings { get; }
}
