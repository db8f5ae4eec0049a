namespace korvo;

/// <summary>The local notifications of the game. Scheduling is not built yet; the runtime configuration can switch the system off.</summary>
public class GameLocalNotificationManager
{
    public static GameLocalNotificationManager Instance { get; } = new();

    public bool IsSystemDisabled { get; set; }
}
