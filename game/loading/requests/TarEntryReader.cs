namespace korvo;

/// <summary>
/// Where an entry of an unpacked archive is read from, and what a missing or damaged entry costs: the
/// archive's recorded version is forgotten, so the next load downloads it again.
/// </summary>
public static class TarEntryReader
{
    /// <summary>persistent data folder/key/path, both lower-cased, with the given separator.</summary>
    public static string PrimaryPath(string archiveKey, string filePath, char separator) =>
        StorageRoot() + separator + archiveKey.ToLowerInvariant() + separator + filePath.ToLowerInvariant();

    public static string FallbackPath(string archiveKey, string fallbackPath, char separator) =>
        StorageRoot() + separator + archiveKey.ToLowerInvariant() + separator + fallbackPath;

    static string StorageRoot() => Varnog.Engine.Application.persistentDataPath;

    public static bool InTarCache(string archiveKey) => DeviceStorageManager.instance is { } storage && storage.HasTar(archiveKey);

    /// <summary>The cached entry: the target's path inside the archive, as the tar cache keys it.</summary>
    public static string? FromTarCache(string archiveKey, string target)
    {
        var storage = DeviceStorageManager.instance;
        if (storage == null) return null;
        var path = target.Replace('\\', '/');
        return storage.GetResultFromTar(archiveKey, path) ?? storage.GetResultFromTar(archiveKey, InsideArchive(archiveKey, path));
    }

    static string InsideArchive(string archiveKey, string path)
    {
        var prefix = (StorageRoot() + "/" + archiveKey.ToLowerInvariant() + "/").Replace('\\', '/');
        return path.StartsWith(prefix, StringComparison.OrdinalIgnoreCase) ? path[prefix.Length..] : path;
    }

    /// <summary>Forgets the recorded versions of the path and of the archive's folder.</summary>
    public static void ForgetVersions(string archiveKey, string path)
    {
        var storage = DeviceStorageManager.instance;
        if (storage == null) return;
        storage.ResetFileVersion(path);
        if (storage.HasDirectory(archiveKey) || storage.HasDirectory(archiveKey.ToLowerInvariant())) storage.ResetFileVersion(archiveKey.ToLowerInvariant());
    }
}
