using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text.Json;

namespace Varnog.Server.Content;

/// <summary>
/// The content folder as the content network serves it. The folder is rescanned at most once per
/// <see cref="RescanInterval"/> (measured on the given clock), re-hashing only files whose size or write time
/// changed, so editing content while the server runs is seen as new data without restarting it.
/// </summary>
public sealed class ContentStore
{
    private readonly object _scanLock = new();
    private readonly TimeProvider _time;
    private readonly ConcurrentDictionary<string, ContentItem> _archives = new();
    private readonly ConcurrentDictionary<string, byte[]> _bytes = new();
    private ContentSnapshot _snapshot;
    private long _lastScanTimestamp;

    // What the stores of this process read of each file, by its full path: its size and write time when it was read,
    // its hash, and its bytes while some store still holds them. A server started after another on the same content
    // (a test's, one a case) neither reads nor hashes again a file whose size and write time are unchanged, the same
    // test a rescan makes; the bytes are shared, not kept by this, so a copy of the content no longer served is freed.
    private static readonly ConcurrentDictionary<string, (long Length, long WriteTicks, byte[] Hash, WeakReference<byte[]> Bytes)> ReadBefore =
        new(StringComparer.Ordinal);

    /// <param name="builtPacksFolder">Packs built ahead from this content (see <see cref="BuiltPacks"/>), served instead of
    /// building a pack whose source is the one it was built from; none: every pack is built at its first request.</param>
    public ContentStore(string root, TimeProvider time, TimeSpan rescanInterval, string? builtPacksFolder = null)
    {
        Root = Path.GetFullPath(root);
        BuiltPacksFolder = builtPacksFolder;
        _time = time;
        RescanInterval = rescanInterval;
        _snapshot = Scan(null);
        _lastScanTimestamp = _time.GetTimestamp();
    }

    public string Root { get; }
    public TimeSpan RescanInterval { get; }
    public string? BuiltPacksFolder { get; }

    // The snapshot a request was given at its start (see Pin), for the flow of that request.
    private readonly AsyncLocal<ContentSnapshot?> _pinned = new();

    /// <summary>
    /// The current snapshot, rescanned first when the interval has passed; inside a <see cref="Pin"/> the snapshot
    /// pinned there.
    /// </summary>
    public ContentSnapshot Snapshot
    {
        get
        {
            if (_pinned.Value is { } pinned) return pinned;
            if (_time.GetElapsedTime(Interlocked.Read(ref _lastScanTimestamp)) >= RescanInterval) RescanDue();
            return _snapshot;
        }
    }

    // Scans begun so far; a look that finds a later one finished needs none of its own.
    private long _scansBegun;

    /// <summary>
    /// The rescan a look found due. Many requests find it due at the same moment: one of them scans. With an interval,
    /// the others go on with the snapshot in hand, which is as fresh as the interval promises; without one (every look
    /// rescans) they wait for a scan that began after they looked, and do not each scan again after it.
    /// </summary>
    private void RescanDue()
    {
        long seen = Interlocked.Read(ref _scansBegun);
        if (RescanInterval > TimeSpan.Zero)
        {
            if (!Monitor.TryEnter(_scanLock)) return;
        }
        else Monitor.Enter(_scanLock);
        try
        {
            if (RescanInterval > TimeSpan.Zero
                ? _time.GetElapsedTime(Interlocked.Read(ref _lastScanTimestamp)) < RescanInterval
                : Interlocked.Read(ref _scansBegun) > seen)
                return;
            ScanNow();
        }
        finally
        {
            Monitor.Exit(_scanLock);
        }
    }

    /// <summary>
    /// Holds the current snapshot for the rest of this flow of execution (a request and the work it awaits) until
    /// disposed: a request reads one version of the content throughout, however many files it reads and whatever
    /// changes in the folder meanwhile, and the folder is looked at once per request, not once per file.
    /// </summary>
    public IDisposable Pin()
    {
        var previous = _pinned.Value;
        var current = Snapshot;
        _pinned.Value = current;
        return new Unpin(_pinned, previous);
    }

    private sealed class Unpin(AsyncLocal<ContentSnapshot?> slot, ContentSnapshot? previous) : IDisposable
    {
        private bool _done;

        public void Dispose()
        {
            if (_done) return;
            _done = true;
            slot.Value = previous;
        }
    }

    public string DataHash => Snapshot.DataHash;

    // Under the scan lock.
    private void ScanNow()
    {
        Interlocked.Increment(ref _scansBegun);
        _snapshot = Scan(_snapshot);
        Interlocked.Exchange(ref _lastScanTimestamp, _time.GetTimestamp());
    }

    private ContentSnapshot Scan(ContentSnapshot? previous)
    {
        var files = new Dictionary<string, ContentFileEntry>(StringComparer.Ordinal);
        if (Directory.Exists(Root))
        {
            foreach (string full in Directory.EnumerateFiles(Root, "*", SearchOption.AllDirectories))
            {
                string rel = Path.GetRelativePath(Root, full).Replace('\\', '/');
                if (rel.Split('/').Any(s => s.StartsWith('.'))) continue;
                var info = new FileInfo(full);
                long ticks = info.LastWriteTimeUtc.Ticks;
                if (previous is not null && previous.Files.TryGetValue(rel, out var old) && old.Length == info.Length && old.WriteTicks == ticks)
                {
                    files[rel] = old;
                    continue;
                }
                if (ReadBefore.TryGetValue(full, out var known) && known.Length == info.Length && known.WriteTicks == ticks && known.Bytes.TryGetTarget(out var shared))
                {
                    _bytes[Convert.ToHexString(known.Hash)] = shared;
                    files[rel] = new ContentFileEntry(rel, full, shared.Length, ticks, known.Hash);
                    continue;
                }
                byte[] bytes;
                try
                {
                    bytes = ContentFiles.ReadAll(full);
                }
                catch (IOException)
                {
                    // A file being written right now is picked up by the next scan.
                    continue;
                }
                byte[] hash = SHA256.HashData(bytes);
                _bytes[Convert.ToHexString(hash)] = bytes;
                files[rel] = new ContentFileEntry(rel, full, bytes.Length, ticks, hash);
                // Kept only when the file read is the one its size and time were taken from (not written in between).
                if (bytes.Length == info.Length) ReadBefore[full] = (bytes.Length, ticks, hash, new WeakReference<byte[]>(bytes));
            }
        }
        byte[] all = ContentVersions.HashOfParts(files.Values.Select(f => (f.RelativePath, f.Hash)));
        return new ContentSnapshot(files, Convert.ToHexString(all)[..16].ToLowerInvariant());
    }

    /// <summary>A single file by its path relative to the content root ("/" separators), or null.</summary>
    public ContentItem? GetFile(string relativePath)
    {
        if (!ContentPaths.IsSafeRelativePath(relativePath)) return null;
        if (!Snapshot.Files.TryGetValue(relativePath, out var entry)) return null;
        return new ContentItem(ReadBytes(entry), ContentVersions.LastModifiedFor(entry.Hash), ContentTypes.For(relativePath));
    }

    /// <summary>The global data file, whose outside addresses are served as full addresses (see <see cref="PublicAddress"/>).</summary>
    public const string GlobalDataFile = "global/gamedata.json";

    /// <summary>
    /// The deployment's own address as its players reach it ("http://127.0.0.1:&lt;port&gt;"), known once the server
    /// listens. Wherever the global data is served (its archive, its file, its development copy), each address of its
    /// "externalUrls" written from the root ("/pages/privacy") is served with this in front of it, so the content keeps
    /// one data set for any host and port and the game reads full addresses. None: served as written.
    /// </summary>
    public string? PublicAddress { get; set; }

    /// <summary>A file as the content network serves it: <see cref="GetFile"/>, the global data with its addresses made full.</summary>
    public ContentItem? GetServedFile(string relativePath)
    {
        if (relativePath != GlobalDataFile || !Snapshot.Files.TryGetValue(relativePath, out var entry)) return GetFile(relativePath);
        var (bytes, hash) = Served(entry);
        return new ContentItem(bytes, ContentVersions.LastModifiedFor(hash), ContentTypes.For(relativePath));
    }

    // A file's bytes and hash as served: the global data's root addresses made full while the public address is known.
    private (byte[] Bytes, byte[] Hash) Served(ContentFileEntry entry)
    {
        if (entry.RelativePath != GlobalDataFile || PublicAddress is not { Length: > 0 } address) return (ReadBytes(entry), entry.Hash);
        // The bytes are read only to make the copy the first time it is asked for.
        return _served.GetOrAdd(Convert.ToHexString(entry.Hash) + " " + address, _ =>
        {
            byte[] bytes = ReadBytes(entry);
            byte[] rooted = WithFullAddresses(bytes, address);
            return (rooted, ReferenceEquals(rooted, bytes) ? entry.Hash : SHA256.HashData(rooted));
        });
    }

    private readonly ConcurrentDictionary<string, (byte[] Bytes, byte[] Hash)> _served = new(StringComparer.Ordinal);

    /// <summary>
    /// The global data with <paramref name="address"/> written in front of each string of its top-level "externalUrls"
    /// that starts with one "/"; every other byte as it was. The same array when there is none (or the text is no JSON).
    /// </summary>
    public static byte[] WithFullAddresses(byte[] json, string address)
    {
        var inserts = new List<int>();
        try
        {
            var reader = new Utf8JsonReader(json, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            bool inUrls = false;
            while (reader.Read())
            {
                if (!inUrls)
                {
                    if (reader.TokenType == JsonTokenType.PropertyName && reader.CurrentDepth == 1 && reader.ValueTextEquals("externalUrls"u8))
                    {
                        if (!reader.Read()) break;
                        if (reader.TokenType == JsonTokenType.StartObject) inUrls = true;
                        else reader.Skip();
                    }
                    continue;
                }
                if (reader.TokenType == JsonTokenType.EndObject && reader.CurrentDepth == 1) break;
                if (reader.TokenType != JsonTokenType.String || reader.CurrentDepth != 2) continue;
                string? value = reader.GetString();
                if (value is null || !value.StartsWith('/') || value.StartsWith("//", StringComparison.Ordinal)) continue;
                // After the opening quote: the address goes in front of the value as it is written.
                inserts.Add((int)reader.TokenStartIndex + 1);
            }
        }
        catch (JsonException)
        {
            return json;
        }
        if (inserts.Count == 0) return json;
        byte[] prefix = System.Text.Encoding.UTF8.GetBytes(JsonEncodedText.Encode(address.TrimEnd('/')).ToString());
        var output = new MemoryStream(json.Length + inserts.Count * prefix.Length);
        int from = 0;
        foreach (int at in inserts)
        {
            output.Write(json, from, at - from);
            output.Write(prefix);
            from = at;
        }
        output.Write(json, from, json.Length - from);
        return output.ToArray();
    }

    /// <summary>File name of a pack on the content network: the folder, the platform and the default pack name.</summary>
    public const string AssetPackFileSuffix = "_android_bundle.pack";

    /// <summary>
    /// The pack at "{global|machines}/&lt;id&gt;/&lt;revision&gt;/&lt;id&gt;_android_bundle.pack" built from the source folder
    /// assetpacks/&lt;id&gt;/ (or assetpacks-src/&lt;id&gt;/), or null when the path has another shape, the revision is not the one the version file
    /// lists for the id in that table, or there is no source folder. Built once per source content; its
    /// Last-Modified comes from the source's hash.
    /// </summary>
    /// <param name="buildAside">A build ahead of any request (the start's rehearsal): made on the calling thread alone.
    /// A request's own build makes the pack's sounds side by side.</param>
    public ContentItem? GetAssetPack(string relativePath, bool buildAside = false)
    {
        if (!ContentPaths.IsSafeRelativePath(relativePath)) return null;
        string[] parts = relativePath.Split('/');
        if (parts.Length != 4 || parts[0] is not ("global" or "machines")) return null;
        string id = parts[1], revision = parts[2];
        if (IsReservedPackId(id) || parts[3] != id + AssetPackFileSuffix) return null;
        if (ListedRevision(parts[0], id) != revision) return null;
        return Pack(id, buildAside)?.Item;
    }

    /// <summary>
    /// The development copy a developer tool reads under "slots/dev/": "data/json/global/gamedata.json" (the global
    /// game data), "data/json/machines/&lt;definition&gt;.json" and "&lt;definition&gt;_symbols.json" (a machine's
    /// definition and symbol list, from its base folder), and
    /// "data/machines/machines/&lt;id&gt;/&lt;id&gt;_&lt;platform&gt;_bundle.pack" (the machine's pack, whatever the platform
    /// word: the desktop's packs serve every platform). A machine without a pack folder of its own has the pack its
    /// catalogue entry names. Null for any other path.
    /// </summary>
    public ContentItem? GetDevelopmentItem(string relativePath)
    {
        if (!ContentPaths.IsSafeRelativePath(relativePath)) return null;
        if (relativePath == "data/json/global/gamedata.json") return GetServedFile(GlobalDataFile);
        const string Machines = "data/json/machines/", Packs = "data/machines/machines/";
        if (relativePath.StartsWith(Machines, StringComparison.Ordinal))
        {
            string name = relativePath[Machines.Length..];
            var (definition, file) = name.EndsWith("_symbols.json", StringComparison.Ordinal) ? (name[..^"_symbols.json".Length], "symbols.json")
                : name.EndsWith(".json", StringComparison.Ordinal) ? (name[..^".json".Length], "machine.json") : ("", "");
            if (definition.Length == 0 || definition.Contains('/') || definition.Contains('.')) return null;
            return GetFile("machines/" + definition + "/base/" + file);
        }
        if (!relativePath.StartsWith(Packs, StringComparison.Ordinal)) return null;
        string[] parts = relativePath[Packs.Length..].Split('/');
        if (parts.Length != 2 || !parts[1].StartsWith(parts[0] + "_", StringComparison.Ordinal)) return null;
        string platform = parts[1][(parts[0].Length + 1)..];
        if (!platform.EndsWith("_bundle.pack", StringComparison.Ordinal)) return null;
        platform = platform[..^"_bundle.pack".Length];
        if (platform.Length == 0 || !platform.All(char.IsAsciiLetterLower)) return null;
        string pack = PackSource(parts[0]).Prefix is not null ? parts[0] : CatalogueAssetBundle(parts[0]) ?? parts[0];
        return IsReservedPackId(pack) ? null : Pack(pack, buildAside: false)?.Item;
    }

    // The asset bundle the global game data's machine list names for a machine, or null.
    private string? CatalogueAssetBundle(string machineId)
    {
        if (GetFile("global/gamedata.json") is not { } data) return null;
        try
        {
            using var document = JsonDocument.Parse(data.Bytes);
            if (!document.RootElement.TryGetProperty("machineContent", out var content) || !content.TryGetProperty("machineList", out var list)
                || list.ValueKind != JsonValueKind.Array) return null;
            foreach (var machine in list.EnumerateArray())
            {
                if (machine.ValueKind == JsonValueKind.Object && machine.TryGetProperty("id", out var id) && id.ValueKind == JsonValueKind.String
                    && id.GetString() == machineId && machine.TryGetProperty("assetBundleName", out var bundle) && bundle.ValueKind == JsonValueKind.String)
                    return bundle.GetString() is { Length: > 0 } name && ContentPaths.IsSafeSegment(name) ? name : null;
            }
        }
        catch (JsonException)
        {
        }
        return null;
    }

    // The pack built from the source folder of the id (or read from the packs built ahead from that very source), with
    // the hash of its source; none without a source folder.
    private (ContentItem Item, byte[] SourceHash)? Pack(string id, bool buildAside)
    {
        var (prefix, members) = PackSource(id);
        if (prefix is null) return null;
        byte[] hash = ContentVersions.HashOfParts(members.Select(f => (f.RelativePath[prefix.Length..], f.Hash)));
        return (_archives.GetOrAdd("pack:" + id + ":" + Convert.ToHexString(hash), _ =>
        {
            var bytes = ReadBuiltPack(id, hash) ?? AssetPackBuilder.Build(id, members.ToDictionary(f => f.RelativePath[prefix.Length..], ReadBytes, StringComparer.Ordinal),
                synthesizeSideBySide: !buildAside);
            return new ContentItem(bytes, ContentVersions.LastModifiedFor(hash), "application/octet-stream");
        }), hash);
    }

    private byte[]? ReadBuiltPack(string id, byte[] sourceHash)
    {
        if (BuiltPacksFolder is null) return null;
        try
        {
            return ContentFiles.ReadAll(Path.Combine(BuiltPacksFolder, BuiltPacks.FileName(id, sourceHash)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not built ahead (or not readable): built here, as without the folder.
            return null;
        }
    }

    /// <summary>
    /// Builds every pack the version file lists ("global", then "machines") that has a source folder, and writes each
    /// into <paramref name="folder"/> under the name <see cref="BuiltPacks.FileName"/> gives it, for a store made with
    /// that folder to serve. What the folder held before is replaced. Returns the packs written.
    /// </summary>
    public int WriteBuiltPacks(string folder)
    {
        Directory.CreateDirectory(folder);
        var written = new HashSet<string>(StringComparer.Ordinal);
        foreach (string table in new[] { "global", "machines" })
        {
            foreach (var (id, _) in ListedRevisions(table))
            {
                if (IsReservedPackId(id) || !ContentPaths.IsSafeRelativePath(id) || id.Contains('/') || Pack(id, buildAside: false) is not { } pack) continue;
                string name = BuiltPacks.FileName(id, pack.SourceHash);
                if (!written.Add(name)) continue;
                // Written whole under another name first, so a pack is never found half written.
                string path = Path.Combine(folder, name), partial = path + ".partial";
                File.WriteAllBytes(partial, pack.Item.Bytes);
                File.Move(partial, path, overwrite: true);
            }
        }
        foreach (string stale in Directory.EnumerateFiles(folder, "*" + BuiltPacks.Extension))
            if (!written.Contains(Path.GetFileName(stale))) File.Delete(stale);
        return written.Count;
    }

    /// <summary>
    /// The folders a pack's source may sit in, in order: the packs' own folder, then the folder of the packs the game
    /// also ships as built-in copies (the lobby's), so one source serves both.
    /// </summary>
    public static readonly string[] PackSourceFolders = ["assetpacks/", "assetpacks-src/"];

    private (string? Prefix, List<ContentFileEntry> Members) PackSource(string id)
    {
        foreach (string folder in PackSourceFolders)
        {
            string prefix = folder + id + "/";
            if (!Snapshot.Files.ContainsKey(prefix + AssetPackBuilder.ManifestName)) continue;
            return (prefix, Snapshot.Files.Values.Where(f => f.RelativePath.StartsWith(prefix, StringComparison.Ordinal)).ToList());
        }
        return (null, []);
    }

    /// <summary>The prebuilt pack tree lives under assetpacks/global and assetpacks/machines, so no pack may take those names.</summary>
    public static bool IsReservedPackId(string id) =>
        id.Equals("global", StringComparison.OrdinalIgnoreCase) || id.Equals("machines", StringComparison.OrdinalIgnoreCase);

    /// <summary>The revision the version file lists for a pack in its "global" or "machines" table, or null.</summary>
    public string? ListedRevision(string table, string id)
    {
        // A name listed twice counts as its last listing, as the file's reading has it.
        string? found = null;
        foreach (var (listed, revision) in Listings(table))
            if (listed == id) found = revision;
        return found;
    }

    /// <summary>
    /// The packs the version file lists in its "global" or "machines" table, with their revisions, in the file's order
    /// (an entry whose revision is neither text nor a number is left out); none without the file or the table.
    /// </summary>
    public IReadOnlyList<(string Id, string Revision)> ListedRevisions(string table) =>
        Listings(table).Where(l => l.Revision is not null).Select(l => (l.Id, l.Revision!)).ToList();

    // Every entry of the table in the file's order, its revision null where it is neither text nor a number.
    private List<(string Id, string? Revision)> Listings(string table)
    {
        var listed = new List<(string Id, string? Revision)>();
        if (GetFile("global/appbundleversion.json") is not { } file) return listed;
        try
        {
            using var doc = ContentJson.ParseDocument(file.Bytes);
            if (!doc.RootElement.TryGetProperty("assetBundleVersionsByPlatform", out var tables) || tables.ValueKind != JsonValueKind.Object) return listed;
            if (!tables.TryGetProperty(table, out var map) || map.ValueKind != JsonValueKind.Object) return listed;
            foreach (var entry in map.EnumerateObject())
                listed.Add((entry.Name, entry.Value.ValueKind switch
                {
                    JsonValueKind.String => entry.Value.GetString(),
                    JsonValueKind.Number => entry.Value.GetRawText(),
                    _ => null,
                }));
        }
        catch (JsonException)
        {
            listed.Clear();
        }
        return listed;
    }

    private byte[] ReadBytes(ContentFileEntry entry)
    {
        string key = Convert.ToHexString(entry.Hash);
        if (!_bytes.TryGetValue(key, out var bytes))
        {
            bytes = ContentFiles.ReadAll(entry.FullPath);
            _bytes[key] = bytes;
        }
        return bytes;
    }

    /// <summary>
    /// An archive to serve in place of the one the current files make (for a machine whose current files are
    /// broken: the last good one), or null for the current one.
    /// </summary>
    public Func<string, ContentItem?>? PinnedArchive { get; set; }

    /// <summary>The gzip tar archive of a content folder ("global", "machines/&lt;id&gt;"), or null when it holds no files.</summary>
    public ContentItem? GetArchive(string folder)
    {
        if (!ContentPaths.IsSafeRelativePath(folder)) return null;
        return PinnedArchive?.Invoke(folder) ?? BuildArchive(folder);
    }

    /// <summary>The archive the current files make, whatever is pinned.</summary>
    public ContentItem? BuildArchive(string folder)
    {
        if (!ContentPaths.IsSafeRelativePath(folder)) return null;
        string prefix = folder + "/";
        var members = Snapshot.Files.Values.Where(f => f.RelativePath.StartsWith(prefix, StringComparison.Ordinal)).ToList();
        if (members.Count == 0) return null;
        // The stamp is of what is served: the global data as served, so a copy kept for another address is not taken for it.
        var served = members.Select(f => (Entry: f, Served: f.RelativePath == GlobalDataFile ? Served(f) : (Bytes: (byte[]?)null, f.Hash))).ToList();
        var parts = served.Select(f => (f.Entry.RelativePath[prefix.Length..].ToLowerInvariant(), f.Served.Hash)).ToList();
        byte[] hash = ContentVersions.HashOfParts(parts);
        string key = folder + ":" + Convert.ToHexString(hash);
        return _archives.GetOrAdd(key, _ =>
        {
            var bytes = TarArchiveBuilder.Build(served.Select(f => (f.Entry.RelativePath[prefix.Length..], f.Served.Bytes ?? ReadBytes(f.Entry))));
            return new ContentItem(bytes, ContentVersions.LastModifiedFor(hash), "application/gzip");
        });
    }
}
