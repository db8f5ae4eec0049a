using korvo.FENNIC;

namespace UI.FENNIC;

/// <summary>The event's two device notifications, the end reminder first; the manager runs them after every leaderboard reply.</summary>
public class FENNICLocalNotifications
{
    readonly List<FENNICLocalNotificationBase> mNotifications = [FENNICEndReminderNotification.Create(), FENNICEndRewardNotification.Create()];

    public IReadOnlyList<FENNICLocalNotificationBase> all => mNotifications;

    public void TrySchedulingLocalNotifications()
    {
        foreach (var notification in mNotifications) notification.ProcessScheduling();
    }
}
