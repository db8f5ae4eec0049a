namespace EngineLocalNotifications;

/// <summary>A channel the game's local notifications are delivered on.</summary>
public sealed record GameNotificationChannel(
    string Id,
    string Name,
    string Description,
    bool ShowsBadge,
    bool ShowLights,
    bool Vibrates,
    bool HighPriority,
    NotificationStyle Style,
    PrivacyMode Privacy,
    IReadOnlyList<long>? VibrationPattern)
{
    /// <summary>The one channel the game uses.</summary>
    public static GameNotificationChannel Default { get; } = new("qrx_local_notifs", "Varnog Slots", "Varnog Slots",
        ShowsBadge: true, ShowLights: false, Vibrates: true, HighPriority: false, NotificationStyle.Popup, PrivacyMode.Public, null);
}
