using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Varnog.Engine.Serialization;

namespace Varnog.Engine.Assets;

/// <summary>
/// Downloaded packs kept on disk by URL and version. A request for a URL with a version is answered from here only
/// when exactly that version is kept; storing a new version drops the older ones of the URL. Entries not used for
/// <see cref="expirationDelay"/> seconds are removed, and the least recently used go first when the cache would
/// grow past <see cref="maximumAvailableDiskSpace"/>. Thread-safe.
/// </summary>
public sealed class AssetPackCache
{
    /// <summary>150 days, in seconds.</summary>
    public const int DefaultExpirationDelay = 12_960_000;

    const string PackFile = "pack";
    const string InfoFile = "info.json";

    // The running engine's cache (see EngineState), made again when its cache folder moves.
    sealed class SharedSlot
    {
        public AssetPackCache? Cache;
    }

    readonly object _gate = new();
    int _expirationDelay = DefaultExpirationDelay;
    long _maximum = long.MaxValue;
    TimeProvider _clock;

    // The earliest time (Unix milliseconds) a kept entry can expire, as of the last sweep and the uses since: until it
    // has passed no entry has expired, so a look-up does not read every entry's record again (the start looks up one
    // pack after another, from several threads, each waiting on the others' sweeps).
    long _nextExpiry = long.MinValue;

    public AssetPackCache(string path, TimeProvider? clock = null)
    {
        this.path = Path.GetFullPath(path);
        _clock = clock ?? TimeProvider.System;
    }

    /// <summary>The cache of the running application, under its temporary cache folder.</summary>
    public static AssetPackCache Shared
    {
        get
        {
            var folder = Path.GetFullPath(Path.Combine(Application.temporaryCachePath, "packs"));
            var slot = EngineState.Of<SharedSlot>();
            lock (slot)
            {
                if (slot.Cache is null || slot.Cache.path != folder) slot.Cache = new AssetPackCache(folder);
                return slot.Cache;
            }
        }
    }

    public string path { get; }

    /// <summary>Where the time of last use comes from (tests set a manual clock).</summary>
    public TimeProvider Clock
    {
        get => _clock;
        set
        {
            lock (_gate)
            {
                _clock = value;
                _nextExpiry = long.MinValue;
            }
        }
    }

    /// <summary>Seconds an entry may go unused before it is removed (at least 1).</summary>
    public int expirationDelay
    {
        get => _expirationDelay;
        set
        {
            lock (_gate)
            {
                _expirationDelay = Math.Max(1, value);
                _nextExpiry = long.MinValue;
            }
        }
    }

    /// <summary>Bytes the cache may take on disk.</summary>
    public long maximumAvailableDiskSpace
    {
        get => _maximum;
        set
        {
            _maximum = Math.Max(0, value);
            lock (_gate) Evict(null);
        }
    }

    /// <summary>Bytes the kept packs take.</summary>
    public long spaceOccupied
    {
        get
        {
            lock (_gate) return Entries().Sum(e => e.Size);
        }
    }

    public bool IsVersionCached(string url, uint version)
    {
        var file = Path.Combine(EntryFolder(url, version), PackFile);
        // Before the next expiry time nothing can have expired, so the look changes nothing and needs no lock: a frame
        // asking whether a pack is kept does not wait behind the workers keeping the packs they downloaded.
        if (Clock.GetUtcNow().ToUnixTimeMilliseconds() <= Volatile.Read(ref _nextExpiry)) return File.Exists(file);
        lock (_gate)
        {
            RemoveExpired();
            return File.Exists(file);
        }
    }

    /// <summary>Removes every kept pack. False when some file could not be removed (it is in use or protected).</summary>
    public bool ClearCache()
    {
        lock (_gate)
        {
            if (!Directory.Exists(path)) return true;
            var ok = true;
            foreach (var dir in Directory.GetDirectories(path))
            {
                try
                {
                    Directory.Delete(dir, recursive: true);
                }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    Debug.LogWarning("The cached pack folder " + dir + " could not be removed: " + ex.Message);
                    ok = false;
                }
            }
            return ok;
        }
    }

    /// <summary>Removes expired entries and, if needed, the least recently used ones until the limit holds.</summary>
    public void Trim()
    {
        lock (_gate)
        {
            RemoveExpired();
            Evict(null);
        }
    }

    /// <summary>The kept file of exactly this version (its use time refreshed), or null.</summary>
    internal string? TryGet(string url, uint version)
    {
        lock (_gate)
        {
            RemoveExpired();
            var folder = EntryFolder(url, version);
            var file = Path.Combine(folder, PackFile);
            if (!File.Exists(file)) return null;
            WriteInfo(folder, url, version, new FileInfo(file).Length);
            return file;
        }
    }

    /// <summary>Keeps a downloaded pack; false when it is larger than the whole cache may be or cannot be written.</summary>
    internal bool Store(string url, uint version, byte[] data)
    {
        var folder = EntryFolder(url, version);
        lock (_gate)
        {
            RemoveExpired();
            var urlFolder = Path.Combine(path, Key(url));
            try
            {
                // An older version of the same URL is never used again.
                if (Directory.Exists(urlFolder))
                    foreach (var dir in Directory.GetDirectories(urlFolder))
                        if (!string.Equals(dir, folder, StringComparison.Ordinal)) TryDelete(dir);
                if (data.LongLength > _maximum) return false;
                Directory.CreateDirectory(folder);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                return NotKept(url, folder, ex);
            }
        }
        // The bytes are written outside the lock, under a name of their own, and only put in place under it: every other
        // use of the cache (a frame asking whether a pack is kept, the reads of kept packs) waited for the writes of all
        // the packs downloaded before. Until it is in place the entry has no pack, as before its download.
        var temp = Path.Combine(folder, PackFile + "." + Guid.NewGuid().ToString("N") + ".tmp");
        try
        {
            File.WriteAllBytes(temp, data);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            lock (_gate) return NotKept(url, folder, ex);
        }
        lock (_gate)
        {
            try
            {
                File.Move(temp, Path.Combine(folder, PackFile), overwrite: true);
                WriteInfo(folder, url, version, data.LongLength);
                Evict(folder);
                return true;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                return NotKept(url, folder, ex);
            }
        }
    }

    static bool NotKept(string url, string folder, Exception ex)
    {
        Debug.LogWarning("The pack " + url + " could not be kept in the cache: " + ex.Message);
        TryDelete(folder);
        return false;
    }

    string EntryFolder(string url, uint version) => Path.Combine(path, Key(url), version.ToString(CultureInfo.InvariantCulture));

    // URLs become hashes, so nothing in a URL can name a path.
    static string Key(string url) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(url)))[..32].ToLowerInvariant();

    void WriteInfo(string folder, string url, uint version, long size)
    {
        var lastUsed = Clock.GetUtcNow().ToUnixTimeMilliseconds();
        var info = SerializedValue.Record(new[]
        {
            KeyValuePair.Create("url", SerializedValue.String(url)),
            KeyValuePair.Create("version", SerializedValue.Integer(version)),
            KeyValuePair.Create("size", SerializedValue.Integer(size)),
            KeyValuePair.Create("lastUsed", SerializedValue.Integer(lastUsed)),
        });
        File.WriteAllText(Path.Combine(folder, InfoFile), SerializedJson.Write(info, indented: false));
        _nextExpiry = Math.Min(_nextExpiry, lastUsed + _expirationDelay * 1000L);
    }

    // The kept packs' files, one an entry.
    IEnumerable<string> PackFiles()
    {
        if (!Directory.Exists(path)) yield break;
        foreach (var urlFolder in Directory.GetDirectories(path))
            foreach (var folder in Directory.GetDirectories(urlFolder))
            {
                var file = Path.Combine(folder, PackFile);
                if (File.Exists(file)) yield return file;
            }
    }

    IEnumerable<(string Folder, long Size, long LastUsed)> Entries()
    {
        foreach (var file in PackFiles())
        {
            var folder = Path.GetDirectoryName(file)!;
            long lastUsed = 0;
            try
            {
                var info = SerializedJson.Parse(File.ReadAllBytes(Path.Combine(folder, InfoFile)), InfoFile);
                lastUsed = (long)(info.GetNumber("lastUsed") ?? 0);
            }
            catch (Exception ex) when (ex is IOException or DataFormatException or UnauthorizedAccessException)
            {
                // Without its record the entry counts as never used, so it is the first to go.
            }
            yield return (folder, new FileInfo(file).Length, lastUsed);
        }
    }

    void RemoveExpired()
    {
        var now = Clock.GetUtcNow().ToUnixTimeMilliseconds();
        if (now <= _nextExpiry) return;
        var delay = _expirationDelay * 1000L;
        var next = long.MaxValue;
        foreach (var e in Entries().ToList())
        {
            if (e.LastUsed < now - delay) TryDelete(e.Folder);
            else next = Math.Min(next, e.LastUsed + delay);
        }
        _nextExpiry = next;
    }

    void Evict(string? keep)
    {
        // Within the limit nothing goes, and the records of when each entry was last used are not read (the start sets
        // the limit on the main thread, and every pack stored evicts: each read them all).
        long kept = 0;
        foreach (var file in PackFiles()) kept += new FileInfo(file).Length;
        if (kept <= _maximum) return;
        var entries = Entries().OrderBy(e => e.LastUsed).ToList();
        var total = entries.Sum(e => e.Size);
        foreach (var e in entries)
        {
            if (total <= _maximum) break;
            if (string.Equals(e.Folder, keep, StringComparison.Ordinal)) continue;
            TryDelete(e.Folder);
            total -= e.Size;
        }
    }

    static void TryDelete(string folder)
    {
        try
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
            var parent = Path.GetDirectoryName(folder);
            if (parent is not null && Directory.Exists(parent) && !Directory.EnumerateFileSystemEntries(parent).Any()) Directory.Delete(parent);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("The cached pack " + folder + " could not be removed: " + ex.Message);
        }
    }
}
