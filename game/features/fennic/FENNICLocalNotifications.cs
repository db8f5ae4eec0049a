using korvo;
using korvo.FENNIC;
using Framework.GameNotifications.Common;

namespace UI.FENNIC;

/// <summary>
/// The event's reminders on the device: one before the event ends and one at its end to collect the end reward,
/// each scheduled once per event (the event id is remembered under a preference of its own).
/// </summary>
public static class FENNICLocalNotifications
{
    public const string REMINDER_PREF = "fennic_reminder_notification";
    public const string END_REWARD_PREF = "fennic_end_reward_notification";
    public const string REMINDER_TEXT = "Your team's road is about to end! Find the last keys before time runs out.";
    public const string END_REWARD_TEXT = "The road is over! Come collect your team's reward.";
    const long DEFAULT_REMINDER_SECONDS = 3600;

    public static void TrySchedulingLocalNotifications()
    {
        if (!FENNICManager.IsFENNICEnabledAndActive() || UserGameData.instance.fennicPlayerState?.eventId is not { Length: > 0 } eventId) return;
        var notifications = GameLocalNotificationManager.Instance;
        if (notifications.IsSystemDisabled) return;
        long left = FENNICUtil.GetTimeLeftForEvent(eventId);
        long now = TimeUtils.NowInUTC;
        long before = GlobalGameData.instance?.fennicDefinitions?.reminderNotificationTime is > 0 and var configured ? configured : DEFAULT_REMINDER_SECONDS;
        if (left > before && Once(REMINDER_PREF, eventId))
            notifications.ScheduleNotification(GameLocalNotificationManager.PRODUCT_TITLE, REMINDER_TEXT, now + left - before, GameNotificationId.FENNIC_END_REMINDER);
        if (Once(END_REWARD_PREF, eventId))
            notifications.ScheduleNotification(GameLocalNotificationManager.PRODUCT_TITLE, END_REWARD_TEXT, now + left, GameNotificationId.FENNIC_END_REWARD_COLLECT);
    }

    static bool Once(string pref, string eventId)
    {
        if (string.Equals(PlayerPrefs.GetString(pref, string.Empty), eventId, StringComparison.Ordinal)) return false;
        PlayerPrefs.SetString(pref, eventId);
        return true;
    }
}
