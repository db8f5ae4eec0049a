using Framework.GameNotifications.Common;
namespace korvo;

/// <summary>
/// The local notifications of the game. No device delivers them here: what is scheduled is kept, in order, so the
/// features' reminders can be seen and cancelled; the runtime configuration can switch the system off.
/// </summary>
public class GameLocalNotificationManager
{
    public static GameLocalNotificationManager Instance { get; private set; } = new();

    /// <summary>Whether an instance exists; always, the manager being a plain object here.</summary>
    public static bool HasInstance => Instance is not null;

    internal static void ResetForTests() => Instance = new GameLocalNotificationManager();

    public bool IsSystemDisabled { get; set; }

    /// <summary>One scheduled notification.</summary>
    public sealed record Scheduled(string Title, string Text, long DeliveryTime, int Id);

    readonly List<Scheduled> scheduled = new();

    public IReadOnlyList<Scheduled> scheduledNotifications => scheduled;

    /// <summary>Refused while the system is off, for an empty text or a time already past; an id scheduled again replaces its earlier one.</summary>
    public bool ScheduleNotification(string? title, string? text, long deliveryTime, int id)
    {
        if (IsSystemDisabled || string.IsNullOrEmpty(title) || string.IsNullOrEmpty(text) || deliveryTime <= TimeUtils.NowInUTC)
        {
            KORVOLogger.Log(LogChannel.SYSTEM, "Local notification " + id + " not scheduled");
            return false;
        }
        scheduled.RemoveAll(n => n.Id == id);
        scheduled.Add(new Scheduled(title, text, deliveryTime, id));
        return true;
    }

    public bool ScheduleNotification(string? title, string? text, long deliveryTime, GameNotificationId id) => ScheduleNotification(title, text, deliveryTime, (int)id);

    public void CancelNotification(GameNotificationId id) => scheduled.RemoveAll(n => n.Id == (int)id);

    public void CancelNotificationRange(GameNotificationIdRange range) => scheduled.RemoveAll(n => n.Id >= range.min && n.Id <= range.max);

    public void CancelAllNotifications() => scheduled.Clear();
}
