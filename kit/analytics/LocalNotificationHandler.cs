namespace Vantrel.Messaging.Notifications;

/// <summary>
/// The push handler while the device has no push plug-in: no notification ever arrives. <see cref="Deliver"/> and
/// <see cref="Click"/> hand one in as the plug-in would (developer tools and tests).
/// </summary>
public sealed class LocalNotificationHandler : NotificationHandlerBase
{
    public void Deliver(params IReadOnlyDictionary<string, string>[] notifications) => RaiseNotificationsReceived(notifications);

    public void Click(IReadOnlyDictionary<string, string> notification) => RaiseNotificationClicked(notification);
}
