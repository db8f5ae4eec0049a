namespace korvo;

/// <summary>What a content request keeps after a download.</summary>
public enum CacheType
{
    /// <summary>The downloaded text, as a file in device storage.</summary>
    DEVICE_STORAGE_TEXT = 0,

    /// <summary>The downloaded image, as a PNG file in device storage.</summary>
    DEVICE_STORAGE_TEXTURE = 1,

    /// <summary>Nothing in device storage: the engine's pack cache keeps the pack by URL and version.</summary>
    ASSET_BUNDLE_CACHE = 2,

    /// <summary>The archive unpacked into a folder of device storage and into the tar cache.</summary>
    TAR_ARCHIVE = 3,
}
