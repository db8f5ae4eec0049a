/*
 * Adapts the static AndroidNotificationCenter to IGameNotificationsPlatform. Construction
 * subscribes to the centre's received event and Dispose unsubscribes; in between, an arriving
 * intent is wrapped and passed on through NotificationReceived. Outgoing notifications are created
 * on the default channel, filled in by the caller and then scheduled, after which their id can be
 * used to cancel or dismiss them.
 */
using Varnog.Engine;

namespace EngineLocalNotifications.Android;

/// <summary>The local notifications over the engine's Android notification centre.</summary>
public sealed class AndroidNotificationsPlatform : IGameNotificationsPlatform, IDisposable
{
    public const string ReceivedIcon = "notification_icon";

    /// <summary>The first registered channel's id: where created notifications are delivered.</summary>
    public string? DefaultChannelId { get; set; }

    public event Action<IGameNotification>? NotificationReceived;

    public AndroidNotificationsPlatform() => AndroidNotificationCenter.OnNotificationReceived += OnReceived;

    /// <summary>
    /// With no subscriber the wrapper is not built, because the null-conditional call skips its
    /// argument too.
    /// </summary>
    void OnReceived(AndroidNotificationIntentData data) => NotificationReceived?.Invoke(FromIntent(data));

    static AndroidGameNotification FromIntent(AndroidNotificationIntentData data)
    {
        // Wrapping a copy keeps the icon changes below off the notification held by the intent.
        var notification = new AndroidGameNotification(data.Notification.Copy(), data.Id, data.Channel)
        {
            SmallIcon = ReceivedIcon,
            LargeIcon = ReceivedIcon,
        };
        return notification;
    }

    /// <summary>
    /// The game's own channel id stands in while no default has been set.
    /// </summary>
    public IGameNotification CreateNotification() => new AndroidGameNotification(DefaultChannelId ?? GameNotificationChannel.Default.Id);

    public void ScheduleNotification(IGameNotification gameNotification)
    {
        ArgumentNullException.ThrowIfNull(gameNotification);
        // Only this adapter's own type carries an engine notification to send, so another
        // implementation is rejected before anything is sent.
        if (gameNotification is not AndroidGameNotification android)
            throw new InvalidOperationException("Notification provided to ScheduleNotification isn't an AndroidGameNotification.");
        // A preset id such as 101 is used as it is; with null the centre picks one, which is
        // written back so the caller can cancel by it later.
        if (android.Id is { } id) AndroidNotificationCenter.SendNotificationWithExplicitID(android.InternalNotification, android.DeliveredChannel, id);
        else android.Id = AndroidNotificationCenter.SendNotification(android.InternalNotification, android.DeliveredChannel);
        // Reached only when the send did not throw.
        android.Scheduled = true;
    }

    public void CancelNotification(int notificationId) => AndroidNotificationCenter.CancelScheduledNotification(notificationId);

    public void DismissNotification(int notificationId) => AndroidNotificationCenter.CancelDisplayedNotification(notificationId);

    public void CancelAllScheduledNotifications() => AndroidNotificationCenter.CancelAllScheduledNotifications();

    public void DismissAllDisplayedNotifications() => AndroidNotificationCenter.CancelAllDisplayedNotifications();

    public IGameNotification? GetLastNotification() =>
        AndroidNotificationCenter.GetLastNotificationIntent() is { } intent ? FromIntent(intent) : null;

    public void OnForeground() { }

    public void OnBackground() { }

    public void Dispose() => AndroidNotificationCenter.OnNotificationReceived -= OnReceived;
}
