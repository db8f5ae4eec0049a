using System.Runtime.Serialization;

namespace korvo;

/// <summary>The record of the global data's "settings.json": device-motion thresholds, the lobby intro time-out and purchase retries.</summary>
public class SettingsJsonObject
{
    public float DEVICE_SHAKING_THRESHOLD;
    public float DEVICE_SHAKING_COOLDOWN;
    public float DEVICE_TILT_FLAT_THRESHOLD;
    public float DEVICE_TILT_NORMAL_THRESHOLD;
    public float DEVICE_TILT_LEFT_RIGHT_THRESHOLD;
    public float DEVICE_TILT_CENTER_THRESHOLD;

    /// <summary>Device models without motion input, lower-cased once read.</summary>
    public List<string>? deviceInputBlacklist;

    /// <summary>Seconds after which the lobby settles by itself when no dialog queue empties first.</summary>
    public float LOBBY_INTRO_ANIMATION_TIME_OUT = 1.0f;
    public int PURCHASE_MAX_RETRIES = 30;
    public float PURCHASE_RETRY_TIME = 1.5f;

    [OnDeserialized]
    void OnDeserialized(StreamingContext context)
    {
        if (deviceInputBlacklist is null) throw new InvalidDataException("settings.json has no deviceInputBlacklist.");
        deviceInputBlacklist = deviceInputBlacklist.Select(d => d.ToLowerInvariant()).ToList();
    }

    public bool IsDeviceBlacklisted(string? deviceModel) =>
        deviceModel is not null && (deviceInputBlacklist?.Contains(deviceModel.ToLowerInvariant()) ?? false);
}
