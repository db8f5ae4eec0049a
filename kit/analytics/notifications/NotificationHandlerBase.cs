namespace Vantrel.Messaging.Notifications;

public class NotificationClickedEventArgs : EventArgs
{
    public NotificationClickedEventArgs(NotificationData clickedNotification)
    {
        ClickedNotification = clickedNotification;
        DeepLinkURL = DeepLinkOf(clickedNotification);
    }

    public NotificationData ClickedNotification { get; }

    /// <summary>The clicked button's deep link, or without a clicked button the notification's own; absent when it is not a deep link.</summary>
    public string? DeepLinkURL { get; }

    static string? DeepLinkOf(NotificationData notification)
    {
        var (action, url) = notification.ClickedButton is { } button ? (button.ClickAction, button.ClickURL) : (notification.ClickAction, notification.ClickURL);
        return action == ClickActionType.ACTION_DEEPLINK && !string.IsNullOrEmpty(url) ? url : null;
    }
}

public class NotificationsReceivedEventArgs : EventArgs
{
    public NotificationsReceivedEventArgs(IList<NotificationData> receivedNotifications) =>
        ReceivedNotifications = receivedNotifications.AsReadOnly();

    public IReadOnlyList<NotificationData> ReceivedNotifications { get; }
}

/// <summary>Push notifications that reached the device and those the player opened, passed on to the game.</summary>
public abstract class NotificationHandlerBase : IDisposable
{
    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    public abstract event EventHandler<NotificationClickedEventArgs>? NotificationClicked;

    public abstract event EventHandler<NotificationsReceivedEventArgs>? NotificationsReceived;

    public abstract void EnablePushNotifications();

    public abstract void DisablePushNotifications();

    public abstract bool ArePushNotificationsEnabled();

    /// <summary>Delivers the click and the list that arrived while the game had not subscribed yet.</summary>
    public abstract void FetchPendingUpdates();

    protected abstract void Dispose(bool disposing);
}
