/*
 * Separates the notification manager from the platform that creates, delivers and withdraws its
 * notifications.
 */
namespace EngineLocalNotifications;

/// <summary>The platform side of the local notifications.</summary>
public interface IGameNotificationsPlatform
{
    event Action<IGameNotification>? NotificationReceived;

    IGameNotification CreateNotification();

    /// <summary>
    /// Pass an object from the same platform's CreateNotification; the Android adapter throws on
    /// another type.
    /// </summary>
    void ScheduleNotification(IGameNotification gameNotification);

    void CancelNotification(int notificationId);

    void DismissNotification(int notificationId);

    void CancelAllScheduledNotifications();

    void DismissAllDisplayedNotifications();

    IGameNotification? GetLastNotification();

    void OnForeground();

    void OnBackground();
}
