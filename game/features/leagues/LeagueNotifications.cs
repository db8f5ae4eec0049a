/*
 * Schedules the reminders whose key has no PlayerPrefs flag yet.
 */
using korvo;

namespace Features.Leagues;

/// <summary>The two reminders of a race, the end reminder first.</summary>
public class LeagueNotifications
{
    readonly List<LeagueLocalNotificationBase> notifications = [new LeagueEndNotification(), new LeagueRewardNotification()];

    public IReadOnlyList<LeagueLocalNotificationBase> all => notifications;

    public void TrySchedulingLocalNotifications()
    {
        foreach (var reminder in notifications)
        {
            string key = LeagueLocalNotificationBase.KEY_PREFIX + reminder.GetKey();
            if (PlayerPrefs.GetBool(key, false)) continue;
            // The flag is set only after a successful schedule, so a reminder that returned false
            // gets another try on the next call.
            if (reminder.ScheduleNotification()) PlayerPrefs.SetBool(key, true);
        }
    }
}
