using korvo.tarprocessor;
using Varnog.Engine;
using Varnog.Engine.Rendering;

namespace korvo;

/// <summary>
/// Keeps downloaded content in the persistent data path with a version per saved name, so a later start can
/// use it without downloading again: text files, PNG textures, and tar archives, which are unpacked into a
/// folder of their own and also kept entry by entry in memory (the tar cache) while the app runs.
/// </summary>
public class DeviceStorageManager : Behaviour
{
    public const string FILE_NAME_FACEBOOK_PROFILE_PICTURE = "FbProfilePictureUserId-{0}.png";

    public static DeviceStorageManager? instance { get => instance_perGame.Value; private set => instance_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<DeviceStorageManager?> instance_perGame = new();

    public DeviceStorageVersionData? deviceStorageVersionData;

    // Archive keys are lower case by contract: a save files its key unchanged and the lookups lower-case theirs.
    public Dictionary<string, Dictionary<string, string>> tarResultLookup = new(StringComparer.Ordinal);

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        deviceStorageVersionData = DeviceStorageVersionData.Load();
        tarResultLookup = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public string GetPath(string fileName) => Application.persistentDataPath + "/" + fileName;

    /// <summary>
    /// The path of a stored name, or none when the name would lead outside the storage folder. Names come
    /// from the server (image keys, machine and story ids), so one like "../x" or an absolute path must not
    /// reach files elsewhere on the device.
    /// </summary>
    public string? GetConfinedPath(string? fileName)
    {
        if (string.IsNullOrEmpty(fileName) || Path.IsPathRooted(fileName) || fileName.IndexOf('\0') >= 0) return null;
        var root = Path.GetFullPath(Application.persistentDataPath);
        string full;
        try
        {
            full = Path.GetFullPath(Path.Combine(root, fileName));
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return null;
        }
        var inside = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        return full.StartsWith(inside, StringComparison.Ordinal) ? full : null;
    }

    string? ConfinedOrReport(string fileName, string operation)
    {
        var path = GetConfinedPath(fileName);
        if (path is null)
            KORVOLogger.Error(LogChannel.ASSET,
                "DeviceStorageManager: refusing to " + operation + " " + (fileName ?? string.Empty).Quotify() + ": the name leads outside the storage folder", null, false);
        return path;
    }

    public bool HasFile(string fileName) => GetConfinedPath(fileName) is { } path && File.Exists(path);

    public bool HasFile(string fileName, int version) =>
        GetConfinedPath(fileName) is { } path && File.Exists(path) && IsStoredWithVersion(fileName, version);

    public bool HasDirectory(string path) => GetConfinedPath(path) is { } full && Directory.Exists(full);

    public bool HasDirectory(string directoryName, int version) =>
        GetConfinedPath(directoryName) is { } full && Directory.Exists(full) && IsStoredWithVersion(directoryName, version);

    /// <summary>The stored text; a name outside the storage folder is refused with <see cref="IOException"/>.</summary>
    public string LoadFileAsText(string fileName) =>
        File.ReadAllText(ConfinedOrReport(fileName, "read") ?? throw new IOException(fileName.Quotify() + " is outside the storage folder"));

    public void LoadImageIntoTexture(Texture texture, string fileName)
    {
        var path = ConfinedOrReport(fileName, "read") ?? throw new IOException(fileName.Quotify() + " is outside the storage folder");
        var bytes = File.ReadAllBytes(path);
        KORVOLogger.Log(LogChannel.ASSET, "DeviceStorageManager: loading file " + path.Quotify() + " into a texture.");
        texture.LoadImage(bytes);
    }

    public void SaveAsText(string text, string fileName, int version, bool forceSave)
    {
        if (PathToSave(fileName, version, forceSave) is not { } path) return;
        AtomicFile.WriteAllText(path, text, true);
        VersionData.StoreFileVersion(fileName, version);
    }

    public void SaveTexture(Texture texture, string fileName, int version)
    {
        if (PathToSave(fileName, version) is not { } path) return;
        AtomicFile.WriteAllBytes(path, texture.EncodeToPNG(), true);
        VersionData.StoreFileVersion(fileName, version);
    }

    /// <summary>
    /// Unpacks a downloaded archive (gzip-compressed or plain tar) into the folder <paramref name="fileName"/>,
    /// replacing what was there, files its entries in the tar cache and records the version.
    /// </summary>
    public void SaveTarArchive(byte[] archive, string fileName, int version)
    {
        // The key names a folder that is deleted with everything below it: it must be one plain folder name.
        if (!IsSingleFolderName(fileName))
        {
            KORVOLogger.Error(LogChannel.ASSET,
                "DeviceStorageManager: refusing to save a tar archive under " + fileName.Quotify() + ": the key must be a single folder name", null, false);
            return;
        }
        var path = GetPath(fileName);
        KORVOLogger.Log(LogChannel.TAR_PROCESSING, string.Format("DeviceStorageManager: deleting old tar archive: {0}", path));
        if (Directory.Exists(path)) Directory.Delete(path, true);
        else
            KORVOLogger.Log(LogChannel.TAR_PROCESSING,
                string.Format("DeviceStorageManager::SaveTarArchive - Cannot delete a directory that doesn't exist at path {0} ", path.Quotify()));
        KORVOLogger.Log(LogChannel.ASSET, string.Format("DeviceStorageManager: saving tar archive: {0} ", path));

        byte[] tar;
        if (archive.Length >= 2 && archive[0] == 0x1F && archive[1] == 0x8B)
        {
            tar = GzipBuffer.UncompressBuffer(archive);
        }
        else
        {
            KORVOLogger.Warning(LogChannel.NETWORK,
                "DeviceStorageManager: " + fileName + " was not a gzip stream; it may already have been decompressed by the engine. Unpacking it as a plain tar.");
            tar = archive;
        }

        var processor = new TarProcessor();
        var entries = processor.ProcessArchive(tar, fileName);
        if (processor.archiveRefused)
        {
            // Nothing was unpacked: make sure no stored version claims the folder is current.
            tarResultLookup.Remove(fileName);
            ResetFileVersion(fileName);
            return;
        }
        // The cache keeps what an earlier save of the key filed until the key is removed or the cache cleared.
        tarResultLookup.SafeAdd(fileName, entries, false);
        VersionData.StoreFileVersion(fileName, version);
    }

    public void ResetFileVersion(string fileName)
    {
        if (deviceStorageVersionData is not null && deviceStorageVersionData.HasFile(fileName))
            deviceStorageVersionData.StoreFileVersion(fileName, 0);
    }

    /// <summary>Deletes a stored file; false when the name leads outside the storage folder.</summary>
    public bool DeleteFile(string fileName)
    {
        var path = ConfinedOrReport(fileName, "delete");
        if (path is null) return false;
        File.Delete(path);
        return true;
    }

    public int GetStoredFileVersion(string fileName) => VersionData.GetFileVersion(fileName);

    public bool DoesPlatformUseDeviceStorage() => true;

    public bool HasTar(string storageKey) => tarResultLookup.ContainsKey(storageKey.ToLowerInvariant());

    /// <summary>
    /// The cached content of one archive entry. An entry missing from a machine variant's archive falls back
    /// to the entry of the same file name in the archive's base variant.
    /// </summary>
    public string? GetResultFromTar(string storageKey, string fileName)
    {
        var key = storageKey.ToLowerInvariant();
        fileName = fileName.Replace(Path.DirectorySeparatorChar, '/');
        if (!tarResultLookup.TryGetValue(key, out var entries)) return null;
        if (entries.TryGetValue(fileName, out var exact)) return exact;

        var slash = fileName.LastIndexOf('/');
        var segment = slash >= 0 ? fileName[(slash + 1)..] : fileName;
        // Both tests look only at the path inside the archive: the persistent data path may itself contain "base".
        var archivePrefix = GetPath(key) + "/";
        foreach (var (entryPath, content) in entries)
        {
            var inside = entryPath.StartsWith(archivePrefix, StringComparison.OrdinalIgnoreCase) ? entryPath[archivePrefix.Length..] : entryPath;
            if (inside.Contains("base", StringComparison.Ordinal) && inside.Contains(segment, StringComparison.Ordinal)) return content;
        }
        return null;
    }

    public void RemoveResultFromTar(string storageKey) => tarResultLookup.Remove(storageKey.ToLowerInvariant());

    public void ClearTarCache() => tarResultLookup.Clear();

    DeviceStorageVersionData VersionData => deviceStorageVersionData ??= DeviceStorageVersionData.Load();

    bool IsStoredWithVersion(string name, int version) =>
        deviceStorageVersionData is not null && deviceStorageVersionData.HasFile(name) && deviceStorageVersionData.GetFileVersion(name) == version;

    // Where a save of the name goes, said in the log; none for a name leading outside the storage folder (reported)
    // or, unless forced, one whose file is already there at that version.
    string? PathToSave(string fileName, int version, bool force = false)
    {
        var path = ConfinedOrReport(fileName, "save");
        if (path is null || (!force && IsCurrent(fileName, path, version))) return null;
        KORVOLogger.Log(LogChannel.ASSET, "DeviceStorageManager: saving file:" + path);
        return path;
    }

    bool IsCurrent(string fileName, string path, int version)
    {
        if (!VersionData.HasFile(fileName) || !File.Exists(path) || VersionData.GetFileVersion(fileName) != version) return false;
        KORVOLogger.Log(LogChannel.ASSET, "DeviceStorageManager: skipping file save because version already exists at :" + path);
        return true;
    }

    static bool IsSingleFolderName(string? key) =>
        !string.IsNullOrWhiteSpace(key) && key != "." && key != ".." &&
        key.IndexOfAny(new[] { '/', '\\', ':', '\0' }) < 0 && key.IndexOfAny(Path.GetInvalidFileNameChars()) < 0;
}
