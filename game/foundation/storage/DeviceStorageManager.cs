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

    public static DeviceStorageManager? instance { get; private set; }

    public DeviceStorageVersionData? deviceStorageVersionData;

    // Archive keys are lower case by contract, but a key saved with capitals must still be found.
    public Dictionary<string, Dictionary<string, string>> tarResultLookup = new(StringComparer.OrdinalIgnoreCase);

    protected override void Awake()
    {
        instance = this;
        deviceStorageVersionData = DeviceStorageVersionData.Load();
        tarResultLookup = new Dictionary<string, Dictionary<string, string>>(StringComparer.OrdinalIgnoreCase);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public string GetPath(string fileName) => Application.persistentDataPath + "/" + fileName;

    public bool HasFile(string fileName) => File.Exists(GetPath(fileName));

    public bool HasFile(string fileName, int version) =>
        File.Exists(GetPath(fileName)) && IsStoredWithVersion(fileName, version);

    public bool HasDirectory(string path) => Directory.Exists(GetPath(path));

    public bool HasDirectory(string directoryName, int version) =>
        Directory.Exists(GetPath(directoryName)) && IsStoredWithVersion(directoryName, version);

    public string LoadFileAsText(string fileName) => File.ReadAllText(GetPath(fileName));

    public void LoadImageIntoTexture(Texture texture, string fileName)
    {
        var path = GetPath(fileName);
        var bytes = File.ReadAllBytes(path);
        KORVOLogger.Log(LogChannel.ASSET, "DeviceStorageManager: loading file " + path.Quotify() + " into a texture.");
        texture.LoadImage(bytes);
    }

    public void SaveAsText(string text, string fileName, int version, bool forceSave)
    {
        var path = GetPath(fileName);
        if (!forceSave && IsCurrent(fileName, path, version)) return;
        KORVOLogger.Log(LogChannel.ASSET, "DeviceStorageManager: saving file:" + path);
        AtomicFile.WriteAllText(path, text, true);
        VersionData.StoreFileVersion(fileName, version);
    }

    public void SaveTexture(Texture texture, string fileName, int version)
    {
        var path = GetPath(fileName);
        if (IsCurrent(fileName, path, version)) return;
        KORVOLogger.Log(LogChannel.ASSET, "DeviceStorageManager: saving file:" + path);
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
        // A new save replaces what an earlier save of the same key left in the cache.
        tarResultLookup[fileName] = entries;
        VersionData.StoreFileVersion(fileName, version);
    }

    public void ResetFileVersion(string fileName)
    {
        if (deviceStorageVersionData is not null && deviceStorageVersionData.HasFile(fileName))
            deviceStorageVersionData.StoreFileVersion(fileName, 0);
    }

    public bool DeleteFile(string fileName)
    {
        File.Delete(GetPath(fileName));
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
