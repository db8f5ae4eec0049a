using System.IO.Compression;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Varnog.Server.Content;

/// <summary>
/// Zips a pack source folder into the asset-pack format the game downloads: "manifest.json" first, then every
/// other file of the folder in ordinal order, each with the same fixed time, so equal sources give equal bytes.
/// An "audio" entry whose file is not in the folder but which carries a "synth" recipe gets its WAVE made by
/// <see cref="SoundSynthesizer"/>; the recipe is left out of the packed manifest. A source the game could not open
/// (no manifest, a file path outside the pack, a named file that is missing, a name used twice) is refused with
/// <see cref="InvalidDataException"/> naming the pack and the entry.
/// </summary>
public static class AssetPackBuilder
{
    public const string ManifestName = "manifest.json";
    // Manifests are written by hand: comments and trailing commas are allowed, as the game's reader allows them.
    private static readonly DateTimeOffset EntryTime = new(2014, 1, 1, 0, 0, 0, TimeSpan.Zero);

    /// <param name="packId">For the error messages.</param>
    /// <param name="files">The source folder's files by path inside the folder ("/" separators).</param>
    /// <param name="synthesizeSideBySide">Whether the pack's sounds are made on several threads at once (for a pack a
    /// request waits for) rather than one after another on the calling thread (for a build aside, which must not take
    /// processors from anything else); the pack is the same either way.</param>
    public static byte[] Build(string packId, IReadOnlyDictionary<string, byte[]> files, bool synthesizeSideBySide = false)
    {
        if (!files.TryGetValue(ManifestName, out var manifestBytes))
            throw new InvalidDataException($"pack {packId}: the source folder has no {ManifestName}");
        JsonObject manifest;
        try
        {
            manifest = ContentJson.ParseNode(manifestBytes) as JsonObject ?? throw new InvalidDataException($"pack {packId}: {ManifestName} is not a JSON object");
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"pack {packId}: {ManifestName} is not JSON: {e.Message}");
        }
        if (string.IsNullOrWhiteSpace((string?)manifest["name"])) throw new InvalidDataException($"pack {packId}: the manifest has no name");
        if (manifest["assets"] is not JsonArray assets) throw new InvalidDataException($"pack {packId}: the manifest has no assets list");

        var output = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (var (path, bytes) in files)
        {
            if (path == ManifestName) continue;
            if (!IsPlainRelativePath(path)) throw new InvalidDataException($"pack {packId}: the file \"{path}\" cannot be packed under that name");
            output[path] = bytes;
        }

        var names = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        // The sounds to make, in the manifest's order: the first that fails is the one reported.
        var recipes = new List<(string Name, string File, JsonObject Synth)>();
        var checkedFiles = new List<(string Name, string File)>();
        foreach (var node in assets)
        {
            if (node is not JsonObject entry) throw new InvalidDataException($"pack {packId}: an asset entry is not an object");
            string name = (string?)entry["name"] ?? "";
            if (name.Length == 0) throw new InvalidDataException($"pack {packId}: an asset entry has no name");
            if (!names.Add(name)) throw new InvalidDataException($"pack {packId}: the asset name \"{name}\" is used twice");
            var synth = entry["synth"] as JsonObject;
            entry.Remove("synth");
            if (entry["file"] is null)
            {
                if (synth is not null) throw new InvalidDataException($"pack {packId}: the sound \"{name}\" has a recipe but no file to write it to");
                continue;
            }
            string file = (string?)entry["file"] ?? "";
            if (!IsPlainRelativePath(file)) throw new InvalidDataException($"pack {packId}: the asset \"{name}\" names the file \"{file}\", which is not a plain path inside the pack");
            if (synth is not null && !output.ContainsKey(file) && !recipes.Any(r => r.File == file)) recipes.Add((name, file, synth));
            checkedFiles.Add((name, file));
        }

        var made = new byte[recipes.Count][];
        var failed = new Exception?[recipes.Count];
        void Make(int i)
        {
            try
            {
                made[i] = SoundSynthesizer.Synthesize(recipes[i].Synth);
            }
            catch (Exception e) when (e is InvalidDataException or InvalidOperationException or FormatException)
            {
                failed[i] = e;
            }
        }
        if (synthesizeSideBySide) Parallel.For(0, recipes.Count, Make);
        else for (var i = 0; i < recipes.Count; i++) Make(i);
        for (var i = 0; i < recipes.Count; i++)
        {
            if (failed[i] is { } e) throw new InvalidDataException($"pack {packId}: the sound \"{recipes[i].Name}\": {e.Message}");
            output[recipes[i].File] = made[i];
        }
        foreach (var (name, file) in checkedFiles)
            if (!output.ContainsKey(file)) throw new InvalidDataException($"pack {packId}: the asset \"{name}\" names the file \"{file}\", which the source folder does not hold");

        using var stream = new MemoryStream();
        using (var zip = new ZipArchive(stream, ZipArchiveMode.Create, leaveOpen: true))
        {
            Write(zip, ManifestName, JsonSerializer.SerializeToUtf8Bytes(manifest, Json.ServerJson.Indented));
            foreach (var (path, bytes) in output) Write(zip, path, bytes);
        }
        return stream.ToArray();
    }

    private static void Write(ZipArchive zip, string path, byte[] bytes)
    {
        // Sampled sound barely deflates (a tenth smaller at best) and takes twice as long to at the best level.
        var level = path.EndsWith(".wav", StringComparison.OrdinalIgnoreCase) ? CompressionLevel.Fastest : CompressionLevel.Optimal;
        var entry = zip.CreateEntry(path, level);
        entry.LastWriteTime = EntryTime;
        using var s = entry.Open();
        s.Write(bytes);
    }

    /// <summary>What the game reads from a pack: no rooted path, drive, scheme, backslash or "." / ".." segment.</summary>
    public static bool IsPlainRelativePath(string path)
    {
        if (string.IsNullOrEmpty(path) || path.Contains('\\') || path.Contains(':')) return false;
        return path.Split('/').All(s => s.Length > 0 && s is not "." and not "..");
    }
}
