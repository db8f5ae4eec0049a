using Framework.GameNotifications.Common;
using korvo;

namespace Framework.GameNotifications.Manager;

/// <summary>Reports each accepted local notification as a message event to the player's own account.</summary>
public static class GameNotificationTracker
{
    public const string CHANNEL = "local_notif";
    public const string STATUS_SCHEDULED = "scheduled";
    public const string STATUS_SCHEDULED_REPEAT = "scheduled_repeat";

    /// <summary>The events reported, in order: category, family, status.</summary>
    public static event Action<string, string, string>? Tracked { add => Tracked_perGame.Value += value; remove => Tracked_perGame.Value -= value; }
    private static readonly global::Varnog.Engine.GameStatic<Action<string, string, string>?> Tracked_perGame = new();

    public static void TrackLocalNotificationScheduled(GameNotificationId id, string status) =>
        Track(id.ToString(), GameNotificationIdRange.GetFamilyForNotificationId(id), status);

    /// <summary>
    /// A number is tracked as its text under the family of the member whose range holds it, even where it equals a
    /// member's own value.
    /// </summary>
    public static void TrackLocalNotificationScheduled(int id, string status) =>
        Track(id.ToString(System.Globalization.CultureInfo.InvariantCulture),
            GameNotificationIdRange.GetFamilyForNotificationId(GameNotificationIdRange.GetNotificationTypeForID(id)), status);

    static void Track(string category, string family, string status)
    {
        TrackServiceManager.TrackLocalNotificationMessage(category, CHANNEL, string.Empty, family, status);
        Tracked_perGame.Value?.Invoke(category, family, status);
    }
}
