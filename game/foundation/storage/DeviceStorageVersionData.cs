/*
 * Remembers the version under which each name was saved, so that device storage can tell whether
 * its copy is current. Load rebuilds the map from the preferences text, and DeviceStorageManager
 * holds on to the instance and queries it by name. StoreFileVersion changes the map and writes all
 * of it back at once. The manager calls it after writing the content, so an exception during the
 * write leaves the earlier record in place.
 */
using System.Globalization;
using Newtonsoft.Json;

namespace korvo;

/// <summary>
/// The versions of everything device storage has saved, kept as one JSON text in the preferences,
/// for example {"storedFileVersions":{"global":{"fileName":"global","version":1234}}}.
/// </summary>
public class DeviceStorageVersionData
{
    public const string PLAYER_PREF_KEY = "DeviceStorageVersionData";
    /// <summary>
    /// Differs from 0, which ResetFileVersion in the manager stores for a name that stays in the
    /// map.
    /// </summary>
    public const int DOES_NOT_EXIST_FILE_VERSION_NUMBER = -1;

    public Dictionary<string, DeviceStorageVersionJsonObject>? storedFileVersions = new();

    /// <summary>The stored record; an empty one when nothing (or nothing readable) is stored.</summary>
    public static DeviceStorageVersionData Load()
    {
        var text = PlayerPrefs.GetString(PLAYER_PREF_KEY, string.Empty);
        DeviceStorageVersionData? data = null;
        if (!string.IsNullOrEmpty(text))
        {
            try
            {
                data = JsonConvert.DeserializeObject<DeviceStorageVersionData>(text);
            }
            catch (JsonException ex)
            {
                // Without a readable map nothing counts as stored: every file is downloaded again.
                KORVOLogger.Error(LogChannel.ASSET, "DeviceStorageVersionData: stored versions are unreadable, starting empty: " + ex.Message, null, false);
            }
        }
        // The text "null" deserializes to null without an exception, so this covers more than the
        // empty and unreadable cases.
        data ??= new DeviceStorageVersionData();
        // JSON holding "storedFileVersions":null overwrites the field's initializer, so the map is
        // made again here.
        data.storedFileVersions ??= new Dictionary<string, DeviceStorageVersionJsonObject>();
        return data;
    }

    public void Save() => PlayerPrefs.SetString(PLAYER_PREF_KEY, JsonConvert.SerializeObject(this));

    public bool HasFile(string fileName) => storedFileVersions is not null && storedFileVersions.ContainsKey(fileName);

    /// <summary>
    /// Check HasFile first: asking for an unknown name logs an error and gives -1.
    /// </summary>
    public int GetFileVersion(string fileName)
    {
        if (storedFileVersions is not null && storedFileVersions.TryGetValue(fileName, out var entry)) return entry.version;
        KORVOLogger.Error(LogChannel.ASSET,
            "DeviceStorageVersionData: Null Ref - Asked to get a file version to a file " + fileName.Quotify() + " that is not stored.", null, false);
        return DOES_NOT_EXIST_FILE_VERSION_NUMBER;
    }

    public void StoreFileVersion(string fileName, int versionNumber)
    {
        storedFileVersions ??= new Dictionary<string, DeviceStorageVersionJsonObject>();
        if (storedFileVersions.TryGetValue(fileName, out var entry))
        {
            KORVOLogger.Log(LogChannel.ASSET, "DeviceStorageVersionData: updating " + fileName + " version # from:" +
                entry.version.ToString(CultureInfo.InvariantCulture) + " to " + versionNumber.ToString(CultureInfo.InvariantCulture));
            // The entry is a reference to the object in the map, so changing it needs no second
            // insert.
            entry.SetVersion(versionNumber);
        }
        else
        {
            KORVOLogger.Log(LogChannel.ASSET, "DeviceStorageVersionData: adding " + fileName + " w/ version #:" + versionNumber.ToString(CultureInfo.InvariantCulture));
            storedFileVersions.Add(fileName, new DeviceStorageVersionJsonObject(fileName, versionNumber));
        }
        Save();
    }
}
