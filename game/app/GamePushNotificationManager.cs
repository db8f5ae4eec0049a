namespace korvo;

/// <summary>The push notifications of the game. Registration is not built yet; the runtime configuration can switch the system off.</summary>
public class GamePushNotificationManager
{
    public static GamePushNotificationManager Instance { get; } = new();

    public bool IsSystemDisabled { get; set; }
}
