using Newtonsoft.Json;

namespace korvo;

/// <summary>
/// When each stored image was last used, kept in the preference "TextureStorageData", so that device storage
/// holds at most six downloaded images: a new one beyond that evicts the least recently used and its file.
/// </summary>
public class TextureUsageData
{
    public const string PREFS_KEY = "TextureStorageData";
    public const int MAX_TEXTURE_ALLOWED_IN_CACHE = 5;

    static readonly DateTime Epoch = new(2014, 1, 1, 0, 0, 0, DateTimeKind.Unspecified);

    /// <summary>The clock of the last-use times; tests set their own.</summary>
    public static TimeProvider clock { get => clock_perGame.Value; set => clock_perGame.Value = value; }
    private static readonly global::Varnog.Engine.GameStatic<TimeProvider> clock_perGame = new(() => TimeProvider.System);

    /// <summary>Stored image file name to its last use, in whole seconds since 1 January 2014 of the device's local clock.</summary>
    [JsonProperty("storedFileUsage")]
    public OrderedDictionary<string, long> storedFileUsage = new(StringComparer.Ordinal);

    /// <summary>The record in the preferences; a missing, empty or unreadable one gives an empty record.</summary>
    public static TextureUsageData Load()
    {
        var text = PlayerPrefs.GetString(PREFS_KEY, string.Empty);
        if (string.IsNullOrEmpty(text)) return new TextureUsageData();
        try
        {
            var record = JsonConvert.DeserializeObject<TextureUsageData>(text) ?? new TextureUsageData();
            record.storedFileUsage ??= new OrderedDictionary<string, long>(StringComparer.Ordinal);
            return record;
        }
        catch (JsonException e)
        {
            KORVOLogger.Warning(LogChannel.ASSET, "TextureUsageData : unreadable record, starting afresh: " + e.Message);
            return new TextureUsageData();
        }
    }

    public static long NowSeconds() => (long)(clock.GetLocalNow().DateTime - Epoch).TotalSeconds;

    /// <summary>Records a use of a stored image; a new one beyond the limit first evicts the least recently used.</summary>
    public void StoreTextureUsageData(string fileName)
    {
        var now = NowSeconds();
        if (storedFileUsage.TryGetValue(fileName, out var old))
        {
            KORVOLogger.Log(LogChannel.ASSET, "StoreTextureUsageData : Texture: " + fileName + " exist in cache, updating last usage from" + old + "to" + now);
            storedFileUsage[fileName] = now;
        }
        else
        {
            if (storedFileUsage.Count > MAX_TEXTURE_ALLOWED_IN_CACHE) Evict();
            KORVOLogger.Log(LogChannel.ASSET, "StoreTextureUsageData : Adding texture usage data for texture: " + fileName + " with " + now);
            storedFileUsage.Add(fileName, now);
        }
        Save();
    }

    public void Save()
    {
        PlayerPrefs.SetString(PREFS_KEY, JsonConvert.SerializeObject(this));
        PlayerPrefs.Save();
    }

    void Evict()
    {
        string? oldest = null;
        var oldestTime = long.MaxValue;
        foreach (var (name, time) in storedFileUsage)
        {
            if (time >= oldestTime) continue;
            oldest = name;
            oldestTime = time;
        }
        if (oldest is null) return;
        storedFileUsage.Remove(oldest);
        DeviceStorageManager.instance?.DeleteFile(oldest);
        KORVOLogger.Log(LogChannel.ASSET, "StoreTextureUsageData : Cache limit hit deleted: " + oldest);
    }
}
