namespace Vantrel.Messaging.Notifications;

/// <summary>Push notifications that reached the device and those the player opened, each as its payload map.</summary>
public abstract class NotificationHandlerBase
{
    public event Action<IReadOnlyList<IReadOnlyDictionary<string, string>>>? NotificationsReceived;

    public event Action<IReadOnlyDictionary<string, string>>? NotificationClicked;

    protected void RaiseNotificationsReceived(IReadOnlyList<IReadOnlyDictionary<string, string>> notifications) =>
        NotificationsReceived?.Invoke(notifications);

    protected void RaiseNotificationClicked(IReadOnlyDictionary<string, string> notification) => NotificationClicked?.Invoke(notification);
}
