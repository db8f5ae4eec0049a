/*
 * Turns manifest JSON into an ordered list of entries with a lookup by name. Parse reads the bytes
 * into a value tree, and FromValue checks that tree field by field, throwing at the first broken
 * one, so a partly read manifest is never returned. A repeated asset name is milder: it is logged
 * and skipped. The private constructor then indexes the entries, and Find answers from that index,
 * asking AssetLoaders only when the exact name is missing.
 */
using Varnog.Engine.Serialization;

namespace Varnog.Engine.Assets;

/// <summary>
/// The manifest of a pack ("manifest.json") or of the built-in resources ("resources.json"): a name, a version and
/// the assets in order. See docs/assets.md.
/// </summary>
public sealed class AssetManifest
{
    public const string PackFileName = "manifest.json";

    readonly Dictionary<string, AssetEntry> _byName = new(StringComparer.OrdinalIgnoreCase);

    AssetManifest(string name, int version, List<AssetEntry> entries)
    {
        Name = name;
        Version = version;
        Entries = entries;
        // FromValue has already dropped names that differ only by case, so no entry overwrites
        // another here.
        foreach (var e in entries) _byName[e.Name] = e;
    }

    public string Name { get; }

    public int Version { get; }

    /// <summary>The assets in manifest order (the pack's own name order).</summary>
    public IReadOnlyList<AssetEntry> Entries { get; }

    /// <summary>
    /// The asset of this name; a name given as a file name ("bg_shore.png") also finds the asset named without its
    /// extension when that asset's kind reads such files (a sprite, from a ".png").
    /// </summary>
    public AssetEntry? Find(string name)
    {
        if (_byName.TryGetValue(name, out var e)) return e;
        var dot = name.LastIndexOf('.');
        // The dot must lie in the last path segment and not start the name: "ui.v2/icon" gives
        // null, while "ui/bg.png" is tried again as "ui/bg".
        if (dot <= 0 || dot < name.LastIndexOf('/') || !_byName.TryGetValue(name[..dot], out e)) return null;
        var extension = name[dot..].ToLowerInvariant();
        // A kind without a registered loader makes the comparison false, so the result is null,
        // not an exception.
        return AssetLoaders.ForKind(e.Kind)?.Extensions.Contains(extension) == true ? e : null;
    }

    public static AssetManifest Parse(byte[] utf8, string sourceName, bool requireName) => FromValue(SerializedJson.Parse(utf8, sourceName), requireName);

    internal static AssetManifest FromValue(SerializedValue doc, bool requireName)
    {
        if (doc.Kind != SerializedValueKind.Record) throw doc.Error("A manifest is a JSON object with \"assets\".");
        var nameValue = doc["name"];
        if (nameValue is not null && nameValue.Kind != SerializedValueKind.String) throw nameValue.Error("\"name\" must be a string.");
        var name = nameValue?.Text ?? string.Empty;
        // Trimming serves only this test; the name is kept with any outer spaces.
        if (requireName && name.Trim().Length == 0) throw doc.Error("The manifest needs a \"name\".");
        var version = 0;
        if (doc["version"] is { } v)
        {
            // The range is checked before the cast to int, which could otherwise wrap: 4294967297
            // would turn into 1.
            if (v.Kind != SerializedValueKind.Number || !v.IsInteger || v.AsInt64 is < int.MinValue or > int.MaxValue) throw v.Error("\"version\" must be a whole number.");
            version = (int)v.AsInt64;
        }
        var entries = new List<AssetEntry>();
        var seen = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        if (doc["assets"] is { } assets)
        {
            if (assets.Kind != SerializedValueKind.Array) throw assets.Error("\"assets\" must be an array.");
            foreach (var a in assets.Items)
            {
                if (a.Kind != SerializedValueKind.Record) throw a.Error("An asset entry is an object with \"name\" and \"kind\".");
                var assetName = a.GetString("name");
                if (string.IsNullOrWhiteSpace(assetName)) throw a.Error("An asset entry needs a \"name\".");
                var kind = a.GetString("kind");
                if (string.IsNullOrWhiteSpace(kind)) throw a.Error("The asset \"" + assetName + "\" needs a \"kind\".");
                string? file = null;
                if (a["file"] is { } f)
                {
                    if (f.Kind != SerializedValueKind.String) throw f.Error("\"file\" must be a string.");
                    // An absent "file" leaves null, but a path that Normalize rejects stops the
                    // whole manifest.
                    file = AssetPaths.Normalize(f.Text)
                        ?? throw f.Error("The file \"" + f.Text + "\" of asset \"" + assetName + "\" is not a plain relative path inside the pack (no \"..\", no leading \"/\", no drive).");
                }
                // This comes after the field checks, so a repeated entry with a broken field still
                // throws. "Bg" after "bg" counts as a repeat.
                if (!seen.Add(assetName))
                {
                    Debug.LogWarning(a.Where + ": the asset name \"" + assetName + "\" appears twice; the first entry is used.");
                    continue;
                }
                entries.Add(new AssetEntry(assetName, kind.Trim(), file, a));
            }
        }
        return new AssetManifest(name, version, entries);
    }
}
