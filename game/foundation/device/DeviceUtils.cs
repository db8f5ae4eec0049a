namespace korvo;

/// <summary>Device questions that do not depend on the platform.</summary>
public static class DeviceUtils
{
    public const string NON_ENGINE_UNIQUE_DEVICE_ID_KEY = "KORVO_NON_ENGINE_UNIQUE_DEVICE_ID";

    /// <summary>An identifier the game makes once and keeps across restarts (36 characters, 8-4-4-4-12 hex digits).</summary>
    public static string engineDeviceIdentifier
    {
        get
        {
            if (PlayerPrefs.HasKey(NON_ENGINE_UNIQUE_DEVICE_ID_KEY)) return PlayerPrefs.GetString(NON_ENGINE_UNIQUE_DEVICE_ID_KEY);
            var identifier = Guid.NewGuid().ToString("D");
            PlayerPrefs.SetString(NON_ENGINE_UNIQUE_DEVICE_ID_KEY, identifier);
            PlayerPrefs.Save();
            return identifier;
        }
    }

    /// <summary>The device identifier sent to the game server.</summary>
    public static string uniqueIdentifier => engineDeviceIdentifier;

    /// <summary>The app's store page; the Google Play address serves on every platform.</summary>
    public static string? GetAppStoreUrl() => Urls.STORE_GOOGLEPLAY;

    public static bool IsLowEndDevice() => true;
}
